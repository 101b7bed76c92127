using System.Numerics;
using EndlessDrive.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

// Registration: bodies and colliders come and go with OnEnable / OnDisable. Removal is immediate
// (so Jitter never holds a switched-off collider); building is deferred to the next sync (before a
// step or a query), when every component of a freshly built object is awake and the nearest body of
// each collider is known.
//
// Switching off and on again allocates nothing once a body has been built: pooled cars come and go
// all drive long. A switched-off body's Jitter body is kept, without shapes, asleep and out of the
// simulation's reach, for when it wakes again (it leaves the world only with its component), and a
// transform's pose notice stays subscribed while its collider or body is off (the notice is ignored
// then), since adding and removing a handler each builds a new delegate.
internal sealed partial class PhysicsWorld
{
    // ---- colliders ----

    internal void ColliderEnabled(Collider c)
    {
        EnsureWorld();
        c.generation = generation;
        c.needsRebuild = true;
        c.built = false;
        c.body = null;
        c.chunk = null;
        c.unusable = false;
        if (c.poseHandler is null)
        {
            c.poseHandler = c.OnPoseChanged;
            c.transform.poseChanged += c.poseHandler;
        }
        Queue(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (c.generation != generation)
        {
            c.generation = 0;
            return;
        }
        Detach(c);
        ForgetCollider(c);
        c.generation = 0;
    }

    internal void ColliderMoved(Collider c)
    {
        if (c.generation != generation) return;
        if (writingBody is not null && c.body == writingBody)
        {
            // Its body moved it; it stays where it is on the body. Settle its cache so that a later
            // move of a transform between it and the body is still told.
            _ = c.transform.position;
            return;
        }
        Queue(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.generation != generation) return;
        c.needsRebuild = true;
        Queue(c);
    }

    void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        pendingColliders.Add(c);
    }

    // ---- bodies ----

    // Room made in each Jitter body for the pairs touching it at once (see JitterRoom): a traffic
    // car touches the ground with two runners on up to three ground boxes, and other cars; a car
    // on a triangle mesh touches a triangle per pair.
    const int BodyPairsAhead = 32, BodyConnectionsAhead = 8;
    const int StaticPairsAhead = 16, StaticPairsPerShape = 2, StaticPairsMost = 256;
    /// <summary>The step's working lists get room for this many touching pairs.</summary>
    internal const int WorldContactsAhead = 1024;

    internal void BodyEnabled(Rigidbody rb)
    {
        World w = EnsureWorld();
        rb.generation = generation;
        RigidBody b;
        if (rb.parkedBody is { } parked && rb.parkedGeneration == generation && parked.IsValid)
        {
            b = parked;
        }
        else
        {
            b = w.CreateRigidBody();
            b.Tag = rb;
            b.BeginCollide += onBeginCollide;
            JitterRoom.ForBody(b, BodyPairsAhead, BodyConnectionsAhead);
        }
        rb.parkedBody = null;
        rb.jbody = b;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        b.AllowedMotion = AllowedMotion(rb.constraints);
        // Sleep once a body has been all but still for half a second.
        b.DeactivationThreshold = (0.1f, 0.1f);
        b.DeactivationTime = TimeSpan.FromSeconds(0.5);
        rb.com = rb.HasUserCenterOfMass(out Vector3 uc) ? uc : Vector3.Zero;
        var inertia = new JSymmetricMatrix(rb.mass / 6f, 0f, 0f, rb.mass / 6f, 0f, rb.mass / 6f);
        rb.inertiaLocal = inertia;
        b.SetMassInertia(inertia, rb.mass);
        Transform t = rb.transform;
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        b.Orientation = PhysicsMath.J(q);
        b.Position = PhysicsMath.J(p + Vector3.Transform(rb.com, q) - origin);
        b.Velocity = PhysicsMath.J(rb.StoredVelocity);
        b.AngularVelocity = PhysicsMath.J(rb.StoredAngularVelocity);
        rb.prevPos = rb.currPos = rb.writtenPos = p;
        rb.prevRot = rb.currRot = rb.writtenRot = q;
        rb.dampingStep = -1f;
        rb.force = rb.torque = Vector3.Zero;
        rb.hasMoveTarget = rb.hasRotationTarget = rb.kinematicMoved = false;
        rb.teleportPending = false;
        rb.showingBlend = false;
        rb.colliders.Clear();
        bodies.Add(rb);
        if (rb.poseHandler is null)
        {
            rb.poseHandler = rb.OnPoseChanged;
            t.poseChanged += rb.poseHandler;
        }
        b.SetActivationState(true);
        MarkMass(rb);
        // The live colliders below it now belong to it (those of nested bodies stay theirs).
        rb.gameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
            if (scratchColliders[i].generation == generation) Queue(scratchColliders[i]);
        scratchColliders.Clear();
    }

    internal void BodyDisabled(Rigidbody rb)
    {
        if (!rb.simulated)
        {
            rb.generation = 0;
            return;
        }
        // Its colliders fall back to a body above, or become static, at the next sync.
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.colliders);
        foreach (Collider c in scratchColliders)
        {
            Detach(c);
            c.needsRebuild = true;
            if (c.generation == generation) Queue(c);
        }
        scratchColliders.Clear();
        ForgetActor(rb);
        Park(rb);
        bodies.Remove(rb);
        rb.jbody = null;
        rb.generation = 0;
    }

    /// <summary>Keeps a switched-off body's Jitter body (its shapes already taken off) for its next wake: stopped, weightless, asleep.</summary>
    void Park(Rigidbody rb)
    {
        RigidBody b = rb.jbody!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = false;
        b.SetActivationState(false);
        rb.parkedBody = b;
        rb.parkedGeneration = generation;
    }

    /// <summary>A destroyed body's kept Jitter body leaves the world.</summary>
    internal void BodyDestroyed(Rigidbody rb)
    {
        RigidBody? b = rb.parkedBody;
        rb.parkedBody = null;
        if (b is not null && rb.parkedGeneration == generation && world is not null && b.IsValid) world.Remove(b);
    }

    internal void BodyMoved(Rigidbody rb)
    {
        if (!rb.simulated || writingBody == rb) return;
        rb.teleportPending = true;
        QueueBody(rb);
    }

    internal void BodyMassChanged(Rigidbody rb)
    {
        if (rb.simulated) MarkMass(rb);
    }

    void MarkMass(Rigidbody rb)
    {
        rb.massDirty = true;
        QueueBody(rb);
    }

    void QueueBody(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        pendingBodies.Add(rb);
    }

    // ---- sync: apply what code changed ----

    /// <summary>Builds, moves and resizes what changed since the last sync. Cheap when nothing did.</summary>
    internal void Sync()
    {
        if (world is null) return;
        if (pendingColliders.Count > 0)
        {
            // Index loop: building may not add colliders, but keep it robust.
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                Collider c = pendingColliders[i];
                c.queued = false;
                if (c.generation != generation || c.destroyed) continue;
                if (c is MeshCollider mc) SyncMesh(mc);
                else SyncPrimitive(c);
            }
            pendingColliders.Clear();
        }
        if (pendingBodies.Count > 0)
        {
            for (int i = 0; i < pendingBodies.Count; i++) SyncBody(pendingBodies[i]);
            pendingBodies.Clear();
        }
        if (dirtyChunks.Count > 0)
        {
            for (int i = 0; i < dirtyChunks.Count; i++) MoveChunk(dirtyChunks[i]);
            dirtyChunks.Clear();
        }
        if (growingChunks.Count > 0)
        {
            for (int i = 0; i < growingChunks.Count; i++) MakeRoom(growingChunks[i]);
            growingChunks.Clear();
        }
    }

    void SyncPrimitive(Collider c)
    {
        // Reading the world pose settles the transform's cache: a transform only tells of a parent's
        // move while its cache is settled, so this keeps the next move of any parent coming.
        _ = c.transform.position;
        Rigidbody? rb = FindBody(c);
        Transform anchor = rb?.transform ?? c.transform.root;
        RelativePose(c.transform, anchor, out Vector3 relPos, out Quaternion relRot);
        Vector3 scale = c.transform.lossyScale;
        bool sameHost = c.built ? c.body == rb && (rb is not null || c.chunk!.anchor == anchor) : c.unusable && c.builtAnchor == anchor;
        if (!c.needsRebuild && sameHost && relPos == c.builtPos && relRot == c.builtRot && scale == c.builtScale) return;

        Detach(c);
        c.needsRebuild = false;
        c.builtAnchor = anchor;
        c.builtPos = relPos;
        c.builtRot = relRot;
        c.builtScale = scale;
        if (!c.Describe(scale, out PrimitiveDesc d))
        {
            c.unusable = true;
            Debug.LogOnce($"physics: {PhysicsGuard.Describe(c)} has no size at scale {scale}; it collides with nothing until it has");
            return;
        }
        c.unusable = false;
        c.centerInBody = relPos + Vector3.Transform(d.center, relRot);
        c.rotationInBody = Quaternion.Normalize(relRot * d.rotation);
        PrimitiveShape shape = c.primitive ??= new PrimitiveShape(c);
        if (rb is not null)
        {
            shape.Set(d, PhysicsMath.J(c.centerInBody - rb.com), PhysicsMath.J(c.rotationInBody));
            rb.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            c.body = rb;
            MarkMass(rb);
        }
        else
        {
            StaticChunk chunk = GetChunk(anchor);
            shape.Set(d, PhysicsMath.J(c.centerInBody), PhysicsMath.J(c.rotationInBody));
            chunk.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            chunk.shapeCount++;
            if (chunk.shapeCount > chunk.roomFor) growingChunks.Add(chunk);
            c.chunk = chunk;
        }
        shapeOwners[shape.ShapeId] = c;
        c.built = true;
    }

    void SyncMesh(MeshCollider mc)
    {
        Transform t = mc.transform;
        Vector3 scale = t.lossyScale;
        Vector3 wp = t.position;
        Quaternion wr = t.rotation;
        if (mc.built && !mc.needsRebuild && scale == mc.builtScale)
        {
            if (wp == mc.builtPos && wr == mc.builtRot) return;
            // Moved by code: the whole mesh goes with its body.
            mc.builtPos = wp;
            mc.builtRot = wr;
            mc.meshBody!.Orientation = PhysicsMath.J(wr);
            mc.meshBody.Position = PhysicsMath.J(wp - origin);
            WakeAround(mc.meshBody);
            return;
        }
        if (!mc.needsRebuild && !mc.built && mc.unusable && scale == mc.builtScale) return;
        Detach(mc);
        mc.needsRebuild = false;
        mc.builtScale = scale;
        mc.builtPos = wp;
        mc.builtRot = wr;
        mc.builtAnchor = t;
        mc.unusable = true;
        if (mc.triangleCount == 0) return;
        if (mc.isTrigger)
        {
            Debug.LogOnce($"physics: {PhysicsGuard.Describe(mc)} is a trigger; mesh triggers are not supported, it is ignored (use a box)");
            return;
        }

        ReadOnlySpan<Vector3> src = mc.vertices;
        ReadOnlySpan<int> idx = mc.triangles;
        var verts = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = PhysicsMath.J(src[i] * scale);
        var kept = new List<int>(idx.Length);
        var sources = new List<int>(idx.Length / 3);
        for (int i = 0; i < idx.Length; i += 3)
        {
            JVector a = verts[idx[i]], b = verts[idx[i + 1]], c = verts[idx[i + 2]];
            JVector n = JVector.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            kept.Add(idx[i]);
            kept.Add(idx[i + 1]);
            kept.Add(idx[i + 2]);
            sources.Add(i / 3);
        }
        if (sources.Count == 0)
        {
            Debug.LogOnce($"physics: {PhysicsGuard.Describe(mc)} has no triangle with any area at scale {scale}; it collides with nothing");
            return;
        }
        var mesh = new TriangleMesh(verts, kept.ToArray(), ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        RigidBody body = world!.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Orientation = PhysicsMath.J(wr);
        body.Position = PhysicsMath.J(wp - origin);
        var shapes = new MeshTriangleShape[count];
        for (int i = 0; i < count; i++) shapes[i] = new MeshTriangleShape(mesh, i, mc, count == sources.Count ? sources[i] : i);
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        foreach (MeshTriangleShape s in shapes) shapeOwners[s.ShapeId] = mc;
        mc.meshBody = body;
        mc.shapes = shapes;
        mc.built = true;
        mc.unusable = false;
    }

    void Detach(Collider c)
    {
        if (!c.built) return;
        c.built = false;
        if (c is MeshCollider mc)
        {
            if (mc.shapes is not null)
                foreach (MeshTriangleShape s in mc.shapes) shapeOwners.Remove(s.ShapeId);
            if (mc.meshBody is not null && mc.meshBody.IsValid) world!.Remove(mc.meshBody);
            mc.meshBody = null;
            mc.shapes = null;
            return;
        }
        PrimitiveShape shape = c.primitive!;
        if (c.body is { } rb)
        {
            if (rb.jbody is not null && shape.RigidBody == rb.jbody) rb.jbody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            if (rb.simulated) MarkMass(rb);
        }
        else if (c.chunk is { } chunk)
        {
            if (shape.RigidBody == chunk.body) chunk.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (--chunk.shapeCount == 0) RemoveChunk(chunk);
        }
        shapeOwners.Remove(shape.ShapeId);
        c.body = null;
        c.chunk = null;
    }

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    Rigidbody? FindBody(Collider c)
    {
        if (c is MeshCollider) return null;
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            List<Component> comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.simulated && !rb.destroyed) return rb;
        }
        return null;
    }

    /// <summary>
    /// Pose of <paramref name="t"/> in the frame of its ancestor <paramref name="anchor"/>, composed from
    /// local values so that nothing is lost far from the world's origin.
    /// </summary>
    static void RelativePose(Transform t, Transform anchor, out Vector3 pos, out Quaternion rot)
    {
        if (t == anchor)
        {
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
            return;
        }
        Transform parent = t.parent!;
        RelativePose(parent, anchor, out Vector3 pp, out Quaternion pr);
        pos = pp + Vector3.Transform(t.localPosition * parent.lossyScale, pr);
        rot = Quaternion.Normalize(pr * t.localRotation);
    }

    // ---- static chunks ----

    StaticChunk GetChunk(Transform anchor)
    {
        if (chunkByAnchor.TryGetValue(anchor, out StaticChunk? chunk)) return chunk;
        RigidBody body = world!.CreateRigidBody();
        body.MotionType = MotionType.Static;
        Vector3 p = anchor.position;
        Quaternion q = anchor.rotation;
        body.Orientation = PhysicsMath.J(q);
        body.Position = PhysicsMath.J(p - origin);
        StaticChunk? created = null;
        created = new StaticChunk(anchor, body, _ => ChunkMoved(created!)) { pos = p, rot = q };
        anchor.poseChanged += created.handler;
        chunkByAnchor[anchor] = created;
        return created;
    }

    /// <summary>
    /// A static body's touching pairs grow with what can stand on it at once: a prop's few, a 30 m
    /// ground box's dozen, a long city piece's many (it has had 40 cars' runners on it).
    /// </summary>
    void MakeRoom(StaticChunk chunk)
    {
        if (chunk.removed || chunk.shapeCount <= chunk.roomFor) return;
        chunk.roomFor = chunk.shapeCount;
        JitterRoom.ForBody(chunk.body, Math.Min(StaticPairsMost, StaticPairsAhead + StaticPairsPerShape * chunk.shapeCount), 0);
    }

    void RemoveChunk(StaticChunk chunk)
    {
        chunk.removed = true;
        chunk.anchor.poseChanged -= chunk.handler;
        if (chunk.body.IsValid) world!.Remove(chunk.body);
        chunkByAnchor.Remove(chunk.anchor);
    }

    void ChunkMoved(StaticChunk chunk)
    {
        if (chunk.removed || chunk.dirty) return;
        chunk.dirty = true;
        dirtyChunks.Add(chunk);
    }

    void MoveChunk(StaticChunk chunk)
    {
        chunk.dirty = false;
        if (chunk.removed) return;
        Vector3 p = chunk.anchor.position;
        Quaternion q = chunk.anchor.rotation;
        if (p == chunk.pos && q == chunk.rot) return;
        chunk.pos = p;
        chunk.rot = q;
        chunk.body.Orientation = PhysicsMath.J(q);
        chunk.body.Position = PhysicsMath.J(p - origin);
        WakeAround(chunk.body);
    }

    /// <summary>A static body moved by code wakes the sleeping bodies it now overlaps (Jitter only wakes those it touched before).</summary>
    void WakeAround(RigidBody moved)
    {
        var shapes = moved.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            RigidBodyShape s = shapes[k];
            candidates.Clear();
            var sink = new ProxySink(candidates);
            JBoundingBox box = s.WorldBoundingBox;
            world!.DynamicTree.Query(ref sink, box);
            foreach (IDynamicTreeProxy p in candidates)
                if (p is RigidBodyShape other && other.RigidBody is { } b && b != moved && b.MotionType != MotionType.Static && !b.IsActive)
                    b.SetActivationState(true);
        }
        candidates.Clear();
    }

    // ---- bodies: mass and teleports ----

    void SyncBody(Rigidbody rb)
    {
        rb.queued = false;
        if (!rb.simulated) return;
        RigidBody b = rb.jbody!;
        Vector3 pos = default;
        Quaternion rot = default;
        bool teleport = false;
        if (rb.teleportPending)
        {
            rb.teleportPending = false;
            Transform t = rb.transform;
            pos = t.position;
            rot = t.rotation;
            // A parent moved by physics itself, or code that set the pose we wrote: nothing to do.
            teleport = pos != rb.writtenPos || rot != rb.writtenRot;
        }
        if (!teleport)
        {
            pos = BodyWorldPosition(rb);
            rot = PhysicsMath.Q(b.Orientation);
        }
        bool comMoved = false;
        if (rb.massDirty)
        {
            rb.massDirty = false;
            comMoved = RecomputeMass(rb);
        }
        if (teleport || comMoved) PlaceBody(b, PhysicsMath.J(pos + Vector3.Transform(rb.com, rot) - origin), PhysicsMath.J(rot));
        if (teleport)
        {
            rb.prevPos = rb.currPos = rb.writtenPos = pos;
            rb.prevRot = rb.currRot = rb.writtenRot = rot;
            rb.showingBlend = false;
        }
    }

    /// <summary>Mass split over the solid colliders by volume; returns whether the centre of mass moved.</summary>
    bool RecomputeMass(Rigidbody rb)
    {
        float volume = 0f;
        Vector3 centroid = Vector3.Zero;
        foreach (Collider c in rb.colliders)
        {
            if (c.isTrigger || c.primitive is null) continue;
            float v = c.primitive.Volume;
            volume += v;
            centroid += v * c.centerInBody;
        }
        Vector3 newCom = rb.HasUserCenterOfMass(out Vector3 uc) ? uc : volume > 0f ? centroid / volume : Vector3.Zero;
        float mass = rb.mass;
        JSymmetricMatrix inertia;
        if (rb.HasUserInertia(out Vector3 ui))
        {
            inertia = new JSymmetricMatrix(ui.X, 0f, 0f, ui.Y, 0f, ui.Z);
        }
        else if (volume > 0f)
        {
            inertia = new JSymmetricMatrix();
            float density = mass / volume;
            foreach (Collider c in rb.colliders)
            {
                if (c.isTrigger || c.primitive is null) continue;
                float m = c.primitive.Volume * density;
                JSymmetricMatrix local = c.primitive.LocalInertia(m);
                JSymmetricMatrix turned = PhysicsMath.Rotate(local, JMatrix.CreateFromQuaternion(PhysicsMath.J(c.rotationInBody)));
                PhysicsMath.AddParallelAxis(ref turned, m, PhysicsMath.J(c.centerInBody - newCom));
                inertia = JSymmetricMatrix.Add(inertia, turned);
            }
            // Keep a flat or thin body's tensor invertible.
            float floor = 1e-6f * MathF.Max(inertia.M11 + inertia.M22 + inertia.M33, 1e-6f);
            inertia.M11 = MathF.Max(inertia.M11, floor);
            inertia.M22 = MathF.Max(inertia.M22, floor);
            inertia.M33 = MathF.Max(inertia.M33, floor);
        }
        else
        {
            inertia = new JSymmetricMatrix(mass / 6f, 0f, 0f, mass / 6f, 0f, mass / 6f);
        }
        rb.inertiaLocal = inertia;
        rb.jbody!.SetMassInertia(inertia, mass);
        if (newCom == rb.com) return false;
        rb.com = newCom;
        foreach (Collider c in rb.colliders)
        {
            if (c.primitive is null) continue;
            c.primitive.SetOffset(PhysicsMath.J(c.centerInBody - newCom));
            world!.DynamicTree.Update(c.primitive);
        }
        return true;
    }
}
