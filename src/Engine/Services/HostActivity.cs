using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Services;

/// <summary>
/// Calls by name into the program that hosts the game. On the desktop there is no such program:
/// "ShowStart" and "ShowCtrl" do nothing, the pause and game-over entries ask for an interstitial
/// card and "ShowGift" for a rewarded one. A failing call is caught and changes nothing.
/// </summary>
public static class HostActivity
{
    public const string ShowStart = "ShowStart", ShowCtrl = "ShowCtrl", ShowPause = "ShowPause", ShowDie = "ShowDie", ShowGift = "ShowGift";

    /// <summary>Calls made in this run (tests).</summary>
    public static int calls;

    /// <summary>The last entry called, or "".</summary>
    public static string lastCall = "";

    public static void Call(string entry)
    {
        calls++;
        lastCall = entry;
        try
        {
            switch (entry)
            {
                case ShowPause:
                case ShowDie:
                    Advertising.ShowInterstitial();
                    break;
                case ShowGift:
                    Advertising.ShowRewardedVideo();
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogOnce($"host activity: '{entry}' failed ({e.Message})");
        }
    }
}
