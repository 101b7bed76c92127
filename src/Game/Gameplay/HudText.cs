using System.Globalization;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The HUD's changing labels, formatted only when what they show changes, so a frame in which
/// nothing moves on them makes no new strings.
/// </summary>
public sealed class HudText
{
    int lastCoins = int.MinValue;
    string coinsText = "";
    long lastDistance = long.MinValue;
    bool lastMiles;
    string distanceText = "";

    /// <summary>The run's coins as a whole number.</summary>
    public string Coins(int coins)
    {
        if (coins != lastCoins)
        {
            lastCoins = coins;
            coinsText = coins.ToString(CultureInfo.InvariantCulture);
        }
        return coinsText;
    }

    /// <summary>The distance with two decimals and its unit: "12.50 KM" or "7.76 Mi".</summary>
    public string Distance(float distance, bool miles)
    {
        // Two decimals are what shows; compare in hundredths so a change below them costs nothing.
        long hundredths = float.IsFinite(distance) ? (long)Math.Round(distance * 100.0, MidpointRounding.AwayFromZero) : 0;
        if (hundredths != lastDistance || miles != lastMiles)
        {
            lastDistance = hundredths;
            lastMiles = miles;
            distanceText = distance.ToString("F2", CultureInfo.InvariantCulture) + (miles ? " Mi" : " KM");
        }
        return distanceText;
    }
}
