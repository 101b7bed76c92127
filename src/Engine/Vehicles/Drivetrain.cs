using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Engine, clutch and gearbox of a car. The engine's torque curve comes from maximum power,
/// maximum torque and maximum rpm; it idles by itself, cuts at the rev limit and brakes the car
/// when the throttle is shut. The clutch engages by itself as the revs rise and opens when the
/// car comes to a stop, so a car in gear neither stalls nor creeps. Gear indices: 0 reverse,
/// 1 neutral, 2 and up the forward gears. With <see cref="automatic"/> set the forward gears
/// change by themselves (<see cref="GearShiftLogic"/>). Fuel is burnt from the car's
/// <see cref="FuelTank"/> at the rate of <see cref="fuelConsumptionAtConstantSpeed"/> litres per
/// 100 km at <see cref="fuelConsumptionSpeed"/> km/h; an empty tank gives no torque.
/// Torque reaches the wheels through a differential on each driven axle, limited-slip when
/// <see cref="frontDiffLock"/> or <see cref="rearDiffLock"/> is set, and on a four-wheel-drive
/// car through a centre coupling that sends <see cref="frontTorqueShare"/> of it forward and may
/// move up to <see cref="centreLock"/> of it to the axle that grips. With the automatic gearbox
/// the clutch stands open while the driver brakes, as a torque converter lets go.
/// The car's <see cref="CarController"/> steps it; on its own it does nothing.
/// </summary>
public sealed class Drivetrain : Component
{
    // ---- set-up (template data) ----

    /// <summary>Maximum engine power, kW. Damage lowers it; a repair puts back <see cref="startMaxPower"/>.</summary>
    public float maxPower = 85f;

    /// <summary>Maximum engine torque, N·m.</summary>
    public float maxTorque = 160f;

    /// <summary>Rev limit.</summary>
    public float maxRPM = 6500f;

    public float idleRPM = 800f;

    /// <summary>Ratios by gear index: 0 reverse (negative), 1 neutral (0), 2 and up the forward gears.</summary>
    public float[] gearRatios = { -3.5f, 0f, 3.6f, 2.1f, 1.4f, 1.05f, 0.85f };

    public float finalDriveRatio = 4.0f;

    public DriveType drive = DriveType.FWD;

    /// <summary>Share of the drive torque the centre coupling sends to the front axle (four-wheel drive only).</summary>
    public float frontTorqueShare = 0.4f;

    /// <summary>Share of the drive torque the centre coupling may move to the axle turning slower (0 open, 1 locked).</summary>
    public float centreLock = 0.3f;

    /// <summary>
    /// Limited-slip differentials: the share of an axle's drive torque that may go from its faster
    /// wheel to its slower one (0 an open differential, 0.3–0.6 a clutch-pack or torque-sensing one).
    /// </summary>
    public float frontDiffLock, rearDiffLock;

    /// <summary>Torque the limited-slip differentials hold with no drive at all (the pre-load of their clutches), N·m.</summary>
    public float diffPreload;

    /// <summary>The forward gears change by themselves.</summary>
    public bool automatic = true;

    /// <summary>Share of the engine's work that reaches the wheels.</summary>
    public float efficiency = 0.9f;

    /// <summary>Rotating inertia of the engine and flywheel, kg·m².</summary>
    public float engineInertia = 0.15f;

    /// <summary>Seconds the clutch is out and the throttle cut during a shift.</summary>
    public float shiftTime = 0.2f;

    /// <summary>Torque the clutch holds when fully engaged; 0 means 1.6 times the peak engine torque.</summary>
    public float clutchMaxTorque;

    /// <summary>Litres burnt per 100 km when driving steadily at <see cref="fuelConsumptionSpeed"/>.</summary>
    public float fuelConsumptionAtConstantSpeed = 7f;

    /// <summary>The steady speed, km/h, at which <see cref="fuelConsumptionAtConstantSpeed"/> holds.</summary>
    public float fuelConsumptionSpeed = 90f;

    /// <summary>The tank burnt from; found on the same object when not set.</summary>
    public FuelTank? fuelTank;

    public readonly GearShiftLogic shiftLogic = new();

    // ---- read-outs ----

    /// <summary>Current gear index (0 reverse, 1 neutral, 2+ forward).</summary>
    public int gear { get; private set; } = 1;

    public float rpm { get; private set; }

    /// <summary>The car's speed along its forward axis, m/s (negative when rolling backwards).</summary>
    public float forwardSpeed { get; internal set; }

    /// <summary>Power the engine gives now, kW (negative while it brakes the car).</summary>
    public float currentPower { get; private set; }

    /// <summary>Net engine torque now, N·m.</summary>
    public float currentTorque { get; private set; }

    /// <summary>The throttle the engine really gets (after the idle control, the limiter, shifts and traction control).</summary>
    public float engineThrottle { get; private set; }

    /// <summary>How far the clutch is engaged, 0 (open) to 1.</summary>
    public float clutchEngagement { get; private set; }

    /// <summary>The clutch is engaged and not slipping: the engine turns with the wheels.</summary>
    public bool clutchLocked => locked;

    public bool shifting => shiftTimer > 0f;

    public bool engineRunning { get; private set; } = true;

    /// <summary>Litres per second burnt now.</summary>
    public float fuelRate { get; private set; }

    /// <summary>The figures the car was built with; a repair restores them.</summary>
    public float startMaxPower { get; private set; }
    public float startMaxTorque { get; private set; }
    public float startMaxRPM { get; private set; }

    public EngineCurve curve { get; } = new();

    public FuelConsumption fuel { get; } = new();

    /// <summary>Forward gears in the ratio list.</summary>
    public int forwardGearCount => Math.Max(0, (gearRatios?.Length ?? 0) - 2);

    /// <summary>Total ratio between engine and wheels in the current gear (0 in neutral).</summary>
    public float totalRatio => RatioOf(gear) * finalDriveRatio;

    bool startValuesKept;
    bool locked;
    float omegaEngine;
    float shiftTimer;
    float timeSinceShift = 10f;
    float throttleCommand;
    float tractionFactor = 1f;
    float substepPower, substepTorque, substepTime;
    float calibratedFor = float.NaN, calibratedAt = float.NaN;

    // per-substep solve
    int solveDirection;
    float lastWheelTorque;
    float[] share = Array.Empty<float>();
    float[] transfer = Array.Empty<float>();
    int frontL = -1, frontR = -1, rearL = -1, rearR = -1;
    bool holdClutchOpen;

    public override void Awake()
    {
        fuelTank ??= GetComponent<FuelTank>();
        omegaEngine = idleRPM * EngineCurve.RpmToRad;
        rpm = idleRPM;
    }

    public override void Start() => KeepStartValues();

    /// <summary>Records the current power, torque and rpm limit as the car's own; done once, at the latest before the first step.</summary>
    public void KeepStartValues()
    {
        if (startValuesKept) return;
        startValuesKept = true;
        startMaxPower = maxPower;
        startMaxTorque = maxTorque;
        startMaxRPM = maxRPM;
    }

    /// <summary>Puts power, torque and rpm limit back to the values the car was built with.</summary>
    public void RestoreStartValues()
    {
        KeepStartValues();
        maxPower = startMaxPower;
        maxTorque = startMaxTorque;
        maxRPM = startMaxRPM;
    }

    /// <summary>Selects a gear index; an index outside the ratio list is ignored.</summary>
    public void Shift(int targetGear)
    {
        if (gearRatios is null || targetGear < 0 || targetGear >= gearRatios.Length || targetGear == gear) return;
        gear = targetGear;
        locked = false;
        shiftTimer = RatioOf(targetGear) == 0f ? 0f : MathF.Max(0f, shiftTime);
        timeSinceShift = 0f;
    }

    public void StartEngine() => engineRunning = true;

    public void StopEngine() => engineRunning = false;

    /// <summary>Ratio of a gear index, 0 for neutral or an index outside the list.</summary>
    public float RatioOf(int index) => gearRatios is not null && index >= 0 && index < gearRatios.Length && float.IsFinite(gearRatios[index]) ? gearRatios[index] : 0f;

    bool HasFuel => fuelTank is null || fuelTank.currentFuel > 0f;

    /// <summary>Which wheels this drivetrain drives.</summary>
    public bool Drives(Wheel w) => drive switch
    {
        DriveType.FWD => w.isFront,
        DriveType.RWD => !w.isFront,
        _ => true,
    };

    /// <summary>Share of the drive torque a driven wheel gets from the differentials when both sides turn alike.</summary>
    public float TorqueShareOf(Wheel w)
    {
        if (!Drives(w)) return 0f;
        if (drive != DriveType.AWD) return 0.5f;
        float front = Math.Clamp(float.IsFinite(frontTorqueShare) ? frontTorqueShare : 0.5f, 0f, 1f);
        return (w.isFront ? front : 1f - front) * 0.5f;
    }

    // ---- stepping, called by the car controller ----

    /// <summary>Learns the driven wheels (in the order the controller passes them) and each one's share; run when the wheel list changes.</summary>
    internal void Layout(Wheel[] driven, int count)
    {
        if (share.Length < count)
        {
            share = new float[count];
            transfer = new float[count];
        }
        frontL = frontR = rearL = rearR = -1;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            Wheel w = driven[i];
            share[i] = TorqueShareOf(w);
            sum += share[i];
            if (w.isFront) { if (w.isLeft) frontL = i; else frontR = i; }
            else if (w.isLeft) rearL = i;
            else rearR = i;
        }
        // Odd layouts (three driven wheels, one side only) still share all of the torque.
        for (int i = 0; i < count; i++) share[i] = sum > 0f ? share[i] / sum : 1f / count;
    }

    /// <summary>Start of a physics step: rebuild the curve if its figures changed, set the clutch and the throttle.</summary>
    internal void BeginStep(float dt, float throttleInput, float clutchInput, float shaftRPM, float brakeInput = 0f)
    {
        holdClutchOpen = automatic && brakeInput > 0.2f && throttleInput < 0.05f;
        KeepStartValues();
        curve.Build(maxPower, maxTorque, maxRPM, idleRPM);
        throttleCommand = Math.Clamp(float.IsFinite(throttleInput) ? throttleInput : 0f, 0f, 1f);
        if (shiftTimer > 0f) shiftTimer = MathF.Max(0f, shiftTimer - dt);
        timeSinceShift += dt;

        float ratio = totalRatio;
        float pedal = Math.Clamp(float.IsFinite(clutchInput) ? clutchInput : 0f, 0f, 1f);
        float engagement;
        float engineRPM = omegaEngine * EngineCurve.RadToRpm;
        if (ratio == 0f || shiftTimer > 0f || holdClutchOpen)
        {
            engagement = 0f;
        }
        else if (locked)
        {
            // Engaged and turning with the wheels: let go once the car is nearly stopped.
            float shaft = MathF.Abs(shaftRPM);
            engagement = shaft < idleRPM * 0.9f || (shaft < idleRPM * 1.05f && throttleCommand < 0.05f) ? 0f : 1f;
        }
        else
        {
            // Taking up drive: the clutch bites as the revs rise, later the more throttle is given.
            float bite = idleRPM * 1.05f;
            float full = bite + (LaunchRPM() - bite) * throttleCommand + idleRPM * 0.3f;
            engagement = Math.Clamp((engineRPM - bite) / (full - bite), 0f, 1f);
        }
        clutchEngagement = MathF.Min(engagement, 1f - pedal);
        if (clutchEngagement <= 0f) locked = false;
        substepPower = substepTorque = substepTime = 0f;
    }

    float LaunchRPM() => MathF.Min(curve.torqueRPM * 1.3f, curve.powerRPM);

    float ClutchCapacity => (clutchMaxTorque > 0f ? clutchMaxTorque : curve.peakTorque * 1.6f) * clutchEngagement;

    /// <summary>Throttle limit from traction control for this substep (1 = none).</summary>
    internal float tractionLimit
    {
        get => tractionFactor;
        set => tractionFactor = Math.Clamp(value, 0f, 1f);
    }

    float EngineTorqueNow()
    {
        float r = omegaEngine * EngineCurve.RadToRpm;
        bool fuelled = engineRunning && HasFuel;
        float thr = 0f;
        if (fuelled)
        {
            thr = shiftTimer > 0f ? 0f : throttleCommand * tractionFactor;
            // Idle control holds the revs up; the limiter cuts above the maximum.
            float idleHold = Math.Clamp((idleRPM - r) / 150f, 0f, 1f);
            thr = MathF.Max(thr, idleHold);
            if (r >= maxRPM) thr = 0f;
        }
        engineThrottle = thr;
        float t = curve.NetTorque(r, thr);
        // An engine that stopped (empty tank, then refuelled) turns over on the starter.
        if (fuelled && !locked && r < idleRPM * 0.7f) t += curve.peakTorque * 0.5f;
        return t;
    }

    /// <summary>
    /// One substep of the driveline: sets the drive torque of each driven wheel. With the clutch
    /// locked the engine's inertia turns with the differentials' carrier and the solve is
    /// implicit in the tyres' stiffness; a slipping clutch passes its capacity from the faster
    /// side. The limited-slip differentials and the centre coupling then move torque from a
    /// faster wheel (axle) to a slower one, up to their limits.
    /// </summary>
    internal void SolveSubstep(float h, Wheel[] driven, int count)
    {
        if (share.Length < count) Layout(driven, count);
        float g = totalRatio;
        float tEngine = EngineTorqueNow();
        float capacity = ClutchCapacity;
        float clutchTorque = 0f;
        solveDirection = 0;
        Transfers(h, driven, count);
        if (count == 0 || g == 0f || capacity <= 0f)
        {
            locked = false;
            for (int i = 0; i < count; i++) driven[i].driveTorque = transfer[i];
            omegaEngine = MathF.Max(0f, omegaEngine + h * tEngine / engineInertiaSafe);
            lastWheelTorque = 0f;
            Accumulate(h, tEngine);
            return;
        }

        float eff = Math.Clamp(efficiency, 0.1f, 1f);
        if (locked)
        {
            // Δω of the carrier = a·T + b for a total drive torque T at the wheels.
            float a = 0f, b = 0f;
            for (int i = 0; i < count; i++)
            {
                Wheel w = driven[i];
                float s = share[i];
                a += s * s * h / w.substepInertia;
                b += s * h * (transfer[i] - w.radius * w.substepFx - w.substepFriction) / w.substepInertia;
            }
            float k = eff * g * g * engineInertiaSafe / h;
            float total = (g * eff * tEngine - k * b) / (1f + k * a);
            float need = total / (g * eff);
            if (MathF.Abs(need) <= capacity)
            {
                SetDrive(driven, count, total);
                Accumulate(h, tEngine);
                return;
            }
            locked = false;
            clutchTorque = MathF.Sign(need) * capacity;
        }
        else
        {
            float shaft = g * Carrier(driven, count);
            float diff = omegaEngine - shaft;
            // Traction control also holds back a slipping clutch, or a launch would spin the wheels regardless.
            float hold = diff > 0f ? tractionFactor : 1f;
            clutchTorque = (diff > 0f ? 1f : diff < 0f ? -1f : MathF.Sign(tEngine)) * capacity * hold;
        }
        solveDirection = MathF.Sign(omegaEngine - g * Carrier(driven, count));
        omegaEngine = MathF.Max(0f, omegaEngine + h * (tEngine - clutchTorque) / engineInertiaSafe);
        SetDrive(driven, count, clutchTorque * g * eff);
        Accumulate(h, tEngine);
    }

    void SetDrive(Wheel[] driven, int count, float total)
    {
        for (int i = 0; i < count; i++) driven[i].driveTorque = share[i] * total + transfer[i];
        lastWheelTorque = total;
    }

    /// <summary>
    /// Torque the differentials move between the wheels this substep, from the spin at its start:
    /// what would bring the two sides to the same speed, limited by what each coupling can hold.
    /// </summary>
    void Transfers(float h, Wheel[] driven, int count)
    {
        for (int i = 0; i < count; i++) transfer[i] = 0f;
        float drive = MathF.Abs(lastWheelTorque);
        float preload = MathF.Max(0f, diffPreload);
        if (frontL >= 0 && frontR >= 0 && rearL >= 0 && rearR >= 0 && centreLock > 0f)
        {
            Wheel fl = driven[frontL], fr = driven[frontR], rl = driven[rearL], rr = driven[rearR];
            float front = (fl.angularVelocity + fr.angularVelocity) * 0.5f, rear = (rl.angularVelocity + rr.angularVelocity) * 0.5f;
            float iFront = fl.substepInertia + fr.substepInertia, iRear = rl.substepInertia + rr.substepInertia;
            float moved = Coupling(h, front, rear, iFront, iRear, Math.Clamp(centreLock, 0f, 1f) * drive + preload);
            transfer[frontL] -= moved * 0.5f;
            transfer[frontR] -= moved * 0.5f;
            transfer[rearL] += moved * 0.5f;
            transfer[rearR] += moved * 0.5f;
        }
        Axle(h, driven, frontL, frontR, frontDiffLock, drive, preload);
        Axle(h, driven, rearL, rearR, rearDiffLock, drive, preload);
    }

    void Axle(float h, Wheel[] driven, int l, int r, float lockShare, float drive, float preload)
    {
        if (l < 0 || r < 0 || !(lockShare > 0f)) return;
        Wheel wl = driven[l], wr = driven[r];
        float axleDrive = (share[l] + share[r]) * drive;
        float moved = Coupling(h, wl.angularVelocity, wr.angularVelocity, wl.substepInertia, wr.substepInertia, Math.Clamp(lockShare, 0f, 1f) * axleDrive + preload);
        transfer[l] -= moved;
        transfer[r] += moved;
    }

    /// <summary>Torque from side a to side b that would bring them to one speed within the substep, held to <paramref name="limit"/>.</summary>
    static float Coupling(float h, float omegaA, float omegaB, float inertiaA, float inertiaB, float limit)
    {
        if (!(limit > 0f)) return 0f;
        float equalise = (omegaA - omegaB) / (h * (1f / MathF.Max(inertiaA, 1e-3f) + 1f / MathF.Max(inertiaB, 1e-3f)));
        return Math.Clamp(equalise, -limit, limit);
    }

    /// <summary>After the wheels moved: a locked engine follows them; a slipping clutch locks when the two sides meet.</summary>
    internal void EndSubstep(Wheel[] driven, int count)
    {
        float g = totalRatio;
        if (count == 0 || g == 0f) return;
        float shaft = g * Carrier(driven, count);
        if (locked)
        {
            if (shaft < 0f)
            {
                // The wheels would turn the engine backwards: that is a stall, so let the clutch go.
                locked = false;
                return;
            }
            omegaEngine = shaft;
        }
        else if (solveDirection != 0 && clutchEngagement > 0f && MathF.Sign(omegaEngine - shaft) != solveDirection && shaft >= 0f)
        {
            locked = true;
            omegaEngine = shaft;
        }
    }

    /// <summary>Spin of the differentials' carrier, rad/s: the driven wheels' speeds weighted by their torque shares.</summary>
    internal float Carrier(Wheel[] driven, int count)
    {
        if (count == 0) return 0f;
        if (share.Length < count) Layout(driven, count);
        float s = 0f;
        for (int i = 0; i < count; i++) s += share[i] * driven[i].angularVelocity;
        return s;
    }

    void Accumulate(float h, float tEngine)
    {
        substepTime += h;
        substepTorque += tEngine * h;
        substepPower += tEngine * omegaEngine * h;
    }

    /// <summary>End of a physics step: read-outs, automatic shifting and fuel.</summary>
    internal void EndStep(float dt, float shaftRPM, float load, bool braking = false)
    {
        rpm = omegaEngine * EngineCurve.RadToRpm;
        if (substepTime > 0f)
        {
            currentTorque = substepTorque / substepTime;
            currentPower = substepPower / substepTime / 1000f;
        }

        if (automatic && gear >= 2 && shiftTimer <= 0f)
        {
            int next = shiftLogic.Decide(gear, shaftRPM, load, timeSinceShift, gearRatios, curve, braking);
            if (next != gear) Shift(next);
        }

        fuelRate = 0f;
        if (engineRunning && HasFuel && fuelTank is not null && rpm > idleRPM * 0.5f)
        {
            fuelRate = fuel.LitresPerSecond(currentPower * 1000f);
            fuelTank.Burn(fuelRate * dt);
        }
    }

    /// <summary>The fuel figures changed since the fuel use was last calibrated.</summary>
    internal bool fuelCalibrationStale => fuelConsumptionAtConstantSpeed != calibratedFor || fuelConsumptionSpeed != calibratedAt;

    /// <summary>Calibrates the fuel use: <paramref name="wheelPowerW"/> is the power at the wheels that holds the car at the stated speed on a level road.</summary>
    internal void CalibrateFuel(float wheelPowerW)
    {
        calibratedFor = fuelConsumptionAtConstantSpeed;
        calibratedAt = fuelConsumptionSpeed;
        fuel.Calibrate(fuelConsumptionAtConstantSpeed, fuelConsumptionSpeed, wheelPowerW / Math.Clamp(efficiency, 0.1f, 1f));
    }

    /// <summary>Sets the engine speed at once (placing a car that is already moving).</summary>
    public void SetEngineRPM(float value)
    {
        omegaEngine = float.IsFinite(value) ? MathF.Max(0f, value) * EngineCurve.RpmToRad : 0f;
        rpm = omegaEngine * EngineCurve.RadToRpm;
    }

    float engineInertiaSafe => engineInertia > 1e-3f ? engineInertia : 1e-3f;
}
