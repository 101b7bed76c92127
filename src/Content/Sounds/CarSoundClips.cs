using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Content.Sounds;

/// <summary>
/// The car's one-shot sounds, synthesized on first use: crashes in three strengths (a knock, a crunch
/// of panels, a smash with glass) and the gearbox's clunk.
/// </summary>
public static class CarSoundClips
{
    const int R = SoundSynth.SampleRate;

    static AudioClip? knock, crunch, smash, clunk;

    /// <summary>A bump: a dull thud and the knock of a bumper.</summary>
    public static AudioClip CrashLight => knock ??= AudioClip.Create("crash_light", MakeCrash(0.45f, 1, 71f, 0.05f, 0.07f, 0.12f, 0));

    /// <summary>A real hit: a heavy thud, panels crunching, a ring of sheet metal.</summary>
    public static AudioClip CrashMedium => crunch ??= AudioClip.Create("crash_medium", MakeCrash(0.9f, 2, 58f, 0.08f, 0.16f, 0.35f, 0));

    /// <summary>A smash: the deepest thud, a long crunch, metal banging and glass falling.</summary>
    public static AudioClip CrashHeavy => smash ??= AudioClip.Create("crash_heavy", MakeCrash(1.7f, 3, 48f, 0.12f, 0.32f, 0.6f, 26));

    /// <summary>The gear lever going home: a short thump with a click in it.</summary>
    public static AudioClip ShiftClunk => clunk ??= AudioClip.Create("shift_clunk", MakeClunk());

    public static IEnumerable<AudioClip> All => new[] { CrashLight, CrashMedium, CrashHeavy, ShiftClunk };

    static float[] MakeCrash(float seconds, int seed, float thudHz, float thudHalfLife, float crunchSeconds, float metal, int glassPings)
    {
        var s = new float[SoundSynth.Samples(seconds)];
        // The thud: the body's mass taking the blow, a falling low tone.
        float[] thud = SoundSynth.Glide(Waveform.Sine, t => thudHz * (1.4f - 0.4f * MathF.Min(t / 0.08f, 1f)), seconds);
        SoundSynth.Decay(thud, thudHalfLife);
        SoundSynth.Envelope(thud, 0.002f, 0f, 1f, 0.01f);
        SoundSynth.Mix(s, thud, 0.55f);
        // The knock of plastic and the first contact.
        float[] hit = SoundSynth.Noise(0.12f, seed * 10 + 1);
        SoundSynth.BandPass(hit, 900f, 1.5f);
        SoundSynth.Decay(hit, 0.018f);
        SoundSynth.Mix(s, hit, 1.6f);
        if (crunchSeconds > 0f)
        {
            // Panels folding: a rasp of noise made of many small cracks.
            float[] grain = SoundSynth.Noise(crunchSeconds, seed * 10 + 2);
            float[] pick = SoundSynth.Noise(crunchSeconds, seed * 10 + 3);
            for (int i = 0; i < grain.Length; i++)
            {
                float t = (float)i / grain.Length;
                float crack = pick[i] > 0.965f ? 1f : 0.18f;
                grain[i] *= crack * (1f - t) * (1f - t);
            }
            float[] low = (float[])grain.Clone();
            SoundSynth.BandPass(grain, 2600f, 0.9f);
            SoundSynth.BandPass(low, 700f, 0.8f);
            SoundSynth.Mix(grain, low, 0.9f);
            SoundSynth.Mix(s, grain, 2.2f, (int)(0.006f * R));
        }
        if (metal > 0f)
        {
            // Sheet metal rings with tones that are not harmonics of one another.
            int n = s.Length - (int)(0.01f * R);
            var ring = new float[n];
            foreach ((float f, float a) in new[] { (412f, 0.5f), (1133f, 0.35f), (1877f, 0.22f), (2741f, 0.15f) })
                SoundSynth.AddTone(ring, Waveform.Sine, f, a, 0, n);
            SoundSynth.Decay(ring, 0.09f + 0.1f * metal);
            SoundSynth.Envelope(ring, 0.001f, 0f, 1f, 0.05f);
            SoundSynth.Mix(s, ring, metal * 0.5f, (int)(0.01f * R));
        }
        if (glassPings > 0)
        {
            // Glass: bright little pings scattered as the pieces fall.
            float[] pick = SoundSynth.Noise(1f, seed * 10 + 4);
            for (int g = 0; g < glassPings; g++)
            {
                float at = 0.05f + 0.9f * (0.5f + 0.5f * pick[g * 97]) * (0.4f + 0.6f * g / glassPings);
                float f = 3200f + 3800f * (0.5f + 0.5f * pick[g * 131 + 7]);
                float[] ping = SoundSynth.Tone(Waveform.Sine, f, 0.08f, 1f);
                SoundSynth.AddTone(ping, Waveform.Sine, f * 1.53f, 0.4f, 0, ping.Length);
                SoundSynth.Decay(ping, 0.012f + 0.01f * (0.5f + 0.5f * pick[g * 53 + 3]));
                SoundSynth.Envelope(ping, 0.0005f, 0f, 1f, 0.01f);
                SoundSynth.Mix(s, ping, 0.12f * (1f - 0.5f * g / glassPings), (int)(at * seconds * R));
            }
        }
        SoundSynth.Envelope(s, 0f, 0f, 1f, 0.03f);
        SoundSynth.HighPass(s, 30f);
        SoundSynth.Saturate(s, 2.5f); // body for the crunch under the same peak, so it reads over the engine
        SoundSynth.Normalize(s, 0.9f);
        return s;
    }

    static float[] MakeClunk()
    {
        var s = new float[SoundSynth.Samples(0.14f)];
        float[] thump = SoundSynth.Tone(Waveform.Sine, 140f, 0.14f, 1f);
        SoundSynth.Decay(thump, 0.018f);
        SoundSynth.Envelope(thump, 0.002f, 0f, 1f, 0.01f);
        SoundSynth.Mix(s, thump, 0.6f);
        // The lever's knock in the gate and the click of the detent.
        float[] knock = SoundSynth.Noise(0.08f, 62);
        SoundSynth.BandPass(knock, 650f, 2.5f);
        SoundSynth.Decay(knock, 0.02f);
        SoundSynth.Mix(s, knock, 2f);
        float[] click = SoundSynth.Noise(0.03f, 61);
        SoundSynth.BandPass(click, 2300f, 2f);
        SoundSynth.Decay(click, 0.004f);
        SoundSynth.Mix(s, click, 1.2f, (int)(0.012f * R));
        SoundSynth.Saturate(s, 3.5f);
        SoundSynth.Normalize(s, 0.9f);
        return s;
    }
}
