/*
 * Runs the computer-driven police and escort cars along routes and checks their driving,
 * colliders, flashing lights, gearing and starting places. The constructor clears static state,
 * picks the map and registers the vehicle content, in that order. Driving tests call Start, which
 * loads a scene with the car, a player object and a straight route, and hands route and player to
 * the car through Initiate; Run then moves time on frame by frame. Other tests call the speed
 * rules directly, or build a scene of their own for the drivable police car and for the real maps.
 */
using System.Numerics;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Vehicles;

/// <summary>The real police and escort templates on flat ground in the real physics, driving a straight route.</summary>
public sealed class ChaseCarTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per frame; the short Run(0.1f) below is therefore five frames.
    /// </summary>
    const float Step = 0.02f;

    public ChaseCarTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        // The motorway: the escort is geared for its pace.
        Level.map = 3;
        VehicleContent.Register();
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    static void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) GameLoop.RunFrame(Step);
    }

    /// <summary>The car at the start of a straight route of 20 m steps along +z, with a stand-in player at <paramref name="playerAt"/>.</summary>
    static (GameObject car, RouteCar driver, GameObject player) Start(string path, Vector3 playerAt)
    {
        // Assigned inside the scene callback, which runs as part of LoadScene, so both are set by
        // the time the tuple is returned.
        GameObject car = null!;
        GameObject player = null!;
        SceneManager.Register("Chase", () =>
        {
            VehicleTestGround.Build();
            car = Resources.Instantiate(Resources.Load(path)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
            player = new GameObject("player");
            player.transform.position = playerAt;
            var route = new GameObject("PoliceWaypoint");
            // Waypoints stand at 20, 40 and so on up to 1200 m, well beyond what a car covers in
            // the few seconds a test lasts.
            for (int i = 1; i <= 60; i++)
            {
                var w = new GameObject("w" + i);
                w.transform.SetParent(route.transform, false);
                w.transform.localPosition = new Vector3(0f, 0f, 20f * i);
            }
            // Index 0 is the waypoint 20 m ahead. Initiate comes last because it needs the
            // finished route and a placed player.
            car.GetComponent<RouteCar>()!.Initiate(null!, route.transform, 0, player.transform, true);
        });
        SceneManager.LoadScene("Chase");
        return (car, car.GetComponent<RouteCar>()!, player);
    }

    [Theory]
    [InlineData("Vehicles/police_car", "police")]
    [InlineData("Vehicles/escort", "escort")]
    public void The_car_drives_its_route_by_the_simulation_and_its_colliders_are_off_beyond_50_m(string path, string tag)
    {
        // The player stands 30 m ahead, so the car starts inside the 50 m range and later drives
        // past and out of it.
        var (car, driver, player) = Start(path, new Vector3(0f, 0f, 30f));
        Assert.Equal(tag, driver.coll!.tag);
        Assert.All(driver.coll.GetComponents<Collider>(), c => Assert.False(c.isTrigger));
        Assert.NotNull(car.GetComponent<Drivetrain>());
        Run(1f);
        // Checked after one second, while the car has hardly left its start and the player is
        // still near.
        Assert.True(driver.coll.activeSelf, "the colliders are off 30 m from the player");
        Run(7f);
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Length() > 12f, $"{path} reached only {body.velocity.Length():0.0} m/s in 8 s");
        Assert.InRange(car.transform.position.X, -1.5f, 1.5f);
        // The route began at index 0, so a value above 1 means at least two waypoints have been
        // passed.
        Assert.True(driver.currentWaypoint > 1);
        // Well past the player now: the colliders go; back near the player they come back.
        Assert.True(Vector3.Distance(car.transform.position, player.transform.position) > 50f);
        Assert.False(driver.coll.activeSelf);
        // Moves the player rather than the car, which leaves the car's speed and route untouched;
        // a few frames then let it notice the new distance.
        player.transform.position = car.transform.position + new Vector3(0f, 0f, 20f);
        Run(0.1f);
        Assert.True(driver.coll.activeSelf, $"colliders off {Vector3.Distance(car.transform.position, player.transform.position):0.0} m from the player, car at {car.transform.position}, {body.velocity}");
    }

    [Fact]
    public void The_police_light_bar_flashes_in_pairs_with_the_siren_and_keeps_flashing_when_it_stands_down()
    {
        var (car, driver, _) = Start("Vehicles/police_car", new Vector3(0f, 0f, 30f));
        var police = (PoliceCar)driver;
        Assert.NotNull(police.siren0);
        Run(0.2f);
        // Which lamp is lit at this moment is not assumed. Only the pattern is checked: lamps 0
        // and 2 agree, 1 is their opposite, and 0.4 s later the state has swapped.
        bool first = police.siren0!.activeSelf;
        Assert.Equal(first, police.siren2!.activeSelf);
        Assert.NotEqual(first, police.siren1!.activeSelf);
        Run(0.4f);
        Assert.NotEqual(first, police.siren0.activeSelf);
        Assert.True(police.siren_sound!.isPlaying);

        Run(4f);
        // Makes sure the car is really moving, otherwise the standstill checked after StandDown
        // would prove nothing.
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() > 8f);
        police.StandDown();
        Run(5f);
        // Standing down removes the PoliceCar component, so the lamps are read from the Siren
        // component from here on.
        Assert.Null(car.GetComponent<PoliceCar>());
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.5f, "the police car did not pull up");
        Siren bar = car.GetComponent<Siren>()!;
        bool now = bar.siren0!.activeSelf;
        Run(0.4f);
        Assert.NotEqual(now, bar.siren0.activeSelf);
    }

    [Theory]
    // 10 m/s: 36 km/h keeps pace, 22.3 mph is slow enough to be driven at.
    [InlineData(10f, 36f, 10f, false)]
    [InlineData(10f, 22.3f, 150f, true)]
    [InlineData(10f, 25f, 10f, false)]
    [InlineData(16f, 90f, 150f, false)]
    public void Within_15_m_a_fast_player_is_matched_and_a_slow_one_is_driven_at(float distance, float shownSpeed, float cap, bool aims)
    {
        // Handed in as the third argument and expected back as the cap in the rows that match
        // pace: at 10 m, shown speeds of 36 and 25 both give 10. The row with 22.3 and the one at
        // 16 m give 150 instead, and only the slow, near one aims at the player.
        const float bodySpeed = 10f;
        Assert.Equal(cap, RouteCar.NextCap(distance, shownSpeed, bodySpeed));
        Assert.Equal(aims, RouteCar.AimsAtPlayer(distance, shownSpeed));
    }

    [Fact]
    public void The_escort_is_geared_to_top_out_a_little_over_the_map_pace()
    {
        ReferenceCarSheet s = CarTuning.Of(CarCatalogue.Get(ChaseCarTemplate.EscortDesign));
        // Changes the sheet in place, so the lines below read the governed values from the same
        // object.
        ChaseCarTemplate.GovernTo(s, 123f);
        // Wheel turns per second in top gear at maxRPM; times the circumference and 3.6 that is
        // km/h. For example, 6000 rpm through a total ratio of 4 gives 25 turns a second, and with
        // a 0.3 m wheel about 170 km/h.
        float wheelRps = s.maxRPM / 60f / (s.gearRatios[^1] * s.finalDrive);
        Assert.Equal(123f, wheelRps * 2f * MathF.PI * s.wheelRadius * 3.6f, 1);
        // The top speed depends on the map number, and map 3 must allow more than map 0.
        Assert.True(ChaseCarTemplate.EscortTopKmh(3) > ChaseCarTemplate.EscortTopKmh(0));
    }

    [Fact]
    public void The_drivable_police_car_flashes_its_light_bar_too()
    {
        GameObject car = null!;
        SceneManager.Register("Drivable", () =>
        {
            VehicleTestGround.Build();
            car = Resources.Instantiate(Resources.Load(ResourcePaths.DrivablePolice)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        });
        SceneManager.LoadScene("Drivable");
        // This car is not started on a route; its lamps are found on the Siren component from the
        // beginning.
        Siren bar = car.GetComponent<Siren>()!;
        Run(0.2f);
        bool first = bar.siren0!.activeSelf;
        Assert.NotEqual(first, bar.siren1!.activeSelf);
        Run(0.4f);
        Assert.NotEqual(first, bar.siren0.activeSelf);
    }

    [Theory]
    [InlineData("highway")]
    [InlineData("mountain")]
    public void The_police_and_the_escort_share_the_map_route_and_start_at_their_own_places_on_it(string mapName)
    {
        // The constructor registers only vehicles, and the maps loaded below come from the world
        // content.
        EndlessDrive.Content.World.WorldContent.Register();
        Map map = null!;
        RouteCar police = null!, escort = null!;
        SceneManager.Register("Routes", () =>
        {
            map = Resources.Instantiate(Resources.Load("Maps/" + mapName)!, Vector3.Zero, Quaternion.Identity).GetComponent<Map>()!;
            // Placed 1 m above the spawn point and turned the way it faces, which the check on
            // local axes at the end relies on.
            police = Resources.Instantiate(Resources.Load(ResourcePaths.ChasePolice)!, map.police_spawn!.position + Vector3.UnitY, map.police_spawn.rotation).GetComponent<RouteCar>()!;
            escort = Resources.Instantiate(Resources.Load(ResourcePaths.Escort)!, map.escort_spawn!.position + Vector3.UnitY, map.escort_spawn.rotation).GetComponent<RouteCar>()!;
        });
        SceneManager.LoadScene("Routes");
        var player = new GameObject("player").transform;
        police.Initiate(null!, map.police_waypoints, map.police_init_waypoint, player, false);
        // Takes the same waypoints as the police car; only the starting index differs.
        escort.Initiate(null!, map.police_waypoints, map.escort_init_waypoint, player, false);

        Assert.Equal(map.police_waypoints!.childCount, police.waypoints.Length);
        // Compares the arrays element by element, so both cars must hold the same waypoints in the
        // same order.
        Assert.Equal(police.waypoints, escort.waypoints);
        // The escort starts further along the route than the police car.
        Assert.True(escort.currentWaypoint > police.currentWaypoint);
        // Each starts at the first waypoint ahead of its own spawn point.
        foreach (RouteCar car in new[] { police, escort })
        {
            // Puts the waypoint into the car's own space, where Z is the distance ahead and X the
            // offset to the side. It must lie no more than 25 m ahead and within 1 m of straight
            // on, and a negative Z would mean the car starts by turning back.
            Vector3 local = car.transform.InverseTransformPoint(car.waypoints[car.currentWaypoint].position);
            Assert.InRange(local.Z, 0f, 25f);
            Assert.InRange(local.X, -1f, 1f);
        }
    }
}
