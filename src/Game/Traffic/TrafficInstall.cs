using System.Text.Json;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// Hooks traffic into the game once at start-up: the map's routes get <see cref="AI_Traffic"/>
/// spawners, and every telemetry line reports the cars driving ("traffic"), those holding at a
/// light, crossing, pedestrian zone or lane ("traffic_waiting") and those getting nowhere with
/// nothing holding them ("traffic_stalled").
/// </summary>
public static class TrafficInstall
{
    static readonly Action<Utf8JsonWriter> telemetryFields = WriteTelemetry;

    public static void Install()
    {
        Map.spawnerFactory = static host => host.AddComponent<AI_Traffic>();
        Telemetry.AddSource(telemetryFields);
    }

    static void WriteTelemetry(Utf8JsonWriter w)
    {
        w.WriteNumber("traffic", AI_Car.DrivingCount);
        w.WriteNumber("traffic_waiting", AI_Car.WaitingCount);
        w.WriteNumber("traffic_stalled", AI_Car.StalledCount);
        w.WriteNumber("traffic_vanished_in_view", AI_Car.vanishedInView);
        w.WriteNumber("traffic_stood_max", Math.Round(AI_Car.LongestStandNow, 1));
    }
}
