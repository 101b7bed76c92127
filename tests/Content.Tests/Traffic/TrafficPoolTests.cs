/*
 * Exercises the traffic pool and the cars it hands out: its stock, its reuse of copies, and their
 * state from one trip to the next. A test instantiates a pool object, fetches the pool by name,
 * lays a route of waypoints, then spawns cars and starts them with Initiate, or lets AI_Traffic
 * spawn them. Frames advances the game, and KillMe ends a trip by returning the car. Positions of
 * the player and camera are set by hand before frames run, because the cars' behaviour depends on
 * how near the player is.
 */
using System.Numerics;
using EndlessDrive.Content.Traffic;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Traffic;

public sealed class TrafficPoolTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The fixed random seed makes a long drive repeat from run to run, so a failure can be
    /// reproduced. The scene's builder does nothing, so a test has only the ground, pool and route
    /// it makes itself.
    /// </summary>
    public TrafficPoolTests()
    {
        GameLoop.ResetAll();
        TrafficContext.Reset();
        GameRandom.Seed(3);
        SceneManager.Register("Pool", () => { });
        SceneManager.LoadScene("Pool");
        TrafficContent.Register();
    }

    /// <summary>
    /// Input begins its frame before the loop runs, both with the same step of 1/60 s, so
    /// Frames(60) is one second of game time.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    [Theory]
    [InlineData(ResourcePaths.PoolCity)]
    [InlineData(ResourcePaths.PoolOutside)]
    [InlineData(ResourcePaths.PoolCityOutside)]
    [InlineData(ResourcePaths.PoolHighway)]
    [InlineData(ResourcePaths.PoolDefault)]
    public void Each_pool_object_is_the_traffic_pool_filled_with_every_model(string path)
    {
        GameObject go = Resources.Instantiate(Resources.Load(path)!);
        Pool pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        Assert.Same(go.GetComponent<Pool>(), pool);
        var (_, cars, trucks) = Array.Find(TrafficContent.poolStock, s => s.path == path);
        // Ids 0 to 8 are stocked with the pool's count for cars, and 9 and 10 with its count for
        // trucks. With 2 and 1, say, the total below would be 9 · 2 + 2 · 1 = 20.
        for (int m = 0; m < TrafficModels.Count; m++) Assert.Equal(m < 9 ? cars : trucks, pool.FreeCount("traffic" + m));
        Assert.Equal(9 * cars + 2 * trucks, pool.createdCount);
    }

    [Fact]
    public void A_long_drive_past_busy_routes_never_builds_a_car()
    {
        var ground = new GameObject("ground") { layer = PhysicsLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 5000f);
        // The box is centred at 2400 with a length of 5000, so it reaches from -100 to 4900 and
        // lies under all the waypoints, which run from 0 to 4770. Half its 1 m height below zero
        // puts its top at y = 0.
        box.center = new Vector3(0f, -0.5f, 2400f);
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolCity)!);
        Pool pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        // Taken before any spawner runs, so a later rise in createdCount can only come from a copy
        // built during the drive.
        int preloaded = pool.createdCount;

        // The player's stand-in drives up the road at 15 m/s with a camera behind it.
        var player = new GameObject("player") { tag = Tags.Car };
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.farClipPlane = 600f;
        // Eight lanes, four each way, each an open route of waypoints every 30 m; lorries allowed on two.
        var spawners = new List<AI_Traffic>();
        var map = new GameObject("map");
        for (int lane = 0; lane < 8; lane++)
        {
            bool up = lane < 4;
            // Lanes 0 to 3 lie at x = 1.75, 5.25, 8.75 and 12.25, and lanes 4 to 7 mirror them on
            // the negative side. Trucks are allowed on the outermost lane of each side, lanes 3
            // and 7.
            float x = (up ? 1.75f : -1.75f) + (lane % 4) * (up ? 3.5f : -3.5f);
            var container = new GameObject("route" + lane);
            var dw = container.AddComponent<DrawWaypoints>();
            dw.AllowTrucks = lane % 4 == 3;
            for (int k = 0; k < 160; k++)
            {
                var w = new GameObject("wp");
                w.transform.SetParent(container.transform, worldPositionStays: false);
                // Waypoint order sets the direction of travel: lanes going up run from 0 to 4770,
                // the others from 4770 back to 0.
                w.transform.position = new Vector3(x, 0f, up ? k * 30f : 4770f - k * 30f);
            }
            var spawner = map.AddComponent<AI_Traffic>();
            spawner.Go(container, player, 150f, 250f, false, false, 3, false, false);
            spawners.Add(spawner);
        }
        int most = 0;
        // 200 s at 15 m/s takes the player to about 3000 m, well short of the end of the routes at
        // 4770 m. Working z out from the frame number avoids adding up rounding errors.
        for (int f = 0; f < 60 * 200; f++)
        {
            float z = 15f * f * Frame;
            player.transform.position = new Vector3(1.75f, 0f, z);
            cam.transform.SetPositionAndRotation(new Vector3(1.75f, 3f, z - 8f), Quaternion.Identity);
            Frames(1);
            // Cars come and go during the drive, so the peak has to be sampled after every frame;
            // the count at the end would not show it.
            most = Math.Max(most, pool.spawnedCount);
        }
        Assert.Equal(preloaded, pool.createdCount);
        // Without this lower bound the test would also pass on an empty road, where nothing needs
        // building.
        Assert.True(most > 8, $"only {most} cars at most");
        Assert.True(most <= 8 * 4, $"{most} cars at once from eight routes of at most 4");
        foreach (AI_Traffic s in spawners) Assert.InRange(s.totalCars, 0, 4);
    }

    [Fact]
    public void Wheels_turn_forward_on_both_sides_near_the_player_and_rest_far_from_it()
    {
        var ground = new GameObject("ground") { layer = PhysicsLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 2000f);
        box.center = new Vector3(0f, -0.5f, 900f);
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        Pool pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        var container = new GameObject("route");
        container.AddComponent<DrawWaypoints>();
        for (int k = 0; k < 40; k++)
        {
            var w = new GameObject("wp");
            w.transform.SetParent(container.transform, worldPositionStays: false);
            w.transform.position = new Vector3(0f, 0f, k * 40f);
        }
        var player = new GameObject("player") { tag = Tags.Car };
        var cam = new GameObject("camera").AddComponent<Camera>();
        Transform t = pool.Spawn("traffic2", new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        var car = t.gameObject.GetComponent<AI_Car>()!;
        // The car stands at waypoint 0, so it is given index 1 and heads for the one at z = 40 m.
        car.Initiate(null, false, container.GetComponent<DrawWaypoints>()!.GetWaypoints(), 1, player.transform, false, false);
        for (int f = 0; f < 60 * 2; f++)
        {
            // The player moves with the car, 4 m to its side, so the car stays in the near range
            // for the whole two seconds however fast it goes.
            player.transform.position = t.position + new Vector3(4f, 0f, 0f);
            cam.transform.position = player.transform.position - new Vector3(0f, 0f, 10f);
            Frames(1);
        }
        // Spinning about the axle tips a wheel's up vector forward or back, so if one side turned
        // the wrong way the two vectors would lean apart. A distance of 0.05 between them is about
        // 3 degrees.
        Vector3 left = car.wheel_fl!.up, right = car.wheel_fr!.up;
        Assert.True(Vector3.Distance(left, right) < 0.05f, $"left {left} right {right}");
        Assert.True(Vector3.Distance(left, t.up) > 0.05f, "the wheels have not turned");
        // Far from the player the wheels keep their pose.
        player.transform.position = t.position + new Vector3(60f, 0f, 0f);
        cam.transform.position = player.transform.position - new Vector3(0f, 0f, 10f);
        Frames(1);
        // The pose is read after one frame with the player 60 m away, so that the car has already
        // run at that distance. The car goes on driving along z, but the rotation is local and
        // shows only the wheel's own turning.
        Quaternion before = car.wheel_rl!.localRotation;
        Frames(30);
        Assert.Equal(before, car.wheel_rl.localRotation);
    }

    [Fact]
    public void Lit_cars_show_their_headlights_with_a_beam_on_the_road_and_their_rear_lamps()
    {
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        Pool pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        var container = new GameObject("route");
        container.AddComponent<DrawWaypoints>();
        // The waypoints all stay at the origin, which is enough here because no frame is run and
        // the car never drives. For the same reason the lamps must be lit by Initiate itself.
        for (int k = 0; k < 3; k++) new GameObject("wp").transform.SetParent(container.transform, worldPositionStays: false);
        foreach (int model in new[] { 0, 7, 9 })
        {
            var car = pool.Spawn("traffic" + model, new Vector3(20f * model, 0.3f, 0f), Quaternion.Identity).gameObject.GetComponent<AI_Car>()!;
            car.Initiate(null, true, container.GetComponent<DrawWaypoints>()!.GetWaypoints(), 1, null, false, true);
            Assert.True(car.farL!.activeInHierarchy && car.farR!.activeInHierarchy);
            Assert.True(car.poz_spate0!.activeInHierarchy && car.poz_spate1!.activeInHierarchy);
            Light? beam = car.farL.GetComponentInChildren<Light>();
            Assert.NotNull(beam);
            Assert.True(beam!.isActiveAndEnabled);
            // The dot product with straight down is the sine of the dip, so 0.05 asks for about 3
            // degrees below the horizontal.
            Assert.True(Vector3.Dot(beam.transform.forward, -Vector3.UnitY) > 0.05f, "the beam points down onto the road");
            car.Lights(false);
            Assert.False(beam.isActiveAndEnabled);
        }
    }

    [Fact]
    public void A_lorry_drives_with_its_trailer_as_a_body_of_its_own_and_takes_it_back_into_the_pool()
    {
        var ground = new GameObject("ground") { layer = PhysicsLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 2000f);
        box.center = new Vector3(0f, -0.5f, 900f);
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        Pool pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        var container = new GameObject("route");
        container.AddComponent<DrawWaypoints>();
        for (int k = 0; k < 40; k++)
        {
            var w = new GameObject("wp");
            w.transform.SetParent(container.transform, worldPositionStays: false);
            w.transform.position = new Vector3(0f, 0f, k * 40f);
        }
        var player = new GameObject("player") { tag = Tags.Car };
        Transform t = pool.Spawn("traffic9", new Vector3(0f, 0.05f, 20f), Quaternion.Identity);
        var lorry = t.gameObject.GetComponent<AI_Car>()!;
        Transform trailer = lorry.trailer!.transform;
        // Must be read before Initiate, which detaches the trailer: from then on its local
        // position is its place in the world, not its place on the lorry.
        Vector3 coupledAt = trailer.localPosition;
        lorry.Initiate(null, false, container.GetComponent<DrawWaypoints>()!.GetWaypoints(), 1, player.transform, false, false);
        Assert.Null(trailer.parent);
        player.transform.position = t.position;
        Frames(60 * 4);
        // The lorry starts at z = 20, so it has to cover 20 m in the four seconds, an average of 5
        // m/s.
        Assert.True(t.position.Z > 40f, "the lorry drove off");
        Assert.Null(trailer.parent);
        // Ending the trip has to undo the detaching: the trailer becomes a child again at its
        // first offset, without rotation, and goes inactive with the lorry. Otherwise the next
        // trip would start with the trailer where the last one left it.
        lorry.KillMe();
        Assert.Same(t, trailer.parent);
        Assert.Equal(coupledAt, trailer.localPosition);
        Assert.Equal(Quaternion.Identity, trailer.localRotation);
        Assert.False(t.gameObject.activeSelf);
        // The next trip starts coupled where the pool puts the lorry.
        Transform again = pool.Spawn("traffic9", new Vector3(0f, 0.05f, 20f), Quaternion.Identity);
        Assert.Same(t, again);
        // Comparing the two positions directly works because a coupled trailer shares the lorry's
        // origin to within a centimetre.
        Assert.True(Vector3.Distance(trailer.position, t.position) < 0.01f);
    }
    [Fact]
    public void A_copy_first_taken_from_the_pool_mid_drive_allocates_nothing_on_its_trip()
    {
        var ground = new GameObject("ground") { layer = PhysicsLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 2000f);
        box.center = new Vector3(0f, -0.5f, 900f);
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        Pool pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        var container = new GameObject("route");
        container.AddComponent<DrawWaypoints>();
        for (int k = 0; k < 40; k++)
        {
            var w = new GameObject("wp");
            w.transform.SetParent(container.transform, worldPositionStays: false);
            w.transform.position = new Vector3(0f, 0f, k * 40f);
        }
        // Fetched once, ahead of the measurement, so every trip uses the same array and collecting
        // the waypoints is not counted.
        Transform[] route = container.GetComponent<DrawWaypoints>()!.GetWaypoints();
        var player = new GameObject("player") { tag = Tags.Car };
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 3f, -10f);
        Frames(1);

        // Two at a time, so that the trips meet in the same places (ground, each other's rays) as a drive's.
        var trips = new List<AI_Car>();
        // The helper's own code must not allocate either. It is called directly and never turned
        // into a delegate, and the list keeps its storage through Clear, so it grows only in the
        // warm-up.
        void Trip(int model, bool lit)
        {
            for (int k = 0; k < 2; k++)
            {
                // The path comes from a table because joining "traffic" and the number here would
                // create a string on each spawn and spoil the count.
                var car = pool.Spawn(AI_Traffic.ModelPaths[model], new Vector3(6f * k, 0.3f, 0f), Quaternion.Identity).gameObject.GetComponent<AI_Car>()!;
                car.Initiate(null, false, route, 1, player.transform, false, lit);
                trips.Add(car);
            }
            Frames(45);
            foreach (AI_Car car in trips) car.KillMe();
            trips.Clear();
            Frames(1);
        }
        // The code paths warm up on a car by day and by night and on a lorry; the other models' copies then come out for the first time.
        Trip(0, false);
        Trip(0, true);
        Trip(9, false);
        // The counter covers this thread only and grows with each allocation, whether or not the
        // memory is collected later, so a collection in between cannot hide anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Models 0 and 9 have already been out, so they are left out. Even ids drive lit and odd
        // ones unlit, which sends the second lorry, 10, out with its lights on.
        for (int m = 1; m < TrafficModels.Count; m++)
            if (m != 9) Trip(m, m % 2 == 0);
        // The difference is taken before the assertion, so whatever the assertion allocates is not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
