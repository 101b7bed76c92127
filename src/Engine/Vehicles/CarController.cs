using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Drives a car: once per physics step it asks its subclass for the driver's inputs
/// (<see cref="GetInput"/>), eases the current <see cref="throttle"/>, <see cref="brake"/>,
/// <see cref="steering"/>, <see cref="handbrake"/> and <see cref="clutch"/> towards them, selects
/// the target gear, and steps the suspension, tyres, drivetrain, fuel and air of the car in a
/// fixed order. The current values may also be written from outside between steps (held
/// brakes, keyboard steering); the next step eases on from what was written.
/// Traction control brakes a driven wheel that spins and cuts the engine when they all do, the
/// anti-lock keeps braked wheels rolling at the slip of peak grip, and stability control brakes
/// single wheels against a yaw error. The ground's kind under each wheel (<see cref="GroundSurface"/>)
/// and whether it is wet (<see cref="wetGround"/>) set the tyres' grip and rolling resistance.
/// The car's body deformation calls <see cref="SetDamage"/> once at the end of each collision.
/// </summary>
public abstract class CarController : Component
{
    /// <summary>How far the steering goes each way: 1 is a full press of a steering button; the on-screen wheel can ask for more.</summary>
    public const float SteerRange = 1.4f;

    // ---- current driver values (0..1; steering −SteerRange left .. +SteerRange right) ----
    public float throttle;
    public float brake;
    public float steering;
    public float handbrake;

    /// <summary>Clutch pedal, 0 up (the clutch works by itself) to 1 pressed.</summary>
    public float clutch;

    // ---- driver aids ----
    public bool tractionControl = true;
    public bool stabilityControl = true;
    public bool antiLock = true;

    // ---- response ----

    /// <summary>Seconds for the throttle to go from shut to open (and back).</summary>
    public float throttleTime = 0.1f;

    /// <summary>Seconds for the brakes to go from off to full.</summary>
    public float brakeTime = 0.1f;

    /// <summary>Seconds to steer from the centre to full lock.</summary>
    public float steerTime = 0.25f;

    /// <summary>Front wheels' angle at full lock (steering ±<see cref="SteerRange"/>) when standing, degrees.</summary>
    public float maxSteerAngle = 35f;

    /// <summary>
    /// Lateral grip (in g) the full lock is sized for at speed: the lock narrows with speed to about
    /// the angle that turns the car that hard, so a full press at speed turns the car rather than
    /// ploughing it straight on.
    /// </summary>
    public float steerGrip = 1f;

    /// <summary>Degrees added to that angle for the tyres' slip, so the lock still reaches the grip peak.</summary>
    public float steerSlipAllowance = 4f;

    /// <summary>The narrowest the full lock gets at any speed, degrees.</summary>
    public float minSteerAngle = 3f;

    /// <summary>Wheel-spin substeps per physics step; the tyres are too stiff for one.</summary>
    public int substeps = 8;

    // ---- parts (found on the car when not set) ----
    public Drivetrain? drivetrain;
    public CarDynamics? carDynamics;
    public Wheel[] wheels = Array.Empty<Wheel>();

    /// <summary>Where sliding tyres leave marks; the scene's shared one is found at start when not set.</summary>
    public SkidmarkRenderer? skidmarks;

    /// <summary>Tread sliding speed (m/s) above which a tyre leaves a mark on hard ground.</summary>
    public float skidmarkSlip = 2.5f;

    /// <summary>Sliding speed (m/s) above which a tyre leaves a rut on soft ground (snow, sand, grass).</summary>
    public float rutSlip = 1f;

    /// <summary>Where hard slides puff tyre smoke (snow spray or dust off asphalt); optional.</summary>
    public ParticleSystem? tyreSmoke;

    /// <summary>Sliding speed (m/s) above which a tyre smokes.</summary>
    public float smokeSlip = 5f;

    /// <summary>The ground is wet (rain): asphalt, gravel and grass hold less.</summary>
    public bool wetGround;

    public readonly StabilityControl stability = new();
    public readonly TractionControl traction = new();

    // ---- read-outs ----

    /// <summary>Speed along the car's forward axis, m/s.</summary>
    public float forwardSpeed { get; private set; }

    /// <summary>Yaw rate, rad/s, positive turning right.</summary>
    public float yawRate { get; private set; }

    /// <summary>Angle of the front wheels now, degrees.</summary>
    public float steerAngle { get; private set; }

    public bool tractionControlActive { get; private set; }
    public bool antiLockActive { get; private set; }
    public bool stabilityControlActive { get; private set; }

    /// <summary>Metres of tyre marks this car has laid (each sliding wheel counts its own).</summary>
    public float skidDistance { get; private set; }

    /// <summary>The fastest any grounded tyre slides over the ground now, m/s.</summary>
    public float maxSlipSpeed { get; private set; }

    /// <summary>Distance between the axles, m.</summary>
    public float wheelbase { get; private set; } = 2.5f;

    internal IVehicleBody? body;

    Wheel[] driven = Array.Empty<Wheel>();
    int drivenCount;
    float smokeBudget;
    bool prepared;
    int wheelVersion = -1;

    /// <summary>
    /// The driver's inputs for this physics step: throttle, brake, steering (−1..1), handbrake,
    /// clutch (0..1), whether to start the engine, and the gear index to be in. Returning the
    /// drivetrain's current gear leaves the gearbox alone.
    /// </summary>
    protected abstract void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                     out float clutchInput, out bool startEngineInput, out int targetGear);

    /// <summary>One collision of the car: called by its body deformation at the end of each collision, whatever it hit.</summary>
    public virtual void SetDamage() { }

    public override void Start() => Prepare();

    public override void FixedUpdate() => Step(Time.fixedDeltaTime);

    public override void LateUpdate()
    {
        if (!prepared) return;
        Quaternion rot = transform.rotation;
        Vector3 up = transform.up;
        for (int i = 0; i < wheels.Length; i++) wheels[i].UpdateModel(Time.deltaTime, wheels[i].transform.position, up, rot);
    }

    /// <summary>Finds the car's parts and works out its layout; run before the first step and again when the wheel list changes.</summary>
    internal bool Prepare()
    {
        drivetrain ??= GetComponent<Drivetrain>();
        carDynamics ??= GetComponent<CarDynamics>();
        if (wheels.Length == 0) wheels = GetComponentsInChildren<Wheel>();
        body ??= VehicleBodies.For(this);
        if (body is null) return false;
        if (prepared && wheelVersion == wheels.Length) return true;
        skidmarks ??= GameObject.FindObjectOfType<SkidmarkRenderer>();

        if (carDynamics is not null)
        {
            carDynamics.body = body;
            body.centerOfMass = carDynamics.centerOfMass;
        }
        LayOutWheels();
        prepared = true;
        wheelVersion = wheels.Length;
        return true;
    }

    void LayOutWheels()
    {
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (Wheel w in wheels)
        {
            float z = transform.InverseTransformPoint(w.transform.position).Z;
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }
        float mid = (minZ + maxZ) * 0.5f;
        float frontZ = 0f, rearZ = 0f;
        int nf = 0, nr = 0;
        foreach (Wheel w in wheels)
        {
            Vector3 local = transform.InverseTransformPoint(w.transform.position);
            if (!w.placementSet)
            {
                w.isFront = local.Z > mid;
                w.isLeft = local.X < 0f;
            }
            if (w.isFront) { frontZ += local.Z; nf++; } else { rearZ += local.Z; nr++; }
        }
        wheelbase = nf > 0 && nr > 0 ? MathF.Max(0.5f, frontZ / nf - rearZ / nr) : 2.5f;

        driven = new Wheel[wheels.Length];
        drivenCount = 0;
        foreach (Wheel w in wheels)
            if (drivetrain is not null && drivetrain.Drives(w)) driven[drivenCount++] = w;
        drivetrain?.Layout(driven, drivenCount);
        traction.Prepare(drivenCount);

        // The other wheel of each wheel's axle, for its anti-roll bar.
        foreach (Wheel w in wheels)
        {
            w.axlePartner = null;
            foreach (Wheel o in wheels)
                if (o != w && o.isFront == w.isFront && o.isLeft != w.isLeft) { w.axlePartner = o; break; }
        }
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !Prepare() || body is null) return;

        GetInput(out float thrIn, out float brkIn, out float strIn, out float hbIn, out float clIn, out bool startIn, out int targetGear);
        throttle = Mathf.MoveTowards(Clean01(throttle), Clean01(thrIn), dt / MathF.Max(throttleTime, 1e-3f));
        brake = Mathf.MoveTowards(Clean01(brake), Clean01(brkIn), dt / MathF.Max(brakeTime, 1e-3f));
        handbrake = Mathf.MoveTowards(Clean01(handbrake), Clean01(hbIn), dt / MathF.Max(brakeTime, 1e-3f));
        clutch = Mathf.MoveTowards(Clean01(clutch), Clean01(clIn), dt / MathF.Max(throttleTime, 1e-3f));
        float steerTarget = float.IsFinite(strIn) ? Math.Clamp(strIn, -SteerRange, SteerRange) : 0f;
        steering = Mathf.MoveTowards(float.IsFinite(steering) ? Math.Clamp(steering, -SteerRange, SteerRange) : 0f, steerTarget, dt / MathF.Max(steerTime, 1e-3f));

        Drivetrain? dtn = drivetrain;
        if (dtn is not null)
        {
            if (startIn) dtn.StartEngine();
            if (targetGear != dtn.gear) dtn.Shift(targetGear);
        }

        Transform t = transform;
        Vector3 up = t.up, fwd = t.forward;
        forwardSpeed = Vector3.Dot(body.velocity, fwd);
        yawRate = Vector3.Dot(body.angularVelocity, up);
        if (dtn is not null) dtn.forwardSpeed = forwardSpeed;

        steerAngle = steering * SteerLimit(forwardSpeed);

        // Ground under each wheel and the suspension's load.
        float gripSum = 0f;
        int grounded = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel w = wheels[i];
            w.steerAngle = w.isFront ? steerAngle : 0f;
            Probe(w, up, fwd, dt);
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel w = wheels[i];
            w.ApplyAntiRoll();
            if (w.isGrounded)
            {
                gripSum += w.groundGrip * w.tyre.lateralGrip;
                grounded++;
            }
        }

        // Stability control's single-wheel brakes.
        float fl = 0f, fr = 0f, rl = 0f, rr = 0f, throttleShare = 1f;
        stabilityControlActive = false;
        if (stabilityControl && grounded > 0)
        {
            stability.Step(forwardSpeed, steerAngle * (MathF.PI / 180f), yawRate, wheelbase, gripSum / grounded, out fl, out fr, out rl, out rr);
            throttleShare = stability.throttleLimit;
            stabilityControlActive = fl + fr + rl + rr > 0f;
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel w = wheels[i];
            float extra = w.isFront ? (w.isLeft ? fl : fr) : (w.isLeft ? rl : rr);
            w.brakeRequest = brake * MathF.Max(0f, w.brakeTorque) + extra;
            w.handbrakeRequest = handbrake * MathF.Max(0f, w.handbrakeTorque);
            w.antiLock = antiLock;
            w.driveTorque = 0f;
            w.BeginSubsteps();
        }

        // Wheel spin and driveline, in substeps.
        if (!tractionControl)
        {
            traction.Reset();
            for (int i = 0; i < drivenCount; i++) driven[i].tractionBrake = 0f;
        }
        int n = Math.Clamp(substeps, 1, 64);
        float h = dt / n;
        dtn?.BeginStep(dt, throttle * throttleShare, clutch, ShaftRPM(), MathF.Max(brake, handbrake));
        float peakSlip = drivenCount > 0 ? driven[0].tyre.peakSlip : 0.1f;
        for (int s = 0; s < n; s++)
        {
            for (int i = 0; i < wheels.Length; i++) wheels[i].EvaluateSubstep(h);
            if (dtn is not null)
            {
                dtn.tractionLimit = tractionControl ? traction.factor : 1f;
                dtn.SolveSubstep(h, driven, drivenCount);
            }
            for (int i = 0; i < wheels.Length; i++) wheels[i].IntegrateSubstep(h);
            if (dtn is not null)
            {
                dtn.EndSubstep(driven, drivenCount);
                if (tractionControl) TractionSubstep(h, dtn, peakSlip);
            }
        }
        tractionControlActive = tractionControl && traction.active;

        // Push the body.
        antiLockActive = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel w = wheels[i];
            w.FinishSubsteps(dt, out Vector3 suspension, out Vector3 tyreForce, out Vector3 at);
            if (!w.isGrounded) continue;
            body.AddForceAtPosition(suspension, w.transform.position);
            body.AddForceAtPosition(tyreForce, at);
            if (w.brakeRequest > 0f && w.appliedBrakeTorque < w.brakeRequest * 0.98f) antiLockActive = antiLock;
        }
        LayMarks(dt);
        ApplyAir(up, fwd);

        if (dtn is not null)
        {
            if (dtn.fuelCalibrationStale) dtn.CalibrateFuel(SteadyWheelPower(dtn.fuelConsumptionSpeed / 3.6f));
            dtn.EndStep(dt, ShaftRPM(), throttle, brake > 0.1f || handbrake > 0.1f);
        }
    }

    void LayMarks(float dt)
    {
        SkidmarkRenderer? marks = skidmarks;
        bool marking = marks is not null && !marks.destroyed;
        ParticleSystem? smoke = tyreSmoke is { destroyed: false } ? tyreSmoke : null;
        float fastest = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel w = wheels[i];
            if (w.isGrounded) fastest = MathF.Max(fastest, w.slipSpeed);
            bool soft = GroundKinds.IsSoft(w.groundKind);
            float from = soft ? rutSlip : skidmarkSlip;
            bool sliding = marking && w.isGrounded && w.slipSpeed > from && (w.groundSurface?.leavesSkidmarks ?? true);
            if (!sliding)
            {
                w.skidmarkIndex = -1;
                continue;
            }
            float strength = Math.Clamp((w.slipSpeed - from) / 4f + (soft ? 0.5f : 0.3f), 0f, 1f);
            int last = w.skidmarkIndex;
            w.skidmarkIndex = marks!.AddSkidMark(w.contactPoint, w.contactNormal, strength, last, GroundKinds.MarkColor(w.groundKind));
            if (last >= 0 && w.skidmarkIndex != last) skidDistance += marks.SegmentLength(w.skidmarkIndex);
            if (smoke is not null && w.slipSpeed > smokeSlip) Smoke(smoke, w, dt);
        }
        maxSlipSpeed = fastest;
    }

    /// <summary>Puffs of smoke from a hard slide, more the harder it slides.</summary>
    void Smoke(ParticleSystem smoke, Wheel w, float dt)
    {
        smokeBudget += dt * Math.Clamp((w.slipSpeed - smokeSlip) * 6f, 0f, 40f);
        if (smokeBudget < 1f) return;
        int puffs = (int)smokeBudget;
        smokeBudget -= puffs;
        Color c = GroundKinds.SmokeColor(w.groundKind);
        smoke.startColor = c;
        smoke.endColor = c.WithAlpha(0f);
        smoke.transform.position = w.contactPoint + w.contactNormal * (w.radius * 0.6f);
        smoke.Emit(puffs);
    }

    void Probe(Wheel w, Vector3 up, Vector3 fwd, float dt)
    {
        Vector3 mount = w.transform.position;
        float reach = w.suspensionDistance + w.radius;
        if (body!.CastGround(mount, -up, reach, w.groundLayers, out GroundContact c))
        {
            Vector3 pv = body.GetPointVelocity(c.point) - c.groundVelocity;
            GroundKind kind = c.surface?.KindAt(c.point) ?? GroundKind.Asphalt;
            w.SetGround(true, c.distance, c.point, c.normal, up, fwd, pv, c.collider, c.surface, kind, wetGround, dt);
        }
        else
        {
            w.SetGround(false, reach, default, default, up, fwd, default, null, null, GroundKind.Asphalt, wetGround, dt);
        }
    }

    void ApplyAir(Vector3 up, Vector3 fwd)
    {
        CarDynamics? cd = carDynamics;
        if (cd is null || body is null) return;
        Vector3 com = body.worldCenterOfMass;
        Vector3 drag = cd.DragForce(body.velocity);
        if (drag != Vector3.Zero) body.AddForceAtPosition(drag, com);
        float lift = cd.Lift(forwardSpeed);
        if (lift == 0f) return;
        // Lift and downforce act at the axles in their share, so a car can be set to keep its nose down.
        float share = Math.Clamp(cd.liftFrontShare, 0f, 1f);
        Vector3 comLocal = body.centerOfMass;
        float halfBase = wheelbase * 0.5f;
        Vector3 front = transform.TransformPoint(new Vector3(comLocal.X, comLocal.Y, comLocal.Z + halfBase));
        Vector3 rear = transform.TransformPoint(new Vector3(comLocal.X, comLocal.Y, comLocal.Z - halfBase));
        body.AddForceAtPosition(up * (lift * share), front);
        body.AddForceAtPosition(up * (lift * (1f - share)), rear);
    }

    /// <summary>
    /// Angle of the front wheels at a steering of 1 (a full button press) at this speed (m/s),
    /// degrees: it narrows as the car goes faster. The wheels turn in proportion to the steering, up
    /// to <see cref="SteerRange"/> times this, which at a standstill is the full lock <see cref="maxSteerAngle"/>.
    /// </summary>
    public float SteerLimit(float speed)
    {
        float v2 = speed * speed;
        float turning = v2 > 1e-3f ? MathF.Atan(wheelbase * MathF.Max(steerGrip, 0.05f) * 9.81f / v2) * (180f / MathF.PI) : 90f;
        float lockShare = maxSteerAngle / SteerRange;
        float limit = MathF.Min(lockShare, turning + steerSlipAllowance);
        return MathF.Max(MathF.Min(minSteerAngle, lockShare), limit);
    }

    /// <summary>Power at the wheels that holds the car at <paramref name="speed"/> m/s on a level road, W.</summary>
    public float SteadyWheelPower(float speed)
    {
        if (!(speed > 0f)) return 0f;
        float crr = 0f;
        foreach (Wheel w in wheels) crr += w.tyre.rollingResistance;
        crr = wheels.Length > 0 ? crr / wheels.Length : 0.012f;
        float mass = body?.mass ?? 1000f;
        float lift = carDynamics?.Lift(speed) ?? 0f;
        float drag = carDynamics?.DragPower(speed) ?? 0f;
        return drag + crr * MathF.Max(0f, mass * 9.81f - lift) * speed;
    }

    /// <summary>Rpm of the gearbox's input shaft as the driven wheels turn it through the differentials.</summary>
    float ShaftRPM()
    {
        if (drivetrain is null || drivenCount == 0) return 0f;
        return drivetrain.Carrier(driven, drivenCount) * drivetrain.totalRatio * EngineCurve.RadToRpm;
    }

    /// <summary>Traction control for one substep: a brake on each driven wheel that spins, then the engine's share from the one that grips best.</summary>
    void TractionSubstep(float h, Drivetrain dtn, float peakSlip)
    {
        float sign = MathF.Sign(dtn.totalRatio);
        float least = float.MaxValue, leastBrake = float.MaxValue, drive = 0f;
        for (int i = 0; i < drivenCount; i++)
        {
            Wheel w = driven[i];
            float slip = w.CurrentSlip() * sign;
            least = MathF.Min(least, slip);
            w.tractionBrake = w.isGrounded ? traction.StepWheel(i, h, slip, peakSlip, MathF.Abs(w.driveTorque)) : 0f;
            leastBrake = MathF.Min(leastBrake, w.tractionBrake);
            drive += MathF.Abs(w.driveTorque);
        }
        if (drivenCount == 0)
        {
            traction.Step(h, 0f, peakSlip);
            return;
        }
        float common = drive > 1f ? leastBrake * drivenCount / drive : 0f;
        traction.Step(h, least, peakSlip, common);
    }

    static float Clean01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
