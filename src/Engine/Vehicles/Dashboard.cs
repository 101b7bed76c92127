using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The cockpit instruments, moved late every frame: the tachometer needle turned about its roll
/// axis to a base angle plus rpm × <see cref="tachometerFactor"/> / 10 degrees, the speedometer
/// needle to a base angle plus km/h × <see cref="speedometerFactor"/>, and the digital speed —
/// the speed in km/h truncated, at least three digits, followed by "KM" ("045KM") — in km/h
/// whatever unit the game shows elsewhere. The speed is the car's forward speed, or with
/// <see cref="useWheelSpeed"/> the driven wheels' tread speed.
/// </summary>
public sealed class Dashboard : Component
{
    public Transform? tachometerNeedle;
    public float tachometerBaseAngle;
    public float tachometerFactor = 3.5714f;

    public Transform? speedometerNeedle;
    public float speedometerBaseAngle;
    public float speedometerFactor = 1f;

    /// <summary>Where the digital speed is shown (optional); <see cref="digitalText"/> always holds it.</summary>
    public IDashboardText? digitalSpeed;

    /// <summary>Read the speed from the driven wheels' spin instead of the car's motion (a wheel-spin shows on the dial).</summary>
    public bool useWheelSpeed;

    public Drivetrain? drivetrain;
    public CarController? controller;

    /// <summary>The digital speed text now.</summary>
    public string digitalText { get; private set; } = Format(0);

    /// <summary>The speed the instruments show, km/h.</summary>
    public float shownKmh { get; private set; }

    static readonly string[] cache = new string[1000];

    float tachPitch, tachYaw, speedPitch, speedYaw;
    bool anglesKept;
    int lastWhole = -1;

    public override void Start()
    {
        drivetrain ??= GetComponent<Drivetrain>() ?? GetComponentInParent<Drivetrain>();
        controller ??= GetComponent<CarController>() ?? GetComponentInParent<CarController>();
        KeepAngles();
    }

    void KeepAngles()
    {
        if (anglesKept) return;
        anglesKept = true;
        // The needles keep the pitch and yaw they were mounted with; only the roll is driven.
        if (tachometerNeedle is not null)
        {
            var e = tachometerNeedle.localEulerAngles;
            tachPitch = e.X;
            tachYaw = e.Y;
        }
        if (speedometerNeedle is not null)
        {
            var e = speedometerNeedle.localEulerAngles;
            speedPitch = e.X;
            speedYaw = e.Y;
        }
    }

    public override void LateUpdate()
    {
        KeepAngles();
        float rpm = drivetrain?.rpm ?? 0f;
        float kmh = MathF.Abs(Speed()) * 3.6f;
        if (!float.IsFinite(kmh)) kmh = 0f;
        shownKmh = kmh;
        if (tachometerNeedle is not null)
            tachometerNeedle.localEulerAngles = new(tachPitch, tachYaw, tachometerBaseAngle + rpm * (tachometerFactor / 10f));
        if (speedometerNeedle is not null)
            speedometerNeedle.localEulerAngles = new(speedPitch, speedYaw, speedometerBaseAngle + kmh * speedometerFactor);

        int whole = (int)MathF.Min(kmh, 99999f);
        if (whole != lastWhole)
        {
            lastWhole = whole;
            digitalText = whole < cache.Length ? cache[whole] ??= Format(whole) : Format(whole);
            digitalSpeed?.SetText(digitalText);
        }
    }

    float Speed()
    {
        if (!useWheelSpeed || controller is null || drivetrain is null)
            return controller?.forwardSpeed ?? drivetrain?.forwardSpeed ?? 0f;
        float sum = 0f;
        int n = 0;
        foreach (Wheel w in controller.wheels)
        {
            if (!drivetrain.Drives(w)) continue;
            sum += w.angularVelocity * w.radius;
            n++;
        }
        return n > 0 ? sum / n : controller.forwardSpeed;
    }

    /// <summary>The digital read-out for a whole number of km/h: "045KM".</summary>
    public static string Format(int kmh) => kmh.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + "KM";
}
