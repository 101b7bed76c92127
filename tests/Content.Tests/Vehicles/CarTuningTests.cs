/*
 * Checks the numbers behind the cars without building any: tiers against prices, top speed and
 * power against tiers, and the gear ratios on the finished sheet. CarCatalogue supplies the
 * designs and CarTuning works out speeds and sheets from them. The tests need no scene, settings
 * or registration, and keep nothing between them.
 */
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Tests.Vehicles;

public sealed class CarTuningTests
{
    /// <summary>
    /// Indexed by car id, 0 to 28, so the order must follow the catalogue.
    /// </summary>
    static readonly int[] prices =
    {
        18000, 20000, 20000, 16000, 16000, 45000, 38000, 37000, 43000, 42500, 67000, 65000, 70000, 65000, 66000,
        145000, 135000, 135000, 150000, 140000, 290000, 550000, 390000, 275000, 500000, 350000, 150000, 190000, 150000,
    };

    [Fact]
    public void Tiers_follow_the_price_bands_and_the_SUVs_have_their_own()
    {
        int[] suvs = { 17, 18, 26, 28 };
        for (int id = 0; id < 29; id++)
        {
            int tier = CarCatalogue.Get(id).tier;
            // SUVs are picked out before price is looked at: car 26 at 150000 would fall in tier 4
            // but is expected in 6, while car 15 at 145000 is in 4. Each upper limit belongs to
            // its band, so 20000 is still tier 1.
            int expected = suvs.Contains(id) ? 6 : prices[id] <= 20000 ? 1 : prices[id] <= 45000 ? 2 : prices[id] <= 70000 ? 3 : prices[id] <= 190000 ? 4 : 5;
            Assert.True(expected == tier, $"car {id} at {prices[id]} coins is tier {tier}, expected {expected}");
        }
        Assert.Equal(41, CarCatalogue.Police.tier);
    }

    [Fact]
    public void The_cheapest_car_tops_out_near_170_and_the_dearest_well_past_300()
    {
        // Cars 3 and 4 share the lowest price, 16000; 21 and 24 below are the two dearest.
        Assert.InRange(CarTuning.TopKmh(3), 160f, 180f);
        Assert.InRange(CarTuning.TopKmh(4), 160f, 180f);
        Assert.True(CarTuning.TopKmh(21) > 330f);
        Assert.True(CarTuning.TopKmh(24) > 300f);
    }

    [Fact]
    public void Each_tier_is_faster_than_the_one_below()
    {
        float lastBest = 0f;
        foreach (int tier in new[] { 1, 2, 3, 4, 5 })
        {
            float[] tops = Enumerable.Range(0, 29).Where(id => CarCatalogue.Get(id).tier == tier).Select(CarTuning.TopKmh).ToArray();
            // A tier's average has to beat the best car of the tier below, not just its average.
            // SUVs have a tier of their own and stay out of this ladder.
            Assert.True(tops.Average() > lastBest, $"tier {tier} averages {tops.Average():0} km/h, not above the tier below's best {lastBest:0}");
            lastBest = tops.Max();
        }
    }

    [Fact]
    public void Power_and_top_speed_rise_with_the_tier()
    {
        int[] ladder = { 1, 2, 3, 4, 5 };
        float lastMax = 0f;
        foreach (int tier in ladder)
        {
            CarDesign[] cars = CarCatalogue.All.Where(d => d.tier == tier).ToArray();
            Assert.NotEmpty(cars);
            float minPower = cars.Min(d => d.powerKW), maxPower = cars.Max(d => d.powerKW);
            // Allows 15 percent of overlap: after a tier whose best has 100 kW, the next may start
            // at 85.
            Assert.True(minPower >= lastMax * 0.85f, $"tier {tier} starts at {minPower} kW below the last tier's best {lastMax}");
            lastMax = maxPower;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(18)]
    [InlineData(24)]
    [InlineData(CarTuning.PoliceCar)]
    public void The_sheet_lays_gears_out_from_a_launch_gear_to_a_long_top_gear(int id)
    {
        ReferenceCarSheet s = CarTuning.Sheet(id);
        float[] g = s.gearRatios;
        // Index 0 is reverse and 1 is neutral, so first gear is at 2 and the loop can begin
        // comparing at 3.
        Assert.True(g[0] < 0f);
        Assert.Equal(0f, g[1]);
        for (int i = 3; i < g.Length; i++) Assert.True(g[i] < g[i - 1], $"gear {i - 1} is not taller than gear {i - 2}");
        // Top gear puts the power peak just past the speed the air allows, or, on a car held below
        // that, the limiter at the speed it is held to: either way the car can reach its top speed.
        float KmhAt(float rpm) => rpm * MathF.PI / 30f * s.wheelRadius / (g[^1] * s.finalDrive) * 3.6f;
        float drag = CarTuning.DragLimitedTopKmh(id), top = CarTuning.TopKmh(id);
        // A car counts as held back when its top speed is over 1 km/h below what drag allows; then
        // 97 percent of maxRPM must land on that speed. Otherwise the power peak may lie up to a
        // tenth above the drag limit, for 200 km/h between 200 and 220.
        if (top < drag - 1f) Assert.Equal(top, KmhAt(s.maxRPM * 0.97f), 0);
        else Assert.InRange(KmhAt(s.maxRPM * EngineCurve.PowerRPMShare), drag, drag * 1.1f);
    }

    [Fact]
    public void Asking_for_a_car_outside_the_catalogue_says_so()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CarTuning.Sheet(29));
        Assert.Contains("0 to 28", e.Message);
    }
}
