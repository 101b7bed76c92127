/*
 * Builds the menu's tree of panels, labels and buttons in one pass and hands the live parts to
 * MainMenu through its fields. Build creates each panel first and then calls the method that fills
 * it, since the fillers hang their children on the panel's transform. Menu buttons are tied to an
 * action name by Wire, which throws when the name is refused, so a misspelt one stops the build.
 * Words come from string keys through Tr and TrCaption, while labels for changing figures are left
 * to the menu. The garage panels get no content here.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.UI;
using static EndlessDrive.Content.Gameplay.HudKit;
using static EndlessDrive.Content.Menu.MenuKit;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// The menu's panels: the top bar with coins and level, the main panel with its side columns,
/// statistics, about, settings, the map cards with their locks, the mode cards, and the prompts
/// (rate, share, watch-before-quitting, seasonal, promotion). Every panel but the three main ones
/// waits off screen and slides in when opened. Layouts are in reference pixels from the centre.
/// </summary>
internal static class MenuPanels
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The position is set after the parent, so parenting cannot move the panel off it. dir goes
    /// into dir_changer as it is: 1 unless the caller says otherwise, and only the left column
    /// passes -1.
    /// </summary>
    static CustomPanel Panel(string name, Transform root, Vector3 at, float dir = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, worldPositionStays: false);
        go.transform.position = at;
        CustomPanel p = go.AddComponent<CustomPanel>();
        p.dir_changer = dir;
        return p;
    }

    /// <summary>A panel that waits off screen, hidden, until it is opened.</summary>
    static CustomPanel Parked(string name, Transform root)
    {
        // Callers fill the panel after it has been switched off. The fillers therefore put their
        // texts in place directly: Tr calls Apply at once, and Settings ends with ShowStored.
        CustomPanel p = Panel(name, root, MainMenu.ParkedPosition);
        p.gameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// The panel fields of menu are assigned here, so code that reads them has to run after this.
    /// root carries the panels and overlay only the fade. The mode chooser and the car's name label
    /// come back as out values because menu is given no reference to them here.
    /// </summary>
    public static void Build(MainMenu menu, Transform root, Transform overlay, out ModeChooser modes, out Label carName)
    {
        TopBar(menu, root);

        // The column centres lie 150 reference pixels in from the screen's edges. A button there
        // is 230 wide, so 35 pixels stay free outside it. The width is read once, when the menu is
        // built.
        float side = UiSpace.halfWidth - UiSpace.ToUnits(150f);
        menu.Panel_Main = Panel("Panel_Main", root, Vector3.Zero);
        menu.Panel_Left = Panel("Panel_Left", root, new Vector3(-side, 0f, 0f), -1f);
        menu.Panel_Right = Panel("Panel_Right", root, new Vector3(side, 0f, 0f));
        carName = MainPanels(menu);

        menu.Panel_Stats = Parked("Panel_Stats", root);
        Stats(menu, menu.Panel_Stats.transform);
        menu.Panel_About = Parked("Panel_About", root);
        About(menu, menu.Panel_About.transform);
        menu.Panel_Settings = Parked("Panel_Settings", root);
        Settings(menu, menu.Panel_Settings.transform);
        // The garage's three panels are filled by the garage itself.
        menu.Panel_ChooseCar = Parked("Panel_ChooseCar", root);
        menu.Panel_CustomizeCar = Parked("Panel_CustomizeCar", root);
        menu.Panel_Purchases = Parked("Panel_Purchases", root);
        menu.Panel_MapChooser = Parked("Panel_MapChooser", root);
        Maps(menu, menu.Panel_MapChooser.transform);
        menu.Panel_ModeChooser = Parked("Panel_ModeChooser", root);
        modes = Modes(menu, menu.Panel_ModeChooser.transform);
        menu.Panel_Rate = Parked("Panel_Rate", root);
        Prompt(menu, menu.Panel_Rate.transform, "rate.title", "rate.text",
            ("rate", "rate.rate", Accent, "icon_star"), ("back", "menu.later", ButtonFace, "arrow_left"));
        StarsRow(menu.Panel_Rate.transform);
        menu.Panel_FbShare = Parked("Panel_FbShare", root);
        Prompt(menu, menu.Panel_FbShare.transform, "share.title", "share.text",
            ("fb_share", "share.share", Accent, "icon_coin"), ("back", "menu.later", ButtonFace, "arrow_left"));
        menu.Panel_Watch = Parked("Panel_Watch", root);
        Watch(menu, menu.Panel_Watch.transform);
        menu.Panel_Christmas = Parked("Panel_Christmas", root);
        Christmas(menu, menu.Panel_Christmas.transform);
        menu.Panel_Ad = Parked("Panel_Ad", root);
        Promotion(menu, menu.Panel_Ad.transform);

        // Depth 60 puts the fade over the locked-map popup, whose layers begin at 40. With
        // blocksTouches off, clicks still reach the buttons under it.
        Sprite fade = FullScreen("transition", overlay, Color.black, 60, blocksTouches: false);
        menu.transition = fade;
    }

    // ---- always on screen: coins and level, top left; the title, top right ----

    static void TopBar(MainMenu menu, Transform root)
    {
        // Unlike the panels, the bar hangs from the top left corner, so x runs right from there
        // and y goes negative downwards. The coin pill covers 25 to 275 and the level pill 290 to
        // 630, which leaves 15 pixels between them.
        GameObject bar = Anchored("TopBar", root, AnchorX.Left, AnchorY.Top, 0f, 0f);
        Transform t = bar.transform;
        SpriteNode("coins_bg", t, 150f, -44f, "pill", 250f, 56f, new Color(0.04f, 0.05f, 0.08f, 0.7f), 5, SpriteType.Sliced);
        SpriteNode("coin", t, 52f, -44f, "icon_coin", 40f, 40f, Gold, 6);
        menu.val_coins = LabelNode("val_coins", t, 82f, -44f, "0000", 30f, Gold, 6, TextAlignment.Left);

        SpriteNode("level_bg", t, 460f, -44f, "pill", 340f, 56f, new Color(0.04f, 0.05f, 0.08f, 0.7f), 5, SpriteType.Sliced);
        SpriteNode("level_badge", t, 318f, -44f, "circle", 50f, 50f, Accent, 6);
        menu.val_level = LabelNode("val_level", t, 318f, -44f, "1", 26f, Color.white, 7);
        Tr(LabelNode("level_caption", t, 352f, -30f, "", 15f, Muted, 6, TextAlignment.Left), "menu.level");
        GameObject progress = Node("level_up_container_top", t);
        Slider slider = Node("dist_to_level_slider_top", progress.transform, 452f, -54f).AddComponent<Slider>();
        slider.size = new Vector2(196f, 10f);
        slider.backgroundColor = new Color(1f, 1f, 1f, 0.16f);
        slider.thumbSprite = null;
        slider.fillColor = Accent;
        slider.interactable = false;
        slider.depth = 6;
        menu.dist_to_level_slider_top = slider;
        menu.dist_for_nextLvl_top = LabelNode("dist_for_nextLvl_top", progress.transform, 550f, -30f, "", 15f, Color.white, 6, TextAlignment.Right);
        menu.level_up_container_top = progress;

        GameObject title = Anchored("Title", root, AnchorX.Right, AnchorY.Top, 0f, 0f);
        Label name = LabelNode("title", title.transform, -36f, -38f, "ENDLESS DRIVE", 34f, Color.white, 6, TextAlignment.Right);
        name.effect = TextEffect.Shadow;
        Tr(LabelNode("subtitle", title.transform, -36f, -70f, "", 18f, Accent, 6, TextAlignment.Right), "menu.subtitle");
    }

    // ---- panel 0: play in the middle, two columns at the sides ----

    static Label MainPanels(MainMenu menu)
    {
        Transform m = menu.Panel_Main!.transform;
        SpriteNode("bottom_shade", m, 0f, -300f, "gradient", 1500f, 200f, new Color(0f, 0f, 0f, 0.55f), 1);
        // The caption goes in empty, and TrCaption then sets the words and the width they must
        // fit. On a face of 400 by 100 with an icon that is 400 - 95 - 40 = 265. Play covers -200
        // to 200, and its neighbours' inner edges at 215 leave 15 pixels on either side.
        TrCaption(ActionButton(menu, m, "play", 0f, -262f, 400f, 100f, "", Accent, 10, "icon_play"), "menu.play");
        TrCaption(ActionButton(menu, m, "choose_car", -335f, -266f, 240f, 80f, "", ButtonFace, 10, "icon_home"), "menu.garage");
        GameObject watch = TrCaption(ActionButton(menu, m, "watch_video", 335f, -266f, 240f, 80f, "", ButtonFace, 10, "icon_coin"), "menu.coins");
        // Needs the child named "icon", which the button has because it was given an icon; without
        // that child this line fails on null.
        watch.transform.Find("icon")!.gameObject.GetComponent<Sprite>()!.color = Gold;

        Transform l = menu.Panel_Left!.transform;
        TrCaption(ActionButton(menu, l, "stats", 0f, 130f, 230f, 66f, "", ButtonFace, 10, "icon_star"), "menu.stats");
        TrCaption(ActionButton(menu, l, "leaderboards", 0f, 50f, 230f, 66f, "", ButtonFace, 10, "icon_check"), "menu.ranks");
        TrCaption(ActionButton(menu, l, "about", 0f, -30f, 230f, 66f, "", ButtonFace, 10, "icon_sound"), "menu.about");
        GameObject holiday = TrCaption(ActionButton(menu, l, "open_christmas", 0f, -110f, 230f, 66f, "", new Color(0.72f, 0.12f, 0.16f, 0.9f), 10, "icon_star"), "menu.holiday");
        menu.button_christmas = holiday;

        Transform r = menu.Panel_Right!.transform;
        TrCaption(ActionButton(menu, r, "settings", 0f, 50f, 230f, 66f, "", ButtonFace, 10, "icon_settings"), "menu.settings");
        TrCaption(ActionButton(menu, r, "quit", 0f, -30f, 230f, 66f, "", ButtonFace, 10, "icon_close"), "menu.quit");
        // The gift button bypasses ActionButton: it carries no menu action, and its own Gift
        // component answers for it.
        GameObject gift = TrCaption(WideButton("btn_gift", r, 0f, -110f, 230f, 66f, "", ButtonFace, 10, "icon_coin"), "opt.gift");
        gift.transform.Find("icon")!.gameObject.GetComponent<Sprite>()!.color = Gold;
        gift.AddComponent<Game.Online.Gift>();
        Card("car_card", r, 0f, 150f, 230f, 96f, 4);
        Tr(LabelNode("car_caption", r, 0f, 176f, "", 14f, Muted, 10), "menu.your_car");
        // The label starts empty and travels back through Build's carName, so its text is up to
        // the caller.
        return LabelNode("car_name", r, 0f, 142f, "", 24f, Color.white, 10);
    }

    // ---- panel 2: statistics ----

    static void Stats(MainMenu menu, Transform p)
    {
        // The first four tiles reach the menu through its fields. Top speed and reflex are read
        // from Level here, once, and no field of menu points to their labels, so they show the
        // records as they stood when the menu was built.
        Card("card", p, 0f, -10f, 840f, 560f, 1);
        Title(p, 0f, 220f, "stats.title", 10);
        // Any value but 0 counts as miles. It picks the suffix only; the figure is printed as
        // Level returns it.
        bool miles = Level.GetSpeed() != 0;
        string unit = miles ? " mph" : " km/h";

        (string key, string icon)[] tiles =
        {
            ("stats.time", "icon_restart"), ("stats.distance", "arrow_up"), ("stats.level", "icon_star"),
            ("stats.cars", "icon_home"), ("stats.top_speed", "icon_high_beam"), ("stats.reflex", "icon_hazard"),
        };
        var values = new Label[tiles.Length];
        // Three columns 262 apart hold tiles 246 wide, so 16 pixels part them; tile 4 lands at x
        // 0, y -20. The order of the tiles matters, since the code below addresses values[0] to
        // values[5] by position.
        for (int i = 0; i < tiles.Length; i++)
        {
            float x = (i % 3 - 1) * 262f, y = i < 3 ? 100f : -20f;
            SpriteNode("tile " + i, p, x, y, "panel", 246f, 106f, new Color(1f, 1f, 1f, 0.06f), 5, SpriteType.Sliced);
            SpriteNode("tile_icon " + i, p, x - 96f, y + 24f, tiles[i].icon, 26f, 26f, Accent, 10);
            Tr(LabelNode("tile_caption " + i, p, x - 76f, y + 24f, "", 14f, Muted, 10, TextAlignment.Left), tiles[i].key);
            values[i] = LabelNode("tile_value " + i, p, x, y - 16f, "", 34f, Color.white, 10);
        }
        values[0].gameObject.name = "val_time";
        menu.val_time = values[0];
        values[1].gameObject.name = "val_dist";
        // The distance moves 18 pixels left to make room for its unit, which begins at x 62.
        // localPosition is in units, hence ToUnits.
        values[1].transform.localPosition += new Vector3(UiSpace.ToUnits(-18f), 0f, 0f);
        menu.val_dist = values[1];
        menu.dist_metrics = LabelNode("dist_metrics", p, 62f, 80f, "KM", 18f, Accent, 10, TextAlignment.Left);
        values[2].gameObject.name = "val_level_stats";
        menu.val_level_stats = values[2];
        values[3].gameObject.name = "val_cars";
        menu.val_cars = values[3];
        float top = Level.GetBestTopSpeed();
        // The cast drops the fraction, 187.9 giving 187. It has no dependable result for infinity
        // or NaN, so those show a dash.
        values[4].text = float.IsFinite(top) ? ((int)top).ToString(inv) + unit : "—";
        float reflex = Level.GetLowestReflex();
        values[5].text = reflex >= 1000f || !float.IsFinite(reflex) ? "—" : reflex.ToString("F2", inv) + " s";

        GameObject progress = Node("level_up_container", p, 0f, -140f);
        Transform g = progress.transform;
        SpriteNode("progress_bg", g, 0f, 0f, "pill", 720f, 70f, new Color(1f, 1f, 1f, 0.05f), 5, SpriteType.Sliced);
        SpriteNode("your_badge", g, -320f, 0f, "circle", 54f, 54f, Accent, 8);
        menu.your_Level = LabelNode("your_Level", g, -320f, 0f, "1", 26f, Color.white, 10);
        SpriteNode("next_badge", g, 320f, 0f, "ring", 54f, 54f, Accent, 8);
        menu.next_Level = LabelNode("next_Level", g, 320f, 0f, "2", 26f, Color.white, 10);
        Slider slider = Node("dist_to_level_slider", g, 0f, -6f).AddComponent<Slider>();
        slider.size = new Vector2(540f, 16f);
        slider.backgroundColor = new Color(1f, 1f, 1f, 0.16f);
        slider.thumbSprite = null;
        slider.fillColor = Accent;
        slider.interactable = false;
        slider.depth = 9;
        menu.dist_to_level_slider = slider;
        Tr(LabelNode("next_caption", g, -270f, 20f, "", 14f, Muted, 10, TextAlignment.Left), "stats.next_level");
        menu.dist_for_nextLvl = LabelNode("dist_for_nextLvl", g, 270f, 20f, "", 16f, Color.white, 10, TextAlignment.Right);
        menu.level_up_container = progress;

        TrCaption(ActionButton(menu, p, "back", 0f, -232f, 220f, 62f, "", ButtonFace, 10, "arrow_left"), "menu.back");
    }

    // ---- panel 3: about ----

    static void About(MainMenu menu, Transform p)
    {
        Card("card", p, 0f, -10f, 800f, 520f, 1);
        Title(p, 0f, 200f, "about.title", 10);
        LabelNode("game", p, 0f, 110f, "Endless Drive", 40f, Color.white, 10);
        Label blurb = Tr(LabelNode("blurb", p, 0f, 50f, "", 18f, Muted, 10), "about.blurb");
        blurb.maxWidth = 640f;
        for (int i = 0; i < 2; i++) Tr(LabelNode("help " + i, p, 0f, -20f - i * 32f, "", 16f, Color.white, 10), "about.help" + i);

        (string action, string link, string caption)[] links =
        {
            ("about_fb_btn", Links.MakerFacebook, "FACEBOOK"), ("about_google_btn", Links.MakerGoogle, "GOOGLE"), ("about_twitter_btn", Links.MakerTwitter, "TWITTER"),
        };
        float x = -200f;
        foreach (var (action, link, caption) in links)
        {
            // A link without an address gets no button, and x moves on only after a shown one, so
            // the row closes up from the left: without the second link, the buttons stand at -200
            // and 0.
            if (Links.Get(link).Length == 0) continue;
            ActionButton(menu, p, action, x, -130f, 180f, 52f, caption, ButtonFace, 10);
            x += 200f;
        }
        TrCaption(ActionButton(menu, p, "back", 0f, -212f, 220f, 62f, "", ButtonFace, 10, "arrow_left"), "menu.back");
    }

    // ---- panel 5: options ----

    static void Settings(MainMenu menu, Transform p)
    {
        Options options = p.gameObject.AddComponent<Options>();
        Card("card", p, 0f, -20f, 1140f, 600f, 1);
        Tr(LabelNode("title", p, 0f, 240f, "", 40f, Color.white, 10), "opt.title").effect = TextEffect.Shadow;
        // The rows sit in two columns centred at -285 and 285 and are 540 wide, so they cover -555
        // to -15 and 15 to 555, inside a card that ends at 570. Steps of 70 with rows 58 high
        // leave 12 pixels between them.
        GameObject rows = Node("options_container", p);
        Transform r = rows.transform;

        // Left: what the drive is set up with.
        options.steering_mode = ChoiceRow(menu, options, r, -285f, 165f, "opt.steering", "steering_mode", "settings_steeringmode");
        options.metrics = ChoiceRow(menu, options, r, -285f, 95f, "opt.units", "metrics", "settings_metrics");
        options.transmission = ChoiceRow(menu, options, r, -285f, 25f, "opt.gearbox", "transmission", "settings_transmission");
        options.quality = ChoiceRow(menu, options, r, -285f, -45f, "opt.graphics", "quality", "settings_quality");
        Slider sensitivity = SliderRow(menu, options, r, -285f, -115f, "opt.sensitivity", "sensitivity_slider", "settings_sensitivity", out options.sensitivity_value);
        sensitivity.gameObject.AddComponent<SliderSensitivity>().slider = sensitivity;
        options.sensitivity_slider = sensitivity;

        // Right: the desktop's own choices and the keys.
        options.language = ChoiceRow(menu, options, r, 285f, 165f, "opt.language", "language", "settings_language");
        options.window_mode = ChoiceRow(menu, options, r, 285f, 95f, "opt.display", "window_mode", "settings_window");
        options.volume_slider = SliderRow(menu, options, r, 285f, 25f, "opt.volume", "volume_slider", "settings_volume", out options.volume_value);
        KeysList(r, 285f, -40f);

        // x places the back button and also tells whether there is a privacy link: -150 makes room
        // for the second button, 0 centres the first alone. The exact test against 0 below works
        // because x is one of these two constants.
        float x = Links.Get(Links.PrivacyPolicy).Length > 0 ? -150f : 0f;
        GameObject back = ActionButton(menu, p, "back", x, -270f, 240f, 62f, "", ButtonFace, 10, "arrow_left");
        TrCaption(back, "menu.back");
        if (x != 0f)
        {
            GameObject privacy = WideButton("btn_privacy_policy", p, 150f, -270f, 260f, 62f, "", ButtonFace, 10, "icon_check");
            privacy.AddComponent<Game.Online.PrivacyPolicy>();
            TrCaption(privacy, "opt.privacy");
        }
        // Has to come last: the labels and sliders must be in the fields of options before the
        // settings can be shown in them.
        options.ShowStored();
    }

    /// <summary>A setting with its caption, the arrows "btn_" + action + "_left"/"_right" and the value between them.</summary>
    static Label ChoiceRow(MainMenu menu, Options options, Transform parent, float x, float y, string caption, string valueName, string action)
    {
        SpriteNode("row " + valueName, parent, x, y, "pill", 540f, 58f, new Color(1f, 1f, 1f, 0.06f), 5, SpriteType.Sliced);
        Tr(LabelNode("caption " + valueName, parent, x - 255f, y, "", 18f, Muted, 10, TextAlignment.Left), caption);
        // Wire returns the new component, so options can be set on it in the same line. The
        // object's name without "btn_" is the action, and MainMenu_Buttons has to accept it or the
        // build throws.
        Wire(menu, RoundButton("btn_" + action + "_left", parent, x + 20f, y, 46f, "arrow_left", Color.white, 10), action + "_left").options = options;
        Label value = LabelNode(valueName, parent, x + 135f, y, "", 22f, Color.white, 10);
        Wire(menu, RoundButton("btn_" + action + "_right", parent, x + 250f, y, 46f, "arrow_right", Color.white, 10), action + "_right").options = options;
        return value;
    }

    /// <summary>A slider between a tenth-step pair of arrows ("btn_" + action + "_left"/"_right"), its figure before them.</summary>
    static Slider SliderRow(MainMenu menu, Options options, Transform parent, float x, float y, string caption, string name, string action, out Label figure)
    {
        SpriteNode("row " + name, parent, x, y, "pill", 540f, 58f, new Color(1f, 1f, 1f, 0.06f), 5, SpriteType.Sliced);
        Tr(LabelNode("caption " + name, parent, x - 255f, y, "", 18f, Muted, 10, TextAlignment.Left), caption);
        figure = LabelNode(name + "_value", parent, x - 14f, y, "", 18f, Color.white, 10, TextAlignment.Right);
        Wire(menu, RoundButton("btn_" + action + "_left", parent, x + 20f, y, 46f, "arrow_left", Color.white, 10), action + "_left").options = options;
        Slider slider = Node(name, parent, x + 135f, y).AddComponent<Slider>();
        slider.size = new Vector2(160f, 14f);
        slider.backgroundColor = new Color(1f, 1f, 1f, 0.16f);
        slider.fillColor = Accent;
        slider.thumbSize = 28f;
        slider.depth = 10;
        Wire(menu, RoundButton("btn_" + action + "_right", parent, x + 250f, y, 46f, "arrow_right", Color.white, 10), action + "_right").options = options;
        return slider;
    }

    /// <summary>The keys of a drive, as the pause panel lists them.</summary>
    static void KeysList(Transform parent, float x, float y)
    {
        Tr(LabelNode("keys_title", parent, x - 255f, y, "", 18f, Muted, 10, TextAlignment.Left), "opt.keys");
        var keys = Gameplay.HudPanels.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            // Keys fill two columns row by row: key 3 goes to x + 120, y - 60. kx is the seam of a
            // pair, with the key ending 6 pixels left of it and its action starting 6 right. From
            // the y of -40 used above, twelve keys make six rows, the last at -204, still above
            // the bottom buttons, whose tops are at -239.
            float kx = x - 150f + (i % 2) * 270f, ky = y - 34f - (i / 2) * 26f;
            LabelNode("key " + keys[i].key, parent, kx - 6f, ky, keys[i].key, 15f, Accent, 10, TextAlignment.Right);
            Tr(LabelNode("does " + keys[i].key, parent, kx + 6f, ky, "", 15f, Color.white, 10, TextAlignment.Left), keys[i].action);
        }
    }

    // ---- panel 8: map cards ----

    static void Maps(MainMenu menu, Transform p)
    {
        Title(p, 0f, 262f, "maps.title", 10);
        var overlays = new GameObject[MapLocks.MapCount];
        for (int id = 0; id < MapLocks.MapCount; id++)
        {
            // Four cards stand on top at -435, -145, 145 and 435, and three below at -290, 0 and
            // 290. The layout suits ids 0 to 6: an eighth card would land at 580, beyond the row
            // above, and MapPictures.For would throw for it.
            float x = id < 4 ? (id - 1.5f) * 290f : (id - 5f) * 290f;
            float y = id < 4 ? 95f : -140f;
            GameObject card = Node("btn_map" + id, p, x, y);
            AddSprite(card, "button", 270f, 206f, new Color(0.1f, 0.13f, 0.18f, 0.92f), 5, SpriteType.Sliced);
            card.AddComponent<Button>();
            Wire(menu, card, "map" + id);
            UiTexture pic = Node("picture", card.transform, 0f, 18f).AddComponent<UiTexture>();
            pic.texture = MapPictures.For(id);
            pic.size = new Vector2(252f, 157f);
            pic.depth = 6;
            Tr(LabelNode("name", card.transform, -118f, -78f, "", 22f, Color.white, 8, TextAlignment.Left), MenuTexts.MapKey(id));

            // A need of 1 or less means open from the start. Such a map gets no overlay, its entry
            // in overlays stays null, and for maps 2 to 6 that null is what the menu's field
            // receives.
            if (MapLocks.Need(id) <= 1) continue;
            GameObject locked = Node("locked_map" + id, card.transform);
            SpriteNode("shade", locked.transform, 0f, 18f, "white", 252f, 157f, Locked, 9);
            SpriteNode("lock", locked.transform, 0f, 36f, "icon_lock", 52f, 52f, Color.white, 10);
            LockText(LabelNode("text", locked.transform, 0f, -12f, "", 24f, Gold, 10), id);
            overlays[id] = locked;
        }
        // These five lines count on at least seven maps; with fewer, the index would throw. Maps 0
        // and 1 hand nothing to the menu.
        menu.locked_map2 = overlays[2];
        menu.locked_map3 = overlays[3];
        menu.locked_map4 = overlays[4];
        menu.locked_map5 = overlays[5];
        menu.locked_map6 = overlays[6];

        TrCaption(ActionButton(menu, p, "back", -500f, -300f, 200f, 56f, "", ButtonFace, 10, "arrow_left"), "menu.back");

        // The locked-map popup, over the cards.
        GameObject popup = Node("map_locked_popup", p);
        // Depths from 40 up lie over the map cards, whose layers stop at 10, and blocksTouches
        // keeps clicks from the cards while the popup is open.
        FullScreen("dim", popup.transform, new Color(0f, 0f, 0f, 0.55f), 40, blocksTouches: true);
        Transform c = Card("card", popup.transform, 0f, 0f, 540f, 300f, 41).transform;
        SpriteNode("lock", c, 0f, 80f, "icon_lock", 60f, 60f, Gold, 50);
        menu.map_locked_label = LabelNode("map_locked_label", c, 0f, 14f, "", 46f, Gold, 50);
        Tr(LabelNode("hint", c, 0f, -40f, "", 18f, Muted, 50), "maps.hint");
        TrCaption(ActionButton(menu, c, "popup_close_map_locked", 0f, -100f, 220f, 62f, "", Accent, 50, "icon_check"), "menu.ok");
        popup.SetActive(false);
        menu.map_locked_popup = popup;
    }

    /// <summary>A locked map's level, in the language in use.</summary>
    static void LockText(Label l, int map)
    {
        // Tr takes no argument and applies the text at once, so its steps are repeated here with
        // the level set before Apply.
        LocalizedLabel t = l.gameObject.AddComponent<LocalizedLabel>();
        t.label = l;
        t.key = "menu.locked";
        t.argument = MapLocks.Need(map).ToString(inv);
        t.Apply();
    }

    // ---- panel 9: mode cards ----

    static ModeChooser Modes(MainMenu menu, Transform p)
    {
        Title(p, 0f, 262f, "modes.title", 10);
        ModeChooser chooser = p.gameObject.AddComponent<ModeChooser>();
        Label mapLine = LabelNode("chosen_map", p, 0f, 196f, "", 20f, Color.white, 10);

        Card("mode_card", p, 0f, 20f, 680f, 300f, 1);
        // The icon list decides how many modes there are. Each further icon also calls for the
        // string keys "mode.N" and "mode.N.goal".
        int n = MenuTexts.ModeIcons.Length;
        var cards = new GameObject[n];
        for (int id = 0; id < n; id++)
        {
            string icon = MenuTexts.ModeIcons[id];
            GameObject card = Node("mode" + id, p, 0f, 20f);
            SpriteNode("badge", card.transform, -210f, 0f, "circle", 170f, 170f, new Color(0.15f, 0.65f, 1f, 0.22f), 8);
            SpriteNode("badge_ring", card.transform, -210f, 0f, "ring", 170f, 170f, Accent, 9);
            SpriteNode("icon", card.transform, -210f, 0f, icon, 84f, 84f, Color.white, 10);
            Tr(LabelNode("name", card.transform, -90f, 50f, "", 46f, Color.white, 10, TextAlignment.Left), "mode." + id.ToString(inv));
            Label g = Tr(LabelNode("goal", card.transform, -90f, -40f, "", 22f, Muted, 10, TextAlignment.Left), "mode." + id.ToString(inv) + ".goal");
            g.maxWidth = 390f;
            LabelNode("index", card.transform, 300f, 120f, (id + 1).ToString(inv) + " / " + n.ToString(inv), 16f, Muted, 10, TextAlignment.Right);
            // The cards lie on top of one another at the same spot, so only the first starts
            // active. The chooser then receives the array, in which the index is the mode's id.
            card.SetActive(id == 0);
            cards[id] = card;
        }
        chooser.modes = cards;

        var dots = new Sprite[n];
        // Centres the row whatever n is: four dots would stand at -36, -12, 12 and 36. They all
        // begin in the same colour, with none marked as current, and go to ModePanelInfo below.
        for (int id = 0; id < n; id++) dots[id] = SpriteNode("dot " + id, p, (id - (n - 1) * 0.5f) * 24f, -160f, "circle", 12f, 12f, Muted, 10);
        ModePanelInfo info = p.gameObject.AddComponent<ModePanelInfo>();
        info.chooser = chooser;
        info.mapLine = mapLine;
        info.dots = dots;

        Wire(menu, RoundButton("btn_mode_left", p, -420f, 20f, 96f, "arrow_left", Color.white, 10), "mode_left").modeChooser = chooser;
        Wire(menu, RoundButton("btn_mode_right", p, 420f, 20f, 96f, "arrow_right", Color.white, 10), "mode_right").modeChooser = chooser;
        TrCaption(ActionButton(menu, p, "start", 0f, -258f, 380f, 100f, "", Go, 10, "icon_play"), "menu.start");
        TrCaption(ActionButton(menu, p, "back", -470f, -262f, 200f, 64f, "", ButtonFace, 10, "arrow_left"), "menu.back");
        return chooser;
    }

    // ---- prompts ----

    static void Prompt(MainMenu menu, Transform p, string title, string text,
        (string action, string caption, Color face, string icon) yes, (string action, string caption, Color face, string icon) no)
    {
        // Both tuples carry action, caption key, face colour and icon in that order; the captions
        // are keys, not words. Buttons 260 wide at -150 and 150 leave 40 pixels between them.
        Card("card", p, 0f, 0f, 680f, 360f, 1);
        Title(p, 0f, 120f, title, 10);
        Label t = Tr(LabelNode("text", p, 0f, 10f, "", 20f, Color.white, 10), text);
        t.maxWidth = 560f;
        TrCaption(ActionButton(menu, p, yes.action, -150f, -110f, 260f, 74f, "", yes.face, 10, yes.icon), yes.caption);
        TrCaption(ActionButton(menu, p, no.action, 150f, -110f, 260f, 74f, "", no.face, 10, no.icon), no.caption);
    }

    /// <summary>
    /// The row sits at y -38, between the prompt's text at 10 and its buttons, whose tops are at
    /// -73. The stars are plain sprites without a button, centred from -104 to 104.
    /// </summary>
    static void StarsRow(Transform p)
    {
        for (int i = 0; i < 5; i++) SpriteNode("star " + i, p, (i - 2) * 52f, -38f, "icon_star", 42f, 42f, Gold, 10);
    }

    static void Watch(MainMenu menu, Transform p)
    {
        Card("card", p, 0f, 0f, 720f, 380f, 1);
        Title(p, 0f, 130f, "watch.title", 10);
        SpriteNode("coin", p, -90f, 20f, "icon_coin", 56f, 56f, Gold, 10);
        // The amount is fixed text, here and on the rewarded card in AdCards, so a different
        // figure means changing both.
        LabelNode("amount", p, 20f, 20f, "+2,500", 44f, Gold, 10);
        Tr(LabelNode("text", p, 0f, -36f, "", 18f, Muted, 10), "watch.text");
        // The main panel's coin button has the same action, so two objects are named
        // "btn_watch_video", and "btn_back" recurs across the panels too. A search by such a name
        // has to start from the panel that is meant.
        TrCaption(ActionButton(menu, p, "watch_video", -230f, -120f, 210f, 70f, "", Accent, 10, "icon_play"), "watch.watch");
        TrCaption(ActionButton(menu, p, "back", 0f, -120f, 210f, 70f, "", ButtonFace, 10, "arrow_left"), "menu.back");
        TrCaption(ActionButton(menu, p, "quit2", 230f, -120f, 210f, 70f, "", Danger, 10, "icon_close"), "menu.quit");
    }

    static void Christmas(MainMenu menu, Transform p)
    {
        Card("card", p, 0f, 0f, 720f, 400f, 1, new Color(0.35f, 0.05f, 0.08f, 0.9f));
        // The loop draws size, x, y and then opacity, flake after flake, from one stream. An added
        // or moved draw rearranges the flakes that follow.
        var rng = GameRandom.Stream(1225);
        for (int i = 0; i < 40; i++)
        {
            float s = rng.Range(5f, 13f);
            SpriteNode("flake " + i, p, rng.Range(-340f, 340f), rng.Range(-180f, 180f), "circle", s, s, new Color(1f, 1f, 1f, rng.Range(0.25f, 0.7f)), 5);
        }
        SpriteNode("ribbon", p, 0f, 55f, "pill", 520f, 8f, new Color(0.25f, 0.7f, 0.35f), 8);
        Title(p, 0f, 135f, "xmas.title", 10, 48f);
        // Title names its rule "title_rule", and it is found here by that name; renaming it in
        // MenuKit would make this line fail on null.
        p.Find("title_rule")!.gameObject.GetComponent<Sprite>()!.color = Gold;
        Label t = Tr(LabelNode("text", p, 0f, 5f, "", 20f, Color.white, 10), "xmas.text");
        t.maxWidth = 580f;
        TrCaption(ActionButton(menu, p, "back", 0f, -120f, 280f, 76f, "", Go, 10, "icon_play"), "xmas.continue");
    }

    static void Promotion(MainMenu menu, Transform p)
    {
        Card("card", p, 0f, 0f, 780f, 500f, 1);
        // Gets a size and a depth but no picture; the menu receives the element as adTexture.
        UiTexture tex = Node("ad_texture", p, 0f, 40f).AddComponent<UiTexture>();
        tex.size = new Vector2(700f, 340f);
        tex.depth = 8;
        menu.adTexture = tex;
        TrCaption(ActionButton(menu, p, "newGameAdd", 0f, -185f, 280f, 76f, "", Go, 10, "icon_play"), "menu.get_it");
        // A face of 60 centred at 360, 220 fits right into the card's corner at 390, 250, and
        // depth 12 keeps it above the picture at 8. It has no caption, so RoundButton and Wire are
        // enough.
        Wire(menu, RoundButton("btn_closeAdd", p, 360f, 220f, 60f, "icon_close", Color.white, 12), "closeAdd");
    }
}
