using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Road-test procedures for a car on a flat, open test ground, as a magazine would run them:
/// standing start to 100 km/h, top speed, 100–0 km/h braking, steady cornering on a circle,
/// standing parked, and running straight at top speed with the wheel let go. Each trial starts
/// from a fresh car made by the factory, which returns the car and a function that advances
/// the world by one physics step; <see cref="OnTestGround"/> makes that car in the real physics.
/// </summary>
public sealed class VehicleTrials
{
    /// <summary>The physics step the trials run at, s.</summary>
    public const float Step = 0.02f;

    /// <summary>Trials of the car built from <paramref name="sheet"/> on flat test ground of one kind, wet or dry, with every aid on.</summary>
    public static VehicleTrials OnTestGround(ReferenceCarSheet sheet, GroundKind ground = GroundKind.Asphalt, bool wet = false, Action<ScriptedCarController>? setUp = null)
        => new(() => Fresh(sheet, ground, wet, setUp), Step);

    /// <summary>A fresh scene with the test ground and one car; the world advances one physics step per frame.</summary>
    static (ScriptedCarController, Action) Fresh(ReferenceCarSheet sheet, GroundKind ground, bool wet, Action<ScriptedCarController>? setUp)
    {
        GameLoop.ResetAll();
        ScriptedCarController? car = null;
        SceneManager.Register("VehicleBench", () =>
        {
            VehicleTestGround.Build(kind: ground);
            car = ReferenceCars.Build<ScriptedCarController>(sheet, ReferenceCars.AddRigidBody);
            car.wetGround = wet;
            car.transform.position = new Vector3(0f, 0.05f, 0f);
            setUp?.Invoke(car);
        });
        SceneManager.LoadScene("VehicleBench");
        return (car!, static () => GameLoop.RunFrame(Step));
    }

    public delegate (ScriptedCarController car, Action step) CarFactory();

    readonly CarFactory make;
    readonly float dt;

    public VehicleTrials(CarFactory make, float dt)
    {
        this.make = make;
        this.dt = dt;
    }

    /// <summary>A fresh car, standing, and the step that advances its world.</summary>
    public (ScriptedCarController car, Action step) Make() => make();

    (ScriptedCarController car, Action step) Fresh(float settleSeconds = 1f)
    {
        var (car, step) = make();
        car.RequestGear(2);
        Run(step, settleSeconds);
        return (car, step);
    }

    void Run(Action step, float seconds)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) step();
    }

    static float Kmh(CarController c) => c.forwardSpeed * 3.6f;

    /// <summary>Seconds from a standstill to 100 km/h at full throttle (NaN when it never gets there in a minute).</summary>
    public float ZeroTo100()
    {
        var (car, step) = Fresh();
        car.throttleInput = 1f;
        for (float t = 0f; t < 60f; t += dt)
        {
            step();
            if (Kmh(car) >= 100f) return t + dt;
        }
        return float.NaN;
    }

    /// <summary>Highest speed (km/h) reached at full throttle, with the time it took to settle.</summary>
    public float TopSpeed(float maxSeconds = 120f)
    {
        var (car, step) = Fresh();
        car.throttleInput = 1f;
        float best = 0f, lastGain = 0f;
        for (float t = 0f; t < maxSeconds; t += dt)
        {
            step();
            float v = Kmh(car);
            if (v > best + 0.05f)
            {
                best = v;
                lastGain = t;
            }
            if (t - lastGain > 8f) break; // nothing gained for a good while: it is there
        }
        return best;
    }

    /// <summary>Metres from the moment the brake is applied at 100 km/h to a stop.</summary>
    public float Brake100(bool antiLock)
    {
        var (car, step) = Fresh();
        car.antiLock = antiLock;
        car.throttleInput = 1f;
        for (float t = 0f; t < 60f && Kmh(car) < 103f; t += dt) step();
        car.throttleInput = 0f;
        for (float t = 0f; t < 5f && Kmh(car) > 100f; t += dt) step();
        Vector3 start = car.transform.position;
        car.brakeInput = 1f;
        for (float t = 0f; t < 20f && car.forwardSpeed > 0.05f; t += dt) step();
        Vector3 d = car.transform.position - start;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>
    /// Lateral acceleration (g) the car holds on a circle of <paramref name="radius"/> metres: the
    /// speed creeps up while the steering keeps the car on the line; the figure is the highest
    /// steady v²/r with the car still within half a metre of the line.
    /// </summary>
    public float LateralG(float radius)
    {
        var (car, step) = Fresh();
        Transform tr = car.transform;
        Vector3 start = tr.position;
        Vector3 centre = start + tr.right * radius; // a right-hand circle from where the car stands
        float targetSpeed = 6f, integral = 0f, best = 0f, heldFor = 0f;
        for (float t = 0f; t < 240f; t += dt)
        {
            Vector3 p = tr.position - centre;
            p.Y = 0f;
            float dist = p.Length();
            float error = dist - radius; // positive: outside the line
            Vector3 radial = p / MathF.Max(dist, 1e-3f);
            Vector3 tangent = new(radial.Z, 0f, -radial.X); // the direction of a right-hand turn round the centre
            Vector3 fwd = tr.forward;
            fwd.Y = 0f;
            fwd = Vector3.Normalize(fwd);
            float headingError = MathF.Asin(Math.Clamp(Vector3.Cross(fwd, tangent).Y, -1f, 1f));
            float feedForward = MathF.Atan(car.wheelbase / radius) * (180f / MathF.PI);
            float limit = MathF.Max(1f, car.SteerLimit(car.forwardSpeed));
            float wantDeg = feedForward + 6f * error + headingError * (180f / MathF.PI);
            car.steerInput = Math.Clamp(wantDeg / limit, -1f, 1f);

            float v = car.forwardSpeed;
            float speedError = targetSpeed - v;
            integral = Math.Clamp(integral + speedError * dt, -5f, 5f);
            float pedal = 0.4f * speedError + 0.15f * integral;
            car.throttleInput = Math.Clamp(pedal, 0f, 1f);
            car.brakeInput = Math.Clamp(-pedal, 0f, 1f);
            step();

            if (t > 5f)
            {
                if (MathF.Abs(error) < 0.5f && MathF.Abs(speedError) < 0.5f)
                {
                    heldFor += dt;
                    if (heldFor > 2f) best = MathF.Max(best, v * v / radius);
                }
                else
                {
                    heldFor = 0f;
                }
                if (error > 3f) break; // run wide: past the limit
                // Quickly to half a g, then creep up slowly so each speed is held steadily.
                targetSpeed += (targetSpeed * targetSpeed / radius < 0.5f * 9.81f ? 1f : 0.08f) * dt;
            }
        }
        return best / 9.81f;
    }

    /// <summary>Centimetres the car moves while standing parked (no input) for <paramref name="seconds"/>.</summary>
    public float RestDrift(float seconds = 60f)
    {
        var (car, step) = Fresh(2f);
        Vector3 start = car.transform.position;
        Run(step, seconds);
        return (car.transform.position - start).Length() * 100f;
    }

    /// <summary>Degrees the heading wanders in <paramref name="seconds"/> at top speed with the steering left alone.</summary>
    public float StraightDrift(float seconds = 10f)
    {
        var (car, step) = Fresh();
        car.throttleInput = 1f;
        float best = 0f, lastGain = 0f;
        for (float t = 0f; t < 120f; t += dt)
        {
            step();
            float v = Kmh(car);
            if (v > best + 0.05f)
            {
                best = v;
                lastGain = t;
            }
            if (t - lastGain > 5f) break;
        }
        float yaw0 = Heading(car.transform);
        Run(step, seconds);
        return MathF.Abs(Mathf.DeltaAngle(yaw0, Heading(car.transform)));
    }

    static float Heading(Transform t)
    {
        Vector3 f = t.forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
