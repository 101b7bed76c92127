namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Full-throttle torque of an engine against rpm, built from three figures a car sheet gives —
/// maximum power, maximum torque and maximum rpm — plus the idle speed. Torque rises from idle
/// to its peak, falls smoothly to the power peak (where power stops rising) and keeps falling
/// to the rev limit. The figures can change at run time (damage scales power and torque); the
/// curve rebuilds itself only when one of them does.
/// </summary>
public sealed class EngineCurve
{
    /// <summary>Where power peaks, as a share of the rev limit.</summary>
    public const float PowerRPMShare = 0.92f;

    /// <summary>Where torque peaks, as a share of the power-peak rpm (moved lower when the figures need it).</summary>
    public const float TorqueRPMShare = 0.65f;

    /// <summary>Torque at idle, as a share of the peak torque.</summary>
    public const float IdleTorqueShare = 0.6f;

    float builtPower = float.NaN, builtTorque = float.NaN, builtMaxRPM = float.NaN, builtIdle = float.NaN;

    // Key points: idle, torque peak, power peak, rev limit (rpm) and the torque there.
    float rIdle, rTorque, rPower, rMax;
    float tIdle, tPeak, tPower, slopeAtPower, endSlope;

    /// <summary>Peak power the built curve really reaches, in kW (lower than asked when the torque cannot give it).</summary>
    public float peakPowerKW { get; private set; }

    /// <summary>Rpm of the built curve's power peak.</summary>
    public float powerRPM => rPower;

    /// <summary>Rpm of the built curve's torque peak.</summary>
    public float torqueRPM => rTorque;

    /// <summary>Peak torque of the built curve, N·m.</summary>
    public float peakTorque => tPeak;

    public float maxRPM => rMax;

    public float idleRPM => rIdle;

    /// <summary>Builds the curve for these figures, unless it is already built for them. Bad figures are made safe, never thrown.</summary>
    public void Build(float maxPowerKW, float maxTorque, float maxRPM, float idleRPM)
    {
        if (maxPowerKW == builtPower && maxTorque == builtTorque && maxRPM == builtMaxRPM && idleRPM == builtIdle) return;
        builtPower = maxPowerKW;
        builtTorque = maxTorque;
        builtMaxRPM = maxRPM;
        builtIdle = idleRPM;

        float power = Safe(maxPowerKW, 0f) * 1000f;
        float torque = Safe(maxTorque, 0f);
        rMax = MathF.Max(Safe(maxRPM, 6000f), 1000f);
        rIdle = Math.Clamp(Safe(idleRPM, 800f), 100f, rMax * 0.5f);
        rPower = MathF.Max(rMax * PowerRPMShare, rIdle * 1.5f);
        // A lot of power from little torque needs the peak later in the rev range.
        if (torque > 0f && power / torque * RadToRpm * 1.02f > rPower) rPower = MathF.Min(power / torque * RadToRpm * 1.02f, rMax * 0.99f);
        float wPower = rPower * RpmToRad;

        tPower = wPower > 0f ? power / wPower : 0f;
        if (tPower > torque) tPower = torque; // the torque cannot give that power: the curve flattens
        tPeak = MathF.Max(torque, tPower);
        tIdle = tPeak * IdleTorqueShare;
        slopeAtPower = wPower > 0f ? -tPower / wPower : 0f; // dP/dω = 0 at the power peak

        // A torque peak far above the power-peak torque falls too steeply for power to keep rising
        // to rPower; move the torque peak earlier until the curve gives (nearly) the asked power.
        float target = tPower * wPower;
        for (float share = TorqueRPMShare; ; share -= 0.025f)
        {
            rTorque = MathF.Max(rPower * share, rIdle * 1.2f);
            // A falling slope no steeper than a monotone curve allows (no bulge above the torque peak).
            float spanRad = (rPower - rTorque) * RpmToRad;
            endSlope = spanRad > 0f ? MathF.Max(slopeAtPower, 3f * (tPower - tPeak) / spanRad) : 0f;
            peakPowerKW = SamplePeakPower() / 1000f;
            if (peakPowerKW * 1000f >= target * 0.995f || share <= 0.3f) break;
        }
    }

    float SamplePeakPower()
    {
        float best = 0f;
        for (int i = 0; i <= 200; i++)
        {
            float r = rIdle + (rMax - rIdle) * i / 200f;
            best = MathF.Max(best, Torque(r) * r * RpmToRad);
        }
        return best;
    }

    /// <summary>Full-throttle torque in N·m at this rpm; zero at and below 0 rpm, and past the limit.</summary>
    public float Torque(float rpm)
    {
        if (!(rpm > 0f)) return 0f;
        if (rpm <= rIdle) return tIdle * rpm / rIdle;
        if (rpm <= rTorque)
        {
            float t = (rpm - rIdle) / (rTorque - rIdle);
            // Ease in: steep rise off idle, flat at the peak.
            return tIdle + (tPeak - tIdle) * (1f - (1f - t) * (1f - t));
        }
        float w = rpm * RpmToRad;
        if (rpm <= rPower)
        {
            float span = (rPower - rTorque) * RpmToRad;
            float t = (rpm - rTorque) / (rPower - rTorque);
            float t2 = t * t, t3 = t2 * t;
            float h00 = 2f * t3 - 3f * t2 + 1f, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
            // Never more power than the peak on the way up to it.
            return MathF.Min(h00 * tPeak + h01 * tPower + h11 * span * endSlope, tPower * rPower * RpmToRad / w);
        }
        // Past the peak, power falls away towards the limiter and beyond.
        float x = (rpm - rPower) / rPower;
        return MathF.Max(0f, tPower * (rPower / rpm) * (1f - 3f * x * x - x));
    }

    /// <summary>Torque the engine takes when the throttle is shut (pumping and friction), N·m, positive.</summary>
    public float Friction(float rpm)
    {
        if (!(rpm > 0f)) return 0f;
        return tPeak * (0.04f + 0.2f * MathF.Min(rpm / rMax, 1.2f));
    }

    /// <summary>Net torque at a throttle opening (0 to 1): the full-throttle curve blended with engine braking.</summary>
    public float NetTorque(float rpm, float throttle)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        return throttle * Torque(rpm) - (1f - throttle) * Friction(rpm);
    }

    /// <summary>The throttle that makes the engine give exactly this net torque (clamped to 0..1).</summary>
    public float ThrottleFor(float rpm, float netTorque)
    {
        float full = Torque(rpm), fric = Friction(rpm);
        float d = full + fric;
        return d > 0f ? Math.Clamp((netTorque + fric) / d, 0f, 1f) : 0f;
    }

    public const float RpmToRad = MathF.PI / 30f;
    public const float RadToRpm = 30f / MathF.PI;

    static float Safe(float v, float fallback) => float.IsFinite(v) && v >= 0f ? v : fallback;
}
