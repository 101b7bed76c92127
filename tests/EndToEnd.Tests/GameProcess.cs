/*
 * Launches the built game through dotnet with a test's arguments, waits for it under a time limit,
 * and returns its exit code and both output streams. Telemetry files are read separately, one JSON
 * object a line. The strict reader fails on a broken line, so it suits a run that has ended; the
 * lenient one can be polled while the game still writes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace EndlessDrive.EndToEnd.Tests;

/// <summary>Runs the real game as a separate process, as a player's command line would.</summary>
internal static class GameProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "EndlessDrive.App.dll");

    public static Result Run(params string[] args) => Run(TimeSpan.FromMinutes(3), args);

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(AppPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        // Both streams are drained while the game runs; unread, a full pipe would block the game
        // and the wait would time out.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Disposing a Process does not stop it, so a run past its limit is killed here,
            // children included.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout}: play {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>The complete lines of a telemetry file that a running game is still writing.</summary>
    public static List<JsonElement> ReadTelemetryLenient(string path)
    {
        var lines = new List<JsonElement>();
        if (!File.Exists(path)) return lines;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(f);
        while (reader.ReadLine() is { } l)
        {
            // A last line caught half written does not parse and is left out; the next poll reads
            // the file again from its start.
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

    public static List<JsonElement> ReadTelemetry(string path)
        => File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
