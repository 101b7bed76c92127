/*
 * Checks that physics far down the road matches physics near z = 0, where floats are finer. Run
 * builds one small scene at a chosen z and boils it down to an Outcome, which the first test
 * compares between 0 and 100,000. The second test slides a car about 3 km with the physics origin
 * anchored to it, while Track records a pose per fixed update, so a jump at an origin shift shows
 * up between neighbouring poses.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class FarFromOriginTests
{
    /// <summary>
    /// restY is the car's height after 4 s and drift how far it moves in the 4 s after that. slide
    /// is the slow box's z travel in the first 2 s: 0.15 * 2 = 0.3 m.
    /// </summary>
    readonly record struct Outcome(float restY, float drift, float slide, string[] triggers, float rayDistance, float originZ);

    /// <summary>One small world — a resting car, a slow mover, a trigger crossing, a wheel ray — built at distance z along the road.</summary>
    static Outcome Run(float z)
    {
        PhysicsScene.Fresh();
        PhysicsScene.Road("road", new Vector3(0f, 0f, z), 10, 10, 4f);
        GameObject car = PhysicsScene.Box("car", new Vector3(0.3f, 2f, z + 0.7f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f);
        car.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.05f);

        // 15 cm/s is 3 mm a step: a float at z = 100,000 holds 7.8 mm steps, so without the floating origin this never moves.
        GameObject slow = PhysicsScene.Box("slow", new Vector3(-15f, 30f, z), Vector3.One, mass: 1f);
        var slowBody = slow.GetComponent<Rigidbody>()!;
        slowBody.useGravity = false;
        slowBody.velocity = new Vector3(0f, 0f, 0.15f);

        // The zone spans x = -11 to -9. The ball, radius 0.5, starts at x = -16 with 5 m/s, so it
        // touches after about 0.9 s and is clear after about 1.5 s, well within the run.
        PhysicsScene.Box("zone", new Vector3(-10f, 10f, z), new Vector3(2f, 2f, 2f), trigger: true);
        GameObject ball = PhysicsScene.Sphere("ball", new Vector3(-16f, 10f, z), 0.5f, mass: 1f);
        var log = ball.AddComponent<EventLog>();
        var ballBody = ball.GetComponent<Rigidbody>()!;
        ballBody.useGravity = false;
        ballBody.velocity = new Vector3(5f, 0f, 0f);

        float slowStart = slow.transform.position.Z;
        PhysicsScene.Seconds(2f);
        float slide = slow.transform.position.Z - slowStart;
        PhysicsScene.Seconds(2f);
        Vector3 rest = car.transform.position;
        PhysicsScene.Seconds(4f);
        float drift = Vector3.Distance(rest, car.transform.position);
        // Starts just beyond the car's nose, so it should reach the road at y = 0 after 5 m; a
        // shorter distance would mean it struck the car.
        PhysicsSpace.Raycast(new Vector3(1f, 5f, z + 3f), -Vector3.UnitY, out RaycastHit hit, 10f);
        return new Outcome(rest.Y, drift, slide, log.triggers, hit.distance, PhysicsSpace.worldOrigin.Z);
    }

    [Fact]
    public void Bodies_triggers_and_rays_behave_at_z_100000_as_they_do_at_the_origin()
    {
        Outcome near = Run(0f);
        Outcome far = Run(100_000f);

        // Half the car's 1.4 m height is 0.7, so this also shows that it settled flat on the road.
        Assert.InRange(near.restY, 0.68f, 0.72f);
        Assert.True(MathF.Abs(near.restY - far.restY) < 1e-3f, $"rest height {near.restY} at 0, {far.restY} far away");
        Assert.True(near.drift < 1e-3f && far.drift < 1e-3f, $"drift {near.drift} and {far.drift}");
        Assert.Equal(0.3f, near.slide, 3);
        // A world position at z = 100,000 holds 7.8 mm steps; the motion itself is exact.
        Assert.InRange(far.slide, 0.3f - 0.008f, 0.3f + 0.008f);
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, near.triggers);
        Assert.Equal(near.triggers, far.triggers);
        Assert.Equal(5f, near.rayDistance, 3);
        Assert.Equal(5f, far.rayDistance, 3);
        Assert.Equal(0f, near.originZ);
        Assert.InRange(far.originZ, 100_000f - 1100f, 100_000f + 1100f);
    }

    sealed class Track : Component
    {
        public readonly List<Vector3> poses = new();
        public override void FixedUpdate() => poses.Add(transform.position);
    }

    [Fact]
    public void A_car_sliding_three_kilometres_across_origin_shifts_keeps_its_height_and_speed()
    {
        PhysicsScene.Fresh();
        var ice = new PhysicMaterial("ice") { friction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var road = new GameObject("road");
        for (int i = 0; i < 160; i++)
        {
            var seg = new GameObject("segment" + i) { layer = TestLayers.Road };
            seg.transform.SetParent(road.transform, false);
            // Segment tops lie at y = 0, and the 160 pieces join end to end from z = -10 to 3190,
            // beyond the 3000 m the car covers.
            seg.transform.localPosition = new Vector3(0f, -0.5f, i * 20f);
            var box = seg.AddComponent<BoxCollider>();
            box.size = new Vector3(12f, 1f, 20f);
            box.sharedMaterial = ice;
        }
        GameObject car = PhysicsScene.Box("car", new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f, layer: TestLayers.PlayerCar);
        car.GetComponent<BoxCollider>()!.sharedMaterial = ice;
        var rb = car.GetComponent<Rigidbody>()!;
        rb.angularDrag = 0f;
        PhysicsSpace.originAnchor = car.transform;
        PhysicsScene.Seconds(0.5f);
        // The car settles first and gets its speed before Track is added, so the landing is not
        // among the recorded poses.
        rb.velocity = new Vector3(0f, 0f, 40f);
        var track = car.AddComponent<Track>();
        PhysicsScene.Seconds(75f);

        Assert.True(car.transform.position.Z > 2990f, $"z {car.transform.position.Z}, v {rb.velocity}");
        Assert.True(PhysicsSpace.worldOrigin.Z > 2000f, $"the origin followed the car: {PhysicsSpace.worldOrigin}");
        for (int i = 1; i < track.poses.Count; i++)
        {
            Vector3 p = track.poses[i];
            float dz = p.Z - track.poses[i - 1].Z;
            // At 40 m/s a 0.02 s step moves 0.8 m; the 2 mm margin leaves room for the float
            // spacing of about 0.24 mm near z = 3000.
            Assert.True(p.Y is > 0.69f and < 0.71f && dz is > 0.8f - 0.002f and < 0.8f + 0.002f, $"step {i}: {p}, moved {dz}");
        }
    }
}
