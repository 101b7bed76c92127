/*
 * Turns a table of ten wheel styles into wheel templates. Register hands over one builder per
 * index; when a builder runs, Build picks the style at that index and takes its mesh and materials
 * from two caches, which MakeMesh and MakeMaterials fill on the first build. The axle lies along x
 * with the outer face at +x, and angles run round it in the y-z plane. The slot numbers tie both
 * halves together: geometry is filed under a slot, and the material array must list its entries in
 * the same order.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The ten wheel sets every car offers, as templates "Wheels/wheel_0" … "Wheels/wheel_9". A set is
/// a tyre with its sidewalls and a rim, modelled with a tyre of radius 0.5 and its face towards
/// +x; a car scales it to its own wheel size and turns it round for the left side.
/// </summary>
internal static class WheelSets
{
    /// <summary>
    /// Sizes both caches and the registration loop. The style table needs at least this many rows,
    /// because Build indexes it without a range check.
    /// </summary>
    public const int Count = 10;

    /// <summary>Outer radius of the modelled tyre; a car's wheel scale is its wheel radius over this.</summary>
    public const float ModelRadius = 0.5f;

    enum Face { Spokes, SplitSpokes, Mesh, Turbine, SteelCap, YSpokes }

    /// <summary>
    /// Lengths are in model units, where the tyre's outer radius is 0.5. The spokes number also
    /// counts lattice pairs, turbine vanes or steel holes, depending on the face; dish is how far
    /// the hub sits inward of the lip.
    /// </summary>
    sealed record Style(string name, Face face, int spokes, float rimRadius, float dish, Color finish, Color accent, float tyreWidth, bool chunky = false, bool polishedLip = false);

    /// <summary>
    /// A row's position is its wheel index, used for the displayed name, the resource path and the
    /// caches, so reordering rows changes which wheel an index yields.
    /// </summary>
    static readonly Style[] styles =
    {
        new("five spoke silver", Face.Spokes, 5, 0.32f, 0.03f, new Color(0.75f, 0.76f, 0.78f), new Color(0.75f, 0.76f, 0.78f), 0.34f),
        new("steel with hubcap", Face.SteelCap, 8, 0.3f, 0.02f, new Color(0.58f, 0.6f, 0.62f), new Color(0.22f, 0.22f, 0.24f), 0.33f),
        new("six spoke gunmetal", Face.Spokes, 6, 0.33f, 0.04f, new Color(0.26f, 0.27f, 0.29f), new Color(0.8f, 0.8f, 0.82f), 0.35f),
        new("off-road black", Face.SteelCap, 6, 0.29f, 0.06f, new Color(0.07f, 0.07f, 0.075f), new Color(0.6f, 0.6f, 0.6f), 0.4f, chunky: true),
        new("multi spoke chrome", Face.Spokes, 10, 0.34f, 0.025f, new Color(0.86f, 0.87f, 0.9f), new Color(0.86f, 0.87f, 0.9f), 0.35f),
        new("split spoke black", Face.SplitSpokes, 5, 0.35f, 0.045f, new Color(0.05f, 0.05f, 0.055f), new Color(0.85f, 0.1f, 0.08f), 0.36f),
        new("turbine white", Face.Turbine, 7, 0.34f, 0.02f, new Color(0.92f, 0.92f, 0.9f), new Color(0.15f, 0.15f, 0.16f), 0.35f),
        new("cross mesh gold", Face.Mesh, 12, 0.33f, 0.03f, new Color(0.78f, 0.62f, 0.25f), new Color(0.78f, 0.62f, 0.25f), 0.35f),
        new("deep dish bronze", Face.Spokes, 7, 0.36f, 0.08f, new Color(0.45f, 0.3f, 0.16f), new Color(0.9f, 0.9f, 0.92f), 0.37f, polishedLip: true),
        new("star Y spoke", Face.YSpokes, 5, 0.36f, 0.035f, new Color(0.68f, 0.69f, 0.72f), new Color(0.2f, 0.2f, 0.22f), 0.37f),
    };

    /// <summary>
    /// Filled on a set's first build and reused by later ones, so changing a cached mesh or
    /// material affects each wheel built from that set.
    /// </summary>
    static readonly Mesh?[] meshes = new Mesh?[Count];
    static readonly Material?[][] materials = new Material?[Count][];

    /// <summary>The name of wheel set <paramref name="index"/>, as the customizer shows it.</summary>
    public static string Name(int index) => (uint)index < (uint)styles.Length ? styles[index].name : "";

    public static void Register()
    {
        for (int i = 0; i < Count; i++)
        {
            // The closure needs its own copy: a for loop has one shared variable, so the builders
            // would otherwise all see its final value, 10, which is past the end of the caches.
            int set = i;
            Resources.Register(ResourcePaths.WheelPrefix + i.ToString(CultureInfo.InvariantCulture), () => Build(set));
        }
    }

    /// <summary>Slots of a wheel mesh.</summary>
    const int Tread = 0, Wall = 1, Finish = 2, Barrel = 3, Accent = 4, Disc = 5, SlotCount = 6;

    static GameObject Build(int set)
    {
        var go = new GameObject("wheel_" + set.ToString(CultureInfo.InvariantCulture));
        go.AddComponent<MeshFilter>().sharedMesh = meshes[set] ??= MakeMesh(styles[set]);
        go.AddComponent<MeshRenderer>().sharedMaterials = materials[set] ??= MakeMaterials(styles[set]);
        return go;
    }

    /// <summary>
    /// Entries follow the slot constants, Tread 0 to Disc 5. The rubber, tyre wall and dark
    /// materials come from CarMaterials; the other three are made anew for each set.
    /// </summary>
    static Material?[] MakeMaterials(Style s) => new Material?[]
    {
        CarMaterials.Rubber,
        CarMaterials.TyreWall,
        new Material(MaterialKind.Lit, s.name) { color = s.finish, specColor = new Color(0.8f, 0.8f, 0.8f), shininess = 0.8f },
        CarMaterials.Dark,
        new Material(MaterialKind.Lit, s.name + " accent") { color = s.accent, specColor = new Color(0.9f, 0.9f, 0.9f), shininess = 0.9f },
        new Material(MaterialKind.Lit, "brake disc") { color = new Color(0.32f, 0.31f, 0.3f), specColor = new Color(0.5f, 0.5f, 0.5f), shininess = 0.6f },
    };

    static Mesh MakeMesh(Style s)
    {
        var m = new MeshBuilder();
        const int seg = 28;
        // Profiles below are lists of (x, radius) points, and hw is half the tyre's width.
        float hw = s.tyreWidth * 0.5f, R = ModelRadius, rim = s.rimRadius;
        float shoulder = s.chunky ? 0.06f : 0.04f;
        // Tyre: inner bead, sidewall bulging out, shoulder, tread, and back.
        var tyre = new List<Vector2>
        {
            new(-hw + 0.02f, rim), new(-hw - 0.005f, rim + (R - rim) * 0.35f), new(-hw + 0.005f, R - shoulder),
            new(-hw + shoulder * 0.6f, R), new(hw - shoulder * 0.6f, R),
            new(hw - 0.005f, R - shoulder), new(hw + 0.005f, rim + (R - rim) * 0.35f), new(hw - 0.02f, rim),
        };
        // Eight points give seven spans. Span 3 joins the two points at radius R and is the tread;
        // spans 2 and 4 are the shoulders, which take tread rubber only on a chunky tyre.
        m.Lathe(tyre, new Vector2(0f, (R + rim) * 0.5f), seg, i => i is 3 ? Tread : i is 2 or 4 ? (s.chunky ? Tread : Wall) : Wall);
        if (s.chunky)
        {
            // Tread blocks across the tread of an off-road tyre.
            for (int k = 0; k < 24; k++)
            {
                float a = MathF.Tau * k / 24f;
                var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                var tangent = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
                float x = (k % 2 == 0 ? -1f : 1f) * hw * 0.35f;
                // The axes turn the box so that its size reads as width along the axle, height
                // outward and length round the tyre. Alternate blocks shift to either side of the
                // centre line.
                m.BevelBox(Tread, new Vector3(x, 0f, 0f) + dir * (R - 0.022f), new Vector3(hw * 0.9f, 0.05f, 0.03f), 0.008f, QuatFromAxes(Vector3.UnitX, dir, tangent));
            }
        }

        // Rim: the lip at the face, the barrel inside.
        float lipX = hw - 0.015f;
        var lip = new List<Vector2> { new(lipX - 0.02f, rim - 0.005f), new(lipX + 0.005f, rim + 0.012f), new(lipX + 0.012f, rim - 0.01f), new(lipX - 0.005f, rim - 0.03f) };
        m.Lathe(lip, new Vector2(lipX - 0.03f, rim - 0.04f), seg, _ => s.polishedLip ? Accent : Finish);
        // Starts at the lip profile's last point, so the two surfaces meet without a gap; the disc
        // after it closes the inner end.
        var barrel = new List<Vector2> { new(lipX - 0.005f, rim - 0.03f), new(-hw + 0.03f, rim - 0.03f) };
        m.Lathe(barrel, new Vector2(0f, rim + 0.2f), seg, _ => Barrel);
        m.Disc(Barrel, new Vector3(-hw + 0.03f, 0f, 0f), Vector3.UnitX, rim - 0.03f, seg);

        // Brake disc behind the spokes.
        m.Cylinder(Disc, new Vector3(lipX - s.dish - 0.09f, 0f, 0f), Vector3.UnitX, rim * 0.82f, 0.03f, seg);

        // For the deep dish set hw is 0.185, so lipX is 0.17, faceX 0.16 and hubX 0.09: its spokes
        // lean outward by about 0.07 on their way to the rim.
        float faceX = lipX - 0.01f, hubX = lipX - s.dish, hubR = 0.075f;
        switch (s.face)
        {
            case Face.Spokes:
                // Ten spokes share a hub circumference of about 0.47, or 0.047 each, so the 0.055
                // width would overlap there; 0.03 leaves gaps.
                for (int k = 0; k < s.spokes; k++) Spoke(m, Angle(k, s.spokes), hubX, faceX, hubR, rim - 0.03f, s.spokes > 8 ? 0.03f : 0.055f, 0.035f);
                break;
            case Face.SplitSpokes:
                for (int k = 0; k < s.spokes; k++)
                {
                    // The pair is 0.18 rad apart, so its bars merge near the hub and separate
                    // further out, beyond a radius of about 0.16.
                    float a = Angle(k, s.spokes);
                    Spoke(m, a - 0.09f, hubX, faceX, hubR, rim - 0.03f, 0.028f, 0.032f);
                    Spoke(m, a + 0.09f, hubX, faceX, hubR, rim - 0.03f, 0.028f, 0.032f);
                }
                break;
            case Face.YSpokes:
                for (int k = 0; k < s.spokes; k++)
                {
                    float a = Angle(k, s.spokes);
                    float fork = rim * 0.55f;
                    Spoke(m, a, hubX, faceX - 0.01f, hubR, fork, 0.05f, 0.035f);
                    // The arms start close to the stem's outer end: with this table's Y style, x
                    // is about 0.149 against the stem's 0.150, so the three bars join.
                    Vector3 root = new Vector3(Lerp(hubX, faceX, 0.55f), 0f, 0f) + Radial(a) * fork;
                    foreach (float side in new[] { -0.28f, 0.28f })
                        m.Bar(Finish, root, new Vector3(faceX, 0f, 0f) + Radial(a + side) * (rim - 0.03f), 0.026f, 0.03f, Vector3.UnitX, 0.006f);
                }
                break;
            case Face.Mesh:
                // Two sets of thin spokes leaning opposite ways cross like a lattice.
                for (int k = 0; k < s.spokes; k++)
                {
                    // Twelve spokes are 0.52 rad apart and opposite leans add up to 0.9, so
                    // neighbouring bars cross. A smaller lean or fewer spokes could lose the
                    // lattice.
                    float a = Angle(k, s.spokes);
                    foreach (float lean in new[] { -0.45f, 0.45f })
                        m.Bar(Finish, new Vector3(hubX, 0f, 0f) + Radial(a) * hubR, new Vector3(faceX, 0f, 0f) + Radial(a + lean) * (rim - 0.03f), 0.016f, 0.022f, Vector3.UnitX, 0.004f);
                }
                m.Lathe(new List<Vector2> { new(faceX - 0.005f, rim - 0.07f), new(faceX, rim - 0.03f) }, new Vector2(faceX - 0.05f, rim - 0.06f), seg, _ => Finish);
                break;
            case Face.Turbine:
                m.Disc(Finish, new Vector3(hubX + 0.005f, 0f, 0f), Vector3.UnitX, rim - 0.03f, seg, hubR);
                for (int k = 0; k < s.spokes; k++)
                {
                    // Dark vanes cut into the face, swept round like a turbine.
                    float a = Angle(k, s.spokes);
                    // The vanes are thin bars lying just in front of the plate, not openings.
                    // Turning the outer end 0.55 rad past the inner one gives the sweep.
                    Vector3 from = new Vector3(hubX + 0.012f, 0f, 0f) + Radial(a) * (hubR + 0.04f);
                    Vector3 to = new Vector3(hubX + 0.014f, 0f, 0f) + Radial(a + 0.55f) * (rim - 0.07f);
                    m.Bar(Accent, from, to, 0.045f, 0.006f, Vector3.UnitX);
                }
                break;
            case Face.SteelCap:
                m.Disc(Finish, new Vector3(hubX, 0f, 0f), Vector3.UnitX, rim - 0.03f, seg, hubR);
                for (int k = 0; k < s.spokes; k++)
                {
                    // Round holes in a steel face: dark discs just proud of it.
                    float a = Angle(k, s.spokes);
                    // The 0.002 offset keeps the dark discs from sharing a plane with the steel
                    // face, where they would flicker.
                    m.Disc(Barrel, new Vector3(hubX + 0.002f, 0f, 0f) + Radial(a) * (rim * 0.66f), Vector3.UnitX, rim * 0.12f, 10);
                }
                // The cap reaches 0.62 of the rim radius and the holes begin at 0.54, so it covers
                // their inner edges. Chunky wheels leave the hub and nuts bare.
                if (!s.chunky)
                {
                    // A plastic hubcap over the middle.
                    m.Lathe(new List<Vector2> { new(hubX, rim * 0.62f), new(hubX + 0.03f, rim * 0.55f), new(hubX + 0.045f, rim * 0.2f), new(hubX + 0.05f, 0.001f) },
                        new Vector2(hubX - 0.05f, 0f), seg, _ => Accent);
                }
                break;
        }

        // Hub with its cap and five nuts.
        m.Cylinder(Finish, new Vector3(hubX + 0.01f, 0f, 0f), Vector3.UnitX, hubR, 0.03f, 16);
        m.Cylinder(Accent, new Vector3(hubX + 0.028f, 0f, 0f), Vector3.UnitX, hubR * 0.45f, 0.012f, 14);
        // Nuts centred at radius 0.054 and 0.01 in radius fit between the cap's edge at 0.034 and
        // the hub's at 0.075.
        for (int k = 0; k < 5; k++)
            m.Cylinder(Accent, new Vector3(hubX + 0.03f, 0f, 0f) + Radial(Angle(k, 5) + 0.3f) * (hubR * 0.72f), Vector3.UnitX, 0.01f, 0.018f, 6);
        return m.ToMesh("wheel " + s.name);
    }

    /// <summary>
    /// Runs from just in front of the hub plane at radius r0 to the face plane at r1. The bevel
    /// follows the smaller side, so thin spokes keep their shape: 0.055 by 0.035 gives 0.0105.
    /// </summary>
    static void Spoke(MeshBuilder m, float angle, float hubX, float faceX, float r0, float r1, float width, float thickness)
    {
        Vector3 from = new Vector3(hubX + 0.012f, 0f, 0f) + Radial(angle) * r0;
        Vector3 to = new Vector3(faceX, 0f, 0f) + Radial(angle) * r1;
        m.Bar(Finish, from, to, width, thickness, Vector3.UnitX, MathF.Min(width, thickness) * 0.3f);
    }

    /// <summary>
    /// Multiplying by Tau first keeps the division in floating point; n must not be zero.
    /// </summary>
    static float Angle(int k, int n) => MathF.Tau * k / n;

    /// <summary>
    /// Unit vector across the axle: angle 0 points to +y and a quarter turn to +z. Its x is zero,
    /// so callers add the position along the axle themselves.
    /// </summary>
    static Vector3 Radial(float a) => new(0f, MathF.Cos(a), MathF.Sin(a));

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Axes go in as rows because System.Numerics transforms row vectors; as columns they would
    /// give the inverse rotation. They must be perpendicular unit vectors forming a right-handed
    /// set.
    /// </summary>
    static Quaternion QuatFromAxes(Vector3 x, Vector3 y, Vector3 z)
    {
        var mtx = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(mtx));
    }
}
