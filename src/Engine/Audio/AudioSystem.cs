using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Keeps the list of playing sources, advances their clocks once a frame after LateUpdate and,
/// when a sound device is open, mixes the next buffers. Registers itself with the loop the first
/// time anything audible appears.
/// </summary>
internal sealed class AudioSystem : IEngineSystem
{
    static readonly AudioSystem instance = new();
    static bool registered;

    internal static readonly List<AudioSource> playing = new();
    internal static readonly AudioMixer mixer = new();

    static double sampleClock;
    static int clockFrame = -1;

    /// <summary>
    /// The frame clock in output samples: the frames' unscaled deltas summed exactly (in double, where
    /// a float clock would wander by milliseconds over a long drive). A sound started in a frame is
    /// meant to be heard at this frame's clock; <see cref="AudioSource.time"/> reads a playing clip's
    /// place from it, so anything timed by a sound (an indicator lamp by its relay) keeps in step.
    /// </summary>
    internal static double clock
    {
        get
        {
            if (clockFrame != Time.frameCount)
            {
                if (clockFrame >= 0) sampleClock += (double)Time.unscaledDeltaTime * AudioOutput.OutputRate;
                clockFrame = Time.frameCount;
            }
            return sampleClock;
        }
    }

    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        GameLoop.AddSystem(instance);
    }

    internal static void Add(AudioSource s)
    {
        EnsureRegistered();
        if (s.playingSlot >= 0) return;
        s.playingSlot = playing.Count;
        playing.Add(s);
    }

    internal static void Remove(AudioSource s)
    {
        int i = s.playingSlot;
        if (i < 0) return;
        int last = playing.Count - 1;
        if (i != last)
        {
            playing[i] = playing[last];
            playing[i].playingSlot = i;
        }
        playing.RemoveAt(last);
        s.playingSlot = -1;
    }

    internal static void PlayOneShot(AudioSource from, AudioClip clip, float volumeScale)
    {
        EnsureRegistered();
        // Without a device a one-shot decides nothing, so it is not tracked at all.
        if (AudioOutput.isOpen) mixer.AddVoice(from, clip, volumeScale, clock);
    }

    public void AfterLateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        _ = clock; // the clock counts every frame, heard or not
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            AudioSource s = playing[i];
            if (s.destroyed || !s.Advance(dt))
            {
                Remove(s);
                s.FinishedByClock();
            }
        }
        AudioOutput.Pump(mixer);
    }

    public void Reset()
    {
        foreach (AudioSource s in playing) s.playingSlot = -1;
        playing.Clear();
        mixer.Clear();
        sampleClock = 0;
        clockFrame = -1;
        AudioListener.ResetState();
    }
}
