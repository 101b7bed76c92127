using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>Small meshes that each copy of a piece shows as objects of its own (signal heads, lenses, signs, barrier arms, walkers, the train); made once.</summary>
internal static class PropMeshes
{
    static readonly Dictionary<string, Mesh> made = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static Mesh Get(string key, Action<MeshBuilder> build)
    {
        lock (gate)
        {
            if (made.TryGetValue(key, out Mesh? m)) return m;
            var b = new MeshBuilder(key);
            build(b);
            m = b.ToMesh();
            made[key] = m;
            return m;
        }
    }

    /// <summary>A traffic-light head: a dark housing with three dark lens rings, facing -z (towards traffic coming along +z).</summary>
    public static Mesh SignalHead => Get("signal head", b =>
    {
        b.color = new Color32(40, 42, 44);
        b.AddBevelledBox(new Vector3(0f, 0f, 0f), new Vector3(0.36f, 1.02f, 0.26f), 0.04f);
        b.color = new Color32(20, 20, 20);
        for (int i = 0; i < 3; i++)
        {
            // Visors over each lamp.
            b.AddBox(new Vector3(0f, 0.32f - i * 0.32f + 0.14f, -0.2f), new Vector3(0.3f, 0.03f, 0.16f));
            b.AddDisc(new Vector3(0f, 0.32f - i * 0.32f, -0.131f), -Vector3.UnitZ, 0.12f, 14);
        }
        b.color = new Color32(60, 60, 60);
        b.AddBox(new Vector3(0f, 0f, 0.2f), new Vector3(0.1f, 0.3f, 0.16f));
    });

    /// <summary>A lit lens, coloured: 0 red, 1 yellow, 2 green.</summary>
    public static Mesh Lens(int colour) => Get("lens" + colour, b =>
    {
        b.color = colour switch { 0 => new Color32(255, 40, 30), 1 => new Color32(255, 190, 30), _ => new Color32(40, 255, 110) };
        b.AddDisc(new Vector3(0f, 0f, -0.135f), -Vector3.UnitZ, 0.115f, 14);
    });

    /// <summary>A sign panel facing -z with a grey back: a disc, a rectangle or a triangle, of <paramref name="size"/> metres.</summary>
    public static Mesh SignPanel(string shape, Vector2 size) => Get($"sign {shape} {size.X:0.00}x{size.Y:0.00}", b =>
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        // Front (textured) then back (plain) a few millimetres behind.
        b.submesh = 0;
        if (shape == "disc")
        {
            const int n = 24;
            b.Reserve(n + 1);
            int c = b.AddVertex(new Vector3(0f, 0f, -0.02f), -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                b.AddVertex(new Vector3(MathF.Cos(a) * hw, MathF.Sin(a) * hh, -0.02f), -Vector3.UnitZ, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int i = 0; i < n; i++)
            {
                // Seen from -z, increasing angle runs counter-clockwise; wind the other way.
                b.AddIndices(c, c + 1 + (i + 1) % n, c + 1 + i);
            }
        }
        else
        {
            b.AddRect(new Vector3(0f, 0f, -0.02f), -Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, Vector2.Zero, Vector2.One);
        }
        b.submesh = 1;
        b.color = new Color32(150, 152, 155);
        if (shape == "disc") b.AddDisc(new Vector3(0f, 0f, 0.0f), Vector3.UnitZ, hw, 24);
        else b.AddRect(new Vector3(0f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, 1f);
    });

    /// <summary>A grey sign post of <paramref name="height"/> metres.</summary>
    public static Mesh Post(float height) => Get($"post {height:0.0}", b =>
    {
        b.color = new Color32(160, 162, 166);
        b.AddCylinder(Vector3.Zero, new Vector3(0f, height, 0f), 0.04f, 8);
    });

    /// <summary>A barrier arm: red and white stripes, pivot at the origin, lying along +x (lowered).</summary>
    public static Mesh BarrierArm(float length) => Get($"barrier arm {length:0.0}", b =>
    {
        int n = (int)MathF.Ceiling(length / 0.5f);
        for (int i = 0; i < n; i++)
        {
            float x0 = i * length / n, x1 = (i + 1) * length / n;
            b.color = i % 2 == 0 ? new Color32(220, 30, 30) : new Color32(240, 240, 240);
            b.AddBox(new Vector3((x0 + x1) * 0.5f, 0f, 0f), new Vector3(x1 - x0, 0.1f, 0.08f));
        }
        b.color = new Color32(40, 40, 40);
        b.AddBox(new Vector3(-0.35f, 0f, 0f), new Vector3(0.7f, 0.22f, 0.14f));
    });

    /// <summary>A pedestrian 1.75 m tall, standing at the origin facing +z; colours from the seed.</summary>
    public static Mesh Walker(int variant) => Get("walker" + variant, b =>
    {
        var rnd = GameRandom.Stream(500 + variant);
        var shirt = new Color32((byte)rnd.Range(40, 230), (byte)rnd.Range(40, 200), (byte)rnd.Range(40, 220));
        var trousers = new Color32((byte)rnd.Range(30, 90), (byte)rnd.Range(30, 90), (byte)rnd.Range(50, 120));
        var skin = rnd.Chance(0.5f) ? new Color32(230, 190, 160) : new Color32(150, 100, 70);
        b.color = trousers;
        b.AddBevelledBox(new Vector3(-0.1f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), 0.03f);
        b.AddBevelledBox(new Vector3(0.1f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), 0.03f);
        b.color = shirt;
        b.AddBevelledBox(new Vector3(0f, 1.14f, 0f), new Vector3(0.42f, 0.6f, 0.24f), 0.06f);
        b.AddBevelledBox(new Vector3(-0.27f, 1.1f, 0f), new Vector3(0.1f, 0.58f, 0.12f), 0.03f);
        b.AddBevelledBox(new Vector3(0.27f, 1.1f, 0f), new Vector3(0.1f, 0.58f, 0.12f), 0.03f);
        b.color = skin;
        b.AddSphere(new Vector3(0f, 1.61f, 0f), 0.13f, 10, 6);
    });

    /// <summary>A floating green guidance chevron pointing +z.</summary>
    public static Mesh GuideArrow => Get("guide arrow", b =>
    {
        b.color = Color32.white;
        Vector3[] pts = { new(-0.6f, 0f, -1.2f), new(-0.6f, 0f, 0.3f), new(-1.4f, 0f, 0.3f), new(0f, 0f, 1.6f), new(1.4f, 0f, 0.3f), new(0.6f, 0f, 0.3f), new(0.6f, 0f, -1.2f) };
        // A thick arrow: top, bottom, and sides.
        void Tri(Vector3 a, Vector3 c, Vector3 d, float y)
        {
            b.AddTriangle(a + Vector3.UnitY * y, c + Vector3.UnitY * y, d + Vector3.UnitY * y);
        }
        Tri(pts[2], pts[3], pts[4], 0.15f);
        b.AddQuad(pts[0] + Vector3.UnitY * 0.15f, pts[1] + Vector3.UnitY * 0.15f, pts[5] + Vector3.UnitY * 0.15f, pts[6] + Vector3.UnitY * 0.15f, 1f);
        Tri(pts[4], pts[3], pts[2], -0.15f);
        b.AddQuad(pts[6] - Vector3.UnitY * 0.15f, pts[5] - Vector3.UnitY * 0.15f, pts[1] - Vector3.UnitY * 0.15f, pts[0] - Vector3.UnitY * 0.15f, 1f);
        var side = new Vector3[4];
        for (int i = 0; i < pts.Length; i++)
        {
            Vector3 p = pts[i], q = pts[(i + 1) % pts.Length];
            side[0] = p - Vector3.UnitY * 0.15f;
            side[1] = p + Vector3.UnitY * 0.15f;
            side[2] = q + Vector3.UnitY * 0.15f;
            side[3] = q - Vector3.UnitY * 0.15f;
            // Outward from the arrow's middle line, which runs along z.
            b.AddConvexOutward(side, new Vector3(0f, 0f, (p.Z + q.Z) * 0.5f));
        }
    });

    /// <summary>A passenger train car 22 m long, 3 m wide, 4 m high, lying along +z with its floor at y = 0.</summary>
    public static Mesh TrainCar => Get("train car", b =>
    {
        b.color = Color32.white;
        b.submesh = 0;
        // Sides carry the livery texture.
        b.AddQuad(new Vector3(1.5f, 0.6f, -11f), new Vector3(1.5f, 3.9f, -11f), new Vector3(1.5f, 3.9f, 11f), new Vector3(1.5f, 0.6f, 11f), Vector2.Zero, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
        b.AddQuad(new Vector3(-1.5f, 0.6f, 11f), new Vector3(-1.5f, 3.9f, 11f), new Vector3(-1.5f, 3.9f, -11f), new Vector3(-1.5f, 0.6f, -11f), Vector2.Zero, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
        b.submesh = 1;
        b.color = new Color32(200, 202, 206);
        b.AddBevelledBox(new Vector3(0f, 4.0f, 0f), new Vector3(2.9f, 0.3f, 21.8f), 0.12f);
        b.color = new Color32(190, 40, 30);
        b.AddBox(new Vector3(0f, 2.25f, 11.0f), new Vector3(3f, 3.3f, 0.1f));
        b.AddBox(new Vector3(0f, 2.25f, -11.0f), new Vector3(3f, 3.3f, 0.1f));
        b.color = new Color32(50, 50, 52);
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(2.6f, 0.5f, 20f));
        for (int k = -1; k <= 1; k += 2)
        {
            b.AddBox(new Vector3(0f, 0.2f, k * 7.5f), new Vector3(2.4f, 0.4f, 3f));
        }
    });
}
