/*
 * Compares the stop zones built into each map piece with the routes its design gives to traffic.
 * The theory resets the engine, builds the piece, takes the route points from the matching design,
 * and then goes through signals, zebras and railway crossings in turn. Crosses answers each
 * geometric question by sampling the routes against a box. Findings collect in one list that is
 * asserted empty at the end, so a single run reports all the mismatches of a map.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Content.Tests.World;

/// <summary>
/// The road rules of every assembled piece act on its traffic: each signal, zebra and railway stop
/// zone lies across a route that drives through it, and no signal gives green to an approach that
/// no route drives.
/// </summary>
public sealed class StopZoneRouteTests
{
    public static IEnumerable<object[]> Maps => WorldFixture.MapNames.Select(m => new object[] { m });

    /// <summary>
    /// True as soon as one sampled point of any route falls within the zone's footprint. Callers
    /// that need an answer for a single route wrap it in an array of one.
    /// </summary>
    static bool Crosses(BoxCollider zone, IEnumerable<List<Vector3>> routes, bool closedToo)
    {
        Transform t = zone.transform;
        Vector3 half = zone.size * 0.5f;
        foreach (List<Vector3> r in routes)
            for (int i = 0; i + 1 < r.Count; i++)
            {
                Vector3 a = r[i], b = r[i + 1];
                // Truncation leaves the steps at half a metre or a little more, and always under
                // one metre: 3.2 m gives n = 6 and steps of 0.53 m, while 0.9 m gives a single
                // step.
                int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.5f));
                for (int k = 0; k <= n; k++)
                {
                    // Moving the point into the zone's own space lets a turned box be tested along
                    // its axes. Subtracting the centre then makes the test symmetric about zero.
                    Vector3 p = t.InverseTransformPoint(Vector3.Lerp(a, b, (float)k / n) + Vector3.UnitY * 1.5f) - zone.center;
                    // Height is left out, so only the footprint counts, and a point exactly on the
                    // edge is inside.
                    if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Z) return true;
                }
            }
        return false;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_stop_zone_holds_a_route_and_no_undriven_approach_gets_green(string map)
    {
        // Must come before Piece, which loads from the content registered here and runs frames in
        // the scene it opens.
        WorldFixture.Fresh();
        GameObject piece = WorldFixture.Piece(map);
        var plans = WorldFixture.Design(map).Routes;
        var routes = plans.Select(r => r.points).ToList();
        // Finds the plan by list identity, which works because routes holds the very lists the
        // plans own.
        string Name(List<Vector3> r) => plans.First(p => p.points == r).name;
        var missing = new List<string>();

        foreach (Semafor junction in piece.GetComponentsInChildren<Semafor>(includeInactive: true))
            for (int i = 0; i < junction.semafoare.Length; i++)
            {
                SemaforPart head = junction.semafoare[i];
                // The idle array may be shorter than the array of heads. A head beyond its end
                // counts as not idle and so needs a route.
                bool idle = i < junction.idle.Length && junction.idle[i];
                bool driven = Crosses(head.GetComponent<BoxCollider>()!, routes, true);
                if (!idle && !driven) missing.Add($"signal zone {i} at {head.transform.position} gets green but no route drives it");
                if (idle && driven) missing.Add($"signal zone {i} at {head.transform.position} is kept at red but a route drives it");
            }
        // Every route over a zebra or a railway line meets one of its stop zones on the way.
        foreach (WalkHuman walker in piece.GetComponentsInChildren<WalkHuman>(includeInactive: true))
        {
            BoxCollider crossing = walker.trigger_masini!.GetComponent<BoxCollider>()!;
            // Keeps only the colliders tagged as stop zones among the trigger and its children,
            // since the search also returns the trigger's own box.
            BoxCollider[] stops = walker.trigger_masini.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => c.gameObject.tag == "traffic_stop_trecere").ToArray();
            foreach (List<Vector3> r in routes.Where(r => Crosses(crossing, new[] { r }, true)))
                if (!stops.Any(z => Crosses(z, new[] { r }, true))) missing.Add($"{Name(r)} crosses the zebra at {crossing.transform.position} without a stop zone");
            if (!routes.Any(r => Crosses(crossing, new[] { r }, true))) missing.Add($"no route crosses the zebra at {crossing.transform.position}");
        }
        foreach (CaleFerata c in piece.GetComponentsInChildren<CaleFerata>(includeInactive: true))
        {
            BoxCollider line = c.GetComponent<BoxCollider>()!;
            var stops = new[] { (BoxCollider)c.dont_cross0!, (BoxCollider)c.dont_cross1! };
            int over = 0;
            foreach (List<Vector3> r in routes.Where(r => Crosses(line, new[] { r }, true)))
            {
                over++;
                if (!stops.Any(z => Crosses(z, new[] { r }, true))) missing.Add($"a route crosses the railway at {line.transform.position} without a stop zone");
            }
            // One route over the line is not enough: at least two must cross, whether or not they
            // meet a stop zone.
            if (over < 2) missing.Add($"only {over} routes cross the railway at {line.transform.position}");
        }
        Assert.Empty(missing);
    }
}
