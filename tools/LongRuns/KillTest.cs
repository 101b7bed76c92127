using System.Diagnostics;
using System.Globalization;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using Microsoft.Data.Sqlite;

namespace EndlessDrive.LongRuns;

/// <summary>
/// Kills the game at random moments while it drives, pauses, saves and exits (crediting the run),
/// restarts and does it again. After every kill the profile must open undamaged, and what the
/// killed game added must be nothing, the first run, or both runs — each run's coins, distance
/// and time together. The runs are the same every time (same seed, same script, headless), so a
/// run the game never killed gives what each credit must be.
/// </summary>
internal static class KillTest
{
    public const string Usage = "usage: tools/killtest [--kills N] [--jobs J] [--out DIR] [--app DLL]";

    static readonly string[] Script =
    {
        "{\"t\":3,\"key\":\"Escape\",\"down\":true}", "{\"t\":3.1,\"key\":\"Escape\",\"down\":false}",
        "{\"t\":3.5,\"press\":\"btn_save_exit\"}", "{\"t\":4.5,\"press\":\"btn_wf_restart\"}",
        "{\"t\":10,\"key\":\"Escape\",\"down\":true}", "{\"t\":10.1,\"key\":\"Escape\",\"down\":false}",
        "{\"t\":10.5,\"press\":\"btn_save_exit\"}",
    };

    readonly record struct Totals(int coins, double km, int seconds)
    {
        public static Totals operator -(Totals a, Totals b) => new(a.coins - b.coins, a.km - b.km, a.seconds - b.seconds);

        public bool Matches(Totals o) => coins == o.coins && seconds == o.seconds && Math.Abs(km - o.km) < 1e-4;

        public override string ToString() => $"{coins} coins, {km.ToString("0.#####", CultureInfo.InvariantCulture)} km, {seconds} s";
    }

    public static async Task<int> Run(string[] args)
    {
        var o = new Options(args, new[] { "--kills", "--jobs", "--out", "--app" }, Array.Empty<string>());
        int kills = o.Whole("--kills", 1000);
        int jobs = o.Whole("--jobs", Math.Max(1, Environment.ProcessorCount / 4));
        string outDir = o.Text("--out") ?? Directory.CreateTempSubdirectory("ed-kill-").FullName;
        string app = o.Text("--app") ?? GameRun.DefaultApp;
        Directory.CreateDirectory(outDir);
        string script = Path.Combine(outDir, "drive.jsonl");
        File.WriteAllLines(script, Script);

        // What one credited run and two add, from runs left alone: to 6 s (after the first save) and to the end.
        var clock = Stopwatch.StartNew();
        Totals one = await Reference(app, script, outDir, "6");
        clock.Restart();
        Totals two = await Reference(app, script, outDir, "11.5");
        double life = clock.Elapsed.TotalSeconds;
        if (one.coins <= 0 || two.coins <= one.coins)
        {
            Console.WriteLine($"killtest: the drive credited {one} and then {two}; it should credit two runs");
            return 1;
        }
        Console.WriteLine($"killtest: {kills} kills, {jobs} at a time; one run credits {one}, both {two}; a game lives {life:0.0} s");

        int next = 0, none = 0, first = 0, both = 0;
        var failures = new List<string>();
        await Task.WhenAll(Enumerable.Range(0, jobs).Select(j => Task.Run(async () =>
        {
            var rng = new Random(1000 + j);
            string profile = Path.Combine(outDir, $"job{j}");
            double lifetime = life;
            for (int round = 0; Interlocked.Increment(ref next) <= kills; round++)
            {
                Totals before = Read(profile, out string? problem);
                if (problem is not null)
                {
                    lock (failures) failures.Add(problem);
                    continue;
                }
                if (round % 25 == 24)
                {
                    // Now and then a game left alone: it must credit both runs, and how long it took
                    // keeps the kills spread over a game's life however busy the machine is.
                    var alone = Stopwatch.StartNew();
                    var whole = new GameRun { app = app, args = Args(script, profile, "11.5") };
                    await whole.RunAsync(TimeSpan.FromMinutes(5));
                    lifetime = alone.Elapsed.TotalSeconds;
                    Totals added2 = Read(profile, out problem) - before;
                    if (problem is not null || whole.exitCode != 0 || !added2.Matches(two))
                        lock (failures) failures.Add($"a game left alone (exit {whole.exitCode}) added {added2}, not {two} {problem}");
                    before = Read(profile, out _);
                }
                using (Process p = Process.Start(GameRun.StartInfo(app, Args(script, profile, "11.5")))!)
                {
                    // Drained so the game never waits on a full pipe; what it says does not matter here.
                    _ = p.StandardOutput.ReadToEndAsync();
                    _ = p.StandardError.ReadToEndAsync();
                    // Anywhere from the drive's loading to just past the game's own end.
                    await Task.Delay(TimeSpan.FromSeconds(0.5 + rng.NextDouble() * (lifetime - 0.3)));
                    try
                    {
                        p.Kill(entireProcessTree: true);
                    }
                    catch (InvalidOperationException)
                    {
                        // It had already finished.
                    }
                    await p.WaitForExitAsync();
                }
                Totals after = Read(profile, out problem);
                Totals added = after - before;
                lock (failures)
                {
                    if (problem is not null) failures.Add(problem);
                    else if (added.Matches(default)) none++;
                    else if (added.Matches(one)) first++;
                    else if (added.Matches(two)) both++;
                    else failures.Add($"a kill left a credit of {added}: not nothing, {one} or {two}");
                }
            }
        })));

        string verdict = $"killtest: {kills} kills: {none} before any credit, {first} after the first run's, {both} after both; {failures.Count} failures";
        Console.WriteLine(verdict);
        foreach (string f in failures.Take(20)) Console.WriteLine($"  {f}");
        File.WriteAllText(Path.Combine(outDir, "report.txt"), verdict + "\n" + string.Join("\n", failures) + "\n");
        return failures.Count == 0 ? 0 : 1;
    }

    static string[] Args(string script, string profile, string seconds) => new[]
    {
        "--headless", "--drive", "0", "0", "--autodrive", "--seed", "5", "--seconds", seconds, "--input", script, "--profile", profile,
    };

    static async Task<Totals> Reference(string app, string script, string outDir, string seconds)
    {
        string profile = Path.Combine(outDir, "reference-" + seconds);
        if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        var run = new GameRun { app = app, args = Args(script, profile, seconds) };
        await run.RunAsync(TimeSpan.FromMinutes(2));
        if (run.exitCode != 0) throw new InvalidOperationException($"the reference drive failed (exit {run.exitCode}): {run.stderr}");
        return Read(profile, out _);
    }

    /// <summary>The profile's totals; a profile that was moved aside, does not open for writing or fails SQLite's full check is a problem.</summary>
    static Totals Read(string profile, out string? problem)
    {
        problem = null;
        string file = Path.Combine(profile, SettingsStore.FileName);
        if (File.Exists(file))
        {
            using var c = new SqliteConnection($"Data Source={file};Pooling=False");
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            if (cmd.ExecuteScalar() as string != "ok") problem = $"{file} fails the integrity check";
        }
        var log = new StringWriter();
        using SettingsStore s = SettingsStore.Open(profile, log);
        if (s.movedAsidePath is not null || s.saving != SettingsStore.Saving.ToFile) problem ??= $"{profile}: {log.ToString().Trim()}";
        return new Totals(s.GetInt(ProfileKeys.Coins.name), s.GetFloat(ProfileKeys.TotalDistance.name), s.GetInt(ProfileKeys.TotalTime.name));
    }
}
