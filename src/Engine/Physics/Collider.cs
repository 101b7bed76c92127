using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// A shape that collides or, as a trigger, reports what enters and leaves it. A collider belongs
/// to the nearest <see cref="Rigidbody"/> on its object or above it; without one it is static.
/// Its object's tag and layer are what the game reads in collision and trigger callbacks.
/// </summary>
public abstract class Collider : Component
{
    bool trigger;
    PhysicMaterial? material;

    // ---- physics-side state, kept by the physics world ----
    /// <summary>World generation the collider is registered in; 0 while it is not.</summary>
    internal int generation;
    internal bool queued;
    internal bool needsRebuild = true;
    internal bool built;
    /// <summary>The body its shapes are on; null while static or not built.</summary>
    internal Rigidbody? body;
    internal StaticChunk? chunk;
    internal Transform? builtAnchor;
    internal Vector3 builtPos;
    internal Quaternion builtRot = Quaternion.Identity;
    internal Vector3 builtScale;
    /// <summary>Shape centre and rotation in the body's transform frame (before the centre of mass is taken off).</summary>
    internal Vector3 centerInBody;
    internal Quaternion rotationInBody = Quaternion.Identity;
    internal PrimitiveShape? primitive;
    internal Action<Transform>? poseHandler;
    internal bool unusable;

    /// <summary>A trigger reports bodies that enter and leave it and pushes nothing.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounce; null uses <see cref="PhysicMaterial.Default"/>. Read when a contact begins.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    internal PhysicMaterial effectiveMaterial => material ?? PhysicMaterial.Default;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.AttachedBody(this);

    /// <summary>World-space box around the collider at its transform's current pose.</summary>
    public abstract Bounds bounds { get; }

    public override void OnEnable() => PhysicsWorld.Instance.ColliderEnabled(this);

    public override void OnDisable() => PhysicsWorld.Instance.ColliderDisabled(this);

    /// <summary>Size, centre, mesh or trigger flag changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        needsRebuild = true;
        if (generation != 0) PhysicsWorld.Instance.ColliderChanged(this);
    }

    /// <summary>The primitive at <paramref name="lossyScale"/>; false when the collider is not a primitive or has no usable size at that scale.</summary>
    internal abstract bool Describe(Vector3 lossyScale, out PrimitiveDesc desc);

    internal void OnPoseChanged(Transform t)
    {
        // Switched off, it stays subscribed (see the physics world's registration) and ignores the notice.
        if (generation != 0) PhysicsWorld.Instance.ColliderMoved(this);
    }

    protected static Bounds BoundsOf(Transform t, Vector3 localCenter, Vector3 localHalf)
    {
        var local = new Bounds(localCenter, localHalf * 2f);
        return local.Transformed(t.localToWorldMatrix);
    }
}
