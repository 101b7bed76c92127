using System.Diagnostics;
using System.Text.Json;

namespace EndlessDrive.LongRuns;

/// <summary>One run of the game as its own process, as a player's command line starts it.</summary>
internal sealed class GameRun
{
    public required string app;
    public required IReadOnlyList<string> args;

    public int exitCode = -1;
    public string stdout = "", stderr = "";
    public bool timedOut;
    public TimeSpan wall;

    /// <summary>The default game build: next to this tool (the tool project references the game).</summary>
    public static string DefaultApp => Path.Combine(AppContext.BaseDirectory, "EndlessDrive.App.dll");

    public static ProcessStartInfo StartInfo(string app, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(app);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs to the end or until <paramref name="timeout"/> (then the process is killed and the run counts as hung).</summary>
    public async Task RunAsync(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(StartInfo(app, args))!;
        Task<string> o = p.StandardOutput.ReadToEndAsync();
        Task<string> e = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            timedOut = true;
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
        }
        exitCode = p.ExitCode;
        stdout = await o;
        stderr = await e;
        wall = clock.Elapsed;
    }

    public string CommandLine => "play " + string.Join(' ', args.Select(a => a.Contains(' ') ? $"\"{a}\"" : a));

    /// <summary>The telemetry lines of a run; a line cut short by a kill is left out.</summary>
    public static List<JsonElement> ReadTelemetry(string path)
    {
        var lines = new List<JsonElement>();
        if (!File.Exists(path)) return lines;
        foreach (string l in File.ReadLines(path))
        {
            if (l.Length == 0) continue;
            try
            {
                lines.Add(JsonDocument.Parse(l).RootElement.Clone());
            }
            catch (JsonException)
            {
            }
        }
        return lines;
    }

    /// <summary>Lines of standard error that show a fault rather than an ordinary debug line.</summary>
    public static IEnumerable<string> ErrorLines(string stderr)
        => stderr.Split('\n').Select(l => l.TrimEnd()).Where(l => l.Contains("exception", StringComparison.OrdinalIgnoreCase)
            || l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.StartsWith("   at ", StringComparison.Ordinal)
            || l.Contains("fatal", StringComparison.OrdinalIgnoreCase));
}
