/*
 * Puts cars through simulated road tests and holds the measured figures against fixed limits. Cars
 * supplies the names, Car turns each into a setup sheet and the range for its class, and
 * VehicleTrials drives the sheet and returns the figures. The second test instead compares runs of
 * one car with each other: dry, wet, on packed snow, and with traction control off. GameLoop is
 * static state, so it is reset before and after each test case.
 */
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Tests.Vehicles;

/// <summary>
/// The magazine road tests of the vehicle benchmark on the two reference cars and two cars of the
/// garage (the cheapest and the four-wheel-drive hypercar), in the real physics: every figure must
/// stay inside the range real cars of its class cover, so a change that spoils launch, braking or
/// grip cannot pass.
/// </summary>
public sealed class RoadTestTests : IDisposable
{
    public RoadTestTests() => GameLoop.ResetAll();

    public void Dispose() => GameLoop.ResetAll();

    public static IEnumerable<object[]> Cars() => new[]
    {
        new object[] { "mid" }, new object[] { "sports" }, new object[] { "car0" }, new object[] { "car21" },
    };

    /// <summary>
    /// Names other than the two reference cars must be three characters followed by a garage index:
    /// "car21" loses "car" and 21 selects both the sheet and the class range. Anything that is not
    /// a number there makes int.Parse throw.
    /// </summary>
    static (ReferenceCarSheet sheet, CarClasses.Range range) Car(string name) => name switch
    {
        "mid" => (ReferenceCars.Mid, CarClasses.Family),
        "sports" => (ReferenceCars.Sports, CarClasses.SportsGT),
        _ => (CarTuning.Sheet(int.Parse(name[3..], System.Globalization.CultureInfo.InvariantCulture)), CarClasses.Of(int.Parse(name[3..], System.Globalization.CultureInfo.InvariantCulture))),
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Launch_top_speed_braking_and_grip_stay_inside_the_class(string name)
    {
        var (sheet, range) = Car(name);
        VehicleTrials trials = VehicleTrials.OnTestGround(sheet);
        var failures = new List<string>();
        // Records a miss instead of asserting, so one run reports all the figures that are out of
        // range.
        void Check(string figure, float value, (float lo, float hi) r)
        {
            // Both limits are allowed. Negating the "inside" test makes NaN a failure too, since
            // comparisons with NaN are false.
            if (!(value >= r.lo && value <= r.hi)) failures.Add($"{figure} {value:0.###} outside {r.lo}–{r.hi}");
        }
        Check("0–100 km/h s", trials.ZeroTo100(), range.zeroTo100);
        Check("top speed km/h", trials.TopSpeed(), range.topKmh);
        Check("100–0 km/h m", trials.Brake100(true), range.brakeMetres);
        Check("lateral g", trials.LateralG(40f), range.lateralG);
        Assert.True(failures.Count == 0, $"{name} ({range.name}): " + string.Join("; ", failures));
    }

    [Fact]
    public void Snow_and_rain_take_grip_away_and_traction_control_gets_the_car_going_sooner()
    {
        ReferenceCarSheet sports = ReferenceCars.Sports;
        float dry = VehicleTrials.OnTestGround(sports).Brake100(true);
        float wet = VehicleTrials.OnTestGround(sports, wet: true).Brake100(true);
        VehicleTrials snow = VehicleTrials.OnTestGround(sports, GroundKind.PackedSnow);
        // A ratio keeps the limit independent of the car's own dry figure: 40 m dry allows 50 to
        // 64 m wet.
        Assert.InRange(wet / dry, 1.25f, 1.6f);
        Assert.True(snow.Brake100(true) >= 2.5f * dry, "braking on packed snow should take at least 2.5 times the dry distance");
        Assert.InRange(snow.LateralG(40f), 0.2f, 0.35f);
        float withTcs = VehicleTrials.OnTestGround(sports).ZeroTo100();
        float without = VehicleTrials.OnTestGround(sports, setUp: static c => c.tractionControl = false).ZeroTo100();
        // Being merely quicker is not enough: 5.0 s without traction control needs less than 4.7 s
        // with it.
        Assert.True(withTcs < without - 0.3f, $"with traction control {withTcs:0.00} s, without {without:0.00} s");
    }
}
