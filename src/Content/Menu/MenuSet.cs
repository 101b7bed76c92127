/*
 * Builds the menu's backdrop in world space around a platform at the origin, with the camera on
 * the negative z side and the road, towers and hills stacked behind it along positive z. Build
 * sets the light, gathers the forecourt, boulevard and skyline under one root for static batching,
 * then adds the platform, spot lights, flares and trigger boxes as objects of their own. Most
 * pieces follow one pattern: a MeshBuilder collects faces or boxes sharing a material, and Solid
 * turns them into one object. The two flares go back to the caller, which hands them to the show
 * car.
 */
using System.Numerics;
using EndlessDrive.Content.Scenes;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using static EndlessDrive.Content.Scenes.DuskScenery;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// The stage behind the menu: a roadside forecourt at dusk with a turning platform under three
/// spot lights, a lit boulevard behind it, a city skyline and hills in the haze. The show car drives
/// in from the left along the forecourt, through the three show triggers, and stops on the platform.
/// </summary>
internal static class MenuSet
{
    /// <summary>Where the show car's drive in starts and where the triggers stand along it (x, metres).</summary>
    public const float DriveInFrom = -17f, SoundAt = -12f, FlamesAt = -7f, FlaresAt = -1.2f;

    /// <summary>
    /// MenuScene places the camera here, turns it to the target and copies the resulting pose for
    /// the return from the garage, so changing either point moves both.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0.7f, 1.9f, -9.6f);
    public static readonly Vector3 CameraTarget = new(0.25f, 0.72f, 0f);

    static readonly Color dusk = new(0.1f, 0.12f, 0.3f);
    static readonly Color horizon = new(0.98f, 0.55f, 0.38f);
    static readonly Color haze = new(0.36f, 0.28f, 0.36f);

    public static void Build(out GameObject flare0, out GameObject flare1)
    {
        DuskScenery.Light(new DuskScenery.Dusk("menu sky", dusk, horizon, haze, 0.45f,
            new Color(0.3f, 0.3f, 0.42f), 0.0065f, new Vector3(14f, 200f, 0f), new Color(1f, 0.62f, 0.42f), 0.7f));

        // Combine gets this root only once all three groups have filled it, so new fixed scenery
        // belongs above that call. The platform and flares are made with no parent and stay out of
        // the batch.
        var scenery = new GameObject("Menu scenery");
        Forecourt(scenery.transform);
        Boulevard(scenery.transform);
        Skyline(scenery.transform);
        StaticBatch.Combine(scenery);

        Platform();
        SpotLights();
        flare0 = Flare("flare0", new Vector3(-3.2f, 0.16f, -1.2f));
        flare1 = Flare("flare1", new Vector3(-3.2f, 0.16f, 1.2f));
        Triggers();
    }

    /// <summary>
    /// Pins the shared helper's fourth argument to 1 and defaults to a dull surface. The class name
    /// in the call is needed: this method hides the statically imported one of the same name.
    /// </summary>
    static Material Lit(string name, Color color, Texture? texture = null, float shininess = 0.2f, float specular = 0.08f)
        => DuskScenery.Lit(name, color, texture, 1f, shininess, specular);

    static void Forecourt(Transform parent)
    {
        var b = new MeshBuilder();
        // The slab spans x from -30 to 30 and z from -11 to 11. Paint lies 1 cm above it and grass
        // 2 cm below, so that no two surfaces share a plane and flicker.
        b.AddFace(new Vector3(0f, 0f, 0f), Vector3.UnitY, Vector3.UnitZ, 60f, 22f, 0.25f);
        Solid(parent, "forecourt", b.ToMesh("menu forecourt"), Lit("forecourt", new Color(0.24f, 0.24f, 0.27f), Grain(3, 0.75f, 1f), shininess: 0.55f, specular: 0.25f));

        // Painted bays and the lane the show car drives in on.
        b = new MeshBuilder();
        // Steps run -24, -19.5 and so on up to 21; the test drops -1.5 and 3, keeping the bay
        // lines away from the platform.
        for (float x = -24f; x <= 24f; x += 4.5f)
            if (MathF.Abs(x) > 5f) b.AddFace(new Vector3(x, 0.01f, 4.5f), Vector3.UnitY, Vector3.UnitZ, 0.12f, 5f);
        // The lane edges run from x = -21 to -3, covering the drive in from -17 and ending just
        // short of the platform rim. At 1.9 m either side they also enclose the 3 m wide triggers.
        b.AddFace(new Vector3(-12f, 0.01f, 1.9f), Vector3.UnitY, Vector3.UnitZ, 18f, 0.14f);
        b.AddFace(new Vector3(-12f, 0.01f, -1.9f), Vector3.UnitY, Vector3.UnitZ, 18f, 0.14f);
        Solid(parent, "bay lines", b.ToMesh("menu bay lines"), Lit("paint", new Color(0.85f, 0.84f, 0.78f)));

        // Grass beyond the forecourt and a kerb along its edge.
        b = new MeshBuilder();
        b.AddFace(new Vector3(0f, -0.02f, -40f), Vector3.UnitY, Vector3.UnitZ, 400f, 58f, 0.2f);
        Solid(parent, "verge", b.ToMesh("menu verge"), Lit("grass", new Color(0.24f, 0.3f, 0.2f), Grain(5, 0.7f, 1f)));
        b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.07f, 11.1f), new Vector3(60f, 0.15f, 0.3f), 0f);
        b.AddBox(new Vector3(0f, 0.07f, -11.1f), new Vector3(60f, 0.15f, 0.3f), 0f);
        Solid(parent, "kerbs", b.ToMesh("menu kerbs"), Lit("concrete", new Color(0.6f, 0.58f, 0.56f)));
    }

    static void Boulevard(Transform parent)
    {
        // Centre line of the road, which is 11.5 m wide and so starts at z = 11.25, the outer face
        // of the forecourt's kerb. Lines and lamps are offset from it and move along with it.
        const float z = 17f;
        var b = new MeshBuilder();
        b.AddFace(new Vector3(0f, 0.005f, z), Vector3.UnitY, Vector3.UnitZ, 400f, 11.5f, 0.25f);
        Solid(parent, "boulevard", b.ToMesh("menu road"), Lit("asphalt", new Color(0.2f, 0.2f, 0.22f), Grain(7, 0.78f, 1f)));
        b = new MeshBuilder();
        // A 3 m dash every 12 m leaves 9 m gaps.
        for (float x = -200f; x < 200f; x += 12f) b.AddFace(new Vector3(x, 0.015f, z), Vector3.UnitY, Vector3.UnitZ, 3f, 0.14f);
        b.AddFace(new Vector3(0f, 0.015f, z - 5.4f), Vector3.UnitY, Vector3.UnitZ, 400f, 0.18f);
        b.AddFace(new Vector3(0f, 0.015f, z + 5.4f), Vector3.UnitY, Vector3.UnitZ, 400f, 0.18f);
        Solid(parent, "road lines", b.ToMesh("menu road lines"), Lit("road paint", new Color(0.9f, 0.88f, 0.8f)));

        // Posts and lamp heads need different materials, steel and emissive, so each gets its own
        // builder while one loop keeps them aligned.
        var poles = new MeshBuilder();
        var heads = new MeshBuilder();
        // On the far kerb, clear of the platform's line of sight, arms over the road.
        for (float x = -70f; x <= 70f; x += 20f)
        {
            poles.AddCylinder(new Vector3(x, 0f, z + 6.6f), 0.1f, 8.5f, 8);
            poles.AddBox(new Vector3(x, 8.45f, z + 5.6f), new Vector3(0.16f, 0.12f, 2.1f), 0f);
            heads.AddBox(new Vector3(x, 8.32f, z + 4.6f), new Vector3(0.3f, 0.1f, 0.7f), 0f);
        }
        Solid(parent, "lamp posts", poles.ToMesh("menu poles"), Lit("steel", new Color(0.3f, 0.32f, 0.36f)));
        Solid(parent, "lamp heads", heads.ToMesh("menu lamp heads"), new Material(MaterialKind.Emissive, "sodium") { color = new Color(1f, 0.8f, 0.5f), emissionStrength = 1.5f });
    }

    static void Skyline(Transform parent)
    {
        // Towers, lit windows and hills all draw from this one stream in turn, so adding or
        // removing a draw changes everything after it, hills included.
        var rng = GameRandom.Stream(41);
        var walls = new MeshBuilder();
        var lit = new MeshBuilder();
        // The loop has no step of its own; x is the left edge of the next tower and advances at
        // the end of the body.
        for (float x = -300f; x < 300f;)
        {
            float w = rng.Range(12f, 26f), d = rng.Range(10f, 18f), h = rng.Range(10f, 34f);
            float z = rng.Range(170f, 230f);
            // The box is centred half its size up and along, so it stands on y = 0 and starts at
            // x. The window limits below keep panes inside the wall: a 12 m by 10 m front gets
            // columns at 2, 5.2 and 8.4 m and rows at 2.5 and 6 m, six draws in all. Panes sit 5
            // cm proud of the wall.
            walls.AddBox(new Vector3(x + w * 0.5f, h * 0.5f, z), new Vector3(w, h, d), 0.08f);
            // Lit windows on the face towards the forecourt: the city coming on at dusk.
            for (float wy = 2.5f; wy < h - 1.5f; wy += 3.5f)
                for (float wx = x + 2f; wx < x + w - 1.5f; wx += 3.2f)
                    if (rng.Value() < 0.32f)
                        lit.AddFace(new Vector3(wx + 0.7f, wy, z - d * 0.5f - 0.05f), -Vector3.UnitZ, Vector3.UnitY, 1.4f, 1.3f);
            // Width plus a gap of 1 to 6 m keeps neighbours from overlapping.
            x += w + rng.Range(1f, 6f);
        }
        Solid(parent, "lit windows", lit.ToMesh("menu lit windows"), new Material(MaterialKind.Emissive, "window light") { color = new Color(1f, 0.78f, 0.45f), emissionStrength = 1.6f });
        Solid(parent, "skyline", walls.ToMesh("menu skyline"), new Material(MaterialKind.Lit, "towers")
        {
            color = new Color(0.42f, 0.44f, 0.55f),
            mainTexture = Windows(),
            specColor = new Color(0.05f, 0.05f, 0.05f),
        });

        var hills = new MeshBuilder();
        // One unit sphere is built once and appended nine times, stretched differently each time.
        var unit = new MeshBuilder();
        unit.AddSphere(Vector3.Zero, 1f, 14, 7);
        Mesh dome = unit.ToMesh();
        for (int i = 0; i < 9; i++)
        {
            float x = -220f + i * 55f + rng.Range(-10f, 10f);
            float w = rng.Range(90f, 150f), h = rng.Range(22f, 40f);
            // Scale comes first, then translation, as System.Numerics multiplies in that order.
            // Doubling x spreads the centres from about -440 to 440, and radii of at least 90 m
            // make neighbours merge into a ridge. Sunk by 6 m, a hill of height 22 shows 16.
            hills.Append(dome, Matrix4x4.CreateScale(w, h, w * 0.5f) * Matrix4x4.CreateTranslation(x * 2f, -6f, 330f));
        }
        Solid(parent, "hills", hills.ToMesh("menu hills"), Lit("hillside", new Color(0.22f, 0.22f, 0.28f)));
    }

    /// <summary>The turning platform: a polished disc with a glowing rim.</summary>
    static void Platform()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0f, 0f), 2.9f, 0.12f, 48);
        Solid(null, "platform", b.ToMesh("menu platform"), Lit("platform", new Color(0.16f, 0.17f, 0.2f), shininess: 0.9f, specular: 0.6f));
        b = new MeshBuilder();
        // Wider by 10 cm and half as high as the disc, so only a thin glowing ring shows around
        // its foot.
        b.AddCylinder(new Vector3(0f, 0f, 0f), 3.0f, 0.06f, 48);
        Solid(null, "platform rim", b.ToMesh("menu platform rim"), new Material(MaterialKind.Emissive, "rim glow") { color = new Color(0.2f, 0.65f, 1f), emissionStrength = 1.2f });
    }

    static void SpotLights()
    {
        void Spot(Vector3 at, Vector3 aim, Color c, float intensity)
        {
            var go = new GameObject("show spot");
            go.transform.position = at;
            // LookAt works from the current position, so the position must be set first.
            go.transform.LookAt(aim);
            Light l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.range = 16f;
            l.spotAngle = 52f;
            l.innerSpotAngle = 28f;
            l.intensity = intensity;
            l.color = c;
        }
        // A warm light from the front left, a cooler one from the front right and a blue one from
        // behind. Each hangs about 8 to 9 m from its aim point, well within the 16 m range.
        Spot(new Vector3(-3.5f, 6.5f, -5f), new Vector3(0f, 0.4f, 0f), new Color(1f, 0.93f, 0.85f), 1.6f);
        Spot(new Vector3(4f, 6f, -4f), new Vector3(0f, 0.4f, 0f), new Color(0.85f, 0.9f, 1f), 1.3f);
        Spot(new Vector3(0f, 7f, 4.5f), new Vector3(0f, 0.5f, 0f), new Color(0.5f, 0.7f, 1f), 1.2f);
    }

    /// <summary>A glow on the platform's edge that goes out as the show car arrives.</summary>
    static GameObject Flare(string name, Vector3 at)
    {
        // The sphere is modelled around the origin and the object moved afterwards, so the point
        // light parented to it sits 0.4 m above the glow and follows it.
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.18f, 10, 6);
        GameObject go = Solid(null, name, b.ToMesh(name), new Material(MaterialKind.Emissive, name) { color = new Color(1f, 0.75f, 0.35f), emissionStrength = 2f });
        go.transform.position = at;
        var glow = new GameObject(name + " light");
        glow.transform.SetParent(go.transform, false);
        glow.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        Light l = glow.AddComponent<Light>();
        l.type = LightType.Point;
        l.range = 3.5f;
        l.intensity = 0.8f;
        l.color = new Color(1f, 0.7f, 0.35f);
        return go;
    }

    /// <summary>The show triggers the car drives through: a rev, the flames (and the music), the glows going out.</summary>
    static void Triggers()
    {
        // The three boxes differ only in tag, name and x. Each stands on the ground, 1.6 m high
        // and 0.6 m thick, across the lane; a car moving towards positive x meets them in the
        // order of the constants.
        void Trigger(string tag, float x)
        {
            var go = new GameObject("show trigger " + tag) { tag = tag };
            go.transform.position = new Vector3(x, 0.8f, 0f);
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.6f, 1.6f, 3f);
            box.isTrigger = true;
        }
        Trigger("lambo_sound", SoundAt);
        Trigger("lambo_flames", FlamesAt);
        Trigger("lambo_flares", FlaresAt);
    }

    /// <summary>Lit and dark windows on a dark facade.</summary>
    static Texture2D Windows()
    {
        var rng = GameRandom.Stream(17);
        var lit = new bool[16 * 16];
        for (int i = 0; i < lit.Length; i++) lit[i] = rng.Value() < 0.42f;
        var t = new Texture2D(64, 64, true, "menu windows");
        t.Fill((x, y) =>
        {
            // Each of the 16 by 16 cells covers 4 by 4 texels, with a window 3 wide and 2 high and
            // wall around it. Texel (5, 7) is in cell (1, 1) and reads lit[17]; texel (4, 7) is
            // wall because 4 % 4 is 0.
            int cx = x / 4, cy = y / 4;
            bool window = x % 4 != 0 && y % 4 > 1;
            if (!window) return new Color(0.35f, 0.36f, 0.42f);
            return lit[cy * 16 + cx] ? new Color(1.6f, 1.3f, 0.8f) : new Color(0.22f, 0.24f, 0.3f);
        });
        return t;
    }
}
