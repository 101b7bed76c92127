using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The sound of going fast and of stopping: the tyres' roar on the road, the wind past the body and
/// the brakes (the pads' hiss, a thin squeal in the last metres of a stop). The roar grows
/// with speed and darkens or brightens with the surface (smooth asphalt hums, a rough or loose surface
/// hisses and crackles with grit, snow is a soft crunch); the wind comes in above town speeds, rising
/// in pitch and gusting. <see cref="speed"/> (m/s), <see cref="roughness"/>, <see cref="softness"/>
/// and <see cref="braking"/> (0 to 1) are set every frame and glide across each buffer.
/// </summary>
public sealed class RoadNoiseGenerator : IAudioGenerator
{
    /// <summary>Speed over the ground, m/s.</summary>
    public float speed;

    /// <summary>0 smooth asphalt, 1 gravel and broken ground.</summary>
    public float roughness;

    /// <summary>0 a hard road, 1 deep snow.</summary>
    public float softness;

    /// <summary>0 with the tyres in the air (no roar, the wind stays).</summary>
    public float contact = 1f;

    /// <summary>How hard the brakes are on, 0 to 1: the pads' hiss, and a thin squeal as the car comes to a stop.</summary>
    public float braking;

    const int Block = 64;

    uint noise = 0x2545F491u;
    float lastSpeed = -1f, lastRough, lastSoft, lastContact, lastBrake;
    double squealPhase;
    float squealLevel;
    float pinkA, pinkB, pinkC, gust = 1f, gustTarget = 1f, grit;
    int gustCount;
    BiquadFilter roar, tread, wind, windBody, gritBand, pads;

    public void Generate(Span<float> buffer, int sampleRate)
    {
        float v = float.IsFinite(speed) ? Math.Clamp(MathF.Abs(speed), 0f, 120f) : 0f;
        float rough = float.IsFinite(roughness) ? Math.Clamp(roughness, 0f, 1f) : 0f;
        float soft = float.IsFinite(softness) ? Math.Clamp(softness, 0f, 1f) : 0f;
        float touch = float.IsFinite(contact) ? Math.Clamp(contact, 0f, 1f) : 0f;
        float brake = float.IsFinite(braking) ? Math.Clamp(braking, 0f, 1f) : 0f;
        if (lastSpeed < 0f)
        {
            lastSpeed = v;
            lastRough = rough;
            lastSoft = soft;
            lastContact = touch;
            lastBrake = brake;
        }
        int n = buffer.Length;
        for (int start = 0; start < n; start += Block)
        {
            int end = Math.Min(n, start + Block);
            float t = (float)end / n;
            float sp = lastSpeed + (v - lastSpeed) * t, ro = lastRough + (rough - lastRough) * t;
            float so = lastSoft + (soft - lastSoft) * t, co = lastContact + (touch - lastContact) * t;
            float br = lastBrake + (brake - lastBrake) * t;
            float kmh = sp * 3.6f;
            roar.Set(BiquadFilter.Kind.LowPass, (250f + 9f * kmh) * (1f + 1.5f * ro) * (1f - 0.5f * so), 0.7f, sampleRate);
            tread.Set(BiquadFilter.Kind.BandPass, 700f + 4f * kmh, 1.5f, sampleRate);
            wind.Set(BiquadFilter.Kind.BandPass, 350f + 12f * kmh, 0.6f, sampleRate);
            windBody.Set(BiquadFilter.Kind.LowPass, 900f + 14f * kmh, 0.7f, sampleRate);
            gritBand.Set(BiquadFilter.Kind.BandPass, so > 0.5f ? 1400f : 3200f, 1.2f, sampleRate);
            pads.Set(BiquadFilter.Kind.BandPass, 1100f + 25f * kmh, 1.1f, sampleRate);
            float padLevel = co * br * 0.12f * MathF.Min(sp / 8f, 1f);
            // The squeal of pads on discs in the last metres of a stop, on a light press.
            float squealWant = co * (sp > 0.3f && sp < 4f ? 1f : 0f) * MathF.Min(br * 3f, 1f) * (1f - so);
            float roll = MathF.Min(kmh / 100f, 1.6f);
            float roarLevel = co * 0.25f * MathF.Pow(roll, 1.3f) * (1f + 0.3f * ro) * (1f - 0.4f * so);
            float treadLevel = co * 0.07f * roll * (1f - so);
            float air = MathF.Max(0f, kmh - 30f) / 120f;
            float windLevel = 0.16f * air * air;
            // Grit: little hits, more of them the faster and rougher (or softer) the ground.
            float hitRate = co * (ro + 0.6f * so) * sp * 6f / sampleRate;
            for (int i = start; i < end; i++)
            {
                float w = White();
                // A rough pink noise (three leaky integrators) for the roar's body.
                pinkA = 0.997f * pinkA + 0.029f * w;
                pinkB = 0.985f * pinkB + 0.032f * w;
                pinkC = 0.95f * pinkC + 0.048f * w;
                float pink = pinkA + pinkB + pinkC + 0.08f * w;
                if (--gustCount <= 0)
                {
                    gustCount = sampleRate / 3;
                    gustTarget = 0.75f + 0.25f * (White() + 1f);
                }
                gust += (gustTarget - gust) * 0.00008f;
                if (Unit() < hitRate) grit += 0.5f + 0.5f * Unit();
                grit *= 0.994f;
                squealLevel += (squealWant - squealLevel) * 0.0004f;
                float padSqueal = 0f;
                if (squealLevel > 1e-4f)
                {
                    squealPhase += 2900.0 / sampleRate;
                    if (squealPhase >= 1.0) squealPhase -= 1.0;
                    padSqueal = (float)Math.Sin(squealPhase * 2 * Math.PI) * squealLevel * 0.05f;
                }
                float s = pads.Process(White()) * padLevel + padSqueal
                          + roar.Process(pink) * roarLevel * 2.2f
                          + tread.Process(w) * treadLevel
                          + windBody.Process(wind.Process(White()) * 2f) * windLevel * gust
                          + gritBand.Process(White() * grit) * 0.2f;
                buffer[i] = s;
            }
        }
        lastSpeed = v;
        lastRough = rough;
        lastSoft = soft;
        lastContact = touch;
        lastBrake = brake;
    }

    float White()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) * (2f / 16777216f) - 1f;
    }

    float Unit() => 0.5f * (White() + 1f);
}
