namespace EndlessDrive.Engine.Audio;

/// <summary>
/// A second-order filter (the usual cookbook forms) for live generators: set its shape as often as
/// the sound changes, run it a sample at a time. A value type with no allocation.
/// </summary>
public struct BiquadFilter
{
    public enum Kind { LowPass, HighPass, BandPass }

    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public void Set(Kind kind, float frequency, float q, int sampleRate)
    {
        float f = Math.Clamp(frequency, 5f, sampleRate * 0.45f);
        double w = 2 * Math.PI * f / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05f));
        double nb0, nb1, nb2;
        switch (kind)
        {
            case Kind.LowPass: nb0 = (1 - cos) / 2; nb1 = 1 - cos; nb2 = nb0; break;
            case Kind.HighPass: nb0 = (1 + cos) / 2; nb1 = -(1 + cos); nb2 = nb0; break;
            default: nb0 = alpha; nb1 = 0; nb2 = -alpha; break; // 0 dB at the centre
        }
        double a0 = 1 + alpha;
        b0 = (float)(nb0 / a0);
        b1 = (float)(nb1 / a0);
        b2 = (float)(nb2 / a0);
        a1 = (float)(-2 * cos / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        // Flush values too small to hear before they turn into slow denormals.
        y1 = MathF.Abs(y) < 1e-20f ? 0f : y;
        return y;
    }

    public void Reset() => x1 = x2 = y1 = y2 = 0f;
}
