/*
 * Gives the real game bad paths and bad script lines, and checks that it refuses them with exit
 * code 2 and a single line on stderr. Each test builds its bad input in a temporary folder of its
 * own and runs the game for a few frames, so a refusal comes quickly and a hang meets the time
 * limit. Two further tests cover --help and how --seconds counts time during a pause.
 */
using System.Diagnostics;

namespace EndlessDrive.EndToEnd.Tests;

/// <summary>Files and values from outside the game that are not what they should be: one line and exit code 2, never a crash or a hang.</summary>
public sealed class OutsideInputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-outside-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string APlainFile()
    {
        string f = Path.Combine(dir, "plain.txt");
        File.WriteAllText(f, "not a folder");
        return f;
    }

    string AFifo()
    {
        // Opening a named pipe for reading blocks until somebody opens it for writing, and nobody
        // does here. A game that simply opened it would hang. The mkfifo command has to be on the
        // machine.
        string f = Path.Combine(dir, "fifo");
        using Process p = Process.Start("mkfifo", f);
        p.WaitForExit();
        return f;
    }

    [Theory]
    [InlineData("--profile", "empty")]
    [InlineData("--profile", "a file")]
    [InlineData("--profile", "under a file")]
    [InlineData("--telemetry", "empty")]
    [InlineData("--telemetry", "a folder")]
    [InlineData("--telemetry", "in a missing folder")]
    [InlineData("--input", "a folder")]
    [InlineData("--input", "an endless device")]
    [InlineData("--input", "a pipe nobody writes")]
    public void A_path_that_cannot_be_what_the_option_needs_ends_with_one_line(string option, string what)
    {
        // The device /dev/zero never reaches an end, so reading it whole, or waiting for its first
        // line break, would not finish.
        string value = what switch
        {
            "empty" => "",
            "a file" => APlainFile(),
            "under a file" => Path.Combine(APlainFile(), "profile"),
            "a folder" => dir,
            "in a missing folder" => Path.Combine(dir, "missing", "t.jsonl"),
            "an endless device" => "/dev/zero",
            _ => AFifo(),
        };
        var args = new List<string> { "--headless", "--frames", "5", option, value };
        // The other options get a usable profile, so that the option under test is the only thing
        // wrong.
        if (option != "--profile") args.AddRange(new[] { "--profile", Path.Combine(dir, "p") });
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), args.ToArray());
        Assert.Equal(2, r.exitCode);
        // TrimEnd drops the final line break, which would otherwise count as a second, empty line.
        // An empty stderr also splits into one piece, so the check of the "play: " prefix is what
        // proves that a message was written.
        Assert.Single(r.stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("play: ", r.stderr);
    }

    [Theory]
    [InlineData("{\"t\":1,\"touch\":[1e999,5],\"phase\":\"began\"}")]
    [InlineData("{\"t\":1,\"touch\":[5,-1e9],\"phase\":\"began\"}")]
    [InlineData("{\"t\":1,\"touch\":[5,5],\"id\":-1}")]
    [InlineData("{\"t\":1,\"touch\":[5,5],\"id\":1e12}")]
    [InlineData("{\"t\":1,\"tilt\":1e999}")]
    public void A_touch_or_tilt_no_screen_could_give_is_named_with_its_line(string line)
    {
        string script = Path.Combine(dir, "in.jsonl");
        // A valid line goes first, so the message has to give the bad line's own number, 2, and
        // not just the start of the file.
        File.WriteAllLines(script, new[] { "{\"t\":0.5,\"key\":\"W\",\"down\":true}", line });
        var r = GameProcess.Run("--headless", "--frames", "5", "--input", script, "--profile", Path.Combine(dir, "p"));
        Assert.Equal(2, r.exitCode);
        Assert.Contains("in.jsonl:2", r.stderr);
        Assert.Single(r.stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var r = GameProcess.Run("--help");
        Assert.Equal(0, r.exitCode);
        Assert.StartsWith("usage: play", r.stdout);
        Assert.Equal("", r.stderr);
    }

    [Fact]
    public void Seconds_count_time_that_runs_while_the_game_is_paused()
    {
        string script = Path.Combine(dir, "pause.jsonl");
        File.WriteAllLines(script, new[] { "{\"t\":3,\"key\":\"Escape\",\"down\":true}", "{\"t\":3.1,\"key\":\"Escape\",\"down\":false}" });
        string tel = Path.Combine(dir, "t.jsonl");
        // Escape pauses the game at 3 s, and game time stops there. If --seconds counted game
        // time, the run would not reach 6 and would end in the 90 s timeout instead.
        var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--drive", "1", "0", "--seconds", "6", "--input", script,
            "--profile", Path.Combine(dir, "p"), "--telemetry", tel);
        Assert.True(r.exitCode == 0, r.stderr);
        var end = GameProcess.ReadTelemetry(tel)[^1];
        Assert.True(end.GetProperty("paused").GetBoolean(), "the game was not paused at the end");
        // Game time stopped at the pause; the run still ended at 6 s of unscaled time.
        Assert.InRange(end.GetProperty("t").GetSingle(), 2.9f, 3.3f);
    }
}
