using System.Text.Json;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// The player car's controller. The controls write its input fields and request gears through
/// it; once per physics step the vehicle simulation asks it for the driver's inputs. It reports
/// the speed in the unit the player chose, and it is the car's damage model: each collision
/// adds damage by the speed of the knock and cuts the engine, and a paid repair restores it.
/// In a drive it takes the weather of the run to the tyres (rain wets the road) and reports the
/// skid marks it has laid and the ground it is on.
/// </summary>
public class VehicleController : CarController
{
    /// <summary>Gear indices of the simulation: reverse, neutral, first forward gear.</summary>
    public const int ReverseGear = 0, NeutralGear = 1, FirstGear = 2;

    /// <summary>Collisions closer together than this count as one knock.</summary>
    public const float DamageInterval = 1.5f;

    /// <summary>The speed in the display unit (km/h, or mph when <see cref="mph"/> is 1); never negative.</summary>
    public float vehicleSpeed;

    public float gas;
    public float brakeValue;
    public float handbrakeValue;

    /// <summary>Steering asked for by the buttons and the on-screen wheel: negative left, 1 a full button press.</summary>
    public float steer;

    /// <summary>False while a gear request waits to be handed to the simulation.</summary>
    public bool changed_gear = true;
    public int gear_to_change = NeutralGear;

    /// <summary>Tilt steering gain.</summary>
    public float steerSensitivity;

    /// <summary>0 tilt, 1 buttons, 2 on-screen wheel.</summary>
    public int drivingMode;

    /// <summary>Accumulated damage; 0 is an intact car, 100 a wreck; it has no upper bound.</summary>
    public int damageLevel;

    /// <summary>1: report the speed in mph.</summary>
    public int mph;

    /// <summary>Game time of the last knock that counted.</summary>
    public float crash_last_update;

    public override void Awake()
    {
        // Settings are read once per run: a change in the options waits for the next run.
        drivingMode = Level.GetDrivingMode();
        steerSensitivity = Level.GetSensitivity();
        mph = Level.GetSpeed();
    }

    Drivetrain? Gearbox => drivetrain ??= GetComponent<Drivetrain>();

    Vehicle? player;
    Action<Utf8JsonWriter>? telemetry;

    public override void FixedUpdate()
    {
        // The run's weather: rain (or the snow map's snow) leaves the ground wet.
        player ??= GetComponent<Vehicle>();
        IGameplayHost? host = player?.main;
        if (host is not null)
        {
            wetGround = host.fx_rain is { destroyed: false };
            if (telemetry is null)
            {
                telemetry = WriteTelemetry;
                Telemetry.AddSource(telemetry);
            }
        }
        base.FixedUpdate();
    }

    public override void OnDestroy()
    {
        if (telemetry is not null) Telemetry.RemoveSource(telemetry);
        telemetry = null;
    }

    static readonly JsonEncodedText tSkid = JsonEncodedText.Encode("skid"), tSurface = JsonEncodedText.Encode("surface"), tSlip = JsonEncodedText.Encode("slip");
    static readonly JsonEncodedText[] surfaceNames = BuildSurfaceNames();

    static JsonEncodedText[] BuildSurfaceNames()
    {
        var kinds = Enum.GetValues<GroundKind>();
        var names = new JsonEncodedText[kinds.Length * 2];
        foreach (GroundKind k in kinds)
        {
            names[(int)k * 2] = JsonEncodedText.Encode(GroundKinds.Name(k));
            names[(int)k * 2 + 1] = JsonEncodedText.Encode("wet " + GroundKinds.Name(k));
        }
        return names;
    }

    void WriteTelemetry(Utf8JsonWriter w)
    {
        if (destroyed) return;
        w.WriteNumber(tSkid, Math.Round(skidDistance, 2));
        GroundKind kind = GroundKind.Asphalt;
        foreach (Wheel wheel in wheels)
            if (wheel.isGrounded) { kind = wheel.groundKind; break; }
        w.WriteString(tSurface, surfaceNames[(int)kind * 2 + (wetGround ? 1 : 0)]);
        w.WriteNumber(tSlip, Math.Round(maxSlipSpeed, 2));
    }

    /// <summary>Speed along the car's axis, m/s, that the display speed is made from.</summary>
    protected virtual float MeasuredForwardSpeed => forwardSpeed;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                     out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        clutchInput = 0f;
        startEngineInput = false;
        steerInput = drivingMode == 0 ? EndlessDrive.Engine.Input.InputState.acceleration.X * steerSensitivity : steer;
        throttleInput = gas;
        brakeInput = brakeValue;
        handbrakeInput = handbrakeValue;
        if (!changed_gear)
        {
            // A request is handed over exactly once; between requests the automatic box shifts by itself.
            targetGear = gear_to_change;
            changed_gear = true;
        }
        else
        {
            targetGear = Gearbox?.gear ?? NeutralGear;
        }
        vehicleSpeed = DisplaySpeed(MeasuredForwardSpeed, mph);
    }

    /// <summary>A forward speed in m/s as the dashboard shows it: km/h, or mph with the game's factor of 0.62.</summary>
    public static float DisplaySpeed(float metresPerSecond, int mph)
    {
        float kmh = MathF.Abs(metresPerSecond) * 3.6f;
        if (!float.IsFinite(kmh)) return 0f;
        return mph == 1 ? kmh * 0.62f : kmh;
    }

    // ---- gear requests: handed to the simulation at its next query ----

    public void GearForward() => Request(FirstGear);

    public void GearReverse() => Request(ReverseGear);

    public void ManualUp()
    {
        Drivetrain? d = Gearbox;
        if (d is null) return;
        int next = d.gear + 1;
        if (next < d.gearRatios.Length) Request(next);
    }

    public void ManualDown()
    {
        Drivetrain? d = Gearbox;
        if (d is null) return;
        int next = d.gear - 1;
        if (next >= 0) Request(next);
    }

    void Request(int gear)
    {
        changed_gear = false;
        gear_to_change = gear;
    }

    // ---- damage ----

    /// <summary>Damage a knock adds at a speed in the display unit.</summary>
    public static int DamageForSpeed(float speed)
    {
        if (speed < 15f) return 5;
        if (speed < 30f) return 7;
        if (speed < 50f) return 10;
        if (speed < 80f) return 15;
        // Between the 15 of a knock below 80 and the 25 of one at 100 and more.
        if (speed < 100f) return 20;
        return 25;
    }

    /// <summary>Engine power and torque left at a damage level, as shares of the car's own figures.</summary>
    public static (float power, float torque) EngineShare(int damage)
    {
        if (damage <= 30) return (0.95f, 1f);
        if (damage <= 50) return (0.85f, 0.9f);
        return (0.8f, 0.8f);
    }

    /// <summary>One collision of the car, whatever it hit.</summary>
    public override void SetDamage()
    {
        float now = Time.time;
        if (now - crash_last_update <= DamageInterval) return;
        crash_last_update = now;
        damageLevel += DamageForSpeed(vehicleSpeed);

        Drivetrain? d = Gearbox;
        if (d is null) return;
        d.KeepStartValues();
        (float power, float torque) = EngineShare(damageLevel);
        d.maxPower = d.startMaxPower * power;
        d.maxTorque = d.startMaxTorque * torque;
    }

    /// <summary>The paid repair: no damage, the engine's own figures and the undented body.</summary>
    public void RepairCar()
    {
        damageLevel = 0;
        Gearbox?.RestoreStartValues();
        CarDamage? body = GetComponent<CarDamage>();
        if (body is not null) body.repair = true;
    }
}
