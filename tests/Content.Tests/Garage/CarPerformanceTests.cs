using EndlessDrive.Content.Vehicles;

namespace EndlessDrive.Content.Tests.Garage;

/// <summary>The showroom's figures come from each car's own drivetrain and agree with the road tests in the real physics.</summary>
public sealed class CarPerformanceTests
{
    // Standing starts of the same cars in the real physics (the vehicle benchmark's road test),
    // front-, rear- and four-wheel drive, from the cheapest city car to the dearest supercar.
    [Theory]
    [InlineData(0, 12.28f, 174.6f)]
    [InlineData(3, 13.94f, 163.4f)]
    [InlineData(5, 6.4f, 245.7f)]
    [InlineData(10, 6.58f, 255f)]
    [InlineData(13, 5.36f, 273.6f)]
    [InlineData(15, 4.74f, 295.6f)]
    [InlineData(18, 5.98f, 219.5f)]
    [InlineData(21, 2.92f, 363.5f)]
    [InlineData(24, 2.88f, 343.1f)]
    [InlineData(26, 5.36f, 250.7f)]
    public void The_figures_are_near_the_road_test(int car, float zeroTo100, float topKmh)
    {
        CarPerformance.Figures f = CarPerformance.Of(car);
        Assert.InRange(f.zeroTo100, zeroTo100 * 0.875f, zeroTo100 * 1.125f);
        Assert.InRange(f.topKmh, topKmh * 0.95f, topKmh * 1.05f);
    }

    [Fact]
    public void Every_car_has_figures_that_follow_its_engine()
    {
        for (int id = 0; id < CarCatalogue.CarCount; id++)
        {
            CarPerformance.Figures f = CarPerformance.Of(id);
            CarDesign d = CarCatalogue.Get(id);
            Assert.InRange(f.powerKW, d.powerKW * 0.9f, d.powerKW * 1.01f);
            Assert.InRange(f.topKmh, 140f, 360f);
            Assert.InRange(f.zeroTo100, 2.3f, 16f);
        }
        // The price ladder means something: the dearest supercar leaves the cheapest city car standing.
        Assert.True(CarPerformance.Of(21).zeroTo100 < CarPerformance.Of(3).zeroTo100 * 0.4f);
        Assert.True(CarPerformance.Of(21).topKmh > CarPerformance.Of(3).topKmh + 120f);
    }
}
