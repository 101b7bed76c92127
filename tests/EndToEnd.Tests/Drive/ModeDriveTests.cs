using System.Globalization;
using System.Text.Json;

namespace EndlessDrive.EndToEnd.Tests.Drive;

/// <summary>The real game, headless, with the bot playing the challenge modes on the motorway: the layouts, the chase and the escort work in the running game.</summary>
public sealed class ModeDriveTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("modes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    List<JsonElement> Drive(int map, int mode, float seconds)
    {
        string telemetry = Path.Combine(dir, $"t{map}_{mode}.jsonl");
        GameProcess.Result r = GameProcess.Run(
            "--headless", "--drive", map.ToString(CultureInfo.InvariantCulture), mode.ToString(CultureInfo.InvariantCulture), "--autodrive",
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--profile", Path.Combine(dir, $"p{mode}"), "--telemetry", telemetry);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.DoesNotContain("Exception", r.stderr);
        return GameProcess.ReadTelemetry(telemetry).Where(l => l.GetProperty("scene").GetString() == "Gameplay" && l.TryGetProperty("police_gauge", out _)).ToList();
    }

    [Fact]
    public async Task The_police_chases_the_escort_leads_checkpoints_reset_the_clock_and_the_roadblock_is_braked_for()
    {
        // Four drives at once: each is its own process with its own profile.
        var chase = Task.Run(() => Drive(3, 7, 25f));
        var escort = Task.Run(() => Drive(3, 8, 25f));
        var race = Task.Run(() => Drive(3, 11, 25f));
        var reflex = Task.Run(() => Drive(3, 2, 30f));
        await Task.WhenAll(chase, escort, race, reflex);

        // The police car follows the player's car down the road: close behind, never too far.
        var late = (await chase).Where(l => l.GetProperty("t").GetDouble() > 12).ToList();
        Assert.NotEmpty(late);
        Assert.All(late, l => Assert.InRange(l.GetProperty("chase_distance").GetDouble(), 3.0, 80.0));
        Assert.All(late, l => Assert.True(l.GetProperty("police_gauge").GetDouble() > 0.75));
        Assert.Equal("逃离警察局", late[^1].GetProperty("challenge").GetString());

        // The escort pulls ahead at the start and the bot keeps it in sight.
        Assert.All((await escort).Where(l => l.GetProperty("t").GetDouble() > 5), l => Assert.True(l.GetProperty("escort_gauge").GetDouble() > 0.5));

        // The race's first checkpoints are reached before the clock runs out: it goes up again.
        double[] clock = (await race).Select(l => l.GetProperty("checkpoint_time").GetDouble()).ToArray();
        Assert.Contains(clock.Zip(clock.Skip(1)), p => p.Second > p.First);
        Assert.False((await race)[^1].GetProperty("ended").GetBoolean(), (await race)[^1].GetProperty("title").GetString());

        // The first roadblock appeared and the bot's brake stopped the reflex clock.
        JsonElement last = (await reflex)[^1];
        Assert.True(last.GetProperty("reflex_done").GetInt32() >= 1);
        Assert.StartsWith("BEST REFLEX TIME: ", last.GetProperty("challenge").GetString());
    }
}
