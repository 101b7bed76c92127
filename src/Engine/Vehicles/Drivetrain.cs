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

    // ---- stepping, called by the car controller ----

    /// <summary>Start of a physics step: rebuild the curve if its figures changed, set the clutch and the throttle.</summary>
    internal void BeginStep(float dt, float throttleInput, float clutchInput, float shaftRPM)
    {
        KeepStartValues();
        curve.Build(maxPower, maxTorque, maxRPM, idleRPM);
        throttleCommand = Math.Clamp(float.IsFinite(throttleInput) ? throttleInput : 0f, 0f, 1f);
        if (shiftTimer > 0f) shiftTimer = MathF.Max(0f, shiftTimer - dt);
        timeSinceShift += dt;

        float ratio = totalRatio;
        float pedal = Math.Clamp(float.IsFinite(clutchInput) ? clutchInput : 0f, 0f, 1f);
        float engagement;
        float engineRPM = omegaEngine * EngineCurve.RadToRpm;
        if (ratio == 0f || shiftTimer > 0f)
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
    /// locked the engine's inertia is shared by the driven wheels and the solve is implicit in
    /// the tyres' stiffness; a slipping clutch passes its capacity from the faster side.
    /// </summary>
    internal void SolveSubstep(float h, Wheel[] driven, int count)
    {
        float g = totalRatio;
        float tEngine = EngineTorqueNow();
        float capacity = ClutchCapacity;
        float clutchTorque = 0f;
        solveDirection = 0;
        if (count == 0 || g == 0f || capacity <= 0f)
        {
            locked = false;
            for (int i = 0; i < count; i++) driven[i].driveTorque = 0f;
            omegaEngine = MathF.Max(0f, omegaEngine + h * tEngine / engineInertiaSafe);
            Accumulate(h, tEngine);
            return;
        }

        float eff = Math.Clamp(efficiency, 0.1f, 1f);
        if (locked)
        {
            // mean Δω of the driven wheels = a·T + b for a total drive torque T at the wheels.
            float a = 0f, b = 0f;
            for (int i = 0; i < count; i++)
            {
                Wheel w = driven[i];
                a += h / (count * w.substepInertia);
                b += h * (-w.radius * w.substepFx - w.substepFriction) / w.substepInertia;
            }
            a /= count;
            b /= count;
            float k = eff * g * g * engineInertiaSafe / h;
            float total = (g * eff * tEngine - k * b) / (1f + k * a);
            float need = total / (g * eff);
            if (MathF.Abs(need) <= capacity)
            {
                for (int i = 0; i < count; i++) driven[i].driveTorque = total / count;
                Accumulate(h, tEngine);
                return;
            }
            locked = false;
            clutchTorque = MathF.Sign(need) * capacity;
        }
        else
        {
            float shaft = g * MeanOmega(driven, count);
            float diff = omegaEngine - shaft;
            // Traction control also holds back a slipping clutch, or a launch would spin the wheels regardless.
            float hold = diff > 0f ? tractionFactor : 1f;
            clutchTorque = (diff > 0f ? 1f : diff < 0f ? -1f : MathF.Sign(tEngine)) * capacity * hold;
        }
        solveDirection = MathF.Sign(omegaEngine - g * MeanOmega(driven, count));
        omegaEngine = MathF.Max(0f, omegaEngine + h * (tEngine - clutchTorque) / engineInertiaSafe);
        for (int i = 0; i < count; i++) driven[i].driveTorque = clutchTorque * g * eff / count;
        Accumulate(h, tEngine);
    }

    /// <summary>After the wheels moved: a locked engine follows them; a slipping clutch locks when the two sides meet.</summary>
    internal void EndSubstep(Wheel[] driven, int count)
    {
        float g = totalRatio;
        if (count == 0 || g == 0f) return;
        float shaft = g * MeanOmega(driven, count);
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

    void Accumulate(float h, float tEngine)
    {
        substepTime += h;
        substepTorque += tEngine * h;
        substepPower += tEngine * omegaEngine * h;
    }

    /// <summary>End of a physics step: read-outs, automatic shifting and fuel.</summary>
    internal void EndStep(float dt, float shaftRPM, float load)
    {
        rpm = omegaEngine * EngineCurve.RadToRpm;
        if (substepTime > 0f)
        {
            currentTorque = substepTorque / substepTime;
            currentPower = substepPower / substepTime / 1000f;
        }

        if (automatic && gear >= 2 && shiftTimer <= 0f)
        {
            int next = shiftLogic.Decide(gear, shaftRPM, load, timeSinceShift, gearRatios, curve);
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

    static float MeanOmega(Wheel[] driven, int count)
    {
        float s = 0f;
        for (int i = 0; i < count; i++) s += driven[i].angularVelocity;
        return count > 0 ? s / count : 0f;
    }
}
