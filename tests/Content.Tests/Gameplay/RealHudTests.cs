/*
 * Loads the real game scene at a fixed 60 frames a second and checks what the player would see on
 * its HUD and panels. The constructor resets the static game state, registers the content and
 * steps frames until the drive has begun; Dispose undoes what would leak into later tests. Each
 * test then changes the run's state through the controller, steps a few frames so the interface
 * can follow, and looks objects up by name in the active scene. Only a few end-of-run labels are
 * read through the controller itself.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Content.Tests.Gameplay;

/// <summary>
/// The game scene as the content builds it, HUD and all: the panels the player sees at a stop, the
/// counters, pause and the end of a run, found by the names the scene gives them rather than through
/// the controller's own references (a reference left unassigned or two groups swapped show here).
/// </summary>
[Collection("game scene")]
public sealed class RealHudTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly MainGameplay main;

    /// <summary>
    /// The test runner makes a new instance for each test, so each one gets a freshly loaded scene.
    /// The settings store, map, mode and content must all be in place before LoadScene, because the
    /// scene is built from them.
    /// </summary>
    public RealHudTests()
    {
        GameLoop.ResetAll();
        Debug.output = TextWriter.Null;
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        Level.map = 0;
        Level.mode = 0;
        Screen.SetSize(1280, 720);
        GameContent.RegisterAll();
        SceneManager.LoadScene("Gameplay");
        MainGameplay? found = null;
        // Waits at most 600 frames, which is 10 s of game time. The pattern also holds while found
        // is null, so the loop goes on until a controller exists and has its go flag set.
        for (int i = 0; i < 600 && found is not { go: true }; i++)
        {
            Frames(1);
            found ??= Find("MainGameplay")?.GetComponent<MainGameplay>() ?? FindComponent();
        }
        Assert.True(found is { go: true }, "the game scene never started its drive");
        main = found!;
    }

    public void Dispose()
    {
        // A test that fails while paused would leave time stopped, and timeScale is static, so it
        // is put back here.
        Time.timeScale = 1f;
        Debug.output = Console.Error;
        GameLoop.ResetAll();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Input is advanced before the game in each step, so the game's frame sees that
            // frame's input.
            InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    static MainGameplay? FindComponent()
    {
        foreach (GameObject root in SceneManager.GetActiveScene()!.GetRootGameObjects())
            if (root.GetComponentInChildren<MainGameplay>(true) is { } m) return m;
        return null;
    }

    /// <summary>The scene's object of that name, active or not.</summary>
    static GameObject? Find(string name)
    {
        foreach (GameObject root in SceneManager.GetActiveScene()!.GetRootGameObjects())
        {
            if (root.name == name) return root;
            if (Below(root.transform, name) is { } t) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first and returns the first match, so when two objects share a name the one
    /// earlier in the hierarchy wins.
    /// </summary>
    static Transform? Below(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            if (Below(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>
    /// An object counts as shown only if its parents are active too; a name that is not found
    /// counts as not shown.
    /// </summary>
    static bool Shown(string name) => Find(name) is { activeInHierarchy: true };

    /// <summary>
    /// A missing label yields a text with its name in it, so the failed comparison says which one
    /// was absent.
    /// </summary>
    static string LabelText(string name) => Find(name)?.GetComponent<Label>()?.text ?? $"(no label {name})";

    [Fact]
    public void The_counters_show_the_runs_coins_and_distance()
    {
        main.coins = 1234.7f;
        Frames(1);
        // 1234.7 must read 1234: the fraction is cut off, where rounding would give 1235.
        Assert.Equal("1234", LabelText("coinsLabel"));
        Assert.EndsWith(" KM", LabelText("distanceLabel"));
        Assert.Equal(main.dist.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " KM", LabelText("distanceLabel"));
    }

    public static TheoryData<string, bool> StopCases => new()
    {
        { "fuel", true }, { "fuel", false }, { "repair", true }, { "repair", false },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void A_stop_offers_pay_only_when_the_runs_coins_cover_the_price(string stop, bool enough)
    {
        bool fuel = stop == "fuel";
        // The price follows from the state of the car, so the tank is drained or the damage set
        // before the cost is read.
        if (fuel) main.Tank!.currentFuel = 5f;
        else main.vController!.damageLevel = 40;
        int cost = fuel ? main.vehicle!.GetRefillCost() : main.vehicle!.GetRepairCost();
        Assert.True(cost > 10, $"the {stop} stop would be free");
        // Tries both sides of the limit: coins equal to the price are enough, one coin fewer is
        // not.
        main.coins = enough ? cost : cost - 1;

        if (fuel) main.FuelPoint(true);
        else
        {
            main.RepairPoint(true);
            // The car rolls into the garage before the panel shows.
            for (int i = 0; i < 1200 && !Shown("Panel_Damage"); i++) Frames(1);
        }
        Frames(2);

        string panel = fuel ? "Panel_Fuel" : "Panel_Damage";
        Assert.True(Shown(panel), $"{panel} is not on screen at the {stop} stop");
        // The pay button and the shortage message exclude each other, so exactly one of them must
        // be up in either case.
        Assert.Equal(enough, Shown(fuel ? "btn_fuel_pay" : "btn_repair_pay"));
        Assert.Equal(!enough, Shown(fuel ? "fuel_notenoughcoins" : "repair_notenoughcoins"));
        Assert.True(Shown(fuel ? "btn_fuel_leave" : "btn_repair_leave"), "no way out of the stop");
        Assert.Equal(cost.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), LabelText(fuel ? "refill_cost" : "repair_cost"));
        Assert.False(Shown("speedometer"), "the driving HUD stays up during the stop");
    }

    [Fact]
    public void The_end_of_a_run_shows_its_panel_with_the_title_and_the_runs_coins_counted_up()
    {
        main.coins = 480f;
        main.WinFail(false, "CRASHED!");
        Frames(2);
        Assert.True(Shown("Panel_WinFail"), "no end panel");
        Assert.False(Shown("speedometer"), "the driving HUD stays up over the end panel");
        // The controller keeps the title as it was passed in, while the label holds its
        // translation.
        Assert.Equal(("CRASHED!", "撞车了！"), (main.endTitle, main.wf_title!.text)); // the title in the language in use, Chinese by default
        // 360 frames are 6 s, time for the coins to count up.
        Frames(6 * 60);
        string shown = main.wf_coins_label!.text;
        Assert.StartsWith("+", shown);
        // The leading plus sign is cut off before parsing. The range lets the count end up to 10
        // short of the run's 480 coins but never above them.
        Assert.InRange(int.Parse(shown[1..]), 470, 480);
        Assert.True(main.wf_coins_label.gameObject.activeInHierarchy, "the coins count-up is not on screen");
    }

    [Fact]
    public void Pause_shows_its_panel_and_stops_time_and_resume_brings_the_drive_back()
    {
        Assert.True(Shown("speedometer"));
        main.Pause(true);
        Frames(2);
        Assert.True(Shown("Panel_Pause"));
        // Frames passes the same step whatever timeScale is, so the panels can still be stepped
        // while the game's time stands still.
        Assert.Equal(0f, Time.timeScale);
        main.Pause(false);
        Frames(2);
        Assert.False(Shown("Panel_Pause"));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown("speedometer"), "the driving HUD did not come back after the pause");
    }
}
