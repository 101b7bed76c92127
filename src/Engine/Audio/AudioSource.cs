using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Plays a clip from its object: once or looping, with a volume and a pitch that may change while
/// it plays (an engine note follows the revs). Playback time runs in unscaled time, the same in
/// both hosts, so <see cref="isPlaying"/> ends on the same frame with or without a sound device.
/// A source stops when its object is switched off or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? current;
    float vol = 1f;
    float pit = 1f;

    public AudioClip? clip
    {
        get => current;
        set
        {
            if (current == value) return;
            if (isPlaying) Stop();
            current = value;
        }
    }

    public bool loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => vol;
        set => vol = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch together, 0.01 to 8 (2 is an octave up).</summary>
    public float pitch
    {
        get => pit;
        set => pit = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 8f) : 1f;
    }

    public bool mute { get; set; }

    /// <summary>Starts playing as soon as the object becomes active.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>0: heard the same everywhere; 1: fades with distance and pans around the listener.</summary>
    public float spatialBlend { get; set; }

    /// <summary>Full volume within this distance (metres) of the listener.</summary>
    public float minDistance { get; set; } = 3f;

    /// <summary>Silent beyond this distance.</summary>
    public float maxDistance { get; set; } = 200f;

    /// <summary>Seconds to fade in when it starts (a horn's breath); 0 starts at once.</summary>
    public float attack { get; set; }

    /// <summary>Seconds to fade out when stopped, so no sound ends in a click.</summary>
    public float release { get; set; } = 0.012f;

    public bool isPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/>: keeps its place, makes no sound.</summary>
    public bool isPaused { get; private set; }

    /// <summary>
    /// Seconds into the clip at pitch 1. While it plays at the pitch it started with, this is read from
    /// the audio clock the mixer schedules by, so it is where the sound is heard now, to the sample.
    /// </summary>
    public float time
    {
        get
        {
            if (current is null || current.isGenerated) return 0f;
            if (!isPlaying || isPaused || pit != startPitch) return (float)(position / current.frequency);
            double t = (AudioSystem.clock - startClock) / AudioOutput.OutputRate * pit;
            if (t <= 0) return 0f;
            return (float)(loop ? t % current.length : Math.Min(t, current.length));
        }
        set
        {
            if (current is null || current.isGenerated || !float.IsFinite(value)) return;
            position = Math.Clamp(value, 0f, current.length) * current.frequency;
            mixCursor = position;
            startClock = AudioSystem.clock - position / current.frequency * AudioOutput.OutputRate / pit;
            startPitch = pit;
        }
    }

    /// <summary>Play position in samples, advanced by the frame clock.</summary>
    internal double position;

    /// <summary>Read position of the mixer, which runs a little ahead of the frame clock.</summary>
    internal double mixCursor;

    internal int playingSlot = -1;

    // The mixer's own state: where it started the clip and the gains and step it last used, so each
    // buffer ramps from those to this frame's values.
    internal double startClock;
    internal float startPitch = 1f;
    internal bool mixPrimed;
    internal float mixLeft, mixRight;
    internal double mixStep;

    public override void OnEnable()
    {
        AudioSystem.EnsureRegistered();
        if (playOnAwake && current is not null) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    public void Play()
    {
        if (current is null) return;
        if (!gameObject.activeInHierarchy) return; // a source on a switched-off object stays silent
        position = 0;
        mixCursor = 0;
        isPaused = false;
        startClock = AudioSystem.clock;
        startPitch = pit;
        if (isPlaying && mixPrimed) AudioSystem.mixer.AddTail(this, fade: true); // a restart lets the old sound die away
        mixPrimed = false;
        if (!isPlaying)
        {
            isPlaying = true;
            AudioSystem.Add(this);
        }
    }

    /// <summary>Plays from the start after a delay of game-independent seconds.</summary>
    public void PlayDelayed(float seconds)
    {
        Play();
        if (isPlaying && current is { isGenerated: false } c)
        {
            // A negative position is silence until the clock reaches 0.
            position = -Math.Max(0f, seconds) * c.frequency;
            startClock += Math.Max(0f, seconds) * AudioOutput.OutputRate;
        }
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = false;
        if (mixPrimed) AudioSystem.mixer.AddTail(this, fade: true);
        mixPrimed = false;
        AudioSystem.Remove(this);
    }

    public void Pause()
    {
        if (isPlaying) isPaused = true;
    }

    public void UnPause() => isPaused = false;

    /// <summary>Plays a clip over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot.isGenerated || !gameObject.activeInHierarchy) return;
        AudioSystem.PlayOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Advances the frame clock; false when a clip that does not loop has ended.</summary>
    internal bool Advance(float unscaledDelta)
    {
        if (current is null) return false;
        if (isPaused || current.isGenerated) return true;
        position += unscaledDelta * pit * current.frequency;
        int n = current.sampleCount;
        if (position < n) return true;
        if (!loop) return false;
        position %= n;
        return true;
    }

    internal void FinishedByClock()
    {
        // The mixer may lag the clock by its latency: it plays out what is left of the clip.
        if (mixPrimed) AudioSystem.mixer.AddTail(this, fade: false);
        mixPrimed = false;
        isPlaying = false;
        isPaused = false;
    }
}
