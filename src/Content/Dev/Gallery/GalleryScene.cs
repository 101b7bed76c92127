/*
 * Registers a scene builder that makes everything in code: first the street, camera and light,
 * then a UI root with the widgets under it. Small helpers create positioned nodes and attach
 * sprites, labels and buttons, and the Build methods combine them. A GalleryDemo on the root is
 * handed the widgets that should move, partly inside BuildControls and partly by Build itself, and
 * animates them afterwards. Positions and sizes are in pixels, with y growing upwards, so rows
 * further down have smaller y.
 */
using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI.Text;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;
using EndlessDrive.Content.Sounds;

namespace EndlessDrive.Content.Dev.Gallery;

/// <summary>
/// "UiGallery": every kind of widget over a small lit and fogged street, the place to look at the
/// UI toolkit — text in English and Chinese at several sizes, the HUD lamp icons, buttons, a
/// slider and bars, a texture, a popup in its three colours, a sliding panel, and the
/// immediate-mode pass turning a steering wheel.
/// </summary>
public static class GalleryScene
{
    public const string SceneName = "UiGallery";

    static readonly Color panelColor = new(0.06f, 0.08f, 0.11f, 0.72f);
    static readonly Color accent = new(0.16f, 0.62f, 1f);

    public static void Register() => SceneManager.Register(SceneName, Build);

    static void Build()
    {
        BuildStreet();
        var root = new GameObject("GalleryUI");
        root.AddComponent<UiRoot>().sortingOrder = 10;
        Transform ui = root.transform;
        var demo = root.AddComponent<GalleryDemo>();

        BuildTextColumn(ui);
        BuildTitle(ui);
        BuildIcons(ui);
        // Runs before the popup and chime are assigned; that works because the click handlers
        // capture demo and read its fields only when a button is clicked.
        BuildControls(ui, demo);
        demo.panel = BuildSlidingPanel(ui);
        demo.popup = BuildPopup(ui);

        // Made outside the UI root, so it is neither anchored nor laid out with the other widgets.
        var wheel = new GameObject("GalleryWheel").AddComponent<GalleryWheel>();
        wheel.texture = GalleryWheel.MakeTexture();

        // The menu music under it all; buttons chime.
        var music = root.AddComponent<AudioSource>();
        music.clip = StandardSounds.MenuMusic;
        music.loop = true;
        music.volume = 0.5f;
        music.playOnAwake = true;
        // Gets no clip of its own, since each button passes the sound it wants to PlayOneShot.
        demo.chime = root.AddComponent<AudioSource>();
    }

    // ---- the 3D backdrop ----

    static void BuildStreet()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.4f, 0.5f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.68f, 0.76f, 0.86f);
        RenderSettings.fogDensity = 0.018f;
        var sky = new Material(MaterialKind.Skybox, "gallery_sky") { color = new Color(0.25f, 0.45f, 0.8f) };
        // The horizon takes the fog colour, so distant buildings fade into the sky without a
        // visible edge; fogColor must be set before this line.
        sky.SetColor(Material.SkyHorizonColor, RenderSettings.fogColor);
        sky.SetColor(Material.SkyGroundColor, new Color(0.4f, 0.42f, 0.4f));
        RenderSettings.skybox = sky;

        var sunObject = new GameObject("Sun");
        sunObject.transform.eulerAngles = new Vector3(40f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 1.1f;
        RenderSettings.sun = sun;

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = new Vector3(0f, 3.2f, -9f);
        // Aims along +Z, the direction in which the road, trees and buildings are laid out.
        camObject.transform.LookAt(new Vector3(0f, 1.5f, 20f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 400f;

        Solid("ground", Shape("plane", b => b.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 400f, 400f)), new Color(0.33f, 0.52f, 0.26f), Vector3.Zero);
        // Centred at z = 100, the 400 m road runs from -100 to 300, so it also passes under the
        // camera at z = -9.
        Solid("road", Shape("box", b => b.AddBox(Vector3.Zero, new Vector3(7f, 0.04f, 400f), 0f)), new Color(0.2f, 0.21f, 0.23f), new Vector3(0, 0.02f, 100));
        for (int i = 0; i < 40; i++)
        {
            // The dash's top lies at 0.03 + 0.025 = 0.055, just above the road's at 0.04, so the
            // two surfaces don't flicker against each other.
            Solid("dash", Shape("box", b => b.AddBox(Vector3.Zero, new Vector3(0.14f, 0.05f, 3f), 0f)), new Color(0.95f, 0.95f, 0.9f), new Vector3(0, 0.03f, i * 12f));
            // Even steps go left and odd ones right, so each side gets a building every 28 m.
            // Trees at 6 m stand between the road edge at 3.5 m and the walls at 8.5 m.
            float side = i % 2 == 0 ? -1f : 1f;
            // Remainders vary the heights and tints without a random source, so the street looks
            // the same on each run. For i = 1, 37 % 23 = 14 gives a height of 22 m; the range is 8
            // to 30 m.
            float h = 8f + (i * 37 % 23);
            var tint = new Color(0.55f + (i * 13 % 7) * 0.05f, 0.5f + (i * 7 % 5) * 0.05f, 0.48f + (i * 11 % 6) * 0.05f);
            Solid("building", Shape("box", b => b.AddBox(Vector3.Zero, new Vector3(9f, h, 12f), 0f)), tint, new Vector3(side * 13f, h * 0.5f, 10f + i * 14f));
            Solid("tree", Shape("sphere", b => b.AddSphere(Vector3.Zero, 1.6f, 18, 12)), new Color(0.2f, 0.45f, 0.2f), new Vector3(side * 6f, 2.6f, 4f + i * 14f));
            Solid("trunk", Shape("box", b => b.AddBox(Vector3.Zero, new Vector3(0.3f, 1.4f, 0.3f), 0f)), new Color(0.35f, 0.25f, 0.15f), new Vector3(side * 6f, 0.7f, 4f + i * 14f));
        }
        // x = 1.75 is the middle of the right half of the 7 m road. The body's top is at 1.3 and
        // the cabin's bottom at 1.25, so they overlap with no gap.
        Solid("car", Shape("box", b => b.AddBox(Vector3.Zero, new Vector3(1.8f, 1.1f, 4.3f), 0f)), new Color(0.85f, 0.12f, 0.1f), new Vector3(1.75f, 0.75f, 8f));
        Solid("car cabin", Shape("box", b => b.AddBox(Vector3.Zero, new Vector3(1.6f, 0.6f, 2.2f), 0f)), new Color(0.2f, 0.25f, 0.3f), new Vector3(1.75f, 1.55f, 7.6f));
    }

    static Mesh Shape(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder(name);
        build(b);
        return b.ToMesh();
    }

    /// <summary>
    /// Gives the object a mesh and a material of its own but no collider; the street is only
    /// scenery. The mesh is expected to be centred, so at is the middle of the solid and not its
    /// base.
    /// </summary>
    static void Solid(string name, Mesh mesh, Color color, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, name) { color = color };
    }

    // ---- widgets ----

    static GameObject Node(string name, Transform parent, float x, float y)
    {
        var go = new GameObject(name);
        // Attached without keeping the world position, so the offset set next counts from the
        // parent's origin.
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = new Vector3(UiSpace.ToUnits(x), UiSpace.ToUnits(y), 0f);
        return go;
    }

    /// <summary>
    /// Ties a node to a screen edge or the centre, with the offset counted from there: Left and Top
    /// with (20, -20) means 20 px in and 20 px down. Children placed with Node then follow it.
    /// </summary>
    static GameObject Anchored(string name, Transform parent, AnchorX h, AnchorY v, float ox, float oy)
    {
        var go = Node(name, parent, 0, 0);
        var a = go.AddComponent<UiAnchor>();
        a.horizontal = h;
        a.vertical = v;
        a.offset = new Vector2(ox, oy);
        a.Apply(); // placed now, so positions read while building are final
        return go;
    }

    /// <summary>
    /// Depths here rise from backing to content, such as 0 for a panel, 10 for a control and 11 for
    /// what lies on it; keep that order when adding widgets.
    /// </summary>
    static Sprite AddSprite(GameObject go, string sprite, float w, float h, Color color, int depth, SpriteType type = SpriteType.Simple)
    {
        var s = go.AddComponent<Sprite>();
        s.spriteName = sprite;
        s.size = new Vector2(w, h);
        s.color = color;
        s.depth = depth;
        s.type = type;
        return s;
    }

    static Label AddLabel(GameObject go, string text, float size, Color color, int depth, TextAlignment align = TextAlignment.Center)
    {
        var l = go.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.depth = depth;
        l.alignment = align;
        return l;
    }

    static void BuildTextColumn(Transform ui)
    {
        GameObject col = Anchored("Text sizes", ui, AnchorX.Left, AnchorY.Top, 20, -20);
        var bg = AddSprite(col, "panel", 430, 500, panelColor, 0, SpriteType.Sliced);
        // A top-left pivot makes the panel hang from the anchored corner, so the rows can count x
        // and y from that same corner.
        bg.pivot = new Vector2(0f, 1f);
        float y = -22f;
        (float size, string text)[] lines =
        {
            (14, "14 px: distance 12.50 KM · 距离"),
            (18, "18 px: coins 1,250 · 金币"),
            (24, "24 px: 最佳平均速度: 88"),
            (32, "32 px: SPEED 速度"),
            (48, "48 px 加油"),
            (64, "64 驾驶"),
            (96, "96 车"),
        };
        foreach (var (size, text) in lines)
        {
            GameObject go = Node($"size {size}", col.transform, 20, y);
            var l = AddLabel(go, text, size, Color.white, 5, TextAlignment.Left);
            l.pivot = new Vector2(0f, 1f);
            // Moves down by the row's own line height plus a 6 px gap, so larger text gets more
            // room. The seven sizes add up to 296, so the rows take 296 line heights and 42 px; a
            // new row also pushes the outline sample down.
            y -= size * FontMetrics.LineHeight + 6f;
        }
        GameObject outline = Node("outline", col.transform, 20, y - 4);
        var o = AddLabel(outline, "OUTLINE 轮廓", 30, new Color(1f, 0.85f, 0.2f), 5, TextAlignment.Left);
        o.pivot = new Vector2(0f, 1f);
        o.effect = TextEffect.Outline;
        o.effectDistance = 2f;
    }

    /// <summary>
    /// Shares its 120 px shift from the centre with the lamps and controls, so the three blocks
    /// line up. The pivot is at the top, so the second line grows downwards.
    /// </summary>
    static void BuildTitle(Transform ui)
    {
        GameObject top = Anchored("Title", ui, AnchorX.Center, AnchorY.Top, 120, -24);
        var l = AddLabel(top, "Endless Drive — UI gallery\n尽可能远地开车!", 34, Color.white, 10);
        l.pivot = new Vector2(0.5f, 1f);
        l.effect = TextEffect.Outline;
    }

    static void BuildIcons(Transform ui)
    {
        GameObject row = Anchored("Lamps", ui, AnchorX.Center, AnchorY.Top, 120, -150);
        AddSprite(row, "pill", 760, 72, panelColor, 0, SpriteType.Sliced);
        (string icon, Color colour)[] icons =
        {
            ("icon_low_beam", new Color(0.3f, 0.9f, 0.3f)), ("icon_high_beam", new Color(0.3f, 0.55f, 1f)),
            ("icon_indicator_left", new Color(1f, 0.75f, 0.1f)), ("icon_indicator_right", new Color(1f, 0.75f, 0.1f)),
            ("icon_hazard", new Color(1f, 0.25f, 0.2f)), ("icon_check_engine", new Color(1f, 0.55f, 0.1f)),
            ("icon_oil", new Color(1f, 0.3f, 0.2f)), ("icon_fuel", Color.white), ("icon_battery", new Color(1f, 0.3f, 0.2f)),
            ("icon_esp", new Color(1f, 0.75f, 0.1f)), ("icon_wipers", Color.white), ("icon_horn", Color.white),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            // Twelve icons 60 px apart run from -330 to 330, centred in the 760 px pill; a
            // thirteenth would sit at 390, past its end at 380. The node takes the icon's name,
            // which the lookup below depends on.
            GameObject go = Node(icons[i].icon, row.transform, -330 + 60 * i, 0);
            AddSprite(go, icons[i].icon, 50, 50, icons[i].colour, 5);
        }
        // The indicator blinks as it does in the car: an alpha tween going back and forth.
        GameObject blink = row.transform.Find("icon_indicator_left")!.gameObject;
        var t = blink.AddComponent<TweenAlpha>();
        t.from = 1f;
        t.to = 0.15f;
        t.duration = 0.5f;
        // Ping-pong plays the fade out and then back, so one full blink takes twice the duration.
        t.style = TweenStyle.PingPong;
        t.ease = Ease.InOutQuad;
        t.PlayForward();
    }

    /// <summary>
    /// The button sits on the same object as its background sprite, with the text on a child. The
    /// label is returned as well, so a caller can change its depth.
    /// </summary>
    static (GameObject go, Button button, Label label) MakeButton(Transform parent, string name, string text, float x, float y, float w, float h, Color color)
    {
        GameObject go = Node(name, parent, x, y);
        AddSprite(go, "button", w, h, color, 10, SpriteType.Sliced);
        var b = go.AddComponent<Button>();
        GameObject textObject = Node("Label", go.transform, 0, 0);
        Label l = AddLabel(textObject, text, 26, Color.white, 11);
        return (go, b, l);
    }

    static void BuildControls(Transform ui, GalleryDemo demo)
    {
        GameObject box = Anchored("Controls", ui, AnchorX.Center, AnchorY.Center, 120, -90);
        AddSprite(box, "panel", 760, 420, panelColor, 0, SpriteType.Sliced);

        var (_, start, _) = MakeButton(box.transform, "StartButton", "开始 START", -230, 140, 240, 70, new Color(0.2f, 0.7f, 0.3f));
        // The second argument picks the popup's colour, as in GalleryDemo's messages. A click
        // doesn't reset the demo's timer, so a timed message may soon replace this one.
        start.onClick += _ =>
        {
            demo.popup?.Go("开始!", 1);
            demo.chime?.PlayOneShot(StandardSounds.Ding);
        };
        var (_, settings, _) = MakeButton(box.transform, "SettingsButton", "设置", 30, 140, 200, 70, accent);
        settings.onClick += _ =>
        {
            demo.popup?.Go("SETTINGS", 2);
            demo.chime?.PlayOneShot(StandardSounds.Shutter);
        };
        var (_, off, _) = MakeButton(box.transform, "DisabledButton", "OFF", 230, 140, 140, 70, new Color(0.8f, 0.2f, 0.2f));
        // Shows the disabled look, so no click handler is attached.
        off.isEnabled = false;

        string[] round = { "icon_pause", "icon_camera", "icon_horn", "icon_settings", "icon_restart", "icon_home", "icon_lock", "icon_star", "icon_coin" };
        for (int i = 0; i < round.Length; i++)
        {
            // Nine buttons 80 px apart run from -320 to 320, centred in the 760 px panel.
            GameObject go = Node(round[i] + " button", box.transform, -320 + 80 * i, 50);
            AddSprite(go, "circle", 64, 64, new Color(1f, 1f, 1f, 0.9f), 10);
            go.AddComponent<Button>();
            GameObject icon = Node("icon", go.transform, 0, 0);
            AddSprite(icon, round[i], 38, 38, new Color(0.12f, 0.14f, 0.18f), 11);
        }

        GameObject sliderObject = Node("Sensitivity", box.transform, -90, -30);
        var slider = sliderObject.AddComponent<Slider>();
        slider.size = new Vector2(420, 26);
        slider.depth = 10;
        // Matches the "20%" the label starts with; from then on GalleryDemo rewrites the label
        // from the slider's value.
        slider.value = 0.2f;
        demo.slider = slider;
        GameObject valueObject = Node("SliderValue", box.transform, 190, -30);
        demo.valueLabel = AddLabel(valueObject, "20%", 26, Color.white, 10, TextAlignment.Left);
        // Pivoted at its left edge, so the text stays put there as it goes from one digit to
        // three.
        demo.valueLabel.pivot = new Vector2(0f, 0.5f);

        GameObject barObject = Node("Damage", box.transform, -90, -90);
        var bar = barObject.AddComponent<ProgressBar>();
        bar.size = new Vector2(420, 20);
        bar.depth = 10;
        demo.progress = bar;
        GameObject barLabel = Node("DamageLabel", box.transform, 190, -90);
        AddLabel(barLabel, "损坏 DAMAGE", 20, Color.white, 10, TextAlignment.Left).pivot = new Vector2(0f, 0.5f);

        GameObject gauge = Node("FuelGauge", box.transform, -290, -160);
        AddSprite(gauge, "ring", 96, 96, new Color(1, 1, 1, 0.25f), 9);
        // The filled ring lies over a faint one of the same size, which stays visible as the empty
        // part of the gauge. GalleryDemo drives its fill opposite to the damage bar.
        var radial = AddSprite(Node("fill", gauge.transform, 0, 0), "ring", 96, 96, accent, 10, SpriteType.Filled);
        radial.fillDirection = FillDirection.Radial360;
        demo.radial = radial;
        AddSprite(Node("fuel icon", gauge.transform, 0, 0), "icon_fuel", 40, 40, Color.white, 11);

        GameObject dial = Node("Speedo", box.transform, -150, -160);
        AddSprite(dial, "speedo_dial", 110, 110, Color.white, 10);
        GameObject needle = Node("needle", dial.transform, 0, 0);
        var n = AddSprite(needle, "needle", 12, 56, new Color(1f, 0.3f, 0.2f), 11);
        // Puts the turning point about 7 px (0.12 of 56) above the needle's lower end and on the
        // dial's centre; with a centred pivot it would spin like a propeller.
        n.pivot = new Vector2(0.5f, 0.12f);
        demo.needle = n;

        GameObject texObject = Node("Texture", box.transform, 10, -160);
        var tex = texObject.AddComponent<UiTexture>();
        tex.size = new Vector2(110, 110);
        tex.depth = 10;
        tex.texture = MakeSwatch();

        GameObject vertical = Node("Vertical", box.transform, 120, -160);
        AddSprite(vertical, "white", 24, 110, new Color(1, 1, 1, 0.2f), 9);
        var vfill = AddSprite(Node("fill", vertical.transform, 0, 0), "white", 24, 110, new Color(0.95f, 0.75f, 0.2f), 10, SpriteType.Filled);
        vfill.fillDirection = FillDirection.Vertical;
        // A fixed level, about 72 of the 110 px; this bar isn't handed to the demo, so it stays
        // still.
        vfill.fillAmount = 0.65f;

        GameObject shadowed = Node("Shadowed", box.transform, 250, -160);
        AddLabel(shadowed, "阴影\nShadow", 30, Color.white, 10);
    }

    static Texture2D MakeSwatch()
    {
        var t = new Texture2D(64, 64, false, "gallery_swatch");
        t.Fill((x, y) =>
        {
            // Whole-number division groups pixels into 8 by 8 cells, and an odd cell sum darkens
            // them: pixel (9, 0) is in cell 1 + 0, so it gets 0.75.
            bool check = ((x / 8) + (y / 8)) % 2 == 0;
            float k = check ? 1f : 0.75f;
            // Dividing by 63, the last index, lets the ramps reach full strength at the edge: red
            // rises and blue falls with x, and green rises with y.
            return new Color(x / 63f * k, y / 63f * k, (1f - x / 63f) * k, 1f);
        });
        return t;
    }

    static CustomPanel BuildSlidingPanel(Transform ui)
    {
        GameObject holder = Anchored("PanelAnchor", ui, AnchorX.Right, AnchorY.Center, -170, -40);
        GameObject panelObject = Node("Panel_Pause", holder.transform, 0, 0);
        AddSprite(panelObject, "panel", 300, 420, new Color(0.1f, 0.13f, 0.2f, 0.88f), 20, SpriteType.Sliced);
        AddLabel(Node("Title", panelObject.transform, 0, 160), "暂停 PAUSED", 34, Color.white, 21);
        string[] items = { "继续", "重新开始", "主菜单", "保存并退出" };
        for (int i = 0; i < items.Length; i++)
        {
            // Rows 78 px apart with 62 px buttons leave 16 px gaps; the fourth sits at -154 and
            // ends at -185, inside the panel's lower edge at -210.
            var (go, _, label) = MakeButton(panelObject.transform, $"PanelButton{i}", items[i], 0, 80 - 78 * i, 240, 62, i == 0 ? new Color(0.2f, 0.7f, 0.3f) : accent);
            // MakeButton's depths of 10 and 11 lie below this panel's 20, so both parts are raised
            // above it, the label still over its button.
            go.GetComponent<Sprite>()!.depth = 22;
            label.depth = 23;
        }
        var panel = panelObject.AddComponent<CustomPanel>();
        // Read as a world position, which is final here only because Anchored has already applied
        // the anchor.
        panel.init_pos = panelObject.transform.position;
        panel.dir_changer = 1f;
        // GalleryDemo assumes an open panel at the start, so dropping this call would put its
        // toggling out of step.
        panel.Open();
        return panel;
    }

    static Popup BuildPopup(Transform ui)
    {
        GameObject host = Node("Popup", ui, 0, 0);
        GameObject labelObject = Node("popup_label", host.transform, 0, 0);
        labelObject.transform.localScale = new Vector3(1.2f, 1.2f, 0f);
        // Depth 100 is far above the sliding panel's 23, so messages aren't covered by it.
        var label = AddLabel(labelObject, "", 40, Color.white, 100);
        label.effect = TextEffect.Outline;
        label.effectColor = new Color(1f, 1f, 1f, 0.9f);
        labelObject.SetActive(false);
        // The component goes on the host and not on the label, which has just been switched off,
        // so it stays on an active object while no message is showing.
        var popup = host.AddComponent<Popup>();
        popup.popup = label;
        return popup;
    }
}
