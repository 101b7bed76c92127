/*
 * Plays the challenge modes through DriveFixture, which builds a whole game scene for a given mode
 * and speed unit. A test writes the odometer, speed, damage, clock or another car's position, runs
 * frames so the controller can judge them, then reads win_or_fail, endTitle and the HUD texts.
 * Several tests build a second fixture for the opposite outcome; that resets the shared static
 * state, so the first fixture is not driven any further. The gauge and best-record tests call
 * plain functions and need no scene.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Tests.Gameplay;

/// <summary>The modes' checks in the real game scene's controller, frame by frame, with the odometer, speed and damage set by hand.</summary>
public sealed class ChallengeTests
{
    /// <summary>World units on the odometer for a distance in the display unit.</summary>
    static float Units(float distance, bool miles) => (miles ? distance / 0.621f : distance) * 500f;

    /// <summary>
    /// Sets the odometer to a total and does not add to it, then runs the one frame in which the
    /// controller sees it. Going to 10 km writes 5000 units; 6 miles writes 6 / 0.621 * 500, about
    /// 4831.
    /// </summary>
    static void Drive(DriveFixture f, float distance, bool miles = false)
    {
        f.car.distance = Units(distance, miles);
        f.Frames(1);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 6f)]
    public void No_crash_drive_takes_the_smallest_knock_fails_on_more_and_wins_at_its_distance(int unit, float goal)
    {
        bool miles = unit == 1;
        using var f = new DriveFixture(mode: 1, speedUnit: unit);
        Assert.Equal("不要崩溃 " + goal + (miles ? "Mi" : "KM"), f.main.challenge!.text);
        // Damage 5 is the most the mode forgives: the run goes on just short of the goal at 5 and
        // ends as soon as it is 6.
        f.vc.damageLevel = 5;
        Drive(f, goal - 0.1f, miles);
        Assert.False(f.main.win_or_fail);
        f.vc.damageLevel = 6;
        f.Frames(1);
        Assert.Equal("CRASHED!", f.main.endTitle);

        // A fresh run, since the first one has already ended in a crash.
        using var g = new DriveFixture(mode: 1, speedUnit: unit);
        g.vc.damageLevel = 5;
        Drive(g, goal, miles);
        Assert.Equal("CHALLENGE DONE!", g.main.endTitle);
        // At least the bonus, because the run may have earned other coins besides.
        Assert.True(g.main.coins >= MainGameplay.FinishBonus);
    }

    [Fact]
    public void No_refuel_drive_fails_once_the_car_rolls_into_a_fuel_stop_paid_or_not()
    {
        using var f = new DriveFixture(mode: 3);
        // 24.9 km is just short of the 25 km at which the second run wins.
        Drive(f, 24.9f);
        Assert.False(f.main.win_or_fail);
        f.main.refilled = true; // what the car's trigger sets on rolling in, before any payment
        f.Frames(1);
        Assert.True(f.main.win_or_fail);
        Assert.Equal("FAIL", f.main.endTitle);

        using var g = new DriveFixture(mode: 3);
        Drive(g, 25f);
        Assert.Equal("CHALLENGE DONE!", g.main.endTitle);
    }

    [Theory]
    [InlineData(0, 39f, 41f, "KM/H", 10f)]
    [InlineData(1, 24f, 26f, "MPH", 6f)]
    public void Keep_over_speed_cannot_fail_before_the_car_was_over_the_limit_and_fails_on_dropping_below_after(int unit, float under, float over, string v, float goal)
    {
        bool miles = unit == 1;
        int limit = miles ? 25 : 40;
        using var f = new DriveFixture(mode: 5, speedUnit: unit);
        // The first run never gets over the limit, so the failing rule is never armed: two seconds
        // below it do no harm, the text still says REACH, and the goal distance wins.
        f.speed = under;
        Drive(f, goal - 0.5f, miles);
        f.Seconds(2f);
        Assert.False(f.main.win_or_fail);
        Assert.Equal("REACH " + limit + " " + v, f.main.challenge!.text);
        Drive(f, goal, miles);
        Assert.Equal("CHALLENGE DONE!", f.main.endTitle);

        using var g = new DriveFixture(mode: 5, speedUnit: unit);
        g.speed = over;
        // One frame over the limit arms the rule, and the text changes from REACH to KEEP OVER.
        Drive(g, 1f, miles);
        Assert.Equal("KEEP OVER " + limit + " " + v + "\nFOR THE NEXT " + goal + (miles ? "Mi" : "KM"), g.main.challenge!.text);
        // Exactly at the limit is not below it.
        g.speed = limit;
        g.Frames(2);
        Assert.False(g.main.win_or_fail);
        g.speed = under;
        g.Frames(1);
        Assert.Equal("FAIL", g.main.endTitle);
    }

    [Theory]
    [InlineData(26f, "CHALLENGE DONE!")]
    [InlineData(24.9f, "OUT OF TIME")]
    public void Timed_distance_is_judged_when_its_clock_reaches_zero(float km, string title)
    {
        using var f = new DriveFixture(mode: 6);
        // With 10 s set, one frame in Drive and 9 s more leave just under a second, so neither run
        // is judged yet; the next 1.5 s carry the clock past zero, where it must stop at exactly
        // 0.
        f.main.timeLeft = 10f;
        // The goal lies between 24.9 and 26 km; passing it early does not end the run, unlike in
        // the modes won on distance.
        Drive(f, km);
        f.Seconds(9f);
        Assert.False(f.main.win_or_fail); // 26 km with seconds still left keeps running
        f.Seconds(1.5f);
        Assert.True(f.main.win_or_fail);
        Assert.Equal(0f, f.main.timeLeft);
        Assert.Equal(title, f.main.endTitle);
    }

    /// <summary>The popup's message and colour as last asked for (a message asked for while one shows waits in its queue).</summary>
    static (string text, bool green) LastPopup(Popup p)
        => p.isNext ? (p.next_msg, p.next_col == 1) : (p.popup!.text, p.popup.color.Equals(Popup.ColorOf(1)));

    /// <summary>
    /// Plays one reaction: raises the flag that starts the test, waits, then holds the brake for
    /// one frame and lets go for another. brakePressed is static, so without the release the next
    /// reaction would start with the brake already down.
    /// </summary>
    static void React(DriveFixture f, float afterSeconds)
    {
        f.main.reflexiveOk = true;
        f.Frames(1);
        f.Seconds(afterSeconds);
        InputController.brakePressed = true;
        f.Frames(1);
        InputController.brakePressed = false;
        f.Frames(1);
    }

    [Fact]
    public void Reflex_test_times_the_brake_shows_the_obstacles_keeps_records_and_wins_at_the_fourth_reaction()
    {
        using var f = new DriveFixture(mode: 2);
        // The block must exist before FindReflexivePlans runs, since that call finds it by its tag
        // and hides it; the first reaction shows it again.
        var block = new GameObject("block") { tag = "reflexivePlan" };
        f.main.FindReflexivePlans();
        Assert.False(block.activeSelf);
        try
        {
            React(f, 0.5f);
            Assert.True(block.activeSelf);
            float first = f.main.bestReflexTime;
            // The measured time may include a few frames beyond the wait, so 0.5 s is checked as a
            // range up to 0.55 s.
            Assert.InRange(first, 0.5f, 0.55f);
            Assert.Equal(first, Level.GetLowestReflex(), 4);
            Assert.EndsWith("\nPERSONAL RECORD", LastPopup(f.main.popup!).text);

            // A slower reaction: red, no record, the run's best and the stored record stay.
            React(f, 0.8f);
            (string text, bool green) = LastPopup(f.main.popup!);
            Assert.False(green);
            Assert.DoesNotContain("PERSONAL RECORD", text);
            Assert.Equal(first, f.main.bestReflexTime);
            Assert.Equal(first, Level.GetLowestReflex(), 4);

            // 0.3 s beats the run's best of about 0.5 s, so the popup turns green.
            React(f, 0.3f);
            Assert.True(LastPopup(f.main.popup!).green);
            Assert.False(f.main.win_or_fail);
            // The fourth reaction ends the run whatever its time: 0.6 s is slower than the best
            // and still leads to the statistics.
            React(f, 0.6f);
            Assert.Equal(4, f.main.reflex_done);
            Assert.Equal("STATISTICS", f.main.endTitle);
            Assert.StartsWith("BEST REFLEX TIME: ", f.main.challenge!.text);
        }
        finally
        {
            InputController.brakePressed = false;
        }
    }

    [Theory]
    [InlineData(0, "超越你的最高速度 150.0KM/H\n在接下来的10公里内", 10f, 151f, 149f)]
    [InlineData(1, "超越你的最高速度 93.2MPH\n未来6英里", 6f, 93.5f, 93f)]
    public void Top_speed_attempt_compares_in_the_display_unit_and_stores_the_shown_speed(int unit, string goalText, float goal, float faster, float slower)
    {
        // The store is empty, yet the goal text names 150.0 km/h, so that is the record to beat.
        // In miles it is 150 * 0.621 = 93.15, shown as 93.2; 93.5 beats it and 93 does not.
        bool miles = unit == 1;
        using var f = new DriveFixture(mode: 9, speedUnit: unit);
        Assert.Equal(goalText, f.main.challenge!.text);
        f.speed = faster;
        f.Frames(1);
        // The speed drops again after one fast frame, so the win shows that the run's peak counts
        // and not the speed at the finish.
        f.speed = 50f;
        Drive(f, goal - 0.01f, miles); // short of the goal distance
        Assert.False(f.main.win_or_fail);
        Drive(f, goal + 0.01f, miles);
        Assert.Equal("CHALLENGE DONE", f.main.endTitle);
        Assert.Equal(faster, Level.GetBestTopSpeed());

        using var g = new DriveFixture(mode: 9, speedUnit: unit);
        // Written after the fixture is built, because its constructor opens a new empty store and
        // an earlier value would be lost.
        Level.SetBestTopSpeed(150f);
        g.speed = slower;
        Drive(g, goal + 0.01f, miles);
        Assert.Equal("FAIL", g.main.endTitle);
        Assert.Equal(150f, Level.GetBestTopSpeed());
    }

    [Fact]
    public void Escort_follow_reached_with_the_escort_far_behind_is_a_win_and_a_lost_escort_fails()
    {
        using var f = new DriveFixture(mode: 8);
        f.main.escortCar = new GameObject("escort");
        // 2000 units is far beyond the distance that loses the escort below, yet reaching 15 km in
        // that frame is a win.
        f.main.escortCar.transform.position = f.carTransform.position + new System.Numerics.Vector3(0f, 0f, -2000f);
        Drive(f, 15f);
        Assert.Equal("CHALLENGE DONE", f.main.endTitle);

        using var g = new DriveFixture(mode: 8);
        g.main.escortCar = new GameObject("escort");
        g.main.escortCar.transform.position = g.carTransform.position + new System.Numerics.Vector3(0f, 0f, 100f);
        // 5 km is short of the goal, so only the gap to the escort can end this run.
        Drive(g, 5f);
        Assert.False(g.main.win_or_fail);
        Assert.Equal(MainGameplay.GaugeOf(100f), g.main.escortGauge, 4);
        // 362 units ahead is too far; the escort at 100 units did not end the run.
        g.main.escortCar.transform.position = g.carTransform.position + new System.Numerics.Vector3(0f, 0f, 362f);
        g.Frames(1);
        Assert.Equal("FAIL", g.main.endTitle);
    }

    /// <summary>
    /// The gauge is 1 - distance / 380, never below zero: 190 gives 0.5, 361 gives 1 - 0.95 = 0.05,
    /// and 500 would be negative and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(190f, 0.5f)]
    [InlineData(361f, 0.05f)]
    [InlineData(500f, 0f)]
    public void The_police_and_escort_gauges_fall_from_one_to_zero_over_380_units(float distance, float gauge)
        => Assert.Equal(gauge, MainGameplay.GaugeOf(distance), 3);

    [Fact]
    public void Police_escape_is_won_at_361_units_with_the_bonus()
    {
        using var f = new DriveFixture(mode: 7);
        f.main.policeCar = new GameObject("police");
        // 300 units behind is still within the chase; the win needs 361, and 361.5 keeps clear of
        // rounding at the edge.
        f.main.policeCar.transform.position = f.carTransform.position + new System.Numerics.Vector3(0f, 0f, -300f);
        f.Frames(2);
        Assert.False(f.main.win_or_fail);
        f.main.policeCar.transform.position = f.carTransform.position + new System.Numerics.Vector3(0f, 0f, -361.5f);
        f.Frames(1);
        Assert.Equal("CHALLENGE DONE!", f.main.endTitle);
        Assert.True(f.main.coins >= MainGameplay.FinishBonus);
        // The finish of the escape stands at the start of the second piece.
        GameObject? finish = GameObject.Find("finishpoint");
        Assert.NotNull(finish);
        Assert.Equal(6000f, finish!.transform.position.Z);
        Assert.Equal("Finish", finish.tag);
    }

    [Fact]
    public void Speed_cameras_average_five_speeds_and_a_sixth_camera_flashes_without_changing_the_average()
    {
        using var f = new DriveFixture(mode: 4);
        // They add up to 500, so the average is 100. A sixth speed of 200 would lift it to about
        // 116.7 if it were counted.
        float[] speeds = { 100f, 110f, 90f, 120f, 80f };
        foreach (float s in speeds)
        {
            f.speed = s;
            f.main.SpeedChallenge();
            f.Frames(1);
        }
        Assert.Equal(5, f.main.radarIndex);
        Assert.Equal(100f, f.main.avgSpeed, 3);
        // The best stays at 0.0 while the run goes on, as the new store holds no earlier average.
        Assert.Equal("最佳平均速度: 0.0 KM/H\n当前平均速度: 100.0 KM/H", f.main.challenge!.text);
        f.speed = 200f;
        // The sixth call still flashes and raises camerasPassed, but radarIndex stops at 5 and the
        // average keeps its value.
        f.main.SpeedChallenge();
        Assert.True(f.main.speed_flash!.activeSelf);
        Assert.Equal(5, f.main.radarIndex);
        Assert.Equal(6, f.main.camerasPassed);
        Assert.Equal(100f, f.main.avgSpeed, 3);
        // The flash hides itself; 0.2 s of frames is enough for that.
        f.Seconds(0.2f);
        Assert.False(f.main.speed_flash.activeSelf);
    }

    [Fact]
    public void A_checkpoint_trigger_sets_the_clock_from_its_typed_marker_and_goes()
    {
        using var f = new DriveFixture(mode: 11);
        f.Seconds(3.1f);
        Assert.Equal(22f, f.main.checkpointTime);
        var cp = new GameObject("checkpoint") { tag = "checkpoint", layer = PhysicsLayers.RoadTriggers };
        var box = cp.AddComponent<BoxCollider>();
        box.isTrigger = true;
        cp.AddComponent<Checkpoint>().secToNext = 31f;
        // Called by hand, because the fixture's car is built without a body or collider that could
        // set off the trigger.
        f.car.OnTriggerEnter(box);
        f.Frames(1);
        Assert.Equal(31f, f.main.checkpointTime);
        // The variable still refers to the object after its removal, so Exists is asked and not a
        // null check.
        Assert.False(cp.Exists());
    }

    [Theory]
    [InlineData(11, 3f)]
    [InlineData(12, 2.5f)] // a clock set to a fraction still runs out
    public void The_checkpoint_clock_fails_the_run_when_it_runs_out(int mode, float seconds)
    {
        using var f = new DriveFixture(mode: mode);
        if (mode == 12) Assert.Equal(MainGameplay.PoliceDriveSeconds, f.main.checkpointTime);
        // Replaces the mode's own starting time, so the test need not wait for the whole clock.
        f.main.resetCheckpoint(seconds);
        f.Seconds(seconds - 1f);
        Assert.False(f.main.win_or_fail);
        // In total the run gets 1.2 s more than the clock was set to: for 2.5 s it must still go
        // on at 1.5 s and be over by 3.7 s.
        f.Seconds(2.2f);
        Assert.True(f.main.win_or_fail);
        Assert.Equal("FAIL", f.main.endTitle);
    }

    /// <summary>
    /// When two records are asked for, reflex comes before average: the last case shows 0.310 s
    /// although an average of 90 exists. A zero average, or a reflex time of 100 or 1000, counts as
    /// no record and gives null. Reflex times show three decimals and speeds one, so 87.26 becomes
    /// 87.3.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0.25f, 0f, 0f, false, "BEST: 0.250 s")]
    [InlineData(true, false, false, 1000f, 0f, 0f, false, null)]
    [InlineData(true, false, false, 100f, 0f, 0f, false, null)]
    [InlineData(false, true, false, 0f, 0f, 0f, false, null)]
    [InlineData(false, true, false, 0f, 87.26f, 0f, true, "BEST: 87.3 MPH")]
    [InlineData(false, false, true, 0f, 0f, 171.04f, false, "BEST: 171.0 KM/H")]
    [InlineData(true, true, false, 0.31f, 90f, 0f, false, "BEST: 0.310 s")]
    public void Best_record_shows_the_first_record_asked_for_or_nothing(bool reflex, bool avg, bool top, float lowest, float bestAvg, float bestTop, bool miles, string? text)
        => Assert.Equal(text, BestRecord.Text(reflex, avg, top, lowest, bestAvg, bestTop, miles));
}
