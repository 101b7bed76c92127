using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A speed-limit sign in two versions: the kilometre disc and the mile board. At start it shows
/// the one that matches the player's unit; the mile version also labels the marker "us_" + limit.
/// </summary>
public sealed class LimitSpeedCountry : Component
{
    public GameObject? eu_obj;
    public GameObject? us_obj;
    public int us_limit;

    public override void Start()
    {
        if (Level.GetSpeed() == 0)
        {
            if (us_obj.Exists()) us_obj!.SetActive(false);
            return;
        }
        if (eu_obj.Exists()) eu_obj!.SetActive(false);
        gameObject.tag = "us_" + us_limit.ToString(CultureInfo.InvariantCulture);
    }
}
