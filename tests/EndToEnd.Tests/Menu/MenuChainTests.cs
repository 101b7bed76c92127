using System.Globalization;
using System.Text.Json;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.EndToEnd.Tests.Menu;

/// <summary>
/// The whole chain from the command line, headless, with a fresh profile and input scripts that
/// press buttons by name: intro, menu, garage and back, the map locks, a mode, the drive, the end
/// panel and the menu again with the run credited once.
/// </summary>
public sealed class MenuChainTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("menu-chain-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    string Profile => Path.Combine(dir, "profile");

    List<JsonElement> Play(string name, string[] script, float seconds, params string[] extra)
    {
        string input = Path.Combine(dir, name + ".jsonl");
        File.WriteAllLines(input, script);
        string telemetry = Path.Combine(dir, name + ".telemetry.jsonl");
        var args = new List<string>
        {
            "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--date", "2026-06-01",
            "--profile", Profile, "--telemetry", telemetry, "--input", input,
        };
        args.AddRange(extra);
        GameProcess.Result r = GameProcess.Run(args.ToArray());
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.DoesNotContain("Exception", r.stderr);
        return GameProcess.ReadTelemetry(telemetry);
    }

    static string Scene(JsonElement l) => l.GetProperty("scene").GetString()!;
    static double T(JsonElement l) => l.GetProperty("t").GetDouble();

    static List<string> Scenes(List<JsonElement> lines) =>
        lines.Where(l => l.GetProperty("event").GetString() == "scene").Select(Scene).ToList();

    static int PanelAt(List<JsonElement> lines, double t) =>
        lines.Last(l => Scene(l) == "MainMenu" && T(l) <= t && l.TryGetProperty("panel", out _)).GetProperty("panel").GetInt32();

    [Fact]
    public void Play_without_a_car_fades_into_the_garage_and_escape_brings_the_menu_back()
    {
        var lines = Play("garage", new[]
        {
            """{"t":4.5,"press":"btn_play"}""",
            """{"t":6.5,"key":"Escape","down":true}""",
            """{"t":6.6,"key":"Escape","down":false}""",
        }, 9f);
        Assert.Equal(new[] { "Intro", "MainMenu" }, Scenes(lines));
        Assert.Equal(0, PanelAt(lines, 4f));
        Assert.Equal(6, PanelAt(lines, 6f));
        Assert.Equal(0, PanelAt(lines, 9f));
        // The first start gave the new player 25000 coins and level 1.
        Assert.Equal(25000, lines[^1].GetProperty("profile_coins").GetInt32());
    }

    [Fact]
    public void A_locked_map_says_so_an_open_one_leads_to_the_modes_and_the_run_is_credited_once_back_in_the_menu()
    {
        // The garage's purchase stands for itself here: the player owns a car. 100.95 km driven: one more
        // short drive passes 101 km, and the level rule raises the player at the next menu start.
        var lines = Play("chain", new[]
        {
            """{"t":4.5,"press":"btn_play"}""",
            """{"t":5.5,"press":"btn_map2"}""",
            """{"t":6.5,"press":"btn_popup_close_map_locked"}""",
            """{"t":7.5,"press":"btn_map1"}""",
            """{"t":8.5,"press":"btn_mode_right"}""",
            """{"t":9.5,"press":"btn_start"}""",
            """{"t":26,"press":"btn_pause"}""",
            """{"t":27,"press":"btn_save_exit"}""",
            """{"t":28.5,"press":"btn_wf_back"}""",
            """{"t":29.5,"press":"btn_save_exit"}""",
            """{"t":31,"press":"btn_wf_menu"}""",
        }, 38f, "--autodrive", "--set", "userhascar=1", "--set", "totaldistance=100.95");

        Assert.Equal(new[] { "Intro", "MainMenu", "LoadGameplay", "Gameplay", "LoadGameplay", "MainMenu" }, Scenes(lines));
        Assert.Equal(8, PanelAt(lines, 5f));
        Assert.Equal(8, PanelAt(lines, 6f));
        JsonElement locked = lines.Last(l => Scene(l) == "MainMenu" && T(l) <= 6.01);
        Assert.Equal(8, locked.GetProperty("panel").GetInt32());
        Assert.Equal("2级解锁", locked.GetProperty("popup").GetString());
        Assert.Equal(9, PanelAt(lines, 8f));

        var drive = lines.Where(l => Scene(l) == "Gameplay").ToList();
        Assert.NotEmpty(drive);
        Assert.All(drive, l => Assert.Equal(1, l.GetProperty("map").GetInt32()));
        Assert.All(drive, l => Assert.Equal(1, l.GetProperty("mode").GetInt32()));
        Assert.Contains(drive, l => l.GetProperty("ended").GetBoolean());
        // No advertisement card ever covers the drive while it runs.
        foreach (JsonElement l in drive.Where(l => !l.GetProperty("ended").GetBoolean()))
            Assert.True(!l.TryGetProperty("ad_card", out JsonElement card) || card.GetString() == "", $"a card over the drive at t={T(l)}");
        // Once the run has ended its advertisement is one of the game's cards.
        Assert.Contains(drive, l => l.GetProperty("ended").GetBoolean() && l.TryGetProperty("ad_card", out JsonElement c) && c.GetString() == "interstitial");

        // What the end of the run put into the profile lies between the run's coins just before and just after it ended.
        double before = drive.Where(l => !l.GetProperty("ended").GetBoolean()).Select(l => l.GetProperty("coins").GetDouble()).DefaultIfEmpty(0).Last();
        double after = drive.First(l => l.GetProperty("ended").GetBoolean()).GetProperty("coins").GetDouble();
        var back = lines.Where(l => Scene(l) == "MainMenu" && T(l) > 31).ToList();
        Assert.NotEmpty(back);
        int credited = back[^1].GetProperty("profile_coins").GetInt32() - 25000;
        Assert.True(credited >= (int)before && credited <= after + 1e-6, $"credited {credited} coins; the run had {before} to {after}");
        Assert.True(credited > 0, "the run earned nothing");
        Assert.Equal(2, back[^1].GetProperty("level").GetInt32());
        Assert.Equal(0, back[^1].GetProperty("panel").GetInt32());
        // Back from a game the menu shows one of its own cards.
        Assert.Contains(back, l => l.GetProperty("ad_card").GetString() == "interstitial");

        using SettingsStore store = SettingsStore.Open(Profile);
        Assert.True(store.GetFloat(ProfileKeys.TotalDistance.name) > 101f, $"total {store.GetFloat(ProfileKeys.TotalDistance.name)} km");
        Assert.True(store.GetInt(ProfileKeys.TotalTime.name) >= 15, $"total time {store.GetInt(ProfileKeys.TotalTime.name)} s");
    }

    [Theory]
    [InlineData(1.9, true)]
    [InlineData(2.5, false)]
    public void Two_escapes_on_the_main_panel_quit_the_game_only_within_two_seconds(double apart, bool quits)
    {
        string Key(double t, bool down) => $$"""{"t":{{t.ToString(CultureInfo.InvariantCulture)}},"key":"Escape","down":{{(down ? "true" : "false")}}}""";
        var lines = Play("escape" + apart, new[] { Key(4, true), Key(4.05, false), Key(4 + apart, true), Key(4.05 + apart, false) }, 12f);
        double end = T(lines[^1]);
        if (quits) Assert.InRange(end, 4 + apart - 0.1, 4 + apart + 0.2);
        else Assert.Equal(12, end, 1);
    }

    [Fact]
    public void The_pause_panels_main_menu_button_leaves_a_menu_that_runs_at_normal_time_and_the_run_ends()
    {
        var lines = Play("pause-menu", new[]
        {
            """{"t":5,"press":"btn_pause"}""",
            """{"t":6,"press":"btn_main_menu"}""",
        }, 14f, "--drive", "0", "0", "--autodrive");
        Assert.Equal(new[] { "LoadGameplay", "Gameplay", "LoadGameplay", "MainMenu" }, Scenes(lines));
        var menu = lines.Where(l => Scene(l) == "MainMenu").ToList();
        // Game time moves on in the menu: the pause's frozen clock did not follow the player there.
        Assert.True(T(menu[^1]) - T(menu[0]) > 4, $"game time in the menu went from {T(menu[0])} to {T(menu[^1])}");
    }
}
