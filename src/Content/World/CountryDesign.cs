using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// Two-lane roads through open land. The country ("outside0"): fields in strips with hedges,
/// woods, villages of pitched-roof houses, a railway crossing. The desert: sand, dunes, rocks,
/// mesas, palms at the stops, telegraph poles, sparse traffic. The snow map uses the desert's
/// layout under snow, with pines and snow banks. "city_outside" starts with a town.
/// </summary>
internal class CountryDesign : MapDesign
{
    public enum Look { Country, Desert, Snow }

    readonly Look look;
    readonly string mapName;
    readonly int mapId;

    public CountryDesign(Look look, string name, int id)
    {
        this.look = look;
        mapName = name;
        mapId = id;
    }

    public override string name => mapName;
    public override int id => mapId;
    public override int seed => look == Look.Snow ? 4 * 7919 + 17 : base.seed;
    public override string? poolName => mapId switch { 1 => ResourcePaths.PoolOutsideName, 2 => ResourcePaths.PoolCityOutsideName, _ => null };
    public override float previewStation => look == Look.Country ? 3060f : 900f;

    protected const float LaneW = RoadLayouts.RuralLane;
    protected const float Half = 2 * LaneW * 0.5f + 0.5f;
    protected const float Shoulder = Half + 1.5f;
    /// <summary>How far the ground stays level with the road (and drivable).</summary>
    protected const float Flat = 40f;
    /// <summary>Where the made world ends beside the open road: just inside the ground boxes' edge.</summary>
    protected const float WorldEdgeHalf = Flat + 4f;

    public override float startLane => LaneW * 0.5f;

    protected string groundMat => look switch { Look.Desert => "sand", Look.Snow => "snow", _ => "grass" };

    protected virtual float railwayAt => look == Look.Country ? 3200f : -1f;

    protected override RoadPath BuildPath()
    {
        List<RoadPath.Segment> segs;
        RoadPath.Hill[] hills;
        if (look == Look.Country)
        {
            segs = new List<RoadPath.Segment>
            {
                RoadPath.Segment.Straight(500f), RoadPath.Segment.Arc(300f, 24f), RoadPath.Segment.Straight(250f), RoadPath.Segment.Arc(250f, -30f),
                RoadPath.Segment.Straight(300f), RoadPath.Segment.Arc(350f, 6f), RoadPath.Segment.Straight(600f), RoadPath.Segment.Arc(220f, -28f),
                RoadPath.Segment.Straight(200f), RoadPath.Segment.Arc(220f, 28f), RoadPath.Segment.Straight(500f), RoadPath.Segment.Arc(400f, 20f),
                RoadPath.Segment.Straight(300f), RoadPath.Segment.Arc(280f, -20f), RoadPath.Segment.Straight(100f),
            };
            hills = new[] { new RoadPath.Hill(700f, 700f, 18f), new RoadPath.Hill(1700f, 600f, -10f), new RoadPath.Hill(4000f, 800f, 22f), new RoadPath.Hill(5000f, 500f, -8f) };
        }
        else
        {
            segs = new List<RoadPath.Segment>
            {
                RoadPath.Segment.Straight(1200f), RoadPath.Segment.Arc(600f, 14f), RoadPath.Segment.Straight(900f), RoadPath.Segment.Arc(600f, -14f),
                RoadPath.Segment.Straight(700f), RoadPath.Segment.Arc(500f, -12f), RoadPath.Segment.Straight(900f), RoadPath.Segment.Arc(500f, 12f),
                RoadPath.Segment.Straight(100f),
            };
            hills = new[] { new RoadPath.Hill(1500f, 900f, 12f), new RoadPath.Hill(3300f, 700f, -7f), new RoadPath.Hill(4500f, 800f, 10f) };
        }
        return RoadPath.Build(segs, hills, endAt: 6000f);
    }

    /// <summary>Ground height beside the road, above the road's own height at that station.</summary>
    protected virtual float Ground(float s, float o)
    {
        float a = MathF.Abs(o);
        float rise = Math.Clamp((a - Flat) / 140f, 0f, 1f);
        float amp = look switch { Look.Desert => 26f, Look.Snow => 34f, _ => 30f };
        float h = (Noise.Fbm(s / 260f, o / 260f, seed + 3, 4) - 0.42f) * amp * rise;
        if (look == Look.Desert)
        {
            // Dunes: long wind-shaped ridges.
            float ridge = MathF.Abs(MathF.Sin((s * 0.6f + o * 0.8f) / 55f + Noise.Value(s / 200f, o / 200f, seed) * 3f));
            h += ridge * 9f * rise;
        }
        // Near a railway crossing the land stays level for the line.
        if (railwayAt > 0f && MathF.Abs(s - railwayAt) < 60f) h *= MathF.Abs(s - railwayAt) / 60f;
        // Slightly below the road near it, so the verge never pokes through.
        return MathF.Max(h, -6f) - (a < Flat ? 0.06f : 0f);
    }

    Color32 Tint(float s, float o)
    {
        float n = Noise.Value(s / 70f, o / 70f, seed + 9);
        byte v = (byte)(200 + 55 * n);
        return look == Look.Snow ? new Color32(v, v, 255) : new Color32(v, v, (byte)(v * 0.9f));
    }

    /// <summary>Stations kept free of scenery: stops, villages' lanes, the railway.</summary>
    protected readonly List<(float s0, float s1, int side)> reserved = new();

    protected bool Reserved(float s, float o)
    {
        foreach (var (a, b, side) in reserved)
            if (s > a && s < b && (side == 0 || MathF.Sign(o) == side)) return true;
        return false;
    }

    protected override void Lay(PieceKit kit, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float L = road.length;
        LayRoad(kit, rnd, TownEnd, L);
        var stops = StopPlan(L).Where(p => p.s > TownEnd + 100f || TownEnd <= 0f).ToList();
        foreach (var (s, fuel, side) in stops)
        {
            reserved.Add((s - 50f, s + 50f, side));
            if (fuel) Stops.FuelStation(kit, s, side, Shoulder + 3f);
            else Stops.Garage(kit, s, side, Shoulder + 3f);
            if (look == Look.Desert)
                for (int k = 0; k < 5; k++)
                    Furniture.Tree(kit, s, road.At(s + rnd.Range(-35f, 35f), side * rnd.Range(Shoulder + 36f, Shoulder + 44f)), rnd.Range(7f, 10f), Furniture.TreeKind.Palm, rnd);
        }
        if (railwayAt > 0f)
        {
            reserved.Add((railwayAt - 20f, railwayAt + 20f, 0));
            Railway.Crossing(kit, railwayAt, Half, LaneW * 0.5f, rnd);
        }
        LayTown(kit, rnd);
        if (look == Look.Country) LayVillages(kit, rnd);
        LayLand(kit, rnd, MathF.Max(0f, TownEnd), L);
        int km = look == Look.Country ? 80 : 100, mph = look == Look.Country ? 50 : 60;
        for (float s = MathF.Max(120f, TownEnd + 80f); s < L; s += 1800f)
        {
            Furniture.SpeedLimit(kit, s, road.At(s, Shoulder + 0.8f), road.Yaw(s), km, mph);
            Furniture.SpeedLimit(kit, s + 900f, road.At(s + 900f, -(Shoulder + 0.8f)), road.Yaw(s + 900f) + MathF.PI, km, mph);
        }
        LayFarms(kit, MathF.Max(0f, TownEnd) + 300f, L - 300f);
        // Marker posts and studs along the open road: the edges and the centre line show at night.
        float open0 = MathF.Max(0f, TownEnd) + 40f;
        Furniture.MarkerPosts(kit, open0, L - 20f, Shoulder + 0.9f, 50f, s => Reserved(s, 1f));
        Furniture.MarkerPosts(kit, open0, L - 20f, -(Shoulder + 0.9f), 50f, s => Reserved(s, -1f));
        Furniture.RoadStuds(kit, open0, L - 20f, 0f, 18f, s => Reserved(s, 1f) && Reserved(s, -1f));
        Furniture.Deleters(kit, halfWidth);
    }

    /// <summary>
    /// Farmsteads out on the land every kilometre or so, alternating sides: a house whose windows
    /// light up at night and a yard lamp glowing beside it, so open land by night has lights in
    /// it. Drawn from a stream of their own: the rest of the land stays where it was.
    /// </summary>
    void LayFarms(PieceKit kit, float s0, float s1)
    {
        RoadPath road = kit.road;
        var rnd = GameRandom.Stream(seed * 31 + 977);
        int side = 1;
        for (float s = s0; s < s1; s += rnd.Range(700f, 1300f), side = -side)
        {
            float o = side * rnd.Range(70f, 120f);
            if (Reserved(s, o) || Reserved(s - 40f, o) || Reserved(s + 40f, o)) continue;
            float yaw = road.Yaw(s) + side * MathF.PI / 2f + rnd.Range(-0.3f, 0.3f);
            Color32 tint = look switch
            {
                Look.Desert => new Color32(235, 215, 180),
                Look.Snow => new Color32(150, 95, 70),
                _ => new Color32((byte)rnd.Range(215, 255), (byte)rnd.Range(200, 240), (byte)rnd.Range(170, 220)),
            };
            Vector3 foot = road.At(s, o, Ground(s, o) - 0.3f);
            WorldBuild.House(kit, s, foot, yaw, rnd.Range(9f, 12f), rnd.Range(8f, 9f), 5.5f, tint);
            // The yard lamp by the house's road side: a pole, a lit head and its halo.
            Vector3 lampFoot = road.At(s + rnd.Range(-8f, 8f), o - side * 9f, Ground(s, o - side * 9f) - 0.2f);
            Furniture.YardLamp(kit, s, lampFoot, look == Look.Country ? Furniture.LampGlow : Furniture.ColdGlow);
        }
    }

    /// <summary>Where the town of a map ends (0: no town).</summary>
    protected virtual float TownEnd => 0f;

    protected virtual void LayTown(PieceKit kit, RandomStream rnd) { }

    /// <summary>The road from <paramref name="s0"/> on: surface, shoulders, terrain, colliders.</summary>
    protected void LayRoad(PieceKit kit, RandomStream rnd, float s0, float L)
    {
        s0 = MathF.Max(0f, s0);
        WorldBuild.RoadSurface(kit, "rural2", s0, L, -Half, Half, 4f);
        string shoulder = look == Look.Snow ? "snow" : look == Look.Desert ? "sand" : "gravel";
        WorldBuild.Strip(kit, shoulder == "snow" ? "gravel" : shoulder, s0, L, Half, Shoulder, -0.015f, 0.3f, 6f);
        WorldBuild.Strip(kit, shoulder == "snow" ? "gravel" : shoulder, s0, L, -Shoulder, -Half, -0.015f, 0.3f, 6f);
        kit.GroundBoxes(s0, L, -Flat - 5f, Flat + 5f, 0f, 1f, 24f, zones: Zones);
        Furniture.WorldEdge(kit, s0, L, WorldEdgeHalf);
        WorldBuild.Terrain(kit, groundMat, s0, L, Shoulder, 360f, Ground, 12f, 14, 0.125f, Tint);
        WorldBuild.Terrain(kit, groundMat, s0, L, -Shoulder, -360f, Ground, 12f, 14, 0.125f, Tint);
        if (look == Look.Snow)
        {
            // Ploughed snow banks along both verges.
            foreach (int side in new[] { -1, 1 })
            {
                float e = side * (Shoulder + 0.2f);
                Vector2[] bank = side > 0
                    ? new[] { new Vector2(e, -0.05f), new Vector2(e + 0.5f, 0.55f), new Vector2(e + 1.6f, 0.45f), new Vector2(e + 2.6f, -0.05f) }
                    : new[] { new Vector2(e - 2.6f, -0.05f), new Vector2(e - 1.6f, 0.45f), new Vector2(e - 0.5f, 0.55f), new Vector2(e, -0.05f) };
                WorldBuild.Sweep(kit, "snow", s0, L, bank, false, 6f, 0.25f, 0.25f, roadPart: true);
            }
        }
    }

    /// <summary>What the wheels find across the road: asphalt (packed snow on the snow map), then the shoulder's gravel or sand, then the land.</summary>
    GroundZones Zones => look switch
    {
        Look.Desert => new GroundZones(Engine.Vehicles.GroundKind.Asphalt, Half, Engine.Vehicles.GroundKind.Sand, Shoulder, Engine.Vehicles.GroundKind.Sand),
        Look.Snow => new GroundZones(Engine.Vehicles.GroundKind.PackedSnow, Half, Engine.Vehicles.GroundKind.Gravel, Shoulder, Engine.Vehicles.GroundKind.PackedSnow),
        _ => new GroundZones(Engine.Vehicles.GroundKind.Asphalt, Half, Engine.Vehicles.GroundKind.Gravel, Shoulder, Engine.Vehicles.GroundKind.Grass),
    };

    /// <summary>Stations of the villages' centres.</summary>
    protected virtual float[] Villages => new[] { 1250f, 4650f };

    /// <summary>The village lane behind the left-hand houses, and where its two ends meet the road.</summary>
    const float VillageLane = -30f, LoopIn = 80f, LoopOut = -100f;

    void LayVillages(PieceKit kit, RandomStream rnd)
    {
        RoadPath road = kit.road;
        foreach (float v in Villages)
        {
            reserved.Add((v - 160f, v + 160f, 0));
            VillageLoop(kit, v);
            for (float s = v - 150f; s < v + 150f; s += rnd.Range(22f, 30f))
                foreach (int side in new[] { -1, 1 })
                {
                    if (rnd.Chance(0.2f)) continue;
                    // Keep the lanes to the village street clear.
                    if (side < 0 && (MathF.Abs(s - (v + LoopIn)) < 12f || MathF.Abs(s - (v + LoopOut)) < 12f)) continue;
                    float o = side * rnd.Range(16f, 22f);
                    float yaw = road.Yaw(s) + side * MathF.PI / 2f;
                    var tint = new Color32((byte)rnd.Range(200, 255), (byte)rnd.Range(180, 240), (byte)rnd.Range(150, 220));
                    WorldBuild.House(kit, s, road.At(s, o), yaw, rnd.Range(8f, 11f), rnd.Range(8f, 10f), rnd.Range(5f, 6.5f), tint);
                    if (side > 0 || (MathF.Abs(s - (v + LoopIn)) > 16f && MathF.Abs(s - (v + LoopOut)) > 16f)) Furniture.Fence(kit, s - 9f, s + 9f, side * 9.5f);
                    // Gardens: a tree or two behind the house.
                    Furniture.Tree(kit, s, road.At(s + rnd.Range(-6f, 6f), side * rnd.Range(28f, 34f)), rnd.Range(6f, 10f), Furniture.TreeKind.Broadleaf, rnd);
                }
            for (float s = v - 140f; s < v + 140f; s += 38f)
            {
                Furniture.StreetLamp(kit, s, Shoulder + 0.8f, 1.5f, 8f);
                Furniture.StreetLamp(kit, s + 19f, -(Shoulder + 0.8f), 1.5f, 8f);
            }
            Furniture.Sign(kit, v - 190f, road.At(v - 190f, Shoulder + 1f), road.Yaw(v - 190f), "text:MEADOWFIELD:#F0F0F0:#202020", "rect", new Vector2(2.4f, 0.7f), 1.6f);
            Furniture.SpeedLimit(kit, v - 170f, road.At(v - 170f, Shoulder + 1f), road.Yaw(v - 170f), 50, 30);
            Furniture.SpeedLimit(kit, v + 170f, road.At(v + 170f, -(Shoulder + 1f)), road.Yaw(v + 170f) + MathF.PI, 50, 30);
            Junctions.Zebra(kit, v, Half, new[] { LaneW * 0.5f }, new[] { -LaneW * 0.5f }, LaneW, (int)(v / 1000f), startPhase: v * 0.37f % 1f);
        }
    }

    /// <summary>
    /// The village street: a lane behind the left-hand houses joined to the road at both ends.
    /// Traffic loops round it turning left each time, signalling as it turns, and gives way to the
    /// road when it pulls back out.
    /// </summary>
    void VillageLoop(PieceKit kit, float v)
    {
        RoadPath road = kit.road;
        float period = RoadLayouts.Get("town2").period;
        foreach (float end in new[] { v + LoopIn, v + LoopOut })
        {
            PathFrame[] frames = WorldBuild.StraightFrames(road.At(end, -Half) + Vector3.UnitY * 0.005f, road.At(end, VillageLane - 3.8f) + Vector3.UnitY * 0.005f, 8f);
            kit.Geo("road:town2", end, 0, true).AddRibbon(frames, -3.8f, 3.8f, 0f, 1f / period);
        }
        WorldBuild.RoadSurface(kit, "town2", v + LoopOut - 3.8f, v + LoopIn + 3.8f, VillageLane - 3.8f, VillageLane + 3.8f, 6f);
        foreach (var (corner, inDir, outDir) in LoopCorners(road, v))
        {
            Vector3 din = Vector3.Normalize(inDir), dout = Vector3.Normalize(outDir);
            var (cs, _) = road.Project(corner);
            // Off the road where the way in allows; the turn off the road itself signals where the loop
            // crosses the centre line, clear of both lanes' own traffic.
            Vector3 before = road.At(v + LoopIn + 0.5f, 0f);
            foreach (float d in new[] { 25f, 18f, 12f })
            {
                Vector3 p = corner - din * d;
                if (MathF.Abs(road.Project(p).offset) > Half + 1.5f)
                {
                    before = p;
                    break;
                }
            }
            Junctions.Blink(kit, cs, before, MathF.Atan2(din.X, din.Z), Tags.BlinkLeft, 1.1f, 3f);
            Junctions.Blink(kit, cs, corner + dout * 12f, MathF.Atan2(dout.X, dout.Z), Tags.BlinkStop, 1.1f, 3f);
        }
        // Pulling back out onto the road: watch the lane the player comes along.
        float outS = v + LoopOut;
        Junctions.GiveWay(kit, outS, road.At(outS - 20f, LaneW * 0.5f, 1.5f), new Vector3(LaneW + 1f, 3f, 44f), road.Yaw(outS),
            road.At(outS - 1.75f, -Half - 6f), road.Yaw(outS) + MathF.PI / 2f, LaneW, road.At(outS - 6f, -Half - 2f));
    }

    /// <summary>The village loop's corners with their ways in and out, in driving order.</summary>
    static IEnumerable<(Vector3 corner, Vector3 inDir, Vector3 outDir)> LoopCorners(RoadPath road, float v)
    {
        List<Vector3> c = VillageCorners(road, v);
        for (int i = 0; i < c.Count; i++)
            yield return (c[i], c[i] - c[(i + c.Count - 1) % c.Count], c[(i + 1) % c.Count] - c[i]);
    }

    static List<Vector3> VillageCorners(RoadPath road, float v)
    {
        float a = v + LoopOut - 1.75f, b = v + LoopIn + 1.75f;
        // Up the road's +z lane, left across to the village street, back along it, left out again.
        return new List<Vector3>
        {
            road.At(a, LaneW * 0.5f), road.At(b, LaneW * 0.5f), road.At(b, VillageLane + 1.75f), road.At(a, VillageLane + 1.75f),
        };
    }

    /// <summary>What lines the open road: fields and hedges, woods, rocks, poles, by look.</summary>
    protected void LayLand(PieceKit kit, RandomStream rnd, float s0, float L)
    {
        RoadPath road = kit.road;
        if (look == Look.Country)
        {
            // Field strips on the level land beside the road, hedges between them.
            foreach (int side in new[] { -1, 1 })
            {
                float s = s0 + 20f;
                while (s < L - 40f)
                {
                    float len = rnd.Range(90f, 220f);
                    float e = MathF.Min(L - 10f, s + len);
                    if (!Reserved(s, side) && !Reserved(e, side))
                    {
                        float pick = rnd.Value();
                        string mat = pick < 0.3f ? "field0" : pick < 0.7f ? "field1" : "field2";
                        float a = side > 0 ? Shoulder + 4f : -Flat + 1f, b = side > 0 ? Flat - 1f : -Shoulder - 4f;
                        WorldBuild.Strip(kit, mat, s, e, a, b, 0.03f, 0.035f, 10f, roadPart: false);
                        Hedge(kit, e, side, rnd);
                    }
                    s = e + rnd.Range(4f, 10f);
                }
            }
            // Woods on the hills further out.
            for (float s = s0 + 30f; s < L; s += rnd.Range(9f, 20f))
            {
                int side = rnd.Chance(0.5f) ? 1 : -1;
                float o = side * rnd.Range(Flat + 8f, 260f);
                Vector3 foot = road.At(s, o, Ground(s, o) - 0.3f);
                Furniture.Tree(kit, s, foot, rnd.Range(8f, 18f), rnd.Chance(0.35f) ? Furniture.TreeKind.Pine : Furniture.TreeKind.Broadleaf, rnd, false);
            }
            // Trees by the road: here and there, and rows of them along some stretches.
            for (float s = s0 + 60f; s < L; s += rnd.Range(40f, 120f))
            {
                int side = rnd.Chance(0.5f) ? 1 : -1;
                float o = side * rnd.Range(Shoulder + 2.5f, Shoulder + 4f);
                if (Reserved(s, o)) continue;
                Furniture.Tree(kit, s, road.At(s, o), rnd.Range(9f, 15f), Furniture.TreeKind.Broadleaf, rnd);
            }
            for (float a0 = s0 + 300f; a0 < L - 400f; a0 += rnd.Range(700f, 1200f))
                for (float s = a0; s < a0 + 250f; s += 14f)
                    foreach (int side in new[] { -1, 1 })
                        if (!Reserved(s, side)) Furniture.Tree(kit, s, road.At(s, side * (Shoulder + 2.8f)), rnd.Range(10f, 13f), Furniture.TreeKind.Broadleaf, rnd);
        }
        else if (look == Look.Desert)
        {
            for (float s = s0 + 20f; s < L; s += rnd.Range(10f, 30f))
            {
                int side = rnd.Chance(0.5f) ? 1 : -1;
                float o = side * rnd.Range(Shoulder + 6f, 300f);
                if (Reserved(s, o)) continue;
                float size = MathF.Abs(o) < Flat ? rnd.Range(0.4f, 1.6f) : rnd.Range(1f, 5f);
                Furniture.Rock(kit, s, road.At(s, o, Ground(s, o) - size * 0.25f), size, true, rnd, MathF.Abs(o) < Flat + 5f);
                if (rnd.Chance(0.3f)) Furniture.Tree(kit, s, road.At(s + 3f, o + 2f, Ground(s + 3f, o + 2f)), rnd.Range(0.6f, 1.2f), Furniture.TreeKind.Bush, rnd, false);
            }
            // Mesas on the horizon.
            for (float s = s0 + 200f; s < L; s += rnd.Range(500f, 900f))
            {
                int side = rnd.Chance(0.5f) ? 1 : -1;
                Mesa(kit, s, side * rnd.Range(380f, 560f), rnd);
            }
            TelegraphPoles(kit, s0, L);
        }
        else
        {
            // Snow: pines close and far, rocks peeping out, telegraph poles.
            for (float s = s0 + 15f; s < L; s += rnd.Range(5f, 14f))
            {
                int side = rnd.Chance(0.5f) ? 1 : -1;
                float o = side * rnd.Range(Shoulder + 8f, 280f);
                if (Reserved(s, o)) continue;
                Vector3 foot = road.At(s, o, Ground(s, o) - 0.3f);
                Furniture.Tree(kit, s, foot, rnd.Range(7f, 17f), Furniture.TreeKind.SnowPine, rnd, MathF.Abs(o) < Flat + 5f);
            }
            for (float s = s0 + 50f; s < L; s += rnd.Range(60f, 140f))
            {
                int side = rnd.Chance(0.5f) ? 1 : -1;
                float o = side * rnd.Range(Flat, 200f);
                Furniture.Rock(kit, s, road.At(s, o, Ground(s, o) - 0.6f), rnd.Range(1.5f, 4f), false, rnd, false);
            }
            TelegraphPoles(kit, s0, L);
        }
    }

    static void Hedge(PieceKit kit, float s, int side, RandomStream rnd)
    {
        RoadPath road = kit.road;
        MeshBuilder leaves = kit.Geo("leaves", s, PhysicsLayers.RoadsideProps);
        float a = side > 0 ? Shoulder + 4f : -Flat + 1f, b = side > 0 ? Flat - 1f : -Shoulder - 4f;
        for (float o = a; o < b; o += 3f)
            leaves.AddBevelledBox(road.At(s, o + 1.5f, 0.8f), new Vector3(3.1f, 1.6f + rnd.Range(0f, 0.6f), 1.6f), 0.35f, road.Facing(s));
    }

    static void Mesa(PieceKit kit, float s, float o, RandomStream rnd)
    {
        RoadPath road = kit.road;
        MeshBuilder b = kit.Geo("rock_desert", s);
        float r = rnd.Range(60f, 120f), h = rnd.Range(40f, 90f);
        Vector3 c = road.At(s, o, -2f);
        var profile = new[] { new Vector2(r * 1.25f, 0f), new Vector2(r, h * 0.35f), new Vector2(r * 0.92f, h), new Vector2(0f, h) };
        b.AddLathe(c, Vector3.UnitY, profile, 9, smooth: false, vPerMetre: 0.03f);
    }

    void TelegraphPoles(PieceKit kit, float s0, float L)
    {
        RoadPath road = kit.road;
        float o = -(Shoulder + 6f);
        Vector3? last = null;
        float lastS = 0f;
        for (float s = s0 + 10f; s < L; s += 45f)
        {
            if (Reserved(s, o)) { last = null; continue; }
            Vector3 foot = road.At(s, o, Ground(s, o) - 0.1f);
            MeshBuilder w = kit.Geo("bark", s, PhysicsLayers.RoadsideProps);
            w.AddCylinder(foot, foot + Vector3.UnitY * 7.5f, 0.12f, 6, false);
            w.AddBox(foot + Vector3.UnitY * 7.1f, new Vector3(1.6f, 0.12f, 0.12f), road.Facing(s, 90f));
            if (last is { } prev)
            {
                MeshBuilder wire = kit.Geo(WorldMaterials.Plain, lastS, PhysicsLayers.SmallDetails);
                wire.color = new Color32(30, 30, 30);
                foreach (float k in new[] { -0.7f, 0.7f })
                {
                    Vector3 side = road.Right(s) * k;
                    Vector3 a = prev + side + Vector3.UnitY * 7.2f, b = foot + side + Vector3.UnitY * 7.2f, m = (a + b) * 0.5f - Vector3.UnitY * 0.8f;
                    PathFrame[] span = { Frame(a, b, 0f), Frame(m, b, 0.5f), Frame(b, b + (b - a), 1f) };
                    wire.AddSweep(span, new[] { new Vector2(0f, 0.03f), new Vector2(0.02f, 0f), new Vector2(0f, -0.03f), new Vector2(-0.02f, 0f) }, true, false, 1f, 1f);
                }
                wire.color = Color32.white;
            }
            last = foot;
            lastS = s;
        }
    }

    static PathFrame Frame(Vector3 at, Vector3 towards, float d)
    {
        Vector3 f = towards - at;
        f.Y = 0f;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        return new PathFrame(at, new Vector3(f.Z, 0f, -f.X), Vector3.UnitY, d);
    }

    protected override List<RoutePlan> BuildRoutes(RoadPath road)
    {
        float L = road.length;
        int cars = look == Look.Country ? 3 : 1;
        var routes = new List<RoutePlan>
        {
            new() { name = "+z lane", points = Lane(road, 0f, L, LaneW * 0.5f), maxCars = cars, allowTrucks = true },
            new() { name = "-z lane", points = Lane(road, L, 0f, -LaneW * 0.5f), maxCars = cars, allowTrucks = true },
        };
        if (look == Look.Country)
            foreach (float v in Villages)
            {
                // Each waypoint at the height of the ground under it, which follows the road's profile.
                List<Vector3> pts = Rounded(VillageCorners(road, v), true, 6f, 10f);
                for (int i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = road.Point(road.Project(pts[i]).s).Y };
                routes.Add(new RoutePlan { name = $"village {v:0}", points = pts, closed = true, maxCars = 1 });
            }
        return routes;
    }
}
