using System.Globalization;
using System.Text;
using System.Text.Json;

namespace EndlessDrive.LongRuns;

/// <summary>
/// Long drives: every map driven by the bot for a given time of game time on seeds 1…N, all at
/// once. Per run it reports errors, memory at the start and the end, the most road pieces and
/// traffic cars alive at once, and the longest time the car spent with no wheel on the ground.
/// Fails on any error, an rss growth over 10 %, or a car off the ground for more than 10 s.
/// </summary>
internal static class Soak
{
    public const string Usage = "usage: tools/soak [--hours H | --minutes M | --seconds S] [--seeds N] [--maps 0,1,...] [--out DIR] [--app DLL]";

    const double MaxGrowth = 0.10;
    const double MaxAirborne = 10.0;

    sealed record Outcome(int map, int seed, GameRun run, string telemetry);

    public static async Task<int> Run(string[] args)
    {
        var o = new Options(args, new[] { "--hours", "--minutes", "--seconds", "--seeds", "--maps", "--out", "--app" }, Array.Empty<string>());
        double seconds = o.Seconds(2 * 3600);
        int seeds = o.Whole("--seeds", 1);
        int[] maps = o.List("--maps", new[] { 0, 1, 2, 3, 4, 5, 6 });
        string outDir = o.Text("--out") ?? Directory.CreateTempSubdirectory("ed-soak-").FullName;
        string app = o.Text("--app") ?? GameRun.DefaultApp;
        Directory.CreateDirectory(outDir);
        // Headless frames run faster than real time; a run slower than real time by this much is taken as hung.
        TimeSpan timeout = TimeSpan.FromSeconds(seconds * 2 + 600);

        Console.WriteLine($"soak: {maps.Length} maps x {seeds} seeds, {seconds:0} s of game time each, in {outDir}");
        var runs = new List<Task<Outcome>>();
        foreach (int map in maps)
            for (int seed = 1; seed <= seeds; seed++)
                runs.Add(One(app, map, seed, seconds, outDir, timeout));
        Outcome[] all = await Task.WhenAll(runs);

        var report = new StringBuilder();
        report.AppendLine("map seed exit errors rss_start_mb rss_end_mb growth% heap_start_mb heap_end_mb objects_start objects_end pieces pieces_alive_max traffic_max airborne_max_s km ended game_s wall_s verdict");
        bool failed = false;
        var json = new List<Dictionary<string, object>>();
        foreach (Outcome r in all)
        {
            var row = Measure(r, seconds);
            bool bad = (int)row["errors"] > 0 || (double)row["growth"] > MaxGrowth || (double)row["airborne_max_s"] > MaxAirborne
                || r.run.exitCode != 0 || r.run.timedOut || (double)row["game_s"] < seconds - 1;
            failed |= bad;
            row["verdict"] = bad ? "FAIL" : "ok";
            json.Add(row);
            report.AppendLine(string.Join(' ', new object[]
            {
                r.map, r.seed, r.run.timedOut ? "hung" : r.run.exitCode.ToString(CultureInfo.InvariantCulture), row["errors"],
                F(row["rss_start_mb"]), F(row["rss_end_mb"]), F((double)row["growth"] * 100), F(row["heap_start_mb"]), F(row["heap_end_mb"]),
                row["objects_start"], row["objects_end"], row["pieces_max"], row["pieces_alive_max"], row["traffic_max"],
                F(row["airborne_max_s"]), F(row["km"]), row["ended"], F(row["game_s"]), F(r.run.wall.TotalSeconds), row["verdict"],
            }));
            foreach (string e in GameRun.ErrorLines(r.run.stderr).Take(5)) report.AppendLine($"    {e}");
        }
        report.AppendLine(failed ? "soak: FAILED" : "soak: every run ok");
        Console.Write(report);
        File.WriteAllText(Path.Combine(outDir, "report.txt"), report.ToString());
        File.WriteAllText(Path.Combine(outDir, "report.json"), JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }));
        return failed ? 1 : 0;
    }

    static string F(object v) => Convert.ToDouble(v, CultureInfo.InvariantCulture).ToString("0.0", CultureInfo.InvariantCulture);

    static async Task<Outcome> One(string app, int map, int seed, double seconds, string outDir, TimeSpan timeout)
    {
        string name = $"map{map}-seed{seed}";
        string profile = Path.Combine(outDir, name);
        string telemetry = Path.Combine(outDir, name + ".jsonl");
        Directory.CreateDirectory(profile);
        var run = new GameRun
        {
            app = app,
            args = new[]
            {
                "--headless", "--drive", map.ToString(CultureInfo.InvariantCulture), "0", "--autodrive",
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                "--profile", profile, "--telemetry", telemetry,
            },
        };
        await run.RunAsync(timeout);
        File.WriteAllText(Path.Combine(outDir, name + ".stderr"), run.stderr);
        Console.WriteLine($"soak: {name} finished (exit {run.exitCode}{(run.timedOut ? ", hung" : "")}) after {run.wall.TotalMinutes:0.0} min");
        return new Outcome(map, seed, run, telemetry);
    }

    static Dictionary<string, object> Measure(Outcome r, double seconds)
    {
        List<JsonElement> lines = GameRun.ReadTelemetry(r.telemetry);
        var drive = lines.Where(l => Str(l, "scene") == "Gameplay").ToList();
        double driveStart = drive.Count > 0 ? Num(drive[0], "t") : 0;
        // Memory "at the start" once the drive has warmed up: its first pieces, traffic and caches are in.
        // On a streamed map that is once the road has gone round once (a piece laid and the one behind
        // removed): before it the drive has never held two pieces, and the end would be measured
        // against a drive that has not yet done what it then does for hours.
        double warm = driveStart + Math.Min(300, seconds * 0.1);
        JsonElement? cycled = drive.Cast<JsonElement?>().FirstOrDefault(l => Num(l!.Value, "pieces") >= 2 && Num(l!.Value, "pieces_alive") == 1);
        if (cycled is { } c && Num(c, "t") > warm && Num(c, "t") < driveStart + seconds * 0.25) warm = Num(c, "t");
        JsonElement? first = drive.Cast<JsonElement?>().FirstOrDefault(l => Num(l!.Value, "t") >= warm);
        JsonElement? last = drive.Count > 0 ? drive[^1] : null;
        double rssStart = first is { } f ? Num(f, "rss_mb") : 0, rssEnd = last is { } e ? Num(e, "rss_mb") : 0;
        return new Dictionary<string, object>
        {
            ["map"] = r.map,
            ["seed"] = r.seed,
            ["exit"] = r.run.exitCode,
            ["hung"] = r.run.timedOut,
            ["errors"] = GameRun.ErrorLines(r.run.stderr).Count() + (r.run.exitCode != 0 ? 1 : 0),
            ["rss_start_mb"] = rssStart,
            ["rss_end_mb"] = rssEnd,
            ["growth"] = rssStart > 0 ? rssEnd / rssStart - 1 : 0.0,
            ["heap_start_mb"] = first is { } hf ? Num(hf, "heap_mb") : 0,
            ["heap_end_mb"] = last is { } he ? Num(he, "heap_mb") : 0,
            ["objects_start"] = first is { } of ? (int)Num(of, "objects") : 0,
            ["objects_end"] = last is { } oe ? (int)Num(oe, "objects") : 0,
            ["pieces_max"] = drive.Count > 0 ? drive.Max(l => (int)Num(l, "pieces")) : 0,
            ["pieces_alive_max"] = drive.Count > 0 ? drive.Max(l => (int)Num(l, "pieces_alive")) : 0,
            ["traffic_max"] = drive.Count > 0 ? drive.Max(l => (int)Num(l, "traffic")) : 0,
            ["airborne_max_s"] = drive.Count > 0 ? drive.Max(l => Num(l, "airborne_s")) : 0.0,
            ["km"] = last is { } k ? Num(k, "dist") : 0.0,
            ["ended"] = last is { } en && en.TryGetProperty("ended", out JsonElement b) && b.ValueKind == JsonValueKind.True,
            ["game_s"] = lines.Count > 0 ? Num(lines[^1], "t") : 0.0,
            ["wall_s"] = r.run.wall.TotalSeconds,
        };
    }

    static double Num(JsonElement l, string field) => l.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    static string Str(JsonElement l, string field) => l.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
