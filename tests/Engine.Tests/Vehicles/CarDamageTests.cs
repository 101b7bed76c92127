/*
 * Checks that CarDamage answers each collision with one SetDamage call on its controller and dents
 * a body mesh that belongs to that car alone. Car builds the object tree, Hit builds a collision,
 * and the tests call OnCollisionEnter and Update themselves instead of running the game loop. The
 * vertices are cloned before the first hit, because the dents are judged by comparing the mesh
 * with that copy.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class CarDamageTests
{
    /// <summary>
    /// Counts the damage calls, so a test can tell one call per collision from one per contact
    /// point. Its input is zero on every pedal and the steering.
    /// </summary>
    sealed class CountingController : CarController
    {
        public int knocks;

        public override void SetDamage() => knocks++;

        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                         out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            throttleInput = brakeInput = steerInput = handbrakeInput = clutchInput = 0f;
            startEngineInput = false;
            targetGear = 1;
        }
    }

    /// <summary>
    /// The front face at Z = 2 gets eight columns and four rows of tiles. The 1e-3 margin ends each
    /// loop just before the far edge, so rounding in the summed steps cannot add a row beyond it.
    /// </summary>
    static Mesh BodyMesh()
    {
        var b = new MeshBuilder();
        // A 4 × 1 × 2 body made of 0.25 m tiles, so a dent has vertices to move.
        for (float x = -1f; x < 1f - 1e-3f; x += 0.25f)
            for (float y = 0.2f; y < 1.2f - 1e-3f; y += 0.25f)
                b.AddQuad(new Vector3(x, y, 2f), new Vector3(x, y + 0.25f, 2f), new Vector3(x + 0.25f, y + 0.25f, 2f), new Vector3(x + 0.25f, y, 2f), Vector2.One);
        // The box gives the body its length, and with it the vertices at negative Z that show
        // whether the back stays put.
        b.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(2f, 1f, 4f), 0f);
        return b.ToMesh("body");
    }

    /// <summary>
    /// The mesh is handed over as sharedMesh, so two cars built from the same mesh start out
    /// pointing at one object. A dent written straight into it would show on both.
    /// </summary>
    static (CarDamage damage, CountingController controller, MeshFilter filter) Car(Mesh shared)
    {
        var car = new GameObject("car");
        var body = new GameObject("body");
        body.transform.SetParent(car.transform, false);
        var filter = body.AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        var controller = car.AddComponent<CountingController>();
        var damage = car.AddComponent<CarDamage>();
        damage.controller = controller;
        return (damage, controller, filter);
    }

    static Collision Hit(Vector3 relativeVelocity, params Vector3[] points)
    {
        var c = new Collision { relativeVelocity = relativeVelocity };
        // count is both the next free place and the number of points, so it goes up by one for
        // each contact. The normals point to negative Z, into a car that is hit on its front.
        foreach (Vector3 p in points) c.points[c.count++] = new ContactPoint { point = p, normal = -Vector3.UnitZ };
        return c;
    }

    [Fact]
    public void A_collision_calls_the_damage_hook_once_and_dents_the_body_near_the_contacts()
    {
        GameLoop.ResetAll();
        Mesh shared = BodyMesh();
        Vector3[] before = (Vector3[])shared.vertices.Clone();
        var (damage, controller, filter) = Car(shared);
        // A second car on the same mesh, never hit, to show that the dents stay with the first.
        var (_, _, otherFilter) = Car(shared);

        // Three contact points of one collision at the front, a 12 m/s hit.
        damage.OnCollisionEnter(Hit(new Vector3(0f, 0f, 12f), new Vector3(0f, 0.7f, 2f), new Vector3(0.3f, 0.7f, 2f), new Vector3(-0.3f, 0.7f, 2f)));

        Assert.Equal(1, controller.knocks);
        Vector3[] after = filter.sharedMesh!.vertices;
        float moved = 0f, farMoved = 0f;
        for (int i = 0; i < after.Length; i++)
        {
            float d = Vector3.Distance(after[i], before[i]);
            // Only vertices within 0.3 m of the middle contact count here. The tile corner at (0,
            // 0.7, 2) lies right on it, so there is always one to measure.
            if (Vector3.Distance(before[i], new Vector3(0f, 0.7f, 2f)) < 0.3f) moved = MathF.Max(moved, d);
            if (before[i].Z < 0f) farMoved = MathF.Max(farMoved, d);
            // The limit holds for the distance from the undamaged place; the small margin allows
            // for float rounding.
            Assert.True(d <= damage.maxDeformation + 1e-4f, "a vertex moved further than the limit");
        }
        Assert.True(moved > 0.05f, $"the front moved only {moved:F3} m");
        Assert.Equal(0f, farMoved); // the back of the car is untouched
        // The front faces positive Z, so inwards means a smaller Z.
        Assert.True(after.Where((v, i) => v.Z < before[i].Z - 1e-4f).Any()); // pushed inwards
        Assert.Equal(before, otherFilter.sharedMesh!.vertices); // the other car that shared the mesh stays whole
        Assert.Equal(before, shared.vertices);
    }

    [Fact]
    public void Many_hard_knocks_stay_within_the_limit_and_a_repair_restores_the_shape()
    {
        GameLoop.ResetAll();
        Mesh shared = BodyMesh();
        Vector3[] before = (Vector3[])shared.vertices.Clone();
        var (damage, controller, filter) = Car(shared);
        // The same spot is hit each time, so the dents would add up far past the limit if each hit
        // were limited only by itself.
        for (int i = 0; i < 20; i++) damage.OnCollisionEnter(Hit(new Vector3(0f, 0f, 40f), new Vector3(0f, 0.7f, 2f)));
        Assert.Equal(20, controller.knocks);
        // The lower bound matters too: the dent has to come close to the limit, or the upper bound
        // would prove nothing.
        Assert.InRange(damage.MaxDent(), damage.maxDeformation * 0.9f, damage.maxDeformation + 1e-4f);

        // repair is a request: Update carries it out and clears the flag. The shape is then
        // compared without tolerance, so every vertex must return to its exact old value.
        damage.repair = true;
        damage.Update();
        Assert.False(damage.repair);
        Assert.Equal(before, filter.sharedMesh!.vertices);
        Assert.Equal(0f, damage.MaxDent());
    }

    [Fact]
    public void A_touch_too_soft_to_dent_still_counts_as_a_collision()
    {
        GameLoop.ResetAll();
        Mesh shared = BodyMesh();
        Vector3[] before = (Vector3[])shared.vertices.Clone();
        var (damage, controller, filter) = Car(shared);
        // 0.5 m/s, against 12 m/s in the denting test: the hook still runs, but no vertex may
        // move.
        damage.OnCollisionEnter(Hit(new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0.7f, 2f)));
        damage.OnCollisionEnter(Hit(Vector3.Zero)); // no contact points at all
        Assert.Equal(2, controller.knocks);
        Assert.Equal(before, filter.sharedMesh!.vertices);
    }
}
