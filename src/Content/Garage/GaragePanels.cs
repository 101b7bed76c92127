/*
 * Builds the widgets of the garage panels in code and hands them to the components that run them.
 * Build adds the chooser and the customizer first, because each button made afterwards is wired to
 * both of them and to the menu. It then sets up the cameras and fills one panel after another
 * through small helpers: Edge makes a group pinned to a screen edge, Round and Wide make buttons,
 * Words makes translated labels. Parts that change at run time are stored in fields of the chooser
 * or customizer, so those fields are the link between this layout and the garage's logic. A
 * button's action travels as a string that must match a field name of MainMenu_Buttons.
 */
using System.Numerics;
using System.Reflection;
using EndlessDrive.Content.Menu;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// Fills the menu's three garage panels — the car chooser (6), the customizer (7) and the coins
/// panel (10) — with their widgets, puts the showroom's components on them, and gives the menu's
/// camera the garage's orbit and driver's-seat cameras. The menu scene calls this once, after
/// building its panels. Every button is named "btn_" + its action and carries a
/// <see cref="MainMenu_Buttons"/> with that one flag set.
/// </summary>
public static class GaragePanels
{
    /// <summary>Every car of the catalogue can be reached in the garage.</summary>
    public const int ShowroomCars = VehicleChooser.CatalogueSize;

    /// <summary>
    /// Partly see-through (alpha 0.78), so the showroom still shows faintly behind the cards.
    /// </summary>
    static readonly Color Card = new(0.04f, 0.05f, 0.07f, 0.78f);

    /// <summary>The menu's coins, level and title stay on screen above every panel: the garage's top rows sit below them.</summary>
    const float BelowTopBar = -92f;
    /// <summary>
    /// Backing of the tier notice above the car's card.
    /// </summary>
    static readonly Color Notice = new(0.55f, 0.16f, 0.1f, 0.9f);

    /// <summary>
    /// Expects the menu's panels to be in place already. Calling it twice on one menu would add a
    /// second chooser, customizer and set of widgets, as nothing here checks for earlier ones.
    /// </summary>
    public static void Build(MainMenu menu)
    {
        // Without a panel of its own, the chooser or customizer goes on the menu's object instead,
        // so the components exist and the fields below are still set.
        Transform chooserPanel = (menu.Panel_ChooseCar?.gameObject ?? menu.gameObject).transform;
        Transform customPanel = (menu.Panel_CustomizeCar?.gameObject ?? menu.gameObject).transform;

        // The chooser comes before the customizer, which keeps a reference to it, and both come
        // before the widget methods, which write into their fields.
        VehicleChooser v = chooserPanel.gameObject.AddComponent<VehicleChooser>();
        v.mainMenu = menu;
        v.totCars = ShowroomCars;
        menu.vChooser = v;
        CarCustomizer c = customPanel.gameObject.AddComponent<CarCustomizer>();
        c.vChooser = v;
        menu.carCustomizer = c;

        Cameras(menu, v);
        ChooserWidgets(menu, v, c, chooserPanel);
        CustomizerWidgets(menu, v, c, customPanel);
        // The coins panel has no fallback: if the menu lacks it, its widgets are left out, while
        // the chooser's buttons that lead to coins are still made.
        if (menu.Panel_Purchases is { } coins) CoinsWidgets(menu, v, c, coins.transform);
    }

    /// <summary>The orbit camera and the driver's-seat camera on the menu's camera, both off until the garage opens.</summary>
    static void Cameras(MainMenu menu, VehicleChooser v)
    {
        // With no menu camera the method stops here, and the chooser's ext_cam and int_cam stay as
        // they were.
        GameObject? cam = menu.main_camera;
        if (cam is null) return;
        // A camera script the menu already names wins, then one already on the camera object; a
        // new one is added last, so no second orbit competes with the first.
        GarageCamera orbit = menu.garage_cam_script ?? cam.GetComponent<GarageCamera>() ?? cam.AddComponent<GarageCamera>();
        // A mouse moves many more pixels than a finger: slower turning than the phone's, a wide zoom, never under the floor.
        orbit.distance = 8f;
        // The starting distance of 8 has to lie between these two limits.
        orbit.distMinLimit = 5.5f;
        orbit.distMaxLimit = 13f;
        orbit.xSpeed = 0.35f;
        orbit.ySpeed = 0.25f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 60f;
        // Both camera scripts sit on the menu's own camera, so leaving either enabled here would
        // let it move the view while the menu is still showing.
        orbit.enabled = false;
        menu.garage_cam_script = orbit;
        v.ext_cam = orbit;
        CamInterior seat = cam.GetComponent<CamInterior>() ?? cam.AddComponent<CamInterior>();
        seat.enabled = false;
        v.int_cam = seat;
    }

    // ---- panel 6: the car chooser ----

    static void ChooserWidgets(MainMenu menu, VehicleChooser v, CarCustomizer c, Transform panel)
    {
        // Children are placed from the group's anchor point, not from the screen's corner: the
        // back button at -52 in a group at -92 has its centre 144 below the top edge.
        Transform topLeft = Edge("top_left", panel, -1, 1, 0f, BelowTopBar);
        Round(menu, v, c, "back", topLeft, 62f, -52f, 88f, "arrow_left");
        Words("title", topLeft, 122f, -52f, "garage.showroom", 34f, Color.white, 12, TextAlignment.Left);

        // Offsets are not mirrored for the right side, so moving inward from a right edge takes a
        // negative x.
        Transform topRight = Edge("top_right", panel, 1, 1, 0f, BelowTopBar);
        Wide(menu, v, c, "get_coins", topRight, -140f, -52f, 230f, 64f, "garage.get_coins", new Color(0.85f, 0.6f, 0.1f), "icon_coin");
        Round(menu, v, c, "car_change_camera", topRight, -62f, -150f, 88f, "icon_camera");

        Transform left = Edge("left", panel, -1, 0, 0f, 0f);
        Round(menu, v, c, "car_left", left, 80f, -10f, 112f, "arrow_left");
        Transform right = Edge("right", panel, 1, 0, 0f, 0f);
        Round(menu, v, c, "car_right", right, -80f, -10f, 112f, "arrow_right");

        // The car's card, bottom left: name and place in the catalogue, figures, tier, price.
        Transform card = Edge("card", panel, -1, -1, 330f, 118f);
        // The card is 600 by 176 and centred 330 and 118 from the corner, which leaves a margin of
        // 30 at the left (330 - 300) and at the bottom (118 - 88). Resizing it means moving the
        // group as well.
        SpriteNode("card_back", card, 0f, 0f, "panel", 600f, 176f, Card, 10, SpriteType.Sliced);
        // The labels of this card start empty; their text comes later through the chooser's
        // fields.
        v.car_name = LabelNode("car_name", card, -272f, 46f, "", 40f, Color.white, 12, TextAlignment.Left);
        v.car_counter = LabelNode("car_counter", card, 272f, 50f, "", 20f, Muted, 12, TextAlignment.Right);
        v.car_stats = LabelNode("car_stats", card, -272f, 2f, "", 21f, Muted, 12, TextAlignment.Left);
        SpriteNode("tier_back", card, -196f, -50f, "pill", 150f, 46f, new Color(0.15f, 0.45f, 0.85f, 0.95f), 11, SpriteType.Sliced);
        v.tier_txt = LabelNode("tier_txt", card, -196f, -50f, "", 22f, Color.white, 12);
        // The coin and the check mark share one spot, as signs for a car that is for sale and one
        // that is owned. The choice between them is not made here.
        v.car_price_coin = SpriteNode("car_price_coin", card, 24f, -50f, "icon_coin", 42f, 42f, Gold, 12).gameObject;
        v.owned_icon = SpriteNode("owned_icon", card, 24f, -50f, "icon_check", 38f, 38f, VehicleChooser.OwnedColor, 12).gameObject;
        v.car_price = LabelNode("car_price", card, 56f, -50f, "", 38f, Color.white, 12, TextAlignment.Left);
        v.red_color = new Color(1f, 0.36f, 0.3f);

        // A child of the card, so hiding the card hides the notice too. Its lower edge is at 124 -
        // 25 = 99, which is 11 above the card's top at 88.
        GameObject notice = Node("tier_notice", card, -60f, 124f);
        AddSprite(notice, "pill", 480f, 50f, Notice, 10, SpriteType.Sliced);
        SpriteNode("lock", notice.transform, -206f, 0f, "icon_lock", 28f, 28f, Color.white, 12);
        v.level_to_tier_unlock = LabelNode("level_to_tier_unlock", notice.transform, 14f, 0f, "", 24f, Color.white, 12);
        v.tier_notice = notice;

        // What to do with it, bottom right: buy it, or drive it and paint it.
        Transform actions = Edge("actions", panel, 1, -1, -205f, 0f);
        // Buying and driving occupy the same place, so they are alternatives for one car. Their
        // lower edge is at 76 - 46 = 30, level with the card; the customize button starts at 138,
        // which is 16 above their top at 122.
        v.btn_purchase = Wide(menu, v, c, "purchase", actions, 0f, 76f, 340f, 92f, "garage.buy", Go, "icon_coin");
        v.btn_select = Wide(menu, v, c, "select", actions, 0f, 76f, 340f, 92f, "garage.drive", Go, "icon_play");
        v.btn_customize = Wide(menu, v, c, "customize", actions, 0f, 178f, 340f, 80f, "garage.customize", Accent, "icon_settings");

        // Belongs to the top left group, under the back button, although it is made along with the
        // other car actions.
        v.btn_share_unlock_car = Wide(menu, v, c, "share_unlock_car", topLeft, 185f, -140f, 250f, 60f, "garage.share_car", ButtonFace, "icon_star");
        v.car_card = card.gameObject;

        v.popup_coins = CoinsPopup(menu, v, c, panel);
    }

    /// <summary>
    /// Builds the window shown when coins run short and returns it hidden. Its depths of 40 to 44
    /// lift it above the panel's buttons, which default to 20.
    /// </summary>
    static GameObject CoinsPopup(MainMenu menu, VehicleChooser v, CarCustomizer c, Transform panel)
    {
        GameObject popup = Node("popup_coins", panel);
        // Far larger than the window, so the dimming reaches past the edges at wide shapes too. As
        // a raycast target it takes the pointer hits that would otherwise go to the buttons
        // underneath.
        Sprite dim = SpriteNode("dim", popup.transform, 0f, 0f, "white", 6000f, 3000f, new Color(0f, 0f, 0f, 0.55f), 40);
        dim.raycastTarget = true;
        SpriteNode("box", popup.transform, 0f, 0f, "panel", 560f, 320f, PanelSolid, 41, SpriteType.Sliced);
        SpriteNode("coin", popup.transform, 0f, 96f, "icon_coin", 64f, 64f, Gold, 42);
        Words("title", popup.transform, 0f, 36f, "garage.not_enough", 34f, Color.white, 42);
        Words("text", popup.transform, 0f, -6f, "garage.earn_more", 22f, Muted, 42);
        // The words end at -20, the coin fills -10 to 14 and the amount starts at 22. Aligning the
        // two texts away from the coin lets a longer translation or a larger number grow outward
        // without covering it.
        Words("have", popup.transform, -20f, -42f, "garage.you_have", 22f, Muted, 42, TextAlignment.Right);
        SpriteNode("have_coin", popup.transform, 2f, -42f, "icon_coin", 24f, 24f, Gold, 42);
        v.coins_txt = LabelNode("coins_txt", popup.transform, 22f, -42f, "", 22f, Gold, 42, TextAlignment.Left);
        // The depth is passed explicitly because the default of 20 would put the button beneath
        // the dimming at 40. It carries the same action as the button in the top row.
        Wide(menu, v, c, "get_coins", popup.transform, 0f, -104f, 300f, 76f, "garage.get_coins", Go, "icon_coin", depth: 44);
        Round(menu, v, c, "popup_close_carchooser", popup.transform, 250f, 130f, 64f, "icon_close", face: Danger, depth: 44);
        // Hidden after its children are built, so whoever opens it has to activate this one
        // object.
        popup.SetActive(false);
        return popup;
    }

    // ---- panel 7: the customizer ----

    static void CustomizerWidgets(MainMenu menu, VehicleChooser v, CarCustomizer c, Transform panel)
    {
        Transform topLeft = Edge("top_left", panel, -1, 1, 0f, BelowTopBar);
        Round(menu, v, c, "back", topLeft, 62f, -52f, 88f, "arrow_left");
        Words("title", topLeft, 122f, -52f, "garage.paint_wheels", 34f, Color.white, 12, TextAlignment.Left);

        // The card on the right, below the menu's title; the car stays in view on the left.
        Transform side = Edge("side", panel, 1, 0, -250f, -46f);
        // At 440 wide and centred 250 from the right edge, the card keeps a margin of 30. Its own
        // lower edge is at -270, so the key hints at -292 stand just below it.
        SpriteNode("card", side, 0f, 0f, "panel", 440f, 540f, Card, 10, SpriteType.Sliced);

        // The paint outline spans -1 to 261 and the wheel outline -157 to -7, so the two rows
        // never overlap. Both objects go to the customizer, which can then show which row has the
        // focus.
        c.paint_row_focus = SpriteNode("paint_focus", side, 0f, 130f, "panel_outline", 424f, 262f, new Color(0.3f, 0.7f, 1f, 0.8f), 11, SpriteType.Sliced).gameObject;
        Words("paint", side, -190f, 236f, "garage.paint", 26f, Color.white, 12, TextAlignment.Left);
        c.color_number = LabelNode("color_number", side, 190f, 236f, "", 20f, Muted, 12, TextAlignment.Right);
        Round(menu, v, c, "color_left", side, -150f, 168f, 80f, "arrow_left");
        // Drawn one depth below the swatch and 12 wider, so a white rim of 6 shows around the
        // paint and a dark colour still stands out from the card.
        SpriteNode("swatch_ring", side, 0f, 168f, "circle", 100f, 100f, new Color(1f, 1f, 1f, 0.9f), 11);
        c.car_color = SpriteNode("car_color", side, 0f, 168f, "circle", 88f, 88f, Color.white, 12);
        Round(menu, v, c, "color_right", side, 150f, 168f, 80f, "arrow_right");
        Palette(side, c, 94f);

        c.wheel_row_focus = SpriteNode("wheel_focus", side, 0f, -82f, "panel_outline", 424f, 150f, new Color(0.3f, 0.7f, 1f, 0.8f), 11, SpriteType.Sliced).gameObject;
        Words("wheels", side, -190f, -26f, "garage.wheels", 26f, Color.white, 12, TextAlignment.Left);
        c.wheel_number = LabelNode("wheel_number", side, 190f, -26f, "", 20f, Muted, 12, TextAlignment.Right);
        Round(menu, v, c, "wheels_left", side, -150f, -84f, 72f, "arrow_left");
        c.wheel_name = LabelNode("wheel_name", side, 0f, -84f, "", 21f, Color.white, 12);
        Round(menu, v, c, "wheels_right", side, 150f, -84f, 72f, "arrow_right");
        // Both arrays share the wheel set's index, and their length comes from Level.total_wheels,
        // so a change of that number also changes the row of dots.
        c.wheel_names = new string[Level.total_wheels];
        c.wheel_textures = new GameObject?[Level.total_wheels];
        for (int i = 0; i < c.wheel_names.Length; i++)
        {
            c.wheel_names[i] = WheelKey(i);
            // Centres the row whatever its length: four sets, for example, would stand at -51,
            // -17, 17 and 51.
            float x = (i - (c.wheel_names.Length - 1) * 0.5f) * 34f;
            SpriteNode("wheel_dot" + i, side, x, -136f, "circle", 16f, 16f, new Color(1f, 1f, 1f, 0.35f), 12);
            // The larger accent mark covers its dot when active. All marks start hidden, since the
            // chosen set is not known here.
            GameObject mark = SpriteNode("wheel_indicator" + i, side, x, -136f, "circle", 24f, 24f, Accent, 13).gameObject;
            mark.SetActive(false);
            c.wheel_textures[i] = mark;
        }

        Wide(menu, v, c, "save", side, 0f, -212f, 380f, 80f, "garage.save", Go, "icon_check");
        Words("keys", side, 0f, -292f, "garage.keys", 16f, Muted, 12);
    }

    /// <summary>The 47 paints as small chips under the swatch; a ring marks the chosen one.</summary>
    static void Palette(Transform side, CarCustomizer c, float top)
    {
        // Paint 20 falls in row 1, column 4: x = (4 - 7.5) * 23 = -80.5 and y = 94 - 23 = 71. With
        // 47 paints the last row holds 15 and keeps the same columns, so it ends one chip short
        // instead of being centred.
        const int perRow = 16;
        const float step = 23f;
        var chips = new Transform[c.tot_colors];
        for (int i = 0; i < c.tot_colors; i++)
        {
            int row = i / perRow, col = i % perRow;
            float x = (col - (perRow - 1) * 0.5f) * step, y = top - row * step;
            chips[i] = SpriteNode("paint" + i, side, x, y, "circle", 18f, 18f, CarCustomizer.GetColor(i), 12).transform;
        }
        // The ring shares its parent with the chips, so a chip's local position fits the ring
        // unchanged. It starts at the card's centre, not on a chip, and has to be moved once a
        // paint is chosen.
        Sprite ring = SpriteNode("paint_marker", side, 0f, 0f, "ring", 26f, 26f, Color.white, 13);
        c.color_chips = chips;
        c.color_marker = ring.transform;
    }

    // ---- panel 10: coins ----

    static void CoinsWidgets(MainMenu menu, VehicleChooser v, CarCustomizer c, Transform panel)
    {
        // The chooser and customizer are passed in just for the buttons; nothing on this panel is
        // stored in their fields.
        Transform topLeft = Edge("top_left", panel, -1, 1, 0f, BelowTopBar);
        Round(menu, v, c, "back", topLeft, 62f, -52f, 88f, "arrow_left");
        Words("title", topLeft, 122f, -52f, "garage.coins", 34f, Color.white, 12, TextAlignment.Left);
        Transform mid = Edge("middle", panel, 0, 0, 0f, 0f);
        SpriteNode("card", mid, 0f, 0f, "panel", 620f, 400f, PanelSolid, 10, SpriteType.Sliced);
        SpriteNode("coin", mid, 0f, 130f, "icon_coin", 80f, 80f, Gold, 12);
        Words("earn", mid, 0f, 60f, "garage.earn", 24f, Color.white, 12);
        Words("earn2", mid, 0f, 24f, "garage.earn2", 20f, Muted, 12);
        Wide(menu, v, c, "watch_video", mid, 0f, -70f, 420f, 88f, "garage.watch", Go, "icon_play");
    }

    // ---- building blocks ----

    static Transform Edge(string name, Transform panel, int h, int vAnchor, float ox, float oy)
    {
        // The anchor's fields are set after the component is added, so its Awake may already have
        // run with zeros. That does no lasting harm, because LateUpdate places the group again
        // each frame. The same update overwrites any position set on the group by hand; move it
        // through the offset.
        GameObject go = Node(name, panel);
        var a = go.AddComponent<EdgeAnchor>();
        a.horizontal = h;
        a.vertical = vAnchor;
        a.offset = new Vector2(ox, oy);
        return go.transform;
    }

    /// <summary>
    /// A round icon button; a null face is passed on and leaves the choice of face to RoundButton.
    /// </summary>
    static GameObject Round(MainMenu menu, VehicleChooser v, CarCustomizer c, string action, Transform parent, float x, float y, float size, string icon,
        Color? face = null, int depth = 20)
    {
        GameObject go = RoundButton("btn_" + action, parent, x, y, size, icon, Color.white, depth, face);
        Wire(go, menu, v, c, action);
        return go;
    }

    /// <summary>A wide button whose caption is the string table's text under <paramref name="key"/>.</summary>
    static GameObject Wide(MainMenu menu, VehicleChooser v, CarCustomizer c, string action, Transform parent, float x, float y, float w, float h,
        string key, Color face, string icon, int depth = 20)
    {
        // The action serves both as the object's name and as the flag's name, while the key picks
        // the caption, so a caption can change without touching what the button does.
        GameObject go = WideButton("btn_" + action, parent, x, y, w, h, Texts.Get(key), face, depth, icon);
        MenuKit.TrCaption(go, key);
        Wire(go, menu, v, c, action);
        return go;
    }

    /// <summary>A label showing the string table's text under <paramref name="key"/>, following a change of language.</summary>
    static Label Words(string name, Transform parent, float x, float y, string key, float size, Color color, int depth,
        TextAlignment align = TextAlignment.Center) =>
        MenuKit.Tr(LabelNode(name, parent, x, y, Texts.Get(key), size, color, depth, align), key);

    /// <summary>A wheel set's name as a string-table key, or the set's own name when the tables have none.</summary>
    static string WheelKey(int i)
    {
        // The Chinese table stands in for the tables as a whole in this check. A set missing there
        // yields a plain name, so readers of wheel_names must accept text that is not a key.
        string key = "wheel." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TextTables.Chinese.ContainsKey(key) ? key : WheelSets.Name(i);
    }

    /// <summary>The button's one action flag, and the menu's parts its action reaches.</summary>
    static void Wire(GameObject button, MainMenu menu, VehicleChooser v, CarCustomizer c, string action)
    {
        // The references are given to each button alike, whatever its action.
        MainMenu_Buttons b = button.AddComponent<MainMenu_Buttons>();
        b.mainMenu = menu;
        b.vChooser = v;
        b.carCustomizer = c;
        // The lookup is case-sensitive and finds public fields. Renaming a flag in
        // MainMenu_Buttons still compiles, but the panels then fail here while being built, with
        // the action named in the message, instead of showing a button that does nothing.
        FieldInfo flag = typeof(MainMenu_Buttons).GetField(action) ?? throw new InvalidOperationException($"no button action '{action}'");
        flag.SetValue(b, true);
    }
}
