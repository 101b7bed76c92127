using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// A live engine note: harmonics of the firing frequency (rpm / 60 × cylinders / 2), with a
/// rougher, fuller sound under load and a thinner one on the overrun. The revs and the load
/// are set every frame; the pitch glides between them so there are no steps in the sound.
/// </summary>
public sealed class EngineSoundGenerator : IAudioGenerator
{
    /// <summary>Engine speed now.</summary>
    public float rpm = 800f;

    /// <summary>Throttle, 0 to 1: how hard the engine works.</summary>
    public float load;

    public int cylinders = 4;

    double phase;
    float smoothRpm = 800f, smoothLoad;
    uint noise = 0x12345678u;
    float rough;

    public void Generate(Span<float> buffer, int sampleRate)
    {
        float targetRpm = float.IsFinite(rpm) ? Math.Clamp(rpm, 0f, 20000f) : 0f;
        float targetLoad = float.IsFinite(load) ? Math.Clamp(load, 0f, 1f) : 0f;
        float glide = 1f - MathF.Exp(-1f / (0.02f * sampleRate));
        int cyl = Math.Clamp(cylinders, 1, 16);
        for (int i = 0; i < buffer.Length; i++)
        {
            smoothRpm += (targetRpm - smoothRpm) * glide;
            smoothLoad += (targetLoad - smoothLoad) * glide;
            float firing = smoothRpm / 60f * cyl * 0.5f;
            phase += firing / sampleRate;
            if (phase > 1e6) phase -= Math.Floor(phase);
            double p = phase * 2 * Math.PI;
            // Fundamental, a strong second and weaker higher harmonics; load brings up the upper ones.
            float s = (float)(Math.Sin(p) * 0.55 + Math.Sin(2 * p + 0.3) * 0.3 + Math.Sin(3 * p + 1.1) * (0.1 + 0.15 * smoothLoad)
                              + Math.Sin(0.5 * p) * 0.12 + Math.Sin(4 * p + 0.7) * 0.08 * smoothLoad);
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise >> 8) * (2f / 16777216f) - 1f;
            rough += (white - rough) * 0.15f; // low-passed noise: combustion roughness
            float gate = 0.5f + 0.5f * (float)Math.Sin(p); // the roughness pulses with the firing
            s += rough * gate * (0.1f + 0.35f * smoothLoad);
            buffer[i] = s * 0.6f;
        }
    }
}
