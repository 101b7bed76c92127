/*
 * Checks what TrafficInstall.Install connects to the rest of the game: the factory through which
 * Map gets a spawner, and the traffic counts that Telemetry writes. xUnit builds a new instance
 * for each test, so the constructor's Fresh call runs before each one, and the test then calls
 * Install before it relies on a hook. The telemetry tests let cars drive for some simulated
 * seconds, then parse the last line of a temporary file.
 */
using System.Numerics;
using System.Text.Json;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;
using static EndlessDrive.Game.Tests.Traffic.TrafficWorld;

namespace EndlessDrive.Game.Tests.Traffic;

public sealed class InstallTests
{
    public InstallTests() => Fresh();

    [Fact]
    public void The_map_starts_traffic_spawners_on_its_own_object()
    {
        TrafficInstall.Install();
        var host = new GameObject("map");
        ITrafficSpawner spawner = Map.spawnerFactory!(host);
        Assert.Same(host.GetComponent<AI_Traffic>(), spawner);
        GameObject player = Player(Vector3.Zero);
        spawner.Go(Route(Line(0f, 20f, 20f, 3), closed: true), player, 150f, 250f, true, false, 2, false, false);
        Assert.True(((AI_Traffic)spawner).go);
    }

    [Fact]
    public void Telemetry_lines_carry_the_cars_driving_and_those_waiting()
    {
        TrafficInstall.Install();
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        // The zone is centred on x = 0 and far too narrow to reach the lane at x = 20, so one car
        // is held and the other drives on: two in traffic, one waiting.
        GameObject zone = Trigger(Tags.SemaforOff, new Vector3(0f, 1f, 30f), new Vector3(6f, 3f, 3f));
        zone.AddComponent<SemaforPart>().isOn = false;
        Car(Route(Line(0f, 0f, 20f, 10)), new Vector3(0f, 0.05f, 0f), 1, player.transform);
        Car(Route(Line(20f, 0f, 20f, 10)), new Vector3(20f, 0.05f, 0f), 1, player.transform);
        Seconds(6f);

        string path = Path.Combine(Path.GetTempPath(), $"traffic-telemetry-{Environment.ProcessId}.jsonl");
        try
        {
            // Disposing the telemetry here, before the file is read, ensures that its output is
            // complete.
            using (var t = new Telemetry(path)) t.End();
            using JsonDocument line = JsonDocument.Parse(File.ReadAllLines(path)[^1]);
            Assert.Equal(2, line.RootElement.GetProperty("traffic").GetInt32());
            Assert.Equal(1, line.RootElement.GetProperty("traffic_waiting").GetInt32());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_car_without_headway_for_20_s_counts_as_stalled_but_one_held_at_a_red_light_does_not()
    {
        TrafficInstall.Install();
        GameObject player = Player(new Vector3(-10f, 0f, 0f));
        GameObject zone = Trigger(Tags.SemaforOff, new Vector3(0f, 1f, 30f), new Vector3(6f, 3f, 3f));
        zone.AddComponent<SemaforPart>().isOn = false;
        Car(Route(Line(0f, 0f, 20f, 10)), new Vector3(0f, 0.05f, 0f), 1, player.transform);
        // A wall the rays do not see: the car pushes against it and gets nowhere.
        var wall = new GameObject("wall") { layer = PhysicsLayers.Road };
        // The box spans x = 17 to 23 and its near face is at z = 7.5, squarely across the second
        // car's lane.
        var box = wall.AddComponent<BoxCollider>();
        box.center = new Vector3(20f, 1f, 8f);
        box.size = new Vector3(6f, 2f, 1f);
        Car(Route(Line(20f, 0f, 20f, 10)), new Vector3(20f, 0.05f, 0f), 1, player.transform);

        // The two waits lie on either side of the 20 s limit: at 15 s no car can have been stuck
        // long enough, and at 30 s the blocked one has had 10 s to spare for reaching the wall.
        Seconds(15f);
        Assert.Equal(1, AI_Car.WaitingCount);
        Assert.Equal(0, AI_Car.StalledCount);
        Seconds(15f);
        Assert.Equal(1, AI_Car.WaitingCount);
        Assert.Equal(1, AI_Car.StalledCount);

        string path = Path.Combine(Path.GetTempPath(), $"traffic-stalled-{Environment.ProcessId}.jsonl");
        try
        {
            using (var t = new Telemetry(path)) t.End();
            using JsonDocument line = JsonDocument.Parse(File.ReadAllLines(path)[^1]);
            Assert.Equal(1, line.RootElement.GetProperty("traffic_stalled").GetInt32());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
