using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Content.Sounds;

/// <summary>
/// The game's stock sounds, synthesized the first time each is asked for and shared after that:
/// coin chime, camera shutter, indicator tick and tock, horn, siren (wail and yelp), rain and the menu music.
/// The looping ones (horn, siren, rain, music) join end to start without a click.
/// </summary>
public static class StandardSounds
{
    const int R = SoundSynth.SampleRate;

    static AudioClip? ding, shutter, tick, tock, horn, siren, sirenYelp, rain, menuMusic;

    /// <summary>A short bright two-note chime for coins and checkpoints.</summary>
    public static AudioClip Ding => ding ??= AudioClip.Create("ding", MakeDing());

    /// <summary>A camera shutter: the blade opening and closing.</summary>
    public static AudioClip Shutter => shutter ??= AudioClip.Create("shutter", MakeShutter());

    /// <summary>The indicator relay closing.</summary>
    public static AudioClip Tick => tick ??= AudioClip.Create("tick", MakeClick(2600f, 1800f, 11));

    /// <summary>The indicator relay opening, a little lower.</summary>
    public static AudioClip Tock => tock ??= AudioClip.Create("tock", MakeClick(1700f, 1100f, 12));

    /// <summary>A two-tone car horn (about 400 and 500 Hz), to loop while held.</summary>
    public static AudioClip Horn => horn ??= AudioClip.Create("horn", MakeHorn());

    /// <summary>A police siren wailing between 600 and 1200 Hz, one 2-second rise and fall, to loop.</summary>
    public static AudioClip Siren => siren ??= AudioClip.Create("siren", MakeSiren());

    /// <summary>The siren's yelp: a fast rise and fall three times a second, to loop.</summary>
    public static AudioClip SirenYelp => sirenYelp ??= AudioClip.Create("siren_yelp", MakeYelp());

    /// <summary>Steady rain, to loop.</summary>
    public static AudioClip Rain => rain ??= AudioClip.Create("rain", MakeRain());

    /// <summary>The menu music: a gentle chord progression, 16 seconds, to loop.</summary>
    public static AudioClip MenuMusic => menuMusic ??= AudioClip.Create("menu_music", MakeMusic());

    /// <summary>Every stock clip, for tools that render or check them all.</summary>
    public static IEnumerable<AudioClip> All => new[] { Ding, Shutter, Tick, Tock, Horn, Siren, SirenYelp, Rain, MenuMusic };

    static float[] MakeDing()
    {
        var s = new float[SoundSynth.Samples(0.55f)];
        Bell(s, 0, 1318.5f, 0.5f, 0.09f);          // E6
        Bell(s, (int)(0.075f * R), 1975.5f, 0.6f, 0.16f); // B6, held longer
        SoundSynth.Normalize(s, 0.8f);
        return s;
    }

    static void Bell(Span<float> s, int start, float f, float amp, float halfLife)
    {
        int n = s.Length - start;
        var note = new float[n];
        SoundSynth.AddTone(note, Waveform.Sine, f, 1f, 0, n);
        SoundSynth.AddTone(note, Waveform.Sine, f * 2.01f, 0.35f, 0, n);
        SoundSynth.AddTone(note, Waveform.Sine, f * 3.02f, 0.12f, 0, n);
        SoundSynth.Envelope(note, 0.002f, 0f, 1f, 0.02f);
        SoundSynth.Decay(note, halfLife);
        SoundSynth.Mix(s, note, amp, start);
    }

    static float[] MakeShutter()
    {
        var s = new float[SoundSynth.Samples(0.16f)];
        foreach ((float at, float centre, float amp) in new[] { (0f, 3200f, 1f), (0.07f, 2400f, 0.8f) })
        {
            float[] n = SoundSynth.Noise(0.05f, at > 0 ? 22 : 21);
            SoundSynth.BandPass(n, centre, 1.2f);
            SoundSynth.Envelope(n, 0.0005f, 0f, 1f, 0.005f);
            SoundSynth.Decay(n, 0.006f);
            // The mechanism's thump under the blades.
            float[] thump = SoundSynth.Tone(Waveform.Sine, 180f, 0.05f, 0.5f);
            SoundSynth.Decay(thump, 0.008f);
            SoundSynth.Mix(n, thump);
            SoundSynth.Mix(s, n, amp, (int)(at * R));
        }
        SoundSynth.Saturate(s, 2f);
        SoundSynth.Normalize(s, 0.9f);
        return s;
    }

    static float[] MakeClick(float centre, float tone, int seed)
    {
        float[] s = SoundSynth.Noise(0.04f, seed);
        SoundSynth.BandPass(s, centre, 2f);
        SoundSynth.AddTone(s, Waveform.Sine, tone, 0.4f, 0, s.Length);
        SoundSynth.Envelope(s, 0.0003f, 0f, 1f, 0.004f);
        SoundSynth.Decay(s, 0.004f);
        SoundSynth.Normalize(s, 0.7f);
        return s;
    }

    static float[] MakeHorn()
    {
        // 0.5 s holds a whole number of cycles of both tones, so the loop point is seamless.
        int n = SoundSynth.Samples(0.5f);
        var s = new float[n];
        foreach (float f in new[] { 400f, 500f })
        {
            // A falling saw, so its fundamental adds to the square's rather than cancelling it.
            SoundSynth.AddTone(s, Waveform.Saw, f, -0.5f, 0, n);
            SoundSynth.AddTone(s, Waveform.Square, f, 0.25f, 0, n);
        }
        // Run the filter over two laps and keep the second, so it starts in its steady state.
        var twice = new float[2 * n];
        s.CopyTo(twice, 0);
        s.CopyTo(twice, n);
        SoundSynth.LowPass(twice, 2200f, 1.4f);
        SoundSynth.HighPass(twice, 250f);
        Array.Copy(twice, n, s, 0, n);
        SoundSynth.Normalize(s, 0.75f);
        return s;
    }

    static float[] MakeSiren() => SirenSweep(2f);

    static float[] MakeYelp() => SirenSweep(1f / 3f);

    /// <summary>
    /// One rise and fall of a siren over <paramref name="period"/> seconds: f(t) = 900 - 300 cos(2πt/T). Its mean of
    /// 900 Hz fills the period with whole cycles for T = 2 s and T = 1/3 s, so the phase closes and the
    /// loop is seamless. A band-limited square and a triangle, through the narrow band of a loudspeaker horn.
    /// </summary>
    static float[] SirenSweep(float period)
    {
        Func<float, float> f = t => 900f - 300f * MathF.Cos(2f * MathF.PI * t / period);
        float[] s = SoundSynth.Glide(Waveform.Triangle, f, period, 1f);
        SoundSynth.Mix(s, SoundSynth.Glide(Waveform.Square, f, period, 0.3f));
        // The filters run over two laps and the second is kept, so the loop starts in their steady state.
        int n = s.Length;
        var twice = new float[2 * n];
        s.CopyTo(twice, 0);
        s.CopyTo(twice, n);
        SoundSynth.HighPass(twice, 450f);
        SoundSynth.LowPass(twice, 3800f, 0.9f);
        Array.Copy(twice, n, s, 0, n);
        SoundSynth.Normalize(s, 0.7f);
        return s;
    }

    static float[] MakeRain()
    {
        float[] hiss = SoundSynth.Noise(4.3f, 5);
        SoundSynth.LowPass(hiss, 3500f);
        SoundSynth.HighPass(hiss, 400f);
        float[] rumble = SoundSynth.Noise(4.3f, 6);
        SoundSynth.LowPass(rumble, 300f);
        SoundSynth.Mix(hiss, rumble, 0.6f);
        // Drops: short bright ticks at random moments.
        float[] pick = SoundSynth.Noise(4.3f, 7);
        float[] drop = SoundSynth.Noise(0.012f, 8);
        SoundSynth.BandPass(drop, 5000f, 3f);
        SoundSynth.Decay(drop, 0.002f);
        for (int i = 0; i < pick.Length; i += 97)
            if (pick[i] > 0.93f) SoundSynth.Mix(hiss, drop, 0.6f * (pick[i] - 0.9f) * 10f, i);
        float[] loop = SoundSynth.MakeLoop(hiss, 0.3f);
        SoundSynth.Normalize(loop, 0.6f);
        return loop;
    }

    static float[] MakeMusic()
    {
        const float bar = 2f; // one chord a bar, 120 beats a minute
        // C, G, A minor, F; then A minor, F, C, G. MIDI note numbers of each chord's triad.
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 },
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 },
        };
        var s = new float[SoundSynth.Samples(bar * chords.Length)];
        int barLen = SoundSynth.Samples(bar);
        for (int c = 0; c < chords.Length; c++)
        {
            int start = c * barLen;
            int[] chord = chords[c];
            // Pad: soft triangle triad with slow swell and release inside the bar.
            foreach (int note in chord)
            {
                var pad = new float[barLen];
                SoundSynth.AddTone(pad, Waveform.Triangle, Midi(note), 0.12f, 0, barLen);
                SoundSynth.AddTone(pad, Waveform.Sine, Midi(note) * 1.003f, 0.08f, 0, barLen);
                SoundSynth.Envelope(pad, 0.25f, 0.4f, 0.7f, 0.35f);
                SoundSynth.Mix(s, pad, 1f, start);
            }
            // Bass on the root, an octave down, twice a bar.
            for (int b = 0; b < 2; b++)
            {
                var bass = new float[barLen / 2];
                SoundSynth.AddTone(bass, Waveform.Sine, Midi(chord[0] - 12), 0.3f, 0, bass.Length);
                SoundSynth.Envelope(bass, 0.01f, 0.2f, 0.5f, 0.2f);
                SoundSynth.Mix(s, bass, 1f, start + b * barLen / 2);
            }
            // Arpeggio in eighth notes; the second half of the tune climbs an octave.
            int eighth = barLen / 8;
            for (int k = 0; k < 8; k++)
            {
                int note = chord[k % 3] + 12 + (c >= 4 && k % 2 == 1 ? 12 : 0);
                var pluck = new float[eighth];
                SoundSynth.AddTone(pluck, Waveform.Sine, Midi(note), 0.14f, 0, eighth);
                SoundSynth.AddTone(pluck, Waveform.Sine, Midi(note) * 2f, 0.04f, 0, eighth);
                SoundSynth.Envelope(pluck, 0.004f, 0f, 1f, 0.03f);
                SoundSynth.Decay(pluck, 0.07f);
                SoundSynth.Mix(s, pluck, 1f, start + k * eighth);
            }
        }
        SoundSynth.Normalize(s, 0.6f);
        return s;
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
