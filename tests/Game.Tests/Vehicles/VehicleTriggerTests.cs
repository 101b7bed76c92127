/*
 * Checks what the vehicle does when it enters or leaves a trigger, and when it hits something. The
 * tests skip the physics step: they build a tagged collider, or take contact points, and pass them
 * straight to OnTriggerEnter, OnTriggerExit or HandleCollision. The vehicle picks its action by
 * the tag, and the host writes the calls it receives into a list of strings, which the tests
 * compare whole, so an extra call fails as well as a missing one.
 */
using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class VehicleTriggerTests : IDisposable
{
    readonly TestCar t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The collider need not overlap the car, because tests hand it to the vehicle themselves.
    /// Position and yaw matter only for stops, which move the car to their own place.
    /// </summary>
    static Collider Trigger(string tag, Vector3 position = default, float yaw = 0f)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.SetPositionAndRotation(position, Mathf.Euler(0f, yaw, 0f));
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    /// <summary>
    /// A misspelt tag raises no error, it just does nothing: addpiece adds a piece of road and
    /// addPiece is ignored. The two stops open here because the car's speed is still below 30.
    /// </summary>
    [Theory]
    [InlineData("addpiece", "AddPiece")]
    [InlineData("deletePiece", "DeletePiece")]
    [InlineData("hideTrigger", "ShowReflexivePlans(False)")]
    [InlineData("showObstacles", "ShowObstacles(True)")]
    [InlineData("hideObstacles", "ShowObstacles(False)")]
    [InlineData("speedChallenge", "SpeedChallenge")]
    [InlineData("obstacles", "WinFail(False, OBSTACLE HIT!)")]
    [InlineData("Finish", "WinFail(True, CHALLENGE DONE!)")]
    [InlineData("fuel_point", "FuelPoint(True)")]
    [InlineData("damage_point", "RepairPoint(True)")]
    [InlineData("Untagged", "")]
    [InlineData("addPiece", "")] // tags match exactly, case and all
    [InlineData("Car", "")]
    public void Each_tag_makes_exactly_its_own_call(string tag, string expected)
    {
        t.vehicle.OnTriggerEnter(Trigger(tag));
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, t.host.calls);
    }

    /// <summary>
    /// The limit is strict: 29.9 opens the stop and 30 does not.
    /// </summary>
    [Theory]
    [InlineData("fuel_point", 29.9f, true)]
    [InlineData("fuel_point", 30f, false)]
    [InlineData("damage_point", 29.9f, true)]
    [InlineData("damage_point", 30f, false)]
    public void A_stop_opens_only_below_30_and_then_serves_once(string tag, float speed, bool opens)
    {
        t.controller.vehicleSpeed = speed;
        // With go set, a new message is held in next_msg and next_col instead of being shown, and
        // isNext tells whether one is waiting.
        t.host.popup!.go = true; // a message is showing, so the next one waits where the test can read it
        Collider stop = Trigger(tag, new Vector3(40f, 0.2f, 300f), 90f);

        t.vehicle.OnTriggerEnter(stop);

        if (opens)
        {
            Assert.Single(t.host.calls);
            // Refilled is set by the fuel stop and stays false at the repair stop.
            Assert.Equal(tag == "fuel_point", t.host.refilled);
            // Placed on the stop's mark, raised a unit, facing its way; the stop switched off.
            Assert.Equal(new Vector3(40f, 1.2f, 300f), t.car.transform.position);
            Assert.Equal(90f, t.car.transform.eulerAngles.Y, 3);
            Assert.False(stop.gameObject.activeSelf);
            Assert.False(t.host.popup.isNext);
        }
        else
        {
            Assert.Empty(t.host.calls);
            Assert.False(t.host.refilled);
            Assert.Equal(EndlessDrive.Game.Settings.Texts.Get("hud.slow_down"), t.host.popup.next_msg);
            Assert.Equal(0, t.host.popup.next_col);
            Assert.True(stop.gameObject.activeSelf); // another, slower approach may still use it
            Assert.Equal(Vector3.Zero, t.car.transform.position);
        }
    }

    [Fact]
    public void With_miles_the_stop_limit_is_30_mph()
    {
        // The limit is compared in the display unit: 45 km/h shows as 27.9 mph and opens the stop.
        t.controller.mph = 1;
        t.controller.metresPerSecond = 45f / 3.6f;
        // Query is what turns metresPerSecond into vehicleSpeed. Without this call the trigger
        // would be judged by the old speed.
        t.controller.Query();
        Assert.Equal(27.9f, t.controller.vehicleSpeed, 3);
        t.vehicle.OnTriggerEnter(Trigger("fuel_point"));
        Assert.Equal(new[] { "FuelPoint(True)" }, t.host.calls);
    }

    [Fact]
    public void Finish_after_the_run_ended_still_pays_but_ends_nothing()
    {
        t.host.win_or_fail = true;
        t.host.coins = 150f;
        t.vehicle.OnTriggerEnter(Trigger("Finish"));
        t.vehicle.OnTriggerEnter(Trigger("obstacles"));
        // Finish adds 2000 coins to the 150 even though the run is over, while win_or_fail holds
        // back the WinFail call from both triggers. The obstacle takes nothing off.
        Assert.Equal(2150f, t.host.coins);
        Assert.Empty(t.host.calls);
    }

    [Theory]
    [InlineData(4, 88f, 80f, 88f)]
    [InlineData(4, 70f, 80f, 80f)]
    [InlineData(7, 88f, 80f, 80f)] // only the speed-camera run keeps an average-speed record
    public void Finish_keeps_the_best_average_speed_in_the_speed_camera_run(int mode, float avg, float best, float stored)
    {
        // In mode 4 the higher of the two speeds is stored: 88 replaces 80, but 70 leaves it. In
        // mode 7 even a better speed is not written.
        Level.mode = mode;
        Level.SetBestAverageSpeed(best);
        t.host.avgSpeed = avg;
        t.vehicle.OnTriggerEnter(Trigger("Finish"));
        Assert.Equal(stored, Level.GetBestAverageSpeed());
    }

    [Fact]
    public void Markers_on_triggers_are_read_and_written()
    {
        var reflexive = Trigger("reflexiveTrigger");
        t.vehicle.OnTriggerEnter(reflexive);
        Assert.True(t.host.reflexiveOk);

        var hidden = new GameObject("hidden part of the road");
        Collider deleter = Trigger("deleter");
        deleter.gameObject.AddComponent<EndlessDrive.Game.Road.Deleter>().to_delete = hidden;
        t.vehicle.OnTriggerEnter(deleter);
        // The object named by the Deleter is switched off, not the trigger that carries it.
        Assert.False(hidden.activeSelf);

        Collider lane = Trigger("lane_check");
        var zone = lane.gameObject.AddComponent<EndlessDrive.Game.RoadRules.Lane>();
        t.vehicle.OnTriggerEnter(lane);
        Assert.True(zone.occupied);
        // The exit is told apart by its tag, so leaving a road-piece trigger inside the lane must
        // not free the lane. Only the exit from the lane's own collider clears the flag.
        t.vehicle.OnTriggerExit(Trigger("addpiece")); // leaving any other trigger does nothing
        Assert.True(zone.occupied);
        t.vehicle.OnTriggerExit(lane);
        Assert.False(zone.occupied);
        Assert.Empty(t.host.calls);
    }

    [Fact]
    public void A_checkpoint_sets_the_clock_rings_and_is_gone_at_the_end_of_the_frame()
    {
        var sound = new GameObject("ding").AddComponent<AudioSource>();
        sound.clip = AudioClip.Create("ding", new float[] { 0f, 1f, 0f });
        t.host.checkpoint_sound = sound;
        Collider cp = Trigger("checkpoint");
        cp.gameObject.AddComponent<Checkpoint>().secToNext = 18f;

        t.vehicle.OnTriggerEnter(cp);

        Assert.Equal(new[] { "resetCheckpoint(18)" }, t.host.calls);
        Assert.True(sound.isPlaying);
        // Destruction is put off to the end of the frame, so a frame has to pass before the
        // checkpoint counts as destroyed. The clock and the sound react within the call itself.
        t.Frames(1);
        Assert.True(cp.gameObject.destroyed);
    }

    /// <summary>
    /// Police and escort both end the drive as a loss; the escort passes an empty message, hence
    /// the blank after the comma. Once win_or_fail is set, neither touch makes a call.
    /// </summary>
    [Theory]
    [InlineData("police", false, "WinFail(False, BUSTED!)")]
    [InlineData("escort", false, "WinFail(False, )")]
    [InlineData("police", true, "")]
    [InlineData("escort", true, "")]
    [InlineData("Traffic", false, "")]
    public void Touching_the_chase_or_escort_car_ends_a_running_drive(string tag, bool ended, string expected)
    {
        t.host.win_or_fail = ended;
        // An empty list of contacts is accepted, and the tag alone decides the outcome.
        t.vehicle.HandleCollision(tag, ReadOnlySpan<ContactPoint>.Empty);
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, t.host.calls);
    }

    [Fact]
    public void Every_contact_point_gets_a_crash_effect_there()
    {
        var made = new List<GameObject>();
        // The factory notes each object it makes, so the test can count the effects and match them
        // to the contacts in order.
        t.vehicle.crash_particles = new Template("Test/crash", () =>
        {
            var go = new GameObject("crash");
            made.Add(go);
            return go;
        });
        ContactPoint[] points =
        {
            new() { point = new Vector3(1f, 0.5f, 2f) },
            new() { point = new Vector3(-1f, 0.4f, 2.1f) },
            new() { point = new Vector3(0f, 0.6f, 2.2f) },
        };

        // The effects exist as soon as the call returns, with no frame in between. They sit at the
        // contact points in world space and are not turned.
        t.vehicle.HandleCollision("Traffic", points);

        Assert.Equal(3, made.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(points[i].point, made[i].transform.position);
            Assert.Equal(Quaternion.Identity, made[i].transform.rotation);
        }
    }
}
