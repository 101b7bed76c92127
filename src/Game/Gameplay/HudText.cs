using System.Globalization;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The HUD's counters, formatted into a buffer and handed to their labels as characters: they
/// change every few frames, and a drive makes no strings for them.
/// </summary>
public static class HudText
{
    /// <summary>The run's coins as a whole number.</summary>
    public static void Coins(Label label, int coins)
    {
        Span<char> buffer = stackalloc char[16];
        coins.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        label.SetText(buffer[..n]);
    }

    /// <summary>The distance with two decimals and its unit: "12.50 KM" or "7.76 Mi".</summary>
    public static void Distance(Label label, float distance, bool miles)
    {
        Span<char> buffer = stackalloc char[48];
        if (!float.IsFinite(distance)) distance = 0f;
        distance.TryFormat(buffer, out int n, "F2", CultureInfo.InvariantCulture);
        ReadOnlySpan<char> unit = miles ? " Mi" : " KM";
        unit.CopyTo(buffer[n..]);
        label.SetText(buffer[..(n + unit.Length)]);
    }
}
