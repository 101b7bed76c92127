/*
 * Joins a scripted reference car to a FlatGroundBody and moves both in fixed 0.02 s steps, without
 * the game loop or the physics engine. Tests build a rig through Mid or Sports, write inputs to
 * the car and advance it with Step, Run or RunUntil. Callbacks run before the step, so inputs they
 * set take effect in that same step.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

/// <summary>A reference car on the analytic flat ground, stepped directly: fast and exactly repeatable.</summary>
internal sealed class VehicleRig
{
    public const float Dt = 0.02f;

    public readonly ScriptedCarController car;
    public readonly FlatGroundBody body;
    public readonly ReferenceCarSheet sheet;

    public VehicleRig(ReferenceCarSheet sheet, Action<ScriptedCarController>? setUp = null)
    {
        this.sheet = sheet;
        car = ReferenceCars.Build<ScriptedCarController>(sheet);
        // Changes made here come before the body exists and before Prepare, so a callback can set
        // figures and switches but must not use the car's body.
        setUp?.Invoke(car);
        body = new FlatGroundBody(car.transform, sheet.mass, new Vector3(sheet.width, sheet.height, sheet.length));
        car.body = body;
        car.transform.position = new Vector3(0f, 0.02f, 0f);
        // Must follow the position change: this setter recomputes the body's world centre of mass
        // from the transform. With the old value, the first Integrate would put the car back where
        // it was built.
        body.centerOfMass = car.GetComponent<CarDynamics>()!.centerOfMass;
        car.Prepare();
    }

    public static VehicleRig Mid(Action<ScriptedCarController>? setUp = null) => new(ReferenceCars.Mid, setUp);

    public static VehicleRig Sports(Action<ScriptedCarController>? setUp = null) => new(ReferenceCars.Sports, setUp);

    public Drivetrain drivetrain => car.GetComponent<Drivetrain>()!;

    public FuelTank tank => car.GetComponent<FuelTank>()!;

    public float kmh => car.forwardSpeed * 3.6f;

    public void Step()
    {
        // The car adds its tyre forces first; Integrate then uses them up and clears them, so
        // swapping the two would delay the forces by one step.
        car.Step(Dt);
        body.Integrate(Dt);
    }

    public void Run(float seconds, Action? eachStep = null)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++)
        {
            eachStep?.Invoke();
            Step();
        }
    }

    /// <summary>Runs until <paramref name="done"/> or the time runs out; false when it ran out.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, Action? eachStep = null)
    {
        int n = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            eachStep?.Invoke();
            Step();
        }
        // Looks once more, because the last step may have met the condition.
        return done();
    }

    /// <summary>A simple cruise control: throttle and brake to hold <paramref name="speed"/> m/s.</summary>
    public Action Hold(float speed)
    {
        // Belongs to the returned delegate, so each call to Hold starts with an empty integral.
        float integral = 0f;
        return () =>
        {
            float e = speed - car.forwardSpeed;
            // The limit stops a long run-up from storing so much error that the car shoots far
            // past its target.
            integral = Math.Clamp(integral + e * Dt, -20f, 20f);
            // One signed pedal value: 1 m/s too slow with an empty integral gives 0.5 throttle, 1
            // m/s too fast gives 0.5 brake, and the two are never pressed together.
            float pedal = 0.5f * e + 0.2f * integral;
            car.throttleInput = Math.Clamp(pedal, 0f, 1f);
            car.brakeInput = Math.Clamp(-pedal, 0f, 1f);
        };
    }

    /// <summary>
    /// Every trial gets a new car from the same sheet, so none inherits speed or fuel from another.
    /// Changes made through setUp are not carried over.
    /// </summary>
    public VehicleTrials Trials() => new(() =>
    {
        var rig = new VehicleRig(sheet);
        return (rig.car, rig.Step);
    }, Dt);
}
