namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// How fast an engine burns fuel, from the figure a car sheet gives: litres per 100 km when
/// driving at a constant speed. At that speed the engine gives the power that holds the car
/// there; fuel flows in proportion to the power the engine gives (none on the overrun) plus
/// a small idle flow, calibrated so that the steady drive burns exactly the stated rate.
/// </summary>
public sealed class FuelConsumption
{
    /// <summary>Share of the steady-drive flow that an idling engine burns.</summary>
    public const float IdleShare = 0.05f;

    float litresPerJoule;
    float idleLitresPerSecond;

    public float litresPer100km { get; private set; }

    public float atKmh { get; private set; }

    /// <summary>Litres per second burnt while driving steadily at the stated speed.</summary>
    public float steadyLitresPerSecond { get; private set; }

    /// <summary>
    /// Sets the figures. <paramref name="steadyPowerW"/> is the engine power that holds the car at
    /// <paramref name="kmh"/> on a level road. Non-positive or absurd figures burn nothing.
    /// </summary>
    public void Calibrate(float litresPer100, float kmh, float steadyPowerW)
    {
        litresPer100km = litresPer100;
        atKmh = kmh;
        if (!(litresPer100 > 0f) || !(kmh > 0f) || !float.IsFinite(litresPer100) || !float.IsFinite(kmh))
        {
            steadyLitresPerSecond = litresPerJoule = idleLitresPerSecond = 0f;
            return;
        }
        float metresPerSecond = kmh / 3.6f;
        steadyLitresPerSecond = litresPer100 / 100000f * metresPerSecond;
        idleLitresPerSecond = steadyLitresPerSecond * IdleShare;
        float power = float.IsFinite(steadyPowerW) && steadyPowerW > 1f ? steadyPowerW : 1f;
        litresPerJoule = (steadyLitresPerSecond - idleLitresPerSecond) / power;
    }

    /// <summary>Litres per second for a running engine giving this power (W; negative on the overrun).</summary>
    public float LitresPerSecond(float enginePowerW)
        => idleLitresPerSecond + litresPerJoule * MathF.Max(0f, float.IsFinite(enginePowerW) ? enginePowerW : 0f);
}
