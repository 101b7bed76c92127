/*
 * Exercises Rigidbody and the colliders against a running simulation: forces, sleep, frozen axes,
 * kinematic motion, interpolation, refused input and switching bodies on and off. Each test calls
 * PhysicsScene.Fresh, builds its objects, advances time with Steps, Seconds or TestWorld.Frames,
 * and then reads poses and velocities back. Some tests set the static PhysicsSpace.gravity to zero
 * while others need it to pull, so none may skip Fresh. One fixed step lasts 0.02 s, and the
 * expected numbers are worked out from that. Small nested components act or record from inside the
 * engine's callbacks.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_dropped_on_a_mesh_road_comes_to_rest_and_stays()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Road("road", Vector3.Zero, 10, 10, 4f);
        // Car-sized, dropped with a tilt so that it lands on an edge and has to settle.
        GameObject car = PhysicsScene.Box("car", new Vector3(0.3f, 2f, 0.7f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f);
        car.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.05f);
        var rb = car.GetComponent<Rigidbody>()!;

        PhysicsScene.Seconds(4f);
        Vector3 rest = car.transform.position;
        // The box is 1.4 high and the road lies at 0, so its centre should rest at 0.7, give or
        // take 2 cm.
        Assert.InRange(rest.Y, 0.68f, 0.72f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.999f, "the box lies flat");
        Assert.True(rb.IsSleeping(), "a box at rest goes to sleep");

        PhysicsScene.Seconds(10f);
        // A box that crept or jittered would drift over these ten seconds, so the limit is a
        // millimetre.
        Assert.True(Vector3.Distance(rest, car.transform.position) < 1e-3f, $"it stays: {rest} then {car.transform.position}");
    }

    /// <summary>
    /// Only Force and Impulse divide by the mass, and only Force and Acceleration multiply by the
    /// step. With 10 on 2 kg, Acceleration gives 10 * 0.02 = 0.2, Impulse 10 / 2 = 5 and
    /// VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        var rb = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, mass: 2f).GetComponent<Rigidbody>()!;
        rb.angularDrag = 0f;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The velocity is read after a step, because that is when the force has been applied.
        PhysicsScene.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 5);
    }

    [Fact]
    public void A_push_off_the_centre_turns_the_body_and_point_velocity_follows_the_spin()
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        var rb = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        rb.angularDrag = 0f;
        // A unit cube of 1 kg: moment of inertia 1/6 about each axis.
        Assert.Equal(new Vector3(1f / 6f), rb.inertiaTensor);
        // The push of 1 N along Z acts 1 m out on X, so the torque is (1,0,0) x (0,0,1) =
        // (0,-1,0). Over one step that gives a spin of -1 * 6 * 0.02 = -0.12 about Y, next to a
        // linear speed of 0.02.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f));
        PhysicsScene.Steps(1);
        Assert.Equal(0.02f, rb.velocity.Z, 4);
        Assert.Equal(-0.12f, rb.angularVelocity.Y, 3);
        // At the pushed point the spin adds 0.12 along Z to the linear 0.02, which makes 0.14.
        Vector3 atPush = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(1f, 0f, 0f));
        Assert.Equal(0.14f, atPush.Z, 3);
    }

    [Fact]
    public void Centre_of_mass_comes_from_child_colliders_and_can_be_moved_without_moving_the_body()
    {
        PhysicsScene.Fresh();
        var root = new GameObject("car");
        root.transform.position = new Vector3(5f, 1f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var big = new GameObject("big");
        big.transform.SetParent(root.transform, false);
        big.transform.localPosition = new Vector3(0f, 0f, 2f);
        big.AddComponent<BoxCollider>().size = new Vector3(2f);
        var small = new GameObject("small");
        small.transform.SetParent(root.transform, false);
        small.transform.localPosition = new Vector3(0f, 0f, -2f);
        small.AddComponent<BoxCollider>();

        // Volumes 8 and 1 at z = +2 and -2.
        Assert.Equal(14f / 9f, rb.centerOfMass.Z, 4);
        // Only the centre of mass may shift. The root has to stay exactly where it was through two
        // steps, while the world centre becomes 1 - 0.4 = 0.6 high.
        rb.centerOfMass = new Vector3(0f, -0.4f, 0f);
        PhysicsScene.Steps(2);
        Assert.Equal(new Vector3(5f, 1f, 0f), root.transform.position);
        Assert.Equal(new Vector3(5f, 0.6f, 0f), rb.worldCenterOfMass);
        // Drops the value set by hand and goes back to the one worked out from the colliders.
        rb.ResetCenterOfMass();
        Assert.Equal(14f / 9f, rb.centerOfMass.Z, 4);
    }

    [Fact]
    public void Switching_to_kinematic_keeps_the_pose_and_switching_back_lets_it_fall()
    {
        PhysicsScene.Fresh();
        GameObject b = PhysicsScene.Box("b", new Vector3(0f, 50f, 0f), Vector3.One, mass: 1f);
        var rb = b.GetComponent<Rigidbody>()!;
        PhysicsScene.Seconds(0.5f);
        rb.isKinematic = true;
        // Taken right after the switch, with the body in mid-fall. The pose must hold exactly from
        // here on, and the falling speed must be gone.
        Vector3 held = b.transform.position;
        PhysicsScene.Seconds(1f);
        Assert.Equal(held, b.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        rb.isKinematic = false;
        PhysicsScene.Seconds(0.5f);
        // Starting again from rest, half a second of falling covers about 1.2 m, well past the
        // limit of 0.5.
        Assert.True(b.transform.position.Y < held.Y - 0.5f);
    }

    /// <summary>
    /// Drives a kinematic body along X at a steady speed by asking for a new position in each fixed
    /// step. The body field must be set before the first FixedUpdate runs.
    /// </summary>
    sealed class Pusher : Component
    {
        public Rigidbody body = null!;
        public float speed = 2f;
        public override void FixedUpdate() => body.MovePosition(body.position + new Vector3(speed * Time.fixedDeltaTime, 0f, 0f));
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one_and_gravity_leaves_it_alone()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        GameObject wall = PhysicsScene.Box("wall", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 4f), kinematic: true);
        GameObject crate = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        wall.AddComponent<Pusher>().body = wall.GetComponent<Rigidbody>()!;
        PhysicsScene.Seconds(4f);
        Assert.Equal(1f, wall.transform.position.Y, 4);
        // Four seconds at 2 m/s make 8 m. The wall's front starts 2 m short of the crate, so it
        // pushes for about the last three seconds.
        Assert.Equal(-3f + 8f, wall.transform.position.X, 1);
        Assert.True(crate.transform.position.X > 4f, $"the crate was pushed: x = {crate.transform.position.X}");
    }

    [Fact]
    public void Frozen_rotation_and_position_axes_do_not_move()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box("b", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // The impulse acts off the centre, so without the frozen rotation it would spin the box.
        // Gravity is on as well, and only the frozen Y axis keeps the height at 10. Z stays free
        // and has to take up the push.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 50f), rb.position + new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
        PhysicsScene.Seconds(1f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(Quaternion.Identity, rb.rotation);
        Assert.Equal(10f, rb.position.Y, 5);
        Assert.True(rb.position.Z > 10f);
    }

    [Fact]
    public void A_sleeping_body_wakes_on_force_teleport_and_contact()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        var rb = PhysicsScene.Box("b", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        PhysicsScene.Seconds(2f);
        Assert.True(rb.IsSleeping());

        // 300 N on 1 kg for one step adds 6 m/s, enough to stay above 1 m/s after friction.
        rb.AddForce(new Vector3(0f, 0f, 300f));
        PhysicsScene.Steps(2);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.velocity.Z > 1f);

        PhysicsScene.Seconds(4f);
        Assert.True(rb.IsSleeping());
        // The move goes through the transform and not the body, and it too has to wake the body.
        rb.transform.position += new Vector3(0f, 2f, 0f);
        PhysicsScene.Steps(2);
        Assert.False(rb.IsSleeping());

        PhysicsScene.Seconds(4f);
        Assert.True(rb.IsSleeping());
        PhysicsScene.Box("dropped", rb.position + new Vector3(0f, 3f, 0f), Vector3.One, mass: 1f);
        bool woke = false;
        // The gap between the boxes is 2 m, a fall of about 0.64 s or 32 steps, so 60 steps are
        // ample. The loop stops at the first waking, because the box may fall asleep again later.
        for (int i = 0; i < 60 && !woke; i++)
        {
            PhysicsScene.Steps(1);
            woke = !rb.IsSleeping();
        }
        Assert.True(woke, "a box landing on it woke it");
    }

    /// <summary>
    /// Records what code sees in each callback: FixedUpdate compares the transform with the body's
    /// position, and Update stores the Z that is shown. fixedMatched starts out true and is only
    /// ever cleared, so it proves something only together with fixedCalls.
    /// </summary>
    sealed class PoseProbe : Component
    {
        public Rigidbody body = null!;
        public readonly List<float> seenInUpdate = new();
        public bool fixedMatched = true;
        public int fixedCalls;
        public override void FixedUpdate()
        {
            fixedCalls++;
            if (transform.position != body.position) fixedMatched = false;
        }
        public override void Update() => seenInUpdate.Add(transform.position.Z);
    }

    [Fact]
    public void Between_steps_the_transform_shows_a_smooth_blend_while_physics_code_reads_the_simulated_pose()
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        var go = new GameObject("mover");
        var rb = go.AddComponent<Rigidbody>();
        rb.angularDrag = 0f;
        rb.velocity = new Vector3(0f, 0f, 6f);
        var probe = go.AddComponent<PoseProbe>();
        probe.body = rb;
        TestWorld.Frames(120);

        // 120 frames at 60 a second last 2 s, which is about 100 fixed steps. The check makes sure
        // that the comparison in FixedUpdate really ran.
        Assert.True(probe.fixedCalls > 90);
        Assert.True(probe.fixedMatched, "FixedUpdate reads the simulated pose");
        // 6 m/s at 60 frames a second: every frame shows 0.1 m more, although steps come 50 times a second.
        List<float> z = probe.seenInUpdate;
        // The first frames are left out and only the steady run is measured. Without blending, a
        // frame would show either no movement or a whole step of 0.12 m.
        for (int i = 20; i < z.Count; i++) Assert.InRange(z[i] - z[i - 1], 0.099f, 0.101f);
        // After the frame the transform is back on the simulated pose.
        Assert.Equal(rb.position, go.transform.position);
        // And during Update it trails the simulation by less than a step.
        Assert.InRange(rb.position.Z - z[^1], 0f, 6f * 0.02f + 1e-4f);
    }

    /// <summary>
    /// Each entry pairs a label with a call that must throw. The label's first word has to occur in
    /// the exception message, in any case, so a new entry must begin with the name that the message
    /// uses. A mass of zero is finite but is refused too.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> BadInputs => new()
    {
        { "velocity", rb => rb.velocity = new Vector3(float.NaN, 0f, 0f) },
        { "angularVelocity", rb => rb.angularVelocity = new Vector3(0f, float.PositiveInfinity, 0f) },
        { "force", rb => rb.AddForce(new Vector3(0f, float.NaN, 0f)) },
        { "torque", rb => rb.AddTorque(new Vector3(float.NegativeInfinity, 0f, 0f)) },
        { "force position", rb => rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f)) },
        { "position", rb => rb.position = new Vector3(0f, 0f, float.PositiveInfinity) },
        { "MovePosition target", rb => rb.MovePosition(new Vector3(float.NaN, 0f, 0f)) },
        { "position of the transform", rb => rb.transform.position = new Vector3(float.NaN, 0f, 0f) },
        { "mass", rb => rb.mass = 0f },
        { "centerOfMass", rb => rb.centerOfMass = new Vector3(0f, float.NaN, 0f) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Non_finite_input_is_refused_at_the_call_naming_the_object(string what, Action<Rigidbody> act)
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var rb = PhysicsScene.Box("truck7", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        // Lets the body take part in the simulation before the bad value arrives.
        PhysicsScene.Steps(2);
        var e = Assert.ThrowsAny<ArgumentException>(() => act(rb));
        Assert.Contains("truck7", e.Message);
        Assert.Contains(what.Split(' ')[0], e.Message, StringComparison.OrdinalIgnoreCase);
        // Nothing reached the solver.
        PhysicsScene.Seconds(0.5f);
        Assert.True(Mathf.IsFinite(rb.position) && Mathf.IsFinite(rb.velocity));
        // The box is still resting on the ground, so the refused call left no partial change
        // behind.
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The mesh without area has its three points on one line. The one with a bad index refers to
    /// vertex 3 although only 0 to 2 exist.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> ZeroSizes => new()
    {
        { "box of zero depth", go => go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0f) },
        { "box of negative size", go => go.AddComponent<BoxCollider>().size = new Vector3(-1f, 1f, 1f) },
        { "sphere of zero radius", go => go.AddComponent<SphereCollider>().radius = 0f },
        { "capsule of zero radius", go => go.AddComponent<CapsuleCollider>().radius = 0f },
        { "mesh without area", go => go.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX }, new[] { 0, 1, 2 }) },
        { "mesh with a bad index", go => go.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 3 }) },
    };

    [Theory]
    [MemberData(nameof(ZeroSizes))]
    public void Shapes_without_size_are_refused_when_built(string what, Action<GameObject> build)
    {
        PhysicsScene.Fresh();
        var go = new GameObject("sign42");
        // No step is run, so the refusal has to come from the call that sets the shape.
        var e = Assert.ThrowsAny<ArgumentException>(() => build(go));
        Assert.Contains("sign42", e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_collider_scaled_to_nothing_collides_with_nothing_until_it_has_a_size_again()
    {
        PhysicsScene.Fresh();
        GameObject box = PhysicsScene.Box("flat", Vector3.Zero, Vector3.One);
        box.transform.localScale = new Vector3(1f, 0f, 1f);
        // Scale changes must reach ray queries without a step in between. With the size restored,
        // the top face is at 0.5 and a ray from 5 travels 4.5.
        Assert.False(PhysicsSpace.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        box.transform.localScale = Vector3.One;
        Assert.True(PhysicsSpace.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(4.5f, hit.distance, 4);
    }
    /// <summary>
    /// Each case moves the tip clear of the old pose, so a stale one would be missed. The bar is
    /// 0.1 wide to either side, while 5 degrees shifts the tip sideways by about 0.25 m and the
    /// second case shifts it by 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.2f, 0f)]
    [InlineData(60f, 90f)]
    public void A_moving_body_set_somewhere_by_code_is_where_rays_find_it_at_once(float moveBy, float turnBy)
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        // Other things about, so that rays walk a tree of boxes to reach the bar.
        for (int i = 0; i < 12; i++) PhysicsScene.Box("post" + i, new Vector3(40f * (i % 4) - 60f, 1f, 40f * (i / 4) - 40f), Vector3.One);
        // A long thin bar, awake and sliding, turned and moved by code as a traffic car is every step.
        var rb = PhysicsScene.Box("bar", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.2f, 6f), mass: 1f).GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0.5f, 0f, 0f);
        PhysicsScene.Steps(3);
        Vector3 p = rb.position + new Vector3(moveBy, 0f, 0f);
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnBy * MathF.PI / 180f) * rb.rotation;
        // The pose is set in two parts, so the body passes through a state that is turned but not
        // yet moved. Rays must find only the final one.
        rb.rotation = q;
        rb.position = p;

        // 2.9 lies just inside the bar's half length of 3, so the ray meets the top near the end.
        Vector3 tip = p + Vector3.Transform(new Vector3(0f, 0f, 2.9f), q);
        Assert.True(PhysicsSpace.Raycast(tip + Vector3.UnitY * 2f, Vector3.UnitY * -1f, 3f), "a ray onto the bar's new tip hits it");
        Assert.Equal(p, rb.position);
        Assert.True(Quaternion.Dot(q, rb.rotation) > 0.99999f);
        // At 1.5 m out this ray would miss the bar as it first lay, but it would hit one that was
        // turned by 90 degrees and left in place.
        if (moveBy > 1f) Assert.False(PhysicsSpace.Raycast(new Vector3(1.5f, 3f, 0f), Vector3.UnitY * -1f, 3f), "nothing is left where it was");
        PhysicsScene.Steps(1);
        // Setting the pose must not stop the body: it keeps sliding at about 0.5 m/s.
        Assert.InRange(rb.velocity.X, 0.45f, 0.55f);
    }

    sealed class EnterCount : Component
    {
        public int enters;
        public override void OnCollisionEnter(Collision collision) => enters++;
    }

    [Fact]
    public void A_body_switched_off_and_on_again_comes_back_whole_and_allocates_nothing()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        GameObject car = PhysicsScene.Box("car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), mass: 1000f);
        var rb = car.GetComponent<Rigidbody>()!;
        var log = car.AddComponent<EnterCount>();
        // One round trip: off for a step, moved while off, then on for two steps so that contact
        // with the ground is made again. i % 7 puts the body in a different place from one round
        // to the next.
        void Cycle(int i)
        {
            car.SetActive(false);
            PhysicsScene.Steps(1);
            car.transform.position = new Vector3(i % 7, 0.5f, 0f);
            car.SetActive(true);
            PhysicsScene.Steps(2);
        }
        PhysicsScene.Steps(5);
        // These warm-up rounds let first-use allocations happen before the measurement starts.
        for (int i = 0; i < 5; i++) Cycle(i);
        int jitterBodies = PhysicsWorld.Instance.jitterBodyCount;
        // Counts only what this thread allocates, so nothing else that allocates here may be put
        // between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) Cycle(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(jitterBodies, PhysicsWorld.Instance.jitterBodyCount);
        // One contact from the first landing, plus one for each of the 5 + 40 cycles.
        Assert.Equal(46, log.enters);
        PhysicsScene.Seconds(1f);
        Assert.InRange(rb.position.Y, 0.48f, 0.505f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void A_body_destroyed_while_switched_off_leaves_nothing_in_the_world()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        PhysicsScene.Steps(1);
        // Counted after a step with only the ground present, as the base for the comparisons
        // below.
        int alone = PhysicsWorld.Instance.jitterBodyCount;
        GameObject box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        PhysicsScene.Steps(1);
        box.SetActive(false);
        PhysicsScene.Steps(1);
        // Switching off keeps the solver's body, so that it can be used again. Only Destroy,
        // followed by a step, gives it up.
        Assert.Equal(alone + 1, PhysicsWorld.Instance.jitterBodyCount);
        GameObject.Destroy(box);
        PhysicsScene.Steps(1);
        Assert.Equal(alone, PhysicsWorld.Instance.jitterBodyCount);
    }

    [Fact]
    public void Jitter_collections_sized_ahead_are_found_so_an_upgrade_of_Jitter_is_noticed()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        PhysicsScene.Steps(1);
        // Known must hold, and after one step the box's body must have room for at least 16 pairs.
        Assert.True(JitterRoom.Known);
        Assert.True(JitterRoom.PairRoom(rb.jbody!) >= 16);
    }
}
