/*
 * Runs the game as a separate headless process and judges it from outside, by exit code, error
 * output, telemetry and the files left in its profile. Each test passes its options to
 * GameProcess.Run together with a temporary profile directory, which Dispose removes afterwards.
 * Between them the tests cover rejected options and input scripts, the scene order with and
 * without a direct drive, settings written from the command line, and recovery from an unreadable
 * profile.
 */
namespace EndlessDrive.EndToEnd.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test and every theory row, so no run sees a profile
    /// written by another.
    /// </summary>
    readonly string profile = Directory.CreateTempSubdirectory("ed-e2e-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Theory]
    [InlineData("--fly")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--drive", "7", "0")]
    [InlineData("--drive", "0", "13")]
    [InlineData("--drive", "0")]
    [InlineData("--size", "10x10")]
    [InlineData("--seed", "x")]
    [InlineData("--set", "coins")]
    [InlineData("--set", "nosuchkey=1")]
    [InlineData("--set", "coins=lots")]
    [InlineData("--input", "/nonexistent/script.jsonl")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--bench", "nothing")]
    public void Bad_options_end_with_one_line_and_exit_code_2(params string[] args)
    {
        // The bad options come first, so a lone "--drive 0" is followed by "--headless" where its
        // second number should be. The frame limit keeps the run short should an option be
        // accepted after all.
        var r = GameProcess.Run(args.Concat(new[] { "--headless", "--frames", "5", "--profile", profile }).ToArray());
        Assert.Equal(2, r.exitCode);
        // TrimEnd drops the closing newline, which would otherwise split off an empty second
        // element.
        Assert.Single(r.stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("play: ", r.stderr);
    }

    [Fact]
    public void The_intro_hands_over_to_the_menu_after_two_seconds()
    {
        string tel = Path.Combine(profile, "t.jsonl");
        var r = GameProcess.Run("--headless", "--seconds", "3", "--telemetry", tel, "--profile", profile);
        Assert.Equal(0, r.exitCode);
        var lines = GameProcess.ReadTelemetry(tel);
        foreach (var l in lines)
            foreach (string field in new[] { "t", "frame", "scene", "fps", "frame_ms", "alloc_bytes", "rss_mb" })
                Assert.True(l.TryGetProperty(field, out _), $"a telemetry line lacks {field}: {l}");
        var scenes = lines.Where(l => l.GetProperty("event").GetString() == "scene").ToList();
        // Compares the whole sequence, so an extra, missing or repeated scene event fails as well.
        Assert.Equal(new[] { "Intro", "MainMenu" }, scenes.Select(l => l.GetProperty("scene").GetString()));
        float switchAt = scenes[1].GetProperty("t").GetSingle();
        // The switch may come a few frames late but not early: at 60 frames a second, 0.06 s is
        // between three and four frames.
        Assert.InRange(switchAt, 2.0f, 2.06f);
        Assert.Equal("end", lines[^1].GetProperty("event").GetString());
        Assert.Equal(3f, lines[^1].GetProperty("t").GetSingle(), 2);
    }

    [Fact]
    public void Set_writes_profile_keys_by_their_kind_before_the_first_scene()
    {
        // One whole number and one fraction, so that both kinds of value are parsed and stored.
        var r = GameProcess.Run("--headless", "--frames", "2", "--profile", profile, "--set", "coins=1234", "--set", "sensitivity=0.25");
        Assert.Equal(0, r.exitCode);
        // Opened only after the game process has ended. The using closes the store at the end of
        // the test, before Dispose deletes the directory it lies in.
        using var store = EndlessDrive.Engine.Storage.SettingsStore.Open(profile);
        Assert.Equal(1234, store.GetInt(EndlessDrive.Game.Core.ProfileKeys.Coins.name));
        Assert.Equal(0.25f, store.GetFloat(EndlessDrive.Game.Core.ProfileKeys.Sensitivity.name));
    }

    [Fact]
    public void Drive_goes_through_the_loader_to_the_game_scene()
    {
        string tel = Path.Combine(profile, "d.jsonl");
        var r = GameProcess.Run("--headless", "--drive", "3", "5", "--frames", "30", "--telemetry", tel, "--profile", profile);
        Assert.Equal(0, r.exitCode);
        var scenes = GameProcess.ReadTelemetry(tel).Where(l => l.GetProperty("event").GetString() == "scene").Select(l => l.GetProperty("scene").GetString());
        // The list starts with the loader, so a drive from the command line passes through neither
        // the intro nor the menu.
        Assert.Equal(new[] { "LoadGameplay", "Gameplay" }, scenes);
    }

    [Fact]
    public void A_bad_input_script_line_is_named_with_its_line_number()
    {
        string script = Path.Combine(profile, "in.jsonl");
        File.WriteAllLines(script, new[] { "{\"t\":0.5,\"key\":\"W\",\"down\":true}", "{\"t\":1,\"key\":\"NotAKey\"}" });
        var r = GameProcess.Run("--headless", "--frames", "5", "--input", script, "--profile", profile);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("in.jsonl:2", r.stderr);
        Assert.Contains("NotAKey", r.stderr);
    }

    [Fact]
    public void A_damaged_profile_is_moved_aside_and_the_game_still_runs()
    {
        // Plain text under the database's name stands in for a damaged profile. The game must
        // still exit with 0 and report the move in a single line.
        File.WriteAllText(Path.Combine(profile, "profile.db"), "this is not a database, it is a note about one");
        var r = GameProcess.Run("--headless", "--frames", "3", "--profile", profile);
        Assert.Equal(0, r.exitCode);
        Assert.Contains("it was moved to", r.stderr);
        Assert.Single(r.stderr.TrimEnd().Split('\n'));
        // Exactly one file set aside: the damaged data is kept under a new name, not deleted.
        Assert.Single(Directory.GetFiles(profile, "profile.db.damaged-*"));
    }
}
