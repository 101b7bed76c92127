/*
 * Tests the tyre's force formula on its own, through TyreModel.Forces, which takes slip ratio, the
 * tangent of the slip angle, load and surface grip and gives a lengthwise and a sideways force.
 * The expected values come from the model's own fields, so the tests check the shape of the grip
 * curve and not one particular tuning.
 */
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class TyreModelTests
{
    [Fact]
    public void Grip_peaks_at_the_peak_slip_and_falls_to_the_sliding_grip()
    {
        var t = new TyreModel();
        // At the nominal load the peak force is exactly load times grip; other loads change the
        // grip itself, as a later test shows.
        float load = t.nominalLoad;
        float Fx(float slip)
        {
            t.Forces(slip, 0f, load, 1f, out float fx, out _);
            return fx;
        }
        float peak = Fx(t.peakSlip);
        Assert.Equal(load * t.longitudinalGrip, peak, 1);
        Assert.True(Fx(t.peakSlip * 0.5f) < peak && Fx(t.peakSlip * 2f) < peak);
        Assert.InRange(Fx(1f), peak * t.slideGrip * 0.97f, peak * t.slideGrip * 1.1f);
        Assert.Equal(-Fx(0.05f), Fx(-0.05f), 3); // braking mirrors traction
    }

    [Fact]
    public void Braking_hard_takes_away_cornering_grip()
    {
        var t = new TyreModel();
        // The field is in degrees, while Forces wants a tangent, hence the conversion to radians
        // first.
        float tan = MathF.Tan(t.peakSlipAngle * MathF.PI / 180f);
        t.Forces(0f, tan, t.nominalLoad, 1f, out _, out float cornering);
        t.Forces(-t.peakSlip, tan, t.nominalLoad, 1f, out float braking, out float whileBraking);
        Assert.True(cornering < 0f); // sliding right, pushed left
        Assert.True(MathF.Abs(whileBraking) < MathF.Abs(cornering) * 0.8f);
        // The two together never exceed what the tyre has.
        float total = MathF.Sqrt(MathF.Pow(braking / t.longitudinalGrip, 2) + MathF.Pow(whileBraking / t.lateralGrip, 2));
        Assert.True(total <= t.nominalLoad * 1.001f);
    }

    [Fact]
    public void Grip_grows_less_than_the_load()
    {
        var t = new TyreModel();
        t.Forces(t.peakSlip, 0f, t.nominalLoad, 1f, out float one, out _);
        t.Forces(t.peakSlip, 0f, t.nominalLoad * 2f, 1f, out float two, out _);
        // Twice the load must give between 1.5 and 2 times the force, so a heavily loaded tyre
        // gains less than its share.
        Assert.True(two > one * 1.5f && two < one * 2f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4000f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-100f, 1f)]
    public void No_load_or_no_grip_gives_no_force(float load, float grip)
    {
        var t = new TyreModel();
        // Both slips are well away from zero, so a zero result can only come from the load or the
        // grip.
        t.Forces(0.3f, 0.2f, load, grip, out float fx, out float fy);
        Assert.Equal(0f, fx);
        Assert.Equal(0f, fy);
    }
}
