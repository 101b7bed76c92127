using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Challenges;

/// <summary>
/// What the challenge layouts are made of, made once: speed-camera poles with their flash,
/// checkpoint arches and the finish gantry with their banners, cones, striped barriers, and the
/// reflex test's roadblock. Each mesh is built in its own frame with +z along the road (the way the
/// player drives), +x to the player's right and y up from the road.
/// </summary>
internal static class ChallengeProps
{
    static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static readonly Color32 Steel = new(150, 154, 160), DarkGrey = new(48, 50, 54), Orange = new(255, 110, 20), White = new(240, 240, 238),
        Red = new(205, 28, 24), Yellow = new(250, 200, 30), Black = new(24, 24, 26);

    static Mesh Get(string key, Action<MeshBuilder> build)
    {
        lock (gate)
        {
            if (meshes.TryGetValue(key, out Mesh? m)) return m;
            var b = new MeshBuilder(key);
            build(b);
            m = b.ToMesh();
            meshes[key] = m;
            return m;
        }
    }

    static Material Mat(string key, Func<Material> make)
    {
        lock (gate)
        {
            if (materials.TryGetValue(key, out Material? m)) return m;
            m = make();
            materials[key] = m;
            return m;
        }
    }

    /// <summary>Vertex-coloured painted metal and plastic.</summary>
    public static Material Painted => WorldMaterials.Get(WorldMaterials.Plain);

    /// <summary>A lamp that shines with its own colour.</summary>
    public static Material Glow(Color c, float strength) => Mat("glow" + c + strength, () => new Material(MaterialKind.Emissive, "challenge lamp")
    {
        color = c,
        emissionColor = c,
        emissionStrength = strength,
    });

    /// <summary>A soft additive halo round a lit lamp.</summary>
    public static Material Halo(Color c) => Mat("halo" + c, () => new Material(MaterialKind.Additive, "challenge halo")
    {
        color = c,
        mainTexture = Engine.Rendering.ParticleSystem.SoftDot,
        doubleSided = true,
    });

    /// <summary>A banner's printed face, lit from within so that it reads at night and through fog.</summary>
    public static Material Banner(string text, Color background, Color ink) => Mat("banner" + text + background + ink, () => new Material(MaterialKind.Emissive, "banner " + text)
    {
        mainTexture = ProceduralTextures.TextPanel(text, background, ink, 512, 96),
        color = Color.white,
        emissionStrength = 0.85f,
    });

    // ---------------------------------------------------------------- speed camera

    /// <summary>A camera on a 5 m pole at the roadside: pole, arm over the edge of the road, housing looking back down the road.</summary>
    public static Mesh CameraPole(float reach) => Get("camera pole " + reach.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), b =>
    {
        b.color = Steel;
        b.AddCylinder(Vector3.Zero, new Vector3(0f, 5.4f, 0f), 0.09f, 12);
        b.AddBox(new Vector3(-reach * 0.5f, 5.3f, 0f), new Vector3(reach, 0.1f, 0.1f));
        b.color = DarkGrey;
        b.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(0.45f, 0.3f, 0.45f));
        b.color = Yellow;
        // The housing: a yellow box with a dark hood, its lens facing the oncoming driver (−z).
        b.AddBevelledBox(new Vector3(-reach, 4.95f, 0f), new Vector3(0.5f, 0.5f, 0.8f), 0.05f);
        b.color = Black;
        b.AddBox(new Vector3(-reach, 5.23f, -0.1f), new Vector3(0.56f, 0.06f, 1.0f));
        b.AddDisc(new Vector3(-reach + 0.1f, 4.95f, -0.405f), -Vector3.UnitZ, 0.11f, 16);
        // A second housing lower on the pole, the flash unit.
        b.color = DarkGrey;
        b.AddBox(new Vector3(-0.25f, 3.6f, 0f), new Vector3(0.36f, 0.44f, 0.3f));
    });

    /// <summary>The flash unit's lit face (the object the camera switches on for a moment).</summary>
    public static Mesh FlashFace => Get("camera flash", b =>
    {
        b.color = Color32.white;
        b.AddRect(new Vector3(0f, 0f, -0.005f), -Vector3.UnitZ, Vector3.UnitY, 0.3f, 0.36f, Vector2.Zero, Vector2.One);
    });

    /// <summary>A square halo quad facing −z, for lamps seen from the road.</summary>
    public static Mesh HaloQuad(float size) => Get("halo " + size.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), b =>
    {
        b.color = Color32.white;
        b.AddRect(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, size, size, Vector2.Zero, Vector2.One);
        b.AddRect(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, size, size, Vector2.Zero, Vector2.One);
    });

    /// <summary>A flat panel facing −z (a sign's printed face), width × height.</summary>
    public static Mesh Panel(float width, float height) => Get($"panel {width:0.00}x{height:0.00}", b =>
    {
        b.color = Color32.white;
        b.AddRect(new Vector3(0f, 0f, -0.03f), -Vector3.UnitZ, Vector3.UnitY, width, height, new Vector2(0f, 0f), new Vector2(1f, 1f));
        b.AddRect(new Vector3(0f, 0f, 0.03f), Vector3.UnitZ, Vector3.UnitY, width, height, new Vector2(1f, 0f), new Vector2(0f, 1f));
    });

    // ---------------------------------------------------------------- arches

    /// <summary>An arch over the road from x = <paramref name="left"/> to x = <paramref name="right"/>: two posts and a beam at 5.6 m, in the arch's colours.</summary>
    public static Mesh Arch(float left, float right, bool finish) => Get($"arch {left:0.0} {right:0.0} {finish}", b =>
    {
        Color32 post = finish ? White : Yellow;
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? left : right;
            // Posts striped in the arch's colours.
            for (int k = 0; k < 6; k++)
            {
                b.color = k % 2 == 0 ? post : Black;
                b.AddBox(new Vector3(x, 0.5f + k, 0f), new Vector3(0.5f, 1f, 0.5f));
            }
            b.color = DarkGrey;
            b.AddBox(new Vector3(x, 0.1f, 0f), new Vector3(0.9f, 0.2f, 0.9f));
        }
        float width = right - left;
        b.color = Black;
        b.AddBox(new Vector3((left + right) * 0.5f, 6.35f, 0f), new Vector3(width + 0.5f, 1.5f, 0.4f));
        if (finish)
        {
            // A chequered band under the banner.
            int n = (int)MathF.Ceiling(width / 0.5f);
            for (int i = 0; i < n; i++)
                for (int row = 0; row < 2; row++)
                {
                    b.color = (i + row) % 2 == 0 ? White : Black;
                    b.AddBox(new Vector3(left + 0.25f + i * width / n, 5.45f + row * 0.25f, 0f), new Vector3(width / n, 0.25f, 0.42f));
                }
        }
    });

    // ---------------------------------------------------------------- obstacles

    /// <summary>A traffic cone, 0.75 m tall, orange with a white band.</summary>
    public static Mesh Cone => Get("cone", b =>
    {
        b.color = Black;
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f));
        b.color = Orange;
        b.AddFrustum(new Vector3(0f, 0.04f, 0f), new Vector3(0f, 0.36f, 0f), 0.17f, 0.1f, 14, caps: false);
        b.color = White;
        b.AddFrustum(new Vector3(0f, 0.36f, 0f), new Vector3(0f, 0.5f, 0f), 0.1f, 0.075f, 14, caps: false);
        b.color = Orange;
        b.AddFrustum(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.75f, 0f), 0.075f, 0.02f, 14);
    });

    /// <summary>A barrier board <paramref name="width"/> wide on two feet, striped red and white, 1.1 m tall.</summary>
    public static Mesh Barrier(float width) => Get("barrier " + width.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), b =>
    {
        b.color = DarkGrey;
        foreach (float x in new[] { -width * 0.42f, width * 0.42f })
        {
            b.AddBox(new Vector3(x, 0.04f, 0f), new Vector3(0.12f, 0.08f, 0.7f));
            b.AddBox(new Vector3(x, 0.55f, 0f), new Vector3(0.07f, 1.1f, 0.07f));
        }
        int n = Math.Max(3, (int)MathF.Round(width / 0.35f));
        for (int i = 0; i < n; i++)
        {
            b.color = i % 2 == 0 ? Red : White;
            float x0 = -width * 0.5f + width * i / n;
            b.AddBox(new Vector3(x0 + width / n * 0.5f, 0.85f, 0f), new Vector3(width / n, 0.32f, 0.06f));
        }
        for (int i = 0; i < n; i++)
        {
            b.color = i % 2 == 0 ? White : Red;
            float x0 = -width * 0.5f + width * i / n;
            b.AddBox(new Vector3(x0 + width / n * 0.5f, 0.42f, 0f), new Vector3(width / n, 0.22f, 0.06f));
        }
    });

    /// <summary>The reflex test's roadblock: a wide striped board with a stop panel's post, 1.6 m tall, across a lane.</summary>
    public static Mesh Roadblock(float width) => Get("roadblock " + width.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), b =>
    {
        b.color = DarkGrey;
        foreach (float x in new[] { -width * 0.45f, width * 0.45f })
        {
            b.AddBox(new Vector3(x, 0.05f, 0f), new Vector3(0.2f, 0.1f, 0.9f));
            b.AddBox(new Vector3(x, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f));
        }
        int n = Math.Max(4, (int)MathF.Round(width / 0.4f));
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < n; i++)
            {
                b.color = (i + row) % 2 == 0 ? Red : White;
                b.AddBox(new Vector3(-width * 0.5f + width * (i + 0.5f) / n, 0.6f + row * 0.55f, 0f), new Vector3(width / n, 0.4f, 0.08f));
            }
        b.color = Steel;
        b.AddBox(new Vector3(0f, 1.65f, 0.05f), new Vector3(0.08f, 0.9f, 0.08f));
    });
}
