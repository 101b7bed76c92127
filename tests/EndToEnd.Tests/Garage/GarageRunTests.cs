/*
 * Runs the game's GarageTest scene as a separate process and checks what it leaves behind. Both
 * tests share one argument builder, which writes the press script into the test's temporary folder
 * and passes that same folder as the profile. The first test lets the whole script play and
 * compares the telemetry, then the stored profile; the second stops early and judges the colours
 * of a screenshot.
 */
using System.Text.Json;
using EndlessDrive.Engine.Storage;
using EndlessDrive.EndToEnd.Tests.Window;
using EndlessDrive.Game.Core;

namespace EndlessDrive.EndToEnd.Tests.Garage;

/// <summary>
/// The garage in the real program on a fresh profile, driven by an input script that presses its
/// buttons by name: buy car 0, paint it two steps on, one wheel set back, save, back out of the
/// customizer; the profile holds exactly that afterwards.
/// </summary>
public sealed class GarageRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-garage-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The order matters: the paint and wheel presses need the customizer open, and btn_save has to
    /// come before btn_back.
    /// </summary>
    static readonly string[] script =
    {
        """{"t":1.5,"press":"btn_purchase"}""",
        """{"t":2,"press":"btn_customize"}""",
        """{"t":3,"press":"btn_color_right"}""",
        """{"t":3.3,"press":"btn_color_right"}""",
        """{"t":3.6,"press":"btn_wheels_left"}""",
        """{"t":3.9,"press":"btn_save"}""",
        """{"t":4.3,"press":"btn_back"}""",
        """{"t":5,"press":"btn_car_change_camera"}""",
    };

    string[] Args(params string[] more)
    {
        string input = Path.Combine(dir, "garage.jsonl");
        File.WriteAllLines(input, script);
        return new[] { "--scene", "GarageTest", "--profile", dir, "--input", input }.Concat(more).ToArray();
    }

    [Fact]
    public void Buying_painting_and_fitting_wheels_land_in_the_profile()
    {
        string telemetry = Path.Combine(dir, "t.jsonl");
        // Six seconds leave room for the last press, at 5 s, to show in the final telemetry line.
        var r = GameProcess.Run(Args("--headless", "--seconds", "6", "--telemetry", telemetry));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.DoesNotContain("input script", r.stdout + r.stderr); // every button was there when pressed

        List<JsonElement> lines = GameProcess.ReadTelemetry(telemetry);
        // Lines with no garage_car, or a negative one, are passed over, so the price comes from
        // the first line that names a car.
        JsonElement first = lines.First(l => l.TryGetProperty("garage_car", out var c) && c.GetInt32() >= 0);
        Assert.Equal(0, first.GetProperty("garage_car").GetInt32());
        Assert.Equal(18000, first.GetProperty("garage_price").GetInt32());
        JsonElement last = lines[^1];
        Assert.Equal(0, last.GetProperty("garage_price").GetInt32());
        Assert.Equal("inside", last.GetProperty("garage_view").GetString());

        using SettingsStore profile = SettingsStore.Open(dir);
        // The 25000 coins of a first start less the price of 18000 leave 7000.
        Assert.Equal(7000, profile.GetInt(ProfileKeys.Coins.name));
        Assert.Equal(1, profile.GetInt("carpurchased0"));
        Assert.Equal(0, profile.GetInt(ProfileKeys.Car.name));
        Assert.Equal(1, profile.GetInt(ProfileKeys.UserHasCar.name));
        Assert.Equal(5 + 2, profile.GetInt("carcolor0"));
        Assert.Equal(9, profile.GetInt("carwheel0"));
    }

    [WindowFact]
    public void The_showroom_draws_under_a_real_window()
    {
        string shot = Path.Combine(dir, "garage.png");
        // The picture is taken at 2.5 s, after btn_customize at 2 s; the run ends at 2.7 s, before
        // the first paint press at 3 s.
        var r = GameProcess.Run(Args("--screenshot", shot, "--at", "2.5", "--seconds", "2.7", "--size", "960x540"));
        Assert.True(r.exitCode == 0, r.stderr);
        var (distinct, commonest) = PngImage.Load(shot).ColourSpread();
        Assert.True(distinct > 400, $"only {distinct} colours: the showroom is nearly blank");
        Assert.True(commonest < 0.4, $"one colour covers {commonest:P0} of the picture");
    }
}
