using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The driving figures of the game's cars, as the vehicle simulation's car sheet: mass and
/// balance, engine, gearing laid out for the car's top speed, differentials, suspension and
/// anti-roll bars, brakes balanced to the car's weight, tyres and air.
/// The car templates are built from these same sheets, so a bench that builds a car from
/// <see cref="Sheet"/> drives exactly what the player drives.
/// </summary>
public static class CarTuning
{
    /// <summary>Id of the drivable police car's sheet.</summary>
    public const int PoliceCar = CarCatalogue.PoliceId;

    /// <summary>The sheet of car <paramref name="carId"/> (0 to 28, or <see cref="PoliceCar"/>), named "car" + id.</summary>
    public static ReferenceCarSheet Sheet(int carId)
    {
        if (carId != PoliceCar && (carId < 0 || carId >= CarCatalogue.CarCount))
            throw new ArgumentOutOfRangeException(nameof(carId), carId, $"cars are 0 to {CarCatalogue.CarCount - 1} (or {PoliceCar}, the police car)");
        return Of(CarCatalogue.Get(carId));
    }

    /// <summary>Top speed, km/h, where the engine's power at its peak meets the air and rolling drag on the level.</summary>
    public static float DragLimitedTopKmh(int carId) => DragLimitedTop(CarCatalogue.Get(carId)) * 3.6f;

    /// <summary>The top speed the car is laid out for, km/h: against the air, or at the limiter in top gear for the fastest.</summary>
    public static float TopKmh(int carId) => TopOf(CarCatalogue.Get(carId)) * 3.6f;

    static float TopOf(CarDesign d)
    {
        float drag = DragLimitedTop(d);
        return d.designTopKmh > 0f ? MathF.Min(drag, d.designTopKmh / 3.6f) : drag;
    }

    internal static ReferenceCarSheet Of(CarDesign d)
    {
        float[] ratios = Gearing(d, out float finalDrive);
        float frontStatic = d.mass * d.frontWeight * 9.81f * 0.5f;
        float rearStatic = d.mass * (1f - d.frontWeight) * 9.81f * 0.5f;
        float travel = d.suspensionTravel;
        // Springs that sit the car at about 45 % of its travel, dampers near a third of critical.
        float frontSpring = frontStatic / (0.45f * travel), rearSpring = rearStatic / (0.45f * travel);
        float frontDamper = 2f * 0.32f * MathF.Sqrt(frontSpring * frontStatic / 9.81f);
        float rearDamper = 2f * 0.32f * MathF.Sqrt(rearSpring * rearStatic / 9.81f);
        // The player's car sets the fuel use of most tiers at start-up; the sheet carries the same figures.
        (float litres, float kmh) = EndlessDrive.Game.Vehicles.Vehicle.FuelUseOfTier(d.tier) ?? (d.tier == 6 ? (42f, 80f) : (30f, 90f));
        (float frontBrake, float rearBrake) = Brakes(d);
        float antiRoll = AntiRoll(d);
        (float frontShare, float centreLock, float frontLock, float rearLock, float preload) = Differentials(d);
        return new ReferenceCarSheet
        {
            name = d.id == CarCatalogue.PoliceId ? "police" : "car" + d.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            mass = d.mass, length = d.length, width = d.width, height = d.height, wheelbase = d.wheelbase, track = d.track, wheelRadius = d.wheelRadius,
            frontWeightShare = d.frontWeight, centerOfMassHeight = d.comHeight, groundClearance = d.groundClearance,
            maxPower = d.powerKW, maxTorque = d.torque, maxRPM = d.maxRPM, idleRPM = d.idleRPM, engineInertia = 0.1f + d.powerKW / 3000f,
            gearRatios = ratios, finalDrive = finalDrive, drive = d.drive,
            frontSpring = frontSpring, rearSpring = rearSpring, frontDamper = frontDamper, rearDamper = rearDamper, suspensionTravel = travel,
            frontBrake = frontBrake, rearBrake = rearBrake, handbrake = 1600f + d.mass * 0.2f,
            drag = d.drag, frontalArea = d.frontalArea, lift = d.lift, liftFrontShare = 0.45f,
            longitudinalGrip = d.grip * 1.05f, lateralGrip = d.grip, litresPer100km = litres, atKmh = kmh,
            frontAntiRoll = antiRoll, rearAntiRoll = antiRoll,
            frontTorqueShare = frontShare, centreLock = centreLock, frontDiffLock = frontLock, rearDiffLock = rearLock, diffPreload = preload,
        };
    }

    /// <summary>Stiffness of the anti-roll bars the car template fits on both axles (N per unit of difference in travel).</summary>
    public static float AntiRoll(int carId) => AntiRoll(CarCatalogue.Get(carId));

    static float AntiRoll(CarDesign d) => d.mass * (d.isSuv ? 5f : 4f);

    /// <summary>
    /// Brake torque per wheel at full pedal, front and rear: shared as the load is when the car
    /// stops as hard as its tyres allow (the static weight split plus the transfer that its centre
    /// of mass height gives), with a margin so the anti-lock can take both axles to the grip peak.
    /// A nose-heavy hatch brakes mostly at the front, a mid-engined car much more at the back.
    /// </summary>
    static (float front, float rear) Brakes(CarDesign d)
    {
        float mu = d.grip * 1.05f;
        float transfer = mu * d.comHeight / MathF.Max(d.wheelbase, 1f);
        float front = Math.Clamp(d.frontWeight + transfer, 0.35f, 0.85f);
        float perAxle = 1.3f * mu * d.mass * 9.81f * 0.5f * d.wheelRadius;
        return (perAxle * front, perAxle * (1f - front));
    }

    /// <summary>
    /// The differentials: the front axle's share of the torque on a four-wheel-drive car, how much
    /// the centre coupling and each axle's limited-slip differential may move to the side that
    /// grips, and their pre-load. Ordinary front-drive cars have open differentials; the hot
    /// hatch and fast coupés a front limited-slip one; rear-drive performance cars a rear one;
    /// four-wheel-drive supercars send most of the torque back, SUVs share it more evenly with a
    /// stiffer centre coupling.
    /// </summary>
    static (float frontShare, float centreLock, float frontLock, float rearLock, float preload) Differentials(CarDesign d)
    {
        bool awd = d.drive == EndlessDrive.Engine.Vehicles.DriveType.AWD;
        return d.kind switch
        {
            CarKind.Supercar or CarKind.Hypercar => awd ? (0.35f, 0.5f, 0.2f, 0.5f, 100f) : (0f, 0f, 0f, 0.5f, 100f),
            CarKind.SportsCar or CarKind.Muscle or CarKind.GrandTourer => awd ? (0.35f, 0.45f, 0.2f, 0.45f, 80f) : (0f, 0f, 0f, 0.45f, 80f),
            CarKind.Suv or CarKind.OffRoader or CarKind.Pickup => (0.45f, d.kind == CarKind.Suv ? 0.5f : 0.8f, 0f, 0.3f, 60f),
            CarKind.HotHatch => (1f, 0f, 0.35f, 0f, 40f),
            _ when awd => (0.4f, 0.4f, 0f, 0.3f, 50f),
            _ when d.drive == EndlessDrive.Engine.Vehicles.DriveType.RWD => (0f, 0f, 0f, 0.3f, 50f),
            _ when d.powerKW >= 150f => (1f, 0f, 0.25f, 0f, 30f),
            _ => (1f, 0f, 0f, 0f, 0f),
        };
    }

    /// <summary>
    /// Gear ratios by index (reverse, neutral, forward gears) and the final drive: first gear runs
    /// to the limiter at the design's first-gear speed; top gear puts the power peak just past the
    /// drag-limited top speed, or, for a car held below that, the limiter at its design top speed;
    /// the gears between step geometrically.
    /// </summary>
    static float[] Gearing(CarDesign d, out float finalDrive)
    {
        const float RpmToRad = MathF.PI / 30f;
        float drag = DragLimitedTop(d);
        bool held = d.designTopKmh > 0f && d.designTopKmh / 3.6f < drag;
        float overallTop = held
            ? d.maxRPM * 0.97f * RpmToRad * d.wheelRadius / (d.designTopKmh / 3.6f)
            : d.maxRPM * EngineCurve.PowerRPMShare * RpmToRad * d.wheelRadius / (drag * 1.04f);
        float overallFirst = d.maxRPM * 0.97f * RpmToRad * d.wheelRadius / (d.firstGearKmh / 3.6f);
        int n = Math.Max(2, d.forwardGears);
        float topGear = n >= 8 ? 0.67f : n >= 7 ? 0.74f : n >= 6 ? 0.8f : 0.86f;
        finalDrive = overallTop / topGear;
        var ratios = new float[n + 2];
        ratios[1] = 0f;
        for (int i = 0; i < n; i++)
        {
            // Slightly closer steps towards the top, as real boxes are spaced.
            float t = MathF.Pow(i / (float)(n - 1), 0.92f);
            float overall = overallFirst * MathF.Pow(overallTop / overallFirst, t);
            ratios[2 + i] = MathF.Round(overall / finalDrive, 3);
        }
        ratios[0] = -MathF.Round(ratios[2] * 0.95f, 3);
        return ratios;
    }

    /// <summary>Speed, m/s, at which the wheels' share of peak power equals the air drag and rolling resistance.</summary>
    static float DragLimitedTop(CarDesign d)
    {
        float wheelPower = d.powerKW * 1000f * 0.9f;
        float area = d.frontalArea;
        float lo = 5f, hi = 150f;
        for (int i = 0; i < 60; i++)
        {
            float v = (lo + hi) * 0.5f;
            float load = d.mass * 9.81f - 0.5f * 1.225f * d.lift * area * v * v;
            float need = 0.5f * 1.225f * d.drag * area * v * v * v + 0.012f * load * v;
            if (need > wheelPower) hi = v;
            else lo = v;
        }
        return lo;
    }
}
