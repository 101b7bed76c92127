using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Tyre squeal: the rubber's tone, a voice near 1 kHz with its second and third harmonics that
/// wavers and stutters as the tread sticks and slips, over a band of hiss an octave up. The pitch
/// climbs as the slide gets harder. <see cref="intensity"/> (0 to 1) is set every frame; the level
/// follows it smoothly (a quick rise, a slower fade), so light slides are heard and nothing is gated.
/// </summary>
public sealed class TyreSquealGenerator : IAudioGenerator
{
    public float intensity;

    /// <summary>The tone of a light slide (Hz); a full slide sings about 45 % higher. Small tyres sing higher.</summary>
    public float baseFrequency = 820f;

    uint noise = 0x9E3779B9u;
    double phase;
    float level, wander, wanderTarget, flutter, flutterTarget;
    int wanderCount, flutterCount;
    BiquadFilter hiss;
    float lastTarget = -1f;

    public void Generate(Span<float> buffer, int sampleRate)
    {
        float target = float.IsFinite(intensity) ? Math.Clamp(intensity, 0f, 1f) : 0f;
        if (lastTarget < 0f) lastTarget = target;
        float rise = 1f - MathF.Exp(-1f / (0.04f * sampleRate)), fall = 1f - MathF.Exp(-1f / (0.15f * sampleRate));
        int n = buffer.Length;
        hiss.Set(BiquadFilter.Kind.BandPass, baseFrequency * (2f + 0.8f * level), 3f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float want = lastTarget + (target - lastTarget) * (i + 1) / n;
            level += (want - level) * (want > level ? rise : fall);
            if (level < 1e-5f)
            {
                buffer[i] = 0f;
                continue;
            }
            // The pitch wanders a few per cent a few times a second; the tread's stick-slip shakes the level.
            if (--wanderCount <= 0)
            {
                wanderCount = sampleRate / 7;
                wanderTarget = White() * 0.035f;
            }
            wander += (wanderTarget - wander) * 0.0004f;
            if (--flutterCount <= 0)
            {
                flutterCount = sampleRate / 45;
                flutterTarget = 0.75f + 0.25f * White();
            }
            flutter += (flutterTarget - flutter) * 0.004f;
            float f = baseFrequency * (1f + 0.45f * level) * (1f + wander);
            phase += f / sampleRate;
            if (phase >= 1.0) phase -= 1.0;
            double p = phase * 2 * Math.PI;
            float tone = (float)(Math.Sin(p) + 0.35 * Math.Sin(2 * p + 0.4) + 0.12 * Math.Sin(3 * p + 1.3));
            float air = hiss.Process(White()) * 1.6f;
            // Quiet slides are mostly hiss with a hint of the tone; a hard slide sings.
            float voice = tone * (0.25f + 0.45f * level) * flutter + air * (0.6f - 0.25f * level);
            buffer[i] = voice * MathF.Pow(level, 0.6f) * 0.5f; // a light slide is heard, a hard one does not swamp the mix
        }
        lastTarget = target;
    }

    float White()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) * (2f / 16777216f) - 1f;
    }
}
