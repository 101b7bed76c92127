using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Tyre squeal: noise through a narrow band-pass whose centre rises with how hard the tyres
/// slide. <see cref="intensity"/> (0 to 1) is set every frame; 0 is silence.
/// </summary>
public sealed class TyreSquealGenerator : IAudioGenerator
{
    public float intensity;

    uint noise = 0x9E3779B9u;
    double x1, x2, y1, y2;
    float smooth;

    public void Generate(Span<float> buffer, int sampleRate)
    {
        float target = float.IsFinite(intensity) ? Math.Clamp(intensity, 0f, 1f) : 0f;
        float glide = 1f - MathF.Exp(-1f / (0.03f * sampleRate));
        // Filter set once per buffer from the smoothed level: centre 700 Hz to 1300 Hz.
        float centre = 700f + 600f * smooth;
        double w = 2 * Math.PI * centre / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * 6.0);
        double a0 = 1 + alpha, b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        for (int i = 0; i < buffer.Length; i++)
        {
            smooth += (target - smooth) * glide;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            double x = (noise >> 8) * (2.0 / 16777216.0) - 1.0;
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buffer[i] = (float)(y * 3.0 * smooth);
        }
    }
}
