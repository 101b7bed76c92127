/*
 * Puts AI cars on small test roads under physics and checks how they follow a route, stop, signal,
 * react to a hit and return to the pool. The helpers imported from TrafficWorld build the world
 * and advance it: a test makes a player, a route and often a trigger zone or obstacle, takes a car
 * with Car, runs Frames, Seconds or Until, and then reads the car's public state. Stop zones and
 * obstacles mostly sit at z = 40 on a road along +z, so a position near 40 means the car held and
 * one beyond 48 or 60 means it drove on.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;
using static EndlessDrive.Game.Tests.Traffic.TrafficWorld;

namespace EndlessDrive.Game.Tests.Traffic;

public sealed class DriverTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every test begins with a fresh world
    /// and pool.
    /// </summary>
    public DriverTests() => Fresh();

    /// <summary>
    /// Length of the whole velocity vector, so sideways and vertical motion count and the value is
    /// never negative.
    /// </summary>
    static float Speed(AI_Car c) => c.rigidbody!.velocity.Length();

    /// <summary>
    /// Lit and Dark are not opposites: a set with some lamps on is neither, and an empty array
    /// satisfies both.
    /// </summary>
    static bool Lit(GameObject[] lamps) => Array.TrueForAll(lamps, l => l.activeSelf);

    static bool Dark(GameObject[] lamps) => Array.TrueForAll(lamps, l => !l.activeSelf);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/>.</summary>
    static void Until(Func<bool> condition, float seconds, string what)
    {
        // The condition is tested before each frame, so one that already holds costs no time. Ten
        // seconds allow 600 tests.
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return;
            Frames(1);
        }
        Assert.Fail($"not within {seconds} s: {what}");
    }

    /// <summary>A straight open route along +z from the origin, waypoints every 20 m.</summary>
    static GameObject Straight(int count = 15, bool closed = false) => Route(Line(0f, 0f, 20f, count), closed);

    [Fact]
    public void Cars_drive_their_route_at_a_city_pace()
    {
        // The player stands beside the road, out of the car's way.
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        // The car starts at waypoint 0, so the index passed in is 1, the first point it has to
        // reach.
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(10f);
        Assert.True(car.go);
        Assert.InRange(Speed(car), 8f, 17f);
        Assert.InRange(car.transform.position.X, -0.5f, 0.5f);
        // Waypoint 3 lies at 60 m, which the slowest accepted pace of 8 m/s covers in 7.5 s.
        Assert.True(car.currentWaypoint >= 3, $"waypoint {car.currentWaypoint}");
    }

    [Fact]
    public void At_the_last_waypoint_of_a_loop_the_car_heads_for_waypoint_0()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        var square = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 30f), new Vector3(30f, 0f, 30f), new Vector3(30f, 0f, 0f) };
        GameObject route = Route(square, closed: true);
        // Starts halfway between waypoints 2 and 3, leaving 15 m to the last point of the square.
        AI_Car car = Car(route, new Vector3(30f, 0.05f, 15f), 3, player.transform);
        Until(() => car.currentWaypoint != 3, 10f, "the last waypoint is reached");
        Assert.Equal(0, car.currentWaypoint);
        Assert.True(car.go);
    }

    [Fact]
    public void At_the_end_of_an_open_route_the_car_goes_back_to_the_pool_and_its_spawner_counts_it_out()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        // Four points lie at z = 0, 20, 40 and 60. The car starts at 45 and heads for index 3, so
        // it is on the final leg.
        GameObject route = Straight(4);
        var spawner = new GameObject("map").AddComponent<AI_Traffic>();
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 45f), 3, player.transform, spawner: spawner);
        Assert.Equal(1, spawner.totalCars);
        Until(() => !car.go, 10f, "the car leaves");
        Assert.Equal(0, spawner.totalCars);
        // The car is switched off and handed back rather than destroyed, which is why the pool
        // then reports one free object.
        Assert.False(car.gameObject.activeSelf);
        Assert.False(pool.IsSpawned(car.transform));
        Assert.Equal(1, pool.FreeCount("traffic0"));
    }

    [Theory]
    [InlineData(true, 300f, false)]
    [InlineData(false, 300f, true)]
    [InlineData(false, 100f, false)]
    public void The_despawn_check_takes_only_cars_that_are_unseen_and_over_120_m_away(bool seen, float distance, bool taken)
    {
        GameObject route = Straight();
        // A parked box on the traffic layer keeps the car where it is.
        var parked = new GameObject("parked") { layer = PhysicsLayers.Traffic };
        parked.transform.position = new Vector3(0f, 1f, 8f);
        // The near face of the box is at z = 7.5, close enough to stop the car from driving out of
        // the distance being tested.
        parked.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 1f);
        GameObject player = Player(new Vector3(0f, 0f, -distance));
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 2f, -distance);
        // The camera stays in the same place in all cases; only its direction changes. Unrotated
        // it looks along +z at the car, and turned by 180 degrees it looks away.
        cam.transform.rotation = seen ? Quaternion.Identity : Mathf.Euler(0f, 180f, 0f);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(10f);
        // Both conditions are needed: 300 m but seen stays, 100 m and unseen stays, 300 m and
        // unseen goes.
        Assert.Equal(!taken, car.go);
        Assert.Equal(!taken, car.gameObject.activeSelf);
    }

    [Fact]
    public void A_car_waits_at_a_red_light_without_brake_lamps_and_drives_off_in_the_step_the_light_turns()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        GameObject zone = Trigger(Tags.SemaforOff, new Vector3(0f, 1f, 40f), new Vector3(6f, 3f, 3f));
        var head = zone.AddComponent<SemaforPart>();
        // No junction drives this head, so the test sets its flag by hand.
        head.isOn = false;
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        bool brakeLamps = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            Frames(1);
            // Gathered over the whole approach, because a lamp that flickered for one frame would
            // be missed by a check at the end.
            brakeLamps |= car.stop0!.activeSelf;
        }
        Assert.Same(head, car.semafor);
        Assert.True(car.waiting);
        Assert.True(Speed(car) <= AI_Car.StillSpeed, $"speed {Speed(car)}");
        Assert.InRange(car.transform.position.Z, 36f, 44f);
        Assert.False(brakeLamps);
        Assert.Equal(1, AI_Car.WaitingCount);

        // Only the flag changes and the zone keeps its red tag, so a held car must be released by
        // the head's isOn.
        head.isOn = true;
        // Runs on to the physics step, after which the release, full torque and first movement
        // must all have happened. A car that let go in one step and pushed off in a later one
        // would fail here.
        UntilStep();
        Assert.Null(car.semafor);
        Assert.Equal(1f, car.inputTorque);
        Assert.True(Speed(car) > AI_Car.StillSpeed, $"speed {Speed(car)} after the step");
        Seconds(3f);
        Assert.True(car.transform.position.Z > 48f);
    }

    [Fact]
    public void A_car_that_enters_on_green_drives_through_when_the_light_turns_red_behind_it()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        GameObject zone = Trigger(Tags.SemaforOn, new Vector3(0f, 1f, 40f), new Vector3(6f, 3f, 8f));
        var head = zone.AddComponent<SemaforPart>();
        head.isOn = true;
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        // The zone reaches from z = 36 to 44, so at 37 the car is inside it when the light
        // changes.
        Until(() => car.transform.position.Z > 37f, 15f, "the car reaches the zone");
        head.isOn = false;
        // Flag and tag both turn red, so neither may catch a car that has already entered on
        // green.
        zone.tag = Tags.SemaforOff;
        Seconds(4f);
        Assert.True(car.transform.position.Z > 60f, $"z {car.transform.position.Z}");
    }

    [Fact]
    public void A_car_holds_at_a_closed_crossing_until_it_lets_traffic_go()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        var crossing = new GameObject("crossing").AddComponent<CaleFerata>();
        // The crossing is closed by hand, without a train or arms; the car depends on this flag
        // alone to be let go.
        crossing.traffic_go = false;
        // The zone is tied to the crossing's transform, and the car that enters it must end up
        // holding that same crossing.
        Trigger(Tags.CaleFerataStop, new Vector3(0f, 1f, 40f), new Vector3(6f, 3f, 3f), crossing.transform);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(10f);
        Assert.Same(crossing, car.caleferata);
        Assert.InRange(car.transform.position.Z, 36f, 44f);
        crossing.traffic_go = true;
        Seconds(3f);
        Assert.Null(car.caleferata);
        Assert.True(car.transform.position.Z > 48f);
    }

    [Fact]
    public void A_crossing_zone_not_tagged_stop_does_not_hold_a_car()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        var crossing = new GameObject("crossing").AddComponent<CaleFerata>();
        // Traffic is barred here just as in the test above, so the zone's tag is the one thing
        // that lets the car pass.
        crossing.traffic_go = false;
        Trigger(Tags.CaleFerataGo, new Vector3(0f, 1f, 40f), new Vector3(6f, 3f, 3f), crossing.transform);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(10f);
        Assert.Null(car.caleferata);
        Assert.True(car.transform.position.Z > 60f);
    }

    [Fact]
    public void A_car_waits_while_the_pedestrian_zone_is_on_and_goes_when_it_is_switched_off()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        var zone = new GameObject("trigger_masini");
        GameObject stop = Trigger("traffic_stop_trecere", new Vector3(0f, 1f, 40f), new Vector3(6f, 3f, 3f), zone.transform);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(10f);
        Assert.Same(stop, car.trecere_pietoni);
        Assert.InRange(car.transform.position.Z, 36f, 44f);
        // Switches off the parent and not the stop trigger itself, so the car has to notice that
        // the trigger it holds is no longer active through its parent.
        zone.SetActive(false);
        Seconds(3f);
        Assert.Null(car.trecere_pietoni);
        Assert.True(car.transform.position.Z > 48f);
    }

    [Fact]
    public void A_car_holds_for_an_occupied_lane_even_at_rest_and_looks_only_once()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        var lane = new GameObject("lane").AddComponent<Lane>();
        lane.occupied = true;
        GameObject approach = Trigger(Tags.StartLaneCheck, new Vector3(0f, 1f, 40f), new Vector3(6f, 3f, 3f));
        // CheckLane connects the approach zone with the lane the car has to look at; the lane
        // itself has no place on this road.
        approach.AddComponent<CheckLane>().lane = lane;
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(10f);
        Assert.Same(lane, car.lane);
        // While it holds for a lane the car keeps its wheels straight.
        Assert.Equal(0f, car.inputSteer);
        Assert.InRange(car.transform.position.Z, 36f, 44f);
        lane.occupied = false;
        Seconds(1f);
        // The car drops its reference once the lane is free, and that ends its interest in the
        // lane.
        Assert.Null(car.lane);
        // Looked at once: the lane filling again does not stop the car.
        lane.occupied = true;
        Seconds(3f);
        Assert.True(car.transform.position.Z > 48f);
    }

    [Fact]
    public void A_car_behind_an_obstacle_lights_its_brake_lamps_stops_and_creeps_on_only_to_stop_again()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        var parked = new GameObject("parked") { layer = PhysicsLayers.Traffic };
        parked.transform.position = new Vector3(0f, 1f, 40f);
        parked.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 1f);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        // The three waits follow one cycle and must stay in this order: the ray sees the box, the
        // car stands with its flags cleared, then it moves and sees the box again.
        Until(() => car.obstacle, 10f, "the front ray sees the box");
        Assert.True(car.stop0!.activeSelf && car.stop1!.activeSelf);
        Until(() => !car.obstacle && Speed(car) <= AI_Car.StillSpeed, 5f, "the car comes to rest and its flags clear");
        Assert.False(car.obstacleL || car.obstacleR);
        Assert.False(car.stop0.activeSelf || car.stop1.activeSelf);
        Until(() => car.obstacle && Speed(car) > AI_Car.StillSpeed, 2f, "the car creeps on and sees the box again");
        float z = car.transform.position.Z;
        // The position is the car's centre, so half its length is added to get the front. The box
        // is 1 m deep around z = 40, which puts its near face at 39.5.
        Assert.True(z < 39.5f - CarLength * 0.5f, $"front {z + CarLength * 0.5f} against the box at 39.5");
        // Standing behind an obstacle does not count as waiting, unlike standing at a red light.
        Assert.False(car.waiting);
    }

    [Fact]
    public void Hit_by_the_player_a_city_car_keeps_its_route_with_hazards_flashing_but_no_push()
    {
        GameObject route = Straight();
        // A solid player has a body that can collide. It starts 30 m to the side so that the car
        // can pick up speed undisturbed.
        GameObject player = Player(new Vector3(-30f, 0.05f, 0f), solid: true);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(3f);
        // Side on, from the left, level with the car: its front rays never see it coming.
        player.transform.position = car.transform.position + new Vector3(-3.5f, 0f, 0f);
        // Taking over the car's own forward speed keeps the two level while the player closes the
        // gap at 10 m/s.
        player.GetComponent<Rigidbody>()!.velocity = new Vector3(10f, 0f, car.rigidbody!.velocity.Z);
        Until(() => car.crashed, 3f, "the player's car hits");
        Assert.True(car.avarii);
        bool bothLit = false;
        // One second is longer than a full flash of 0.75 s, so it must contain a lit part. Both
        // sides have to be lit in the same frame.
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            bothLit |= Lit(car.blinkers_left) && Lit(car.blinkers_right);
        }
        Assert.True(bothLit);
        Assert.True(car.go);
        int waypoint = car.currentWaypoint;
        // Without the push the car only coasts: it never gets back to cruising speed.
        Seconds(6f);
        // A car in normal traffic runs at 8 m/s or more, so staying under 3 shows that the drive
        // is gone although go is still true.
        Assert.True(Speed(car) < 3f, $"speed {Speed(car)}");
        Assert.True(car.crashed);
        Assert.True(car.currentWaypoint >= waypoint);
    }

    [Fact]
    public void Hit_by_the_player_a_highway_car_also_bleeds_its_speed()
    {
        // Thirty points 40 m apart give 1160 m of road, so the faster car does not run out of
        // route during the test.
        GameObject route = Route(Line(0f, 0f, 40f, 30));
        GameObject player = Player(new Vector3(-6f, 0.05f, 60f), solid: true);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform, highway: true);
        Seconds(4f);
        // The cruising speed is measured rather than assumed, and the limit below scales with it:
        // from 12 m/s the car must fall under 3.6.
        float cruising = Speed(car);
        Assert.True(cruising > 10f, $"highway speed {cruising}");
        player.transform.position = car.transform.position + new Vector3(-4f, 0f, 0f);
        player.GetComponent<Rigidbody>()!.velocity = new Vector3(15f, 0f, car.rigidbody!.velocity.Z);
        Until(() => car.crashed, 3f, "the player's car hits");
        // Half the time the city car is given to coast down, since here the speed is also actively
        // reduced.
        Seconds(3f);
        Assert.True(Speed(car) < cruising * 0.3f, $"speed {Speed(car)} from {cruising}");
    }

    [Fact]
    public void Indicator_triggers_switch_requests_and_the_stop_trigger_darkens_every_lamp()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        // The triggers stand 100 m or more off the road, so the car does not drive into them; the
        // test passes them to OnTriggerEnter itself and so controls the order.
        Collider left = Trigger("traffic_blinkL", new Vector3(100f, 1f, 0f), Vector3.One).GetComponent<Collider>()!;
        Collider right = Trigger("traffic_blinkR", new Vector3(110f, 1f, 0f), Vector3.One).GetComponent<Collider>()!;
        Collider stop = Trigger("traffic_blinkStop", new Vector3(120f, 1f, 0f), Vector3.One).GetComponent<Collider>()!;

        car.OnTriggerEnter(left);
        // A request does not light the lamps at once, because a flash begins with its dark part.
        Until(() => Lit(car.blinkers_left), 2f, "the left indicators light");
        Assert.True(Dark(car.blinkers_right));
        car.OnTriggerEnter(right);
        // A request for one side cancels the other.
        Assert.True(car.blinking_right && !car.blinking_left);
        Until(() => Lit(car.blinkers_right), 2f, "the right indicators light");
        // The switch leaves the left lamps as they were: lit.
        Assert.True(Lit(car.blinkers_left));
        car.OnTriggerEnter(stop);
        // No frame has run since the stop trigger, so the lamps must go dark within the call. The
        // second after it shows that no flash is still pending.
        Assert.True(Dark(car.blinkers_left) && Dark(car.blinkers_right));
        Seconds(1f);
        Assert.True(Dark(car.blinkers_left) && Dark(car.blinkers_right));
    }

    [Fact]
    public void Indicators_flash_dark_for_0_35_s_then_lit_until_0_75_s()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        AI_Car car = Car(Straight(), new Vector3(0f, 0.05f, 0f), 1, player.transform);
        car.blinking_left = true;
        var lit = new List<bool>();
        // 180 frames are 3 s, or four periods of 0.75 s.
        for (int i = 0; i < 180; i++)
        {
            Frames(1);
            lit.Add(Lit(car.blinkers_left));
        }
        // Count the lengths of the dark and lit runs after the first full period.
        var runs = new List<(bool on, int frames)>();
        foreach (bool l in lit)
        {
            // Extends the current run while the state stays the same and opens a new one when it
            // changes, so 21 dark frames followed by 24 lit ones give (false, 21) and (true, 24).
            if (runs.Count > 0 && runs[^1].on == l) runs[^1] = (l, runs[^1].frames + 1);
            else runs.Add((l, 1));
        }
        // The first and last runs are left out, because the start and end of the recording can cut
        // them short.
        foreach (var (on, frames) in runs.Skip(1).SkipLast(1))
            Assert.InRange(frames / 60f, on ? 0.36f : 0.3f, on ? 0.44f : 0.4f);
    }

    [Fact]
    public void A_car_taken_again_from_the_pool_starts_with_its_lamps_and_requests_cleared()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        // Sets requests and the crash flag directly, so that the car goes back to the pool with
        // plenty left to clear.
        car.blinking_right = true;
        car.avarii = true;
        car.crashed = true;
        Seconds(1f);
        car.KillMe();
        AI_Car again = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        // Without this the checks below could pass on a different, unused car.
        Assert.Same(car, again);
        Assert.False(again.blinking_left || again.blinking_right || again.avarii || again.crashed);
        Assert.True(Dark(again.blinkers_left) && Dark(again.blinkers_right));
        // A leftover request would show up only once the flash timer has run, so the lamps are
        // checked again after a second.
        Seconds(1f);
        Assert.True(Dark(again.blinkers_left) && Dark(again.blinkers_right));
    }

    [Fact]
    public void The_centre_of_mass_is_lowered_by_0_4_m_however_often_a_car_is_reused()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        // Spawned without Initiate, so the body's own centre of mass can be read before it is
        // lowered.
        Transform t = pool.Spawn("traffic0", new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var car = t.gameObject.GetComponent<AI_Car>()!;
        Vector3 own = car.rigidbody!.centerOfMass;
        // If each use lowered the current value instead of the original, the second round would
        // already stand at -0.8 m and the fourth at -1.6 m.
        for (int k = 0; k < 4; k++)
        {
            // The car is given no spawner here, and KillMe must cope with that.
            car.Initiate(null, false, route.GetComponent<EndlessDrive.Game.Road.DrawWaypoints>()!.GetWaypoints(), 1, player.transform, false, false);
            Frames(3);
            Assert.Equal(own.Y - 0.4f, car.rigidbody.centerOfMass.Y, 4);
            car.KillMe();
            // Also takes the car out again for the next round, and it must be the same object or
            // the test would prove nothing about reuse.
            Assert.Same(t, pool.Spawn("traffic0", new Vector3(0f, 0.05f, 0f), Quaternion.Identity));
        }
    }

    [Fact]
    public void Headlights_and_rear_lamps_follow_the_lights_flag()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        var dw = Straight().GetComponent<EndlessDrive.Game.Road.DrawWaypoints>()!;
        Transform t = pool.Spawn("traffic0", new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var car = t.gameObject.GetComponent<AI_Car>()!;
        // The last argument is the lights flag; Lights later changes the same lamps on a car that
        // is already driving.
        car.Initiate(null, false, dw.GetWaypoints(), 1, player.transform, false, true);
        Assert.True(car.farL!.activeSelf && car.farR!.activeSelf && car.poz_spate0!.activeSelf && car.poz_spate1!.activeSelf);
        // Brake lamps are separate from the rear lamps and must not come on with them.
        Assert.False(car.stop0!.activeSelf);
        car.Lights(false);
        Assert.False(car.farL.activeSelf || car.farR.activeSelf || car.poz_spate0.activeSelf || car.poz_spate1.activeSelf);
    }

    [Fact]
    public void A_paused_game_freezes_traffic()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        AI_Car car = Car(Straight(), new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Seconds(3f);
        // The traffic flag and the time scale are set together, so this covers a pause as a whole
        // and not either one alone.
        TrafficContext.paused = true;
        Time.timeScale = 0f;
        Vector3 at = car.transform.position;
        int waypoint = car.currentWaypoint;
        Seconds(3f);
        // Compared exactly, with no tolerance, so the slightest drift during the pause fails.
        Assert.Equal(at, car.transform.position);
        Assert.Equal(waypoint, car.currentWaypoint);
    }

    [Fact]
    public void Each_car_is_painted_on_its_own_copy_of_the_material()
    {
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject route = Straight();
        AI_Car a = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Material shared = a.car_color!.sharedMaterial!;
        // The first car is still in use, so the pool has to supply another one, 10 m to the side
        // and clear of it.
        AI_Car b = Car(route, new Vector3(10f, 0.05f, 0f), 1, player.transform);
        Assert.NotSame(a.car_color.sharedMaterial, b.car_color!.sharedMaterial);
        // Reused from the pool, a car repaints the copy it already has.
        a.KillMe();
        AI_Car again = Car(route, new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Assert.Same(a, again);
        // The copy is kept across reuse, so repainting must not create a further material each
        // time a car leaves the pool.
        Assert.Same(shared, again.car_color!.sharedMaterial);
    }
}
