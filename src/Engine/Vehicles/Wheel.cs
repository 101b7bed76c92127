using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// One wheel of a car: a ray-cast suspension (spring and damper over a travel), a tyre
/// (<see cref="TyreModel"/>) and the wheel's spin. The object's position is the top of the
/// suspension travel, on the car; the wheel hangs below it along the car's down direction.
/// The car's <see cref="CarController"/> steps every wheel in a fixed order each physics step;
/// other components read the ground contact (<see cref="GetGroundHit"/>, <see cref="travel"/>).
/// <see cref="model"/>, when set, is moved to follow the suspension, the steering and the spin.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>Below this speed (m/s) slip is measured against this speed, so it stays finite at a standstill.</summary>
    public const float LowSpeed = 3f;

    /// <summary>Below this ground speed (m/s) the tyre holds with static grip (see HoldStill).</summary>
    public const float AnchorSpeed = 0.3f;

    // ---- set-up ----
    public float radius = 0.32f;

    /// <summary>Rotating inertia of wheel, tyre, brake disc and half-shaft, kg·m².</summary>
    public float inertia = 1.2f;

    /// <summary>Length of the suspension travel, m.</summary>
    public float suspensionDistance = 0.2f;

    /// <summary>Spring rate, N/m.</summary>
    public float spring = 35000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float damper = 3000f;

    /// <summary>Brake torque at full pedal, N·m.</summary>
    public float brakeTorque = 1500f;

    /// <summary>Brake torque of the handbrake at full lever, N·m (0 on wheels without one).</summary>
    public float handbrakeTorque;

    /// <summary>
    /// Stiffness of the anti-roll bar that joins this wheel to the other wheel of its axle: load, N,
    /// moved from the wheel that hangs out further to the one squeezed more, per unit of difference
    /// in <see cref="travel"/> (0: no bar). Both wheels of an axle carry the same figure.
    /// </summary>
    public float antiRoll;

    public TyreModel tyre = new();

    /// <summary>Layers the wheel stands on; the car's own layer should be left out.</summary>
    public int groundLayers = ~0;

    /// <summary>The visible wheel, moved to follow suspension, steering and spin (optional).</summary>
    public Transform? model;

    /// <summary>Front axle (steered; driven in a front-drive car). Found from the wheel's place on the car when not set.</summary>
    public bool isFront;

    /// <summary>On the car's left side. Found from the wheel's place when not set.</summary>
    public bool isLeft;

    /// <summary>Set when <see cref="isFront"/> and <see cref="isLeft"/> were given by hand.</summary>
    public bool placementSet;

    // ---- state read by others ----

    /// <summary>Steering angle now, degrees, positive to the right.</summary>
    public float steerAngle { get; internal set; }

    /// <summary>Spin, rad/s, positive rolling forward.</summary>
    public float angularVelocity { get; internal set; }

    public float rpm => angularVelocity * EngineCurve.RadToRpm;

    public bool isGrounded { get; private set; }

    /// <summary>Suspension compression, 0 (fully out) to <see cref="suspensionDistance"/>.</summary>
    public float compression { get; private set; }

    /// <summary>Share of the travel the wheel hangs out: 0 fully compressed, 1 fully extended (and in the air).</summary>
    public float travel => isGrounded && suspensionDistance > 0f ? 1f - compression / suspensionDistance : 1f;

    /// <summary>The tyre's load, N (the spring, the damper and the anti-roll bar).</summary>
    public float load { get; private set; }

    /// <summary>Load the anti-roll bar adds to this wheel now (negative: takes away), N.</summary>
    public float antiRollLoad { get; private set; }

    /// <summary>Slip ratio: + spinning, − locking.</summary>
    public float slipRatio { get; private set; }

    /// <summary>Slip angle, degrees.</summary>
    public float slipAngle { get; private set; }

    /// <summary>Speed of the tread sliding over the road, m/s (0 when it rolls cleanly).</summary>
    public float slipSpeed { get; private set; }

    /// <summary>Tyre force along the wheel's heading, N.</summary>
    public float forwardForce { get; private set; }

    /// <summary>Tyre force across the wheel (to its right), N.</summary>
    public float sideForce { get; private set; }

    /// <summary>Torque from the drivetrain this step, N·m.</summary>
    public float driveTorque { get; internal set; }

    /// <summary>Brake torque that really acted (after the anti-lock), N·m.</summary>
    public float appliedBrakeTorque { get; private set; }

    /// <summary>Grip of the ground under the wheel (1 dry asphalt).</summary>
    public float groundGrip { get; private set; } = 1f;

    /// <summary>Rolling resistance of the ground under the wheel, as a multiple of asphalt's.</summary>
    public float groundRollingResistance { get; private set; } = 1f;

    /// <summary>What the ground under the wheel is made of (asphalt while in the air).</summary>
    public GroundKind groundKind { get; private set; }

    /// <summary>The ground under the wheel is wet.</summary>
    public bool groundWet { get; private set; }

    /// <summary>Brake torque traction control puts on this wheel now, N·m.</summary>
    public float tractionBrake { get; internal set; }

    public Collider? groundCollider { get; private set; }

    public GroundSurface? groundSurface { get; private set; }

    public Vector3 contactPoint => hit.point;

    public Vector3 contactNormal => hit.normal;

    /// <summary>Speed of the ground under the wheel along the wheel's heading, m/s.</summary>
    public float groundSpeed => vLong;

    /// <summary>The visible model's turn, radians: the wheel's spin, but never more than <see cref="MaxVisibleTurn"/> a frame.</summary>
    public float spinAngle { get; private set; }

    /// <summary>
    /// Most the visible wheel turns in one frame, radians (16°, under half the step of a ten-spoke
    /// wheel): faster, the spokes would alias into a wheel that seems to crawl or turn backwards,
    /// so a wheel spinning up under wheelspin shows as spokes whirling the right way.
    /// </summary>
    public const float MaxVisibleTurn = 0.28f;

    WheelHit hit;
    float vLong, vLat;
    float lastCompression;
    bool wasGrounded;
    float hitDistance;
    Vector3 suspensionUp;

    // substep working values
    internal float substepFx, substepFy, substepSlope, substepInertia, substepFriction;
    float sumFx, sumFy;
    internal float brakeRequest, handbrakeRequest;
    internal bool antiLock;
    internal int skidmarkIndex = -1;
    internal Wheel? axlePartner;
    float springLoad;
    bool anchored;
    Vector3 anchor;
    float appliedBrakeSum;
    int substepCount;

    /// <summary>The current ground contact; false (and no hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit result)
    {
        result = hit;
        return isGrounded;
    }

    /// <summary>
    /// Sets what the suspension found this step. <paramref name="distance"/> runs from the mount
    /// point down to the ground; <paramref name="pointVelocity"/> is the car's velocity at the
    /// contact (less the ground's own). Called by the wheel's own ground probe, or by a test.
    /// </summary>
    internal void SetGround(bool grounded, float distance, Vector3 point, Vector3 normal, Vector3 up, Vector3 heading, Vector3 pointVelocity, Collider? collider, GroundSurface? surface, float dt)
        => SetGround(grounded, distance, point, normal, up, heading, pointVelocity, collider, surface, surface?.KindAt(point) ?? GroundKind.Asphalt, false, dt);

    /// <summary>As the other overload, with the kind of ground at the contact and whether it is wet.</summary>
    internal void SetGround(bool grounded, float distance, Vector3 point, Vector3 normal, Vector3 up, Vector3 heading, Vector3 pointVelocity, Collider? collider, GroundSurface? surface, GroundKind kind, bool wet, float dt)
    {
        suspensionUp = up;
        antiRollLoad = 0f;
        if (!grounded || !(distance <= suspensionDistance + radius))
        {
            isGrounded = false;
            wasGrounded = false;
            anchored = false;
            compression = 0f;
            lastCompression = 0f;
            load = springLoad = 0f;
            hitDistance = suspensionDistance + radius;
            groundCollider = null;
            groundSurface = null;
            groundKind = GroundKind.Asphalt;
            hit = default;
            vLong = vLat = 0f;
            return;
        }
        isGrounded = true;
        hitDistance = distance;
        groundCollider = collider;
        groundSurface = surface;
        groundKind = kind;
        groundWet = wet;
        groundGrip = GroundKinds.Grip(kind, wet) * (surface is null ? 1f : MathF.Max(0f, surface.grip));
        groundRollingResistance = GroundKinds.RollingResistance(kind) * (surface is null ? 1f : MathF.Max(0f, surface.rollingResistance));
        float c = suspensionDistance + radius - distance;
        float bump = 0f;
        if (c > suspensionDistance)
        {
            bump = c - suspensionDistance; // past the bump stop: a much stiffer spring
            c = suspensionDistance;
        }
        compression = c;
        float rate = wasGrounded && dt > 0f ? (c + bump - lastCompression) / dt : 0f;
        lastCompression = c + bump;
        wasGrounded = true;
        float force = spring * c + spring * 10f * bump + damper * rate;
        load = springLoad = MathF.Max(0f, force);

        Vector3 n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : up;
        float steer = steerAngle * (MathF.PI / 180f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(up, steer);
        Vector3 f = Vector3.Transform(heading, turn);
        f -= n * Vector3.Dot(f, n);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, n));
        Vector3 right = Vector3.Cross(n, f);
        vLong = Vector3.Dot(pointVelocity, f);
        vLat = Vector3.Dot(pointVelocity, right);
        hit = new WheelHit { point = point, normal = n, forwardDir = f, sidewaysDir = right, force = load, collider = collider };
    }

    /// <summary>
    /// The anti-roll bar's share of the load, once both wheels of the axle have found the ground:
    /// the bar lifts the wheel that hangs out further and presses the other down, which moves load
    /// across the axle (so a stiffer bar leaves that axle less grip) and holds the body up on the
    /// outside of a bend. A wheel in the air takes no load, and a bar cannot pull a wheel off the road.
    /// </summary>
    internal void ApplyAntiRoll()
    {
        Wheel? other = axlePartner;
        if (!isGrounded || other is null || !(antiRoll > 0f)) return;
        float moved = AntiRollLoad(true, travel, other.travel, antiRoll);
        antiRollLoad = moved;
        load = MathF.Max(0f, springLoad + moved);
        hit.force = load;
    }

    /// <summary>
    /// Load an anti-roll bar of <paramref name="stiffness"/> adds to a wheel that hangs out by
    /// <paramref name="travel"/> while the other wheel of its axle hangs out by <paramref name="otherTravel"/>
    /// (1 in the air): positive on the wheel squeezed more, negative on the other; nothing on a wheel in the air.
    /// </summary>
    public static float AntiRollLoad(bool grounded, float travel, float otherTravel, float stiffness)
        => grounded ? (otherTravel - travel) * stiffness : 0f;

    /// <summary>Slip ratio at the wheel's current spin, for traction control between substeps.</summary>
    internal float CurrentSlip()
    {
        if (!isGrounded) return 0f;
        return (angularVelocity * radius - vLong) / MathF.Max(MathF.Abs(vLong), LowSpeed);
    }

    internal void BeginSubsteps()
    {
        sumFx = sumFy = 0f;
        appliedBrakeSum = 0f;
        substepCount = 0;
    }

    float RollingResistanceTorque()
    {
        float k = tyre.rollingResistance * groundRollingResistance;
        return k * load * radius;
    }

    /// <summary>Tyre force at the current spin and its stiffness against spin, for the drivetrain's solve.</summary>
    internal void EvaluateSubstep(float h)
    {
        if (!isGrounded || load <= 0f)
        {
            substepFx = substepFy = substepSlope = 0f;
            substepInertia = MathF.Max(inertia, 0.05f);
            float air = MathF.Max(0f, brakeRequest) + MathF.Max(0f, handbrakeRequest);
            substepFriction = angularVelocity > 0f ? air : angularVelocity < 0f ? -air : 0f;
            return;
        }
        TyreAt(angularVelocity, out substepFx, out substepFy);
        const float dw = 0.05f;
        TyreAt(angularVelocity + dw, out float fx2, out _);
        substepSlope = MathF.Max(0f, (fx2 - substepFx) / dw);
        substepInertia = MathF.Max(inertia, 0.05f) + h * radius * substepSlope;
        // Brakes and rolling resistance as the drivetrain's solve should expect them (they act against the spin).
        float friction = MathF.Max(0f, brakeRequest) + MathF.Max(0f, handbrakeRequest) + tractionBrake + RollingResistanceTorque();
        substepFriction = angularVelocity > 0f ? friction : angularVelocity < 0f ? -friction : 0f;
    }

    void TyreAt(float omega, out float fx, out float fy)
    {
        float den = MathF.Max(MathF.Abs(vLong), LowSpeed);
        float kappa = (omega * radius - vLong) / den;
        float tanAlpha = vLat / den;
        tyre.Forces(kappa, tanAlpha, load, groundGrip, out fx, out fy);
    }

    /// <summary>Spins the wheel one substep: drive torque and tyre implicitly, then the brakes, which can stop it but not turn it back.</summary>
    internal void IntegrateSubstep(float h)
    {
        float w0 = angularVelocity;
        float d = substepInertia;
        float w = w0 + h * (driveTorque - radius * substepFx) / d;

        float foot = MathF.Max(0f, brakeRequest);
        if (antiLock && foot > 0f && isGrounded && MathF.Abs(vLong) > 1f)
        {
            // Hold the slip just short of the grip peak: brake only as hard as that needs.
            float den = MathF.Max(MathF.Abs(vLong), LowSpeed);
            float targetSlip = -MathF.Sign(vLong) * tyre.peakSlip * 0.85f;
            float wTarget = (vLong + targetSlip * den) / radius;
            float need = MathF.Sign(w) == MathF.Sign(wTarget) && MathF.Abs(w) > MathF.Abs(wTarget)
                ? (MathF.Abs(w) - MathF.Abs(wTarget)) * d / h
                : 0f;
            foot = MathF.Min(foot, need);
        }
        float friction = foot + MathF.Max(0f, handbrakeRequest) + tractionBrake + (isGrounded ? RollingResistanceTorque() : 0f);
        float dropMax = h * friction / d;
        w = MathF.Abs(w) <= dropMax ? 0f : w - MathF.Sign(w) * dropMax;
        appliedBrakeSum += foot;

        angularVelocity = w;
        // Force over the substep, with the tyre's linear response to the spin change.
        float fx = substepFx + substepSlope * (w - w0);
        sumFx += fx;
        sumFy += substepFy;
        substepCount++;
    }

    /// <summary>
    /// Averages the substeps' forces and pushes the car: suspension along its axis at the
    /// mount, tyre forces at the contact. At very low speed the tyre force is capped at what
    /// stops the sliding within the step, so a parked car settles instead of jittering.
    /// </summary>
    internal void FinishSubsteps(float dt, out Vector3 force, out Vector3 tyreForce, out Vector3 at)
    {
        int n = Math.Max(1, substepCount);
        float fx = sumFx / n, fy = sumFy / n;
        appliedBrakeTorque = appliedBrakeSum / n;
        force = tyreForce = Vector3.Zero;
        at = hit.point;
        if (!isGrounded)
        {
            forwardForce = sideForce = 0f;
            slipRatio = slipAngle = slipSpeed = 0f;
            return;
        }
        float massShare = load / 9.81f;
        float slipX = angularVelocity * radius - vLong;
        float capX = 0.9f * massShare * MathF.Abs(slipX) / dt;
        float capY = 0.9f * massShare * MathF.Abs(vLat) / dt;
        if (MathF.Abs(fx) > capX) fx = MathF.Sign(fx) * capX;
        if (MathF.Abs(fy) > capY) fy = MathF.Sign(fy) * capY;
        HoldStill(ref fx, ref fy);
        forwardForce = fx;
        sideForce = fy;

        float den = MathF.Max(MathF.Abs(vLong), LowSpeed);
        slipRatio = slipX / den;
        slipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.5f)) * (180f / MathF.PI);
        slipSpeed = MathF.Sqrt(slipX * slipX + vLat * vLat);
        hit.forwardSlip = slipRatio;
        hit.sidewaysSlip = vLat / den;

        force = suspensionUp * load;
        tyreForce = hit.forwardDir * fx + hit.sidewaysDir * fy;
    }

    /// <summary>
    /// Static grip at a near standstill. Below <see cref="AnchorSpeed"/> the tyre holds its place
    /// sideways like rubber on the road, and along its heading too while the brakes hold the wheel,
    /// so a parked car stays put on a cambered road or, braked, on a hill — until the force
    /// needed passes the grip and it slides. A freely rolling wheel still rolls.
    /// </summary>
    void HoldStill(ref float fx, ref float fy)
    {
        if (MathF.Abs(vLong) >= AnchorSpeed || MathF.Abs(vLat) >= AnchorSpeed || load <= 0f)
        {
            anchored = false;
            return;
        }
        if (!anchored)
        {
            anchor = hit.point;
            anchored = true;
        }
        Vector3 n = hit.normal, f = hit.forwardDir, right = hit.sidewaysDir;
        Vector3 d = hit.point - anchor;
        d -= n * Vector3.Dot(d, n);
        float along = Vector3.Dot(d, f), across = Vector3.Dot(d, right);
        bool held = angularVelocity == 0f && (brakeRequest > 0f || handbrakeRequest > 0f);
        if (!held)
        {
            // Free to roll: the anchor travels with the wheel, only the sideways offset counts.
            anchor += f * along;
            along = 0f;
        }
        float mass = load / 9.81f;
        const float omega = 15f; // rad/s: a stiff, critically damped hold
        float k = mass * omega * omega, c = 2f * mass * omega;
        float grip = load * tyre.LoadFactor(load) * groundGrip;
        float side = -k * across - c * vLat;
        if (MathF.Abs(side) > grip * tyre.lateralGrip)
        {
            anchored = false; // it takes more than the tyre has: slide
            return;
        }
        fy = side;
        if (!held) return;
        float ahead = -k * along - c * vLong;
        if (MathF.Abs(ahead) > grip * tyre.longitudinalGrip)
        {
            anchored = false;
            return;
        }
        fx = ahead;
    }

    /// <summary>Moves the visible wheel: down the suspension, turned by the steering, rolled by the spin.</summary>
    internal void UpdateModel(float dt, Vector3 mountPoint, Vector3 up, Quaternion carRotation)
    {
        spinAngle += Math.Clamp(angularVelocity * dt, -MaxVisibleTurn, MaxVisibleTurn);
        if (spinAngle > MathF.Tau * 64f || spinAngle < -MathF.Tau * 64f) spinAngle %= MathF.Tau;
        if (model is null) return;
        float drop = isGrounded ? Math.Clamp(hitDistance - radius, 0f, suspensionDistance) : suspensionDistance;
        Quaternion rot = carRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        model.SetPositionAndRotation(mountPoint - up * drop, rot);
    }
}
