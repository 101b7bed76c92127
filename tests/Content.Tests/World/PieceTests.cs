/*
 * Checks road pieces and their designs against what driving, streaming and rendering need. Tests
 * of the road's shape and of repeatable building read a design directly; the others call
 * WorldFixture.Fresh, place a piece and search its components, inactive ones included. Stops are
 * recognised by the tags fuel_point and damage_point, and heights are measured by casting rays
 * down onto the Road layer. Maps feeds the tests meant for each map, Streaming those that rely on
 * pieces laid end to end along z.
 */
using System.Numerics;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Tests.World;

/// <summary>What the road pieces must be for streaming, traffic, the stops and the renderer.</summary>
public sealed class PieceTests
{
    /// <summary>Every trigger tag something in the game reacts to or sets, and the untagged triggers that act through their own components.</summary>
    static readonly HashSet<string> TriggerTags = new(StringComparer.Ordinal)
    {
        "Untagged", "deleter", "fuel_point", "damage_point", "semaforOn", "semaforOff", "caleferata_stop", "caleferata_go",
        "traffic_stop_trecere", "trecere_pietoni", "pedestrian", "lane_check", "start_lane_check",
        "traffic_blinkL", "traffic_blinkR", "traffic_blinkStop",
    };

    public static IEnumerable<object[]> Maps => WorldFixture.MapNames.Select(m => new object[] { m });

    public static IEnumerable<object[]> Streaming => WorldFixture.StreamingMaps.Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_trigger_carries_a_tag_the_game_knows_and_every_mesh_fits_16_bit_indices(string map)
    {
        WorldFixture.Fresh();
        GameObject piece = WorldFixture.Piece(map);
        // Collects the distinct name and tag pairs first, so a failure lists all the unknown
        // triggers together.
        var unknown = piece.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.isTrigger && !TriggerTags.Contains(c.gameObject.tag))
            .Select(c => $"{c.gameObject.name}:{c.gameObject.tag}").Distinct().ToArray();
        Assert.Empty(unknown);
        foreach (MeshFilter f in piece.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            Assert.True(f.sharedMesh!.vertexCount <= 65535, $"{f.sharedMesh.name} has {f.sharedMesh.vertexCount} vertices");
        // Deleters name the scenery they switch off.
        Assert.All(piece.GetComponentsInChildren<Deleter>(includeInactive: true), d => Assert.True(d.to_delete.Exists()));
    }

    [Theory]
    [MemberData(nameof(Streaming))]
    public void A_streaming_road_runs_6000_m_along_z_within_45_degrees_and_joins_the_next_piece_level_at_x_0(string map)
    {
        RoadPath road = WorldFixture.Design(map).Path;
        Assert.Equal(Vector3.Zero, road.Point(0f));
        Vector3 end = road.Point(road.length);
        // The last argument is a number of decimal places: x and y must be 0 to the centimetre, z
        // 6000 to a tenth of a metre.
        Assert.Equal(0f, end.X, 2);
        Assert.Equal(0f, end.Y, 2);
        Assert.Equal(6000f, end.Z, 1);
        // Heading straight along z at both ends means that one piece's end and the next one's
        // start join without a kink.
        Assert.Equal(0f, road.Yaw(0f));
        Assert.Equal(0f, road.Yaw(road.length));
        Assert.InRange(road.MaxAbsYawDegrees(), 0f, 45f);
        // Level where the streaming triggers and the back wall stand (5900 and 6500, the next piece's 500).
        Assert.InRange(MathF.Abs(road.Point(5890f).Y), 0f, 0.5f);
        Assert.InRange(MathF.Abs(road.Point(500f).Y), 0f, 0.5f);
    }

    [Fact]
    public void The_mountain_road_is_one_closed_loop_that_climbs_and_falls()
    {
        RoadPath road = WorldFixture.Design("mountain").Path;
        Assert.True(road.closed);
        // Samples a centimetre before the end, so that it is the curve's own end that must come
        // back to the start.
        Assert.True(Vector3.Distance(road.Point(0f), road.Point(road.length - 0.01f)) < 3f);
        // Looks at the road every 10 m. The slope is taken without its sign, so climbs and
        // descents count alike, and the top is measured from height 0, where the search starts.
        float top = 0f, steepest = 0f;
        for (float s = 0f; s < road.length; s += 10f)
        {
            top = MathF.Max(top, road.Point(s).Y);
            steepest = MathF.Max(steepest, MathF.Abs(road.Slope(s)));
        }
        Assert.InRange(top, 60f, 120f);
        Assert.InRange(steepest, 0.04f, 0.105f);
    }

    [Theory]
    [MemberData(nameof(Streaming))]
    public void Fuel_and_repair_stops_come_every_one_to_two_km_alternating_in_kind(string map)
    {
        WorldFixture.Fresh();
        GameObject piece = WorldFixture.Piece(map);
        // Sorted by z because the order of components in the piece need not be the order in which
        // a driver meets the stops.
        var stops = piece.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.gameObject.tag is "fuel_point" or "damage_point")
            .Select(c => (z: c.transform.position.Z, fuel: c.gameObject.tag == "fuel_point", rot: c.transform.rotation))
            .OrderBy(s => s.z).ToList();
        Assert.Contains(stops, s => s.fuel);
        Assert.Contains(stops, s => !s.fuel);
        for (int i = 0; i < stops.Count; i++)
        {
            // The last stop is paired with the first one of the following piece. With stops at 700
            // and 5200 on a 6000 m piece, the gap across the join is 700 + 6000 - 5200 = 1500 m.
            // Alternating across the join as well means a piece must hold an even number of stops.
            var next = i + 1 < stops.Count ? stops[i + 1] : (z: stops[0].z + Map.PieceLength, fuel: stops[0].fuel, rot: stops[0].rot);
            Assert.InRange(next.z - stops[i].z, 1000f, 2000f);
            Assert.NotEqual(stops[i].fuel, next.fuel);
            // The car is turned to the stop's rotation: it must face along the road, not the wrong way.
            Vector3 f = Vector3.Transform(Vector3.UnitZ, stops[i].rot);
            // Allows the stop to point up to about 45 degrees away from +z.
            Assert.True(f.Z > 0.7f);
        }
    }

    [Theory]
    [MemberData(nameof(Streaming))]
    public void A_car_put_on_a_stop_stands_just_above_the_forecourt_inside_the_stop_trigger(string map)
    {
        WorldFixture.Fresh();
        GameObject piece = WorldFixture.Piece(map);
        var stops = piece.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.gameObject.tag is "fuel_point" or "damage_point").ToList();
        Assert.NotEmpty(stops);
        foreach (Collider stop in stops)
        {
            // Where the car's origin, the foot of its tyres, lands when it enters the stop.
            Vector3 car = stop.transform.position + Vector3.UnitY * Vehicle.StopLift;
            // Starts 3 m above the car's origin and reaches 7 m below it, so ground slightly
            // higher than the car is found too and shows up as a negative clearance.
            bool hit = PhysicsSpace.Raycast(car + Vector3.UnitY * 3f, -Vector3.UnitY, out RaycastHit h, 10f, PhysicsLayers.Mask(PhysicsLayers.Road));
            Assert.True(hit, $"{map} {stop.gameObject.name}: no ground under {car}");
            float clearance = car.Y - h.point.Y;
            // Below 0 the car would be set into the ground; above 0.1 m it would visibly drop.
            Assert.True(clearance is >= 0f and <= 0.1f, $"{map} {stop.gameObject.name}: car set down {clearance:0.00} m above the ground");
            // The box still stands on the forecourt, tall enough for a car body rolling over it to enter
            // (measured under the mark: the box leans with the road's grade).
            var box = Assert.IsType<BoxCollider>(stop);
            Transform t = stop.transform;
            // Takes the middle of the box's lower and upper faces in its own space and then
            // transforms them, so its lean and position are included.
            float bottom = t.TransformPoint(box.center - new Vector3(0f, box.size.Y * 0.5f, 0f)).Y;
            float top = t.TransformPoint(box.center + new Vector3(0f, box.size.Y * 0.5f, 0f)).Y;
            Assert.True(MathF.Abs(bottom - h.point.Y) < 0.1f && top - h.point.Y > 1.5f,
                $"{map} {stop.gameObject.name}: trigger spans {bottom - h.point.Y:0.00}..{top - h.point.Y:0.00} m over the ground");
            // Tests a point half a metre above the ground under the mark, a height at which a car
            // body would be, against the trigger's world bounds.
            Assert.True(stop.bounds.Contains(new Vector3(car.X, h.point.Y + 0.5f, car.Z)), $"{map} {stop.gameObject.name}: the mark lies outside its trigger");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_forecourt_meets_the_ground_without_a_step_where_the_car_drives_on_and_off(string map)
    {
        WorldFixture.Fresh();
        GameObject piece = WorldFixture.Piece(map);
        // No stop is demanded here: a map without any passes, and the streaming maps are held to
        // having them by the test above.
        var stops = piece.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.gameObject.tag is "fuel_point" or "damage_point").ToList();
        int mask = PhysicsLayers.Mask(PhysicsLayers.Road);
        foreach (Collider stop in stops)
        {
            Vector3 mark = stop.transform.position;
            // The height is dropped from the direction, so k measures level distance even where
            // the stop leans with the road.
            Vector3 way = stop.transform.forward with { Y = 0f };
            way = Vector3.Normalize(way);
            // The forecourt under this stop, and how far it runs each way from the mark.
            BoxCollider pad = piece.GetComponentsInChildren<BoxCollider>(includeInactive: true)
                .Where(c => c.name == "forecourt")
                .OrderBy(c => Vector3.Distance(c.transform.position with { Y = 0f }, mark with { Y = 0f }))
                .First();
            // Half the pad's length plus 2 m carries the walk over its edge, where a step would
            // be. A 20 m pad gives 12 m each way.
            float reach = pad.size.Z * 0.5f + 2f;
            foreach (float dir in new[] { -1f, 1f })
            {
                // Walk out along the mark's line to just past the end of the forecourt: no step on the way.
                float? previous = null;
                // Each probe is compared with the one 0.25 m before it, so a gentle slope passes
                // however much it rises in total, while a sudden 0.2 m change fails. Both
                // directions start afresh at the mark, where there is no earlier height.
                for (float k = 0f; k < reach; k += 0.25f)
                {
                    Vector3 p = mark + way * (dir * k);
                    Assert.True(PhysicsSpace.Raycast(p + Vector3.UnitY * 2.5f, -Vector3.UnitY, out RaycastHit h, 10f, mask), $"{map}: nothing under {p}");
                    if (previous is { } y)
                        Assert.True(MathF.Abs(h.point.Y - y) < 0.2f,
                            $"{map} {stop.gameObject.name}: a {h.point.Y - y:0.00} m step onto {h.collider.name} {k:0.0} m from the mark");
                    previous = h.point.Y;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Routes_are_continuous_and_every_waypoint_has_drivable_ground_under_it(string map)
    {
        WorldFixture.Fresh();
        // The piece is placed for its colliders alone; the routes come from the map template
        // instantiated next, and both must share the same origin for the rays to meet the road.
        WorldFixture.Piece(map);
        GameObject root = Resources.Instantiate(Resources.Load("Maps/" + map)!, Vector3.Zero, Quaternion.Identity);
        Map m = root.GetComponent<Map>()!;
        GameLoop.RunFrame(WorldFixture.Frame);
        // The police route is kept apart from the traffic routes, so it is added here to get the
        // same checks.
        var routes = m.waypoints.Append(m.police_waypoints!.gameObject).ToList();
        foreach (GameObject container in routes)
        {
            DrawWaypoints dw = container.GetComponent<DrawWaypoints>()!;
            Transform[] w = dw.GetWaypoints();
            Assert.True(w.Length >= 2, container.name);
            // A closed route has one more gap, from its last waypoint back to the first: five
            // waypoints give five gaps when closed and four when open. The remainder in the loop
            // makes that wrap.
            int last = dw.closed ? w.Length : w.Length - 1;
            for (int i = 0; i < last; i++)
            {
                float gap = Vector3.Distance(w[i].position, w[(i + 1) % w.Length].position);
                Assert.True(gap <= 60f, $"{map} {container.name}: {gap:0.0} m between waypoints {i} and {i + 1}");
            }
            // The police route runs on into later pieces; check it on this one.
            foreach (Transform p in w.Where(p => p.position.Z < Map.PieceLength - 1f || m.mapName == "mountain"))
            {
                // Searches from 3 m above the waypoint to 3 m below it. The height check that
                // follows then tells a road at the wrong level from no road at all.
                bool hit = PhysicsSpace.Raycast(p.position + Vector3.UnitY * 3f, -Vector3.UnitY, out RaycastHit h, 6f, PhysicsLayers.Mask(PhysicsLayers.Road));
                Assert.True(hit, $"{map} {container.name}: no road under {p.position}");
                Assert.True(MathF.Abs(h.point.Y - p.position.Y) < 0.3f, $"{map} {container.name}: road at {h.point.Y:0.00}, waypoint at {p.position.Y:0.00}");
            }
        }
    }

    [Fact]
    public void The_same_design_builds_the_same_piece_twice()
    {
        // Two separate designs are built from equal arguments, so a difference can only come from
        // something outside them, such as unseeded randomness.
        var a = new CountryDesign(CountryDesign.Look.Desert, "desert", 4).Piece;
        var b = new CountryDesign(CountryDesign.Look.Desert, "desert", 4).Piece;
        Assert.Equal(a.vertexCount, b.vertexCount);
        for (int c = 0; c < a.chunkCount; c++)
        {
            Assert.Equal(a.meshes[c].Count, b.meshes[c].Count);
            // Vertices are compared in order and without tolerance, so the same shape built in
            // another sequence also fails.
            for (int k = 0; k < a.meshes[c].Count; k++)
                Assert.True(a.meshes[c][k].mesh.vertices.AsSpan().SequenceEqual(b.meshes[c][k].mesh.vertices));
            Assert.Equal(a.solids[c], b.solids[c]);
        }
    }
}
