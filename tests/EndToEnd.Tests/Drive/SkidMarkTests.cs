/*
 * Plays a scripted handbrake turn in the headless game, once on asphalt and once on snow, and
 * reads the length of the tyre marks from the telemetry. The marks are a running total, so the
 * test compares the value just before the turn with the one at the end. The surface name is
 * checked separately, while the car still drives straight.
 */
using System.Text.Json;

namespace EndlessDrive.EndToEnd.Tests.Drive;

/// <summary>The real game, headless: a handbrake turn lays tyre marks on the city's asphalt and in the snow map's snow.</summary>
public sealed class SkidMarkTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("skid-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(0, "asphalt")]
    [InlineData(5, "snow")]
    public void A_handbrake_turn_lays_marks_and_the_telemetry_counts_them(int map, string ground)
    {
        string script = Path.Combine(dir, "handbrake.jsonl");
        // The car speeds up from 1 s, steers at 6.5 s, and at 6.6 s swaps throttle for handbrake
        // until 8 s. The times used in the checks below depend on this script.
        File.WriteAllLines(script, new[]
        {
            """{"t":1,"key":"W","down":true}""",
            """{"t":6.5,"key":"D","down":true}""",
            """{"t":6.6,"key":"Space","down":true}""",
            """{"t":6.6,"key":"W","down":false}""",
            """{"t":8,"key":"Space","down":false}""",
            """{"t":8.2,"key":"D","down":false}""",
        });
        string telemetry = Path.Combine(dir, $"t{map}.jsonl");
        GameProcess.Result r = GameProcess.Run("--headless", "--drive", map.ToString(), "0", "--seconds", "10", "--seed", "3",
            "--profile", Path.Combine(dir, "profile"), "--telemetry", telemetry, "--input", script);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        List<JsonElement> lines = GameProcess.ReadTelemetry(telemetry).Where(l => l.GetProperty("scene").GetString() == "Gameplay" && l.TryGetProperty("skid", out _)).ToList();
        // Takes the latest reading at or before the given time, and throws if there is none.
        double Skid(double t) => lines.Last(l => l.GetProperty("t").GetDouble() <= t).GetProperty("skid").GetDouble();
        Assert.True(Skid(6.4) < 2, $"{Skid(6.4)} m of marks before the turn");
        // Subtracting the earlier reading leaves only the marks laid from the turn onwards, which
        // must exceed 10 m.
        Assert.True(Skid(10) > Skid(6.4) + 10, $"the turn laid only {Skid(10) - Skid(6.4):0.0} m of marks");
        string surface = lines.First(l => l.GetProperty("t").GetDouble() >= 5).GetProperty("surface").GetString()!;
        Assert.EndsWith(ground, surface);
    }
}
