/*
 * Builds the HUD's panels and overlays as trees of nodes under a given root, and stores the parts
 * that change later in fields of MainGameplay. Buttons carry no action of their own: Control gives
 * a button its InputController, and the one flag set on it tells what the press means. Panels and
 * messages are switched off once built, so showing them is left to whoever reads those fields.
 * Layering rests on depth numbers shared by all the methods: backdrops at 0, cards from 1, card
 * contents up to 10, messages at 30 and 31, the popup at 40, the flash at 50 and the transition at
 * 60.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.UI;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Gameplay;

/// <summary>
/// The panels that slide in over a darkened screen — pause, end of run, fuel stop, repair stop —
/// with large buttons far apart, and the messages and full-screen layers above everything.
/// </summary>
internal static class HudPanels
{
    /// <summary>The keys of the desktop game, shown on the pause panel and in the options: key, then the text key of what it does.</summary>
    public static readonly (string key, string action)[] Keys =
    {
        ("W / Up", "key.gas"), ("S / Down", "key.brake"),
        ("A / D", "key.steer"), ("Left / Right", "key.tilt"),
        ("Space", "key.handbrake"), ("R", "key.reverse"),
        ("Q / E", "key.indicators"), ("H", "key.horn"),
        ("L", "key.headlights"), ("C", "key.camera"),
        ("Z / X", "key.gears"), ("P / Esc", "key.pause"),
    };

    /// <summary>
    /// Returns the button's controller, so that the caller can set its flag in the same statement.
    /// </summary>
    static InputController Control(GameObject go, List<InputController> all) => HudLayout.Control(go, all);

    /// <summary>
    /// Takes up three depths, from depth to depth + 2. Callers pass 1, so the card fills 1 to 3 and
    /// stays under contents placed at 8 to 10. The returned node carries the panel sprite itself,
    /// and its children are placed relative to the card's centre.
    /// </summary>
    static GameObject Card(string name, Transform parent, float x, float y, float w, float h, int depth)
    {
        GameObject card = Node(name, parent, x, y);
        // The shadow is 60 larger than the card in both directions, so about 30 shows on each
        // side, shifted down by 8.
        SpriteNode("shadow", card.transform, 0f, -8f, "shadow", w + 60f, h + 60f, new Color(0f, 0f, 0f, 0.55f), depth, SpriteType.Sliced);
        AddSprite(card, "panel", w, h, PanelSolid, depth + 1, SpriteType.Sliced);
        SpriteNode("outline", card.transform, 0f, 0f, "panel_outline", w, h, new Color(1f, 1f, 1f, 0.12f), depth + 2, SpriteType.Sliced);
        return card;
    }

    public static void BuildPause(MainGameplay main, Transform root, List<InputController> controls)
    {
        GameObject panel = Node("Panel_Pause", root);
        FullScreen("backdrop", panel.transform, new Color(0f, 0f, 0f, 0.6f), 0, blocksTouches: true);
        // The container starts 1440 to the side and holds everything that flies in. The backdrop
        // hangs on the panel instead, so it darkens the whole screen without moving with the card.
        GameObject container = Node("pause_container", panel.transform, 1440f, 0f);
        main.pause_container = container.AddComponent<FlyingContainer>();
        Transform c = container.transform;
        Card("card", c, 0f, 0f, 900f, 500f, 1);
        Label title = LabelNode("title", c, 0f, 200f, Texts.Get("hud.paused"), 46f, Color.white, 10);
        title.effect = TextEffect.Outline;

        // The flags set on these four controllers are all that tells the buttons apart, so a new
        // button needs a flag of its own.
        Control(WideButton("btn_resume", c, -220f, 100f, 380f, 76f, Texts.Get("hud.resume"), Go, 10, "icon_play"), controls).pause_btn_resume = true;
        Control(WideButton("btn_restart", c, -220f, 10f, 380f, 68f, Texts.Get("hud.restart"), ButtonFace, 10, "icon_restart"), controls).pause_btn_restart = true;
        Control(WideButton("btn_save_exit", c, -220f, -76f, 380f, 68f, Texts.Get("hud.save_exit"), Accent, 10, "icon_check"), controls).pause_btn_saveAndExit = true;
        Control(WideButton("btn_main_menu", c, -220f, -162f, 380f, 68f, Texts.Get("hud.main_menu"), ButtonFace, 10, "icon_home"), controls).pause_btn_mainmenu = true;

        SpriteNode("keys_bg", c, 215f, -30f, "panel", 420f, 330f, new Color(1f, 1f, 1f, 0.05f), 9, SpriteType.Sliced);
        LabelNode("keys_title", c, 215f, 110f, Texts.Get("hud.keys"), 20f, Color.white, 10);
        for (int i = 0; i < Keys.Length; i++)
        {
            // Two entries share a row: even indexes go left, odd ones right, and the integer
            // division i / 2 gives the row. Entry 0 lands at (104, 70), entry 1 at (300, 70),
            // entry 2 at (104, 36) and entry 11 at (300, -100). A seventh row would fall at -134,
            // close above the gamepad line at -160, and an eighth would run into that line.
            float x = i % 2 == 0 ? 104f : 300f, y = 70f - 34f * (i / 2);
            // The key ends 6 before x and its meaning starts 6 after it, which keeps a gap of 12
            // whatever the length of either text.
            LabelNode("key " + Keys[i].key, c, x - 6f, y, Keys[i].key, 16f, Accent, 10, TextAlignment.Right);
            LabelNode("does " + Keys[i].key, c, x + 6f, y, Texts.Get(Keys[i].action), 15f, Muted, 10, TextAlignment.Left);
        }
        Label pad = LabelNode("pad", c, 215f, -160f, Texts.Get("key.pad"), 14f, Muted, 10);
        pad.maxWidth = 380f;
        panel.SetActive(false);
        main.Panel_Pause = panel;
    }

    /// <summary>
    /// Splits the screen into two containers that start on opposite sides, the statistics at 1440
    /// and the buttons at -1440, so the halves move independently over one still backdrop. The
    /// three value labels start empty and are kept in main to be filled in later.
    /// </summary>
    public static void BuildWinFail(MainGameplay main, Transform root, List<InputController> controls)
    {
        GameObject panel = Node("Panel_WinFail", root);
        FullScreen("backdrop", panel.transform, new Color(0f, 0f, 0f, 0.55f), 0, blocksTouches: true);

        GameObject top = Node("wf_top_container", panel.transform, 1440f, 0f);
        main.wf_top_container = top.AddComponent<FlyingContainer>();
        Transform t = top.transform;
        Card("card", t, 0f, 70f, 640f, 330f, 1);
        Label title = LabelNode("wf_title", t, 0f, 190f, Texts.Get("hud.statistics"), 48f, Color.white, 10);
        title.effect = TextEffect.Outline;
        main.wf_title = title;
        Row(t, 100f, "icon_coin", Gold, Texts.Get("hud.coins"), out Label coinsValue);
        main.wf_coins_label = coinsValue;
        Row(t, 30f, "arrow_up", Accent, Texts.Get("hud.distance"), out Label distanceValue);
        main.wf_distance_label = distanceValue;
        Row(t, -40f, "icon_play", Muted, Texts.Get("hud.time"), out Label timeValue);
        main.wf_time_label = timeValue;

        GameObject bottom = Node("wf_bottom_container", panel.transform, -1440f, 0f);
        var flyer = bottom.AddComponent<FlyingContainer>();
        // Goes with the negative start position: this container comes from the other side than the
        // statistics, so the two settings must change together.
        flyer.fly_left = true;
        main.wf_bottom_container = flyer;
        Transform b = bottom.transform;
        // Restart and menu set the same flags as their twins on the pause panel, so code reading
        // those flags cannot tell from them which panel was used. The four buttons stand 232 apart
        // and are 220 wide, leaving gaps of 12.
        Control(WideButton("btn_wf_restart", b, -348f, -190f, 220f, 70f, Texts.Get("hud.restart"), Go, 10, "icon_restart"), controls).pause_btn_restart = true;
        Control(WideButton("btn_wf_menu", b, -116f, -190f, 220f, 70f, Texts.Get("hud.menu"), ButtonFace, 10, "icon_home"), controls).pause_btn_mainmenu = true;
        // Kept in a variable because the button object is needed twice: for its controller and for
        // main, which can then reach the button itself.
        GameObject share = WideButton("fb_score_share", b, 116f, -190f, 220f, 70f, Texts.Get("hud.share"), Accent, 10, "icon_star");
        Control(share, controls).share_score = true;
        main.fb_score_share = share;
        Control(WideButton("btn_wf_back", b, 348f, -190f, 220f, 70f, Texts.Get("hud.back"), ButtonFace, 10, "arrow_left"), controls).winfail_back = true;
        panel.SetActive(false);
        main.Panel_WinFail = panel;
    }

    /// <summary>
    /// The caption arrives as finished text, not as a text key, and also forms the names of the
    /// row's objects. The value is right-aligned at 240, 20 inside the pill's right edge at 260, so
    /// longer numbers grow to the left, towards the caption.
    /// </summary>
    static void Row(Transform parent, float y, string icon, Color iconColor, string caption, out Label value)
    {
        SpriteNode(caption + "_bg", parent, 0f, y, "pill", 520f, 56f, new Color(1f, 1f, 1f, 0.06f), 8, SpriteType.Sliced);
        SpriteNode(caption + "_icon", parent, -228f, y, icon, 32f, 32f, iconColor, 10);
        LabelNode(caption + "_caption", parent, -198f, y, caption, 20f, Muted, 10, TextAlignment.Left);
        value = LabelNode(caption + "_value", parent, 240f, y, "", 30f, Color.white, 10, TextAlignment.Right);
    }

    /// <summary>
    /// A stop the car pulls into: its panel (a card with the title, the price of a full service, a leave
    /// button and a pay button that gives way to "not enough coins") and the message shown while the
    /// car is served. Object names are those the game and the tests look up: "btn_" + prefix + "_leave",
    /// "btn_" + prefix + "_pay", prefix + "_notenoughcoins".
    /// </summary>
    readonly record struct Stop(
        string panel, string prefix, string canPay, string cost, string message,
        string title, string priceCaption, string busy, string icon, Color iconColor,
        Action<InputController> leave, Action<InputController> pay);

    /// <summary>
    /// The first five strings name objects, the next three are text keys that are looked up only
    /// when the stop is built. All are plain strings, so two swapped arguments would still compile.
    /// The two lambdas choose which flags the leave and pay buttons set.
    /// </summary>
    static readonly Stop FuelStop = new("Panel_Fuel", "fuel", "fuel_canrefill", "refill_cost", "refilling_msg",
        "hud.fuel_station", "hud.full_tank_for", "hud.refilling", "icon_fuel", Gold,
        c => c.fuel_cancel = true, c => c.fuel_ok = true);

    /// <summary>
    /// The names do not all follow from the prefix: the panel is "Panel_Damage" while the prefix is
    /// "repair". That is why they are listed in full here.
    /// </summary>
    static readonly Stop RepairStop = new("Panel_Damage", "repair", "repair_canrepair", "repair_cost", "repairing_msg",
        "hud.repair_shop", "hud.full_repair_for", "hud.repairing", "icon_check_engine", new Color(1f, 0.55f, 0.2f),
        c => c.repair_cancel = true, c => c.repair_ok = true);

    /// <summary>The built parts of a stop that the game shows, hides and writes the price into.</summary>
    readonly record struct StopParts(GameObject panel, GameObject canPay, GameObject cannotPay, Label cost);

    /// <summary>
    /// Both stops come from the same builder and differ only in their Stop record; this method
    /// copies the results to the matching fields of main. The busy messages hang on root rather
    /// than on the panels, so they can be shown while the panel is hidden.
    /// </summary>
    public static void BuildStops(MainGameplay main, Transform root, List<InputController> controls)
    {
        StopParts fuel = BuildStop(FuelStop, root, controls);
        main.Panel_Fuel = fuel.panel;
        main.fuel_canrefill = fuel.canPay;
        main.fuel_notenoughcoins = fuel.cannotPay;
        main.refill_cost = fuel.cost;

        StopParts repair = BuildStop(RepairStop, root, controls);
        main.Panel_Damage = repair.panel;
        main.repair_canrepair = repair.canPay;
        main.repair_notenoughcoins = repair.cannotPay;
        main.repair_cost = repair.cost;

        main.refilling_msg = Message(FuelStop.message, root, Texts.Get(FuelStop.busy), FuelStop.icon, FuelStop.iconColor);
        main.repairing_msg = Message(RepairStop.message, root, Texts.Get(RepairStop.busy), RepairStop.icon, RepairStop.iconColor);
    }

    /// <summary>
    /// Turns a Stop record into a hidden panel and returns the four parts that the game needs
    /// afterwards. A change to the layout here affects the fuel and the repair stop alike.
    /// </summary>
    static StopParts BuildStop(Stop stop, Transform root, List<InputController> controls)
    {
        GameObject panel = Node(stop.panel, root);
        FullScreen("backdrop", panel.transform, new Color(0f, 0f, 0f, 0.45f), 0, blocksTouches: true);
        Transform card = Card("card", panel.transform, 0f, 0f, 600f, 380f, 1).transform;
        LabelNode("title", card, 0f, 140f, Texts.Get(stop.title), 38f, Color.white, 10).effect = TextEffect.Outline;
        SpriteNode("icon", card, -200f, 40f, stop.icon, 84f, 84f, stop.iconColor, 10);
        LabelNode("price_caption", card, -120f, 62f, Texts.Get(stop.priceCaption), 20f, Muted, 10, TextAlignment.Left);
        SpriteNode("coin", card, -104f, 18f, "icon_coin", 30f, 30f, Gold, 10);
        // The "0.00" only holds the place until a price is written into the returned label. Left
        // alignment keeps the first digit beside the coin as the number grows.
        Label cost = LabelNode(stop.cost, card, -80f, 18f, "0.00", 34f, Gold, 10, TextAlignment.Left);
        LabelNode("note", card, 0f, -40f, Texts.Get("hud.paid_from_run"), 16f, Muted, 10);
        // The record's delegate receives the new controller and sets the flag on it, which lets
        // one builder serve stops with different flags.
        stop.leave(Control(WideButton("btn_" + stop.prefix + "_leave", card, -145f, -120f, 240f, 74f, Texts.Get("hud.leave"), ButtonFace, 10, "arrow_left"), controls));
        // The pay button sits in a node of its own, a sibling of the refusal below. Both fill the
        // same 240 by 74 place at (145, -120), so they are meant to be switched as alternatives,
        // not shown together.
        GameObject canPay = Node(stop.canPay, card);
        stop.pay(Control(WideButton("btn_" + stop.prefix + "_pay", canPay.transform, 145f, -120f, 240f, 74f, Texts.Get("hud.pay"), Go, 10, "icon_coin"), controls));
        GameObject cannotPay = Node(stop.prefix + "_notenoughcoins", card);
        SpriteNode("bg", cannotPay.transform, 145f, -120f, "button", 240f, 74f, new Color(0.3f, 0.08f, 0.08f, 0.9f), 9, SpriteType.Sliced);
        LabelNode("text", cannotPay.transform, 145f, -120f, Texts.Get("hud.not_enough"), 20f, new Color(1f, 0.55f, 0.5f), 10);
        panel.SetActive(false);
        return new StopParts(panel, canPay, cannotPay, cost);
    }

    /// <summary>
    /// Depths 30 and 31 put the message above any panel contents, which end at 10. It has no
    /// backdrop of its own, so the scene around it is not darkened.
    /// </summary>
    static GameObject Message(string name, Transform root, string text, string icon, Color iconColor)
    {
        GameObject msg = Node(name, root, 0f, 60f);
        AddSprite(msg, "panel", 480f, 110f, PanelSolid, 30, SpriteType.Sliced);
        SpriteNode("icon", msg.transform, -170f, 0f, icon, 60f, 60f, iconColor, 31);
        Label l = LabelNode("text", msg.transform, 30f, 0f, text, 38f, Color.white, 31);
        l.effect = TextEffect.Outline;
        msg.SetActive(false);
        return msg;
    }

    /// <summary>
    /// Builds the layers above the panels. Neither full-screen sprite blocks touches, so presses
    /// still reach the controls beneath them.
    /// </summary>
    public static void BuildOverlay(MainGameplay main, Transform root)
    {
        GameObject popupObject = Node("Popup", root);
        Popup popup = popupObject.AddComponent<Popup>();
        Label label = LabelNode("popup_label", popupObject.transform, 0f, 0f, "", 28f, Color.white, 40);
        label.effect = TextEffect.Outline;
        label.effectDistance = 2f;
        label.transform.localScale = new Vector3(1.2f, 1.2f, 0f);
        // Only the label is switched off; the object with the Popup component stays active, and
        // the component holds the label to show it.
        label.gameObject.SetActive(false);
        popup.popup = label;
        main.popup = popup;

        Sprite flash = FullScreen("speed_flash", root, new Color(1f, 1f, 1f, 0.85f), 50, blocksTouches: false);
        flash.gameObject.SetActive(false);
        main.speed_flash = flash.gameObject;

        // Unlike the flash, this sprite is left active, so black covers the screen from the start
        // until other code changes it through main.transition. Its depth of 60 places it over the
        // flash as well.
        Sprite fade = FullScreen("transition", root, Color.black, 60, blocksTouches: false);
        main.transition = fade;
    }
}
