using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Content.World;

/// <summary>
/// The city: a four-lane avenue between blocks of offices, flats and shops, with a back street
/// 75 m out on each side joined to it by side streets. Every third junction has traffic lights;
/// at the others traffic from the side streets gives way. Zebra crossings with walkers, a one-way
/// street, street lights and trees, and the kerb lanes carry traffic that loops round the blocks.
/// </summary>
internal sealed class CityDesign : MapDesign
{
    public override string name => "city0";
    public override int id => 0;
    public override string? poolName => ResourcePaths.PoolCityName;
    public override float halfWidth => 40f;
    public override float previewStation => 190f;

    const float LaneW = RoadLayouts.CityLane;
    /// <summary>Half the avenue's carriageway with its 0.3 m edge strips; the kerbs stand here.</summary>
    const float Edge = 2 * LaneW + 0.3f;
    const float Walk = 4.2f;
    const float Front = Edge + Walk + 0.3f;
    const float Back = 75f;
    const float SideHalf = LaneW + 0.3f;
    const float SideWalk = 2.5f;
    const float InnerLane = LaneW * 0.5f, KerbLane = LaneW * 1.5f;
    const float CornerRadius = 4f;

    public override float startLane => InnerLane;

    enum Kind { Signals, GiveWay }

    sealed class Junction
    {
        public float s;
        public Kind kind;
        public bool oneWayRight;
    }

    List<Junction>? junctions;
    readonly List<List<Vector3>> loopCorners = new();

    List<Junction> Plan()
    {
        if (junctions is not null) return junctions;
        var rnd = GameRandom.Stream(seed + 1);
        var list = new List<Junction>();
        int k = 0;
        for (float s = 160f; s < Path.length - 150f; s += rnd.Range(112f, 142f), k++)
            list.Add(new Junction { s = s, kind = k % 3 == 1 ? Kind.Signals : Kind.GiveWay, oneWayRight = k == 4 });
        return junctions = list;
    }

    protected override RoadPath BuildPath()
    {
        var segs = new List<RoadPath.Segment>
        {
            RoadPath.Segment.Straight(900f), RoadPath.Segment.Arc(900f, 7f), RoadPath.Segment.Straight(1100f), RoadPath.Segment.Arc(900f, -7f),
            RoadPath.Segment.Straight(700f), RoadPath.Segment.Arc(900f, -7f), RoadPath.Segment.Straight(1100f), RoadPath.Segment.Arc(900f, 7f),
            RoadPath.Segment.Straight(100f),
        };
        return RoadPath.Build(segs, Array.Empty<RoadPath.Hill>(), endAt: 6000f);
    }

    /// <summary>The blocks between junctions: (start, end) stations of their building land.</summary>
    IEnumerable<(int index, float s0, float s1)> Blocks()
    {
        List<Junction> js = Plan();
        yield return (-1, 0f, js[0].s - SideHalf - SideWalk);
        for (int i = 0; i + 1 < js.Count; i++) yield return (i, js[i].s + SideHalf + SideWalk, js[i + 1].s - SideHalf - SideWalk);
        yield return (js.Count - 1, js[^1].s + SideHalf + SideWalk, Path.length);
    }

    /// <summary>The stretches of [0, length] left free by the side-street mouths (half width <paramref name="mouth"/>).</summary>
    IEnumerable<(float, float)> Between(float mouth)
    {
        float a = 0f;
        foreach (Junction j in Plan())
        {
            yield return (a, j.s - mouth);
            a = j.s + mouth;
        }
        yield return (a, Path.length);
    }

    protected override void Lay(PieceKit kit, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float L = road.length;
        List<Junction> js = Plan();

        // The avenue, the ground under the whole district, the back streets.
        WorldBuild.RoadSurface(kit, "city4", 0f, L, -Edge, Edge);
        kit.GroundBoxes(0f, L, -115f, 115f, 0f, 1f, 80f);
        Furniture.WorldEdge(kit, 0f, L, 114f);
        WorldBuild.Strip(kit, "paving", 0f, L, -420f, -Back - SideHalf - 0.05f, -0.02f, 0.25f, 20f);
        WorldBuild.Strip(kit, "paving", 0f, L, Back + SideHalf + 0.05f, 420f, -0.02f, 0.25f, 20f);
        foreach (var (a, b) in Between(SideHalf))
        {
            WorldBuild.Strip(kit, "paving", a, b, -Back + SideHalf + 0.05f, -Front + 0.1f, 0.02f, 0.25f, 20f);
            WorldBuild.Strip(kit, "paving", a, b, Front - 0.1f, Back - SideHalf - 0.05f, 0.02f, 0.25f, 20f);
        }
        foreach (int side in new[] { -1, 1 })
        {
            WorldBuild.RoadSurface(kit, "city2", 0f, L, side > 0 ? Back - SideHalf : -Back - SideHalf, side > 0 ? Back + SideHalf : -Back + SideHalf, 8f);
            // The outer kerb of the back street runs unbroken, the inner one stops at each side street.
            WorldBuild.KerbAt(kit, 0f, L, side * (Back + SideHalf), -side, SideWalk);
            foreach (var (a, b) in Between(SideHalf))
            {
                WorldBuild.KerbAt(kit, a, b, side * Edge, -side, Walk + 0.3f);
                WorldBuild.KerbAt(kit, a, b, side * (Back - SideHalf), side, SideWalk);
            }
        }

        foreach (Junction j in js) LayJunction(kit, j, rnd);

        // Stops take the place of the avenue buildings of a block.
        var stopBlocks = new Dictionary<(int, int), (float s, bool fuel)>();
        foreach (var (s, fuel, side) in StopPlan(L))
        {
            foreach (var (index, b0, b1) in Blocks())
            {
                if (s < b0 || s > b1 || b1 - b0 < 90f) continue;
                float mid = (b0 + b1) * 0.5f;
                stopBlocks[(index, side)] = (mid, fuel);
                if (fuel) Stops.FuelStation(kit, mid, side, Front + 0.5f);
                else Stops.Garage(kit, mid, side, Front + 0.5f);
                break;
            }
        }

        // Buildings: the avenue fronts, the inner and outer back-street fronts, a far skyline.
        foreach (var (index, b0, b1) in Blocks())
            foreach (int side in new[] { -1, 1 })
            {
                if (!stopBlocks.ContainsKey((index, side))) Frontage(kit, rnd, b0, b1, side, Front + 0.3f, true, 14f, 22f, shops: true);
                Frontage(kit, rnd, b0, b1, side, Back - SideHalf - SideWalk - 0.3f, false, 12f, 18f, shops: false);
            }
        foreach (int side in new[] { -1, 1 })
        {
            Frontage(kit, rnd, 0f, L, side, Back + SideHalf + SideWalk + 0.3f, true, 16f, 24f, shops: false, gapEvery: 5);
            for (float s = 40f; s < L; s += rnd.Range(60f, 140f))
            {
                float t = side * rnd.Range(130f, 320f);
                float h = rnd.Range(30f, 95f) * Downtown(s);
                WorldBuild.Building(kit, s, road.At(s, t), road.Yaw(s) + MathF.PI / 2f * side, rnd.Range(20f, 40f), rnd.Range(20f, 40f), MathF.Max(20f, h), rnd.Range(0, 2) == 0 ? (s % 2f < 1f ? 0 : 5) : (s % 2f < 1f ? 3 : 6), -1, Tint(rnd));
            }
        }

        // Street lights and trees along the avenue, lights along the back streets.
        foreach (var (a, b) in Between(SideHalf + 6f))
            for (float s = a + 6f; s < b - 4f; s += 36f)
            {
                Furniture.StreetLamp(kit, s, Edge + 0.6f);
                Furniture.StreetLamp(kit, s + 18f, -(Edge + 0.6f));
            }
        foreach (var (a, b) in Between(SideHalf + 4f))
            for (float s = a + 14f; s < b - 6f; s += 36f)
                foreach (int side in new[] { -1, 1 })
                {
                    if (NearStop(stopBlocks, s)) continue;
                    // Street trees stand in the pavement behind the lamps; only the lamp posts are solid.
                    Furniture.Tree(kit, s, road.At(s, side * (Edge + Walk - 0.9f), WorldBuild.KerbH), rnd.Range(6f, 8.5f), Furniture.TreeKind.Broadleaf, rnd, solid: false);
                }
        for (float s = 20f; s < L; s += 42f)
        {
            if (NearJunction(s, 10f)) continue;
            Furniture.StreetLamp(kit, s, Back + SideHalf + 0.6f, 1.5f, 8f, solid: false);
            Furniture.StreetLamp(kit, s + 21f, -(Back + SideHalf + 0.6f), 1.5f, 8f, solid: false);
        }

        // Mid-block zebra crossings with walkers, about every 600 m.
        int walker = 0;
        foreach (var (index, b0, b1) in Blocks())
        {
            if (index < 0 || index % 5 != 2 || b1 - b0 < 90f) continue;
            if (stopBlocks.ContainsKey((index, 1)) || stopBlocks.ContainsKey((index, -1))) continue;
            float s = (b0 + b1) * 0.5f;
            // Each walker keeps a pace of their own: the street's crossings do not all close at once.
            float phase = (walker * 0.618f) % 1f;
            Junctions.Zebra(kit, s, Edge, new[] { InnerLane, KerbLane }, new[] { -InnerLane, -KerbLane }, LaneW, walker++ % 6, startPhase: phase);
        }

        // Speed limits for the city, both directions.
        for (float s = 60f; s < L; s += 1500f)
        {
            Furniture.SpeedLimit(kit, s, road.At(s, Edge + 1.2f, WorldBuild.KerbH), road.Yaw(s), 50, 30);
            Furniture.SpeedLimit(kit, s + 700f, road.At(s + 700f, -(Edge + 1.2f), WorldBuild.KerbH), road.Yaw(s + 700f) + MathF.PI, 50, 30);
        }

        // Turn signals where the block loops turn.
        _ = Routes;
        foreach (List<Vector3> corners in loopCorners) LoopBlinkers(kit, corners);

        Furniture.Deleters(kit, halfWidth);
    }

    bool NearJunction(float s, float d)
    {
        foreach (Junction j in Plan())
            if (MathF.Abs(j.s - s) < SideHalf + d) return true;
        return false;
    }

    static bool NearStop(Dictionary<(int, int), (float s, bool fuel)> stops, float s)
    {
        foreach (var v in stops.Values)
            if (MathF.Abs(v.s - s) < 45f) return true;
        return false;
    }

    /// <summary>How tall the city is here: the centre of the piece is downtown.</summary>
    static float Downtown(float s)
    {
        float a = MathF.Exp(-MathF.Pow((s - 3000f) / 900f, 2f));
        float b = MathF.Exp(-MathF.Pow((s - 900f) / 500f, 2f)) * 0.6f;
        return 0.45f + 0.55f * MathF.Max(a, b);
    }

    static Color32 Tint(RandomStream rnd)
    {
        float k = rnd.Range(0.78f, 1f);
        return new Color32((byte)(255 * k), (byte)(255 * rnd.Range(0.8f, 1f) * k), (byte)(255 * rnd.Range(0.78f, 1f) * k));
    }

    /// <summary>
    /// A row of buildings from <paramref name="s0"/> to <paramref name="s1"/> with their fronts
    /// at lateral <paramref name="front"/> on <paramref name="side"/>, facing the avenue when
    /// <paramref name="faceIn"/>, else facing out.
    /// </summary>
    void Frontage(PieceKit kit, RandomStream rnd, float s0, float s1, int side, float front, bool faceIn, float minDepth, float maxDepth, bool shops, int gapEvery = 0)
    {
        RoadPath road = kit.road;
        float s = s0;
        int n = 0;
        // One solid box per stretch of up to 50 m of frontage, as deep as the shallowest building on it.
        float runStart = s0, runDepth = maxDepth;
        void CloseRun(float end)
        {
            if (end - runStart < 4f) return;
            float mid = (runStart + end) * 0.5f;
            float t = side * (front + (faceIn ? 1f : -1f) * runDepth * 0.5f);
            Vector3 a = road.At(runStart, t), b = road.At(end, t);
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z);
            kit.Solid(mid, (a + b) * 0.5f + Vector3.UnitY * 5f, new Vector3(runDepth, 10f, Vector3.Distance(a, b)), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0, "buildings");
            runStart = end;
            runDepth = maxDepth;
        }
        while (s < s1 - 8f)
        {
            float w = MathF.Min(rnd.Range(12f, 30f), s1 - s);
            if (w < 8f) break;
            if (gapEvery > 0 && ++n % gapEvery == 0)
            {
                CloseRun(s);
                s += rnd.Range(8f, 16f);
                runStart = s;
                continue;
            }
            float depth = rnd.Range(minDepth, maxDepth);
            float mid = s + w * 0.5f;
            // Towards the avenue the front is at |t| = front and the building reaches away from it.
            float tCentre = side * (front + (faceIn ? 1f : -1f) * depth * 0.5f);
            float yaw = road.Yaw(mid) + (faceIn ? side : -side) * MathF.PI / 2f;
            float hMax = (faceIn && MathF.Abs(front) < 20f ? 62f : 32f) * Downtown(mid);
            float h = MathF.Max(10f, rnd.Range(0.35f, 1f) * hMax);
            h = MathF.Round(h / WorldBuild.Storey) * WorldBuild.Storey + 0.6f;
            // Towers in glass or concrete, lower fronts in render, brick, stone or stucco; the second
            // pick comes from the building's place, not the stream, so the rest of the world stays put.
            float pick = Noise.Hash01((int)MathF.Floor(mid), side, 3301);
            int style = h > 30f
                ? (rnd.Chance(0.6f) ? (pick < 0.55f ? (int)FacadeStyle.Office : (int)FacadeStyle.DarkGlass) : (pick < 0.5f ? (int)FacadeStyle.Concrete : (int)FacadeStyle.Panel))
                : (rnd.Chance(0.5f) ? (pick < 0.6f ? (int)FacadeStyle.Apartment : (int)FacadeStyle.Stucco) : (pick < 0.55f ? (int)FacadeStyle.Brick : (int)FacadeStyle.Stone));
            int shop = shops && rnd.Chance(0.75f) ? rnd.Range(0, ProceduralTextures.ShopKinds) : -1;
            WorldBuild.Building(kit, mid, road.At(mid, tCentre), yaw, w - rnd.Range(0f, 1.2f), depth, h, style, shop, Tint(rnd), solid: false);
            runDepth = MathF.Min(runDepth, depth);
            s += w;
            if (s - runStart > 50f) CloseRun(s);
        }
        CloseRun(s);
    }

    // ---------------------------------------------------------------- junctions

    void LayJunction(PieceKit kit, Junction j, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float s = j.s;
        Vector3 o = road.Point(s), right = road.Right(s), fwd = road.Forward(s);
        float yaw = road.Yaw(s);
        foreach (int side in new[] { -1, 1 })
        {
            // The side street: surface from the avenue to the back street, kerbs and pavements from the avenue's building line.
            Vector3 a = o + right * (side * Edge), b = o + right * (side * (Back - SideHalf));
            PathFrame[] frames = WorldBuild.StraightFrames(a, b, 10f);
            float period = RoadLayouts.Get("city2").period;
            kit.Geo("road:city2", s, 0, roadPart: true).AddRibbon(frames, -SideHalf, SideHalf, 0f, 1f / period);
            Vector3 ka = o + right * (side * (Front - 0.2f)), kb = o + right * (side * (Back - SideHalf - SideWalk + 0.2f));
            PathFrame[] kerbFrames = WorldBuild.StraightFrames(ka, kb, 10f);
            foreach (int k in new[] { -1, 1 })
            {
                kit.Geo("concrete", s, 0, true).AddSweep(kerbFrames, WorldBuild.KerbProfile(k * SideHalf, -k), false, false, 1f, 1f);
                float p0 = k > 0 ? SideHalf + WorldBuild.KerbW : -SideHalf - SideWalk, p1 = k > 0 ? SideHalf + SideWalk : -SideHalf - WorldBuild.KerbW;
                kit.Geo("paving", s, 0, true).AddRibbon(kerbFrames, p0, p1, WorldBuild.KerbH, 0.5f, p0 * 0.5f, p1 * 0.5f);
                float len = Vector3.Distance(ka, kb);
                Vector3 sideDir = Vector3.Normalize(kb - ka);
                float sideYaw = MathF.Atan2(sideDir.X, sideDir.Z);
                Vector3 across = new(sideDir.Z, 0f, -sideDir.X);
                Vector3 c = (ka + kb) * 0.5f + across * (k * (SideHalf + SideWalk * 0.5f)) + Vector3.UnitY * (WorldBuild.KerbH - 0.5f);
                kit.Solid(s, c, new Vector3(SideWalk, 1f, len), Quaternion.CreateFromYawPitchRoll(sideYaw, 0f, 0f), PhysicsLayers.Road, "side walk");
            }
            // Street lights down the side street.
            for (float t = Front + 12f; t < Back - 12f; t += 30f)
            {
                float st = s + SideHalf + 0.6f;
                Vector3 foot = o + right * (side * t) + fwd * (SideHalf + 0.6f);
                MeshBuilder metal = kit.Geo("metal", s, PhysicsLayers.RoadsideProps);
                metal.color = new Color32(120, 124, 130);
                metal.AddFrustum(foot, foot + Vector3.UnitY * 7f, 0.09f, 0.06f, 6, false);
                metal.color = Color32.white;
                kit.Geo("lamp", st, PhysicsLayers.RoadsideProps).AddBevelledBox(foot + Vector3.UnitY * 7.05f - fwd * 0.6f, new Vector3(0.3f, 0.12f, 0.9f), 0.04f, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
            }
        }

        // Crossing stripes over each side street's mouth, and on the avenue at signals.
        foreach (int side in new[] { -1, 1 })
        {
            Vector3 c = o + right * (side * (Front + 1.5f)) + Vector3.UnitY * 0.03f;
            kit.Geo("zebra", s, 0, true).AddRect(c, Vector3.UnitY, right * side, SideHalf * 2f, 3f, new Vector2(-SideHalf, 0f), new Vector2(SideHalf, 1f));
        }

        if (j.kind == Kind.Signals)
        {
            float stopBack = SideHalf + 5.5f;
            Junctions.Zebra(kit, s - SideHalf - 2.8f, Edge, Array.Empty<float>(), Array.Empty<float>(), LaneW, 0, walker: false);
            Junctions.Zebra(kit, s + SideHalf + 2.8f, Edge, Array.Empty<float>(), Array.Empty<float>(), LaneW, 0, walker: false);
            var approaches = new[]
            {
                // Along the avenue, +z: stop line before the crossing, pole on the right kerb.
                new Junctions.Approach(o - fwd * stopBack + right * LaneW, yaw, 2 * LaneW, o - fwd * (stopBack - 1f) + right * (Edge + 0.8f), Edge - 1f),
                // From the right side street, heading in (-x).
                new Junctions.Approach(o + right * (Front + 4f) + fwd * (LaneW * 0.5f), yaw - MathF.PI / 2f, LaneW, o + right * (Front + 3f) + fwd * (SideHalf + 0.8f), SideHalf),
                // Along the avenue, -z.
                new Junctions.Approach(o + fwd * stopBack - right * LaneW, yaw + MathF.PI, 2 * LaneW, o + fwd * (stopBack - 1f) - right * (Edge + 0.8f), Edge - 1f),
                // From the left side street, heading in (+x).
                new Junctions.Approach(o - right * (Front + 4f) - fwd * (LaneW * 0.5f), yaw + MathF.PI / 2f, LaneW, o - right * (Front + 3f) - fwd * (SideHalf + 0.8f), SideHalf),
            };
            Junctions.Signals(kit, s, approaches, SignalTiming(j));
        }
        else
        {
            // Give way where each side street meets the avenue: teeth, sign, and the markers for traffic pulling out.
            foreach (int side in new[] { -1, 1 })
            {
                if (side > 0 && j.oneWayRight) continue;
                // A car from the right side street turns right into the +z kerb lane: it watches the +z lanes coming up to it.
                Vector3 zone = side > 0 ? o - fwd * 20f + right * LaneW : o + fwd * 20f - right * LaneW;
                float zoneYaw = side > 0 ? yaw : yaw + MathF.PI;
                Vector3 approach = o + right * (side * (Front + 5f)) + fwd * (side * LaneW * 0.5f);
                float approachYaw = yaw - side * MathF.PI / 2f;
                Vector3 signFoot = o + right * (side * (Front + 1f)) + fwd * (side * (SideHalf + 1f));
                Junctions.GiveWay(kit, s, zone + Vector3.UnitY * 1.5f, new Vector3(2 * LaneW, 3f, 44f), zoneYaw, approach, approachYaw, LaneW, signFoot);
            }
        }

        if (j.oneWayRight)
        {
            // One way out from the avenue: the one-way sign at its mouth, no entry at its far end.
            Vector3 mouth = o + right * (Front + 1f) - fwd * (SideHalf + 0.8f);
            Furniture.Sign(kit, s, mouth, yaw + MathF.PI / 2f, "oneway", "rect", new Vector2(0.45f, 0.9f), 2.2f);
            Vector3 far = o + right * (Back - SideHalf - SideWalk - 1f) + fwd * (SideHalf + 0.8f);
            Mesh disc = PropMeshes.SignPanel("disc", new Vector2(0.7f, 0.7f));
            kit.Make(s, ctx =>
            {
                GameObject street = PieceContext.Object("one way street", ctx.Road, o + right * ((Front + Back) * 0.5f), Quaternion.CreateFromYawPitchRoll(yaw + MathF.PI / 2f, 0f, 0f));
                GameObject sign = PieceContext.Object("no entry", ctx.Scenery, far, Quaternion.CreateFromYawPitchRoll(yaw - MathF.PI / 2f, 0f, 0f), PhysicsLayers.RoadsideProps);
                PieceContext.Visual("post", sign.transform, PropMeshes.Post(2.4f), WorldMaterials.Get("metal"), Vector3.Zero, Quaternion.Identity, PhysicsLayers.RoadsideProps);
                GameObject face = PieceContext.Object("disc", sign.transform, new Vector3(0f, 2.1f, 0f), Quaternion.Identity, PhysicsLayers.RoadsideProps);
                face.AddComponent<MeshFilter>().sharedMesh = disc;
                face.AddComponent<MeshRenderer>().sharedMaterials = new[] { WorldMaterials.Get("sign:noentry"), WorldMaterials.Get(WorldMaterials.Plain) };
                street.AddComponent<SensUnic>().interzi_to_disable = sign;
            });
        }
    }

    /// <summary>Seconds of green and yellow the avenue gets in a cycle, and the side streets.</summary>
    const int AvenueSeconds = 30, SideSeconds = 12;

    /// <summary>The pace (m/s) at which green runs along the avenue: the traffic's own on the straight.</summary>
    const float GreenWave = 12f;

    /// <summary>
    /// Two phases: both ways along the avenue together, then the side streets together, each side
    /// street only if a route comes out of it. The avenue's green starts later at each junction
    /// further along, at the pace of the traffic, so that a platoon let go at one meets green at the next.
    /// </summary>
    Junctions.SignalPlan SignalTiming(Junction j)
    {
        int index = Plan().IndexOf(j);
        bool right = RightStreetCarriesTraffic(index), left = LeftStreetCarriesTraffic(index);
        int cycle = AvenueSeconds + (right || left ? SideSeconds : 0);
        int offset = -(int)MathF.Round(j.s / GreenWave) % cycle;
        return new Junctions.SignalPlan(new[] { 0, 1, 0, 1 }, new[] { AvenueSeconds, SideSeconds }, new[] { false, !right, false, !left }, offset);
    }

    /// <summary>A block loop (see <see cref="BuildRoutes"/>) comes out of the right side street of junction <paramref name="index"/> onto the avenue.</summary>
    bool RightStreetCarriesTraffic(int index)
    {
        List<Junction> js = Plan();
        return index % 2 == 0 && index + 1 < js.Count && !js[index].oneWayRight && !js[index + 1].oneWayRight;
    }

    /// <summary>A block loop comes out of the left side street of junction <paramref name="index"/>.</summary>
    bool LeftStreetCarriesTraffic(int index) => index % 2 == 1 && index < Plan().Count;

    // ---------------------------------------------------------------- traffic

    protected override List<RoutePlan> BuildRoutes(RoadPath road)
    {
        float L = road.length;
        var routes = new List<RoutePlan>
        {
            new() { name = "avenue +z", points = Lane(road, 0f, L, InnerLane), maxCars = 4, allowTrucks = true },
            new() { name = "avenue -z", points = Lane(road, L, 0f, -InnerLane), maxCars = 4, allowTrucks = true },
        };
        List<Junction> js = Plan();
        for (int i = 0; i + 1 < js.Count; i++)
        {
            if (i % 2 != 0) continue;
            Junction a = js[i], b = js[i + 1];
            float bl = Back - LaneW * 0.5f;
            // Each corner of a loop turns round a kerb corner 1.9 m inside it on both axes; a 4 m rounding
            // keeps the car's centre 1.3 m clear of it. A wider one cuts across the kerb, the car cannot
            // come within a metre of its waypoint there, and it circles on the pavement's edge for ever.
            if (!a.oneWayRight && !b.oneWayRight)
            {
                var right = new List<Vector3>
                {
                    road.At(a.s + LaneW * 0.5f, KerbLane), road.At(b.s - LaneW * 0.5f, KerbLane),
                    road.At(b.s - LaneW * 0.5f, bl), road.At(a.s + LaneW * 0.5f, bl),
                };
                routes.Add(new RoutePlan { name = $"block {i} right", points = AlongStreets(road, Rounded(right, true, CornerRadius), a.s, b.s), closed = true, maxCars = 1 });
                loopCorners.Add(right);
            }
            var left = new List<Vector3>
            {
                road.At(b.s - LaneW * 0.5f, -KerbLane), road.At(a.s + LaneW * 0.5f, -KerbLane),
                road.At(a.s + LaneW * 0.5f, -bl), road.At(b.s - LaneW * 0.5f, -bl),
            };
            routes.Add(new RoutePlan { name = $"block {i} left", points = AlongStreets(road, Rounded(left, true, CornerRadius), a.s, b.s), closed = true, maxCars = 1 });
            loopCorners.Add(left);
        }
        return routes;
    }

    /// <summary>
    /// A block loop's runs along the avenue and the back street follow their bend: the rounding joins
    /// its corners with straight chords, which on a bend of the avenue stray a metre or two off the
    /// kerb lane, past the lane's stop zones at a zebra.
    /// </summary>
    static List<Vector3> AlongStreets(RoadPath road, List<Vector3> pts, float s0, float s1)
    {
        float bl = Back - LaneW * 0.5f;
        for (int i = 0; i < pts.Count; i++)
        {
            var (s, off) = road.Project(pts[i]);
            if (s < s0 + LaneW + CornerRadius || s > s1 - LaneW - CornerRadius) continue;
            foreach (float lane in new[] { KerbLane, -KerbLane, bl, -bl })
                if (MathF.Abs(off - lane) < 2.5f) pts[i] = road.At(s, lane);
        }
        return pts;
    }

    /// <summary>A right-turn signal 25 m before each corner of a block loop, and off again 12 m after it.</summary>
    static void LoopBlinkers(PieceKit kit, List<Vector3> c)
    {
        int n = c.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 cur = c[i];
            Vector3 inDir = Vector3.Normalize(cur - c[(i - 1 + n) % n]);
            Vector3 outDir = Vector3.Normalize(c[(i + 1) % n] - cur);
            var (ps, _) = kit.road.Project(cur);
            Junctions.Blink(kit, ps, cur - inDir * 25f, MathF.Atan2(inDir.X, inDir.Z), Tags.BlinkRight);
            Junctions.Blink(kit, ps, cur + outDir * 12f, MathF.Atan2(outDir.X, outDir.Z), Tags.BlinkStop);
        }
    }

    // ---------------------------------------------------------------- map extras

    public override void BuildArrows(GameObject root)
    {
        // A green arrow over the lanes at each signalled junction, shown as the player arrives.
        foreach (Junction j in Plan())
        {
            if (j.kind != Kind.Signals) continue;
            Vector3 at = Path.At(j.s, LaneW, 6f);
            GameObject trigger = PieceContext.Trigger("arrow trigger", root.transform, Path.At(j.s - 80f, LaneW, 1.5f), new Vector3(2 * LaneW + 1f, 3f, 4f), Path.Facing(j.s - 80f), Tags.Untagged);
            GameObject arrow = PieceContext.Visual("arrow", root.transform, PropMeshes.GuideArrow, WorldMaterials.Get("guide"), at, Path.Facing(j.s), PhysicsLayers.RoadsideProps);
            arrow.SetActive(false);
            trigger.AddComponent<ArrowShower>().arrow = arrow;
        }
    }

    public override void BuildDirectionChangers(GameObject root)
    {
        // Boards over the avenue reading "AHEAD" at the signalled junctions: the chase stays on the avenue.
        Material board = WorldMaterials.Get("signlit:text:AHEAD:#1E5AA8:#FFFFFF");
        foreach (Junction j in Plan())
        {
            if (j.kind != Kind.Signals) continue;
            Mesh m = PropMeshes.Get("ahead board", b => b.AddRect(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 5f, 1.2f, Vector2.Zero, Vector2.One));
            PieceContext.Visual("ahead", root.transform, m, board, Path.At(j.s - 30f, LaneW, 6.5f), Path.Facing(j.s - 30f), PhysicsLayers.RoadsideProps);
        }
    }
}
