/*
 * Checks the driver aids by driving the same manoeuvre twice, with one aid on and then off, and
 * comparing stopping distance, wheel slip or sideslip. Each run resets the game loop, lays a
 * low-grip surface under a fresh VehicleRig and sets pedals and steering from a callback that runs
 * before each physics step. The corner-braking theory needs no car: it feeds a StabilityControl
 * one step of plain numbers and looks at which brake output is above zero.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class DriverAidTests
{
    public DriverAidTests() => GameLoop.ResetAll();

    /// <summary>
    /// Returns the braking distance and the number of 0.02 s steps in which front wheel 0 stood
    /// still while the car was still faster than 3 m/s.
    /// </summary>
    static (float metres, int lockedSteps) BrakeOnSnow(bool antiLock)
    {
        GameLoop.ResetAll();
        var snow = new GameObject("snow").AddComponent<GroundSurface>();
        snow.grip = 0.3f;
        var rig = VehicleRig.Mid(c => c.antiLock = antiLock);
        rig.body.surface = snow;
        rig.car.RequestGear(2);
        // Speeding up past 62 km/h and then coasting down to 60 makes both runs start braking at
        // nearly the same speed, so their distances can be compared.
        rig.RunUntil(() => rig.kmh >= 62f, 40f, () => rig.car.throttleInput = 1f);
        rig.car.throttleInput = 0f;
        rig.RunUntil(() => rig.kmh <= 60f, 10f);
        Vector3 start = rig.car.transform.position;
        rig.car.brakeInput = 1f;
        int locked = 0;
        rig.RunUntil(() => rig.car.forwardSpeed < 0.1f, 30f, () =>
        {
            // The 3 m/s floor leaves out the last moments of the stop, when a wheel at rest is no
            // sign of a lock-up.
            if (rig.car.forwardSpeed > 3f && rig.car.wheels[0].angularVelocity == 0f) locked++;
        });
        return (Vector3.Distance(start, rig.car.transform.position), locked);
    }

    [Fact]
    public void Anti_lock_keeps_the_wheels_rolling_and_stops_shorter_on_snow()
    {
        var (withAbs, lockedWith) = BrakeOnSnow(true);
        var (without, lockedWithout) = BrakeOnSnow(false);
        Assert.Equal(0, lockedWith);
        // More than 10 steps means over 0.2 s of locked wheel, so a single stray step does not
        // count as a lock-up.
        Assert.True(lockedWithout > 10, "without anti-lock the front wheels should lock");
        Assert.True(withAbs < without * 0.9f, $"with {withAbs:F1} m, without {without:F1} m");
    }

    [Fact]
    public void Traction_control_holds_the_driven_wheels_near_the_grip_peak()
    {
        float MaxSlip(bool tc)
        {
            GameLoop.ResetAll();
            var wet = new GameObject("wet").AddComponent<GroundSurface>();
            wet.grip = 0.5f;
            var rig = VehicleRig.Sports(c => c.tractionControl = tc);
            rig.body.surface = wet;
            rig.car.RequestGear(2);
            rig.car.throttleInput = 1f;
            float worst = 0f;
            // Keeps the worst slip of the whole 3 s, so one brief flare of wheelspin is enough to
            // fail the limit.
            rig.Run(3f, () => worst = MathF.Max(worst, rig.car.wheels[2].slipRatio));
            return worst;
        }
        Assert.True(MaxSlip(true) < 0.35f);
        Assert.True(MaxSlip(false) > 1f);
    }

    static float LaneChangeSideslip(bool stabilityControl)
    {
        GameLoop.ResetAll();
        var wet = new GameObject("wet").AddComponent<GroundSurface>();
        wet.grip = 0.6f;
        var rig = VehicleRig.Sports(c => c.stabilityControl = stabilityControl);
        rig.body.surface = wet;
        rig.car.RequestGear(2);
        // The target of 26 m/s lies above the 90 km/h (25 m/s) being waited for, so the controller
        // does not ease off just short of it. The next run then settles at 25 m/s.
        rig.RunUntil(() => rig.kmh >= 90f, 30f, rig.Hold(26f));
        rig.Run(2f, rig.Hold(25f));
        // Hold leaves its last pedal values behind, so both are overwritten to give the two runs
        // the same inputs.
        rig.car.throttleInput = 0.5f;
        rig.car.brakeInput = 0f;
        float t = 0f, worst = 0f;
        rig.Run(4f, () =>
        {
            t += VehicleRig.Dt;
            rig.car.steerInput = t < 0.6f ? 1f : t < 1.2f ? -1f : 0f; // a sharp lane change on a wet road
            Vector3 v = rig.body.velocity, f = rig.car.transform.forward;
            // Flattening both vectors leaves only the angle between heading and travel, without
            // pitch or vertical movement.
            v.Y = f.Y = 0f;
            if (v.Length() > 3f) worst = MathF.Max(worst, Mathf.Angle(f, v));
        });
        return worst;
    }

    [Fact]
    public void Stability_control_keeps_a_sharp_lane_change_on_a_wet_road_from_spinning_the_car()
    {
        float with = LaneChangeSideslip(true), without = LaneChangeSideslip(false);
        Assert.True(with < 15f, $"with stability control the car slid {with:F1}°");
        Assert.True(without > 30f, $"without it the car slid only {without:F1}°");
    }

    [Theory]
    // speed, steer (rad, + right), yaw rate (+ right) → which corner brakes
    [InlineData(20f, 0.1f, 0.9f, "FL")] // turning right far more than asked: the tail is out, hold with the outer front
    [InlineData(20f, -0.1f, -0.9f, "FR")]
    [InlineData(20f, 0.1f, 0.05f, "RR")] // asked for a right turn, barely turning: brake the inner rear
    [InlineData(20f, -0.1f, -0.05f, "RL")]
    [InlineData(20f, 0.02f, 0.115f, "")] // as asked: nothing
    [InlineData(2f, 0.3f, 2f, "")]       // too slow to act
    public void Stability_control_brakes_the_wheel_that_turns_the_car_back(float speed, float steer, float yawRate, string corner)
    {
        var esp = new StabilityControl();
        esp.Step(speed, steer, yawRate, 2.6f, 1f, out float fl, out float fr, out float rl, out float rr);
        // Comparing all four outputs also proves that the other three wheels stay unbraked, and an
        // empty corner name demands four zeros.
        Assert.Equal(corner == "FL", fl > 0f);
        Assert.Equal(corner == "FR", fr > 0f);
        Assert.Equal(corner == "RL", rl > 0f);
        Assert.Equal(corner == "RR", rr > 0f);
        if (corner != "") Assert.True(esp.throttleLimit < 1f);
    }
}
