namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The automatic gearbox's choice among the forward gears. Shift points move with the load:
/// a gentle foot shifts up early and keeps the revs low, a full foot holds each gear to the
/// point where the next one would pull harder and kicks down when the revs sag. A shift is only
/// made when the revs it lands on sit well inside the other shift point, and never within
/// <see cref="minShiftInterval"/> of the last one, so the box does not hunt between two gears.
/// Under braking it never shifts up: it steps down as the revs fall, so the car leaves a stop
/// in the gear it needs, and a car that has all but stopped is put back in first at once.
/// </summary>
public sealed class GearShiftLogic
{
    /// <summary>Seconds after a shift before the next one.</summary>
    public float minShiftInterval = 0.8f;

    /// <summary>Rpm the landing point of a shift must keep clear of the opposite shift point.</summary>
    public float hysteresisRPM = 250f;

    /// <summary>Load (0..1) at or above which the full-load shift points apply.</summary>
    public float fullLoad = 0.95f;

    /// <summary>Seconds between downshifts while braking (quicker than in drive: the revs fall fast).</summary>
    public float brakingShiftInterval = 0.35f;

    /// <summary>
    /// The gear to be in: the current one or a neighbour, or first gear when the car has all but
    /// stopped. Gears below 2 (reverse, neutral) are never changed. <paramref name="braking"/> says
    /// the driver is on the brakes.
    /// </summary>
    public int Decide(int gear, float shaftRPM, float load, float timeSinceShift, ReadOnlySpan<float> ratios, EngineCurve curve, bool braking = false)
    {
        int top = ratios.Length - 1;
        if (gear < 2 || gear > top || !float.IsFinite(shaftRPM)) return gear;
        float rpm = MathF.Abs(shaftRPM);
        // Standing or creeping in a high gear: take first, so the car pulls away in it.
        if (gear > 2 && rpm < curve.idleRPM * 0.9f && (braking || load < 0.05f)) return 2;
        if (braking)
        {
            if (timeSinceShift < brakingShiftInterval || gear <= 2 || !(Ratio(ratios, gear) > 0f)) return gear;
            float landing = rpm * Ratio(ratios, gear - 1) / Ratio(ratios, gear);
            bool low = rpm < BrakingDownshiftRPM(curve);
            return low && landing < FullLoadUpshift(gear - 1, ratios, curve) - hysteresisRPM ? gear - 1 : gear;
        }
        if (timeSinceShift < minShiftInterval) return gear;
        float up = UpshiftRPM(gear, load, ratios, curve);
        float down = DownshiftRPM(gear, load, ratios, curve);

        if (gear < top && rpm > up && Ratio(ratios, gear) > 0f)
        {
            float landing = rpm * Ratio(ratios, gear + 1) / Ratio(ratios, gear);
            if (landing > DownshiftRPM(gear + 1, load, ratios, curve) + hysteresisRPM) return gear + 1;
        }
        if (gear > 2 && rpm < down && Ratio(ratios, gear) > 0f)
        {
            float landing = rpm * Ratio(ratios, gear - 1) / Ratio(ratios, gear);
            if (landing < UpshiftRPM(gear - 1, load, ratios, curve) - hysteresisRPM) return gear - 1;
        }
        return gear;
    }

    /// <summary>Rpm above which gear <paramref name="gear"/> shifts up under this load.</summary>
    public float UpshiftRPM(int gear, float load, ReadOnlySpan<float> ratios, EngineCurve curve)
    {
        float full = FullLoadUpshift(gear, ratios, curve);
        float light = MathF.Max(curve.idleRPM * 2.5f, curve.powerRPM * 0.35f);
        return Lerp(light, full, LoadShare(load));
    }

    /// <summary>Rpm below which gear <paramref name="gear"/> shifts down under this load.</summary>
    public float DownshiftRPM(int gear, float load, ReadOnlySpan<float> ratios, EngineCurve curve)
    {
        float light = curve.idleRPM * 1.5f;
        float full = FullLoadUpshift(gear, ratios, curve) * 0.5f;
        return Lerp(light, full, LoadShare(load));
    }

    /// <summary>Rpm below which the box steps down a gear under braking: the middle of the rev range, where the engine pulls well again.</summary>
    public static float BrakingDownshiftRPM(EngineCurve curve) => MathF.Max(curve.idleRPM * 2f, (curve.torqueRPM + curve.powerRPM) * 0.5f * 0.75f);

    /// <summary>Where the next gear starts to give more force at the wheels than this one, kept short of the limiter.</summary>
    public static float FullLoadUpshift(int gear, ReadOnlySpan<float> ratios, EngineCurve curve)
    {
        float limit = curve.maxRPM * 0.97f;
        if (gear + 1 >= ratios.Length) return limit;
        float r0 = Ratio(ratios, gear), r1 = Ratio(ratios, gear + 1);
        if (!(r0 > 0f) || !(r1 > 0f)) return limit;
        float from = curve.torqueRPM;
        for (int i = 0; i <= 60; i++)
        {
            float rpm = from + (limit - from) * i / 60f;
            if (curve.Torque(rpm * r1 / r0) * r1 >= curve.Torque(rpm) * r0) return rpm;
        }
        return limit;
    }

    float LoadShare(float load) => Math.Clamp((float.IsFinite(load) ? load : 0f) / MathF.Max(fullLoad, 0.05f), 0f, 1f);

    static float Ratio(ReadOnlySpan<float> ratios, int gear) => gear >= 0 && gear < ratios.Length ? ratios[gear] : 0f;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
