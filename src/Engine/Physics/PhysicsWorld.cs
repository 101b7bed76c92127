using System.Numerics;
using EndlessDrive.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// The physics service behind <see cref="Rigidbody"/>, the colliders and <see cref="PhysicsSpace"/>: one
/// Jitter world, stepped by the loop. It registers itself with the loop the first time a body or
/// collider wakes (or a query runs), and starts over on <see cref="GameLoop.ResetAll"/>.
/// <para>
/// One physics step (after every FixedUpdate): apply what code changed (new, moved or resized
/// colliders, teleported bodies), move the floating origin if the active area has drifted far,
/// turn forces into velocity, step Jitter on this thread, write the poses back to the transforms,
/// then find trigger overlaps and contacts and call the components.
/// </para>
/// <para>
/// Floating origin: Jitter works in floats, which hold only about 8 mm at z = 100,000. So the Jitter
/// world is a window on the game's world, shifted by <see cref="origin"/>: game code always sees world
/// coordinates, while the simulated bodies stay within a kilometre or so of Jitter's zero.
/// </para>
/// <para>
/// Determinism: Jitter steps on the calling thread with its deterministic solver order (contacts
/// sorted by island and shape ids), so the same game gives the same physics whatever hash codes
/// the process hands out. Multithreaded stepping is not used: the benchmark shows it drifts between runs.
/// </para>
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem, IBroadPhaseFilter
{
    static PhysicsWorld? instance;

    internal static PhysicsWorld Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new PhysicsWorld();
                GameLoop.AddSystem(instance);
            }
            return instance;
        }
    }

    /// <summary>Gives a running world the matrix of a newly installed <see cref="LayerTable"/>.</summary>
    internal static void ApplyLayerTable()
    {
        if (instance is not null) Array.Copy(LayerTable.BuildMatrix(), instance.layerMatrix, instance.layerMatrix.Length);
    }

    /// <summary>The world if one runs; never starts one.</summary>
    internal static PhysicsWorld? Existing => instance;

    /// <summary>The generation components must carry to count as registered; bumps on every reset.</summary>
    internal static int CurrentGeneration => instance?.generation ?? -1;

    World? world;
    int generation = 1;
    int stepIndex;

    /// <summary>World position of Jitter's zero.</summary>
    internal Vector3 origin;

    internal Vector3 gravity = new(0f, -9.81f, 0f);
    internal bool queriesHitTriggers;
    internal readonly int[] layerMatrix = LayerTable.BuildMatrix();
    internal Transform? originAnchor;
    internal float originShiftDistance = 1024f;
    internal int originShifts;
    /// <summary>Jitter's solver order: deterministic (the default) or its faster, thread-order-dependent one (benchmarks compare).</summary>
    internal SolveMode solveMode = SolveMode.Deterministic;
    /// <summary>Jitter's worker threads: off in the game; the benchmark turns it on to show that runs then differ.</summary>
    internal bool multiThread;
    /// <summary>Stopwatch ticks spent in the last physics step (sync, Jitter, events), for the benchmark.</summary>
    internal long lastStepTicks;

    const float OriginGrid = 256f;

    readonly List<Rigidbody> bodies = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly Dictionary<Transform, StaticChunk> chunkByAnchor = new();
    readonly List<StaticChunk> dirtyChunks = new();
    readonly List<StaticChunk> growingChunks = new();
    readonly List<Collider> scratchColliders = new();
    readonly List<IDynamicTreeProxy> candidates = new();

    readonly Action<Arbiter> onBeginCollide;

    PhysicsWorld()
    {
        onBeginCollide = ApplyMaterials;
        FillPairPools();
    }

    /// <summary>The body whose pose physics is writing to its transform: its colliders' pose notices are ours, not game code's.</summary>
    Rigidbody? writingBody;
    bool anyBlend;

    internal bool hasWorld => world is not null;

    internal int bodyCount => bodies.Count;

    /// <summary>Bodies in the Jitter world, kept ones of switched-off bodies and static chunks included (the tests read it).</summary>
    internal int jitterBodyCount => world?.RigidBodies.Count ?? 0;

    internal int stepCount => stepIndex;

    World EnsureWorld()
    {
        if (world is not null) return world;
        world = new World
        {
            Gravity = PhysicsMath.J(gravity),
            SolveMode = solveMode,
            BroadPhaseFilter = this,
            AllowDeactivation = true,
        };
        world.DynamicTree.Filter = PairFilter;
        JitterRoom.ForWorld(world, WorldContactsAhead);
        return world;
    }

    // ---- the loop's hooks ----

    void IEngineSystem.FixedStep(float dt)
    {
        if (world is null) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Sync();
        UpdateOrigin();
        PrepareBodies(dt);
        world.Step(dt, multiThread);
        stepIndex++;
        FinishBodies();
        DetectTriggers();
        DetectContacts();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Dispatch();
        // Game callbacks are the game's cost, not the physics step's.
        lastStepTicks = t1 - t0;
    }

    /// <summary>Between the frame's steps and its end, interpolated bodies show a blend of their last two step poses.</summary>
    void IEngineSystem.AfterPhysics()
    {
        if (world is null) return;
        float step = Time.fixedDeltaTime;
        float alpha = step > 0f ? Math.Clamp(GameLoop.timeSinceFixedStep / step, 0f, 1f) : 1f;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.interpolation == RigidbodyInterpolation.None || rb.teleportPending) continue;
            if (rb.prevPos == rb.currPos && rb.prevRot == rb.currRot) continue;
            Vector3 p = Vector3.Lerp(rb.prevPos, rb.currPos, alpha);
            Quaternion q = Quaternion.Slerp(rb.prevRot, rb.currRot, alpha);
            WritePose(rb, p, q);
            rb.showingBlend = true;
            anyBlend = true;
        }
    }

    /// <summary>At the end of the frame the transforms get the simulated poses back, so the next FixedUpdate reads them.</summary>
    void IEngineSystem.EndFrame()
    {
        if (!anyBlend) return;
        anyBlend = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (!rb.showingBlend) continue;
            rb.showingBlend = false;
            if (rb.teleportPending) continue;
            WritePose(rb, rb.currPos, rb.currRot);
        }
    }

    void IEngineSystem.Reset()
    {
        world?.Dispose();
        world = null;
        generation++;
        stepIndex = 0;
        origin = Vector3.Zero;
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = false;
        Array.Copy(LayerTable.BuildMatrix(), layerMatrix, layerMatrix.Length);
        originAnchor = null;
        originShiftDistance = 1024f;
        originShifts = 0;
        solveMode = SolveMode.Deterministic;
        multiThread = false;
        bodies.Clear();
        shapeOwners.Clear();
        pendingColliders.Clear();
        pendingBodies.Clear();
        chunkByAnchor.Clear();
        dirtyChunks.Clear();
        growingChunks.Clear();
        writingBody = null;
        anyBlend = false;
        ResetEvents();
    }

    internal void SetGravity(Vector3 g)
    {
        gravity = g;
        if (world is not null) world.Gravity = PhysicsMath.J(g);
    }

    // ---- bodies around the step ----

    void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody b = rb.jbody!;
            if (rb.dampingStep != dt)
            {
                rb.dampingStep = dt;
                b.Damping = (1f - 1f / (1f + rb.drag * dt), 1f - 1f / (1f + rb.angularDrag * dt));
            }
            if (rb.isKinematic)
            {
                if (rb.hasMoveTarget || rb.hasRotationTarget) MoveKinematic(rb, dt);
            }
            else if (rb.force != Vector3.Zero || rb.torque != Vector3.Zero)
            {
                ref RigidBodyData data = ref b.Data;
                JVector dv = JVector.Multiply(PhysicsMath.J(rb.force), data.InverseMassVector) * dt;
                JVector dw = JVector.Transform(PhysicsMath.J(rb.torque), data.InverseInertiaWorld) * dt;
                b.Velocity += dv;
                b.AngularVelocity += dw;
                rb.force = Vector3.Zero;
                rb.torque = Vector3.Zero;
            }
            rb.preStepVelocity = PhysicsMath.V(b.Velocity);
        }
    }

    /// <summary>A kinematic move becomes the velocity that reaches the target in one step, so what is in the way is pushed, not tunnelled through.</summary>
    void MoveKinematic(Rigidbody rb, float dt)
    {
        RigidBody b = rb.jbody!;
        Quaternion cur = PhysicsMath.Q(b.Orientation);
        Quaternion target = rb.hasRotationTarget ? rb.rotationTarget : cur;
        Vector3 targetPos = rb.hasMoveTarget ? rb.moveTarget : BodyWorldPosition(rb);
        JVector targetCentre = PhysicsMath.J(targetPos + Vector3.Transform(rb.com, target) - origin);
        b.Velocity = (targetCentre - b.Position) * (1f / dt);
        Quaternion dq = Quaternion.Normalize(target * Quaternion.Conjugate(cur));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        Vector3 w = Vector3.Zero;
        if (s > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(s, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        }
        b.AngularVelocity = PhysicsMath.J(w);
        rb.hasMoveTarget = rb.hasRotationTarget = false;
        rb.kinematicMoved = true;
    }

    void FinishBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody b = rb.jbody!;
            if (rb.kinematicMoved)
            {
                rb.kinematicMoved = false;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            Vector3 p = BodyWorldPosition(rb);
            Quaternion q = PhysicsMath.Q(b.Orientation);
            rb.prevPos = rb.currPos;
            rb.prevRot = rb.currRot;
            rb.currPos = p;
            rb.currRot = q;
            rb.showingBlend = false;
            if (p != rb.writtenPos || q != rb.writtenRot) WritePose(rb, p, q);
        }
    }

    void WritePose(Rigidbody rb, Vector3 p, Quaternion q)
    {
        Transform t = rb.transform;
        writingBody = rb;
        try
        {
            t.SetPoseFromPhysics(p, q);
        }
        finally
        {
            writingBody = null;
        }
        // Reading back settles the transform's cache, so a later move of a parent is noticed.
        rb.writtenPos = t.position;
        rb.writtenRot = t.rotation;
    }

    internal Vector3 BodyWorldPosition(Rigidbody rb)
    {
        RigidBody b = rb.jbody!;
        return PhysicsMath.V(b.Position) + origin - Vector3.Transform(rb.com, PhysicsMath.Q(b.Orientation));
    }

    /// <summary>From the body's centre of mass to a world point, in Jitter's frame (so that far from zero nothing is lost).</summary>
    internal Vector3 FromCenterOfMass(Rigidbody rb, Vector3 worldPoint) => worldPoint - origin - PhysicsMath.V(rb.jbody!.Position);

    internal void Teleport(Rigidbody rb, Vector3 p, Quaternion q)
    {
        Sync();
        RigidBody b = rb.jbody!;
        rb.teleportPending = false;
        PlaceBody(b, PhysicsMath.J(p + Vector3.Transform(rb.com, q) - origin), PhysicsMath.J(q));
        rb.prevPos = rb.currPos = p;
        rb.prevRot = rb.currRot = q;
        WritePose(rb, p, q);
    }

    /// <summary>
    /// Puts a body at a pose (its centre of mass, in Jitter's frame) the way Jitter's own setters do:
    /// the pose, the world inertia, its cached contacts dropped. Those setters also take each shape
    /// out of the broadphase tree and put it back, once for the position and once for the
    /// rotation, some 5 µs for a car of three shapes; a traffic car, turned by code every step, spent
    /// a third of its step there. An awake dynamic body keeps its shapes where they are in the tree
    /// while their new boxes still fit in the room the tree left round them: the tree's pairs come
    /// from those grown boxes, and the step refits the boxes of awake bodies anyway.
    /// </summary>
    void PlaceBody(RigidBody b, in JVector position, in JQuaternion orientation)
    {
        if (b.MotionType != MotionType.Dynamic || !b.IsActive || b.AllowedMotion != MotionAxes.All)
        {
            b.Orientation = orientation;
            b.Position = position;
            return;
        }
        ref RigidBodyData data = ref b.Data;
        data.Position = position;
        data.Orientation = orientation;
        data.InverseInertiaWorld = PhysicsMath.Rotate(b.InverseInertia, JMatrix.CreateFromQuaternion(orientation));
        // Contacts found at the old pose would push from where the body no longer is.
        b.ClearContactCache();
        DynamicTree tree = world!.DynamicTree;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            shape.UpdateWorldBoundingBox(0f);
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node >= 0 && !nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape);
                nodes = tree.Nodes;
            }
        }
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---- floating origin ----

    void UpdateOrigin()
    {
        Vector3 focus;
        if (originAnchor.Exists() && originAnchor.gameObject.activeInHierarchy)
        {
            focus = originAnchor.position;
        }
        else
        {
            // Without an anchor the origin follows the awake bodies.
            Vector3 sum = Vector3.Zero;
            int n = 0;
            for (int i = 0; i < bodies.Count; i++)
            {
                RigidBody b = bodies[i].jbody!;
                if (!b.IsActive) continue;
                sum += PhysicsMath.V(b.Position);
                n++;
            }
            if (n == 0) return;
            focus = sum / n + origin;
        }
        Vector3 rel = focus - origin;
        float d = originShiftDistance;
        if (MathF.Abs(rel.X) < d && MathF.Abs(rel.Y) < d && MathF.Abs(rel.Z) < d) return;
        if (!Mathf.IsFinite(focus)) return;
        Vector3 target = new(MathF.Round(focus.X / OriginGrid) * OriginGrid, MathF.Round(focus.Y / OriginGrid) * OriginGrid, MathF.Round(focus.Z / OriginGrid) * OriginGrid);
        ShiftOrigin(target - origin);
    }

    /// <summary>Moves Jitter's zero by <paramref name="delta"/>: every body and every tree box moves the other way, contacts are kept.</summary>
    internal void ShiftOrigin(Vector3 delta)
    {
        if (world is null || delta == Vector3.Zero) return;
        origin += delta;
        JVector d = PhysicsMath.J(delta);
        ReadOnlySpan<RigidBody> all = world.RigidBodies.Elements;
        RigidBody nullBody = world.NullBody;
        for (int i = 0; i < all.Length; i++)
        {
            RigidBody b = all[i];
            if (b == nullBody) continue;
            ref RigidBodyData data = ref b.Data;
            data.Position -= d;
        }
        ReadOnlySpan<IDynamicTreeProxy> proxies = world.DynamicTree.Proxies.Elements;
        for (int i = 0; i < proxies.Length; i++) world.DynamicTree.Update(proxies[i]);
        originShifts++;
    }

    // ---- Jitter's filters ----

    /// <summary>Pairs the tree never needs to report: parts of one body, and two static things.</summary>
    static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        RigidBody? ba = sa.RigidBody, bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba is not null && bb is not null && ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        return true;
    }

    /// <summary>
    /// Every step, for each pair whose grown boxes overlap (sleeping ones too). A pair with a trigger is
    /// noted as a trigger candidate and never becomes a contact; the rest pass the layer matrix (layers
    /// may change at run time) and a test of their exact boxes. A sphere or capsule against a box is
    /// collided here (<see cref="RoundBoxContact"/>) and not handed on.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        Collider? ca = OwnerOf(a), cb = OwnerOf(b);
        if (ca is null || cb is null) return false;
        if (ca.isTrigger || cb.isTrigger)
        {
            if (ca.isTrigger != cb.isTrigger) NoteTriggerCandidate(ca.isTrigger ? a : b, ca.isTrigger ? b : a);
            return false;
        }
        if ((layerMatrix[ca.gameObject.layer] & (1 << cb.gameObject.layer)) == 0) return false;
        // The tree pairs boxes grown for motion; shapes whose own boxes are apart cannot touch this step,
        // and Jitter's exact test costs a hundred times more than this one.
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        // A runner or ball on a box gets its contacts here, far cheaper than from Jitter's general test.
        if (a is PrimitiveShape pa && b is PrimitiveShape pb && (pa.kind == PrimitiveKind.Box) != (pb.kind == PrimitiveKind.Box))
            return pa.kind == PrimitiveKind.Box ? !RoundBoxContact.Collide(world!, pb, pa) : !RoundBoxContact.Collide(world!, pa, pb);
        return true;
    }

    /// <summary>
    /// Jitter gives a contact the larger friction and bounce of its two bodies; the game's are per
    /// collider. Set before the contact's first solve.
    /// </summary>
    void ApplyMaterials(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out Collider? a) || !shapeOwners.TryGetValue(cd.Key.Key2, out Collider? b)) return;
        PhysicMaterial ma = a.effectiveMaterial, mb = b.effectiveMaterial;
        cd.Friction = PhysicMaterial.Combine(ma.friction, mb.friction, ma.frictionCombine, mb.frictionCombine);
        cd.Restitution = PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine);
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        PrimitiveShape s => s.owner,
        MeshTriangleShape t => t.owner,
        _ => null,
    };

    internal static Rigidbody? AttachedBody(Collider c)
    {
        if (instance is null || c is MeshCollider) return null;
        if (c.generation != instance.generation) return null;
        if (c.queued) instance.Sync();
        return c.built ? c.body : instance.FindBody(c);
    }
}
