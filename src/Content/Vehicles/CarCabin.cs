using System.Globalization;
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The inside of a car: for the driver's view a lined cabin with seats, a dashboard whose
/// rev counter, speedometer and digital speed the simulation drives, a steering wheel and a
/// rear-view mirror; for the outside view just the tops of the seats and the dash that show
/// through the glass; and the driver, whose arms follow the steering wheel.
/// </summary>
internal static class CarCabin
{
    // Slots of the interior mesh.
    public const int Plastic = 0, Glass = 1, Liner = 2, Floor = 3, Fabric = 4, Bright = 5, Paint = 6, Trim = 7, Dark = 8, SlotCount = 9;

    public static Material?[] InteriorMaterials(Material paint, Material fabric) => new Material?[]
    {
        CarMaterials.Dashboard, CarMaterials.InnerGlass, CarMaterials.Headliner, CarMaterials.Carpet, fabric, CarMaterials.Chrome, paint, CarMaterials.Trim, CarMaterials.Dark,
    };

    /// <summary>The driver's-view cabin mesh: the lining inside the glass, door cards, floor, dash, console, seats, and the bonnet and tail seen through the glass.</summary>
    public static Mesh Interior(CarDesign d, CarBody body, CabinLayout c)
    {
        var m = new MeshBuilder();
        // Lining and glass, seen from inside.
        body.AddCabin(m, inward: true, slotOf: (z, col) =>
        {
            // Seen from the seat, the windscreen's rounded edge would make the A-pillars a hand wide:
            // inside, only the middle of that edge is pillar, the rest is glass.
            if (z > d.roofFrontZ + 0.02f && z < d.cowlZ && BodySection.CellOf(col) is { band: BodySection.Band.UpperEdge, level: var level })
                return level == 7 ? Liner : Glass;
            int slot = body.CabinSlot(z, col);
            return slot switch
            {
                BodySlot.Glass => Glass,
                BodySlot.Paint => Liner,
                BodySlot.Trim => Trim,
                _ => -1,
            };
        });
        // The bonnet ahead of the windscreen and the tail behind the rear glass.
        body.AddLower(m, d.cowlZ - 0.12f, d.frontZ, capBack: true, capFront: true, (z, col, y) => LowerToInterior(body.LowerSlot(z, col, y)));
        if (d.rearFootZ - d.rearZ > 0.15f)
            body.AddLower(m, d.rearZ, d.rearFootZ + 0.05f, capBack: true, capFront: true, (z, col, y) => LowerToInterior(body.LowerSlot(z, col, y)));

        // Door cards and floor: the tub under the waist, open at the top.
        float from = c.rearSeats ? c.rearSeatZ - 0.45f : c.seatZ - 0.55f;
        from = MathF.Max(from, d.rearFootZ + 0.02f);
        float to = d.cowlZ - 0.05f;
        var zs = new List<float>();
        for (float z = from; z < to; z += 0.12f) zs.Add(z);
        zs.Add(to);
        float[] stations = zs.ToArray();
        Vector3[,] tub = CarBody.Rings(stations, z =>
        {
            float belt = body.Belt(z) + 0.01f;
            float hw = body.Lower(z).HalfWidthAt(belt - 0.12f) - 0.05f;
            return new BodySection(z, c.floorY, belt, hw - 0.04f, hw, hw, 0.25f, 1f, 0.06f, 0.02f);
        });
        m.Grid(tub, (r, col) =>
        {
            var (band, _, level) = BodySection.CellOf(col);
            return band switch
            {
                BodySection.Band.Bottom => Floor,
                BodySection.Band.Top => -1,
                _ => level >= 8 ? Plastic : level >= 4 ? Fabric : Plastic,
            };
        }, r => new Vector3(0f, (c.floorY + body.Belt(stations[r])) * 0.5f, stations[r]), inward: true, wrapColumns: true);
        // The wall behind the last seats.
        float backBelt = body.Belt(from);
        m.Box(Floor, new Vector3(0f, (c.floorY + backBelt) * 0.5f, from + 0.01f), new Vector3(c.innerHalfWidth * 2f + 0.1f, backBelt - c.floorY, 0.02f));

        Dashboard(m, d, body, c);
        Seats(m, d, c, Fabric);
        // Centre console and the gear lever.
        float consoleTop = c.cushionTop + 0.05f;
        m.BevelBox(Plastic, new Vector3(0f, (c.floorY + consoleTop) * 0.5f, (c.seatZ + c.dashBackZ) * 0.5f + 0.05f), new Vector3(0.22f, consoleTop - c.floorY, c.dashBackZ - c.seatZ + 0.1f), 0.03f);
        Vector3 lever = new(0f, consoleTop, c.seatZ + 0.35f);
        m.Cylinder(Trim, lever + new Vector3(0f, 0.08f, 0f), Vector3.UnitY, 0.012f, 0.16f, 8);
        m.Sphere(Bright, lever + new Vector3(0f, 0.17f, 0f), new Vector3(0.03f), 10, 6);
        return m.ToMesh("cabin " + d.name);
    }

    static int LowerToInterior(int slot) => slot switch
    {
        BodySlot.Paint => Paint,
        BodySlot.Trim => Trim,
        BodySlot.Dark => Dark,
        _ => Dark,
    };

    static void Dashboard(MeshBuilder m, CarDesign d, CarBody body, CabinLayout c)
    {
        float top = body.Top(d.cowlZ - 0.2f) + 0.02f;
        float front = d.cowlZ + 0.05f;
        float depth = front - c.dashBackZ;
        float height = top - (c.floorY + 0.28f);
        float w = c.innerHalfWidth * 2f;
        m.BevelBox(Plastic, new Vector3(0f, top - height * 0.5f, c.dashBackZ + depth * 0.5f), new Vector3(w, height, depth), 0.05f);
        // Instrument hood over the dials, in front of the driver.
        m.BevelBox(Plastic, new Vector3(c.driverX, top + 0.035f, c.dashBackZ + 0.1f), new Vector3(0.44f, 0.07f, 0.2f), 0.03f);
        // Dials' dark backing panel.
        Vector3 panel = DialCentre(c, 0f);
        m.Face(Dark, panel + new Vector3(0f, 0f, 0.006f), c.wheelAxis, Vector3.UnitY, 0.42f, 0.16f);
        // Air vents and a centre screen.
        foreach (float x in new[] { -0.12f, 0.12f })
            m.BevelBox(Trim, new Vector3(x, top - 0.08f, c.dashBackZ - 0.005f), new Vector3(0.14f, 0.05f, 0.02f), 0.008f);
        m.BevelBox(Dark, new Vector3(0f, top - 0.17f, c.dashBackZ - 0.003f), new Vector3(0.2f, 0.12f, 0.02f), 0.01f);
        // The column under the steering wheel.
        m.Bar(Trim, c.wheelCentre - c.wheelAxis * 0.05f, c.wheelCentre - c.wheelAxis * 0.3f, 0.07f, 0.07f, Vector3.UnitY, 0.015f);
    }

    /// <summary>Centre of a dial in the instrument panel, <paramref name="dx"/> across from the middle of the panel.</summary>
    public static Vector3 DialCentre(CabinLayout c, float dx) => new(c.driverX + dx, c.driverEye.Y - 0.27f, c.dashBackZ - 0.012f);

    static void Seats(MeshBuilder m, CarDesign d, CabinLayout c, int slot)
    {
        foreach (float x in new[] { c.driverX, -c.driverX }) Seat(m, new Vector3(x, c.cushionTop, c.seatZ), slot, d.isLow);
        if (!c.rearSeats) return;
        float w = c.innerHalfWidth * 2f - 0.08f;
        float y = c.cushionTop - 0.02f;
        m.BevelBox(slot, new Vector3(0f, y - 0.07f, c.rearSeatZ + 0.12f), new Vector3(w, 0.14f, 0.48f), 0.05f);
        m.BevelBox(slot, new Vector3(0f, y + 0.3f, c.rearSeatZ - 0.12f), new Vector3(w, 0.6f, 0.12f), 0.05f, Mathf.Euler(-12f, 0f, 0f));
    }

    /// <summary>A bucket seat: cushion, back tipped back, and headrest; <paramref name="at"/> is the cushion top.</summary>
    public static void Seat(MeshBuilder m, Vector3 at, int slot, bool sporty)
    {
        float w = sporty ? 0.5f : 0.52f;
        m.BevelBox(slot, at + new Vector3(0f, -0.07f, 0.05f), new Vector3(w, 0.14f, 0.5f), 0.05f);
        Quaternion tilt = Mathf.Euler(-14f, 0f, 0f);
        m.BevelBox(slot, at + new Vector3(0f, 0.3f, -0.24f), new Vector3(w, 0.62f, 0.13f), 0.05f, tilt);
        if (sporty)
        {
            // Side bolsters of a sports seat.
            foreach (float sx in new[] { -1f, 1f })
                m.BevelBox(slot, at + new Vector3(sx * (w * 0.5f - 0.03f), 0.2f, -0.2f), new Vector3(0.07f, 0.45f, 0.16f), 0.03f, tilt);
        }
        m.BevelBox(slot, at + new Vector3(0f, 0.7f, -0.32f), new Vector3(0.26f, 0.19f, 0.1f), 0.04f, tilt);
    }

    /// <summary>What of the cabin shows through the glass from outside: seat tops and the dash.</summary>
    public static void OutsideView(MeshBuilder m, CarDesign d, CarBody body, CabinLayout c)
    {
        Seats(m, d, c, BodySlot.Trim);
        float top = body.Top(d.cowlZ - 0.2f) + 0.02f;
        m.BevelBox(BodySlot.Trim, new Vector3(0f, top - 0.04f, (d.cowlZ + c.dashBackZ) * 0.5f), new Vector3(c.innerHalfWidth * 2f, 0.08f, d.cowlZ - c.dashBackZ), 0.03f);
    }

    // ---- instruments ----

    /// <summary>A dial: its face texture, numbers round a 270° sweep from lower left to lower right.</summary>
    public static Texture2D DialFace(string title, int maxValue, int step, int redFrom)
    {
        const int n = 128;
        var p = new TexturePainter(n, n);
        p.Fill(new Color(0f, 0f, 0f, 0f));
        p.Disc(n / 2f, n / 2f, n / 2f - 1f, new Color(0.05f, 0.05f, 0.06f));
        p.Ring(n / 2f, n / 2f, n / 2f - 4f, n / 2f - 1f, new Color(0.7f, 0.7f, 0.72f));
        for (int v = 0; v <= maxValue; v += step)
        {
            float share = (float)v / maxValue;
            float ang = (-135f + 270f * share) * MathF.PI / 180f; // clockwise from twelve o'clock
            var dir = new Vector2(MathF.Sin(ang), MathF.Cos(ang));
            Color ink = redFrom > 0 && v >= redFrom ? new Color(1f, 0.2f, 0.15f) : new Color(0.92f, 0.92f, 0.9f);
            for (float r = n / 2f - 14f; r < n / 2f - 6f; r += 0.5f) p.Disc(n / 2f + dir.X * r, n / 2f + dir.Y * r, 1.3f, ink);
            string label = v.ToString(CultureInfo.InvariantCulture);
            Vector2 at = new Vector2(n / 2f, n / 2f) + dir * (n / 2f - 27f);
            p.TextCentred(label, at.X, at.Y, label.Length > 2 ? 1.4f : 1.8f, ink);
        }
        p.TextCentred(title, n / 2f, n / 2f - 30f, 1.3f, new Color(0.7f, 0.7f, 0.7f));
        return p.ToTexture("dial " + title, true, TextureWrapMode.Clamp);
    }

    static readonly Dictionary<string, Material> dialMaterials = new(StringComparer.Ordinal);

    public static Material DialMaterial(string key, Func<Texture2D> face)
    {
        if (!dialMaterials.TryGetValue(key, out Material? m))
            dialMaterials[key] = m = new Material(MaterialKind.Emissive, "dial") { color = Color.white, mainTexture = face(), emissionStrength = 0.55f };
        return m;
    }

    static Mesh? needleMesh, dialMesh;

    /// <summary>A needle along its +y from the pivot, and the dial disc facing +z.</summary>
    public static Mesh NeedleMesh => needleMesh ??= MakeNeedle();
    public static Mesh DialMesh => dialMesh ??= MakeDial();

    static Mesh MakeNeedle()
    {
        var m = new MeshBuilder();
        m.BevelBox(0, new Vector3(0f, 0.022f, 0.004f), new Vector3(0.005f, 0.052f, 0.003f), 0.001f);
        m.Cylinder(0, new Vector3(0f, 0f, 0.005f), Vector3.UnitZ, 0.007f, 0.004f, 10);
        return m.ToMesh("needle");
    }

    static Mesh MakeDial()
    {
        var m = new MeshBuilder();
        m.Disc(0, Vector3.Zero, Vector3.UnitZ, 0.06f, 32, up: Vector3.UnitY);
        return m.ToMesh("dial face");
    }

    // ---- the steering wheel ----

    static Mesh? steeringMesh;

    /// <summary>A three-spoke wheel in its own space: rim round the z axis, facing +z (the driver).</summary>
    public static Mesh SteeringMesh => steeringMesh ??= MakeSteering();

    static Mesh MakeSteering()
    {
        var m = new MeshBuilder();
        const float r = 0.185f;
        const int seg = 20;
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            var p0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0f);
            m.Tube(0, (p0 + p1) * 0.5f, p1 - p0, 0.017f, 0.017f, (p1 - p0).Length() + 0.006f, 8, caps: false);
        }
        m.Cylinder(0, new Vector3(0f, 0f, -0.02f), Vector3.UnitZ, 0.055f, 0.05f, 14);
        m.Disc(1, new Vector3(0f, 0f, 0.006f), Vector3.UnitZ, 0.03f, 12);
        foreach (float a in new[] { 0f, 180f, 270f })
        {
            float rad = a * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
            m.Bar(0, dir * 0.05f + new Vector3(0f, 0f, -0.01f), dir * (r - 0.01f), 0.045f, 0.014f, Vector3.UnitZ, 0.005f);
        }
        return m.ToMesh("steering wheel");
    }
}
