/*
 * Builds a 6000 m route whose first 1900 m is a straight town street and whose remainder is the
 * open country laid by the base class. The overrides feed the base's Lay: TownEnd tells it where
 * its own road, terrain and scenery begin, and LayTown fills the stretch before that. LayTown runs
 * after the country road, stops and railway but before the villages and fields, and shares their
 * random stream. Positions are given as a station along the road and an offset from its centre
 * line, positive to the right.
 */
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>
/// Town into country: the piece starts in a small town — terraces and shops on both sides, a
/// signalled crossroads, zebra crossings with walkers — and leaves it for the country road.
/// </summary>
internal sealed class CityOutsideDesign : CountryDesign
{
    /// <summary>
    /// Look.Country selects the base's grass, villages and three cars per lane, while id 2 makes
    /// its poolName return PoolCityOutsideName.
    /// </summary>
    public CityOutsideDesign() : base(Look.Country, "city_outside", 2) { }

    public override float previewStation => 1450f;

    const float TownLength = 1900f;
    /// <summary>
    /// Offsets from the centre line: Edge is the kerb, and Front, 3.7 m beyond it, is the building
    /// line.
    /// </summary>
    const float Edge = LaneW + 0.3f, Walk = 3f, Front = Edge + 0.3f + Walk + 0.4f;
    const float Cross = 900f, SideHalf = 3.55f;
    /// <summary>Where the fuel stop of the first stretch stands, inside the town.</summary>
    const float TownStop = 750f;

    /// <summary>
    /// A positive value also makes the base drop planned stops up to 100 m past the town, so
    /// LayTown places the town's own.
    /// </summary>
    protected override float TownEnd => TownLength;

    /// <summary>
    /// Replaces the base's pair, whose first village at 1250 would stand inside the town.
    /// </summary>
    protected override float[] Villages => new[] { 4650f };

    protected override float railwayAt => 4300f;

    /// <summary>
    /// The opening 2000 m straight outlasts the 1900 m town, so streets and crossroads need no
    /// allowance for bends.
    /// </summary>
    protected override RoadPath BuildPath()
    {
        var segs = new List<RoadPath.Segment>
        {
            RoadPath.Segment.Straight(2000f), RoadPath.Segment.Arc(300f, 22f), RoadPath.Segment.Straight(300f), RoadPath.Segment.Arc(260f, -30f),
            RoadPath.Segment.Straight(600f), RoadPath.Segment.Arc(350f, 8f), RoadPath.Segment.Straight(700f), RoadPath.Segment.Arc(300f, 20f),
            RoadPath.Segment.Straight(300f), RoadPath.Segment.Arc(300f, -20f), RoadPath.Segment.Straight(100f),
        };
        var hills = new[] { new RoadPath.Hill(2400f, 700f, 16f), new RoadPath.Hill(3400f, 600f, -8f), new RoadPath.Hill(4900f, 700f, 14f) };
        return RoadPath.Build(segs, hills, endAt: 6000f);
    }

    /// <summary>
    /// Level just below the road until 1850, then the country relief fades in over 200 m: none at
    /// 1850, half at 1950, all from 2050. Without the ramp the hills would start as a step.
    /// </summary>
    protected override float Ground(float s, float o) => s < TownLength - 50f ? -0.06f : base.Ground(s, o) * Math.Clamp((s - TownLength + 50f) / 200f, 0f, 1f);

    /// <summary>
    /// Adding or removing a draw from rnd here shifts the villages and scenery laid afterwards; the
    /// farms have a stream of their own.
    /// </summary>
    protected override void LayTown(PieceKit kit, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float end = TownLength;
        reserved.Add((0f, end, 0));
        WorldBuild.RoadSurface(kit, "town2", 0f, end, -Edge, Edge, 4f);
        kit.GroundBoxes(0f, end, -60f, 60f, 0f, 1f, 40f);
        Furniture.WorldEdge(kit, 0f, end, 59f);
        // The town's edge stands 59 m out and the country's 44 m, so this step joins the two where
        // they meet.
        Furniture.WorldEdgeStep(kit, end, WorldEdgeHalf, 59.5f);
        // The base lays no terrain before TownEnd, so paving out to 300 m serves as the town's
        // ground.
        WorldBuild.Strip(kit, "paving", 0f, end, Front - 0.2f, 300f, 0f, 0.25f, 20f);
        WorldBuild.Strip(kit, "paving", 0f, end, -300f, -Front + 0.2f, 0f, 0.25f, 20f);
        // Two runs of kerb leave 896.45 to 903.55 open for the side streets.
        foreach (var (a, b) in new[] { (0f, Cross - SideHalf), (Cross + SideHalf, end) })
            foreach (int side in new[] { -1, 1 })
                WorldBuild.KerbAt(kit, a, b, side * Edge, -side, Walk + 0.3f);

        // The crossroads: short side streets both ways, signals on all four approaches.
        Vector3 o = road.Point(Cross), right = road.Right(Cross), fwd = road.Forward(Cross);
        float yaw = road.Yaw(Cross);
        foreach (int side in new[] { -1, 1 })
        {
            PathFrame[] frames = WorldBuild.StraightFrames(o + right * (side * Edge), o + right * (side * 90f), 10f);
            kit.Geo("road:city2", Cross, 0, true).AddRibbon(frames, -SideHalf, SideHalf, 0f, 1f / RoadLayouts.Get("city2").period);
            Vector3 c = o + right * (side * (Front + 0.6f)) + Vector3.UnitY * 0.03f;
            kit.Geo("zebra", Cross, 0, true).AddRect(c, Vector3.UnitY, right * side, SideHalf * 2f, 3f, new Vector2(-SideHalf, 0f), new Vector2(SideHalf, 1f));
        }
        // No lane offsets and no walker are passed here, unlike the two zebras further down.
        Junctions.Zebra(kit, Cross - SideHalf - 2.5f, Edge, Array.Empty<float>(), Array.Empty<float>(), LaneW, 0, walker: false);
        // Puts the main road's stopping point 8.55 m from the crossing's centre, so at 891.45, 2.5
        // m short of the zebra's middle at 893.95.
        float stopBack = SideHalf + 5f;
        // The plan's four-entry arrays go by the order of these approaches: 0 and 2 are the main
        // road, 1 and 3 the side streets. Reorder them together.
        Junctions.Signals(kit, Cross, new[]
        {
            new Junctions.Approach(o - fwd * stopBack + right * (LaneW * 0.5f), yaw, LaneW, o - fwd * (stopBack - 1f) + right * (Edge + 0.8f), Edge - 0.5f),
            new Junctions.Approach(o + right * (Front + 3f) + fwd * 1.75f, yaw - MathF.PI / 2f, 3.25f, o + right * (Front + 2.5f) + fwd * (SideHalf + 0.8f), SideHalf),
            new Junctions.Approach(o + fwd * stopBack - right * (LaneW * 0.5f), yaw + MathF.PI, LaneW, o + fwd * (stopBack - 1f) - right * (Edge + 0.8f), Edge - 0.5f),
            new Junctions.Approach(o - right * (Front + 3f) - fwd * 1.75f, yaw + MathF.PI / 2f, 3.25f, o - right * (Front + 2.5f) - fwd * (SideHalf + 0.8f), SideHalf),
        // No route drives the side streets: the main road keeps its green (they stay at red for nobody).
        }, new Junctions.SignalPlan(new[] { 0, 1, 0, 1 }, new[] { 30, 12 }, new[] { false, true, false, true }, 0));

        // The town's fuel station, in place of the terraces on the right.
        Stops.FuelStation(kit, TownStop, 1, Front + 0.3f);

        // Terraces and shops, two to five storeys.
        foreach (int side in new[] { -1, 1 })
        {
            float s = 8f;
            while (s < end - 60f)
            {
                float w = rnd.Range(9f, 18f);
                // Skips a plot whose nearer end comes within 6.55 m of the crossroads' centre, or
                // on the right within 32 m of the fuel stop. A 10 m plot starting at 884 has its
                // middle 11 m away, under the limit of 11.55, so it stays empty.
                if (MathF.Abs(s + w * 0.5f - Cross) < SideHalf + w * 0.5f + 3f || (side > 0 && MathF.Abs(s + w * 0.5f - TownStop) < 32f + w * 0.5f))
                {
                    s += w;
                    continue;
                }
                // Rounding makes two and five storeys rarer than three and four, as their shares
                // of the range are narrower.
                float h = MathF.Round(rnd.Range(2f, 5.2f)) * WorldBuild.Storey + 0.5f;
                float depth = rnd.Range(10f, 15f);
                // Hashed from station and side, so this choice takes nothing from rnd.
                float pick = Noise.Hash01((int)MathF.Floor(s), side, 3307);
                int style = rnd.Chance(0.55f) ? (pick < 0.6f ? (int)FacadeStyle.Brick : (int)FacadeStyle.Stone) : (pick < 0.5f ? (int)FacadeStyle.Apartment : (int)FacadeStyle.Stucco);
                int shop = rnd.Chance(0.6f) ? rnd.Range(0, ProceduralTextures.ShopKinds) : -1;
                float mid = s + w * 0.5f;
                float k = 0.8f + 0.2f * rnd.Value();
                // Half the depth is added to Front so that facades line up whatever the depth; the
                // 0.2 m off the width keeps neighbours from touching.
                WorldBuild.Building(kit, mid, road.At(mid, side * (Front + depth * 0.5f)), road.Yaw(mid) + side * MathF.PI / 2f, w - 0.2f, depth, h, style, shop,
                    new Color32((byte)(255 * k), (byte)(240 * k), (byte)(225 * k)));
                s += w;
            }
        }
        // Houses with gardens thinning out towards the edge of town.
        for (float s = end - 60f; s < end + 120f; s += rnd.Range(24f, 34f))
            foreach (int side in new[] { -1, 1 })
                WorldBuild.House(kit, s, road.At(s, side * rnd.Range(16f, 20f)), road.Yaw(s) + side * MathF.PI / 2f, rnd.Range(8f, 10f), 8f, 5.5f, new Color32(245, 235, 215));
        for (float s = 10f; s < end; s += 32f)
        {
            // With this spacing only 906 is skipped, which drops that step's lamps on both sides
            // and its trees.
            if (MathF.Abs(s - Cross) < 12f) continue;
            Furniture.StreetLamp(kit, s, Edge + 0.7f, 1.6f, 8f);
            Furniture.StreetLamp(kit, s + 16f, -(Edge + 0.7f), 1.6f, 8f);
            if (MathF.Abs(s + 8f - Cross) > 14f)
                foreach (int side in new[] { -1, 1 })
                    Furniture.Tree(kit, s + 8f, road.At(s + 8f, side * (Edge + Walk - 0.4f), WorldBuild.KerbH), rnd.Range(5.5f, 7.5f), Furniture.TreeKind.Broadleaf, rnd);
        }
        // The two arrays hold the lane centres, positive for +z traffic and negative for -z; the
        // differing start phases keep this zebra and the next out of step.
        Junctions.Zebra(kit, 450f, Edge, new[] { LaneW * 0.5f }, new[] { -LaneW * 0.5f }, LaneW, 1, startPhase: 0.3f);
        Junctions.Zebra(kit, 1420f, Edge, new[] { LaneW * 0.5f }, new[] { -LaneW * 0.5f }, LaneW, 2, startPhase: 0.8f);
        Furniture.SpeedLimit(kit, 40f, road.At(40f, Edge + 1.2f, WorldBuild.KerbH), road.Yaw(40f), 50, 30);
        // Past the town's end the road has the country profile, so the offset is taken from
        // Shoulder, not Edge.
        Furniture.Sign(kit, end + 20f, road.At(end + 20f, Shoulder + 1f), road.Yaw(end + 20f), "text:OAKBRIDGE:#F0F0F0:#C81E1E", "rect", new Vector2(2.4f, 0.7f), 1.6f);
    }
}
