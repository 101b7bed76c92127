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
    public string Name => "vehicle";

    public void Run(Action<string, double> report)
    {
        foreach (ReferenceCarSheet sheet in new[] { ReferenceCars.Mid, ReferenceCars.Sports })
        {
            VehicleTrials trials = VehicleTrials.OnTestGround(sheet);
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
            report("sports.wet.brake_100_0_m", Math.Round(VehicleTrials.OnTestGround(sports, wet: true).Brake100(true), 2));
            VehicleTrials snow = VehicleTrials.OnTestGround(sports, GroundKind.PackedSnow);
            report("sports.snow.brake_100_0_m", Math.Round(snow.Brake100(true), 2));
            report("sports.snow.lateral_g", Math.Round(snow.LateralG(40f), 3));
            VehicleTrials noTcs = VehicleTrials.OnTestGround(sports, setUp: static c => c.tractionControl = false);
            report("sports.zero_to_100_notcs_s", Math.Round(noTcs.ZeroTo100(), 2));
        }
        // The game's own cars, as the player drives them.
        foreach (var (name, sheetOf) in VehicleBenchCars.All)
        {
            ReferenceCarSheet sheet = sheetOf();
            VehicleTrials trials = VehicleTrials.OnTestGround(sheet);
            report($"{name}.zero_to_100_s", Math.Round(trials.ZeroTo100(), 2));
            report($"{name}.top_speed_kmh", Math.Round(trials.TopSpeed(), 1));
            report($"{name}.brake_100_0_m", Math.Round(trials.Brake100(true), 2));
            report($"{name}.lateral_g", Math.Round(trials.LateralG(40f), 3));
        }
        MeasureCost(report);
    }

    static void MeasureCost(Action<string, double> report)
    {
        var (car, step) = VehicleTrials.OnTestGround(ReferenceCars.Sports).Make();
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
