using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Online;

/// <summary>The gift button: a rewarded video is asked for and 200 coins are given at once, whether or not it plays.</summary>
public sealed class Gift : Component, IUiClickHandler
{
    public const int Coins = 200;

    public void OnClick()
    {
        GameObject.Find("Scripts")?.GetComponent<Menu.MainMenu>()?.btn_sound?.Play();
        HostActivity.Call(HostActivity.ShowGift);
        gift();
    }

    /// <summary>The coins, and the menu's coin label rewritten.</summary>
    public void gift()
    {
        Level.SetCoins(Level.GetCoins() + Coins);
        GameObject.Find("Scripts")?.SendMessage("RefreshCoinsText");
    }
}
