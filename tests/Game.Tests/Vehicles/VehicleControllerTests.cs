/*
 * Checks how the controller turns knocks into damage and damage into lost engine power, and how
 * Query hands gear, pedals and steering to the drivetrain while it refreshes the displayed speed.
 * Settings are stored in the TestCar callback because the controller reads them when it is made.
 * Tests then write the controller's fields directly, call SetDamage, RepairCar or a gear method,
 * and look at the fields, the drivetrain or the answer of Query. xUnit makes a new instance, and
 * so a new car, for each test case.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class VehicleControllerTests : IDisposable
{
    readonly TestCar t = new(p =>
    {
        Level.SetSensitivity(0.7f);
        Level.SetDrivingMode(1);
    });

    public void Dispose() => t.Dispose();

    ProbeController c => t.controller;

    /// <summary>One knock at <paramref name="speed"/>, well clear of the last one.</summary>
    void Knock(float speed)
    {
        // Puts the last counted knock 100 s before time zero, so the 1.5 s pause cannot swallow
        // this one even when no game time has passed.
        c.crash_last_update = -100f;
        c.vehicleSpeed = speed;
        c.SetDamage();
    }

    /// <summary>
    /// A band includes its lower edge and not its upper one: 14.9 adds 5, 15 adds 7. Starting from
    /// 12 shows that the points are added to the old level.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(14.9f, 5)]
    [InlineData(15f, 7)]
    [InlineData(29.9f, 7)]
    [InlineData(30f, 10)]
    [InlineData(49.9f, 10)]
    [InlineData(50f, 15)]
    [InlineData(79.9f, 15)]
    [InlineData(80f, 20)]
    [InlineData(99.9f, 20)]
    [InlineData(100f, 25)]
    [InlineData(260f, 25)]
    public void A_knock_adds_damage_by_the_speed_band(float speed, int added)
    {
        c.damageLevel = 12;
        Knock(speed);
        Assert.Equal(12 + added, c.damageLevel);
    }

    [Fact]
    public void Knocks_within_1_5_s_of_the_last_counted_one_add_nothing()
    {
        t.RunTo(5f);
        c.vehicleSpeed = 10f;
        c.SetDamage();
        Assert.Equal(5, c.damageLevel);
        t.RunTo(6f);
        c.SetDamage(); // 1.0 s later: the same crash
        t.RunTo(6.5f);
        c.SetDamage(); // exactly 1.5 s after the counted one: still the same crash
        Assert.Equal(5, c.damageLevel);
        Assert.Equal(5f, c.crash_last_update);
        // The clock is one frame of 1/16 s past 6.5, and these times are exact in binary floats.
        // The ignored knock at 6 s must not move the mark, or this one would be only 0.5625 s
        // after it and be dropped too.
        t.RunTo(6.5625f);
        c.SetDamage(); // just past 1.5 s: a new knock
        Assert.Equal(10, c.damageLevel);
        Assert.Equal(6.5625f, c.crash_last_update);
    }

    [Fact]
    public void A_knock_in_the_first_1_5_s_of_game_time_is_not_counted()
    {
        // A fresh car behaves as if it had been hit at time zero, so 1 s is still inside the
        // pause.
        t.RunTo(1f);
        c.SetDamage();
        Assert.Equal(0, c.damageLevel);
    }

    [Fact]
    public void The_same_crash_adds_more_in_kmh_than_in_mph()
    {
        float kmh = VehicleController.DisplaySpeed(60f / 3.6f, 0), mph = VehicleController.DisplaySpeed(60f / 3.6f, 1);
        // SetDamage bands the displayed number, not metres per second: 60 falls in the band from
        // 50 to 80, and 60 × 0.62 = 37.2 in the one from 30 to 50.
        Assert.Equal(15, VehicleController.DamageForSpeed(kmh));
        Assert.Equal(10, VehicleController.DamageForSpeed(mph)); // 37.2 mph
    }

    [Fact]
    public void Damage_cuts_power_then_torque_in_steps_and_a_repair_restores_all()
    {
        t.Frames(1);
        float power = t.drivetrain.maxPower, torque = t.drivetrain.maxTorque, rpm = t.drivetrain.maxRPM;

        Knock(10f);
        Assert.Equal(power * 0.95f, t.drivetrain.maxPower, 3);
        Assert.Equal(torque, t.drivetrain.maxTorque, 3);

        // Seven knocks of 5 make 35, which is in the middle step. The knock at 50 adds 15 and
        // reaches 50, still the middle step; the last 5 points make 55 and bring the final one.
        for (int i = 0; i < 6; i++) Knock(10f);
        Assert.Equal(35, c.damageLevel);
        Assert.Equal(power * 0.85f, t.drivetrain.maxPower, 3);
        Assert.Equal(torque * 0.9f, t.drivetrain.maxTorque, 3);

        Knock(50f);
        Knock(0f);
        Assert.Equal(55, c.damageLevel);
        Assert.Equal(power * 0.8f, t.drivetrain.maxPower, 3);
        Assert.Equal(torque * 0.8f, t.drivetrain.maxTorque, 3);

        // The rev limit is lowered by hand, so finding it back at its old value proves that
        // RepairCar writes it.
        t.drivetrain.maxRPM = rpm - 500f;
        float lastKnock = c.crash_last_update;
        c.RepairCar();
        Assert.Equal(0, c.damageLevel);
        Assert.Equal(power, t.drivetrain.maxPower);
        Assert.Equal(torque, t.drivetrain.maxTorque);
        Assert.Equal(rpm, t.drivetrain.maxRPM);
        Assert.Equal(lastKnock, c.crash_last_update);

        // Shares are of the car's own figures, not of what is left.
        Knock(10f);
        Assert.Equal(power * 0.95f, t.drivetrain.maxPower, 3);
    }

    [Theory]
    [InlineData(30, 0.95f, 1f)]
    [InlineData(31, 0.85f, 0.9f)]
    [InlineData(50, 0.85f, 0.9f)]
    [InlineData(51, 0.8f, 0.8f)]
    [InlineData(400, 0.8f, 0.8f)]
    public void Engine_limits_by_damage_level(int damage, float power, float torque)
        => Assert.Equal((power, torque), VehicleController.EngineShare(damage));

    [Fact]
    public void A_gear_request_is_handed_over_once_then_the_gearbox_is_left_alone()
    {
        t.Frames(1);
        c.GearForward();
        // False means a request is waiting. Query passes the requested gear on and sets the flag
        // back to true, and from then on it reports the drivetrain's gear, so shifts made there
        // are not undone.
        Assert.False(c.changed_gear);
        Assert.Equal(2, c.Query().gear);
        Assert.True(c.changed_gear);
        // Until the next request the query answers the gear the box is in (the automatic box may have shifted).
        t.drivetrain.Shift(4);
        Assert.Equal(4, c.Query().gear);
        c.GearReverse();
        c.GearForward(); // a second request before the query replaces the first
        Assert.Equal(2, c.Query().gear);
    }

    [Fact]
    public void Manual_buttons_step_through_every_index_and_stop_at_the_ends()
    {
        t.Frames(1);
        int top = t.drivetrain.gearRatios.Length - 1;
        t.drivetrain.Shift(top);
        c.ManualUp();
        // The flag stays true because ManualUp made no request. Index 0 is reverse, 1 neutral, and
        // the forward gears run from 2 to the last ratio.
        Assert.True(c.changed_gear); // no request past the top gear

        t.drivetrain.Shift(0);
        c.ManualDown();
        Assert.True(c.changed_gear); // nothing below reverse

        t.drivetrain.Shift(1);
        c.ManualDown();
        Assert.Equal(0, c.Query().gear); // down from neutral is reverse

        t.drivetrain.Shift(top - 1);
        c.ManualUp();
        Assert.Equal(top, c.Query().gear);
    }

    [Fact]
    public void The_query_passes_the_pedals_and_never_the_clutch_or_starter()
    {
        c.gas = 0.8f;
        c.brakeValue = 0.3f;
        c.handbrakeValue = 1f;
        // Steering beyond −1 is passed on as it is, without a clamp.
        c.steer = -1.4f;
        var q = c.Query();
        Assert.Equal((0.8f, 0.3f, -1.4f, 1f, 0f, false), (q.throttle, q.brake, q.steer, q.handbrake, q.clutch, q.start));
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 62f)] // the dashboard's factor is 0.62
    public void Speed_is_reported_in_the_chosen_unit_and_never_negative(int mph, float shown)
    {
        c.mph = mph;
        c.metresPerSecond = 100f / 3.6f;
        c.Query();
        Assert.Equal(shown, c.vehicleSpeed, 3);
        c.metresPerSecond = -100f / 3.6f;
        c.Query();
        Assert.Equal(shown, c.vehicleSpeed, 3);
    }

    [Fact]
    public void Tilt_steering_uses_the_sensitivity_read_when_the_car_was_made()
    {
        c.drivingMode = 0;
        EndlessDrive.Engine.Input.InputState.SetTiltImmediate(0.5f);
        Assert.Equal(0.35f, c.Query().steer, 5);
        Level.SetSensitivity(1.5f); // the slider moved during the run
        // In mode 0 the steering is tilt times sensitivity, 0.5 × 0.7 = 0.35; the stored 1.5 would
        // give 0.75. In mode 1 the steer field is used unscaled, so 0.9 stays 0.9.
        Assert.Equal(0.35f, c.Query().steer, 5);
        c.steer = 0.9f;
        c.drivingMode = 1;
        Assert.Equal(0.9f, c.Query().steer);
    }

    [Fact]
    public void Settings_are_read_when_the_car_is_made()
    {
        Assert.Equal(1, c.drivingMode);
        Assert.Equal(0.7f, c.steerSensitivity);
        Assert.Equal(0, c.mph);
    }
}
