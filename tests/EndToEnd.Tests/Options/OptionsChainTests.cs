/*
 * Plays one scripted session that goes through the settings panel, back to the menu and on into a
 * drive, then checks the outcome twice. The profile is opened after the game has exited and must
 * hold each changed option. The last telemetry line of the drive must report the same choices in
 * its own terms, for example 1 in the profile's Speed key and "mi" as units.
 */
using System.Globalization;
using System.Text.Json;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.EndToEnd.Tests.Options;

/// <summary>
/// Options changed through their buttons by name in the real menu, headless: each change is in the
/// profile, and the next drive is set up with it and says so in its telemetry.
/// </summary>
public sealed class OptionsChainTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("options-chain-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Every_option_set_by_its_buttons_is_stored_and_the_next_drive_is_set_up_with_it()
    {
        string profile = Path.Combine(dir, "profile"), input = Path.Combine(dir, "in.jsonl"), telemetry = Path.Combine(dir, "t.jsonl");
        string[] presses =
        {
            "btn_settings", "btn_settings_steeringmode_right", "btn_settings_metrics_left", "btn_settings_transmission_right",
            "btn_settings_quality_right", "btn_settings_quality_right", "btn_settings_language_right", "btn_settings_sensitivity_right",
            "btn_settings_volume_left", "btn_back", "btn_play", "btn_map0", "btn_start",
        };
        // Presses are 0.6 s apart: btn_settings at 4.5 s and btn_start, the thirteenth, at 4.5 +
        // 12 * 0.6 = 11.7 s, which leaves about 6 s of the 18 for loading and driving. The
        // invariant culture keeps the decimal point; a comma would break the JSON.
        File.WriteAllLines(input, presses.Select((p, i) => $$"""{"t":{{(4.5 + i * 0.6).ToString(CultureInfo.InvariantCulture)}},"press":"{{p}}"}"""));
        // The player must own a car: without userhascar=1, btn_play leads to the garage instead of
        // the maps.
        GameProcess.Result r = GameProcess.Run("--headless", "--seconds", "18", "--seed", "3", "--date", "2026-06-01", "--profile", profile,
            "--telemetry", telemetry, "--input", input, "--set", "userhascar=1");
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.DoesNotContain("no widget named", r.stdout + r.stderr);

        using (SettingsStore store = SettingsStore.Open(profile))
        {
            Assert.Equal(1, store.GetInt(ProfileKeys.DrivingMode.name));
            Assert.Equal(1, store.GetInt(ProfileKeys.Speed.name));
            Assert.Equal(1, store.GetInt(ProfileKeys.Gear.name));
            // The quality button is pressed twice, the other option buttons once, hence 2 here.
            Assert.Equal(2, store.GetInt(ProfileKeys.Graphics.name));
            Assert.Equal(1, store.GetInt(ProfileKeys.Language.name));
            Assert.Equal(0.8f, store.GetFloat(ProfileKeys.Sensitivity.name), 3);
            Assert.Equal(0.9f, store.GetFloat(ProfileKeys.Volume.name), 3);
        }

        // The telemetry also holds the menu's lines, so only those of the drive are kept.
        List<JsonElement> drive = GameProcess.ReadTelemetry(telemetry).Where(l => l.GetProperty("scene").GetString() == "Gameplay").ToList();
        Assert.NotEmpty(drive);
        JsonElement last = drive[^1];
        Assert.Equal(1, last.GetProperty("steering").GetInt32());
        Assert.Equal("mi", last.GetProperty("units").GetString());
        Assert.Equal("manual", last.GetProperty("gearbox").GetString());
        Assert.Equal(2, last.GetProperty("graphics").GetInt32());
        Assert.Equal("en", last.GetProperty("language").GetString());
        Assert.Equal(0.8, last.GetProperty("sensitivity").GetDouble(), 3);
        Assert.Equal(0.9, last.GetProperty("volume").GetDouble(), 3);
    }
}
