using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>
/// The mountain: one closed road round a peak, that does not stream. It climbs 80 m up one side
/// through a pair of hairpins and falls down the other, with guard rails on both edges, rock
/// faces on the mountain side and a drop to the valley on the other.
/// </summary>
internal sealed class MountainDesign : MapDesign
{
    public override string name => "mountain";
    public override int id => 6;
    public override bool loop => true;
    public override float previewStation => 620f;

    const float LaneW = RoadLayouts.RuralLane;
    const float Half = LaneW + 0.5f;

    public override float startLane => LaneW * 0.5f;

    protected override RoadPath BuildPath()
    {
        var segs = new List<RoadPath.Segment>();
        for (int side = 0; side < 2; side++)
        {
            segs.Add(RoadPath.Segment.Straight(450f));
            segs.Add(RoadPath.Segment.Arc(110f, 90f));
            segs.Add(RoadPath.Segment.Straight(250f));
            segs.Add(RoadPath.Segment.Arc(24f, 180f));
            segs.Add(RoadPath.Segment.Straight(170f));
            segs.Add(RoadPath.Segment.Arc(24f, -180f));
            segs.Add(RoadPath.Segment.Straight(250f));
            segs.Add(RoadPath.Segment.Arc(110f, 90f));
        }
        RoadPath flat = RoadPath.Build(segs, Array.Empty<RoadPath.Hill>(), closed: true);
        float len = flat.length;
        return RoadPath.Build(segs, new[] { new RoadPath.Hill(0f, len, 80f) }, closed: true);
    }

    Vector3? centre;

    /// <summary>The middle of the loop, where the peak stands.</summary>
    Vector3 Centre()
    {
        if (centre is { } c) return c;
        RoadPath r = Path;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (float s = 0f; s < r.length; s += 10f, n++) sum += r.Point(s);
        return (centre = new Vector3(sum.X / n, 0f, sum.Z / n)).Value;
    }

    /// <summary>How far terrain may reach from the road on one side before it meets another stretch of the same road.</summary>
    float Clearance(float s, int side)
    {
        RoadPath r = Path;
        Vector3 p = r.Point(s), right = r.Right(s) * side;
        float best = 260f;
        for (float t = 0f; t < r.length; t += 8f)
        {
            float ds = MathF.Abs(t - s);
            ds = MathF.Min(ds, r.length - ds);
            if (ds < 90f) continue;
            Vector3 q = r.Point(t);
            Vector3 d = q - p;
            d.Y = 0f;
            float along = Vector3.Dot(d, right);
            if (along <= 0f) continue;
            float lateral = MathF.Abs(Vector3.Dot(d, r.Forward(s)));
            if (lateral > 40f) continue;
            best = MathF.Min(best, along * 0.5f);
        }
        return MathF.Max(Half + 2f, best);
    }

    /// <summary>Terrain height off the road: the mountain side rises as a rock face, the valley side falls away.</summary>
    float Ground(float s, float o, bool inward)
    {
        float a = MathF.Abs(o) - (Half + 1.2f);
        if (a <= 0f) return -0.05f;
        float n = Noise.Fbm(s / 60f, o / 60f, seed, 3) - 0.5f;
        return inward ? a * 0.9f + n * 6f * MathF.Min(1f, a / 10f) : -a * 0.55f + n * 5f * MathF.Min(1f, a / 10f);
    }

    protected override void Lay(PieceKit kit, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float L = road.length;
        Vector3 mid = Centre();
        WorldBuild.RoadSurface(kit, "rural2", 0f, L, -Half, Half, 3f);
        kit.GroundBoxes(0f, L, -Half - 1.2f, Half + 1.2f, 0f, 1f, 8f);
        Furniture.GuardRail(kit, 0f, L, Half + 0.9f);
        Furniture.GuardRail(kit, 0f, L, -Half - 0.9f);
        Furniture.RoadStuds(kit, 0f, L, 0f, 18f);
        WorldBuild.Strip(kit, "gravel", 0f, L, Half, Half + 1.2f, -0.01f, 0.3f, 4f);
        WorldBuild.Strip(kit, "gravel", 0f, L, -Half - 1.2f, -Half, -0.01f, 0.3f, 4f);
        // Terrain strip by strip, each as wide as the road's other stretches leave room for.
        WorldBuild.ForChunks(kit, 0f, L, (a, b) =>
        {
            for (float s = a; s < b - 1f; s += 40f)
            {
                float e = MathF.Min(b, s + 40f);
                foreach (int side in new[] { -1, 1 })
                {
                    float reach = MathF.Min(Clearance(s, side), Clearance(e, side));
                    Vector3 toMid = mid - road.Point(s);
                    bool inward = Vector3.Dot(toMid, road.Right(s) * side) > 0f;
                    string mat = inward ? "rock" : "grass";
                    WorldBuild.Terrain(kit, mat, s, e, side * (Half + 1.2f), side * reach, (ss, o) => Ground(ss, o, inward), 8f, 8, 0.1f);
                }
            }
        });
        // The peak in the middle and the valley floor all round.
        MeshBuilder peak = kit.Geo("rock", 0f);
        var profile = new[] { new Vector2(420f, -60f), new Vector2(300f, 40f), new Vector2(190f, 150f), new Vector2(90f, 250f), new Vector2(0f, 300f) };
        peak.AddLathe(mid, Vector3.UnitY, profile, 14, smooth: false, vPerMetre: 0.05f);
        MeshBuilder snowCap = kit.Geo("snow", 0f);
        snowCap.AddLathe(mid + Vector3.UnitY * 0.5f, Vector3.UnitY, new[] { new Vector2(100f, 238f), new Vector2(45f, 276f), new Vector2(0f, 301f) }, 14, smooth: false, vPerMetre: 0.05f);
        MeshBuilder valley = kit.Geo("grass", L * 0.5f);
        float r = 2500f;
        valley.AddQuad(mid + new Vector3(-r, -45f, -r), mid + new Vector3(-r, -45f, r), mid + new Vector3(r, -45f, r), mid + new Vector3(r, -45f, -r), 0.02f);
        // Pines on the valley side, boulders on the mountain side.
        for (float s = 5f; s < L; s += rnd.Range(8f, 18f))
        {
            int side = rnd.Chance(0.5f) ? 1 : -1;
            bool inward = Vector3.Dot(mid - road.Point(s), road.Right(s) * side) > 0f;
            float reach = Clearance(s, side);
            if (reach < Half + 10f) continue;
            float o = side * rnd.Range(Half + 6f, MathF.Min(reach, 90f));
            Vector3 foot = road.At(s, o, Ground(s, o, inward) - 0.4f);
            if (inward) Furniture.Rock(kit, s, foot, rnd.Range(1f, 3f), false, rnd, false);
            else Furniture.Tree(kit, s, foot, rnd.Range(8f, 16f), Furniture.TreeKind.Pine, rnd, false);
        }
        // Chevrons on the outside of the tight bends, a limit at the start.
        for (float s = 0f; s < L; s += 6f)
        {
            float turn = road.Yaw(s + 10f) - road.Yaw(s - 10f);
            if (turn > MathF.PI) turn -= MathF.Tau;
            if (turn < -MathF.PI) turn += MathF.Tau;
            if (MathF.Abs(turn) < 0.5f) continue;
            int outer = turn > 0f ? -1 : 1;
            Furniture.Sign(kit, s, road.At(s, outer * (Half + 1.6f)), road.Yaw(s) - outer * MathF.PI / 2f, "text:>>:#101010:#FFD020", "rect", new Vector2(0.9f, 0.6f), 1.2f);
            s += 12f;
        }
        Furniture.SpeedLimit(kit, 30f, road.At(30f, Half + 1.6f), road.Yaw(30f), 40, 25);
    }

    protected override List<RoutePlan> BuildRoutes(RoadPath road)
    {
        float L = road.length;
        var up = new List<Vector3>();
        for (float s = 0f; s < L - 1f; s += 12f) up.Add(road.At(s, LaneW * 0.5f));
        var down = new List<Vector3>();
        for (float s = L; s > 1f; s -= 12f) down.Add(road.At(s, -LaneW * 0.5f));
        return new List<RoutePlan>
        {
            new() { name = "loop", points = up, closed = true, maxCars = 3 },
            new() { name = "loop back", points = down, closed = true, maxCars = 3 },
        };
    }
}
