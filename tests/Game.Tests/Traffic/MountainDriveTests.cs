using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Traffic;
using Xunit;
using static EndlessDrive.Game.Tests.Traffic.TrafficWorld;

namespace EndlessDrive.Game.Tests.Traffic;

/// <summary>Cars on mountain roads: hairpins taken at whatever speed a car brings, and grades.</summary>
public sealed class MountainDriveTests
{
    /// <summary>The test ground tilted to climb <paramref name="grade"/> toward +z.</summary>
    static void Tilt(float grade)
    {
        GameObject ground = GameObject.Find("ground")!;
        ground.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(grade));
    }

    static Vector3 OnSlope(float x, float z, float grade) => new(x, z * grade, z);

    [Theory]
    [InlineData(10f)]
    [InlineData(15f)]
    public void A_car_that_comes_fast_into_a_hairpin_keeps_to_its_lane(float speed)
    {
        GameLoop.ResetAll();
        Fresh();
        GameObject player = new("player");
        player.transform.position = new Vector3(-30f, 0f, 0f);
        // 40 m straight up +z, then a half circle of 22 m radius to the right round (22, 40), 12 m apart.
        const float R = 22f;
        var points = new List<Vector3> { new(0f, 0f, 0f), new(0f, 0f, 20f), new(0f, 0f, 40f) };
        for (float a = 12f / R; a < MathF.PI; a += 12f / R) points.Add(new Vector3(R - R * MathF.Cos(a), 0f, 40f + R * MathF.Sin(a)));
        points.Add(new Vector3(2f * R, 0f, 40f));
        points.Add(new Vector3(2f * R, 0f, 0f));
        GameObject route = Route(points);
        AI_Car car = Car(route, new Vector3(0f, 0.05f, 25f), 2, player.transform);
        car.rigidbody!.velocity = new Vector3(0f, 0f, speed);
        float worst = 0f;
        for (int f = 0; f < 600 && car.currentWaypoint < points.Count - 1; f++)
        {
            Frames(1);
            Vector3 p = car.transform.position;
            if (p.Z < 40f) continue;
            float off = MathF.Abs(MathF.Sqrt((p.X - R) * (p.X - R) + (p.Z - 40f) * (p.Z - 40f)) - R);
            worst = MathF.Max(worst, off);
        }
        // Half a 3.5 m lane less half a car: further out, it is on the kerb, the rail or the other lane.
        Assert.True(worst < 0.85f, $"{worst:F2} m off the bend");
    }

    [Theory]
    [InlineData(0.08f, 0.6f)]  // a small steering value: half throttle, target 7-8 m/s
    [InlineData(0.08f, 1.5f)]
    [InlineData(0.10f, 0.6f)]
    public void A_car_at_rest_on_an_uphill_bend_pulls_away(float grade, float sideways)
    {
        GameLoop.ResetAll();
        Fresh();
        Tilt(grade);
        GameObject player = new("player");
        player.transform.position = new Vector3(-30f, 0f, 0f);
        // Waypoints a little to one side, so the car drives at half throttle with a small steering value.
        var points = new List<Vector3>();
        for (int i = 0; i < 12; i++) points.Add(OnSlope(i == 0 ? 0f : sideways, i * 12f, grade));
        GameObject route = Route(points);
        AI_Car car = Car(route, OnSlope(0f, 0f, grade) + new Vector3(0f, 0.1f, 0f), 1, player.transform);
        car.rigidbody!.velocity = Vector3.Zero;
        Seconds(10f);
        Assert.True(car.transform.position.Z > 25f, $"got to z {car.transform.position.Z:F1}");
    }
}
