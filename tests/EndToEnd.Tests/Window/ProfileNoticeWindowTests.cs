/*
 * Runs the game as a separate process with a screenshot request, then judges the outcome from the
 * picture, the exit code and, for the pause, the telemetry. Each test gets its own temporary
 * directory for profile, script and output, deleted in Dispose.
 */
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.EndToEnd.Tests.Window;

/// <summary>What the player sees when the profile is not being saved, and a paused game photographed.</summary>
public sealed class ProfileNoticeWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-notice-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void A_profile_that_cannot_be_opened_says_so_across_the_top_of_the_window()
    {
        string profile = Path.Combine(dir, "p");
        // A directory sits where the settings file belongs, so opening that path as a file fails.
        Directory.CreateDirectory(Path.Combine(profile, SettingsStore.FileName));
        string shot = Path.Combine(dir, "notice.png");
        var r = GameProcess.Run("--scene", "Intro", "--screenshot", shot, "--at", "1", "--seconds", "1.2", "--size", "960x540", "--profile", profile);
        Assert.True(r.exitCode == 0, r.stderr);
        PngImage png = PngImage.Load(shot);
        // The notice's red strip at the top, with light text in its middle; the intro's picture below it.
        var (red, green, blue) = png[8, 4];
        Assert.True(red > 90 && red > 2 * green && red > 2 * blue, $"no notice strip at the top: ({red}, {green}, {blue})");
        // Needing green as well as red above 200 keeps the strip's own red from counting as text.
        int bright = Enumerable.Range(0, png.width).Count(x => png[x, 16].r > 200 && png[x, 16].g > 200);
        Assert.True(bright > 20, "the strip has no text");
    }

    [WindowFact]
    public void A_paused_game_can_be_photographed_and_the_run_still_ends()
    {
        string script = Path.Combine(dir, "pause.jsonl");
        // Escape goes down at 7 s and up at 7.1 s, well before the picture at 9 s, and the run
        // ends at 9.5 s although the game is still paused.
        File.WriteAllLines(script, new[] { "{\"t\":7,\"key\":\"Escape\",\"down\":true}", "{\"t\":7.1,\"key\":\"Escape\",\"down\":false}" });
        string shot = Path.Combine(dir, "pause.png"), tel = Path.Combine(dir, "t.jsonl");
        var r = GameProcess.Run(TimeSpan.FromMinutes(2), "--drive", "4", "0", "--input", script, "--screenshot", shot, "--at", "9", "--seconds", "9.5",
            "--size", "960x540", "--profile", Path.Combine(dir, "p2"), "--telemetry", tel);
        Assert.True(r.exitCode == 0, r.stderr);
        // This reads the last telemetry record, so it also shows that nothing resumed the game
        // before the end.
        Assert.True(GameProcess.ReadTelemetry(tel)[^1].GetProperty("paused").GetBoolean(), "the game was not paused when the picture was taken");
        var (distinct, _) = PngImage.Load(shot).ColourSpread();
        Assert.True(distinct > 100, $"only {distinct} colours");
    }
}
