using System.Globalization;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// The level rule and the menu's read-outs as plain functions of the profile's numbers: levels 1
/// to 5 by total distance (kilometres, truncated), the progress towards the next level in the
/// shown unit, and the label formats of coins, time and distance.
/// </summary>
public static class Progression
{
    public const int MaxLevel = 5;

    // Per level 1 to 4: distance to the next level, the total above which it is granted, and the
    // offset subtracted for the progress read-out. The miles figures are fixed, not converted.
    static readonly int[] kmToNext = { 100, 250, 500, 1000 };
    static readonly int[] miToNext = { 60, 155, 310, 620 };
    static readonly int[] grantedAbove = { 100, 350, 850, 1850 };
    static readonly int[] kmOffset = { 0, 100, 350, 850 };
    static readonly int[] miOffset = { 0, 60, 217, 528 };

    /// <summary>Kilometres to miles for the progress read-outs.</summary>
    public const float MilesPerKm = 0.621f;
    /// <summary>Kilometres to miles for the statistics' distance.</summary>
    public const float StatsMilesPerKm = 0.621371f;

    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>The total distance truncated toward zero; an unreadable stored value counts as nothing driven.</summary>
    public static int WholeKm(float totalKm) => float.IsFinite(totalKm) ? (int)Math.Clamp(totalKm, -1e9f, 1e9f) : 0;

    static bool HasNext(int level) => level >= 1 && level <= 4;

    /// <summary>
    /// The level after one menu start: the first row whose distance is passed and whose level is not
    /// yet reached grants exactly one level, however far the total has run ahead.
    /// </summary>
    public static int LevelAfterStart(float totalKm, int level)
    {
        int d = WholeKm(totalKm);
        for (int i = 0; i < grantedAbove.Length; i++)
            if (d > grantedAbove[i] && level <= i + 1) return i + 2;
        return level;
    }

    /// <summary>Distance needed to leave <paramref name="level"/>, in the shown unit; 0 outside levels 1 to 4.</summary>
    public static float DistNextLevel(int level, bool miles) => HasNext(level) ? (miles ? miToNext : kmToNext)[level - 1] : 0f;

    static int Progress(float totalKm, int level, bool miles, bool truncateFirst)
    {
        if (!HasNext(level)) return 0;
        if (!miles) return WholeKm(totalKm) - kmOffset[level - 1];
        float shown = float.IsFinite(totalKm) ? totalKm * MilesPerKm : 0f;
        return truncateFirst ? WholeKm(shown) - miOffset[level - 1] : WholeKm(shown - miOffset[level - 1]);
    }

    /// <summary>The progress text, "80/250 KM" or "52/155 Mi".</summary>
    public static string DistNextLevelText(float totalKm, int level, bool miles)
    {
        int progress = Progress(totalKm, level, miles, truncateFirst: false);
        return progress.ToString(inv) + "/" + DistNextLevel(level, miles).ToString(inv) + (miles ? " Mi" : " KM");
    }

    /// <summary>The progress fraction for the sliders; not clamped, so a level granted with distance to spare reads above 1.</summary>
    public static float DistNextLevelFraction(float totalKm, int level, bool miles)
    {
        int progress = Progress(totalKm, level, miles, truncateFirst: true);
        return progress == 0 ? 0f : progress / DistNextLevel(level, miles);
    }

    /// <summary>"#,#": digits grouped by thousands, nothing at all for 0.</summary>
    public static string Grouped(int n) => n.ToString("#,#", inv);

    /// <summary>The coin label as the menu starts: "0000" for no coins.</summary>
    public static string CoinsAtStart(int coins) => coins == 0 ? "0000" : Grouped(coins);

    /// <summary>Whole minutes and seconds of the total time, "62:05"; minutes are not capped.</summary>
    public static string TimeText(int totalSeconds)
    {
        int t = Math.Max(0, totalSeconds);
        return (t / 60).ToString("00", inv) + ":" + (t % 60).ToString("00", inv);
    }

    /// <summary>The statistics' distance with two decimals in the shown unit; "0000" when nothing was driven.</summary>
    public static string DistanceText(float totalKm, bool miles)
    {
        if (totalKm == 0f || !float.IsFinite(totalKm)) return "0000";
        return (miles ? totalKm * StatsMilesPerKm : totalKm).ToString("F2", inv);
    }

    /// <summary>The seasonal offer runs from 17 to 26 December, both days included.</summary>
    public static bool IsSeason(DateOnly date) => date.Month == 12 && date.Day >= 17 && date.Day <= 26;
}
