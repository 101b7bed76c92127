/*
 * Builds the intro and loading screens entirely in code, out of game objects, meshes, lights and
 * UI pieces. The intro sets the dusk light first, then gathers road, street lights and hills under
 * one parent and batches them, and last adds the car, camera and title as separate roots. Car and
 * camera each carry a four-second clip that starts from the position they are given here. The
 * loading screen has no 3D scenery: it lays out a backdrop, title, bar and percentage, then hands
 * the loader a callback that moves the last two. Both screens place their UI through the same
 * anchoring helper and share the title text and accent colour.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using static EndlessDrive.Content.Scenes.DuskScenery;

namespace EndlessDrive.Content.Scenes;

/// <summary>
/// What the intro and the loader scenes show: the intro is a dusk road running to the horizon
/// under street lights, with a car driving away and the title over it; the loading screen is a
/// calm dark panel with the title and a progress bar.
/// </summary>
internal static class FlowVisuals
{
    public const string Title = "Endless Drive";

    static readonly Color accent = new(1f, 0.62f, 0.2f);
    static readonly Color horizon = new(0.96f, 0.56f, 0.36f);
    /// <summary>
    /// Passed as the haze, which colours both the fog and the lower part of the sky, so the far
    /// road fades into the same tone it meets.
    /// </summary>
    static readonly Color fogColor = new(0.62f, 0.42f, 0.42f);

    /// <summary>The splash: the 3D dusk road, a slow camera glide, and the title.</summary>
    internal static void BuildIntroScreen()
    {
        // A low sun straight ahead, past the end of the road.
        DuskScenery.Light(new DuskScenery.Dusk("intro sky", new Color(0.07f, 0.1f, 0.27f), horizon, fogColor, 0.4f,
            new Color(0.26f, 0.28f, 0.42f), 0.0075f, new Vector3(5f, 180f, 0f), new Color(1f, 0.6f, 0.38f), 0.75f));

        var scenery = new GameObject("Intro scenery");
        BuildRoad(scenery.transform);
        BuildStreetLights(scenery.transform);
        BuildHills(scenery.transform);
        // Must come after the three builders have parented their objects here. The car is built as
        // a root of its own because its clip moves it.
        StaticBatch.Combine(scenery);
        BuildCar();
        BuildCamera();
        BuildTitle();
    }

    /// <summary>
    /// Layers the ground by height: verge at -0.01, asphalt at 0, paint at 0.012. The small steps
    /// keep overlapping faces from flickering against each other, so keep the order when changing
    /// any of them.
    /// </summary>
    static void BuildRoad(Transform parent)
    {
        // Faces are placed by their centre, so Mid is -20 + 1200 = 1180 and the road runs from z =
        // -20, behind the camera's start at 0, to z = 2380.
        const float Length = 2400f, Start = -20f, Mid = Start + Length * 0.5f;
        var b = new MeshBuilder();
        b.AddFace(new Vector3(0f, 0f, Mid), Vector3.UnitY, Vector3.UnitZ, 7.5f, Length, 0.25f);
        Solid(parent, "asphalt", b.ToMesh("intro road"), Lit("asphalt", new Color(0.32f, 0.31f, 0.33f), Grain(7, 0.78f, 1f)));

        // Each verge is 400 wide and centred 204.15 from the middle, so its inner edge lies at
        // 4.15, just under the kerb, whose outer edge is at 4.175.
        b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            b.AddFace(new Vector3(side * (3.75f + 0.4f + 200f), -0.01f, Mid), Vector3.UnitY, Vector3.UnitZ, 400f, Length, 0.2f);
        Solid(parent, "verge", b.ToMesh("intro verge"), Lit("grass", new Color(0.33f, 0.4f, 0.26f), Grain(11, 0.7f, 1f)));

        b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            b.AddFace(new Vector3(side * 3.5f, 0.012f, Mid), Vector3.UnitY, Vector3.UnitZ, 0.18f, Length);
        // Centre dashes are 3 long in a 12 step, leaving gaps of 9. Adding 1.5 turns the start of
        // a dash into its centre, so the first covers z = -20 to -17.
        for (float z = Start; z < Start + Length; z += 12f) b.AddFace(new Vector3(0f, 0.012f, z + 1.5f), Vector3.UnitY, Vector3.UnitZ, 0.14f, 3f);
        Solid(parent, "markings", b.ToMesh("intro markings"), Lit("paint", new Color(0.92f, 0.9f, 0.82f)));

        b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * 4.0f, 0.08f, Mid), new Vector3(0.35f, 0.16f, Length), 0f);
        Solid(parent, "kerbs", b.ToMesh("intro kerbs"), Lit("concrete", new Color(0.62f, 0.6f, 0.58f)));
    }

    static void BuildStreetLights(Transform parent)
    {
        // Posts and glowing heads go into separate meshes because each needs its own material; all
        // lamps together then cost two objects.
        var poles = new MeshBuilder();
        var heads = new MeshBuilder();
        int n = 0;
        for (float z = 6f; z < 1400f; z += 36f, n++)
        {
            // Lamps alternate sides. Subtracting multiples of side from x moves towards the road
            // on either side: with side 1 the post stands at 5.2 and its head hangs at 3.1, with
            // side -1 at -5.2 and -3.1.
            float side = n % 2 == 0 ? 1f : -1f;
            float x = side * 5.2f;
            poles.AddCylinder(new Vector3(x, 0f, z), 0.11f, 9f, 8);
            poles.AddBox(new Vector3(x - side * 1.1f, 8.95f, z), new Vector3(2.3f, 0.14f, 0.18f), 0f);
            heads.AddBox(new Vector3(x - side * 2.1f, 8.8f, z), new Vector3(0.7f, 0.12f, 0.32f), 0f);
            // Only the first six lamps, z = 6 to 186, cast real light, which covers the whole
            // drive of the car to z = 110. Later ones just glow through the emissive material.
            if (n < 6)
            {
                var lamp = new GameObject("street lamp light");
                lamp.transform.SetParent(parent, false);
                lamp.transform.position = new Vector3(x - side * 2.1f, 8.6f, z);
                lamp.transform.rotation = Mathf.Euler(90f, 0f, 0f);
                Light l = lamp.AddComponent<Light>();
                l.type = LightType.Spot;
                l.spotAngle = 110f;
                l.innerSpotAngle = 60f;
                l.range = 16f;
                l.intensity = 1.1f;
                l.color = new Color(1f, 0.78f, 0.5f);
            }
        }
        Solid(parent, "lamp posts", poles.ToMesh("intro poles"), Lit("steel", new Color(0.3f, 0.32f, 0.36f)));
        Solid(parent, "lamp heads", heads.ToMesh("intro lamp heads"), new Material(MaterialKind.Emissive, "sodium lamp") { color = new Color(1f, 0.8f, 0.5f), emissionStrength = 1.4f });
    }

    static void BuildHills(Transform parent)
    {
        // Hills and trees draw from this one stream in turn, so changing the number of hills or
        // the draws per hill also shifts every tree.
        var rng = GameRandom.Stream(7);
        var hills = new MeshBuilder();
        var unit = new MeshBuilder();
        unit.AddSphere(Vector3.Zero, 1f, 12, 6);
        Mesh dome = unit.ToMesh();
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 120f + i * 55f + rng.Value() * 30f;
            float x = side * (60f + rng.Value() * 160f);
            float w = 60f + rng.Value() * 90f, h = 18f + rng.Value() * 40f;
            // Scale comes first, then translation; swapped, the offset would be scaled too. The
            // centre sits 4 below ground, so only the upper part of each dome shows.
            hills.Append(dome, Matrix4x4.CreateScale(w, h, w * 0.8f) * Matrix4x4.CreateTranslation(x, -4f, z));
        }
        Solid(parent, "hills", hills.ToMesh("intro hills"), Lit("hillside", new Color(0.28f, 0.3f, 0.25f)));

        var trees = new MeshBuilder();
        var cone = new MeshBuilder();
        // The sphere is centred one radius up, so its base stays at the origin and scaling
        // stretches it upwards. With s = 3 a crown is 13.2 tall, from y = 0.5 to 13.7.
        cone.AddSphere(new Vector3(0f, 1f, 0f), 1f, 8, 5);
        Mesh crown = cone.ToMesh();
        for (int i = 0; i < 120; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = i * 11f + rng.Value() * 8f;
            float x = side * (11f + rng.Value() * 30f);
            float s = 2f + rng.Value() * 2f;
            trees.Append(crown, Matrix4x4.CreateScale(s, s * 2.2f, s) * Matrix4x4.CreateTranslation(x, 0.5f, z));
        }
        Solid(parent, "trees", trees.ToMesh("intro trees"), Lit("foliage", new Color(0.18f, 0.3f, 0.18f)));
    }

    static void BuildCar()
    {
        var car = new GameObject("Intro car");
        car.transform.position = new Vector3(1.8f, 0f, 24f);
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.3f), 0f);
        body.AddBox(new Vector3(0f, 1.17f, -0.35f), new Vector3(1.55f, 0.5f, 2.1f), 0f);
        var wheel = new MeshBuilder();
        // Starting at -0.11 with height 0.22 centres the wheel on the origin, so the quarter turn
        // below lays it on its side without shifting it. Lifting it by its radius, 0.33, then
        // rests it on the road.
        wheel.AddCylinder(new Vector3(0f, -0.11f, 0f), 0.33f, 0.22f, 14);
        Mesh w = wheel.ToMesh();
        var wheels = new MeshBuilder();
        foreach (float x in new[] { -0.82f, 0.82f })
            foreach (float z in new[] { -1.35f, 1.4f })
                wheels.Append(w, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, z));
        // The body's rear face is at z = -2.15, so these boxes stand out 0.03 behind it, towards
        // the following camera.
        var lamps = new MeshBuilder();
        foreach (float x in new[] { -0.62f, 0.62f }) lamps.AddBox(new Vector3(x, 0.78f, -2.16f), new Vector3(0.4f, 0.14f, 0.04f), 0f);

        Solid(car.transform, "body", body.ToMesh("intro car body"), new Material(MaterialKind.Lit, "intro paint")
        {
            color = new Color(0.75f, 0.1f, 0.12f),
            specColor = new Color(0.9f, 0.8f, 0.75f),
            shininess = 0.75f,
        });
        Solid(car.transform, "wheels", wheels.ToMesh("intro wheels"), Lit("tyre", new Color(0.08f, 0.08f, 0.09f)));
        Solid(car.transform, "tail lamps", lamps.ToMesh("intro tail lamps"), new Material(MaterialKind.Emissive, "tail lamp") { color = new Color(1f, 0.08f, 0.05f), emissionStrength = 1.6f });

        var beam = new GameObject("headlight beam");
        beam.transform.SetParent(car.transform, false);
        // Just ahead of the body's front at 2.15. Tilted 9 degrees down from 0.7 high, the beam's
        // centre meets the road about 4.4 in front.
        beam.transform.localPosition = new Vector3(0f, 0.7f, 2.2f);
        beam.transform.localRotation = Mathf.Euler(9f, 0f, 0f);
        Light l = beam.AddComponent<Light>();
        l.type = LightType.Spot;
        l.range = 45f;
        l.spotAngle = 55f;
        l.innerSpotAngle = 30f;
        l.intensity = 1.6f;
        l.color = new Color(1f, 0.95f, 0.82f);

        // The car pulls away down the road while the title shows.
        var clip = new AnimationClip("drive away") { wrapMode = WrapMode.ClampForever };
        // Keys hold absolute positions, so the first repeats the car's starting place; change both
        // together. The car covers 86 in 4 seconds while the camera advances 14, so the gap grows
        // from 24 to 96, and the clip then holds its last pose.
        clip.AddPositionKey("", 0f, new Vector3(1.8f, 0f, 24f));
        clip.AddPositionKey("", 4f, new Vector3(1.8f, 0f, 110f));
        Animation anim = car.AddComponent<Animation>();
        anim.clip = clip;
    }

    static void BuildCamera()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        // From its last position at z = 14 the camera sees to about 1514, well short of the road's
        // end at 2380, and the fog has hidden everything long before that.
        cam.farClipPlane = 1500f;
        var clip = new AnimationClip("glide") { wrapMode = WrapMode.ClampForever };
        clip.AddPositionKey("", 0f, new Vector3(-1.2f, 1.5f, 0f));
        clip.AddPositionKey("", 4f, new Vector3(-0.6f, 2.4f, 14f));
        clip.AddEulerKey("", 0f, new Vector3(1f, 4f, 0f));
        clip.AddEulerKey("", 4f, new Vector3(4f, 1f, 0f));
        Animation anim = camGo.AddComponent<Animation>();
        anim.clip = clip;
        // Matches the clip's first position key, so the camera is already in place before the
        // animation is applied.
        camGo.transform.position = new Vector3(-1.2f, 1.5f, 0f);
    }

    static void BuildTitle()
    {
        var root = new GameObject("Intro UI");
        root.AddComponent<UiRoot>().sortingOrder = 10;
        GameObject title = Anchored("Title", root.transform, AnchorY.Top, -170f);
        Label label = title.AddComponent<Label>();
        label.text = Title;
        label.fontSize = 96f;
        label.color = Color.white;
        label.effect = TextEffect.Shadow;
        label.effectColor = new Color(0.12f, 0.04f, 0.1f, 0.7f);
        label.effectDistance = 4f;
        label.depth = 2;

        GameObject rule = Anchored("Title rule", root.transform, AnchorY.Top, -240f);
        Sprite bar = rule.AddComponent<Sprite>();
        bar.spriteName = "pill";
        bar.size = new Vector2(360f, 6f);
        bar.color = accent;
        bar.depth = 1;
    }

    /// <summary>
    /// Makes an empty, horizontally centred UI object for the caller to add its label, sprite or
    /// bar to. Apply runs after the fields are set, since it works from them; negative offsets move
    /// down.
    /// </summary>
    static GameObject Anchored(string name, Transform parent, AnchorY vertical, float offsetY)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        UiAnchor a = go.AddComponent<UiAnchor>();
        a.horizontal = AnchorX.Center;
        a.vertical = vertical;
        a.offset = new Vector2(0f, offsetY);
        a.Apply();
        return go;
    }

    /// <summary>
    /// One ready string for each whole percentage from 0 to 100, so progress updates pick a text
    /// instead of building a new one.
    /// </summary>
    static readonly string[] percentTexts = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    /// <summary>The loading screen: the title, and a bar fed by the loader's progress.</summary>
    internal static void BuildLoadingScreen(LoadGameplay loader)
    {
        var camGo = new GameObject("Loading camera");
        Camera cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.09f);

        var root = new GameObject("Loading UI");
        root.AddComponent<UiRoot>().sortingOrder = 10;

        GameObject back = Anchored("Backdrop", root.transform, AnchorY.Center, 0f);
        // The helper has already added the anchor, so it is fetched here, not added again, and
        // cannot be null.
        UiAnchor fill = back.GetComponent<UiAnchor>()!;
        fill.stretchToScreen = true;
        Sprite gradient = back.AddComponent<Sprite>();
        gradient.spriteName = "gradient";
        gradient.color = new Color(0.12f, 0.16f, 0.26f, 1f);
        gradient.depth = 0;

        GameObject title = Anchored("Title", root.transform, AnchorY.Center, 70f);
        Label label = title.AddComponent<Label>();
        label.text = Title;
        label.fontSize = 64f;
        label.color = Color.white;
        label.depth = 2;

        GameObject barGo = Anchored("Progress", root.transform, AnchorY.Center, -40f);
        ProgressBar bar = barGo.AddComponent<ProgressBar>();
        bar.size = new Vector2(520f, 14f);
        bar.fillColor = accent;
        bar.depth = 2;
        bar.value = 0f;

        GameObject pctGo = Anchored("Percent", root.transform, AnchorY.Center, -80f);
        Label pct = pctGo.AddComponent<Label>();
        // Zero shows here and on the bar until the loader first reports progress.
        pct.text = percentTexts[0];
        pct.fontSize = 22f;
        pct.color = new Color(0.8f, 0.84f, 0.9f);
        pct.depth = 2;

        loader.showProgress = p =>
        {
            // Clamp lets NaN through, which would make the index below meaningless, so any
            // non-finite value counts as 0, positive infinity included.
            float v = float.IsFinite(p) ? Math.Clamp(p, 0f, 1f) : 0f;
            bar.value = v;
            // The cast cuts off the fraction: 0.996 shows 99%, and 100% appears only when v is
            // exactly 1. With v between 0 and 1 the index stays within the 101 texts.
            pct.text = percentTexts[(int)(v * 100f)];
        };
    }
}
