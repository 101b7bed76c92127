using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The materials cars share — glass, plastics, chrome, rubber, the cabin's trim, lamp lenses lit
/// and unlit, glows — and the glow and dial textures. Paint is not shared: every car gets its own.
/// </summary>
internal static class CarMaterials
{
    static Material? glass, innerGlass, trim, dark, chrome, rubber, tyreWall, dash, carpet, headliner, seatDark, needle, skin, hair, trousers, plate, mirrorSky, wiper, engineCover;
    static Texture2D? glow, halo, skyReflection;

    public static Material Paint(Color c, string name) => new(MaterialKind.Lit, name + " paint")
    {
        color = c,
        specColor = c,
        shininess = 0.75f,
    };

    /// <summary>Tinted glass that mirrors the sky; the tint and the reflection are baked into the body's vertex colours (<see cref="GlassTint"/>).</summary>
    public static Material Glass => glass ??= new Material(MaterialKind.Transparent, "car glass")
    {
        color = new Color(1f, 1f, 1f, 0.82f),
        specColor = new Color(1f, 1f, 1f),
        shininess = 0.9f,
        doubleSided = true,
    };

    /// <summary>
    /// The same glass seen from the driver's seat: a faint tint and the sun's glint, so the road
    /// ahead shows at its real brightness rather than through the dark outside glass.
    /// </summary>
    public static Material InnerGlass => innerGlass ??= new Material(MaterialKind.Transparent, "car glass inside")
    {
        color = new Color(0.5f, 0.58f, 0.64f, 0.1f),
        specColor = new Color(0.5f, 0.5f, 0.5f),
        shininess = 0.9f,
        doubleSided = true,
    };

    public static Material Trim => trim ??= Lit("black plastic", new Color(0.06f, 0.06f, 0.065f), 0.25f, 0.15f);
    public static Material Dark => dark ??= new Material(MaterialKind.Unlit, "underbody") { color = new Color(0.035f, 0.035f, 0.04f) };
    public static Material Chrome => chrome ??= Lit("chrome", new Color(0.72f, 0.74f, 0.78f), 0.95f, 1f);
    public static Material Rubber => rubber ??= Lit("tyre rubber", new Color(0.07f, 0.07f, 0.07f), 0.15f, 0.08f);
    public static Material TyreWall => tyreWall ??= Lit("tyre wall", new Color(0.11f, 0.11f, 0.115f), 0.3f, 0.12f);
    public static Material Dashboard => dash ??= Lit("dashboard", new Color(0.15f, 0.15f, 0.16f), 0.3f, 0.1f);
    public static Material Carpet => carpet ??= Lit("carpet", new Color(0.13f, 0.13f, 0.14f), 0.1f, 0f);
    public static Material Headliner => headliner ??= Lit("headliner", new Color(0.27f, 0.27f, 0.28f), 0.1f, 0f);
    public static Material SeatDark => seatDark ??= Lit("seat", new Color(0.12f, 0.12f, 0.13f), 0.2f, 0.05f);
    public static Material Needle => needle ??= new Material(MaterialKind.Emissive, "needle") { color = new Color(1f, 0.35f, 0.1f), emissionStrength = 0.9f };
    public static Material Skin => skin ??= Lit("skin", new Color(0.86f, 0.66f, 0.52f), 0.2f, 0.05f);
    public static Material Hair => hair ??= Lit("hair", new Color(0.16f, 0.11f, 0.07f), 0.2f, 0.05f);
    public static Material Trousers => trousers ??= Lit("trousers", new Color(0.12f, 0.14f, 0.22f), 0.1f, 0f);
    public static Material Wiper => wiper ??= Lit("wiper", new Color(0.03f, 0.03f, 0.03f), 0.3f, 0.1f);
    public static Material EngineCover => engineCover ??= Lit("engine bay", new Color(0.18f, 0.18f, 0.19f), 0.5f, 0.3f);

    /// <summary>Number plate: white with black writing (the texture carries the writing).</summary>
    public static Material Plate => plate ??= new Material(MaterialKind.Lit, "plate") { color = Color.white, specColor = new Color(0.1f, 0.1f, 0.1f), shininess = 0.2f };

    /// <summary>What an outside mirror shows when it has no live picture: sky over a grey road.</summary>
    public static Material MirrorSky => mirrorSky ??= new Material(MaterialKind.Unlit, "mirror") { color = Color.white, mainTexture = SkyReflection };

    public static Material SeatFabric(Color c) => Lit("seat fabric", c, 0.15f, 0.03f);

    public static Material ShirtFabric(Color c) => Lit("shirt", c, 0.15f, 0.03f);

    static Material Lit(string name, Color c, float shine, float specular) => new(MaterialKind.Lit, name)
    {
        color = c,
        shininess = shine,
        specColor = new Color(specular, specular, specular),
    };

    // ---- lamps ----

    static readonly Dictionary<string, Material> lamps = new(StringComparer.Ordinal);

    /// <summary>A lamp lens when off: coloured glass that catches the light.</summary>
    public static Material LensOff(Color tint) => Cached("off" + tint, () => new Material(MaterialKind.Lit, "lens off")
    {
        color = tint,
        specColor = new Color(0.9f, 0.9f, 0.9f),
        shininess = 0.95f,
    });

    /// <summary>A lamp lens when on: it shines with its own colour.</summary>
    public static Material LensOn(Color c, float strength = 1f) => Cached("on" + c + strength, () => new Material(MaterialKind.Emissive, "lens on")
    {
        color = c,
        emissionColor = c,
        emissionStrength = strength,
        specColor = Color.white,
        shininess = 0.9f,
    });

    /// <summary>The glow round a lit lamp, added to what is behind it.</summary>
    public static Material Flare(Color c) => Cached("flare" + c, () => new Material(MaterialKind.Additive, "flare")
    {
        color = c,
        mainTexture = Glow,
        doubleSided = true,
    });

    /// <summary>
    /// The halo round a lit lamp at night: a soft disc of the lamp's colour added to what is
    /// behind it, strongest at the lens and fading out over its whole width.
    /// </summary>
    public static Material Halo(Color c) => Cached("halo" + c, () => new Material(MaterialKind.Additive, "halo")
    {
        color = c,
        mainTexture = HaloTexture,
        doubleSided = true,
    });

    static Material Cached(string key, Func<Material> make)
    {
        if (!lamps.TryGetValue(key, out Material? m)) lamps[key] = m = make();
        return m;
    }

    public static readonly Color HeadlightWhite = new(1f, 0.97f, 0.88f);
    public static readonly Color BrakeRed = new(1f, 0.05f, 0.03f);
    public static readonly Color TailRed = new(0.7f, 0.02f, 0.02f);
    public static readonly Color Amber = new(1f, 0.55f, 0.05f);
    public static readonly Color ReverseWhite = new(0.95f, 0.95f, 1f);
    public static readonly Color PoliceBlue = new(0.1f, 0.3f, 1f);
    public static readonly Color PoliceRed = new(1f, 0.08f, 0.05f);

    public static readonly Color ClearLens = new(0.78f, 0.8f, 0.84f);
    public static readonly Color RedLens = new(0.45f, 0.03f, 0.03f);
    public static readonly Color AmberLens = new(0.6f, 0.33f, 0.05f);
    public static readonly Color SmokeLens = new(0.35f, 0.36f, 0.38f);

    /// <summary>A soft round glow, bright in the middle and black at the edge (additive: black adds nothing).</summary>
    public static Texture2D Glow => glow ??= MakeGlow();

    static Texture2D MakeGlow()
    {
        const int n = 64;
        var t = new Texture2D(n, n, false, "lamp glow") { wrapMode = TextureWrapMode.Clamp };
        t.Fill((x, y) =>
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float k = MathF.Max(0f, 1f - r);
            k = k * k * (0.6f + 0.4f * k);
            return new Color(k, k, k, k);
        });
        return t;
    }

    /// <summary>A halo's falloff in the colour channels (alpha 1, so the additive blend adds the colour times it): a bright core and a long soft skirt.</summary>
    public static Texture2D HaloTexture => halo ??= MakeHalo();

    static Texture2D MakeHalo()
    {
        const int n = 64;
        var t = new Texture2D(n, n, false, "lamp halo") { wrapMode = TextureWrapMode.Clamp };
        t.Fill((x, y) =>
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            float skirt = MathF.Pow(1f - r, 1.7f);
            float core = MathF.Pow(MathF.Max(0f, 1f - r * 2.5f), 2f);
            float k = MathF.Min(1f, 0.7f * skirt + 0.3f * core);
            return new Color(k, k, k, 1f);
        });
        return t;
    }

    static Texture2D SkyReflection => skyReflection ??= MakeSky();

    static Texture2D MakeSky()
    {
        const int w = 32, h = 32;
        var t = new Texture2D(w, h, false, "mirror sky") { wrapMode = TextureWrapMode.Clamp };
        t.Fill((x, y) =>
        {
            float v = (float)y / (h - 1);
            if (v < 0.42f) return Color.Lerp(new Color(0.22f, 0.23f, 0.25f), new Color(0.42f, 0.43f, 0.45f), v / 0.42f);
            return Color.Lerp(new Color(0.78f, 0.84f, 0.9f), new Color(0.42f, 0.6f, 0.85f), (v - 0.42f) / 0.58f);
        });
        return t;
    }
}
