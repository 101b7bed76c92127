namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Building blocks for the game's synthesized sounds: oscillators, noise, envelopes, filters and
/// mixing, all on plain sample arrays. Everything is deterministic: noise takes a seed.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds, int rate = SampleRate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    /// <summary>
    /// One sample of a band-limited waveform at a phase in cycles, advancing <paramref name="increment"/>
    /// cycles a sample (frequency / rate). The square's and saw's jumps are rounded over a sample
    /// either side (polyBLEP), so their harmonics stop near the sample rate's limit instead of folding
    /// back as a hiss of false tones.
    /// </summary>
    public static float Wave(Waveform w, double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        double dt = Math.Clamp(Math.Abs(increment), 1e-9, 0.5);
        switch (w)
        {
            case Waveform.Square:
            {
                double v = p < 0.5 ? 1 : -1;
                v += Blep(p, dt);
                double q = p + 0.5;
                v -= Blep(q - Math.Floor(q), dt);
                return (float)v;
            }
            case Waveform.Saw:
                return (float)(2 * p - 1 - Blep(p, dt));
            default:
                return Wave(w, phase);
        }
    }

    /// <summary>The polyBLEP correction near a unit jump at phase 0.</summary>
    static double Blep(double p, double dt)
    {
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>One sample of a waveform at a phase in cycles (any real number), with no band limit: for shapes and envelopes, not for tones.</summary>
    public static float Wave(Waveform w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2 * p - 1),
            _ => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        };
    }

    /// <summary>A steady band-limited tone.</summary>
    public static float[] Tone(Waveform w, float frequency, float seconds, float amplitude = 1f, int rate = SampleRate)
    {
        var s = new float[Samples(seconds, rate)];
        AddTone(s, w, frequency, amplitude, 0, s.Length, rate);
        return s;
    }

    /// <summary>Adds a tone to part of a buffer, starting at phase 0.</summary>
    public static void AddTone(Span<float> into, Waveform w, float frequency, float amplitude, int start, int count, int rate = SampleRate)
    {
        int end = Math.Min(into.Length, start + count);
        for (int i = Math.Max(0, start); i < end; i++)
            into[i] += amplitude * Wave(w, (double)(i - start) * frequency / rate, (double)frequency / rate);
    }

    /// <summary>A tone whose frequency follows <paramref name="frequencyAt"/> (seconds → Hz), with a continuous phase.</summary>
    public static float[] Glide(Waveform w, Func<float, float> frequencyAt, float seconds, float amplitude = 1f, int rate = SampleRate)
    {
        var s = new float[Samples(seconds, rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double step = frequencyAt((float)i / rate) / rate;
            s[i] = amplitude * Wave(w, phase, step);
            phase += step;
        }
        return s;
    }

    /// <summary>White noise from a seed, -amplitude to amplitude.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int rate = SampleRate)
    {
        var s = new float[Samples(seconds, rate)];
        uint x = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (x == 0) x = 1;
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            s[i] = amplitude * ((x >> 8) * (2f / 16777216f) - 1f);
        }
        return s;
    }

    /// <summary>Shapes a sound with attack, decay to a sustain level, and a release at its end (seconds).</summary>
    public static void Envelope(Span<float> s, float attack, float decay, float sustain, float release, int rate = SampleRate)
    {
        int a = (int)(attack * rate), d = (int)(decay * rate), r = Math.Min(s.Length, (int)(release * rate));
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f + (sustain - 1f) * (i - a) / d;
            else g = sustain;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < r) g *= (float)fromEnd / r;
            s[i] *= g;
        }
    }

    /// <summary>An exponential fade that halves the level every <paramref name="halfLife"/> seconds.</summary>
    public static void Decay(Span<float> s, float halfLife, int rate = SampleRate)
    {
        double k = Math.Pow(0.5, 1.0 / (halfLife * rate));
        double g = 1;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= (float)g;
            g *= k;
        }
    }

    public static void LowPass(Span<float> s, float cutoff, float q = 0.7071f, int rate = SampleRate) => Biquad(s, 0, cutoff, q, rate);

    public static void HighPass(Span<float> s, float cutoff, float q = 0.7071f, int rate = SampleRate) => Biquad(s, 1, cutoff, q, rate);

    public static void BandPass(Span<float> s, float centre, float q = 1f, int rate = SampleRate) => Biquad(s, 2, centre, q, rate);

    /// <summary>The usual second-order filters (RBJ cookbook): 0 low-pass, 1 high-pass, 2 band-pass (0 dB peak).</summary>
    static void Biquad(Span<float> s, int kind, float f, float q, int rate)
    {
        f = Math.Clamp(f, 1f, rate * 0.49f);
        double w = 2 * Math.PI * f / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(q, 0.01f));
        double b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = s[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            s[i] = (float)y;
        }
    }

    /// <summary>Adds <paramref name="add"/> × gain into <paramref name="into"/> from sample <paramref name="offset"/>.</summary>
    public static void Mix(Span<float> into, ReadOnlySpan<float> add, float gain = 1f, int offset = 0)
    {
        for (int i = 0; i < add.Length; i++)
        {
            int j = i + offset;
            if ((uint)j < (uint)into.Length) into[j] += add[i] * gain;
        }
    }

    public static void Gain(Span<float> s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>
    /// Rounds the peaks off (tanh): a short, spiky sound gets more body for the same peak, the way a
    /// compressor makes an effect read over a mix. 1 is barely touched; 3 is firmly squeezed.
    /// </summary>
    public static void Saturate(Span<float> s, float drive)
    {
        float m = 0f;
        foreach (float v in s) m = MathF.Max(m, MathF.Abs(v));
        if (m <= 1e-9f || drive <= 0f) return;
        float k = drive / m, norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * k) * norm * m;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> s, float peak = 0.9f)
    {
        float m = 0f;
        foreach (float v in s) m = MathF.Max(m, MathF.Abs(v));
        if (m > 1e-9f) Gain(s, peak / m);
    }

    /// <summary>
    /// Makes a seamless loop: the last <paramref name="crossfadeSeconds"/> are blended into the start
    /// and cut off, so the end runs straight into the beginning.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> s, float crossfadeSeconds, int rate = SampleRate)
    {
        int x = Math.Clamp((int)(crossfadeSeconds * rate), 1, s.Length / 2);
        int n = s.Length - x;
        var result = s[..n].ToArray();
        for (int i = 0; i < x; i++)
        {
            float t = (float)i / x;
            // Equal-power blend, right for uncorrelated material such as noise.
            result[i] = s[n + i] * MathF.Cos(t * MathF.PI * 0.5f) + s[i] * MathF.Sin(t * MathF.PI * 0.5f);
        }
        return result;
    }
}
