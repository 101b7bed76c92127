/*
 * Walks through the labels of the real scenes in both languages and looks for text of the wrong
 * one. Labels restarts the game in a given language and mode and leaves the scene running, so
 * GoalLines and the tests can go on reading it through All. For the menu it passes through the
 * advertising cards and, if asked, through EnterGarage. The language, time scale, debug output and
 * input are static and are put back in Dispose, and the collection keeps this class from running
 * in parallel with others of the same collection.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Content.Tests.Settings;

/// <summary>
/// Every label of the real menu (its garage open) and the real game scene in every mode, shown and
/// hidden alike, in each language: in English no Chinese is left, in Chinese no English word of
/// the tables, and the drive's goal line is the game's own Chinese text to the byte.
/// </summary>
[Collection("game scene")]
public sealed class LanguageWalkTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Chinese is put back as the language in use, since a test may end in English.
    /// </summary>
    public void Dispose()
    {
        InputController.ReleaseAll();
        Texts.Use(Texts.Chinese);
        Time.timeScale = 1f;
        Debug.output = Console.Error;
        Calendar.Set(null);
        GameLoop.ResetAll();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Starts from nothing on each call, so one test can walk both languages one after the other.
    /// The language and mode are set before the scene loads, so that labels written during the
    /// build already use them. Each result pairs the name of the label's object with its text.
    /// </summary>
    static List<(string where, string text)> Labels(string scene, int language, int mode = 0, bool garage = true)
    {
        GameLoop.ResetAll();
        Debug.output = TextWriter.Null;
        Calendar.Set(new DateOnly(2026, 6, 1));
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        Level.SetLanguage(language);
        Level.mode = mode;
        Screen.SetSize(1280, 720);
        GameContent.RegisterAll();
        SceneManager.LoadScene(scene);
        if (scene == "Gameplay")
        {
            // Waits at most 600 frames, ten seconds of game time, for the drive to start. The
            // pattern also holds while no MainGameplay exists yet, so a missing object and one
            // that is not ready are both waited for.
            for (int i = 0; i < 600 && GameObject.FindObjectOfType<MainGameplay>() is not { go: true }; i++) Frames(1);
            Assert.True(GameObject.FindObjectOfType<MainGameplay>() is { go: true }, "the drive never started");
            Frames(2);
        }
        else
        {
            Frames(3);
            // The advertising cards too: each kind of interstitial in turn, and the rewarded one.
            for (int i = 0; i < 4; i++)
            {
                // Clearing this field by hand takes the place of closing the card, so each request
                // is made with none showing.
                Advertising.showing = null;
                Advertising.ShowInterstitial();
            }
            Advertising.showing = null;
            Advertising.ShowRewardedVideo();
            Frames(1);
            Advertising.showing = null;
            if (scene == "MainMenu" && garage) return EnterGarage();
        }
        return All();
    }

    /// <summary>
    /// Hidden labels are included and empty ones dropped. ToList copies the texts at this moment,
    /// so later rewrites of a label do not change a list already taken.
    /// </summary>
    static List<(string where, string text)> All() => GameObject.FindObjectsOfType<Label>(includeInactive: true)
        .Where(l => l.text.Length > 0)
        .Select(l => (l.gameObject.name, l.text)).ToList();

    /// <summary>
    /// Into the garage of the menu: an SUV not yet bought, above the player's level (its price and
    /// its tier notice), then the same car owned; the labels of both moments.
    /// </summary>
    static List<(string where, string text)> EnterGarage()
    {
        MainMenu menu = GameObject.FindObjectOfType<MainMenu>()!;
        // The level and the car are set before the garage opens, because together they decide that
        // the tier notice is shown.
        Level.SetLevel(1);
        Level.SetCar(17);
        menu.EnterGarage();
        // Waits until the chooser exists and has its car; the assertion below tells a timeout from
        // a real opening.
        for (int i = 0; i < 600 && GameObject.FindObjectOfType<VehicleChooser>(includeInactive: true) is not { car: not null }; i++) Frames(1);
        VehicleChooser chooser = GameObject.FindObjectOfType<VehicleChooser>(includeInactive: true)!;
        Assert.True(chooser.car is not null, "the garage never opened");
        Frames(30);
        Assert.True(chooser.tier_notice is { activeSelf: true }, "no tier notice on the SUV at level 1");
        var labels = All();
        // Buying the car changes the price label alone as far as this walk cares, so only
        // "car_price" is added a second time. The list then holds the price text and the owned
        // text under the same name.
        Level.SetPurchasedCar(17, 1);
        chooser.ChangeCarPrice();
        labels.AddRange(All().Where(l => l.where == "car_price"));
        // Proves that the walk reached the garage's inner labels; without them the language checks
        // would pass on too little.
        Assert.Contains(labels, l => l.where == "wheel_name");
        return labels;
    }

    /// <summary>The drive's goal line once the mode has written it, and after its live rewrites.</summary>
    static List<string> GoalLines(int mode, int language, out float storedReflex)
    {
        // The returned labels are not needed: the call is made to load the scene and bring the
        // drive to its start.
        Labels("Gameplay", language, mode);
        MainGameplay main = GameObject.FindObjectOfType<MainGameplay>()!;
        // Read before the braking below, so the expected text uses the record as it stood when the
        // drive began.
        storedReflex = Level.GetLowestReflex();
        var lines = new List<string> { main.challenge!.text };
        switch (mode)
        {
            case 2:
                // Arms the reflex test, lets one frame pass and brakes in the next, so the line is
                // rewritten with a measured time.
                main.reflexiveOk = true;
                Frames(1);
                InputController.brakePressed = true;
                Frames(1);
                InputController.brakePressed = false;
                lines.Add(main.challenge.text);
                break;
            case 4:
                // Called directly, so the average speed line is rewritten without driving any
                // distance.
                main.SpeedChallenge();
                lines.Add(main.challenge.text);
                break;
            case 5:
                // Over the limit: the line turns from "reach" to "keep over".
                for (int i = 0; i < 30; i++)
                {
                    // 20 m/s is 72 km/h, well over the 40 in the line. The speed is set again in
                    // each frame so that the car cannot slow down before the text changes.
                    main.CarBody!.velocity = main.tempVehicle!.transform.forward * 20f;
                    Frames(1);
                }
                lines.Add(main.challenge.text);
                break;
        }
        return lines;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's regional settings are.
    /// </summary>
    static string F1(float v) => v.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
    static string F3(float v) => v.ToString("F3", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The goal lines of a fresh profile in kilometres, written out as the game's Chinese texts stand.</summary>
    static string[] ChineseGoal(int mode, MainGameplay main, float storedReflex) => mode switch
    {
        0 => new[] { "尽可能远地开车!" },
        1 => new[] { "不要崩溃 10KM" },
        2 => new[] { "最佳反射时间: " + F3(storedReflex) + " s\n电流反射时间: -:-- s",
                     "BEST REFLEX TIME: " + F3(storedReflex) + " s\nCURRENT REFLEX TIME: " + F3(main.bestReflexTime) + " s" },
        3 => new[] { "不要再加油 25KM" },
        4 => new[] { "最佳平均速度: " + Level.GetBestAverageSpeed().ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + " KM/H\n当前平均速度: -:-- KM/H",
                     "最佳平均速度: " + F1(Level.GetBestAverageSpeed()) + " KM/H\n当前平均速度: " + F1(main.avgSpeed) + " KM/H" },
        5 => new[] { "REACH 40 KM/H", "KEEP OVER 40 KM/H\nFOR THE NEXT 10KM" },
        6 => new[] { "驾驶超过 25KM" },
        7 => new[] { "逃离警察局" },
        8 => new[] { "跟随白色汽车 15KM" },
        9 => new[] { "超越你的最高速度 " + F1(Level.GetBestTopSpeed()) + "KM/H\n在接下来的10公里内" },
        10 => new[] { "避开障碍物" },
        11 => new[] { "下一个检查点" },
        _ => new[] { "去抢劫吧" },
    };

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)]
    public void A_drive_in_each_mode_shows_its_goal_in_the_language_in_use(int mode)
    {
        var english = GoalLines(mode, Texts.English, out _);
        Assert.All(english, line => Assert.False(Texts.HasChinese(line), $"mode {mode}: {line}"));
        Assert.All(english, line => Assert.NotEqual("", line));
        // The scene of the last GoalLines call is still loaded, so all its other labels are
        // checked here as well.
        Assert.Empty(All().Where(l => Texts.HasChinese(l.text)).Select(l => $"{l.where}: {l.text}"));

        var chinese = GoalLines(mode, Texts.Chinese, out float storedReflex);
        // Order and count matter too: modes 2, 4 and 5 give two lines, the others one.
        Assert.Equal(ChineseGoal(mode, GameObject.FindObjectOfType<MainGameplay>()!, storedReflex), chinese);
        if (mode == 2) Assert.Contains(chinese, l => l.StartsWith("BEST REFLEX TIME: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, true, "不要崩溃 6Mi", "Don't crash for 6 miles")]
    [InlineData(4, true, "最佳平均速度: 0 MPH\n当前平均速度: -:-- MPH", "Best average speed: 0 MPH\nCurrent average speed: -:-- MPH")]
    [InlineData(8, true, "跟随白色汽车 9Mi", "Follow the white car for 9 miles")]
    [InlineData(9, true, "超越你的最高速度 93.2MPH\n未来6英里", "Beat your top speed of 93.2 MPH\nwithin the next 6 miles")]
    [InlineData(9, false, "超越你的最高速度 150.0KM/H\n在接下来的10公里内", "Beat your top speed of 150.0 KM/H\nwithin the next 10 km")]
    public void The_goal_in_miles_and_kilometres_in_both_languages(int mode, bool miles, string chinese, string english)
    {
        // Both languages get the same arguments. A top speed of 150 km/h becomes 93.2 MPH, and the
        // distances become whole miles: 10 km reads as 6 and 15 km as 9.
        Texts.Use(Texts.Chinese);
        Assert.Equal(chinese, MainGameplay.GoalText(mode, miles, 0, 1000f, 0f, 150f));
        Texts.Use(Texts.English);
        Assert.Equal(english, MainGameplay.GoalText(mode, miles, 0, 1000f, 0f, 150f));
    }

    [Fact]
    public void The_garage_keeps_its_own_chinese_texts_and_has_english_ones()
    {
        // The notice names the level one above its second argument: 2 gives level 3 and 3 gives
        // level 4. Tier 6 has wording of its own in Chinese, while the English notice is the same
        // for both tiers.
        Texts.Use(Texts.Chinese);
        Assert.Equal(("已拥有", "SUV级别", "级别 4", "在3级解锁层", "解锁级别的层 4"),
            (VehicleChooser.OwnedText, VehicleChooser.TierText(6), VehicleChooser.TierText(4), VehicleChooser.TierNotice(6, 2), VehicleChooser.TierNotice(4, 3)));
        Texts.Use(Texts.English);
        Assert.Equal(("OWNED", "SUV CLASS", "CLASS 4", "UNLOCKS AT LEVEL 3", "UNLOCKS AT LEVEL 4"),
            (VehicleChooser.OwnedText, VehicleChooser.TierText(6), VehicleChooser.TierText(4), VehicleChooser.TierNotice(6, 2), VehicleChooser.TierNotice(4, 3)));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Gameplay")]
    public void Every_label_keeps_to_the_language_in_use(string scene)
    {
        var english = Labels(scene, Texts.English);
        // An empty walk would pass the search for Chinese text below, so a minimum number of
        // labels is required first.
        Assert.True(english.Count > 20, $"only {english.Count} labels");
        if (scene == "MainMenu")
        {
            Assert.Contains(english, l => l.where == "tip_text");
            Assert.Contains(english, l => l.where == "car_price" && l.text == "OWNED");
            Assert.Contains(english, l => l.where == "level_to_tier_unlock" && l.text == "UNLOCKS AT LEVEL 3");
        }
        Assert.Empty(english.Where(l => Texts.HasChinese(l.text)).Select(l => $"{l.where}: {l.text}"));

        // Entries that read the same in both languages are left out, as they would be reported
        // wrongly. The comparison is with a label's whole text, so an English word inside a longer
        // line is not found here.
        var englishWords = TextTables.Keys.Where(k => TextTables.English[k] != TextTables.Chinese[k]).Select(k => TextTables.English[k]).ToHashSet();
        var chinese = Labels(scene, Texts.Chinese);
        Assert.Empty(chinese.Where(l => englishWords.Contains(l.text)).Select(l => $"{l.where}: {l.text}"));
        Assert.Contains(chinese, l => Texts.HasChinese(l.text));
        if (scene == "MainMenu")
        {
            Assert.Contains(chinese, l => l.where == "car_price" && l.text == "已拥有");
            Assert.Contains(chinese, l => l.where == "tier_txt" && l.text == "SUV级别");
            Assert.Contains(chinese, l => l.where == "level_to_tier_unlock" && l.text == "在3级解锁层");
        }
    }

    [Fact]
    public void Changing_the_language_in_the_options_rewrites_the_menu_at_once()
    {
        // Stays out of the garage, since this test only needs the options and the main buttons.
        Labels("MainMenu", Texts.Chinese, garage: false);
        Options options = GameObject.FindObjectOfType<Options>(includeInactive: true)!;
        options.ChangeLanguage(true);
        Frames(2);
        Label play = GameObject.Find("btn_play")!.transform.Find("caption")!.gameObject.GetComponent<Label>()!;
        Assert.Equal("PLAY", play.text);
        // With two languages a second step in the same direction leads back to Chinese. The same
        // label object is read again, which shows that its text is rewritten in place.
        options.ChangeLanguage(true);
        Frames(2);
        Assert.Equal("开始驾驶", play.text);
    }
}
