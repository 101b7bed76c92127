using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Menu;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// The cards the advertising service shows: an interstitial is a tip or a look at a map or car
/// still to unlock; a rewarded card thanks the player for the coins with a short countdown.
/// Nothing is fetched from anywhere. Cards stay off a drive in progress.
/// </summary>
internal static class AdCards
{
    /// <summary>The tips' headlines and texts are "tip.N" and "tip.N.text" in the string tables.</summary>
    const int TipCount = 5;

    static int next;

    /// <summary>Hooks the cards into the advertising service and the game scene's advertisement call.</summary>
    public static void Install()
    {
        Advertising.presenter = Show;
        Advertising.suppressCards = DriveInProgress;
        MainGameplay.showInterstitial = Advertising.ShowInterstitial;
    }

    /// <summary>A run that has not ended is on: no card may cover it.</summary>
    static bool DriveInProgress() => GameObject.FindObjectOfType<MainGameplay>() is { win_or_fail: false };

    static void Show(AdKind kind)
    {
        var root = new GameObject("Ad card");
        root.AddComponent<UiRoot>().sortingOrder = 50;
        AdCard card = root.AddComponent<AdCard>();
        card.kind = kind;

        Sprite dim = FullScreen("btn_ad_close", root.transform, new Color(0f, 0f, 0f, 0.72f), 0, blocksTouches: true);
        dim.gameObject.AddComponent<Button>().onClick += _ => card.Clicked();
        Transform c = MenuKit.Card("card", root.transform, 0f, 0f, 720f, 400f, 1, new Color(0.07f, 0.09f, 0.14f, 0.97f)).transform;

        if (kind == AdKind.RewardedVideo)
        {
            Badge(c, "icon_play");
            MenuKit.Title(c, 0f, 130f, "card.reward", 10);
            SpriteNode("coin", c, -70f, 10f, "icon_coin", 70f, 70f, Gold, 10);
            LabelNode("amount", c, 40f, 10f, "+2,500", 52f, Gold, 10);
            MenuKit.Tr(LabelNode("note", c, 0f, -70f, "", 20f, Muted, 10), "card.reward_note");
            SpriteNode("count_ring", c, 0f, -145f, "ring", 64f, 64f, Accent, 10);
            card.countdown = LabelNode("countdown", c, 0f, -145f, "5", 28f, Color.white, 11);
        }
        else Interstitial(c);

        Advertising.showing = kind;
        Advertising.cardFrame = Time.frameCount;
    }

    /// <summary>A round badge sitting on the card's top edge.</summary>
    static void Badge(Transform card, string icon)
    {
        SpriteNode("badge", card, 0f, 200f, "circle", 78f, 78f, Accent, 12);
        SpriteNode("badge_ring", card, 0f, 200f, "ring", 78f, 78f, new Color(1f, 1f, 1f, 0.6f), 13);
        SpriteNode("badge_icon", card, 0f, 200f, icon, 40f, 40f, Color.white, 14);
    }

    /// <summary>Every other card shows what the player can unlock next, when there is something; the rest are tips.</summary>
    static void Interstitial(Transform c)
    {
        int n = next++;
        int level = Level.GetLevel();
        int lockedMap = -1;
        for (int id = 0; id < MapLocks.MapCount && lockedMap < 0; id++)
            if (!MapLocks.IsOpen(id, level)) lockedMap = id;
        int wantedCar = -1;
        for (int id = 0; id < CarCatalogue.CarCount && wantedCar < 0; id++)
            if (Level.GetPurchasedCar(id) != 1) wantedCar = id;

        if (n % 2 == 1 && lockedMap >= 0)
        {
            Badge(c, "icon_lock");
            MenuKit.Title(c, 0f, 140f, "card.coming", 10, 34f);
            UiTexture pic = Node("picture", c, -150f, -10f).AddComponent<UiTexture>();
            pic.texture = MapPictures.For(lockedMap);
            pic.size = new System.Numerics.Vector2(MapPictures.Width * 1.1f, MapPictures.Height * 1.1f);
            pic.depth = 10;
            MenuKit.Tr(LabelNode("map_name", c, 160f, 30f, "", 34f, Color.white, 10), MenuTexts.MapKey(lockedMap));
            LabelNode("map_lock", c, 160f, -50f, MapLocks.LockedText(lockedMap), 28f, Gold, 10);
            Label how = MenuKit.Tr(LabelNode("how", c, 160f, -95f, "", 16f, Muted, 10), "card.coming_how");
            how.maxWidth = 260f;
        }
        else if (n % 2 == 1 && wantedCar >= 0)
        {
            Badge(c, "icon_home");
            MenuKit.Title(c, 0f, 140f, "card.garage", 10, 34f);
            LabelNode("car_name", c, 0f, 20f, CarCatalogue.Get(wantedCar).name, 40f, Color.white, 10);
            MenuKit.Tr(LabelNode("car_note", c, 0f, -40f, "", 20f, Muted, 10), "card.garage_note");
        }
        else
        {
            string tipKey = "tip." + ((n / 2) % TipCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Badge(c, "icon_star");
            MenuKit.Title(c, 0f, 130f, "card.tip", 10, 34f);
            SpriteNode("rule", c, 0f, 72f, "pill", 220f, 5f, Accent, 10);
            MenuKit.Tr(LabelNode("tip_title", c, 0f, 20f, "", 36f, Color.white, 10), tipKey);
            Label tip = MenuKit.Tr(LabelNode("tip_text", c, 0f, -50f, "", 22f, Muted, 10), tipKey + ".text");
            tip.maxWidth = 600f;
        }
        MenuKit.Tr(LabelNode("close_hint", c, 0f, -165f, "", 16f, new Color(1f, 1f, 1f, 0.55f), 10), "card.close");
    }
}
