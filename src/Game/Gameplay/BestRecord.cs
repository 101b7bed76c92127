using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// A label that shows one of the three personal records — the lowest reflex time, the best
/// average speed past the speed cameras, the best top speed — once, when its object starts.
/// Without a record the label keeps its own text.
/// </summary>
public sealed class BestRecord : Component
{
    public bool reflex, avg_speed, top_speed;
    public Label? label;

    /// <summary>A stored reflex time this slow or slower is the "no record yet" value (the profile starts at 1000 s).</summary>
    public const float NoReflexRecord = 100f;

    public override void Start()
    {
        string? text = Text(reflex, avg_speed, top_speed, Level.GetLowestReflex(), Level.GetBestAverageSpeed(), Level.GetBestTopSpeed(), Level.GetSpeed() == 1);
        if (text is not null && label is not null) label.text = text;
    }

    /// <summary>The label's text for the record asked for (the first flag set wins), or null when there is none to show.</summary>
    public static string? Text(bool reflex, bool avgSpeed, bool topSpeed, float lowestReflex, float bestAverage, float bestTop, bool miles)
    {
        string unit = miles ? " MPH" : " KM/H";
        if (reflex)
            return lowestReflex >= NoReflexRecord ? null : Best(lowestReflex.ToString("F3", CultureInfo.InvariantCulture), " s");
        if (avgSpeed)
            return bestAverage == 0f ? null : Best(bestAverage.ToString("F1", CultureInfo.InvariantCulture), unit);
        if (topSpeed)
            return bestTop == 0f ? null : Best(bestTop.ToString("F1", CultureInfo.InvariantCulture), unit);
        return null;
    }

    static string Best(string figure, string unit) => string.Format(CultureInfo.InvariantCulture, Texts.Get("record.best"), figure, unit);
}
