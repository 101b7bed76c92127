using System.Globalization;

namespace EndlessDrive.Game.Gameplay;

/// <summary>The numbers behind the HUD and the run's accounting, kept apart so they can be checked one by one.</summary>
public static class HudFormulas
{
    /// <summary>World units driven per kilometre of the odometer.</summary>
    public const float UnitsPerKm = 500f;
    public const float KmToMiles = 0.621f, MilesToKm = 1.609f;

    static readonly string[] gearLabels = MakeGearLabels(24);

    /// <summary>
    /// Speedometer needle roll in degrees: the whole speed times 270, integer-divided by 300, turned
    /// clockwise. 300 speed units span 270 degrees on both faces.
    /// </summary>
    public static float SpeedoNeedle(float speed)
    {
        int whole = float.IsFinite(speed) ? (int)Math.Clamp(speed, -100000f, 100000f) : 0;
        return -(whole * 270 / 300);
    }

    /// <summary>Tachometer needle roll in degrees: 9000 rpm span 250 degrees.</summary>
    public static float TachoNeedle(float rpm) => rpm * -250f / 9000f;

    /// <summary>Fuel needle roll in degrees: a full 25-unit tank is 160 degrees round.</summary>
    public static float FuelNeedle(float fuel) => fuel / 25f * -160f;

    /// <summary>The run's distance in the display unit from the world units driven.</summary>
    public static float DisplayDistance(float worldUnits, bool miles)
    {
        float km = worldUnits * 0.002f;
        return miles ? km * KmToMiles : km;
    }

    /// <summary>The coin multiplier at this speed: it only steps at the thresholds and keeps its value at 70 and below.</summary>
    public static float CoinMultiplier(float speed, float current)
    {
        if (speed > 200f) return 5f;
        if (speed > 150f) return 3.5f;
        if (speed > 100f) return 2.5f;
        if (speed > 70f) return 2f;
        return current;
    }

    /// <summary>The gear label of a drivetrain gear index: 0 reverse, 1 neutral, 2 and up the forward gears from 1.</summary>
    public static string GearLabel(int gear)
    {
        if (gear <= 0) return "R";
        if (gear == 1) return "N";
        int g = gear - 1;
        return g < gearLabels.Length ? gearLabels[g] : g.ToString(CultureInfo.InvariantCulture);
    }

    static string[] MakeGearLabels(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The car faces back along the road: its yaw is strictly between 160 and 200 degrees.</summary>
    public static bool FacesBack(float yaw) => yaw > 160f && yaw < 200f;

    /// <summary>
    /// The turn signal an indicator button leads to: pressing the side that is on turns it off,
    /// pressing the other side (or either when none is on) turns that side on.
    /// </summary>
    public static int NextSignal(int pressed, bool leftOn, bool rightOn)
    {
        if (pressed < 0) return leftOn ? 0 : -1;
        if (pressed > 0) return rightOn ? 0 : 1;
        return 0;
    }

    /// <summary>Driving time as minutes and seconds, each at least two digits: 125 s is "02:05".</summary>
    public static string TimeLabel(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Kilometres to add to the stored total for a run's distance in the display unit.</summary>
    public static float StoredKilometres(float displayDistance, bool miles) => miles ? displayDistance * MilesToKm : displayDistance;
}
