/*
 * Builds a motorway map from distances along one centre line and signed offsets to either side of
 * it, positive to the right. BuildPath shapes that line, and both Lay and BuildRoutes read its
 * finished length, so geometry and traffic lanes follow the same curve. Lay puts down the paving
 * first, then stops, bridges and scenery. Ground gives the height for the terrain as well as for
 * the trees and farms, which keeps them seated on it. The overpass stations are shared by Ground,
 * the lamps and the bridges, so the land rises exactly where a bridge needs it.
 */
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// The motorway: three lanes each way with hard shoulders, a central reserve with a concrete
/// barrier, guard rails, lighting columns, overpasses every 1.2 km, fuel and repair stops on the
/// right reached from the shoulder (one with a rest-area loop), wide curves and gentle grades
/// through farmland.
/// </summary>
internal sealed class HighwayDesign : MapDesign
{
    public override string name => "highway";
    public override int id => 3;
    public override string? poolName => ResourcePaths.PoolHighwayName;
    public override float halfWidth => 45f;
    public override float previewStation => 1150f;

    const float LaneW = RoadLayouts.HighwayLane;
    const float Median = 1.5f, Strip = 1f, Shoulder = 3f;
    /// <summary>
    /// Inner is 1.5 + 1 = 2.5 m, where the first lane starts; Outer is the far edge of the hard
    /// shoulder, 5.5 m plus three lanes. Rails, gravel, terrain, piers and stops are all placed
    /// from Outer, so a change of lane width moves them together.
    /// </summary>
    const float Inner = Median + Strip, Outer = Inner + 3 * LaneW + Shoulder;

    /// <summary>
    /// Distance from the centre line to the middle of lane k, with 0 next to the reserve and 2 by
    /// the hard shoulder. It is always positive here; callers negate it for the left carriageway.
    /// </summary>
    static float LaneCentre(int k) => Inner + LaneW * (k + 0.5f);

    public override float startLane => LaneCentre(1);

    protected override RoadPath BuildPath()
    {
        var segs = new List<RoadPath.Segment>
        {
            RoadPath.Segment.Straight(700f), RoadPath.Segment.Arc(1300f, 11f), RoadPath.Segment.Straight(800f), RoadPath.Segment.Arc(1300f, -11f),
            RoadPath.Segment.Straight(600f), RoadPath.Segment.Arc(1500f, -9f), RoadPath.Segment.Straight(700f), RoadPath.Segment.Arc(1500f, 9f),
            RoadPath.Segment.Straight(100f),
        };
        var hills = new[] { new RoadPath.Hill(900f, 1100f, 14f), new RoadPath.Hill(2600f, 900f, -9f), new RoadPath.Hill(4100f, 1200f, 16f) };
        return RoadPath.Build(segs, hills, endAt: 6000f);
    }

    float[]? overpasses;

    /// <summary>
    /// Stations 600, 1800, 3000, 4200 and 5400, worked out once and kept because Ground asks for
    /// them at each height sample. They do not depend on the road's length: a path ending before
    /// 5400 would leave bridges past its end.
    /// </summary>
    float[] Overpasses() => overpasses ??= Enumerable.Range(0, 5).Select(i => 600f + i * 1200f).ToArray();

    bool NearOverpass(float s, float d)
    {
        foreach (float o in Overpasses())
            if (MathF.Abs(o - s) < d) return true;
        return false;
    }

    /// <summary>
    /// Trees, farms and turbines draw from the one random stream in that order, so adding or
    /// dropping a draw shifts everything scattered after it.
    /// </summary>
    protected override void Lay(PieceKit kit, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float L = road.length;
        // Carriageways, the reserve, the verges.
        WorldBuild.RoadSurface(kit, "motorway3", 0f, L, Median, Outer, 6f);
        // The offsets run from the outer edge inwards on this side, so the layout is mirrored to
        // keep the hard shoulder on the outside.
        WorldBuild.RoadSurface(kit, "motorway3", 0f, L, -Outer, -Median, 6f, mirror: true);
        WorldBuild.Strip(kit, "grass", 0f, L, -Median, Median, -0.02f, 0.25f, 8f);
        Furniture.ConcreteBarrier(kit, 0f, L, 0f, 0.85f);
        kit.GroundBoxes(0f, L, -60f, 60f, 0f, 1f, 30f);
        // One metre inside the ground boxes, which end at 60 m, so the edge comes before the
        // ground runs out.
        Furniture.WorldEdge(kit, 0f, L, 59f);
        var stops = StopPlan(L).ToList();
        foreach (int side in new[] { -1, 1 })
        {
            // Guard rails along the verges, opened where a stop's slip leaves the shoulder.
            float rail = side * (Outer + 0.6f);
            float a = 0f;
            foreach (var (s, _, _) in stops)
            {
                if (side < 0) break;
                Furniture.GuardRail(kit, a, s - 70f, rail);
                // The gap from s - 70 to s + 60 is the length SlipPad paves, so change both
                // together. The stops must come in rising order: a stop at 2000 ends one rail at
                // 1930 and starts the next at 2060. The left side leaves the loop at once and gets
                // one unbroken rail.
                a = s + 60f;
            }
            Furniture.GuardRail(kit, a, L, rail);
            WorldBuild.Strip(kit, "gravel", 0f, L, side > 0 ? Outer : -Outer - 1.2f, side > 0 ? Outer + 1.2f : -Outer, -0.01f, 0.3f, 8f);
        }
        WorldBuild.Terrain(kit, "grass", 0f, L, Outer + 1.2f, 340f, (s, o) => Ground(s, o), 15f, 14, 0.125f, Tint);
        WorldBuild.Terrain(kit, "grass", 0f, L, -(Outer + 1.2f), -340f, (s, o) => Ground(s, o), 15f, 14, 0.125f, Tint);

        // Lighting columns in the reserve, with an arm over each carriageway.
        for (float s = 25f; s < L; s += 50f)
        {
            if (NearOverpass(s, 12f)) continue;
            Furniture.StreetLamp(kit, s, 0.01f, Inner + LaneW * 1.2f, 12f);
            Furniture.StreetLamp(kit, s, -0.01f, Inner + LaneW * 1.2f, 12f);
        }

        foreach (float s in Overpasses()) Overpass(kit, s);
        foreach (var (s, fuel, _) in stops)
        {
            // Stops on the right only: the reserve barrier keeps the other carriageway out of reach.
            SlipPad(kit, s);
            if (fuel) Stops.FuelStation(kit, s, 1, Outer + 8f);
            else Stops.Garage(kit, s, 1, Outer + 8f);
            // The slip opens 70 m before the stop, so a sign 600 m ahead stands 530 m from it. A
            // stop nearer the start than 600 m would give the sign a negative station.
            Furniture.Sign(kit, s - 600f, road.At(s - 600f, Outer + 2.5f), road.Yaw(s - 600f), fuel ? "text:FUEL  500 M:#1F6E3A:#FFFFFF" : "text:SERVICE  500 M:#1F6E3A:#FFFFFF", "rect", new Vector2(3.2f, 1.6f), 2.2f);
        }

        // Farmland beyond the verges: rows of trees, farms, a wind farm on the hills.
        for (float s = 40f; s < L; s += rnd.Range(25f, 70f))
            foreach (int side in new[] { -1, 1 })
            {
                if (rnd.Chance(0.45f)) continue;
                float o = side * rnd.Range(Outer + 12f, 160f);
                // Keeps trees off the forecourts. NearStop compares stations only, so the side is
                // tested here; the left verge keeps its trees beside a stop.
                if (side > 0 && NearStop(stops, s, 90f) && MathF.Abs(o) < 80f) continue;
                Vector3 foot = road.At(s, o, Ground(s, o) - 0.2f);
                Furniture.Tree(kit, s, foot, rnd.Range(7f, 15f), rnd.Chance(0.3f) ? Furniture.TreeKind.Pine : Furniture.TreeKind.Broadleaf, rnd, MathF.Abs(o) < 60f);
            }
        for (float s = 300f; s < L; s += rnd.Range(500f, 900f))
        {
            int side = rnd.Chance(0.5f) ? 1 : -1;
            float o = side * rnd.Range(90f, 200f);
            Vector3 c = road.At(s, o, Ground(s, o) - 0.3f);
            WorldBuild.House(kit, s, c, road.Yaw(s) + rnd.Range(-0.3f, 0.3f), 10f, 8f, 5f, new Color32(240, 230, 210));
            // The second building stands 18 m further along and 14 m further out, so it samples
            // its own ground height. Both are sunk 0.3 m to hide gaps on a slope.
            WorldBuild.House(kit, s, road.At(s + 18f, o + side * 14f, Ground(s + 18f, o + side * 14f) - 0.3f), road.Yaw(s) + 1.4f, 14f, 9f, 6f, new Color32(200, 70, 50));
        }
        for (float s = 900f; s < L; s += rnd.Range(700f, 1100f))
            WindTurbine(kit, s, rnd.Chance(0.5f) ? -1 : 1, rnd);

        for (float s = 200f; s < L; s += 2000f)
        {
            Furniture.SpeedLimit(kit, s, road.At(s, Outer + 1.8f), road.Yaw(s), 120, 70);
            // The left carriageway runs towards lower stations, so its signs are turned by half a
            // turn to face its drivers.
            Furniture.SpeedLimit(kit, s + 900f, road.At(s + 900f, -(Outer + 1.8f)), road.Yaw(s + 900f) + MathF.PI, 120, 70);
        }
        Furniture.Deleters(kit, halfWidth);
    }

    static bool NearStop(List<(float s, bool fuel, int side)> stops, float s, float d)
    {
        foreach (var st in stops)
            if (MathF.Abs(st.s - s) < d) return true;
        return false;
    }

    Color32 Tint(float s, float o)
    {
        float n = Noise.Value(s / 90f, o / 90f, seed);
        // The noise must stay within 0 to 1, since 1 already gives 255, the most a byte holds. At
        // 0.5 the green is 230, with red 218 and blue 184.
        byte g = (byte)(205 + 50 * n);
        return new Color32((byte)(g * 0.95f), g, (byte)(g * 0.8f));
    }

    /// <summary>Ground height beside the motorway: level with it near the road, rolling beyond, raised where an overpass crosses.</summary>
    float Ground(float s, float o)
    {
        float a = MathF.Abs(o);
        // Flat out to 35 m from the centre line, then the rolling fades in until it is full at 155
        // m.
        float rise = Math.Clamp((a - 35f) / 120f, 0f, 1f);
        float roll = (Noise.Fbm(s / 300f, o / 300f, seed + 5, 3) - 0.45f) * 40f * rise;
        float cut = 0f;
        foreach (float p in Overpasses())
        {
            float d = MathF.Abs(s - p);
            // The ramp falls to nothing 90 m along the road from the bridge and climbs between 30
            // and 42 m out, so the carriageways stay level. At 45 m along and 36 m out it is 0.5 *
            // 0.5 * 7.2 = 1.8 m.
            if (d < 90f) cut = MathF.Max(cut, (1f - d / 90f) * Math.Clamp((a - 30f) / 12f, 0f, 1f) * 7.2f);
        }
        // The cut is at least 0, so hollows in the noise are levelled off at road height. Within
        // 30 m both terms are 0 and the result is exactly -0.05, just under the paving.
        return MathF.Max(roll, cut) - (a < 30f ? 0.05f : 0f);
    }

    /// <summary>A bridge over the motorway: deck 7.5 m up, piers on the verges and in the reserve, parapets.</summary>
    void Overpass(PieceKit kit, float s)
    {
        RoadPath road = kit.road;
        Vector3 o = road.Point(s), right = road.Right(s), fwd = road.Forward(s);
        float yaw = road.Yaw(s);
        float deckY = 7.5f, span = 2f * (Outer + 18f);
        MeshBuilder conc = kit.Geo("concrete", s);
        conc.color = new Color32(200, 198, 192);
        // The slab is centred 0.6 m below deckY and is 1.2 m thick, so its top is at 7.5 m and its
        // underside at 6.3 m, where the piers end.
        conc.AddBox(o + Vector3.UnitY * (deckY - 0.6f), new Vector3(span, 1.2f, 10f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0.5f);
        foreach (float k in new[] { -1f, 1f })
        {
            conc.AddBox(o + fwd * (k * 4.8f) + Vector3.UnitY * (deckY + 0.5f), new Vector3(span, 1f, 0.4f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0.5f);
            foreach (float t in new[] { -(Outer + 3f), 0f, Outer + 3f })
            {
                Vector3 foot = o + right * t + fwd * (k * 3f);
                conc.AddBox(foot + Vector3.UnitY * (deckY * 0.5f - 0.6f), new Vector3(1.2f, deckY - 1.2f, 1.2f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0.5f);
                kit.Solid(s, foot + Vector3.UnitY * (deckY * 0.5f - 0.6f), new Vector3(1.2f, deckY - 1.2f, 1.2f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), PhysicsLayers.Default, "pier");
            }
        }
        // Abutment walls where the bridge meets the raised ground.
        foreach (float side in new[] { -1f, 1f })
            conc.AddBox(o + right * (side * (Outer + 16f)) + Vector3.UnitY * (deckY * 0.5f - 0.5f), new Vector3(1.5f, deckY, 40f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0.5f);
        conc.color = Color32.white;
        // The road over the bridge.
        PathFrame[] deck = WorldBuild.StraightFrames(o - right * (span * 0.5f) + Vector3.UnitY * (deckY + 0.01f), o + right * (span * 0.5f) + Vector3.UnitY * (deckY + 0.01f), 10f);
        kit.Geo("road:rural2", s).AddRibbon(deck, -4f, 4f, 0f, 1f / RoadLayouts.Get("rural2").period);
        kit.Solid(s, o + Vector3.UnitY * (deckY - 0.6f), new Vector3(span, 1.2f, 10f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), PhysicsLayers.Default, "bridge deck");
    }

    /// <summary>The paved slip from the hard shoulder to a stop's forecourt.</summary>
    static void SlipPad(PieceKit kit, float s)
    {
        WorldBuild.Strip(kit, "asphalt", s - 70f, s + 60f, Outer, Outer + 8.2f, 0.02f, 0.25f, 5f);
    }

    static void WindTurbine(PieceKit kit, float s, int side, RandomStream rnd)
    {
        RoadPath road = kit.road;
        float o = side * rnd.Range(220f, 320f);
        // Sunk 1 m below road level; Ground is never below 0 this far out, so the tower's foot
        // stays buried.
        Vector3 foot = road.At(s, o, -1f);
        MeshBuilder b = kit.Geo("glossy", s);
        b.color = new Color32(240, 242, 245);
        b.AddFrustum(foot, foot + Vector3.UnitY * 70f, 2.2f, 1.2f, 10, false);
        Vector3 hub = foot + Vector3.UnitY * 71f - road.Forward(s) * 2f;
        b.AddBevelledBox(hub, new Vector3(2.6f, 2.6f, 7f), 0.5f, road.Facing(s));
        float phase = rnd.Range(0f, MathF.Tau);
        for (int k = 0; k < 3; k++)
        {
            float a = phase + k * MathF.Tau / 3f;
            Vector3 dir = road.Right(s) * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            // The nacelle reaches 3.5 m from its centre, so the blades at 3.6 m turn just clear of
            // its end face.
            Vector3 tip = hub - road.Forward(s) * 3.6f + dir * 38f;
            Vector3 w = Vector3.Cross(dir, road.Forward(s)) * 1.6f;
            Vector3 root = hub - road.Forward(s) * 3.6f;
            b.AddTriangle(root + w, tip, root - w);
            // The same blade with its corners in reverse order, so it shows from behind too.
            b.AddTriangle(root - w, tip, root + w);
        }
        b.color = Color32.white;
    }

    protected override List<RoutePlan> BuildRoutes(RoadPath road)
    {
        float L = road.length;
        var routes = new List<RoutePlan>();
        for (int k = 0; k < 3; k++)
        {
            // Lane 0, beside the reserve, takes no trucks, and the lane by the shoulder holds 3
            // cars instead of 4. The opposite route swaps the end stations and negates the offset,
            // so its points run in driving order.
            routes.Add(new RoutePlan { name = $"+z lane {k}", points = Lane(road, 0f, L, LaneCentre(k), 25f), highway = true, allowTrucks = k > 0, maxCars = k == 2 ? 3 : 4 });
            routes.Add(new RoutePlan { name = $"-z lane {k}", points = Lane(road, L, 0f, -LaneCentre(k), 25f), highway = true, allowTrucks = k > 0, maxCars = k == 2 ? 3 : 4 });
        }
        return routes;
    }
}
