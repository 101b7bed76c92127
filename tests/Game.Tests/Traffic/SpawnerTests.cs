/*
 * Exercises how an AI_Traffic spawner chooses waypoints, places cars from the pool and keeps count
 * of them. Each test lays out a route and a player so that distance alone decides which waypoints
 * qualify, creates the spawner, and then compares its totalCars with the cars that are really
 * driving. Creating a spawner already runs a first pass; later passes need simulated time, which
 * Seconds supplies. Placement also depends on a random coin, so tests either repeat over seeds or
 * passes, or accept a range. The constructor's Fresh call prepares the shared world before each
 * test.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Traffic;
using static EndlessDrive.Game.Tests.Traffic.TrafficWorld;

namespace EndlessDrive.Game.Tests.Traffic;

public sealed class SpawnerTests
{
    public SpawnerTests() => Fresh();

    static List<AI_Car> Driving()
    {
        // Cars that are not driving are found too, so go tells them apart. The result is a
        // separate list, which lets callers run KillMe on its cars while looping over it.
        var list = new List<AI_Car>();
        foreach (AI_Car c in GameObject.FindObjectsOfType<AI_Car>())
            if (c.go) list.Add(c);
        return list;
    }

    [Fact]
    public void A_route_of_one_waypoint_never_gets_a_car()
    {
        GameObject player = Player(Vector3.Zero);
        // The lone waypoint lies in both bands' reach over the test: near at first, then far.
        GameObject route = Route(new[] { new Vector3(0f, 0f, 30f) }, closed: true, maxCars: 5);
        AI_Traffic spawner = Spawner(route, player, minDist: 10f, maxDist: 400f);
        // The player moves after each wait, so the waypoint is 30 m away in the first two rounds,
        // then 70 m, 110 m and so on up to 350 m in the tenth.
        for (int k = 0; k < 10; k++)
        {
            Seconds(2f);
            player.transform.position = new Vector3(0f, 0f, -40f * k);
        }
        Assert.Equal(0, spawner.totalCars);
        Assert.Equal(0, Live);
    }

    [Theory]
    [InlineData(14.5f, false)]
    [InlineData(15.5f, true)]
    public void A_waypoint_with_a_traffic_collider_within_15_m_is_not_chosen(float gap, bool placed)
    {
        var blocker = new GameObject("parked") { tag = Tags.Traffic, layer = PhysicsLayers.Traffic };
        blocker.transform.position = new Vector3(gap, 0.5f, 200f);
        // The box reaches 0.1 m to each side, so its nearest face is 14.4 m or 15.4 m from the
        // waypoint, just inside or just outside the limit.
        blocker.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        GameObject player = Player(Vector3.Zero);
        // One waypoint in the far band, running toward the player; the other is out of every band.
        GameObject route = Route(new[] { new Vector3(0f, 0f, 200f), new Vector3(0f, 0f, 100f) }, maxCars: 5);
        AI_Traffic spawner = Spawner(route, player);
        // The coin may refuse a free waypoint, so up to six waits of 2 s give later passes a
        // chance; the blocked case must stay empty through all of them.
        for (int k = 0; k < 6 && spawner.totalCars == 0; k++) Seconds(2f);
        Assert.Equal(placed, spawner.totalCars > 0);
    }

    [Fact]
    public void An_untagged_collider_near_a_waypoint_does_not_block_it()
    {
        // The post has the same layer as a blocking car and stands only 3 m away, so the missing
        // tag is what lets the waypoint through.
        var post = new GameObject("post") { layer = PhysicsLayers.Traffic };
        post.transform.position = new Vector3(3f, 0.5f, 200f);
        post.AddComponent<BoxCollider>();
        GameObject player = Player(Vector3.Zero);
        GameObject route = Route(new[] { new Vector3(0f, 0f, 200f), new Vector3(0f, 0f, 100f) }, maxCars: 5);
        AI_Traffic spawner = Spawner(route, player);
        for (int k = 0; k < 6 && spawner.totalCars == 0; k++) Seconds(2f);
        Assert.Equal(1, spawner.totalCars);
    }

    /// <summary>A closed loop round a 40 × 80 m block in front of the player, every waypoint within 120 m so no car is despawned.</summary>
    static GameObject Block(int maxCars)
    {
        // Up the left side and back down the right, so that consecutive waypoints are neighbours
        // and closing the loop joins (20, 30) to (-20, 30). Distances from the origin run from
        // about 36 m to 112 m, all within the 25–115 m band the test uses.
        var points = new List<Vector3>();
        for (int k = 0; k < 5; k++) points.Add(new Vector3(-20f, 0f, 30f + 20f * k));
        for (int k = 4; k >= 0; k--) points.Add(new Vector3(20f, 0f, 30f + 20f * k));
        return Route(points, closed: true, maxCars: maxCars);
    }

    [Fact]
    public void A_route_holds_max_cars_plus_one_and_refills_when_one_returns()
    {
        GameObject player = Player(Vector3.Zero);
        AI_Traffic spawner = Spawner(Block(maxCars: 2), player, 25f, 115f);
        Seconds(12f);
        Assert.Equal(3, spawner.totalCars);
        Assert.Equal(3, Driving().Count);

        // The count drops as soon as KillMe returns, with no frame in between; the refill has to
        // wait for a later pass.
        Driving()[0].KillMe();
        Assert.Equal(2, spawner.totalCars);
        Seconds(8f);
        Assert.Equal(3, spawner.totalCars);
        Assert.Equal(3, Driving().Count);
    }

    [Fact]
    public void A_highway_spawner_uses_the_200_to_350_m_band_whatever_it_is_given()
    {
        GameObject player = Player(Vector3.Zero);
        // Waypoints at 100 and 80 m lie in the band the caller asks for; those at 250 and 230 m in the highway band.
        GameObject route = Route(new[] { new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 250f), new Vector3(0f, 0f, 230f) }, maxCars: 5);
        var placedAt = new List<float>();
        // Each seed gets a new spawner on the same route, as one pass may place nothing. Killing
        // the cars afterwards frees the waypoints for the next seed.
        for (int seed = 1; seed <= 12; seed++)
        {
            GameRandom.Seed(seed);
            AI_Traffic spawner = Spawner(route, player, minDist: 50f, maxDist: 150f, highway: true);
            Assert.Equal(200f, spawner.minimumDistance);
            Assert.Equal(350f, spawner.maximumDistance);
            foreach (AI_Car c in Driving())
            {
                placedAt.Add(MathF.Round(c.transform.position.Z));
                c.KillMe();
            }
        }
        Assert.NotEmpty(placedAt);
        Assert.All(placedAt, z => Assert.True(z is 230f or 250f, $"car placed at z {z}"));
    }

    [Fact]
    public void The_last_waypoint_of_an_open_route_is_a_candidate_and_its_car_heads_for_waypoint_0()
    {
        GameObject player = Player(Vector3.Zero);
        // The last waypoint is in the near band and runs toward the player's side; the rest are out of reach.
        GameObject route = Route(new[] { new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 500f), new Vector3(0f, 0f, 30f) }, closed: false, maxCars: 5);
        // No waypoint lies between 600 and 700 m, which leaves only the near fill to place a car.
        // The first waypoint, at 10 m, is too close for that and the second, at 500 m, too far.
        AI_Traffic spawner = Spawner(route, player, 600f, 700f);
        for (int seed = 1; spawner.totalCars == 0 && seed < 40; seed++)
        {
            // The coin decides; try again on a fresh spawner until it says yes.
            GameRandom.Seed(seed);
            spawner = Spawner(route, player, 600f, 700f);
        }
        AI_Car car = Assert.Single(Driving());
        // The index after the last one wraps round to 0 even though the route is not closed.
        Assert.Equal(0, car.currentWaypoint);
    }

    [Fact]
    public void A_placed_car_faces_its_next_waypoint_and_starts_at_rest_1_5_m_above_the_waypoint()
    {
        GameObject player = Player(Vector3.Zero);
        var a = new Vector3(20f, 0f, 20f);
        var b = new Vector3(30f, 0f, 20f); // east of a: the car must face +x
        GameObject route = Route(new[] { a, b }, maxCars: 5);
        AI_Car? car = null;
        for (int seed = 1; car is null && seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            Spawner(route, player, 600f, 700f);
            // Both waypoints are in near range, but a car placed at b would head for waypoint 0.
            // Asking for waypoint 1 picks the car that started at a.
            car = Driving().Find(c => c.currentWaypoint == 1);
        }
        Assert.NotNull(car);
        Assert.Equal(a + new Vector3(0f, 1.5f, 0f), car!.transform.position);
        Vector3 f = car.transform.forward;
        Assert.True(Vector3.Dot(f, Vector3.UnitX) > 0.999f, $"forward {f}");
        Assert.Equal(Vector3.Zero, car.rigidbody!.velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void About_half_the_free_waypoints_in_the_band_get_a_car_whichever_way_the_route_runs(bool toward)
    {
        GameObject player = Player(Vector3.Zero);
        // Twenty waypoints 20 m apart, all in the band 100–600 m.
        IEnumerable<Vector3> points = toward ? Line(0f, 580f, -20f, 20) : Line(0f, 200f, 20f, 20);
        // The cap of 100 cannot limit twenty waypoints, and their 20 m spacing exceeds the 15 m
        // blocking distance, so neither rule lowers the count.
        GameObject route = Route(points, closed: false, maxCars: 100);
        AI_Traffic spawner = Spawner(route, player, 100f, 600f);
        // Only the first pass has run: a direction test without its coin would give nearly 20 or nearly 0.
        Assert.InRange(spawner.totalCars, 5, 15);
    }

    [Fact]
    public void Without_a_pool_the_spawner_places_nothing_and_counts_nothing()
    {
        // DestroyImmediate removes the pool before the spawner is created. The waypoints at 20 to
        // 80 m are within the band, so distance is not what keeps the count at zero.
        EngineObject.DestroyImmediate(pool.gameObject);
        GameObject player = Player(Vector3.Zero);
        GameObject route = Route(Line(0f, 20f, 20f, 4), maxCars: 5);
        AI_Traffic spawner = Spawner(route, player, 10f, 300f);
        Seconds(4f);
        Assert.Equal(0, spawner.totalCars);
    }

    [Fact]
    public void A_paused_game_ends_the_passes_for_good()
    {
        GameObject player = Player(Vector3.Zero);
        GameObject route = Route(Line(0f, 160f, 20f, 6), closed: true, maxCars: 5);
        // The pause must be set before the spawner starts. Lifting it and waiting 10 s shows that
        // the passes have ended, not merely skipped a turn; comparing with the count at the start
        // keeps the check independent of what the first pass placed.
        TrafficContext.paused = true;
        AI_Traffic spawner = Spawner(route, player);
        int atStart = spawner.totalCars;
        TrafficContext.paused = false;
        Seconds(10f);
        Assert.Equal(atStart, spawner.totalCars);
    }

    [Fact]
    public void Lorries_appear_only_on_routes_that_allow_trucks()
    {
        var seen = new HashSet<string>();
        GameObject player = Player(Vector3.Zero);
        foreach (bool trucks in new[] { false, true })
        {
            for (int k = 0; k < 30; k++)
            {
                // Routes lie 1000 m apart and the player moves along with them, so each spawner
                // sees its own two waypoints at 160 and 180 m. Thirty routes give the random
                // choice of car many draws.
                GameObject route = Route(Line(0f, 160f + k * 1000f, 20f, 2), maxCars: 5, trucks: trucks);
                player.transform.position = new Vector3(0f, 0f, k * 1000f);
                Spawner(route, player);
            }
            foreach (AI_Car c in Driving())
            {
                // The prefix records which kind of route the car came from. Killing the cars after
                // the first half clears the same waypoints for the second.
                seen.Add((trucks ? "T:" : "C:") + c.gameObject.name);
                c.KillMe();
            }
        }
        Assert.DoesNotContain("C:traffic9", seen);
        Assert.DoesNotContain("C:traffic10", seen);
        Assert.True(seen.Contains("T:traffic9") || seen.Contains("T:traffic10"), string.Join(",", seen));
    }
}
