using EndlessDrive.EndToEnd.Tests.Window;

namespace EndlessDrive.EndToEnd.Tests.Menu;

/// <summary>The menu in a real window: the stage and the panels draw, and the play button sits large at the bottom centre.</summary>
public sealed class MenuWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("menu-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_main_menu_draws_its_stage_and_the_play_button()
    {
        string shot = Path.Combine(dir, "menu.png");
        var r = GameProcess.Run("--screenshot", shot, "--at", "7", "--seconds", "7.3", "--size", "1280x720", "--date", "2026-06-01", "--profile", dir);
        Assert.True(r.exitCode == 0, r.stderr);
        PngImage png = PngImage.Load(shot);
        var (distinct, commonest) = png.ColourSpread();
        Assert.True(distinct > 1000, $"only {distinct} colours");
        Assert.True(commonest < 0.3, $"one colour covers {commonest:P0} of the picture");
        // The play button's accent blue, at its place in a 720-pixel-high window.
        var play = png[600, 585];
        Assert.True(play.b > 200 && play.r < 120, $"no play button at the bottom centre: {play}");
    }
}
