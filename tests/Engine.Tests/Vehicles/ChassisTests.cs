/*
 * Drives reference cars and reads back their gears, wheel loads, steering angle and speed, and
 * asks a zoned GroundSurface which kind of ground lies at a point. A driving test builds a
 * VehicleRig, sets inputs on its car and lets Run or RunUntil advance time, with a callback where
 * inputs must be held or checked on the way. The two static helpers reset the game loop
 * themselves, because one test calls them several times and each run must start without the last
 * car.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

/// <summary>The gearbox under braking, the anti-roll bars' load transfer and the ground's zones, on a reference car.</summary>
public sealed class ChassisTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so every one starts from a
    /// reset loop.
    /// </summary>
    public ChassisTests() => GameLoop.ResetAll();

    [Fact]
    public void A_car_braked_from_120_to_a_stop_holds_or_drops_its_gears_and_pulls_away_in_first()
    {
        var rig = VehicleRig.Sports();
        // Gear 2 is first gear in this numbering, which is why the car must be back in 2 after the
        // stop.
        rig.car.RequestGear(2);
        Assert.True(rig.RunUntil(() => rig.kmh >= 120f, 30f, () => rig.car.throttleInput = 1f));
        rig.car.throttleInput = 0f;
        rig.car.brakeInput = 1f;
        int gear = rig.drivetrain.gear;
        // The allowed gear follows the current one down, so a drop from 5 to 4 makes a return to 5
        // fail, even though 5 was the gear at the start of braking.
        Assert.True(rig.RunUntil(() => rig.car.forwardSpeed < 0.05f, 15f, () =>
        {
            Assert.True(rig.drivetrain.gear <= gear, $"shifted up to {rig.drivetrain.gear} under braking at {rig.kmh:0} km/h");
            gear = rig.drivetrain.gear;
        }));
        // The gear is read after half a second at rest with the brake still on, before the
        // throttle is touched.
        rig.Run(0.5f);
        Assert.Equal(2, rig.drivetrain.gear);
        rig.car.brakeInput = 0f;
        rig.car.throttleInput = 1f;
        rig.Run(1f);
        Assert.True(rig.kmh > 15f, $"only {rig.kmh:0} km/h a second after pulling away");
    }

    /// <summary>Share of the car's load transfer in a steady bend that the rear axle carries.</summary>
    static float RearShareOfTransfer(float rearBar)
    {
        GameLoop.ResetAll();
        ReferenceCarSheet sheet = ReferenceCars.Sports;
        sheet.rearAntiRoll = rearBar;
        var rig = new VehicleRig(sheet);
        rig.car.RequestGear(2);
        Action hold = rig.Hold(8f);
        // The steering is set after hold(), so it stands whatever hold() does to the inputs. Six
        // seconds let the car settle into a steady bend before the loads are read.
        rig.Run(6f, () =>
        {
            hold();
            rig.car.steerInput = 0.5f;
        });
        Wheel[] w = rig.car.wheels;
        // Wheels 0 and 1 are the front pair, 2 and 3 the rear. With differences of 3000 in front
        // and 1000 behind, the rear share is 0.25.
        float front = MathF.Abs(w[0].load - w[1].load), rear = MathF.Abs(w[2].load - w[3].load);
        return rear / (front + rear);
    }

    [Fact]
    public void A_stiffer_bar_moves_more_of_the_load_across_its_axle_so_that_axle_grips_less()
    {
        float none = RearShareOfTransfer(0f), stiff = RearShareOfTransfer(20000f);
        // The margin is in shares, not a ratio: from 0.40 the stiff bar must reach more than 0.55.
        Assert.True(stiff > none + 0.15f, $"the rear carries {none:P0} of the load transfer without a bar, {stiff:P0} with a stiff one");
    }

    /// <summary>
    /// Distances are from the centre line, and both sides count alike. 5 lies exactly on the outer
    /// edge of the shoulder and still belongs to it.
    /// </summary>
    [Theory]
    [InlineData(0f, GroundKind.PackedSnow)]
    [InlineData(3.4f, GroundKind.PackedSnow)]
    [InlineData(-4.2f, GroundKind.Sand)]
    [InlineData(5f, GroundKind.Sand)]
    [InlineData(-9f, GroundKind.Grass)]
    public void A_zoned_ground_box_is_road_then_shoulder_then_verge_across(float across, GroundKind expected)
    {
        var box = new GameObject("ground");
        // The box is moved and turned, so KindAt gives the right zone only if it takes the world
        // point back into the box's own axes.
        box.transform.SetPositionAndRotation(new Vector3(100f, 0f, 50f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
        var s = box.AddComponent<GroundSurface>();
        s.kind = GroundKind.PackedSnow;
        s.roadHalfWidth = 3.5f;
        s.shoulderHalfWidth = 5f;
        s.shoulder = GroundKind.Sand;
        s.verge = GroundKind.Grass;
        s.centreOffset = -2f; // the box sits 2 m right of the centre line
        // The offset turns a distance from the centre line into the box's own X: 3.4 becomes 1.4.
        // The 7 m along the road must make no difference.
        Vector3 point = box.transform.TransformPoint(new Vector3(across + s.centreOffset, 0f, 7f));
        Assert.Equal(expected, s.KindAt(point));
    }

    [Fact]
    public void The_wheel_s_full_travel_turns_the_front_wheels_further_than_a_button_press()
    {
        var rig = VehicleRig.Mid();
        rig.car.steerInput = 1f;
        rig.Run(0.5f);
        float button = rig.car.steerAngle;
        // An input of 1 is what a button gives, while SteerRange is the wheel's full travel and
        // the only one of the two to reach maxSteerAngle.
        rig.car.steerInput = CarController.SteerRange;
        rig.Run(0.5f);
        Assert.Equal(rig.car.maxSteerAngle, rig.car.steerAngle, 2);
        Assert.True(button < rig.car.steerAngle * 0.8f, $"a button turns {button:0.0}°, the full wheel {rig.car.steerAngle:0.0}°");
        rig.car.steerInput = 3f; // past the wheel's range: held to it
        rig.Run(0.5f);
        Assert.Equal(rig.car.maxSteerAngle, rig.car.steerAngle, 2);
    }

    /// <summary>Speed (km/h) after 3 s at full throttle from a standstill with the left wheels on packed snow and the right on asphalt.</summary>
    static float SplitGripLaunch(bool tractionControl, float rearDiffLock)
    {
        GameLoop.ResetAll();
        // With the car at X = 0 the asphalt runs from 0 to 10 and the snow from -95 to 0, so the
        // border passes between its left and right wheels.
        var ground = new GameObject("split").AddComponent<GroundSurface>();
        ground.kind = GroundKind.Asphalt;
        ground.centreOffset = 5f; // the "road" runs 5 m to the car's right: its right wheels are on it,
        ground.roadHalfWidth = 5f; // its left wheels on the "shoulder" of snow
        ground.shoulder = GroundKind.PackedSnow;
        ground.shoulderHalfWidth = 100f;
        ReferenceCarSheet sheet = ReferenceCars.Sports;
        sheet.rearDiffLock = rearDiffLock;
        var rig = new VehicleRig(sheet, c =>
        {
            c.tractionControl = tractionControl;
            // Stability control stays off in every run, so only traction control and the
            // differential lock can make the speeds differ.
            c.stabilityControl = false;
        });
        rig.body.surface = ground;
        rig.car.RequestGear(2);
        rig.Run(3f, () => rig.car.throttleInput = 1f);
        return rig.kmh;
    }

    [Fact]
    public void On_split_grip_the_wheel_brake_or_a_limited_slip_differential_sends_the_drive_to_the_wheel_that_grips()
    {
        // Three runs that differ in one aid at a time: none, the wheel brake alone, the
        // differential lock alone. If the plain car reaches 20 km/h, each of the others must pass
        // 26.
        float open = SplitGripLaunch(false, 0f), braked = SplitGripLaunch(true, 0f), limitedSlip = SplitGripLaunch(false, 0.45f);
        Assert.True(braked > open * 1.3f, $"open differential {open:0} km/h, with traction control's wheel brake {braked:0} km/h");
        Assert.True(limitedSlip > open * 1.3f, $"open differential {open:0} km/h, limited-slip {limitedSlip:0} km/h");
    }
}
