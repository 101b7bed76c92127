/*
 * Checks how colliders and bodies fit together across a hierarchy of objects. A collider belongs
 * to a Rigidbody on its own object or on one above it, and counts as static when there is none.
 * The tests add, remove or move objects and then use downward rays to see where the colliders are
 * and whom they belong to. Several of these rays are cast without a step after the change, so
 * queries have to take in transform changes by themselves.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class CompositionTests
{
    [Fact]
    public void A_collider_belongs_to_the_body_added_over_it_and_is_static_again_when_the_body_goes()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        GameObject crate = PhysicsScene.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        PhysicsScene.Seconds(0.5f);
        // Without a body the crate is static and must not fall at all, hence the exact comparison.
        Assert.Equal(5f, crate.transform.position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        // The link is there as soon as the body is added, before any step.
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        PhysicsScene.Seconds(0.5f);
        float y = crate.transform.position.Y;
        // Half a second of falling takes the crate about 1.2 m down, so it has left 5 but is still
        // far above the ground.
        Assert.InRange(y, 1f, 4.5f);

        EngineObject.DestroyImmediate(rb);
        PhysicsScene.Seconds(0.5f);
        // With the body gone the crate hangs where it was, to the last bit, although it was
        // falling a moment before.
        Assert.Equal(y, crate.transform.position.Y);
        Assert.True(PhysicsSpace.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("crate", hit.collider.name);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Child_colliders_move_with_their_body_and_can_be_moved_within_it()
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        var car = new GameObject("car");
        var rb = car.AddComponent<Rigidbody>();
        // A part between the body and its collider, as a hinged bumper would have.
        var hinge = new GameObject("hinge");
        hinge.transform.SetParent(car.transform, false);
        var bumper = new GameObject("bumper");
        bumper.transform.SetParent(hinge.transform, false);
        bumper.transform.localPosition = new Vector3(0f, 0f, 2f);
        bumper.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 0.5f);
        rb.velocity = new Vector3(10f, 0f, 0f);
        PhysicsScene.Seconds(1f);

        // 10 m/s for one second puts the car near x = 10. The bumper is 2 wide, so the ray
        // tolerates a small loss of speed.
        Assert.True(PhysicsSpace.Raycast(new Vector3(10f, 5f, 2f), -Vector3.UnitY, out RaycastHit hit, 10f), "the bumper went along");
        Assert.Same(rb, hit.rigidbody);
        // A hit reports the transform of the body, not that of the bumper or the hinge.
        Assert.Equal(car.transform, hit.transform);
        rb.velocity = Vector3.Zero;
        PhysicsScene.Steps(1);
        // Half a turn of the hinge swings the bumper from z = 2 to z = -2. The car itself does not
        // move, yet rays and the centre of mass must follow at once.
        hinge.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        float x = car.transform.position.X;
        Assert.False(PhysicsSpace.Raycast(new Vector3(x, 5f, 2f), -Vector3.UnitY, out _, 10f));
        Assert.True(PhysicsSpace.Raycast(new Vector3(x, 5f, -2f), -Vector3.UnitY, out _, 10f));
        Assert.Equal(-2f, rb.centerOfMass.Z, 4);
    }

    [Fact]
    public void A_static_root_moved_by_code_takes_all_its_colliders_along()
    {
        PhysicsScene.Fresh();
        var piece = new GameObject("piece");
        for (int i = 0; i < 3; i++)
        {
            var seg = new GameObject("segment" + i);
            seg.transform.SetParent(piece.transform, false);
            seg.transform.localPosition = new Vector3(0f, -0.5f, i * 20f);
            seg.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 20f);
        }
        // The root moves only after its children have their colliders, so all three have to be
        // carried along from where they were first placed.
        piece.transform.position = new Vector3(0f, 0f, 6000f);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(PhysicsSpace.Raycast(new Vector3(0f, 5f, 6000f + i * 20f), -Vector3.UnitY, out RaycastHit hit, 10f));
            Assert.Equal("segment" + i, hit.collider.name);
            // Segments are centred at -0.5 and 1 high, so their tops are at 0, 5 below the start
            // of the ray.
            Assert.Equal(5f, hit.distance, 4);
        }
        // The second segment lay here before the move, and nothing may remain of it.
        Assert.False(PhysicsSpace.Raycast(new Vector3(0f, 5f, 20f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void A_static_collider_under_a_parent_that_code_keeps_moving_follows_every_move()
    {
        PhysicsScene.Fresh();
        var crossing = new GameObject("crossing");
        var pivot = new GameObject("bariera0");
        pivot.transform.SetParent(crossing.transform, false);
        var arm = new GameObject("arm");
        arm.transform.SetParent(pivot.transform, false);
        arm.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        // One move would not be enough, since following could stop after the first. Each goes 3 m
        // with an arm only 1 wide, so a collider left at the previous place is missed by the ray.
        for (int i = 1; i <= 5; i++)
        {
            pivot.transform.localPosition = new Vector3(i * 3f, 0f, 0f);
            PhysicsScene.Steps(1);
            Assert.True(PhysicsSpace.Raycast(new Vector3(i * 3f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f), $"move {i} was followed");
            Assert.Equal("arm", hit.collider.name);
        }
    }
}
