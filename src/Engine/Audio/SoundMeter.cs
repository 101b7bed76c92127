namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Measures rendered sound the way an ear (and a reviewer) would: loudness A-weighted, the share of
/// energy above a frequency, peaks, and clicks where mix buffers join. Levels are in dB of mean
/// square against full scale (a full-scale square wave is 0 dB, a full-scale sine -3 dB).
/// </summary>
public static class SoundMeter
{
    const int Window = 4096;

    /// <summary>Loudness with the A weighting of the ear (dB against full scale).</summary>
    public static double AWeightedDb(ReadOnlySpan<float> mono, int rate = SoundSynth.SampleRate)
        => ToDb(Spectral(mono, rate, f => { double a = AWeight(f); return a * a; }));

    /// <summary>Unweighted level (dB against full scale).</summary>
    public static double RmsDb(ReadOnlySpan<float> mono)
    {
        double sum = 0;
        foreach (float v in mono) sum += (double)v * v;
        return ToDb(mono.Length == 0 ? 0 : sum / mono.Length);
    }

    /// <summary>Share (0 to 1) of the energy above <paramref name="hz"/>.</summary>
    public static double ShareAbove(ReadOnlySpan<float> mono, float hz, int rate = SoundSynth.SampleRate)
    {
        double all = Spectral(mono, rate, _ => 1);
        return all <= 0 ? 0 : Spectral(mono, rate, f => f > hz ? 1 : 0) / all;
    }

    /// <summary>Mean-square level per band, for a rough picture of a spectrum: the energy between each pair of edges.</summary>
    public static double[] BandsDb(ReadOnlySpan<float> mono, float[] edges, int rate = SoundSynth.SampleRate)
    {
        var result = new double[edges.Length - 1];
        for (int b = 0; b < result.Length; b++)
        {
            float lo = edges[b], hi = edges[b + 1];
            result[b] = ToDb(Spectral(mono, rate, f => f >= lo && f < hi ? 1 : 0));
        }
        return result;
    }

    /// <summary>The loudest sample in dB against full scale.</summary>
    public static double PeakDbfs(ReadOnlySpan<float> samples)
    {
        float m = 0f;
        foreach (float v in samples) m = MathF.Max(m, MathF.Abs(v));
        return m <= 0f ? -200 : 20 * Math.Log10(m);
    }

    /// <summary>
    /// Joins between mix buffers (every <paramref name="bufferFrames"/> frames) where, in any channel,
    /// the sound jumps: where the samples either side of the join leave the line the two before them
    /// set (the second difference) by more than they do anywhere inside the buffers around the join
    /// (two either side, about 90 ms). A step in level or a kink shows at once; a sharp sound that
    /// merely happens to fall on a join, rising as steeply as it does elsewhere, does not count.
    /// </summary>
    public static int JoinClicks(ReadOnlySpan<short> interleaved, int channels, int bufferFrames)
    {
        int frames = interleaved.Length / channels, buffers = frames / bufferFrames, clicks = 0;
        if (buffers < 2) return 0;
        var inside = new int[buffers * channels];
        for (int b = 0; b < buffers; b++)
            for (int c = 0; c < channels; c++)
            {
                int m = 0;
                for (int i = Math.Max(2, b * bufferFrames + 2); i < (b + 1) * bufferFrames; i++) m = Math.Max(m, Bend(interleaved, i, c, channels));
                inside[b * channels + c] = m;
            }
        for (int b = 1; b < buffers; b++)
        {
            int j = b * bufferFrames;
            bool click = false;
            for (int c = 0; c < channels && !click; c++)
            {
                int jump = Math.Max(Bend(interleaved, j, c, channels), Bend(interleaved, j + 1, c, channels));
                int around = 0;
                for (int k = Math.Max(0, b - 2); k < Math.Min(buffers, b + 2); k++) around = Math.Max(around, inside[k * channels + c]);
                click = jump > around && jump > 1;
            }
            if (click) clicks++;
        }
        return clicks;
    }

    /// <summary>How far sample i leaves the line through the two before it.</summary>
    static int Bend(ReadOnlySpan<short> x, int i, int c, int channels)
        => Math.Abs(x[i * channels + c] - 2 * x[(i - 1) * channels + c] + x[(i - 2) * channels + c]);

    /// <summary>One channel of interleaved 16-bit samples, as floats from -1 to 1.</summary>
    public static float[] Channel(ReadOnlySpan<short> interleaved, int channel, int channels)
    {
        var result = new float[interleaved.Length / channels];
        for (int i = 0; i < result.Length; i++) result[i] = interleaved[i * channels + channel] / 32768f;
        return result;
    }

    /// <summary>The A-weighting gain at a frequency (1 at 1 kHz).</summary>
    public static double AWeight(double f)
    {
        double f2 = f * f;
        double r = 12194.0 * 12194.0 * f2 * f2
                   / ((f2 + 20.6 * 20.6) * Math.Sqrt((f2 + 107.7 * 107.7) * (f2 + 737.9 * 737.9)) * (f2 + 12194.0 * 12194.0));
        return r * 1.2589254; // +2.00 dB
    }

    static double ToDb(double meanSquare) => meanSquare <= 1e-20 ? -200 : 10 * Math.Log10(meanSquare);

    /// <summary>Mean square of the signal with each frequency weighted by <paramref name="weight"/> (Hann-windowed frames, half overlapping).</summary>
    static double Spectral(ReadOnlySpan<float> x, int rate, Func<double, double> weight)
    {
        if (x.Length < Window) return 0;
        var re = new double[Window];
        var im = new double[Window];
        var w = new double[Window];
        double w2 = 0;
        for (int i = 0; i < Window; i++)
        {
            w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
            w2 += w[i] * w[i];
        }
        var gain = new double[Window / 2 + 1];
        for (int k = 0; k <= Window / 2; k++) gain[k] = weight((double)k * rate / Window) * (k == 0 || k == Window / 2 ? 1 : 2);
        double total = 0;
        int frames = 0;
        for (int start = 0; start + Window <= x.Length; start += Window / 2)
        {
            for (int i = 0; i < Window; i++)
            {
                re[i] = x[start + i] * w[i];
                im[i] = 0;
            }
            Fft(re, im);
            double sum = 0;
            for (int k = 0; k <= Window / 2; k++) sum += (re[k] * re[k] + im[k] * im[k]) * gain[k];
            total += sum / (Window * w2);
            frames++;
        }
        return total / frames;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double t = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = t;
                }
            }
        }
    }
}
