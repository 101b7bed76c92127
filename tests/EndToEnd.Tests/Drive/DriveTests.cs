/*
 * Lets the bot drive the real game in a child process and checks the telemetry it writes. Drive
 * builds the command line, fails on a bad exit code or a reported exception, and returns the
 * process result with the lines of the Gameplay scene. The tests then mostly read the last line as
 * the final state of the run, and walk through the earlier ones where a value has to hold all the
 * way. Profile and telemetry share one temporary directory per test.
 */
using System.Text.Json;

namespace EndlessDrive.EndToEnd.Tests.Drive;

/// <summary>The real game, headless, driving with the bot: a drive starts from the command line, covers ground and reports itself.</summary>
public sealed class DriveTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("drive-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up, such as from a file still in use, is swallowed so that
        // it cannot fail a test whose checks have passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    static readonly string[] DriveFields =
        { "map", "mode", "speed", "dist", "coins", "fuel", "damage", "gear", "pos", "pieces", "traffic", "ended", "title", "challenge" };

    (GameProcess.Result result, List<JsonElement> lines) Drive(int map, int mode, float seconds, params string[] extra)
    {
        // Named after map and mode, so two drives in one test keep separate files only if one of
        // these differs.
        string telemetry = Path.Combine(dir, $"t{map}_{mode}.jsonl");
        // Seconds are written with the invariant culture, so a fraction keeps its decimal point on
        // any machine. The fixed seed gives every drive the same starting value.
        var args = new List<string>
        {
            "--headless", "--drive", map.ToString(), mode.ToString(), "--autodrive", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "7", "--profile", Path.Combine(dir, "profile"), "--telemetry", telemetry,
        };
        args.AddRange(extra);
        GameProcess.Result r = GameProcess.Run(args.ToArray());
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.DoesNotContain("Exception", r.stderr);
        // Lines from the loading scene are dropped here, because the tests read drive fields that
        // are only expected during play.
        var lines = GameProcess.ReadTelemetry(telemetry).Where(l => l.GetProperty("scene").GetString() == "Gameplay").ToList();
        Assert.NotEmpty(lines);
        return (r, lines);
    }

    [Fact]
    public void A_city_drive_reports_every_field_and_its_odometer_and_coins_add_up()
    {
        var (_, lines) = Drive(0, 0, 90f);
        foreach (JsonElement l in lines)
            foreach (string field in DriveFields)
                Assert.True(l.TryGetProperty(field, out _), $"line at t={l.GetProperty("t")} lacks \"{field}\"");

        JsonElement last = lines[^1];
        double dist = last.GetProperty("dist").GetDouble();
        Assert.True(dist > 0.4, $"the bot drove only {dist} km in 90 s of city");
        // One odometer unit counts as 0.002 km, so 250 units make 0.5 km. The two are compared to
        // two decimals.
        Assert.Equal(last.GetProperty("odometer").GetDouble() * 0.002, dist, 2);
        Assert.True(last.GetProperty("fuel").GetDouble() < 25.0, "the tank did not go down");
        Assert.False(last.GetProperty("ended").GetBoolean(), $"the run ended: {last.GetProperty("title")}");

        // Coins only grow while driving, and never faster than the top multiplier allows.
        double before = 0;
        // Only the regular ticks are compared, since the limit below is meant for steps of one
        // second and other events can fall in between.
        foreach (JsonElement l in lines.Where(l => l.GetProperty("event").GetString() == "tick"))
        {
            double c = l.GetProperty("coins").GetDouble();
            // Coins may fall during a stop, where a price is paid, so the check applies only while
            // the stop field is empty.
            if (l.GetProperty("stop").GetString() == "") Assert.True(c >= before, $"coins fell from {before} to {c} outside a stop");
            // Five coin ticks in a second at a multiplier of five make 25. The tiny margin absorbs
            // floating-point error.
            Assert.True(c - before <= 5 * 5 + 1e-6, $"more than 25 coins in a second ({before} to {c})");
            before = c;
        }
        // After the loop this holds the coins of the last tick, not a sum.
        Assert.True(before > 20, $"only {before} coins in 90 s");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_map_starts_and_the_bot_drives_it(int map)
    {
        var (_, lines) = Drive(map, 0, 45f);
        JsonElement last = lines[^1];
        Assert.Equal(map, last.GetProperty("map").GetInt32());
        Assert.True(last.GetProperty("dist").GetDouble() > 0.15, $"map {map}: {last.GetProperty("dist")} km in 45 s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void Every_mode_starts_and_drives_and_says_once_what_it_lacks(int mode)
    {
        var (r, lines) = Drive(0, mode, 12f);
        Assert.Equal(mode, lines[^1].GetProperty("mode").GetInt32());
        Assert.True(lines[^1].GetProperty("speed").GetDouble() > 1, $"mode {mode}: standing still");
        // Identical lines of error output are grouped and each group must hold one line. Different
        // messages are allowed, and so is no output at all.
        foreach (var group in r.stderr.Split('\n').Where(s => s.Length > 0).GroupBy(s => s))
            Assert.True(group.Count() == 1, $"said {group.Count()} times: {group.Key}");
    }

    [Fact]
    public void Save_and_exit_from_the_pause_panel_ends_the_run_as_statistics()
    {
        string script = Path.Combine(dir, "pause.jsonl");
        // The pause comes a second before the save, because the second button belongs to the panel
        // that the first one opens.
        File.WriteAllLines(script, new[]
        {
            """{"t":6,"press":"btn_pause"}""",
            """{"t":7,"press":"btn_save_exit"}""",
        });
        var (_, lines) = Drive(0, 0, 12f, "--input", script);
        JsonElement last = lines[^1];
        Assert.True(last.GetProperty("ended").GetBoolean());
        Assert.Equal("STATISTICS", last.GetProperty("title").GetString());
        // Ending the run from the pause panel must also lift the pause.
        Assert.False(last.GetProperty("paused").GetBoolean());
    }
}
