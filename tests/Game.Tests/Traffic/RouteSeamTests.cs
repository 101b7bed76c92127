using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Game.Tests.Traffic;

/// <summary>Cars at the end of one piece's lane carry on along the next piece's; a car that went wide of a waypoint drives on.</summary>
public sealed class RouteSeamTests
{
    public RouteSeamTests() => TrafficWorld.Fresh();

    [Fact]
    public void A_car_at_the_end_of_a_lane_carries_on_along_the_lane_that_starts_there_and_changes_spawner()
    {
        // Beside the seam, out of the spawners' near fill (15–50 m), near enough that no car is despawned.
        GameObject player = TrafficWorld.Player(new Vector3(60f, 0f, 100f));
        GameObject first = TrafficWorld.Route(TrafficWorld.Line(0f, 0f, 20f, 6)); // ends at z = 100
        GameObject second = TrafficWorld.Route(TrafficWorld.Line(0f, 100f, 20f, 6));
        AI_Traffic a = TrafficWorld.Spawner(first, player, 1000f, 1001f);
        AI_Traffic b = TrafficWorld.Spawner(second, player, 1000f, 1001f);
        a.CarryOnInto(b);
        b.CarryOnInto(a); // b ends where nothing starts: no link back
        Assert.Same(b, a.next);
        Assert.Null(b.next);

        AI_Car car = TrafficWorld.Car(first, new Vector3(0f, 0f, 62f), 4, player.transform, spawner: a);
        TrafficWorld.Seconds(6f);
        Assert.True(car.go, "the car went back to the pool at the seam");
        Assert.Same(b, car.trafficScript);
        Assert.True(car.transform.position.Z > 110f, $"the car stopped at z = {car.transform.position.Z:0.0}");
        Assert.Equal((0, 1), (a.totalCars, b.totalCars));
    }

    [Fact]
    public void A_lane_that_ends_where_no_lane_starts_still_sends_its_unseen_cars_to_the_pool()
    {
        GameObject player = TrafficWorld.Player(new Vector3(60f, 0f, 50f));
        GameObject only = TrafficWorld.Route(TrafficWorld.Line(0f, 0f, 20f, 6));
        AI_Traffic a = TrafficWorld.Spawner(only, player, 1000f, 1001f);
        AI_Car car = TrafficWorld.Car(only, new Vector3(0f, 0f, 62f), 4, player.transform, spawner: a);
        TrafficWorld.Seconds(12f);
        Assert.False(car.go);
        Assert.Equal(0, a.totalCars);
        Assert.Equal(0, AI_Car.vanishedInView);
    }

    [Fact]
    public void A_released_route_pools_its_unseen_cars_at_once_and_keeps_one_in_sight_until_it_is_out_of_sight()
    {
        GameObject player = TrafficWorld.Player(new Vector3(60f, 0f, 0f));
        GameObject route = TrafficWorld.Route(TrafficWorld.Line(0f, 0f, 20f, 30));
        GameObject after = TrafficWorld.Route(TrafficWorld.Line(0f, -600f, 20f, 31)); // ends where the released one starts
        AI_Traffic a = TrafficWorld.Spawner(route, player, 1000f, 1001f);
        AI_Traffic b = TrafficWorld.Spawner(after, player, 1000f, 1001f);
        b.CarryOnInto(a);
        Assert.Same(a, b.next);
        AI_Car inSight = TrafficWorld.Car(route, new Vector3(0f, 0f, 41f), 3, player.transform, spawner: a);
        AI_Car away = TrafficWorld.Car(route, new Vector3(0f, 0f, 401f), 21, player.transform, spawner: a);
        // An eye beside the road looking across it at the first car; the second is far outside its view.
        var eye = new GameObject("eye");
        eye.transform.position = new Vector3(30f, 2f, 45f);
        eye.transform.rotation = Mathf.LookRotation(-Vector3.UnitX);
        eye.AddComponent<Camera>();
        TrafficWorld.Frames(2);
        Assert.True(inSight.main_renderer!.isVisible);

        Assert.False(a.Release());
        Assert.True(inSight.go, "a car in sight went back to the pool");
        Assert.False(away.go);
        Assert.Equal(1, a.totalCars);
        TrafficWorld.Frames(30);
        Assert.True(inSight.go);
        Assert.Equal(inSight.waypoints, a.waypoints);

        eye.SetActive(false);
        TrafficWorld.Frames(2);
        Assert.True(a.Release());
        Assert.False(inSight.go);
        Assert.Equal(0, a.totalCars);
        TrafficWorld.Frames(1);
        Assert.False(a.Exists());
        Assert.Null(a.next);
        Assert.Empty(a.waypoints);
        Assert.Equal(0, AI_Car.vanishedInView);
        // Nothing carries on onto a released route.
        AI_Car last = TrafficWorld.Car(after, new Vector3(0f, 0f, -21f), 30, player.transform, spawner: b);
        TrafficWorld.Seconds(6f);
        Assert.False(last.go);
        Assert.Equal(0, a.totalCars);
        // Back in the pool, it holds nothing of the road it drove on.
        Assert.Null(last.trafficScript);
        Assert.Null(last.waypoints);
    }

    [Theory]
    [InlineData(1.6f)]
    [InlineData(2.5f)]
    public void A_car_pushed_wide_of_a_waypoint_behind_a_rail_takes_the_next_one_instead_of_creeping_back_for_it(float wide)
    {
        GameObject player = TrafficWorld.Player(new Vector3(30f, 0f, 0f));
        GameObject route = TrafficWorld.Route(TrafficWorld.Line(0f, 0f, 20f, 12));
        // A rail between the car and its lane's next two waypoints, as on a hairpin that threw it wide;
        // the rays see only cars and walkers, so nothing in front holds the car.
        var rail = new GameObject("rail");
        var box = rail.AddComponent<EndlessDrive.Engine.Physics.BoxCollider>();
        box.center = new Vector3(0.4f, 0.5f, 42.5f);
        box.size = new Vector3(0.2f, 1f, 25f);
        AI_Car car = TrafficWorld.Car(route, new Vector3(wide, 0f, 41.5f), 2, player.transform);
        car.transform.rotation = Quaternion.Identity;
        car.rigidbody!.velocity = new Vector3(0f, 0f, 6f);
        TrafficWorld.Seconds(15f);
        Assert.True(car.currentWaypoint >= 5, $"still heading for waypoint {car.currentWaypoint}");
        Assert.True(car.transform.position.Z > 90f, $"the car got only to z = {car.transform.position.Z:0.0}");
    }
}
