/*
 * Drives the assembled game through the player's real car and checks what the world does in
 * answer: level crossings, pedestrians, traffic, map edges, recovery after a fall, and the arrows
 * on new road. Most tests build a GameplayWorld for one map, put the car at a chosen spot with
 * Place, give it speed with Launch, then step the simulation with Run or with RunUntil, which
 * takes a condition and a time limit. The order matters, because positions and speeds are read
 * from the running world just before the car is placed. The last test builds no such world and
 * inspects the car templates directly.
 */
using System.Numerics;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Drive;

/// <summary>The road's life as it happens in the assembled game: the real car, the real pieces, the real traffic.</summary>
public sealed class RoadLifeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_real_car_reaching_a_crossing_approach_starts_the_train_and_traffic_waits_then_goes(int map)
    {
        using var world = new GameplayWorld(map);
        CaleFerata crossing = GameplayWorld.All<CaleFerata>().Single();
        ActivareCaleFerata starter = GameplayWorld.All<ActivareCaleFerata>().Single();
        Assert.Equal("Car", world.car.tag);

        // 30 m short of the approach trigger, on the +z lane, rolling at 15 m/s.
        Transform t = starter.transform;
        // The offsets follow the trigger's own axes, so the same numbers serve both maps whichever
        // way the road runs: 30 m back, 1.75 m to the right, and 1.5 m below the trigger's centre.
        world.Place(t.position - t.forward * 30f + t.right * 1.75f + Vector3.UnitY * -1.5f, t.rotation);
        world.Launch(15f);
        // 30 m at 15 m/s takes about 2 s, so a limit of 6 leaves room for the car to slow as it
        // rolls.
        Assert.True(world.RunUntil(() => crossing.already_done, 6f), "the crossing did not start as the car came along");
        Assert.Equal(1, RoadLifeCounts.crossings);
        Assert.False(crossing.traffic_go);

        // The player pulls over beside the road short of the line; a traffic car comes up the lane and waits at the barrier.
        Vector3 line = crossing.transform.position;
        world.Place(line - t.forward * 45f + t.right * 8f, t.rotation);
        // A kinematic body is not moved by forces, so the player's car stays where it was parked,
        // 8 m to the side, through the long waits that follow.
        world.body.isKinematic = true;
        // The traffic car starts 60 m short of the line, 15 m behind the parked player, so it has
        // to drive past him before it reaches the barrier.
        AI_Car waiter = world.TrafficCar(RouteNamed(world, "+z lane"), line - t.forward * 60f);
        Assert.True(world.RunUntil(() => waiter.waiting && waiter.caleferata == crossing, 20f), "the traffic car did not wait at the closed crossing");
        // The dot product is the signed distance along the road: negative before the line,
        // positive beyond it. A car stopped 8 m short gives -8 and passes; one stopped 3 m short
        // gives -3 and fails.
        Assert.True(Vector3.Dot(waiter.transform.position - line, t.forward) < -5f, "the traffic car waited on the line");

        // The train comes through, the barriers rise again and the car drives on over the line.
        Assert.True(world.RunUntil(() => crossing.traffic_go, 60f), $"traffic was never released (barriers {crossing.bariera1!.localEulerAngles.Z:0}, train at {crossing.train?.transform.position})");
        Assert.True(world.RunUntil(() => Vector3.Dot(waiter.transform.position - line, t.forward) > 10f, 20f), "the car did not drive on over the line");
    }

    /// <summary>
    /// First throws when no waypoint has the name, so a renamed route stops the test at the lookup.
    /// </summary>
    static GameObject RouteNamed(GameplayWorld world, string name) => world.main.map!.waypoints.First(w => w.name == name);

    [Fact]
    public void The_real_car_knocks_a_real_walker_over_into_a_ragdoll()
    {
        using var world = new GameplayWorld(0);
        WalkHuman walker = GameplayWorld.All<WalkHuman>().First(w => w.gameObject.activeInHierarchy);
        // Wait for the walker to be out on the road, then come at him along the avenue, on the lane he walks into.
        Transform crossing = walker.transform.parent!;
        // Measures the walker's sideways place in the crossing's own frame. It is worked out
        // afresh on each call, so the wait and the aim below both use where he is at that moment.
        float Across() => crossing.InverseTransformPoint(walker.transform.position).X;
        Assert.True(world.RunUntil(() => Across() is > -5f and < -3.5f && walker.transform.forward.X > 0.5f, 30f), "the walker never stepped onto the road");
        // Aims 1.3 m ahead of the walker because he keeps walking: if he is at -4, the car starts
        // at -2.7. The 12 m at 12 m/s take about a second, in which he steps into its path.
        Vector3 start = crossing.TransformPoint(new Vector3(Across() + 1.3f, 0.05f, -12f));
        world.Place(start, Mathf.LookRotation(crossing.forward));
        world.Launch(12f);
        Assert.True(world.RunUntil(() => walker.is_ragdoll, 3f), "the walker did not fall");
        Assert.Equal(1, RoadLifeCounts.ragdolls);
        Assert.All(walker.rigids, r => Assert.False(r.isKinematic));
        Assert.False(walker.trigger_masini!.activeSelf, "the fallen walker still holds the crossing's traffic");
    }

    [Fact]
    public void A_real_traffic_car_the_real_car_runs_into_puts_its_hazards_on_and_crashes()
    {
        using var world = new GameplayWorld(0);
        GameObject lane = RouteNamed(world, "avenue +z");
        Vector3 ahead = world.car.transform.position + world.car.transform.forward * 60f;
        AI_Car hit = world.TrafficCar(lane, ahead);
        world.Run(1f);
        // Rules out a crash before the player arrives, so the later one can only come after the
        // car has been placed behind.
        Assert.False(hit.crashed);
        Transform t = hit.transform;
        world.Place(t.position - t.forward * 12f, t.rotation);
        // The traffic car's own speed is added so that the gap closes at 15 m/s however fast it is
        // going. If it does 10 m/s the player starts at 25, and the 12 m between them are gone in
        // under a second.
        world.Launch(hit.rigidbody!.velocity.Length() + 15f);
        Assert.True(world.RunUntil(() => hit.crashed, 3f), "the traffic car was not hit");
        Assert.True(hit.avarii);
    }

    /// <summary>
    /// Each row pairs a map with the x position of its right-hand edge.
    /// </summary>
    [Theory]
    [InlineData(0, 114f)]
    [InlineData(1, 44f)]
    [InlineData(3, 59f)]
    public void The_real_car_driven_off_across_the_land_meets_the_edge_of_the_world(int map, float edge)
    {
        using var world = new GameplayWorld(map);
        world.Run(1.5f);
        Vector3 at = world.car.transform.position;
        // Across the land towards the right-hand edge, at 25 m/s, from 15 m short of it.
        world.Place(new Vector3(edge - 15f, at.Y + 0.3f, at.Z + 40f), Mathf.LookRotation(Vector3.UnitX));
        world.Launch(25f);
        // At 25 m/s three seconds would cover up to 75 m, far more than the 15 m left, so a car
        // that nothing stops ends up well past the edge.
        world.Run(3f);
        Vector3 p = world.car.transform.position;
        Assert.True(p.X < edge, $"the car went through the edge to x = {p.X:0.0}");
        // Height is compared with where the car had settled on the road; being short of the edge
        // is not enough if it has sunk through the land.
        Assert.True(p.Y > at.Y - 2f, $"the car dropped to y = {p.Y:0.0}");
    }

    [Fact]
    public void A_real_car_that_still_falls_off_is_put_back_where_it_last_stood_and_earns_nothing_on_the_way_down()
    {
        using var world = new GameplayWorld(0);
        world.Run(2f);
        Vector3 stood = world.car.transform.position;
        // Off the made world, beyond the ground, falling fast: no wheel touches anything.
        world.Place(new Vector3(300f, stood.Y + 1f, stood.Z), world.car.transform.rotation);
        // The 30 m/s along z matters: a game that counted distance in the air would add far more
        // than the 2 m allowed below.
        world.body.velocity = new Vector3(0f, -5f, 30f);
        world.Run(0.05f);
        Assert.False(world.main.onGround);
        // Both baselines are taken once the car is off the ground, so what it earned on the road
        // before does not count.
        float coins = world.main.coins, driven = world.main.vehicle!.distance;
        Assert.True(world.RunUntil(() => world.main.fallRecoveries > 0, 5f), $"the car was never put back (y = {world.car.transform.position.Y:0.0})");
        Vector3 back = world.car.transform.position;
        // Height is zeroed on both sides, so only the distance over the ground counts. The fall
        // started at x = 300.
        Assert.True(Vector3.Distance(back with { Y = 0f }, stood with { Y = 0f }) < 40f, $"put back at {back}, it stood at {stood}");
        // An up.Y of 1 is perfectly level; 0.99 allows a lean of about 8 degrees.
        Assert.True(world.car.transform.up.Y > 0.99f);
        Assert.Equal(coins, world.main.coins);
        Assert.True(world.main.vehicle.distance - driven < 2f, $"{world.main.vehicle.distance - driven:0.0} m counted while falling");
        world.Run(2f);
        Assert.True(world.main.onGround);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]
    [InlineData(12, false)]
    public void The_arrows_laid_with_a_new_piece_follow_the_mode_s_rule(int mode, bool shown)
    {
        using var world = new GameplayWorld(0, mode);
        Assert.Equal(shown, world.main.map!.city_arrows!.activeSelf);
        world.main.AddPiece();
        Assert.True(world.RunUntil(() => world.main.map.pieceCount == 1 && !world.main.map.isAdding, 20f), "the next piece was not laid");
        world.Run(0.1f);
        ArrowShower[] laid = GameplayWorld.All<ArrowShower>().Where(a => a.transform.position.Z > 6000f).ToArray();
        // Assert.All passes on an empty array, so without this check a piece laid with no arrows
        // would go unnoticed.
        Assert.NotEmpty(laid);
        Assert.All(laid, a => Assert.Equal(shown, a.gameObject.activeInHierarchy));
    }

    [Fact]
    public void Every_player_car_template_is_tagged_Car_on_the_object_that_carries_its_colliders()
    {
        GameLoop.ResetAll();
        EndlessDrive.Engine.Storage.SettingsStore.Current = EndlessDrive.Engine.Storage.SettingsStore.OpenInMemory();
        EndlessDrive.Content.Vehicles.VehicleContent.Register();
        // An empty scene gives the templates somewhere to be instantiated without any road or
        // traffic.
        SceneManager.Register("Cars", () => { });
        SceneManager.LoadScene("Cars");
        var paths = Enumerable.Range(0, EndlessDrive.Content.Vehicles.CarCatalogue.CarCount).Select(i => "Vehicles/car" + i).Append("Vehicles/police_car_drivable");
        foreach (string path in paths)
        {
            GameObject car = Resources.Instantiate(Resources.Load(path)!, new Vector3(0f, -500f, 0f), Quaternion.Identity);
            Assert.Equal("Car", car.tag);
            // The tag is checked on each solid collider's own object, since a tag on the root does
            // not carry down to its children. Triggers are left out.
            Assert.All(car.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger), c => Assert.Equal("Car", c.gameObject.tag));
            // Each car goes at once because the next is created at the same point.
            EngineObject.DestroyImmediate(car);
        }
    }
}
