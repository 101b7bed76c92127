using System.Diagnostics;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// `--bench vehicle`: road tests of the two reference cars on flat ground in the real physics,
/// with the automatic gearbox and every aid on, as a player starts — standing start to 100 km/h,
/// top speed, 100–0 km/h braking with and without the anti-lock, lateral grip on a 40 m circle,
/// drift while parked for 60 s and heading drift over 10 s at top speed with the wheel let go;
/// the sports car also on wet asphalt and packed snow and without traction control; then the
/// first four of those for every car of the game — plus the cost of a physics step.
/// </summary>
internal sealed class VehicleBenchmark : IBenchmark
{
    const float Step = 0.02f;

    public string Name => "vehicle";

    public void Run(Action<string, double> report)
    {
        foreach (ReferenceCarSheet sheet in new[] { ReferenceCars.Mid, ReferenceCars.Sports })
        {
            var trials = new VehicleTrials(() => Fresh(sheet), Step);
            string n = sheet.name;
            report($"{n}.zero_to_100_s", Math.Round(trials.ZeroTo100(), 2));
            report($"{n}.top_speed_kmh", Math.Round(trials.TopSpeed(), 1));
            report($"{n}.brake_100_0_m", Math.Round(trials.Brake100(true), 2));
            report($"{n}.brake_100_0_noabs_m", Math.Round(trials.Brake100(false), 2));
            report($"{n}.lateral_g", Math.Round(trials.LateralG(40f), 3));
            report($"{n}.rest_drift_cm", Math.Round(trials.RestDrift(60f), 3));
            report($"{n}.straight_drift_deg", Math.Round(trials.StraightDrift(10f), 3));
        }
        {
            ReferenceCarSheet sports = ReferenceCars.Sports;
            var wet = new VehicleTrials(() => Fresh(sports, GroundKind.Asphalt, wet: true), Step);
            report("sports.wet.brake_100_0_m", Math.Round(wet.Brake100(true), 2));
            var snow = new VehicleTrials(() => Fresh(sports, GroundKind.PackedSnow), Step);
            report("sports.snow.brake_100_0_m", Math.Round(snow.Brake100(true), 2));
            report("sports.snow.lateral_g", Math.Round(snow.LateralG(40f), 3));
            var noTcs = new VehicleTrials(() =>
            {
                var (car, step) = Fresh(sports);
                car.tractionControl = false;
                return (car, step);
            }, Step);
            report("sports.zero_to_100_notcs_s", Math.Round(noTcs.ZeroTo100(), 2));
        }
        // The game's own cars, as the player drives them.
        foreach (var (name, sheetOf) in VehicleBenchCars.All)
        {
            ReferenceCarSheet sheet = sheetOf();
            var trials = new VehicleTrials(() => Fresh(sheet), Step);
            report($"{name}.zero_to_100_s", Math.Round(trials.ZeroTo100(), 2));
            report($"{name}.top_speed_kmh", Math.Round(trials.TopSpeed(), 1));
            report($"{name}.brake_100_0_m", Math.Round(trials.Brake100(true), 2));
            report($"{name}.lateral_g", Math.Round(trials.LateralG(40f), 3));
        }
        MeasureCost(report);
    }

    /// <summary>A fresh scene with the test ground and one car; the world advances one physics step per frame.</summary>
    static (ScriptedCarController, Action) Fresh(ReferenceCarSheet sheet) => Fresh(sheet, GroundKind.Asphalt);

    static (ScriptedCarController, Action) Fresh(ReferenceCarSheet sheet, GroundKind ground, bool wet = false)
    {
        GameLoop.ResetAll();
        ScriptedCarController? car = null;
        SceneManager.Register("VehicleBench", () =>
        {
            VehicleTestGround.Build(kind: ground);
            car = ReferenceCars.Build<ScriptedCarController>(sheet, ReferenceCars.AddRigidBody);
            car.wetGround = wet;
            car.transform.position = new Vector3(0f, 0.05f, 0f);
        });
        SceneManager.LoadScene("VehicleBench");
        return (car!, static () => GameLoop.RunFrame(Step));
    }

    static void MeasureCost(Action<string, double> report)
    {
        var (car, step) = Fresh(ReferenceCars.Sports);
        car.RequestGear(2);
        car.throttleInput = 1f;
        for (int i = 0; i < 200; i++) step();
        const int N = 1000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < N; i++)
        {
            car.steerInput = MathF.Sin(i * 0.01f) * 0.3f;
            step();
        }
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report("step_us", Math.Round(sw.Elapsed.TotalMicroseconds / N, 2));
        report("alloc_bytes_per_step", Math.Round((double)alloc / N, 2));
    }
}
