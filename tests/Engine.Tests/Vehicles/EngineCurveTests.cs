/*
 * Checks that EngineCurve turns four figures (power in kW, torque in N·m, top revs and idle revs)
 * into a torque curve that honours them. The tests call Build first, then sample Torque or
 * NetTorque over the rev range or read peakPowerKW. They also cover figures that contradict each
 * other, rebuilding the same object, and input that is not a usable number.
 */
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class EngineCurveTests
{
    [Theory]
    [InlineData(85f, 160f, 6500f, 800f)]    // mid hatchback
    [InlineData(400f, 620f, 7600f, 900f)]   // sports car
    [InlineData(50f, 160f, 4500f, 750f)]    // torquey small diesel: peak torque far above the power-peak torque
    [InlineData(600f, 700f, 8500f, 1000f)]  // supercar
    public void The_curve_reaches_the_stated_power_and_torque(float kw, float nm, float maxRpm, float idle)
    {
        var c = new EngineCurve();
        c.Build(kw, nm, maxRpm, idle);

        float bestTorque = 0f, bestPower = 0f;
        for (float rpm = idle; rpm <= maxRpm; rpm += 10f)
        {
            bestTorque = MathF.Max(bestTorque, c.Torque(rpm));
            // Power in kW is torque times angular speed over 1000: 100 N·m at 6000 rpm (628 rad/s)
            // gives 62.8 kW.
            bestPower = MathF.Max(bestPower, c.Torque(rpm) * rpm * EngineCurve.RpmToRad / 1000f);
        }
        Assert.InRange(bestTorque, nm * 0.99f, nm * 1.01f);
        Assert.InRange(bestPower, kw * 0.985f, kw * 1.01f);
        Assert.InRange(c.peakPowerKW, kw * 0.985f, kw * 1.01f);
    }

    [Fact]
    public void Power_too_high_for_the_torque_is_capped_not_invented()
    {
        var c = new EngineCurve();
        c.Build(300f, 100f, 6000f, 800f); // 100 N·m cannot make 300 kW below 6000 rpm
        // The torque limit wins over the stated power: 100 N·m at 6000 rpm allows 62.8 kW, so the
        // peak must stay below about 63.5 instead of 300.
        Assert.True(c.peakPowerKW < 100f * 6000f * EngineCurve.RpmToRad / 1000f * 1.01f);
        for (float rpm = 800f; rpm <= 6000f; rpm += 50f) Assert.True(c.Torque(rpm) <= 100.5f);
    }

    [Fact]
    public void A_shut_throttle_brakes_and_more_so_at_high_revs()
    {
        var c = new EngineCurve();
        c.Build(85f, 160f, 6500f, 800f);
        Assert.True(c.NetTorque(2000f, 0f) < 0f);
        // Engine braking is negative torque, so a smaller value at 6000 rpm means a stronger drag
        // than at 2000.
        Assert.True(c.NetTorque(6000f, 0f) < c.NetTorque(2000f, 0f));
        Assert.Equal(0f, c.Torque(0f));
        Assert.Equal(0f, c.Torque(float.NaN));
    }

    [Fact]
    public void Changed_figures_rebuild_the_curve()
    {
        var c = new EngineCurve();
        c.Build(100f, 200f, 6000f, 800f);
        float before = c.peakPowerKW;
        c.Build(80f, 160f, 6000f, 800f); // damage: 80 % of both
        Assert.InRange(c.peakPowerKW, before * 0.79f, before * 0.81f);
        // Building again with the first figures must bring back the same peak, so nothing of the
        // damaged curve may linger in the object.
        c.Build(100f, 200f, 6000f, 800f); // repaired
        Assert.Equal(before, c.peakPowerKW, 3);
    }

    [Theory]
    [InlineData(float.NaN, 160f, 6500f, 800f)]
    [InlineData(-5f, -1f, 0f, -100f)]
    [InlineData(float.PositiveInfinity, 160f, float.NaN, 800f)]
    public void Absurd_figures_give_a_finite_curve(float kw, float nm, float maxRpm, float idle)
    {
        var c = new EngineCurve();
        c.Build(kw, nm, maxRpm, idle);
        // The sweep runs from standstill to 10000 rpm, beyond the 6500 of the first case, so
        // lookups outside the curve's range are covered too.
        for (float rpm = 0f; rpm <= 10000f; rpm += 250f) Assert.True(float.IsFinite(c.NetTorque(rpm, 0.5f)));
    }
}
