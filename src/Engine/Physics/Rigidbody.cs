using System.Numerics;
using EndlessDrive.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// Puts an object under physics. The colliders on the object and its children (down to the next
/// body) make up its shape. Velocities are world-space metres and radians per second.
/// <para>
/// Pose: the body and its transform stay in step both ways. Setting the transform's position or
/// rotation (or <see cref="position"/>, <see cref="rotation"/>) teleports the body. After every
/// physics step the transform gets the body's pose, so FixedUpdate code and collision callbacks
/// always read the simulated pose. With <see cref="interpolation"/> on (the default), between the
/// physics steps and the end of the frame — that is during Update, LateUpdate, drawing and OnGUI —
/// the transform shows a blend of the last two step poses, so motion looks smooth at any frame rate;
/// <see cref="position"/> and <see cref="rotation"/> always give the simulated pose.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool kinematic;
    bool gravity = true;
    RigidbodyConstraints constraintsValue;
    Vector3 storedVelocity, storedAngularVelocity;
    Vector3 userCenterOfMass;
    bool centerOfMassSet;
    Vector3 userInertia;
    bool inertiaSet;

    // ---- physics-side state, kept by the physics world ----
    internal RigidBody? jbody;
    internal int generation;
    internal bool queued;
    internal bool massDirty;
    internal bool teleportPending;
    /// <summary>Centre of mass in the transform's frame, as used by the solver.</summary>
    internal Vector3 com;
    internal JSymmetricMatrix inertiaLocal;
    internal readonly List<Collider> colliders = new();
    internal Vector3 force, torque;
    internal bool hasMoveTarget, hasRotationTarget, kinematicMoved;
    internal Vector3 moveTarget;
    internal Quaternion rotationTarget = Quaternion.Identity;
    internal Vector3 prevPos, currPos, writtenPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity, writtenRot = Quaternion.Identity;
    internal bool showingBlend;
    internal Vector3 preStepVelocity;
    internal Action<Transform>? poseHandler;
    internal float dampingStep = -1f;
    /// <summary>The Jitter body kept while switched off, and the world generation it belongs to.</summary>
    internal RigidBody? parkedBody;
    internal int parkedGeneration;

    internal bool simulated => jbody is not null && generation == PhysicsWorld.CurrentGeneration;

    /// <summary>Kilograms, above zero.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            PhysicsGuard.Positive(value, nameof(mass), this);
            massValue = value;
            PhysicsWorld.Instance.BodyMassChanged(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself per step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            PhysicsGuard.NotNegative(value, nameof(drag), this);
            dragValue = value;
            dampingStep = -1f;
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            PhysicsGuard.NotNegative(value, nameof(angularDrag), this);
            angularDragValue = value;
            dampingStep = -1f;
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (simulated) jbody!.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by code (transform, <see cref="MovePosition"/>, velocity) and pushes dynamic bodies without being pushed. Switching keeps the pose.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (!simulated) return;
            jbody!.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                jbody.Velocity = JVector.Zero;
                jbody.AngularVelocity = JVector.Zero;
            }
            PhysicsWorld.Instance.BodyMassChanged(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (simulated) jbody!.AllowedMotion = PhysicsWorld.AllowedMotion(value);
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    public RigidbodyInterpolation interpolation { get; set; } = RigidbodyInterpolation.Interpolate;

    public Vector3 velocity
    {
        get => simulated ? PhysicsMath.V(jbody!.Velocity) : storedVelocity;
        set
        {
            PhysicsGuard.Finite(value, nameof(velocity), this);
            storedVelocity = value;
            if (simulated) jbody!.Velocity = PhysicsMath.J(value);
        }
    }

    public Vector3 angularVelocity
    {
        get => simulated ? PhysicsMath.V(jbody!.AngularVelocity) : storedAngularVelocity;
        set
        {
            PhysicsGuard.Finite(value, nameof(angularVelocity), this);
            storedAngularVelocity = value;
            if (simulated) jbody!.AngularVelocity = PhysicsMath.J(value);
        }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled). Found from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (centerOfMassSet) return userCenterOfMass;
            if (simulated) PhysicsWorld.Instance.Sync();
            return com;
        }
        set
        {
            PhysicsGuard.Finite(value, nameof(centerOfMass), this);
            userCenterOfMass = value;
            centerOfMassSet = true;
            PhysicsWorld.Instance.BodyMassChanged(this);
        }
    }

    /// <summary>Lets the colliders decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        PhysicsWorld.Instance.BodyMassChanged(this);
    }

    public Vector3 worldCenterOfMass => position + Vector3.Transform(centerOfMass, rotation);

    /// <summary>
    /// Principal moments of inertia (kg m²) about the centre of mass, along the object's local axes.
    /// Found from the colliders and the mass until set.
    /// </summary>
    public Vector3 inertiaTensor
    {
        get
        {
            if (inertiaSet) return userInertia;
            if (simulated) PhysicsWorld.Instance.Sync();
            return new Vector3(inertiaLocal.M11, inertiaLocal.M22, inertiaLocal.M33);
        }
        set
        {
            PhysicsGuard.Finite(value, nameof(inertiaTensor), this);
            if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
                throw new ArgumentException($"inertiaTensor of {PhysicsGuard.Describe(this)} must be above zero on every axis, got {value}");
            userInertia = value;
            inertiaSet = true;
            PhysicsWorld.Instance.BodyMassChanged(this);
        }
    }

    public void ResetInertiaTensor()
    {
        inertiaSet = false;
        PhysicsWorld.Instance.BodyMassChanged(this);
    }

    internal bool HasUserCenterOfMass(out Vector3 c)
    {
        c = userCenterOfMass;
        return centerOfMassSet;
    }

    internal bool HasUserInertia(out Vector3 i)
    {
        i = userInertia;
        return inertiaSet;
    }

    /// <summary>The simulated position of the object (not the blended pose a transform shows between steps).</summary>
    public Vector3 position
    {
        get
        {
            if (!simulated) return transform.position;
            if (teleportPending) PhysicsWorld.Instance.Sync();
            return PhysicsWorld.Instance.BodyWorldPosition(this);
        }
        set
        {
            PhysicsGuard.Finite(value, nameof(position), this);
            if (!simulated)
            {
                transform.position = value;
                return;
            }
            PhysicsWorld.Instance.Teleport(this, value, rotation);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (!simulated) return transform.rotation;
            if (teleportPending) PhysicsWorld.Instance.Sync();
            return PhysicsMath.Q(jbody!.Orientation);
        }
        set
        {
            PhysicsGuard.Finite(value, nameof(rotation), this);
            if (!simulated)
            {
                transform.rotation = value;
                return;
            }
            PhysicsWorld.Instance.Teleport(this, position, Quaternion.Normalize(value));
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step, pushing what is in the way. A dynamic body is teleported.</summary>
    public void MovePosition(Vector3 target)
    {
        PhysicsGuard.Finite(target, "MovePosition target", this);
        if (!simulated)
        {
            transform.position = target;
            return;
        }
        if (!kinematic)
        {
            position = target;
            return;
        }
        moveTarget = target;
        hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="target"/> during the next step. A dynamic body is teleported.</summary>
    public void MoveRotation(Quaternion target)
    {
        PhysicsGuard.Finite(target, "MoveRotation target", this);
        if (!simulated)
        {
            transform.rotation = target;
            return;
        }
        if (!kinematic)
        {
            rotation = target;
            return;
        }
        rotationTarget = Quaternion.Normalize(target);
        hasRotationTarget = true;
    }

    // ---- forces ----

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        PhysicsGuard.Finite(f, "force", this);
        if (!simulated || kinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                force += f;
                break;
            case ForceMode.Acceleration:
                force += f * massValue;
                break;
            case ForceMode.Impulse:
                jbody!.Velocity += PhysicsMath.J(f / massValue);
                break;
            case ForceMode.VelocityChange:
                jbody!.Velocity += PhysicsMath.J(f);
                break;
        }
        jbody!.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, rotation), mode);

    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        PhysicsGuard.Finite(t, "torque", this);
        if (!simulated || kinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                torque += t;
                break;
            case ForceMode.Acceleration:
                jbody!.AngularVelocity += PhysicsMath.J(t * Time.fixedDeltaTime);
                break;
            case ForceMode.Impulse:
            {
                JVector j = PhysicsMath.J(t);
                jbody!.AngularVelocity += JVector.Transform(j, jbody.Data.InverseInertiaWorld);
                break;
            }
            case ForceMode.VelocityChange:
                jbody!.AngularVelocity += PhysicsMath.J(t);
                break;
        }
        jbody!.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(t, rotation), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, turns (a wheel's suspension and grip).</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        PhysicsGuard.Finite(f, "force", this);
        PhysicsGuard.Finite(worldPoint, "force position", this);
        if (!simulated || kinematic) return;
        Vector3 r = PhysicsWorld.Instance.FromCenterOfMass(this, worldPoint);
        Vector3 t = Vector3.Cross(r, f);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            float scale = mode == ForceMode.Acceleration ? massValue : 1f;
            force += f * scale;
            torque += t * scale;
            jbody!.SetActivationState(true);
        }
        else
        {
            float scale = mode == ForceMode.VelocityChange ? massValue : 1f;
            AddForce(f * scale, ForceMode.Impulse);
            AddTorque(t * scale, ForceMode.Impulse);
        }
    }

    /// <summary>Velocity of a world point moving with the body (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        PhysicsGuard.Finite(worldPoint, "point", this);
        if (!simulated) return storedVelocity + Vector3.Cross(storedAngularVelocity, worldPoint - transform.position);
        Vector3 r = PhysicsWorld.Instance.FromCenterOfMass(this, worldPoint);
        return PhysicsMath.V(jbody!.Velocity) + Vector3.Cross(PhysicsMath.V(jbody.AngularVelocity), r);
    }

    /// <summary>Velocity of a point given in the object's local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(position + Vector3.Transform(localPoint, rotation));

    // ---- sleep ----

    public bool IsSleeping() => simulated && !jbody!.IsActive;

    public void Sleep()
    {
        if (simulated) jbody!.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (simulated) jbody!.SetActivationState(true);
    }

    public override void OnEnable() => PhysicsWorld.Instance.BodyEnabled(this);

    public override void OnDisable()
    {
        if (simulated)
        {
            storedVelocity = PhysicsMath.V(jbody!.Velocity);
            storedAngularVelocity = PhysicsMath.V(jbody.AngularVelocity);
        }
        PhysicsWorld.Instance.BodyDisabled(this);
    }

    public override void OnDestroy() => PhysicsWorld.Existing?.BodyDestroyed(this);

    internal Vector3 StoredVelocity => storedVelocity;
    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    internal void OnPoseChanged(Transform t)
    {
        if (simulated) PhysicsWorld.Instance.BodyMoved(this);
    }
}
