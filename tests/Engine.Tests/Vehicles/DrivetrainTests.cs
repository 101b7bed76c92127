/*
 * Tests gear choice, engine figures and standing still on a complete car, using VehicleRig on
 * analytic flat ground. Each test sets up a rig, requests a gear, sets the pedals, steps the
 * simulation and reads the drivetrain or the car's movement. Gear numbers are indices: 0 is
 * reverse and 2 the lowest forward gear. Requests and changed figures are followed by a step
 * before their effect is read.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class DrivetrainTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each one starts from a reset game loop.
    /// </summary>
    public DrivetrainTests() => GameLoop.ResetAll();

    [Fact]
    public void A_gear_request_is_handed_over_once_and_the_automatic_box_shifts_on_from_it()
    {
        var rig = VehicleRig.Mid();
        rig.car.RequestGear(2);
        rig.Step();
        Assert.Equal(2, rig.drivetrain.gear);

        rig.car.throttleInput = 1f;
        int highest = 2;
        rig.Run(25f, () =>
        {
            // The callback runs before each step and so sees the gear left by the previous one.
            // Comparing with the highest gear so far catches a request that is applied again,
            // since the box would drop back to 2.
            Assert.True(rig.drivetrain.gear >= highest, "the box went back to the requested gear");
            highest = Math.Max(highest, rig.drivetrain.gear);
        });
        Assert.True(highest >= 5, $"only reached gear {highest}");

        // A new request wins over the automatic choice, once.
        rig.car.RequestGear(3);
        rig.Step();
        Assert.Equal(3, rig.drivetrain.gear);
    }

    [Fact]
    public void With_the_automatic_shifting_off_the_gear_stays_and_the_engine_runs_into_the_limiter()
    {
        // The set-up callback runs before the rig calls Prepare, so the car never takes a step
        // with automatic shifting on.
        var rig = VehicleRig.Mid(c => c.GetComponent<Drivetrain>()!.automatic = false);
        rig.car.RequestGear(2);
        rig.car.throttleInput = 1f;
        float top = 0f;
        rig.Run(12f, () => top = MathF.Max(top, rig.drivetrain.rpm));
        Assert.Equal(2, rig.drivetrain.gear);
        // The revs must get within 3 % of the limit, which proves the engine reached it, and may
        // overshoot by at most 5 %.
        Assert.InRange(top, rig.sheet.maxRPM * 0.97f, rig.sheet.maxRPM * 1.05f);
    }

    [Fact]
    public void Reverse_drives_backwards_and_the_automatic_box_leaves_it_alone()
    {
        var rig = VehicleRig.Mid();
        rig.car.RequestGear(0);
        rig.car.throttleInput = 0.6f;
        rig.Run(4f);
        Assert.Equal(0, rig.drivetrain.gear);
        Assert.True(rig.car.forwardSpeed < -2f, $"speed {rig.car.forwardSpeed}");
    }

    [Fact]
    public void A_parked_car_in_gear_neither_creeps_nor_stalls()
    {
        var rig = VehicleRig.Mid();
        rig.car.RequestGear(2);
        rig.Run(5f);
        Assert.InRange(MathF.Abs(rig.car.forwardSpeed), 0f, 0.01f);
        Assert.InRange(rig.drivetrain.rpm, rig.sheet.idleRPM * 0.9f, rig.sheet.idleRPM * 1.1f);
    }

    [Theory]
    // slope along, slope across (rise per metre), handbrake, foot brake, should it stay
    [InlineData(0f, 0.02f, 0f, 0f, true)]  // a cambered road, no brakes: the tyres hold sideways
    [InlineData(0.1f, 0f, 1f, 0f, true)]   // a 10 % hill on the handbrake
    [InlineData(0.1f, 0f, 0f, 1f, true)]   // a 10 % hill on the foot brake
    [InlineData(0.1f, 0f, 0f, 0f, false)]  // a 10 % hill without brakes rolls away
    public void A_parked_car_holds_on_a_slope_only_while_braked(float along, float across, float handbrake, float footBrake, bool stays)
    {
        var rig = VehicleRig.Mid();
        // The ground stays flat and gravity is tilted instead. A slope of 0.1 along the car adds a
        // pull of 0.981 m/s² towards -Z, while the vertical part stays at 9.81.
        rig.body.gravity = new Vector3(-9.81f * across, -9.81f, -9.81f * along);
        rig.car.RequestGear(2);
        rig.car.handbrakeInput = handbrake;
        rig.car.brakeInput = footBrake;
        // Three seconds let the car settle on its springs first, so that movement is not counted
        // as creeping.
        rig.Run(3f);
        Vector3 start = rig.car.transform.position;
        rig.Run(30f);
        float moved = Vector3.Distance(start, rig.car.transform.position);
        if (stays) Assert.True(moved < 0.01f, $"crept {moved * 100f:F2} cm");
        else Assert.True(moved > 10f, $"rolled only {moved:F2} m");
    }

    [Fact]
    public void Repair_puts_back_the_figures_the_car_was_built_with()
    {
        // The template writes its figures after the component is made; those are the start values.
        var rig = VehicleRig.Sports();
        Drivetrain d = rig.drivetrain;
        rig.car.RequestGear(2);
        rig.Step();
        Assert.Equal(rig.sheet.maxPower, d.startMaxPower);
        Assert.Equal(rig.sheet.maxTorque, d.startMaxTorque);
        Assert.Equal(rig.sheet.maxRPM, d.startMaxRPM);

        d.maxPower = d.startMaxPower * 0.8f; // knocks
        d.maxTorque = d.startMaxTorque * 0.8f;
        rig.Step();
        // Power and torque both fell to 80 %, so the curve's peak must follow to 80 %, give or
        // take 2 % of the full figure.
        Assert.InRange(d.curve.peakPowerKW, rig.sheet.maxPower * 0.78f, rig.sheet.maxPower * 0.82f);
        d.maxRPM = 5000f;
        rig.Step();
        Assert.Equal(rig.sheet.maxPower, d.startMaxPower); // the start values do not follow the damage
        Assert.Equal(rig.sheet.maxRPM, d.startMaxRPM);

        // Restoring writes the figures back, and the step after it lets the drivetrain take them
        // up before the curve is read.
        d.RestoreStartValues();
        rig.Step();
        Assert.Equal(rig.sheet.maxPower, d.maxPower);
        Assert.Equal(rig.sheet.maxTorque, d.maxTorque);
        Assert.Equal(rig.sheet.maxRPM, d.maxRPM);
        Assert.InRange(d.curve.peakPowerKW, rig.sheet.maxPower * 0.985f, rig.sheet.maxPower * 1.01f);
    }

    [Fact]
    public void Damaged_engine_figures_slow_the_car()
    {
        // Seconds to reach 80 km/h with power and torque scaled by the share. The callback adds
        // time only for steps actually driven, and a car that never gets there returns about 30.
        float ZeroTo(float powerShare)
        {
            var rig = VehicleRig.Mid(c =>
            {
                var d = c.GetComponent<Drivetrain>()!;
                d.maxPower *= powerShare;
                d.maxTorque *= powerShare;
            });
            rig.car.RequestGear(2);
            rig.car.throttleInput = 1f;
            float t = 0f;
            rig.RunUntil(() => rig.kmh >= 80f, 30f, () => t += VehicleRig.Dt);
            return t;
        }
        // With 80 % of the drive force the time would ideally grow by 1 / 0.8 = 1.25, so asking
        // for 10 % more leaves room for shifts and grip limits.
        Assert.True(ZeroTo(0.8f) > ZeroTo(1f) * 1.1f);
    }
}
