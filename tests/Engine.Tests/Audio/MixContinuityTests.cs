/*
 * Captures the mixer's output while the world is stepped, then examines the samples for clicks,
 * timing and memory use. The theory builds a Rig of four speakers, lets it settle, applies one
 * change from Steps between two frames and checks the joins. The other tests time one-shots
 * against the capture clock and count allocated bytes while sounds change. A capture is stopped in
 * a finally block, so a failing test does not leave it running for the next.
 */
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Audio;

/// <summary>
/// Whatever the game changes between frames, the sound that comes out has no step in it where one
/// mix buffer meets the next: the mixer is captured as a device would play it and every join checked.
/// </summary>
public class MixContinuityTests
{
    /// <summary>
    /// Handles that let a step from the table reach the speakers and generators, which are built
    /// only when the test runs.
    /// </summary>
    public sealed class Rig
    {
        public AudioSource tone = null!, other = null!, engine = null!, squeal = null!;
        public readonly EngineSoundGenerator engineGen = new() { rpm = 900f, load = 0f };
        public readonly TyreSquealGenerator squealGen = new();
    }

    /// <summary>
    /// The label is more than a name: the test looks for "engine", "cut", "tyres" and "pitch" in it
    /// to choose starting values and the level check, so rewording one can change what its case
    /// tests.
    /// </summary>
    public static IEnumerable<object[]> Steps() => new[]
    {
        new object[] { "source volume 0.2 to 1", (Action<Rig>)(r => r.tone.volume = 1f) },
        new object[] { "source volume 1 to 0", (Action<Rig>)(r => { r.tone.volume = 0f; }) },
        new object[] { "pitch 1 to 2.5", (Action<Rig>)(r => r.tone.pitch = 2.5f) },
        new object[] { "master volume to 0 (pause)", (Action<Rig>)(_ => AudioListener.volume = 0f) },
        new object[] { "a source stops", (Action<Rig>)(r => r.tone.Stop()) },
        new object[] { "a loop starts part-way", (Action<Rig>)(r => r.other.Play()) },
        new object[] { "engine 900 to 6500 rpm, no load to full", (Action<Rig>)(r => { r.engineGen.rpm = 6500f; r.engineGen.load = 1f; r.engine.volume = 1f; }) },
        new object[] { "engine throttle cut at a shift", (Action<Rig>)(r => { r.engineGen.load = 0f; r.engine.volume = 0.4f; }) },
        new object[] { "tyres start to slide", (Action<Rig>)(r => r.squealGen.intensity = 1f) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_between_frames_never_jumps_at_a_buffer_join(string what, Action<Rig> step)
    {
        TestWorld.Fresh();
        new GameObject("ears").AddComponent<AudioListener>();
        var r = new Rig();
        // A low tone: its own sample-to-sample steps are small, so any jump stands out.
        AudioClip low = AudioClip.Create("low", SoundSynth.Tone(Waveform.Sine, 110f, 1f));
        r.tone = Speaker(low, 0.2f, play: true);
        r.other = Speaker(AudioClip.Create("low2", SoundSynth.Tone(Waveform.Sine, 165f, 1f)), 0.6f, play: false);
        r.engine = Speaker(AudioClip.CreateGenerated("engine", r.engineGen), 0.5f, play: true);
        r.squeal = Speaker(AudioClip.CreateGenerated("squeal", r.squealGen), 0.8f, play: true);
        r.engine.volume = what.StartsWith("engine") ? 0.5f : 0f;
        // Cutting the throttle is only a change if the engine is pulling first, so this case
        // starts at 4000 rpm under full load.
        if (what.Contains("cut")) (r.engineGen.rpm, r.engineGen.load) = (4000f, 1f);
        r.squeal.volume = what.StartsWith("tyres") ? 0.8f : 0f;
        AudioOutput.StartCapture(2f);
        try
        {
            // Ninety frames in all, or 1.5 s, fit inside the 2 s capture.
            TestWorld.Frames(40);
            step(r);
            TestWorld.Frames(50);
        }
        finally
        {
            short[] pcm = AudioOutput.StopCapture();
            // Master volume is static, and the pause case has set it to 0.
            AudioListener.volume = 1f;
            // An empty or very short capture has no joins to fail on, so at least four stereo
            // buffers are demanded first.
            Assert.True(pcm.Length > 2 * 4 * AudioOutput.BufferFrames, what);
            Assert.Equal(0, SoundMeter.JoinClicks(pcm, 2, AudioOutput.BufferFrames));
            // And the step did something: the level before and after differ.
            float[] left = SoundMeter.Channel(pcm, 0, 2);
            // At 44100 samples a second a frame is 735 samples, so the step falls at sample 29400.
            // The first window ends there and the second ends with the capture, leaving the change
            // time to settle.
            int half = 40 * 735; // 40 frames of 1/60 s
            double before = SoundMeter.RmsDb(left.AsSpan(half - 8192, 8192)), after = SoundMeter.RmsDb(left.AsSpan(left.Length - 8192, 8192));
            // A new pitch leaves the level about the same, so that case is excused.
            Assert.True(Math.Abs(after - before) > 1 || what.StartsWith("pitch"), $"{what}: {before:F1} dB before, {after:F1} dB after");
        }
    }

    [Fact]
    public void One_shots_are_heard_a_fixed_time_after_their_frame_to_the_sample_not_where_a_buffer_happens_to_begin()
    {
        TestWorld.Fresh();
        // The source itself is silent and not started, so only the one-shots can cross the
        // threshold below.
        AudioSource s = Speaker(AudioClip.Create("silence", new float[100]), 1f, play: false);
        var click = new float[400];
        click.AsSpan(0, 8).Fill(1f);
        AudioClip tick = AudioClip.Create("tick", click);
        AudioOutput.StartCapture(2f);
        var asked = new List<double>();
        try
        {
            for (int i = 0; i < 80; i++)
            {
                TestWorld.Frames(1);
                // Asks at i = 3, 10, up to 73, eleven clicks set 5145 samples apart. The last
                // leaves six frames for its sound to arrive before the capture stops.
                if (i % 7 == 3)
                {
                    s.PlayOneShot(tick);
                    asked.Add(AudioOutput.captureSeconds);
                }
            }
        }
        finally
        {
            float[] left = SoundMeter.Channel(AudioOutput.StopCapture(), 0, 2);
            var heard = new List<double>();
            // A click is counted where the level rises through 0.3, so its eight loud samples give
            // one entry.
            for (int i = 1; i < left.Length; i++)
                if (left[i] > 0.3f && left[i - 1] <= 0.3f) heard.Add((double)i / AudioOutput.OutputRate);
            Assert.Equal(asked.Count, heard.Count);
            double latency = (double)AudioMixer.StartLatency / AudioOutput.OutputRate;
            // The tolerance is one and a half samples; a start rounded to a buffer boundary would
            // miss it.
            for (int k = 0; k < asked.Count; k++) Assert.Equal(asked[k] + latency, heard[k], 1.5 / AudioOutput.OutputRate);
        }
    }

    [Fact]
    public void Mixing_allocates_nothing_once_sounds_play()
    {
        TestWorld.Fresh();
        new GameObject("ears").AddComponent<AudioListener>();
        AudioSource loop = Speaker(AudioClip.Create("low", SoundSynth.Tone(Waveform.Sine, 110f, 1f)), 0.5f, play: true);
        AudioSource engine = Speaker(AudioClip.CreateGenerated("engine", new EngineSoundGenerator { rpm = 3000f, load = 0.5f }), 0.5f, play: true);
        AudioClip blip = AudioClip.Create("blip", SoundSynth.Tone(Waveform.Sine, 800f, 0.05f));
        AudioOutput.StartCapture(4f);
        try
        {
            // Warm-up: what starting the capture and the two loops allocates falls before the
            // first reading.
            TestWorld.Frames(30);
            // This counter covers the calling thread alone, so it sees the work done inside
            // TestWorld.Frames on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                loop.volume = 0.2f + 0.3f * (i % 2);
                loop.pitch = 1f + 0.01f * (i % 5);
                // The first one-shot comes at i = 0, inside the measured stretch, so starting one
                // must not allocate either.
                if (i % 10 == 0) loop.PlayOneShot(blip);
                // Stops at i = 5, 45 and 85 and restarts 20 frames later, so fading out and
                // starting again are measured too.
                if (i % 40 == 5) engine.Stop(); // a tail dies away
                if (i % 40 == 25) engine.Play();
                TestWorld.Frames(1);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            AudioOutput.StopCapture();
        }
    }

    /// <summary>
    /// Sets loop for each speaker, so a sound lasts through the whole capture unless a test stops
    /// it.
    /// </summary>
    static AudioSource Speaker(AudioClip clip, float volume, bool play)
    {
        var s = new GameObject("speaker " + clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.volume = volume;
        if (play) s.Play();
        return s;
    }
}
