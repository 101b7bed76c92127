/*
 * Starts one loop per seed, and a semaphore lets only the chosen number of games run at once. In
 * each round One writes a random script, runs the game on it and judges the exit code, stderr,
 * telemetry and profile, giving null for a pass. The loops share only the gate, the failure list
 * and the run count; each has its own Random and profile folder. Failures are printed as they come
 * and gathered in report.txt at the end.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.LongRuns;

/// <summary>
/// Random input across the menu, the garage and drives for a given time, on seeds 1…N at once:
/// keys, touches with random phases, fingers and positions, presses of every widget the scenes
/// have, tilt. Each run must end with exit code 0 and nothing alarming on stderr, within its
/// time, and leave a profile that opens; a script with a broken line must end with exit code 2
/// and one line. A seed's runs share one profile, so progress (and damage) would pile up.
/// </summary>
internal static class Fuzz
{
    public const string Usage = "usage: tools/fuzz [--minutes M | --seconds S] [--seeds N] [--jobs J] [--run-seconds S] [--out DIR] [--app DLL]";

    static readonly string[] GameKeys = { "W", "A", "S", "D", "Up", "Down", "Left", "Right", "Space", "Escape", "P", "R", "Q", "E", "H", "L", "C", "Z", "X", "Enter", "Tab", "F11", "M", "1", "2" };
    /// <summary>
    /// The order matters: Script draws from the first three, which leave a finger down, for an id
    /// that is not held.
    /// </summary>
    static readonly string[] Phases = { "began", "moved", "stationary", "ended", "canceled" };

    sealed record Failure(string what, string command, string script);

    /// <summary>
    /// Returns 0 only when no run failed and at least one took place. A BadOption from reading the
    /// options passes through to the caller.
    /// </summary>
    public static async Task<int> Run(string[] args)
    {
        var o = new Options(args, new[] { "--hours", "--minutes", "--seconds", "--seeds", "--jobs", "--run-seconds", "--out", "--app" }, Array.Empty<string>());
        double budget = o.Seconds(30 * 60);
        int seeds = o.Whole("--seeds", 20);
        // Half the processors, but at least 1, since 1 / 2 is 0 in whole numbers and a gate of 0
        // would let nothing start.
        int jobs = o.Whole("--jobs", Math.Max(1, Environment.ProcessorCount / 2));
        double runSeconds = o.Number("--run-seconds", 40);
        string outDir = o.Text("--out") ?? Directory.CreateTempSubdirectory("ed-fuzz-").FullName;
        string app = o.Text("--app") ?? GameRun.DefaultApp;
        Directory.CreateDirectory(outDir);

        string[] widgets = WidgetNames.Discover();
        Console.WriteLine($"fuzz: {seeds} seeds, {jobs} at a time, {budget:0} s in all, runs of {runSeconds:0} s; {widgets.Length} widgets to press (listed in {outDir}/widgets.txt)");
        File.WriteAllLines(Path.Combine(outDir, "widgets.txt"), widgets);

        // The deadline only stops new runs from starting. One already under way may go on past it,
        // up to its own timeout.
        var deadline = DateTime.UtcNow.AddSeconds(budget);
        var failures = new List<Failure>();
        int runs = 0;
        var gate = new SemaphoreSlim(jobs);
        var tasks = Enumerable.Range(1, seeds).Select(async seed =>
        {
            // Seeding by number makes a seed draw the same scripts again, given the same widgets
            // and run length; how many rounds it gets still depends on the machine's speed.
            var rng = new Random(seed);
            string profile = Path.Combine(outDir, $"seed{seed}");
            for (int round = 0; DateTime.UtcNow < deadline; round++)
            {
                await gate.WaitAsync();
                try
                {
                    // The wait for the gate may have outlasted the deadline, so it is checked
                    // again; break still passes through finally and gives the place back.
                    if (DateTime.UtcNow >= deadline) break;
                    Failure? f = await One(app, rng, seed, round, profile, outDir, widgets, runSeconds);
                    // The list doubles as the lock for runs, which the loops of all seeds count
                    // up.
                    lock (failures)
                    {
                        runs++;
                        if (f is not null)
                        {
                            failures.Add(f);
                            Console.WriteLine($"fuzz: FAIL seed {seed} round {round}: {f.what}\n    {f.command}");
                        }
                    }
                }
                finally
                {
                    gate.Release();
                }
            }
        }).ToArray();
        await Task.WhenAll(tasks);

        var report = new StringBuilder();
        report.AppendLine($"fuzz: {runs} runs on {seeds} seeds, {failures.Count} failed");
        foreach (Failure f in failures) report.AppendLine($"  {f.what}\n    {f.command}\n    script {f.script}");
        Console.Write(report);
        File.WriteAllText(Path.Combine(outDir, "report.txt"), report.ToString());
        return failures.Count == 0 && runs > 0 ? 0 : 1;
    }

    /// <summary>
    /// The draws from rng are made in a fixed order: broken or not, the script, then the scene.
    /// Adding or moving a draw changes what every seed plays.
    /// </summary>
    static async Task<Failure?> One(string app, Random rng, int seed, int round, string profile, string outDir, string[] widgets, double runSeconds)
    {
        string name = $"seed{seed}-run{round}";
        string script = Path.Combine(outDir, name + ".jsonl");
        string telemetry = Path.Combine(outDir, name + ".tel.jsonl");
        // One run in twenty carries a broken line, which must be refused cleanly.
        bool broken = rng.Next(20) == 0;
        File.WriteAllLines(script, Script(rng, widgets, runSeconds, broken));

        var args = new List<string> { "--headless", "--seconds", runSeconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--input", script, "--profile", profile, "--telemetry", telemetry };
        // A quarter of the runs start at the intro, a quarter in the main menu and half in a
        // drive; half of those drives steer themselves.
        switch (rng.Next(4))
        {
            case 0: break; // intro, then the menu and garage
            case 1: args.AddRange(new[] { "--scene", "MainMenu" }); break;
            default:
                args.AddRange(new[] { "--drive", rng.Next(7).ToString(CultureInfo.InvariantCulture), rng.Next(13).ToString(CultureInfo.InvariantCulture) });
                if (rng.Next(2) == 0) args.Add("--autodrive");
                break;
        }
        var run = new GameRun { app = app, args = args };
        // Three times the run's length plus two minutes for starting up: 240 s for a run of 40 s.
        await run.RunAsync(TimeSpan.FromSeconds(runSeconds * 3 + 120));

        Failure Fail(string what) => new(what, run.CommandLine, script);
        // Checked first, because a killed process has an exit code that says nothing about the
        // script.
        if (run.timedOut) return Fail("hung");
        if (broken)
        {
            // TrimEnd takes off the closing line break, which Split would otherwise count as a
            // second line.
            if (run.exitCode != 2 || run.stderr.TrimEnd().Split('\n').Length != 1) return Fail($"a broken script gave exit {run.exitCode}: {run.stderr.Trim()}");
        }
        else
        {
            if (run.exitCode != 0) return Fail($"exit {run.exitCode}: {Last(run.stderr)}");
            string[] errors = GameRun.ErrorLines(run.stderr).ToArray();
            if (errors.Length > 0) return Fail($"stderr: {errors[0]}");
            List<JsonElement> lines = GameRun.ReadTelemetry(telemetry);
            // The end event must be the last line; a telemetry file that is missing gives an empty
            // list and fails here too.
            if (lines.Count == 0 || lines[^1].GetProperty("event").GetString() != "end") return Fail("the telemetry has no end line");
        }
        try
        {
            // Broken scripts get this check as well: refusing one must not harm the profile. The
            // store is closed again before One returns, so the seed's next game can open it.
            var log = new StringWriter();
            using SettingsStore s = SettingsStore.Open(profile, log);
            if (s.movedAsidePath is not null || s.saving != SettingsStore.Saving.ToFile) return Fail($"the profile did not open cleanly: {log.ToString().Trim()}");
        }
        catch (Exception e)
        {
            return Fail($"the profile did not open: {e.Message}");
        }
        // Reached only on a pass. A failed run keeps its script, whose path the report names, and
        // whatever telemetry it wrote.
        File.Delete(telemetry);
        File.Delete(script);
        return null;
    }

    static string Last(string stderr) => stderr.Trim().Split('\n').LastOrDefault()?.Trim() ?? "";

    /// <summary>Events at random times over the run: mostly presses of real widgets, keys and touches, some tilt.</summary>
    static IEnumerable<string> Script(Random rng, string[] widgets, double seconds, bool broken)
    {
        var lines = new List<(double t, string line)>();
        int count = rng.Next(20, 400);
        // Ids whose latest line left the finger down; only these can draw "ended" or "canceled".
        var held = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            double t = Math.Round(rng.NextDouble() * seconds, 3);
            string T = t.ToString(CultureInfo.InvariantCulture);
            // Out of ten: four presses, three keys, two touches and one tilt. With no widgets
            // found, the presses become keys.
            int kind = rng.Next(10);
            string line;
            if (kind < 4 && widgets.Length > 0)
                line = $"{{\"t\":{T},\"press\":{JsonSerializer.Serialize(widgets[rng.Next(widgets.Length)])}}}";
            else if (kind < 7)
                line = $"{{\"t\":{T},\"key\":\"{GameKeys[rng.Next(GameKeys.Length)]}\",\"down\":{(rng.Next(2) == 0 ? "true" : "false")}}}";
            else if (kind < 9)
            {
                // Next leaves out its upper bound, so the + 1 lets the highest allowed id come up.
                int id = rng.Next(0, InputScript.MaxTouchId + 1);
                // Mostly on screen; sometimes far off it, at the edge of what a script may say.
                double x = rng.Next(10) == 0 ? (rng.NextDouble() * 2 - 1) * InputScript.MaxTouchPixels : rng.NextDouble() * 1280;
                // Each axis makes its own one-in-ten draw, so about 19 % of touches have at least
                // one coordinate from the wide range.
                double y = rng.Next(10) == 0 ? (rng.NextDouble() * 2 - 1) * InputScript.MaxTouchPixels : rng.NextDouble() * 720;
                string phase = held.Contains(id) ? Phases[rng.Next(Phases.Length)] : Phases[rng.Next(3)];
                if (phase is "began" or "moved" or "stationary") held.Add(id);
                else held.Remove(id);
                line = $"{{\"t\":{T},\"touch\":[{Num(x)},{Num(y)}],\"phase\":\"{phase}\",\"id\":{id}}}";
            }
            else
                line = $"{{\"t\":{T},\"tilt\":{Num(rng.NextDouble() * 4 - 2)}}}";
            lines.Add((t, line));
        }
        if (broken)
        {
            // The game has to refuse each of these; if it came to accept one, exit code 0 would
            // make the run count as failed.
            string[] bad = { "{\"t\":1,\"key\":\"NoSuchKey\"}", "{\"t\":\"soon\",\"key\":\"W\"}", "not json", "{\"t\":1,\"touch\":[1,2,3]}", "{\"t\":1,\"touch\":[5,5],\"id\":99}", "[1,2]" };
            // The + 1 lets the bad line also land after the last good one.
            lines.Insert(rng.Next(lines.Count + 1), (0, bad[rng.Next(bad.Length)]));
        }
        return lines.Select(l => l.line);
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, as JSON needs.
    /// </summary>
    static string Num(double v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}
