using DriveType = EndlessDrive.Engine.Vehicles.DriveType;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// A car's figures for the garage, worked out from the same sheet its driving template is built
/// from: the peak power of its engine curve, the top speed its gearing is laid out for, and the
/// time from standing to 100 km/h in a straight-line run — engine curve through the gears and
/// final drive, full-load shift points with the gearbox's shift time, tyre grip on the driven
/// axle with the load moving back as the car pulls (four-wheel drive held by its lighter axle),
/// the turning wheels and engine, air drag and rolling resistance. It comes within an eighth of
/// the road test in the full physics.
/// </summary>
internal static class CarPerformance
{
    public readonly record struct Figures(float powerKW, float topKmh, float zeroTo100);

    /// <summary>Rotating inertia of one wheel with its tyre, brake and shaft, kg·m² (the simulation's wheel).</summary>
    const float WheelInertia = 1.2f;

    const float Dt = 0.005f, G = 9.81f, Air = 1.225f, Rolling = 0.012f, Efficiency = 0.9f, ShiftSeconds = 0.2f;

    static readonly Figures?[] cache = new Figures?[CarCatalogue.CarCount];

    /// <summary>The figures of car <paramref name="carId"/> (0 to 28), worked out once.</summary>
    public static Figures Of(int carId) => cache[carId] ??= Compute(CarCatalogue.Get(carId));

    static Figures Compute(CarDesign d)
    {
        ReferenceCarSheet s = CarTuning.Of(d);
        var curve = new EngineCurve();
        curve.Build(s.maxPower, s.maxTorque, s.maxRPM, s.idleRPM);
        return new Figures(curve.peakPowerKW, CarTuning.TopKmh(d.id), ZeroTo100(s, curve));
    }

    /// <summary>Seconds from standing to 100 km/h at full throttle.</summary>
    public static float ZeroTo100(ReferenceCarSheet s, EngineCurve curve)
    {
        const float RadToRpm = EngineCurve.RadToRpm;
        float[] ratios = s.gearRatios;
        int top = ratios.Length - 1;
        int gear = 2;
        float v = 0f, t = 0f, a = 0f, shiftLeft = 0f;
        // The clutch lets the engine pull from its torque peak while the car is slower than that in first.
        float launchRpm = curve.torqueRPM;
        while (v < 100f / 3.6f && t < 40f)
        {
            float overall = ratios[gear] * s.finalDrive;
            float rpm = v / s.wheelRadius * overall * RadToRpm;
            if (shiftLeft <= 0f && gear < top && rpm >= GearShiftLogic.FullLoadUpshift(gear, ratios, curve))
            {
                gear++;
                shiftLeft = ShiftSeconds;
                continue;
            }
            float drive = 0f;
            if (shiftLeft > 0f) shiftLeft -= Dt;
            else drive = curve.Torque(MathF.Max(rpm, launchRpm)) * overall * Efficiency / s.wheelRadius;

            // Grip of the driven wheels, with the load the car's pull moves onto the rear axle.
            float transfer = s.mass * a * s.centerOfMassHeight / s.wheelbase;
            float front = s.mass * G * s.frontWeightShare - transfer, rear = s.mass * G * (1f - s.frontWeightShare) + transfer;
            // Four-wheel drive: the centre coupling sends the torque where the load is, so the whole car's weight grips.
            float load = s.drive switch { DriveType.FWD => front, DriveType.RWD => rear, _ => front + rear };
            drive = MathF.Min(drive, s.longitudinalGrip * MathF.Max(0f, load));

            float resist = 0.5f * Air * s.drag * s.frontalArea * v * v + Rolling * s.mass * G;
            // The turning parts — four wheels, and the engine through the gearing — add to the mass to be sped up.
            float spun = (4f * WheelInertia + s.engineInertia * overall * overall) / (s.wheelRadius * s.wheelRadius);
            a = MathF.Max(0f, drive - resist) / (s.mass + spun);
            v += a * Dt;
            t += Dt;
        }
        return t;
    }
}
