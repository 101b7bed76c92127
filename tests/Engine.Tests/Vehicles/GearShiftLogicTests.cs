/*
 * Tests the automatic gearbox's decisions without a car. Each test calls GearShiftLogic.Decide
 * with a gear, the revs that gear would give at a chosen road speed, the load and the time since
 * the last shift. The sweeps feed the returned gear back into the next call and restart the timer
 * after a shift, as a running car would. The single calls pin down kick-down, the shift interval,
 * reverse and neutral, and stopping in a high gear.
 */
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class GearShiftLogicTests
{
    /// <summary>
    /// Indexed by gear number: 0 is reverse, 1 neutral with ratio 0, and 2 to 6 are the forward
    /// gears from lowest to highest.
    /// </summary>
    static readonly float[] Ratios = { -3.3f, 0f, 3.45f, 1.95f, 1.33f, 1.03f, 0.84f };
    const float Final = 4.2f, Radius = 0.31f;

    static EngineCurve Curve()
    {
        var c = new EngineCurve();
        c.Build(85f, 160f, 6500f, 800f);
        return c;
    }

    /// <summary>
    /// Engine revs with no clutch slip. At 20 m/s in gear 6: 20 / 0.31 × 0.84 × 4.2 = 228 rad/s, or
    /// about 2170 rpm.
    /// </summary>
    static float ShaftRpm(float speed, int gear) => speed / Radius * Ratios[gear] * Final * EngineCurve.RadToRpm;

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Speeding_up_only_shifts_up_and_each_held_speed_keeps_its_gear(float load)
    {
        var logic = new GearShiftLogic();
        EngineCurve curve = Curve();
        int gear = 2;
        // Starting with 10 s since the last shift keeps the minimum interval from blocking the
        // first decision.
        float since = 10f;
        // Each pass adds 0.05 m/s and counts as 0.02 s, which is a steady 2.5 m/s² up to 55 m/s.
        for (float v = 0.5f; v < 55f; v += 0.05f)
        {
            int next = logic.Decide(gear, ShaftRpm(v, gear), load, since, Ratios, curve);
            Assert.True(next >= gear, $"shifted down from {gear} while speeding up at {v:F1} m/s, load {load}");
            since = next != gear ? 0f : since + 0.02f;
            gear = next;
        }
        Assert.Equal(Ratios.Length - 1, gear);

        // Hold every speed for a while: at most one shift, and never back again.
        for (float v = 3f; v < 55f; v += 1.7f)
        {
            // Every speed starts again from the lowest forward gear and is held for 600 × 0.02 =
            // 12 s. A run such as 2, 3, 4 passes because its steps are all +1, while a later -1
            // fails.
            gear = 2;
            since = 10f;
            int shifts = 0, first = 0;
            for (int i = 0; i < 600; i++)
            {
                int next = logic.Decide(gear, ShaftRpm(v, gear), load, since, Ratios, curve);
                if (next != gear)
                {
                    if (shifts == 0) first = next - gear;
                    else Assert.Equal(first, next - gear); // a shift the other way is hunting
                    shifts++;
                }
                since = next != gear ? 0f : since + 0.02f;
                gear = next;
            }
        }
    }

    [Fact]
    public void Full_throttle_holds_the_gear_near_the_limit_and_a_light_foot_shifts_early()
    {
        var logic = new GearShiftLogic();
        EngineCurve curve = Curve();
        // At full load the shift point must lie between 5500 and about 6306 rpm, which is 97 % of
        // the 6500 limit plus 1 rpm for rounding.
        Assert.InRange(logic.UpshiftRPM(2, 1f, Ratios, curve), 5500f, 6500f * 0.97f + 1f);
        Assert.InRange(logic.UpshiftRPM(2, 0.1f, Ratios, curve), 1800f, 3000f);
    }

    [Fact]
    public void Pressing_hard_at_low_revs_kicks_down_a_gear()
    {
        var logic = new GearShiftLogic();
        EngineCurve curve = Curve();
        float v = 20f; // 72 km/h in top gear: about 2200 rpm
        Assert.Equal(6, logic.Decide(6, ShaftRpm(v, 6), 0.1f, 10f, Ratios, curve));
        // Same speed and gear as the line above, so the load alone causes the change. Gear 5 lifts
        // the revs from about 2170 to 2670.
        Assert.Equal(5, logic.Decide(6, ShaftRpm(v, 6), 1f, 10f, Ratios, curve));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Reverse_and_neutral_are_never_changed(int gear)
    {
        var logic = new GearShiftLogic();
        // 7000 rpm lies above the curve's 6500 limit and 100 rpm below its 800 idle, so both shift
        // directions are tempted.
        Assert.Equal(gear, logic.Decide(gear, 7000f, 1f, 10f, Ratios, Curve()));
        Assert.Equal(gear, logic.Decide(gear, 100f, 0f, 10f, Ratios, Curve()));
    }

    [Fact]
    public void No_shift_follows_another_within_the_interval()
    {
        var logic = new GearShiftLogic();
        // Revs close to the limit at full load would call for the next gear, but only half the
        // interval has passed.
        Assert.Equal(3, logic.Decide(3, 6400f, 1f, logic.minShiftInterval * 0.5f, Ratios, Curve()));
    }

    [Fact]
    public void Under_braking_the_box_never_shifts_up_and_steps_down_as_the_revs_fall()
    {
        var logic = new GearShiftLogic();
        EngineCurve curve = Curve();
        int gear = 6;
        float since = 10f;
        var seen = new List<int>();
        for (float v = 33f; v > 0f; v -= 0.02f * 9f) // 120 km/h to a stop at 0.9 g, one physics step at a time
        {
            int next = logic.Decide(gear, ShaftRpm(v, gear), 0f, since, Ratios, curve, braking: true);
            Assert.True(next <= gear, $"shifted up from {gear} at {v * 3.6f:0} km/h under braking");
            since = next == gear ? since + 0.02f : 0f;
            gear = next;
            seen.Add(gear);
        }
        Assert.Equal(2, gear);
        Assert.Contains(4, seen); // it stepped down through the box on the way, not in one jump at the end
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void A_car_that_has_all_but_stopped_in_a_high_gear_is_put_in_first(int gear, bool braking)
    {
        var logic = new GearShiftLogic();
        // The time since the last shift is 0, so this rule must override the interval, and it
        // jumps straight to 2. In gear 5, 300 rpm is only about 2.2 m/s.
        Assert.Equal(2, logic.Decide(gear, 300f, 0f, 0f, Ratios, Curve(), braking));
    }
}
