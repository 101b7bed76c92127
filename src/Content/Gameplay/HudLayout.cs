/*
 * Builds the widgets of the driving HUD and stores those the game must reach in fields of
 * MainGameplay. GameplayScene calls the Build methods once each, after the camera rig exists and
 * the stored language is applied, since the dashboard reads main_camera and the captions are
 * looked up just once, here. Touch controls go through Control, which collects them in the
 * caller's list; when all panels are built, the scene sets main on each entry. Parts that depend
 * on the mode, the gearbox or a message are built too but start inactive, so showing one later
 * takes no more than switching it on.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Settings;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Gameplay;

/// <summary>
/// The driving HUD, in reference pixels of a 720-pixel-high landscape screen: distance and coins
/// top left, the goal and the lamp row top centre, pause top right; the dashboard bottom centre;
/// the steering controls bottom left; pedals and gear controls bottom right; small round buttons
/// up the two sides.
/// </summary>
internal static class HudLayout
{
    /// <summary>
    /// Adds the input component and lists it, so that the scene can give it its main afterwards.
    /// The caller then sets the flag that says what the control does. A controller added without
    /// this method would miss that hand-over.
    /// </summary>
    public static InputController Control(GameObject go, List<InputController> all)
    {
        InputController c = go.AddComponent<InputController>();
        all.Add(c);
        return c;
    }

    public static void BuildTop(MainGameplay main, Transform hud, List<InputController> controls)
    {
        GameObject top = Node("Panel_Top", hud);
        main.Panel_Top = top;
        Transform t = top.transform;

        // Distance and coins, top left.
        GameObject stats = Anchored("stats", t, AnchorX.Left, AnchorY.Top, 20f, -20f);
        // With its pivot at the top left corner, the panel grows right and down from the anchor,
        // which is why the rows inside have negative y: -28 and -72 within a height of 100.
        Sprite bg = AddSprite(stats, "panel", 250f, 100f, Panel, 0, SpriteType.Sliced);
        bg.pivot = new Vector2(0f, 1f);
        SpriteNode("distance_icon", stats.transform, 30f, -28f, "arrow_up", 30f, 30f, Accent, 2);
        main.distanceLabel = LabelNode("distanceLabel", stats.transform, 54f, -28f, "0.00 KM", 28f, Color.white, 3, TextAlignment.Left);
        SpriteNode("coins_icon", stats.transform, 30f, -72f, "icon_coin", 30f, 30f, Gold, 2);
        main.coinsLabel = LabelNode("coinsLabel", stats.transform, 54f, -72f, "0", 28f, Gold, 3, TextAlignment.Left);

        // The goal, two lines, top centre; the lamps in a row under it.
        GameObject goal = Anchored("goal", t, AnchorX.Center, AnchorY.Top, 0f, -12f);
        // Hung by its top edge, 12 below the screen's top, the panel ends at 78. The lamp row, 46
        // high and centred at 104, starts at 81, so a taller goal panel would run into it.
        Sprite gbg = AddSprite(goal, "panel", 560f, 66f, Panel, 0, SpriteType.Sliced);
        gbg.pivot = new Vector2(0.5f, 1f);
        gbg.borderScale = 0.6f;
        Label challenge = LabelNode("challenge", goal.transform, 0f, -33f, "", 21f, Color.white, 3);
        // Leaves 10 pixels free on each side of the 560 wide panel.
        challenge.maxWidth = 540f;
        challenge.lineSpacing = 0.95f;
        main.challenge = challenge;

        GameObject lamps = Anchored("lamps", t, AnchorX.Center, AnchorY.Top, 0f, -104f);
        AddSprite(lamps, "pill", 316f, 46f, Panel, 0, SpriteType.Sliced);
        // Six slots 50 apart, centred on the pill: slot 0 lies at -125 and slot 5 at 125. A
        // seventh lamp needs a wider pill and a new start value.
        Sprite Lamp(string name, string icon, int i, Color c) => SpriteNode(name, lamps.transform, -125f + 50f * i, 0f, icon, 34f, 34f, c, 2);
        main.sprite_blink_left = Lamp("sprite_blink_left", "icon_indicator_left", 0, LampOff);
        main.sprite_low_beam = Lamp("sprite_low_beam", "icon_low_beam", 1, LampOff);
        main.sprite_high_beam = Lamp("sprite_high_beam", "icon_high_beam", 2, LampOff);
        main.sprite_check_engine_light = Lamp("sprite_check_engine_light", "icon_check_engine", 3, LampOff);
        main.sprite_oil_change_needed = Lamp("sprite_oil_change_needed", "icon_oil", 4, LampOff);
        main.sprite_blink_right = Lamp("sprite_blink_right", "icon_indicator_right", 5, LampOff);

        // The timer (timed modes) and the chase and escort gauges, shown by the modes that use them.
        GameObject timer = Anchored("timer_panel", t, AnchorX.Right, AnchorY.Top, -190f, -50f);
        AddSprite(timer, "pill", 150f, 54f, Panel, 0, SpriteType.Sliced);
        // The text is a placeholder until the game writes the time; the panel is hidden below in
        // any case.
        main.timer_label = LabelNode("timer_label", timer.transform, 0f, 0f, "07:00", 28f, Color.white, 3);
        timer.SetActive(false);

        GameObject gauges = Anchored("gauges", t, AnchorX.Center, AnchorY.Top, 0f, -146f);
        // Both gauges are built at the same spot, so showing them together would draw one over the
        // other. The police gauge's icon is kept for the game, the escort's is not.
        main.police_slider = Gauge("police_slider", gauges.transform, Danger, out Sprite carShape);
        main.car_shape = carShape;
        main.escort_slider = Gauge("escort_slider", gauges.transform, Color.white, out _);
        // What each gauge measures: how close the police car is, how close the escort is.
        LabelNode("police_caption", main.police_slider.transform, 162f, 0f, Texts.Get("hud.police"), 15f, Danger, 3, TextAlignment.Left);
        LabelNode("escort_caption", main.escort_slider.transform, 162f, 0f, Texts.Get("hud.escort"), 15f, Color.white, 3, TextAlignment.Left);

        // Pause, top right.
        GameObject pauseAnchor = Anchored("pause_anchor", t, AnchorX.Right, AnchorY.Top, -52f, -52f);
        GameObject pause = RoundButton("btn_pause", pauseAnchor.transform, 0f, 0f, 74f, "icon_pause", Color.white, 4);
        Control(pause, controls).pause = true;
    }

    /// <summary>
    /// Makes a bar with a car icon at its left and leaves it hidden. The icon comes back through
    /// the out parameter because the bar holds no reference to it.
    /// </summary>
    static ProgressBar Gauge(string name, Transform parent, Color fill, out Sprite icon)
    {
        GameObject go = Node(name, parent);
        ProgressBar bar = go.AddComponent<ProgressBar>();
        bar.width = 300f;
        bar.height = 16f;
        bar.fillColor = fill;
        bar.depth = 2;
        icon = SpriteNode("car_shape", go.transform, -176f, 0f, "icon_esp", 34f, 34f, Color.white, 3);
        go.SetActive(false);
        return bar;
    }

    public static void BuildDashboard(MainGameplay main, Transform hud)
    {
        // A fifth smaller than drawn: the dials take under a quarter of the screen's height.
        const float Scale = 0.8f;
        // The scale set on the next line shrinks what is inside the node but not the node's own
        // offset, so the offset is multiplied by hand. The backing is then 169.6 high and centred
        // 89.6 above the screen's bottom, which leaves about 5 pixels below it.
        GameObject dash = Anchored("Panel_Dashboard", hud, AnchorX.Center, AnchorY.Bottom, 0f, 112f * Scale);
        dash.transform.localScale = new System.Numerics.Vector3(Scale, Scale, 1f);
        main.Panel_Dashboard = dash;
        // The dials step aside in the driver's view, where the car's own gauges show.
        GameObject dials = Node("dials", dash.transform);
        // The component sits on the dashboard and not on the dials it hides: on the dials it would
        // be switched off with them and could not bring them back.
        HudCockpitView cockpit = dash.AddComponent<HudCockpitView>();
        // Needs main_camera to be set already, which the scene's BuildRig does; with no rig the
        // component does nothing and the dials stay visible.
        cockpit.rig = main.main_camera;
        cockpit.dials = dials;
        Transform t = dials.transform;
        // Light behind the dials, so the car behind the dashboard still shows through.
        AddSprite(dials, "panel", 544f, 212f, new Color(Panel.r, Panel.g, Panel.b, 0.32f), 0, SpriteType.Sliced);

        // Speedometer: 0 to 300 over 270 degrees, one face for km/h and one for mph on the same ticks.
        HudDial.Parts speedo = HudDial.Build("speedometer", t, 0f, 12f, 94f, -135f, 270f, 10, 2, new Color(1f, 0.32f, 0.2f), 2);
        // The game gets the pivot, not the needle under it. The needle is already turned to the
        // first tick, so a pivot at zero rotation reads zero.
        main.analogSpeedo = speedo.pivot;
        GameObject km = Node("speedo_km", speedo.root.transform);
        // Labels every second major tick: 0, 60, 120 and so on to 300.
        HudDial.Numbers(km.transform, 94f, -135f, 270f, 10, 0, 30, 2, 15f, 2);
        LabelNode("unit", km.transform, 0f, 34f, "KM/H", 13f, Muted, 6);
        GameObject mi = Node("speedo_miles", speedo.root.transform);
        HudDial.Numbers(mi.transform, 94f, -135f, 270f, 10, 0, 30, 2, 15f, 2);
        LabelNode("unit", mi.transform, 0f, 34f, "MPH", 13f, Muted, 6);
        main.speedo_km = km;
        main.speedo_miles = mi;
        // The two faces lie on top of each other with the same numbers, so one of them has to be
        // inactive; km/h is the one shown at first.
        mi.SetActive(false);
        // Hangs on the dial's root rather than on a unit face, so that changing units leaves it in
        // place. Its depth of 10 puts it above the needle (8) and the cap (9).
        Label gear = LabelNode("value_gear", speedo.root.transform, 0f, -36f, "N", 34f, Color.white, 10);
        gear.effect = TextEffect.Outline;
        main.value_gear = gear;

        // Tachometer: 0 to 9000 rpm over 250 degrees.
        HudDial.Parts tacho = HudDial.Build("tachometer", t, -184f, 0f, 68f, -125f, 250f, 9, 2, new Color(1f, 0.32f, 0.2f), 2);
        HudDial.Numbers(tacho.root.transform, 68f, -125f, 250f, 9, 0, 1, 1, 12f, 2);
        LabelNode("unit", tacho.root.transform, 0f, -34f, "x1000", 11f, Muted, 6);
        main.tacho_needle = tacho.pivot;

        // Fuel: empty at the left, full at the right, 160 degrees.
        HudDial.Parts fuel = HudDial.Build("fuel_gauge", t, 184f, 0f, 58f, -80f, 160f, 4, 2, new Color(1f, 0.75f, 0.2f), 2);
        LabelNode("E", fuel.root.transform, -30f, -12f, "E", 15f, Danger, 6);
        LabelNode("F", fuel.root.transform, 30f, -12f, "F", 15f, Color.white, 6);
        SpriteNode("icon", fuel.root.transform, 0f, -30f, "icon_fuel", 20f, 20f, Muted, 6);
        main.fuel_needle = fuel.pivot;

        // Damage under the speedometer, in both views.
        Transform always = dash.transform;
        SpriteNode("damage_icon", always, -94f, -94f, "icon_check_engine", 20f, 20f, Muted, 3);
        GameObject bar = Node("damageIndicator", always, 6f, -94f);
        ProgressBar damage = bar.AddComponent<ProgressBar>();
        damage.width = 170f;
        damage.height = 10f;
        damage.fillColor = Danger;
        damage.depth = 3;
        main.damageIndicator = damage;
    }

    public static void BuildLeft(MainGameplay main, Transform hud, List<InputController> controls)
    {
        GameObject left = Node("Panel_Left", hud);
        main.Panel_Left = left;
        Transform t = left.transform;

        GameObject steer = Anchored("steering", t, AnchorX.Left, AnchorY.Bottom, 0f, 0f);
        // Buttons 150 wide centred at 100 and 270 leave 20 pixels between them, and both end 183
        // above the screen's bottom, well below the side column, which starts at 304.
        GameObject l = RoundButton("btn_steer_left", steer.transform, 100f, 108f, 150f, "arrow_left", Color.white, 4);
        Control(l, controls).steer_left = true;
        GameObject r = RoundButton("btn_steer_right", steer.transform, 270f, 108f, 150f, "arrow_right", Color.white, 4);
        Control(r, controls).steer_right = true;
        main.btn_steer_left = l;
        main.btn_steer_right = r;

        GameObject column = Anchored("side_left", t, AnchorX.Left, AnchorY.Bottom, 52f, 0f);
        Transform c = column.transform;
        // The column climbs in steps of 76, which leaves 12 between buttons of 64. Its top button
        // ends at 596 and the distance panel's lower edge is at 600 on a 720 high screen, so there
        // is no room for another one.
        GameObject blink = RoundButton("btn_blink_left", c, 0f, 336f, 64f, "icon_indicator_left", new Color(0.35f, 1f, 0.4f), 4);
        Control(blink, controls).blink_left = true;
        GameObject hazards = RoundButton("btn_hazards", c, 0f, 412f, 64f, "icon_hazard", Danger, 4);
        Control(hazards, controls).hazards = true;

        // The headlight button carries the stalk, which swings to show off, low and high beam.
        GameObject lights = RoundButton("btn_lights", c, 0f, 488f, 64f, "", Color.white, 4);
        SpriteNode("beam", lights.transform, 4f, 10f, "icon_low_beam", 28f, 28f, Color.white, 6);
        // Yawed round, the stalk's lever reaches left from its knuckle: left is off, up-left low beam, up high beam.
        GameObject stalk = Node("stalk", lights.transform, 14f, -12f);
        // Half a turn about the vertical axis mirrors x, so the lever placed at +12 shows 12 to
        // the left of the knuckle.
        stalk.transform.localRotation = Mathf.Euler(0f, 180f, 0f);
        Sprite lever = SpriteNode("lever", stalk.transform, 12f, 0f, "pill", 30f, 9f, Accent, 7, SpriteType.Sliced);
        lever.pivot = new Vector2(0.5f, 0.5f);
        SpriteNode("knuckle", stalk.transform, 0f, 0f, "circle", 12f, 12f, Color.white, 8);
        InputController ls = Control(lights, controls);
        ls.lights_switch = true;
        // The controller is given the stalk's node, so turning it swings lever and knuckle
        // together about the knuckle's centre.
        ls.switcher = stalk.transform;

        GameObject wipers = RoundButton("btn_wipers", c, 0f, 564f, 64f, "icon_wipers", Color.white, 4);
        Control(wipers, controls).wipers = true;
    }

    public static void BuildRight(MainGameplay main, Transform hud, List<InputController> controls)
    {
        GameObject right = Node("Panel_Right", hud);
        main.Panel_Right = right;
        Transform t = right.transform;

        // Mirrors the left column, with the same distance from the edge and the same heights.
        GameObject column = Anchored("side_right", t, AnchorX.Right, AnchorY.Bottom, -52f, 0f);
        Transform c = column.transform;
        GameObject blink = RoundButton("btn_blink_right", c, 0f, 336f, 64f, "icon_indicator_right", new Color(0.35f, 1f, 0.4f), 4);
        Control(blink, controls).blink_right = true;
        GameObject horn = RoundButton("btn_horn", c, 0f, 412f, 64f, "icon_horn", Color.white, 4);
        Control(horn, controls).horn = true;
        GameObject esp = RoundButton("btn_esp", c, 0f, 488f, 64f, "", Color.white, 4);
        // Built here instead of by RoundButton, which returns the button's object and not its
        // icon; the game needs the icon itself.
        Sprite espIcon = SpriteNode("esp_button", esp.transform, 0f, 0f, "icon_esp", 38f, 38f, Color.white, 6);
        main.esp_button = espIcon;
        Control(esp, controls).esp = true;
        GameObject cam = RoundButton("btn_camera", c, 0f, 564f, 64f, "icon_camera", Color.white, 4);
        Control(cam, controls).camera = true;

        GameObject drive = Anchored("drive", t, AnchorX.Right, AnchorY.Bottom, 0f, 0f);
        Transform d = drive.transform;

        // Pedals: the brake broad and low, the gas tall and narrow, as in a car.
        // Their names sit under them, clear of the treads.
        GameObject brake = Node("btn_brake", d, -222f, 108f);
        AddSprite(brake, "pedal", 118f, 150f, new Color(0.86f, 0.34f, 0.32f, 0.92f), 3, SpriteType.Sliced);
        // The pedals are not made with RoundButton, so they need their own Button.
        brake.AddComponent<Button>();
        LabelNode("caption", brake.transform, 0f, -88f, Texts.Get("hud.brake"), 14f, Color.white, 5).effect = TextEffect.Outline;
        Control(brake, controls).brake = true;
        GameObject gas = Node("btn_gas", d, -86f, 128f);
        AddSprite(gas, "pedal", 96f, 190f, new Color(0.35f, 0.8f, 0.42f, 0.92f), 3, SpriteType.Sliced);
        gas.AddComponent<Button>();
        LabelNode("caption", gas.transform, 0f, -108f, Texts.Get("hud.gas"), 14f, Color.white, 5).effect = TextEffect.Outline;
        Control(gas, controls).accelerate = true;

        // The automatic gear knob: forward up, reverse down; a press moves it to the other end.
        GameObject auto = Node("automatic_gearbox", d, -328f, 104f);
        main.automatic_gearbox = auto;
        AddSprite(auto, "pill", 56f, 168f, new Color(0.05f, 0.07f, 0.1f, 0.78f), 3, SpriteType.Sliced);
        auto.AddComponent<Button>();
        LabelNode("D", auto.transform, 0f, 64f, "D", 18f, Go, 5);
        LabelNode("R", auto.transform, 0f, -64f, "R", 18f, Danger, 5);
        // The knob's two end positions are constants of InputController in UI units. Shifting the
        // track by minus their midpoint centres the travel on the pill, and the conversion to
        // reference pixels is there because Node converts back to units.
        GameObject track = Node("track", auto.transform, 0f, -UiSpace.ToReferencePixels((InputController.KnobForwardY + InputController.KnobReverseY) * 0.5f));
        GameObject knob = Node("gear_knob", track.transform);
        // Set directly, as the constant is already in units; it starts the knob at the forward
        // end.
        knob.transform.localPosition = new Vector3(0f, InputController.KnobForwardY, 0f);
        AddSprite(knob, "circle", 48f, 48f, new Color(0.85f, 0.88f, 0.93f), 6);
        SpriteNode("grip", knob.transform, 0f, 0f, "ring", 36f, 36f, new Color(0.3f, 0.33f, 0.4f), 7);
        // The whole pill takes the press; the knob is just the part the controller moves.
        InputController gearControl = Control(auto, controls);
        gearControl.gear = true;
        gearControl.gear_knob = knob.transform;
        // Two fields share this name: main's holds the controller, while the controller's holds
        // the knob's transform.
        main.gear_knob = gearControl;

        // The manual gearbox: up and down buttons with a knob between them that nudges and springs back.
        GameObject manual = Node("manual_gearbox", d, -328f, 104f);
        main.manual_gearbox = manual;
        // The track's offset cancels the knob's rest position, so at rest the knob is centred
        // between the two buttons, with 14 pixels free above and below.
        GameObject mtrack = Node("track", manual.transform, 0f, -UiSpace.ToReferencePixels(InputController.ManualRestY));
        GameObject mknob = Node("manual_knob", mtrack.transform);
        mknob.transform.localPosition = new Vector3(0f, InputController.ManualRestY, 0f);
        AddSprite(mknob, "circle", 42f, 42f, new Color(0.85f, 0.88f, 0.93f), 6);
        LabelNode("M", mknob.transform, 0f, 0f, "M", 16f, new Color(0.2f, 0.22f, 0.28f), 7);
        GameObject up = RoundButton("btn_gear_up", manual.transform, 0f, 64f, 58f, "arrow_up", Color.white, 4);
        InputController upControl = Control(up, controls);
        upControl.gear_up = true;
        // Up and down move the same knob, so both controllers are given it. They are listed
        // although the gearbox is hidden, and so get their main like the others.
        upControl.gear_knob = mknob.transform;
        GameObject down = RoundButton("btn_gear_down", manual.transform, 0f, -64f, 58f, "arrow_down", Color.white, 4);
        InputController downControl = Control(down, controls);
        downControl.gear_down = true;
        downControl.gear_knob = mknob.transform;
        manual.SetActive(false);
    }

    public static void BuildMessages(MainGameplay main, Transform hud)
    {
        // Both messages use depths 20 to 22, above the highest depth of the other HUD parts built
        // here, the gear letter's 10, so they cover whatever they overlap.
        GameObject ww = Node("wrongway_panel", hud, 0f, 140f);
        AddSprite(ww, "panel", 440f, 96f, new Color(0.75f, 0.08f, 0.06f, 0.88f), 20, SpriteType.Sliced);
        Label wwText = LabelNode("text", ww.transform, 0f, 12f, Texts.Get("hud.wrong_way"), 40f, Color.white, 22);
        wwText.effect = TextEffect.Outline;
        LabelNode("hint", ww.transform, 0f, -28f, Texts.Get("hud.turn_around"), 17f, new Color(1f, 0.85f, 0.8f), 22);
        ww.SetActive(false);
        // The game keeps the reference to show the hidden panel when it is needed; the loading
        // pill below works the same way.
        main.wrongway_panel = ww;

        GameObject loading = Node("Panel_Loading", hud, 0f, -100f);
        AddSprite(loading, "pill", 220f, 44f, Panel, 20, SpriteType.Sliced);
        LabelNode("text", loading.transform, 0f, 0f, Texts.Get("hud.loading"), 18f, Muted, 22);
        loading.SetActive(false);
        main.Panel_Loading = loading;
    }
}
