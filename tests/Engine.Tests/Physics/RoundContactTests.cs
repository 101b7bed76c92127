using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

/// <summary>Spheres and capsules on boxes: the contacts the physics works out itself instead of asking Jitter.</summary>
public class RoundContactTests
{
    static GameObject Capsule(string name, Vector3 position, float radius, float height, int direction, float mass = 100f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    /// <summary>Lowest point of a capsule along world y (a sphere is a capsule of no length).</summary>
    static float Bottom(GameObject go, float radius, float height, int direction)
    {
        Vector3 axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        Vector3 along = Vector3.Transform(axis, go.transform.rotation) * MathF.Max(0f, height * 0.5f - radius);
        return go.transform.position.Y - MathF.Abs(along.Y) - radius;
    }

    [Theory]
    [InlineData("sphere", 0.4f, 0.8f, 1, 0f)]
    [InlineData("capsule lying along z", 0.3f, 3f, 2, 0f)]
    [InlineData("capsule lying along x on a turned box", 0.3f, 3f, 0, 30f)]
    [InlineData("capsule standing", 0.3f, 2f, 1, 0f)]
    public void A_round_shape_dropped_on_a_box_comes_to_rest_on_its_top(string what, float radius, float height, int direction, float boxYaw)
    {
        PhysicsScene.Fresh();
        GameObject ground = PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        ground.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, boxYaw * MathF.PI / 180f);
        GameObject go = Capsule(what, new Vector3(1f, 1f + height, -2f), radius, height, direction);
        var log = go.AddComponent<EventLog>();
        PhysicsScene.Seconds(2f);

        // Resting, it sinks no more than Jitter lets a resting contact sink (about a centimetre).
        Assert.InRange(Bottom(go, radius, height, direction), -0.02f, 0.005f);
        Assert.InRange(go.GetComponent<Rigidbody>()!.velocity.Length(), 0f, 0.05f);
        Assert.Equal(new[] { "CollisionEnter:ground" }, log.collisions);
        Assert.NotEmpty(log.enterContacts);
        foreach (ContactPoint c in log.enterContacts)
            Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"{what}: normal {c.normal} points from the ground to the shape");
    }

    [Fact]
    public void A_capsule_across_a_narrow_beam_rests_on_its_middle()
    {
        // Both ends hang off the beam: only a contact under the middle of the capsule holds it up.
        PhysicsScene.Fresh();
        PhysicsScene.Box("beam", new Vector3(0f, -0.5f, 0f), new Vector3(0.2f, 1f, 10f));
        GameObject go = Capsule("runner", new Vector3(0f, 0.6f, 0f), 0.3f, 3f, direction: 0);
        PhysicsScene.Seconds(1.5f);

        Assert.InRange(go.transform.position.Y, 0.28f, 0.305f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(0.03f)]
    public void A_capsule_pushed_along_rides_up_onto_a_box_a_little_higher(float step)
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("first", new Vector3(0f, -0.5f, -5f), new Vector3(4f, 1f, 10f));
        PhysicsScene.Box("next", new Vector3(0f, -0.5f + step, 5f), new Vector3(4f, 1f, 10f));
        GameObject go = Capsule("runner", new Vector3(0f, 0.31f, -3f), 0.3f, 2f, direction: 2);
        // Slippery, as a traffic car's runners are: the push is what a car gets from rest.
        go.GetComponent<CapsuleCollider>()!.sharedMaterial = new PhysicMaterial("runner") { friction = 0.25f, frictionCombine = PhysicMaterialCombine.Minimum };
        Rigidbody rb = go.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 200; i++)
        {
            rb.AddForce(new Vector3(0f, 0f, 4f), ForceMode.Acceleration);
            PhysicsScene.Steps(1);
        }

        Assert.True(go.transform.position.Z > 2f, $"stuck at z = {go.transform.position.Z:0.00} before a {step} m step");
        Assert.InRange(Bottom(go, 0.3f, 2f, 2), step - 0.02f, step + 0.02f);
    }

    [Fact]
    public void A_capsule_sunk_deeper_than_its_radius_is_still_pushed_out()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // Its core runs 0.1 m inside the box: Jitter's own test takes this pair over.
        GameObject go = Capsule("runner", new Vector3(0f, -0.1f, 0f), 0.3f, 2f, direction: 2);
        PhysicsScene.Seconds(2f);

        Assert.InRange(Bottom(go, 0.3f, 2f, 2), -0.03f, 0.01f);
    }
}
