/*
 * Turns a TrafficModel's measurements into up to three kinds of mesh: Body, Wheel and, for a
 * lorry, Trailer. Body picks one style method, which lofts shells through cross-sections ordered
 * from tail to nose and adds boxes for the details; lamp lenses and a baked glass tint come last.
 * Geometry is in metres with z along the vehicle, the nose at half the length and the tail at
 * minus half, y up from the road and x across. A loft's faces are numbered 0 to 7, and small
 * functions of that number choose submesh and colour. The methods share nothing but constants and
 * read-only colours, passing one MeshBuilder along.
 */
using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// Builds the meshes of the traffic models from their measurements: a lofted lower body with
/// wheel arches, a glasshouse with pillars, bumpers, grille, plates, lamp lenses and mirrors.
/// Body meshes have three submeshes: 0 paint (tinted per car), 1 trim (vertex colours), 2 glass.
/// </summary>
internal static class TrafficBodyMesher
{
    /// <summary>
    /// These numbers are submesh indices, so they must match the MeshBuilder(3) in Body and the
    /// order in which materials are given to the mesh. Trailer and Wheel meshes do not use them:
    /// their geometry goes into submesh 0.
    /// </summary>
    public const int Paint = 0, Trim = 1, Glass = 2;

    /// <summary>
    /// Painted faces and glass are given White, so the vertex colour adds no hue of its own; the
    /// other colours here go on trim, or on the single submesh of wheels and trailers.
    /// </summary>
    static readonly Color32 White = new(255, 255, 255);
    static readonly Color32 Plastic = new(34, 35, 38);
    static readonly Color32 Underbody = new(22, 22, 24);
    static readonly Color32 Chrome = new(196, 198, 204);
    static readonly Color32 Grille = new(18, 18, 20);
    static readonly Color32 HeadLens = new(214, 220, 228);
    static readonly Color32 TailLens = new(112, 18, 18);
    static readonly Color32 IndicatorLens = new(196, 118, 34);
    static readonly Color32 Plate = new(236, 236, 228);
    static readonly Color32 PlateRear = new(240, 214, 60);
    static readonly Color32 Tyre = new(30, 30, 32);
    static readonly Color32 RimLight = new(182, 186, 192);
    static readonly Color32 RimDark = new(64, 66, 72);
    static readonly Color32 PillarBlack = new(20, 20, 22);

    /// <summary>
    /// What fills one lengthwise span of a glasshouse, between two neighbouring stations.
    /// BandSubmesh turns it into a submesh for each face.
    /// </summary>
    enum Band { RearGlass, SideWindow, Pillar, Windshield, Panel }

    /// <summary>
    /// The style method adds the shell, then Lenses adds the lamp glass shared by the styles. The
    /// lorry's wheels, like those of the other styles, are not in this mesh, and its trailer comes
    /// from Trailer.
    /// </summary>
    public static Mesh Body(TrafficModel m)
    {
        var b = new MeshBuilder(3);
        switch (m.style)
        {
            case TrafficBodyStyle.Car:
                CarBody(b, m);
                break;
            case TrafficBodyStyle.Pickup:
                PickupBody(b, m);
                break;
            case TrafficBodyStyle.Van:
                VanBody(b, m);
                break;
            case TrafficBodyStyle.Bus:
                BusBody(b, m);
                break;
            case TrafficBodyStyle.Lorry:
                LorryCab(b, m);
                break;
        }
        Lenses(b, m);
        Mesh mesh = b.ToMesh("traffic" + m.id + "_body");
        // The tint needs the finished mesh, so it runs after ToMesh. It is given the height range
        // of the glass, from the belt to the roof; a bus has its window tops at 2.62 m, below its
        // roof, and that number must stay equal to bandTop in BusBody.
        Vehicles.GlassTint.Bake(mesh, Glass, m.beltY, m.style == TrafficBodyStyle.Bus ? 2.62f : m.height, streak: false);
        return mesh;
    }

    public static Mesh Wheel(float radius, float width)
    {
        // Built about the origin, so whoever places the wheel supplies the axle position. The mesh
        // name carries radius and width to two decimals, so wheels that differ by less than that
        // can share a name.
        var b = new MeshBuilder();
        b.Wheel(Vector3.Zero, radius, width, radius * 0.64f, 16, Tyre, RimLight, RimDark, 0);
        return b.ToMesh($"traffic_wheel_{radius:0.00}_{width:0.00}");
    }

    // ---- lower body ----

    /// <summary>Height of the body's top along the car: deck at the tail, belt under the glasshouse, bonnet at the nose.</summary>
    static float TopAt(TrafficModel m, float z)
    {
        // Inv clamps, so a z beyond either end takes the height at that end. With deckY 0.9, beltY
        // 1.0 and the glasshouse starting 0.8 m ahead of the tail, a point 0.4 m from the tail
        // gets 0.95.
        float tail = -m.length * 0.5f, nose = m.length * 0.5f;
        if (z <= m.rearBaseZ) return Lerp(m.deckY, m.beltY, Inv(tail, m.rearBaseZ, z));
        if (z <= m.frontBaseZ) return m.beltY;
        return Lerp(m.beltY, m.hoodY, Inv(m.frontBaseZ, nose, z));
    }

    /// <summary>
    /// Collects the z positions where the outline bends, sorts them, and works out bottom, top and
    /// width at each before lofting. The top comes from the caller's function, so each style shapes
    /// its own deck and bonnet while the arches are cut the same way for all callers.
    /// </summary>
    static void LowerBody(MeshBuilder b, TrafficModel m, Func<float, float> top, float noseRound = 0.12f)
    {
        float tail = -m.length * 0.5f, nose = m.length * 0.5f, hw = m.width * 0.5f;
        // The opening is 8 cm longer than the wheel on either side and 6 cm higher than its top. A
        // wheel of radius 0.32 gives arch 0.40 and archTop 0.70.
        float r = m.wheelRadius, arch = r + 0.08f, archTop = 2f * r + 0.06f;
        // The second and third entries mark where the tapered ends begin: 0.14 m from the tail and
        // noseRound + 0.04 from the nose, which is 0.16 m by default.
        var zs = new List<float> { tail, tail + 0.14f, nose - noseRound - 0.04f, nose };
        foreach (float axle in Axles(m))
        {
            // Each arch is a trapezium: flat over the middle 55% and sloping down to the sill at
            // the outer points. These four stations are its corners, and the bottom height
            // computed below must bend at the same distances.
            zs.Add(axle - arch); zs.Add(axle - arch * 0.55f); zs.Add(axle + arch * 0.55f); zs.Add(axle + arch);
        }
        // The top line bends where the glasshouse meets the deck and the bonnet, so a station is
        // needed there. Within 0.2 m of an end it is left out, as the tapered end already has its
        // own stations.
        if (m.rearBaseZ > tail + 0.2f) zs.Add(m.rearBaseZ);
        if (m.frontBaseZ > tail && m.frontBaseZ < nose - 0.2f) zs.Add(m.frontBaseZ);
        // Axle and glasshouse positions interleave differently for each model, so the list is
        // sorted before the spacing test below, which looks at the previous kept station alone.
        zs.Sort();
        var stations = new List<LoftStation>();
        foreach (float z in zs)
        {
            // Drops near-duplicate stations, which would give sliver faces. The distance is taken
            // from the last station kept, so of 0, 0.006 and 0.012 the middle one goes and the
            // last stays.
            if (stations.Count > 0 && z - stations[^1].z < 0.01f) continue;
            float bottom = m.clearance;
            foreach (float axle in Axles(m))
            {
                float d = MathF.Abs(z - axle);
                // Taking the maximum lets close axles share one opening, the higher arch winning.
                // With arch 0.40, archTop 0.70 and clearance 0.20, the flat part reaches 0.22 from
                // the axle, and at 0.31 the slope is halfway, giving 0.45. The 1e-4 margins keep
                // the corner stations on the intended side despite float rounding.
                if (d < arch - 1e-4f) bottom = MathF.Max(bottom, d <= arch * 0.55f + 1e-4f ? archTop : Lerp(archTop, m.clearance, Inv(arch * 0.55f, arch, d)));
            }
            float y = top(z);
            // Under a low bonnet or deck the arch could climb past the body's top. Between the
            // ends this leaves at least 12 cm of bodywork above the opening.
            bottom = MathF.Min(bottom, y - 0.12f);
            float w = hw;
            bool end = z <= tail + 1e-4f || z >= nose - 1e-4f;
            // The first and last sections are drawn in by 8 cm below, 6 cm above and 7 cm on each
            // side, so the loft tapers to a smaller end cap instead of stopping as a square slab.
            if (end)
            {
                bottom += 0.08f;
                y -= 0.06f;
                w -= 0.07f;
            }
            stations.Add(new LoftStation(z, bottom, y, w, w - 0.03f, 0.07f));
        }
        // Face 7 is the underside. It goes to trim with a dark colour, so the car's paint tint
        // does not reach it.
        b.Loft(stations, 0f, (e, _) => e == 7 ? Trim : Paint, White, caps: true, capSubmesh: Paint,
            edgeColor: (e, _) => e == 7 ? Underbody : White);
    }

    /// <summary>
    /// LowerBody runs through this once to place stations and again for each station to find the
    /// arch height. The order does not matter there, as the stations are sorted and the arches
    /// combined by maximum.
    /// </summary>
    static IEnumerable<float> Axles(TrafficModel m)
    {
        yield return m.rearAxle;
        if (m.rearAxle2 is { } r2) yield return r2;
        yield return m.frontAxle;
    }

    // ---- glasshouse ----

    static void Glasshouse(MeshBuilder b, TrafficModel m, IReadOnlyList<(float z, float yTop)> profile, IReadOnlyList<Band> bands,
        float baseY, float roofInset, int rearCap = -1, int frontCap = -1)
    {
        // The profile holds the roofline as (z, top height) points from tail to nose, and bands[i]
        // describes the span from point i to point i + 1. The bands list must therefore be exactly
        // one shorter than the profile; insert a point and a band together.
        float hw = m.width * 0.5f;
        var stations = new List<LoftStation>();
        foreach ((float z, float yTop) in profile)
        {
            // The cabin leans inwards with height: t is 0 at the base and 1 at the roof. For a
            // width of 1.8 and roofInset 0.17, the half width goes from 0.85 to 0.73.
            float t = Inv(baseY, m.height, yTop);
            // Walls begin 3 cm below baseY so that they overlap the lower body and leave no gap at
            // the joint.
            stations.Add(new LoftStation(z, baseY - 0.03f, yTop, hw - 0.05f, Lerp(hw - 0.05f, hw - roofInset, t), 0.06f));
        }
        // A cap index of -1 leaves that end without a face. Cars leave both open because their
        // sloping windows come down to the belt; the pickup and van ask for a painted rear wall.
        b.Loft(stations, 0f, (e, i) => BandSubmesh(bands[i], e), White, caps: rearCap >= 0 || frontCap >= 0,
            capSubmesh: rearCap, frontCapSubmesh: frontCap,
            edgeColor: (e, i) => bands[i] == Band.Pillar && (e == 1 || e == 5) ? PillarBlack : White);
    }

    /// <summary>
    /// Faces 1 and 5 are the sides, 3 is the top, and 7, 0 and 6 are the underside with its two
    /// chamfers. The remaining two, the upper chamfers, fall through to paint and form the roof
    /// edges.
    /// </summary>
    static int BandSubmesh(Band band, int edge)
    {
        if (edge is 7 or 0 or 6) return -1; // the underside sits inside the lower body
        bool side = edge is 1 or 5, top = edge == 3;
        // In a windscreen or rear-window span the roofline slopes, so its top face is the pane and
        // its sides are bodywork. In a side-window span the top is the roof and the sides are
        // glass. Pillar sides use trim so that PillarBlack shows whatever the paint.
        return band switch
        {
            Band.RearGlass or Band.Windshield => top ? Glass : Paint,
            Band.SideWindow => side ? Glass : Paint,
            Band.Pillar => side ? Trim : Paint,
            _ => Paint,
        };
    }

    // ---- styles ----

    static void CarBody(MeshBuilder b, TrafficModel m)
    {
        LowerBody(b, m, z => TopAt(m, z));
        float lo = m.beltY + 0.02f, roof = m.height;
        // Centre of the pillar between the doors, 52% of the way along the roof. For a roof from
        // -0.9 to 0.6 it is at -0.12, and the pillar fills -0.18 to -0.06.
        float bz = m.rearRoofZ + (m.frontRoofZ - m.rearRoofZ) * 0.52f;
        var profile = new List<(float, float)>
        {
            (m.rearBaseZ, lo), (m.rearRoofZ, roof), (bz - 0.06f, roof), (bz + 0.06f, roof), (m.frontRoofZ, roof), (m.frontBaseZ, lo),
        };
        var bands = new List<Band> { Band.RearGlass, Band.SideWindow, Band.Pillar, Band.SideWindow, Band.Windshield };
        // Long roofs (estates, SUVs) get a third pillar ahead of the tailgate.
        if (m.rearRoofZ - m.rearBaseZ < 0.4f)
        {
            // Both new points go in after the rear roof corner and before the middle pillar,
            // adding two spans, hence the rebuilt bands list. The points stay in order as long as
            // the roof is longer than about 1.27 m, because the new pillar ends 0.6 m from the
            // roof's rear and the middle one starts 6 cm before its 52% mark.
            float cz = m.rearRoofZ + 0.55f;
            profile.Insert(2, (cz - 0.05f, roof));
            profile.Insert(3, (cz + 0.05f, roof));
            bands = new List<Band> { Band.RearGlass, Band.SideWindow, Band.Pillar, Band.SideWindow, Band.Pillar, Band.SideWindow, Band.Windshield };
        }
        Glasshouse(b, m, profile, bands, m.beltY, 0.17f);
        Bumpers(b, m, m.length * 0.5f, -m.length * 0.5f);
        Mirrors(b, m);
        if (m.taxiSign)
        {
            // The sign stands over the middle of the roof. Its base plate sinks 1 cm into the roof
            // and 1 cm into the sign, so the three parts join without a gap.
            float z = (m.rearRoofZ + m.frontRoofZ) * 0.5f;
            b.BevelBox(new Vector3(0f, m.height + 0.11f, z), new Vector3(0.62f, 0.2f, 0.26f), 0.05f, new Color32(246, 246, 240), Trim);
            b.Box(new Vector3(0f, m.height + 0.005f, z), new Vector3(0.5f, 0.03f, 0.2f), Plastic, Trim);
        }
    }

    static void PickupBody(MeshBuilder b, TrafficModel m)
    {
        LowerBody(b, m, z => TopAt(m, z));
        float lo = m.beltY + 0.02f, roof = m.height;
        var profile = new List<(float, float)>
        {
            (m.rearBaseZ, roof * 0.96f), (m.rearRoofZ, roof), (m.frontRoofZ, roof), (m.frontBaseZ, lo),
        };
        // The rear span rises just the last 4% of the roof height, so it is a panel and not a
        // window; the cab's back wall is the rear cap, with the window laid on it as a thin box.
        var bands = new List<Band> { Band.Panel, Band.SideWindow, Band.Windshield };
        Glasshouse(b, m, profile, bands, m.beltY, 0.15f, rearCap: Paint);
        // Back window of the cab.
        b.Box(new Vector3(0f, (m.beltY + roof) * 0.5f + 0.05f, m.rearBaseZ - 0.004f), new Vector3(m.width - 0.5f, (roof - m.beltY) * 0.5f, 0.02f), White, Glass);
        // Load bed: a dark floor sunk into the body between its walls.
        float tail = -m.length * 0.5f;
        // The bed stops 8 cm short of the cab and 12 cm short of the tail. Floor, side walls and
        // tailgate take their lengths and positions from these two values.
        float bedFront = m.rearBaseZ - 0.08f, bedRear = tail + 0.12f;
        // The floor's upper face is 1.5 cm above deckY and the walls end 11 cm above it, so the
        // visible bed is about 9.5 cm deep.
        b.Box(new Vector3(0f, m.deckY + 0.005f, (bedFront + bedRear) * 0.5f), new Vector3(m.width - 0.24f, 0.02f, bedFront - bedRear), Plastic, Trim);
        for (int s = -1; s <= 1; s += 2)
            b.Box(new Vector3(s * (m.width * 0.5f - 0.06f), m.deckY + 0.06f, (bedFront + bedRear) * 0.5f), new Vector3(0.1f, 0.1f, bedFront - bedRear), White, Paint);
        b.Box(new Vector3(0f, m.deckY + 0.06f, bedRear + 0.05f), new Vector3(m.width - 0.1f, 0.1f, 0.1f), White, Paint);
        Bumpers(b, m, m.length * 0.5f, tail, chromeRear: true);
        Mirrors(b, m);
    }

    static void VanBody(MeshBuilder b, TrafficModel m)
    {
        // The belt height runs right back to the tail, so deckY plays no part in a van's shell;
        // the slope ahead of the windscreen base is the same as in TopAt.
        LowerBody(b, m, z => z <= m.frontBaseZ ? m.beltY : Lerp(m.beltY, m.hoodY, Inv(m.frontBaseZ, m.length * 0.5f, z)));
        // This tail is 3 cm ahead of the body's real end. The cargo shell and rear door parts are
        // placed from it, while the bumper call below uses the real end.
        float lo = m.beltY + 0.02f, roof = m.height, tail = -m.length * 0.5f + 0.03f;
        float doorZ = m.frontRoofZ - 0.95f;
        var profile = new List<(float, float)>
        {
            (tail, roof), (doorZ - 0.05f, roof), (doorZ + 0.05f, roof), (m.frontRoofZ, roof), (m.frontBaseZ, lo),
        };
        // One window span between the door pillar and the windscreen is what makes the sides blank
        // behind the front doors.
        var bands = new List<Band> { Band.Panel, Band.Pillar, Band.SideWindow, Band.Windshield };
        Glasshouse(b, m, profile, bands, m.beltY, 0.1f, rearCap: Paint);
        // Rear door windows and the door seam.
        float hw = m.width * 0.5f;
        for (int s = -1; s <= 1; s += 2)
            b.Box(new Vector3(s * hw * 0.45f, roof - 0.55f, tail - 0.012f), new Vector3(hw * 0.7f, 0.45f, 0.02f), White, Glass);
        // The seam stops 15 cm short of the sill and the roof. With clearance 0.2 and a roof at
        // 2.2 it runs from 0.35 to 2.05.
        b.Box(new Vector3(0f, (m.clearance + roof) * 0.5f, tail - 0.01f), new Vector3(0.03f, roof - m.clearance - 0.3f, 0.02f), Plastic, Trim);
        // A rubbing strip along the flanks.
        for (int s = -1; s <= 1; s += 2)
            b.Box(new Vector3(s * (hw + 0.005f), 0.75f, -0.3f), new Vector3(0.03f, 0.1f, m.length - 2.4f), Plastic, Trim);
        Bumpers(b, m, m.length * 0.5f, -m.length * 0.5f);
        Mirrors(b, m);
    }

    static void BusBody(MeshBuilder b, TrafficModel m)
    {
        float tail = -m.length * 0.5f, nose = m.length * 0.5f, hw = m.width * 0.5f;
        LowerBody(b, m, _ => m.beltY, noseRound: 0.06f);
        // Window band: pillars about every 1.4 m; the front and back faces are glass.
        var profile = new List<(float, float)>();
        var bands = new List<Band>();
        // Also written as 2.62 in Body, where it limits the glass tint for buses; change both
        // together.
        float bandTop = 2.62f;
        profile.Add((tail + 0.05f, bandTop));
        float z = tail + 0.05f + 0.7f;
        profile.Add((z, bandTop));
        bands.Add(Band.Panel);
        // Each pass adds a 0.12 m pillar and a 1.28 m window, two points and two bands, which
        // keeps bands one shorter than the profile. For an 11 m bus z starts at -4.75 and six
        // passes bring it to 3.65. The closing pillar and window then take what is left, here a
        // 1.68 m window up to 5 cm from the nose.
        while (z + 1.45f < nose - 1.6f)
        {
            profile.Add((z + 0.12f, bandTop));
            bands.Add(Band.Pillar);
            z += 1.4f;
            profile.Add((z, bandTop));
            bands.Add(Band.SideWindow);
        }
        profile.Add((z + 0.12f, bandTop));
        bands.Add(Band.Pillar);
        profile.Add((nose - 0.05f, bandTop));
        bands.Add(Band.SideWindow);
        var stations = new List<LoftStation>();
        // The sides keep one width along the whole bus and the window band has a flat top, so the
        // stations are built directly here without Glasshouse's inward lean.
        foreach ((float pz, float top) in profile) stations.Add(new LoftStation(pz, m.beltY - 0.03f, top, hw - 0.03f, hw - 0.05f, 0.04f));
        b.Loft(stations, 0f, (e, i) => BandSubmesh(bands[i], e), White, caps: true, capSubmesh: Glass,
            edgeColor: (e, i) => bands[i] == Band.Pillar && (e == 1 || e == 5) ? PillarBlack : White);
        // Roof band in a light second tone (trim, so it keeps its colour whatever the paint).
        var roofStations = new[]
        {
            new LoftStation(tail + 0.04f, bandTop - 0.02f, m.height - 0.04f, hw - 0.05f, hw - 0.12f, 0.12f),
            new LoftStation(tail + 0.2f, bandTop - 0.02f, m.height, hw - 0.05f, hw - 0.1f, 0.12f),
            new LoftStation(nose - 0.2f, bandTop - 0.02f, m.height, hw - 0.05f, hw - 0.1f, 0.12f),
            new LoftStation(nose - 0.04f, bandTop - 0.02f, m.height - 0.06f, hw - 0.05f, hw - 0.12f, 0.12f),
        };
        // The roof shell starts 2 cm below the window tops, hiding the joint. Its underside is
        // left out because it lies inside the bus.
        b.Loft(roofStations, 0f, (e, _) => e == 7 ? -1 : Trim, new Color32(236, 238, 240), caps: true, capSubmesh: Trim);
        // Destination sign over the windscreen, doors, bumpers.
        b.Box(new Vector3(0f, bandTop + 0.2f, nose + 0.005f), new Vector3(1.6f, 0.26f, 0.03f), Grille, Trim);
        // The amber panel's face stands 2 mm in front of the dark sign behind it. Without that
        // step the two surfaces would share a plane and flicker.
        b.Box(new Vector3(0f, bandTop + 0.2f, nose + 0.012f), new Vector3(1.3f, 0.12f, 0.02f), new Color32(255, 170, 40), Trim);
        for (int d = 0; d < 2; d++)
        {
            // The first door is near the nose and the second just behind the middle, both on the
            // positive x side.
            float dz = d == 0 ? nose - 1.3f : -0.2f;
            b.Box(new Vector3(hw + 0.006f, (m.clearance + bandTop) * 0.5f, dz), new Vector3(0.02f, bandTop - m.clearance - 0.1f, 1.1f), new Color32(60, 70, 80), Trim);
        }
        Bumpers(b, m, nose, tail);
        Mirrors(b, m, 2.1f);
    }

    static void LorryCab(MeshBuilder b, TrafficModel m)
    {
        float nose = m.length * 0.5f, tail = -m.length * 0.5f, hw = m.width * 0.5f;
        // These are fixed heights and a fixed z, not shares of the model's size: a longer tractor
        // moves its nose and tail, but the back of the cab stays at 0.55.
        float cabRear = 0.55f, cabFloor = 1.02f, glassLo = m.beltY, glassHi = 2.78f;
        // Chassis rails, fenders, fuel tanks, fifth wheel.
        b.BevelBox(new Vector3(0f, 0.82f, (tail + cabRear) * 0.5f), new Vector3(1.05f, 0.32f, cabRear - tail), 0.03f, Underbody, Trim);
        foreach (float axle in new[] { m.rearAxle, m.rearAxle2 ?? m.rearAxle })
            for (int s = -1; s <= 1; s += 2)
                b.BevelBox(new Vector3(s * (hw - 0.3f), 1.12f, axle), new Vector3(0.56f, 0.06f, 1.2f), 0.02f, Plastic, Trim);
        for (int s = -1; s <= 1; s += 2)
            b.BevelBox(new Vector3(s * (hw - 0.42f), 0.75f, -0.25f), new Vector3(0.56f, 0.5f, 1.0f), 0.1f, Chrome, Trim);
        // The coupling plate follows the trailer's kingpin, so the two meet when the trailer is
        // drawn in the tractor's frame. A tractor without a trailer gets it at -2.
        float king = m.trailer?.kingpinZ ?? -2f;
        b.Box(new Vector3(0f, 1.02f, king), new Vector3(0.9f, 0.08f, 0.9f), Plastic, Trim);
        // Cab: painted lower part, a band of glass at the front, painted top and a roof fairing.
        b.Loft(new[]
        {
            new LoftStation(cabRear, cabFloor, glassLo, hw - 0.02f, hw - 0.02f, 0.06f),
            new LoftStation(nose - 0.05f, cabFloor, glassLo, hw - 0.02f, hw - 0.02f, 0.06f),
            new LoftStation(nose, cabFloor + 0.05f, glassLo, hw - 0.06f, hw - 0.04f, 0.06f),
        }, 0f, (e, _) => e == 7 ? Trim : Paint, White, caps: true, capSubmesh: Paint, edgeColor: (e, _) => e == 7 ? Underbody : White);
        float sideGlassFrom = nose - 1.25f;
        var glass = new[]
        {
            new LoftStation(cabRear, glassLo - 0.03f, glassHi, hw - 0.02f, hw - 0.05f, 0.05f),
            new LoftStation(sideGlassFrom, glassLo - 0.03f, glassHi, hw - 0.02f, hw - 0.05f, 0.05f),
            new LoftStation(nose - 0.16f, glassLo - 0.03f, glassHi, hw - 0.02f, hw - 0.05f, 0.05f),
        };
        // Three stations make two spans: a blank panel at the back and a side window over the
        // front part. The windscreen is not a span at all but the front cap of the loft below, in
        // glass.
        var bands = new[] { Band.Panel, Band.SideWindow };
        b.Loft(glass, 0f, (e, i) => BandSubmesh(bands[i], e), White, caps: true, capSubmesh: Paint, frontCapSubmesh: Glass);
        b.Loft(new[]
        {
            new LoftStation(cabRear, glassHi - 0.02f, m.height, hw - 0.05f, hw - 0.1f, 0.1f),
            new LoftStation(nose - 0.18f, glassHi - 0.02f, m.height, hw - 0.05f, hw - 0.1f, 0.1f),
        }, 0f, (e, _) => e == 7 ? -1 : Paint, White, caps: true, capSubmesh: Paint);
        // The fairing slopes from 62 cm above the roof to 4 cm at its front. The front section is
        // a mere 6 cm high, so it has a smaller chamfer and no cap.
        if (m.roofFairing) b.Loft(new[]
        {
            new LoftStation(cabRear + 0.02f, m.height - 0.02f, m.height + 0.62f, hw - 0.12f, hw - 0.22f, 0.12f),
            new LoftStation(cabRear + 0.6f, m.height - 0.02f, m.height + 0.62f, hw - 0.12f, hw - 0.22f, 0.12f),
            new LoftStation(nose - 0.5f, m.height - 0.02f, m.height + 0.04f, hw - 0.12f, hw - 0.22f, 0.02f),
        }, 0f, (e, _) => e == 7 ? -1 : Paint, White, caps: true, capSubmesh: Paint, frontCapSubmesh: -1);
        // Grille, bumper, steps, sun visor.
        b.Box(new Vector3(0f, 1.55f, nose + 0.01f), new Vector3(1.5f, 0.8f, 0.03f), Grille, Trim);
        // Bars at 1.25, 1.43, 1.61 and 1.79 m, inside the grille's 1.15 to 1.95 and standing 1 cm
        // proud of it.
        for (int k = 0; k < 4; k++) b.Box(new Vector3(0f, 1.25f + k * 0.18f, nose + 0.025f), new Vector3(1.4f, 0.04f, 0.02f), Chrome, Trim);
        b.BevelBox(new Vector3(0f, 0.8f, nose - 0.05f), new Vector3(m.width - 0.04f, 0.42f, 0.3f), 0.05f, Plastic, Trim);
        b.Box(new Vector3(0f, glassHi + 0.04f, nose - 0.05f), new Vector3(m.width - 0.3f, 0.06f, 0.2f), Plastic, Trim);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * (hw - 0.2f), 0.55f, m.frontAxle - 0.62f), new Vector3(0.4f, 0.05f, 0.3f), Chrome, Trim);
            // Main mirror housings, from 2.1 to 2.5 m high. CabDetails puts their arms just above
            // and below at nearly the same distance from the nose, so move them together.
            b.Box(new Vector3(s * (hw + 0.18f), 2.3f, nose - 0.35f), new Vector3(0.06f, 0.4f, 0.2f), Plastic, Trim);
        }
        Plates(b, new Vector3(0f, 0.9f, nose + 0.02f), false);
        CabDetails(b, m, cabRear, cabFloor, glassHi);
    }

    static readonly Color32 Aluminium = new(168, 171, 176);
    static readonly Color32 MarkerAmber = new(230, 140, 30);

    /// <summary>What makes a cab read as a lorry's: mirrors on arms, door seams and handles, grab rails, marker lamps on the roof, an exhaust stack, mud flaps.</summary>
    static void CabDetails(MeshBuilder b, TrafficModel m, float cabRear, float cabFloor, float glassHi)
    {
        float nose = m.length * 0.5f, hw = m.width * 0.5f;
        float doorFront = nose - 0.2f, doorRear = nose - 1.35f;
        for (int s = -1; s <= 1; s += 2)
        {
            // Main and wide-angle mirrors on an arm from the windscreen pillar.
            b.Box(new Vector3(s * (hw + 0.09f), 2.55f, nose - 0.3f), new Vector3(0.2f, 0.04f, 0.04f), Plastic, Trim);
            b.Box(new Vector3(s * (hw + 0.09f), 1.95f, nose - 0.3f), new Vector3(0.2f, 0.04f, 0.04f), Plastic, Trim);
            b.Box(new Vector3(s * (hw + 0.2f), 1.82f, nose - 0.33f), new Vector3(0.06f, 0.22f, 0.18f), Plastic, Trim);
            // Door seams, handle and a grab rail beside the door.
            float x = s * (hw + 0.004f);
            b.Box(new Vector3(x, (cabFloor + glassHi) * 0.5f, doorRear), new Vector3(0.012f, glassHi - cabFloor - 0.05f, 0.025f), Grille, Trim);
            b.Box(new Vector3(x, (cabFloor + glassHi) * 0.5f, doorFront), new Vector3(0.012f, glassHi - cabFloor - 0.05f, 0.025f), Grille, Trim);
            b.Box(new Vector3(x, cabFloor + 0.04f, (doorFront + doorRear) * 0.5f), new Vector3(0.012f, 0.025f, doorFront - doorRear), Grille, Trim);
            b.Box(new Vector3(s * (hw + 0.015f), 1.62f, doorRear + 0.2f), new Vector3(0.03f, 0.04f, 0.16f), Chrome, Trim);
            b.Box(new Vector3(s * (hw + 0.03f), 1.55f, doorRear - 0.08f), new Vector3(0.03f, 0.7f, 0.03f), Chrome, Trim);
            // Mud flap behind the last driven axle.
            float lastAxle = m.rearAxle2 ?? m.rearAxle;
            // The second rear axle, when there is one, is taken to be the rearmost. The flap hangs
            // 18 cm behind its tyre.
            b.Box(new Vector3(s * (hw - 0.3f), 0.5f, lastAxle - m.wheelRadius - 0.18f), new Vector3(0.5f, 0.6f, 0.02f), Underbody, Trim);
        }
        // Marker lamps along the top of the windscreen and an exhaust stack behind the cab.
        for (int k = -2; k <= 2; k++)
            b.Box(new Vector3(k * 0.32f, glassHi + 0.1f, nose - 0.03f), new Vector3(0.1f, 0.05f, 0.04f), MarkerAmber, Trim);
        // The stack rises from the cab floor to 30 cm above the roof, on the positive x side, 12
        // cm behind the cab's back wall.
        b.BevelBox(new Vector3(hw - 0.22f, (cabFloor + m.height + 0.3f) * 0.5f, cabRear - 0.12f), new Vector3(0.13f, m.height + 0.3f - cabFloor, 0.13f), 0.04f, Chrome, Trim);
    }

    /// <summary>The semi-trailer's mesh in its own frame, which is the coupled tractor's frame.</summary>
    public static Mesh Trailer(TrafficModel m)
    {
        // Call this for models that have a trailer: a null one fails on the first use of t. The
        // axle list must not be empty and runs from front to rear, since lengths below are
        // computed as first minus last.
        TrafficTrailer t = m.trailer!;
        var b = new MeshBuilder();
        const int S = 0;
        float hw = t.width * 0.5f, len = t.frontZ - t.rearZ, mid = (t.frontZ + t.rearZ) * 0.5f;
        Color32 body = t.bodyColor, stripe = t.stripeColor;
        // Chassis and underrun guards.
        b.BevelBox(new Vector3(0f, t.floorY - 0.15f, mid), new Vector3(1.1f, 0.3f, len - 0.1f), 0.03f, Underbody, S);
        b.Box(new Vector3(0f, 0.55f, t.rearZ + 0.1f), new Vector3(t.width - 0.2f, 0.12f, 0.1f), Plastic, S);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * (hw - 0.08f), 0.75f, (t.axles[0] + 1f + t.frontZ - 3f) * 0.5f), new Vector3(0.04f, 0.2f, t.frontZ - 3f - t.axles[0] - 1f), new Color32(150, 150, 150), S);
            b.BevelBox(new Vector3(s * (hw - 0.3f), 1.12f, (t.axles[0] + t.axles[^1]) * 0.5f), new Vector3(0.6f, 0.06f, t.axles[0] - t.axles[^1] + 1.2f), 0.02f, Plastic, S);
        }
        // Landing legs with their feet.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * 0.8f, 0.62f, t.frontZ - 2.6f), new Vector3(0.1f, 0.9f, 0.1f), Plastic, S);
            b.Box(new Vector3(s * 0.8f, 0.18f, t.frontZ - 2.6f), new Vector3(0.22f, 0.04f, 0.22f), Plastic, S);
        }
        TrailerRunningGear(b, m, t);
        if (!t.tank)
        {
            var box = new[]
            {
                new LoftStation(t.rearZ, t.floorY, t.height, hw, hw, 0.05f),
                new LoftStation(t.frontZ, t.floorY, t.height, hw, hw, 0.05f),
            };
            b.Loft(box, 0f, (_, _) => S, body, caps: true, capSubmesh: S);
            // A livery stripe along both flanks and a frame round the rear doors.
            for (int s = -1; s <= 1; s += 2)
                b.Box(new Vector3(s * (hw + 0.004f), t.floorY + 0.9f, mid), new Vector3(0.01f, 0.5f, len - 0.6f), stripe, S);
            b.Box(new Vector3(0f, (t.floorY + t.height) * 0.5f, t.rearZ - 0.01f), new Vector3(0.04f, t.height - t.floorY - 0.2f, 0.02f), new Color32(120, 120, 124), S);
            b.Box(new Vector3(0f, t.floorY + 0.06f, t.rearZ - 0.02f), new Vector3(t.width, 0.12f, 0.04f), new Color32(120, 120, 124), S);
            BoxTrailerDetails(b, t, body);
        }
        else
        {
            // The radius is half the height between floor and top, so t.width does not set the
            // tank's girth. With a floor at 1.2 and top at 3.6, r is 1.2 and the centre 2.4.
            // Chamfers of 0.6 r turn the square section into nearly a regular octagon, and the end
            // sections shrink to 0.8 r for a rounded look.
            float r = (t.height - t.floorY) * 0.5f, cy = t.floorY + r;
            var tank = new[]
            {
                new LoftStation(t.rearZ + 0.05f, cy - r * 0.8f, cy + r * 0.8f, r * 0.8f, r * 0.8f, r * 0.55f),
                new LoftStation(t.rearZ + 0.35f, cy - r, cy + r, r, r, r * 0.6f),
                new LoftStation(t.frontZ - 0.35f, cy - r, cy + r, r, r, r * 0.6f),
                new LoftStation(t.frontZ - 0.05f, cy - r * 0.8f, cy + r * 0.8f, r * 0.8f, r * 0.8f, r * 0.55f),
            };
            b.Loft(tank, 0f, (_, _) => S, body, caps: true, capSubmesh: S);
            for (int s = -1; s <= 1; s += 2)
                b.Box(new Vector3(s * (r + 0.003f), cy, mid), new Vector3(0.01f, 0.3f, len - 1.2f), stripe, S);
            b.Box(new Vector3(0f, cy + r + 0.04f, mid), new Vector3(0.5f, 0.06f, len - 1.5f), Plastic, S);
            // Hatches 2 m from each end and one midway: on a 12 m tank at 2, 6 and 10 m from the
            // rear.
            for (int k = 0; k < 3; k++) b.Box(new Vector3(0f, cy + r + 0.1f, t.rearZ + 2f + k * (len - 4f) * 0.5f), new Vector3(0.6f, 0.1f, 0.6f), Chrome, S);
            TankDetails(b, t, cy, r, body);
        }
        // Rear lamp lenses and plate on the bumper bar.
        TrafficLampLayout lamps = TrafficLampLayout.For(m);
        // Lenses skips the rear lamps when the layout puts them on the trailer; they are added
        // here from the same layout, so lens and lamp positions agree.
        for (int s = 0; s < 2; s++)
        {
            b.Box(lamps.tail[s] + new Vector3(0f, 0f, 0.02f), lamps.tailSize + new Vector3(0.02f, 0.02f, 0.06f), TailLens, S);
            b.Box(lamps.rearIndicator[s] + new Vector3(0f, 0f, 0.02f), lamps.indicatorSize + new Vector3(0f, 0f, 0.04f), IndicatorLens, S);
        }
        b.Box(new Vector3(0f, t.floorY - 0.02f, t.rearZ + 0.02f), new Vector3(t.width - 0.1f, 0.36f, 0.06f), Plastic, S);
        Plates(b, new Vector3(0f, lamps.tail[0].Y, t.rearZ - 0.015f), true, S);
        return b.ToMesh("traffic" + m.id + "_trailer");
    }

    /// <summary>Under a trailer: side guards on two rails, mudguards over the axle group, mud flaps, a braced rear guard and amber side markers.</summary>
    static void TrailerRunningGear(MeshBuilder b, TrafficModel m, TrafficTrailer t)
    {
        const int S = 0;
        float hw = t.width * 0.5f, wr = m.wheelRadius;
        // Both limits clear the tyres of the outer axles by 15 cm. The side guards start at the
        // front one, and the mudguard spans the two.
        float axleFront = t.axles[0] + wr + 0.15f, axleRear = t.axles[^1] - wr - 0.15f;
        float guardFront = t.frontZ - 3f;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (hw - 0.08f);
            // Side underrun guard: two rails between the landing legs and the wheels, on brackets.
            foreach (float y in new[] { 0.6f, 0.9f })
                b.Box(new Vector3(x, y, (axleFront + guardFront) * 0.5f), new Vector3(0.04f, 0.1f, guardFront - axleFront), Aluminium, S);
            for (float z = axleFront + 0.3f; z < guardFront; z += 1.6f)
                b.Box(new Vector3(x - s * 0.05f, (0.55f + t.floorY) * 0.5f, z), new Vector3(0.06f, t.floorY - 0.55f, 0.06f), Plastic, S);
            // Mudguard over the whole axle group, with its lip coming down at both ends.
            float mx = s * (hw - 0.3f);
            b.Box(new Vector3(mx, 2f * wr + 0.12f, (axleFront + axleRear) * 0.5f), new Vector3(0.62f, 0.04f, axleFront - axleRear), Plastic, S);
            b.Box(new Vector3(mx, 2f * wr - 0.05f, axleFront), new Vector3(0.62f, 0.3f, 0.03f), Plastic, S);
            b.Box(new Vector3(mx, 0.55f, axleRear - 0.05f), new Vector3(0.56f, 0.62f, 0.02f), Underbody, S);
            // Amber side markers along the bottom rail.
            for (float z = t.rearZ + 1.5f; z < t.frontZ - 0.5f; z += 3f)
                b.Box(new Vector3(s * (hw + 0.01f), t.floorY + 0.08f, z), new Vector3(0.02f, 0.05f, 0.1f), MarkerAmber, S);
        }
        // Rear underrun guard's braces down from the chassis.
        for (int s = -1; s <= 1; s += 2)
            b.Box(new Vector3(s * 0.7f, (0.55f + t.floorY) * 0.5f, t.rearZ + 0.15f), new Vector3(0.08f, t.floorY - 0.55f, 0.08f), Plastic, S);
    }

    /// <summary>A box trailer's aluminium corner rails, the ribs along its flanks, and the rear doors with hinges and locking bars.</summary>
    static void BoxTrailerDetails(MeshBuilder b, TrafficTrailer t, Color32 body)
    {
        const int S = 0;
        float hw = t.width * 0.5f, len = t.frontZ - t.rearZ, mid = (t.frontZ + t.rearZ) * 0.5f;
        // The casts cut off the fraction, so a channel of 255 becomes 219. The ribs thus follow
        // any body colour, slightly darker.
        var rib = new Color32((byte)(body.r * 0.86f), (byte)(body.g * 0.86f), (byte)(body.b * 0.86f));
        for (int s = -1; s <= 1; s += 2)
        {
            // The height test tells the top rail from the bottom one: the top rail is 8 cm deep
            // and the bottom 14 cm.
            foreach (float y in new[] { t.height - 0.04f, t.floorY + 0.07f })
                b.Box(new Vector3(s * (hw - 0.01f), y, mid), new Vector3(0.05f, y > t.floorY + 1f ? 0.08f : 0.14f, len + 0.02f), Aluminium, S);
            for (float z = t.rearZ + 0.6f; z < t.frontZ - 0.3f; z += 1.05f)
                b.Box(new Vector3(s * (hw + 0.002f), (t.floorY + t.height) * 0.5f, z), new Vector3(0.01f, t.height - t.floorY - 0.2f, 0.05f), rib, S);
        }
        // Rear frame posts and header, four hinges a door, two locking bars a door with their handles.
        float back = t.rearZ - 0.02f, doorH = t.height - t.floorY - 0.25f, doorMid = t.floorY + 0.12f + doorH * 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * (hw - 0.05f), (t.floorY + t.height) * 0.5f, back), new Vector3(0.1f, t.height - t.floorY, 0.04f), Aluminium, S);
            // Hinges are spread evenly up the door. For a floor at 1.2 and roof at 4.0 the door
            // height is 2.55, and they sit at about 1.60, 2.28, 2.97 and 3.65.
            for (int k = 0; k < 4; k++)
                b.Box(new Vector3(s * (hw - 0.13f), t.floorY + 0.4f + k * (doorH - 0.5f) / 3f, back - 0.01f), new Vector3(0.14f, 0.06f, 0.03f), Chrome, S);
            foreach (float bx in new[] { hw * 0.62f, hw * 0.22f })
            {
                b.Box(new Vector3(s * bx, doorMid, back - 0.025f), new Vector3(0.035f, doorH, 0.035f), Chrome, S);
                b.Box(new Vector3(s * (bx - 0.06f), t.floorY + 1.1f, back - 0.04f), new Vector3(0.12f, 0.035f, 0.03f), Chrome, S);
            }
        }
        b.Box(new Vector3(0f, t.height - 0.06f, back), new Vector3(t.width - 0.1f, 0.12f, 0.04f), Aluminium, S);
    }

    /// <summary>A tank's bands and rear ladder and the hose lockers along its sides.</summary>
    static void TankDetails(MeshBuilder b, TrafficTrailer t, float cy, float r, Color32 body)
    {
        const int S = 0;
        float len = t.frontZ - t.rearZ;
        for (int k = 0; k < 4; k++)
        {
            // The first and last bands are 1.2 m from the ends and the others evenly between. Each
            // is a short uncapped ring 2.5 cm larger than the tank, with the same chamfer ratio so
            // that it follows the faces.
            float z = t.rearZ + 1.2f + k * (len - 2.4f) / 3f;
            float rr = r + 0.025f;
            b.Loft(new[]
            {
                new LoftStation(z - 0.06f, cy - rr, cy + rr, rr, rr, rr * 0.6f),
                new LoftStation(z + 0.06f, cy - rr, cy + rr, rr, rr, rr * 0.6f),
            }, 0f, (_, _) => S, Aluminium, caps: false, capSubmesh: -1);
        }
        // The ladder up the back to the walkway.
        float back = t.rearZ + 0.02f;
        for (int s = -1; s <= 1; s += 2)
            b.Box(new Vector3(s * 0.2f, cy + 0.1f, back), new Vector3(0.04f, 2f * r + 0.2f, 0.04f), Chrome, S);
        // Six rungs from 30 cm above the tank's bottom up to the top of the ladder's rails, 20 cm
        // above the tank. With r at 1.2 they are 46 cm apart.
        for (int k = 0; k < 6; k++)
            b.Box(new Vector3(0f, cy - r + 0.3f + k * (2f * r - 0.1f) / 5f, back), new Vector3(0.4f, 0.03f, 0.03f), Chrome, S);
        // Hose lockers between the landing legs and the wheels.
        for (int s = -1; s <= 1; s += 2)
            b.BevelBox(new Vector3(s * (t.width * 0.5f - 0.3f), t.floorY - 0.1f, t.frontZ - 5f), new Vector3(0.5f, 0.5f, 2.4f), 0.04f, body, S);
    }

    // ---- details ----

    static void Bumpers(MeshBuilder b, TrafficModel m, float nose, float tail, bool chromeRear = false)
    {
        float w = m.width - 0.06f, y = m.clearance + 0.2f;
        b.BevelBox(new Vector3(0f, y, nose - 0.08f), new Vector3(w, 0.26f, 0.22f), 0.06f, Plastic, Trim);
        b.BevelBox(new Vector3(0f, y, tail + 0.08f), new Vector3(w, 0.26f, 0.22f), 0.06f, chromeRear ? Chrome : Plastic, Trim);
        if (m.style != TrafficBodyStyle.Bus)
        {
            TrafficLampLayout l = TrafficLampLayout.For(m);
            float gy = l.head[0].Y;
            // The grille fills the space between the headlamps' inner edges with 3 cm free at each
            // side, and never gets narrower than 30 cm. Lamps at -0.6 and 0.6, each 0.3 wide, give
            // 0.84. Index 0 must be the lamp with the smaller x.
            float gw = MathF.Max(0.3f, l.head[1].X - l.head[0].X - l.headSize.X - 0.06f);
            b.Box(new Vector3(0f, gy - 0.02f, nose - 0.01f), new Vector3(gw, 0.14f, 0.04f), Grille, Trim);
        }
        Plates(b, new Vector3(0f, y, nose + 0.035f), false);
        // Vans and buses carry the plate just above the bumper; the others have it 30 cm below the
        // deck edge.
        Plates(b, new Vector3(0f, m.style is TrafficBodyStyle.Van or TrafficBodyStyle.Bus ? y + 0.3f : m.deckY - 0.3f, tail - 0.035f), true);
    }

    static void Plates(MeshBuilder b, Vector3 at, bool rear, int submesh = Trim)
        => b.Box(at, new Vector3(0.52f, 0.12f, 0.02f), rear ? PlateRear : Plate, submesh);

    static void Mirrors(MeshBuilder b, TrafficModel m, float? y = null)
    {
        float hw = m.width * 0.5f;
        // A bus has its mirrors near the nose, the other callers' at the foot of the windscreen.
        // Without a given height they sit 10 cm above the belt.
        float z = m.style == TrafficBodyStyle.Bus ? m.length * 0.5f - 0.2f : m.frontBaseZ - 0.12f;
        float my = y ?? m.beltY + 0.1f;
        for (int s = -1; s <= 1; s += 2)
            b.BevelBox(new Vector3(s * (hw + 0.1f), my, z), new Vector3(0.16f, 0.12f, 0.08f), 0.025f, Plastic, Trim);
    }

    /// <summary>Unlit lenses under every lamp, so a car with its lamps off still shows where they are.</summary>
    static void Lenses(MeshBuilder b, TrafficModel m)
    {
        TrafficLampLayout l = TrafficLampLayout.For(m);
        for (int s = 0; s < 2; s++)
        {
            // Front lenses are shifted 2 cm back and rear ones 2 cm forward, into the body in both
            // cases, so a lit lamp drawn at the layout's position is not buried by its lens.
            b.Box(l.head[s] - new Vector3(0f, 0f, 0.02f), l.headSize + new Vector3(0.02f, 0.02f, 0f), HeadLens, Trim);
            b.Box(l.frontIndicator[s] - new Vector3(0f, 0f, 0.02f), l.indicatorSize, IndicatorLens, Trim);
            if (l.rearOnTrailer) continue;
            b.Box(l.tail[s] + new Vector3(0f, 0f, 0.02f), l.tailSize + new Vector3(0.02f, 0.02f, 0f), TailLens, Trim);
            b.Box(l.rearIndicator[s] + new Vector3(0f, 0f, 0.02f), l.indicatorSize, IndicatorLens, Trim);
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The inverse of Lerp, held to 0 to 1: Inv(2, 4, 3) is 0.5 and Inv(2, 4, 9) is 1. It also
    /// works when a is greater than b. Equal ends give 0 instead of a division by zero, so Lerp
    /// then returns its first value.
    /// </summary>
    static float Inv(float a, float b, float v) => MathF.Abs(b - a) < 1e-6f ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
}
