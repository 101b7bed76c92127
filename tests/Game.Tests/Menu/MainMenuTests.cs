/*
 * Runs the main menu from start-up through panels, prompts, locks, rewards and quitting, using the
 * small scene that MenuWorld builds. A typical test seeds a profile, starts the menu, presses
 * buttons by action name or taps keys, then reads the menu's fields and the static Level values.
 * Presses act at once, but fades, scene changes and key handling need frames to run in between.
 * Level, Advertising, Calendar and the settings store are shared static state, which is why each
 * test disposes its world.
 */
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Game.Tests.Menu;

public sealed class MainMenuTests
{
    /// <summary>
    /// The profile callback writes to an empty in-memory store before the menu loads, so start-up
    /// sees the seeded values as if they had been saved earlier. The caller owns the returned world
    /// and must dispose it.
    /// </summary>
    static MenuWorld Menu(Action<SettingsStore>? profile = null, DateOnly? date = null) => new MenuWorld(profile, date).Start();

    [Fact]
    public void A_first_start_gives_coins_level_1_and_the_paint_table_but_no_car()
    {
        using MenuWorld w = Menu();
        Assert.Equal(25000, Level.GetCoins());
        Assert.Equal(1, Level.GetLevel());
        Assert.Equal(1, Level.GetFirstTime());
        Assert.Equal(1, Level.GetMirror());
        Assert.Equal(5, Level.GetCarColor(0));
        Assert.Equal(40, Level.GetCarColor(5));
        Assert.Equal(45, Level.GetCarColor(28));
        Assert.Equal(0, Level.GetUserHasACar());
        // Covers ids 0 to 28, the range for which the catalogue has cars.
        Assert.All(Enumerable.Range(0, 29), id => Assert.Equal(0, Level.GetPurchasedCar(id)));
        Assert.Equal("25,000", w.menu.val_coins!.text);
        Assert.Equal(new[] { "Panel_Main", "Panel_Left", "Panel_Right" }, w.OpenPanels());
    }

    [Fact]
    public void The_menu_start_resets_map_mode_time_scale_and_volume_left_by_a_paused_drive()
    {
        // The world is built but not started, because its constructor resets the cross-scene
        // values. The leftovers of a drive have to be set between the constructor and Start.
        using var w = new MenuWorld();
        Level.map = 4;
        Level.mode = 9;
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
        w.Start();
        Assert.Equal((0, 0), (Level.map, Level.mode));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        float t = Time.time;
        // The frames are stepped by a fixed amount whatever the time scale is, so Time.time gains
        // about a second only if the scale really went back to 1.
        MenuWorld.Seconds(1f);
        Assert.True(Time.time - t > 0.9f, "game time does not run in the menu");
    }

    [Fact]
    public void A_level_1_player_back_with_900_km_rises_one_level_per_menu_start()
    {
        using MenuWorld w = Menu(s =>
        {
            // FirstTime set to 1 marks a profile that has been started before, so start-up does
            // not hand out the first-start gifts such as the 25,000 coins.
            s.SetInt(ProfileKeys.FirstTime.name, 1);
            s.SetFloat(ProfileKeys.TotalDistance.name, 900f);
        });
        Assert.Equal(2, Level.GetLevel());
        Assert.Equal(2, w.menu.levelGranted);
        Assert.Equal("800/250 KM", w.menu.dist_for_nextLvl!.text);
        // The progress is 800 / 250 = 3.2 and is kept unclamped, while the slider shows it capped
        // at 1.
        Assert.Equal(3.2f, w.menu.levelProgress, 4);
        Assert.Equal(1f, w.menu.dist_to_level_slider!.value);
        Assert.Equal(("2", "3"), (w.menu.your_Level!.text, w.menu.next_Level!.text));
        // The 800 km left over already exceed the 250 needed, yet level 3 comes only with the next
        // start, because one start grants at most one level.
        w.Restart();
        Assert.Equal(3, Level.GetLevel());
    }

    [Fact]
    public void At_level_5_the_level_up_widgets_are_hidden()
    {
        using MenuWorld w = Menu(s =>
        {
            s.SetInt(ProfileKeys.FirstTime.name, 1);
            s.SetInt(ProfileKeys.PlayerLevel.name, 5);
        });
        Assert.False(w.menu.level_up_container!.activeSelf);
        Assert.Equal("5", w.menu.val_level!.text);
    }

    [Fact]
    public void With_nothing_earned_the_labels_read_0000_and_the_unit_still_shows()
    {
        using MenuWorld w = Menu(s =>
        {
            s.SetInt(ProfileKeys.FirstTime.name, 1);
            s.SetInt(ProfileKeys.Speed.name, 1);
        });
        Assert.Equal("0000", w.menu.val_coins!.text);
        Assert.Equal("0000", w.menu.val_dist!.text);
        Assert.Equal("Mi", w.menu.dist_metrics!.text);
        Assert.Equal("00:00", w.menu.val_time!.text);
        // Zero coins read differently by path: start-up writes "0000", while this refresh leaves
        // the label empty.
        w.menu.RefreshCoinsText();
        Assert.Equal("", w.menu.val_coins.text);
    }

    /// <summary>
    /// The flags stand for maps 2 to 6 in order. Level 2 opens maps 2 and 6, level 3 opens 3 and 4,
    /// and level 4 opens 5; maps 0 and 1 have no overlay.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, true, true, true, true })]
    [InlineData(2, new[] { false, true, true, true, false })]
    [InlineData(3, new[] { false, false, false, true, false })]
    [InlineData(4, new[] { false, false, false, false, false })]
    public void Lock_overlays_stay_only_on_the_maps_the_level_does_not_open(int level, bool[] shown)
    {
        using MenuWorld w = Menu(s =>
        {
            s.SetInt(ProfileKeys.FirstTime.name, 1);
            s.SetInt(ProfileKeys.PlayerLevel.name, level);
        });
        GameObject?[] overlays = { w.menu.locked_map2, w.menu.locked_map3, w.menu.locked_map4, w.menu.locked_map5, w.menu.locked_map6 };
        Assert.Equal(shown, overlays.Select(o => o!.activeSelf).ToArray());
    }

    /// <summary>
    /// The season runs from 17 to 26 December with both ends included, so 16 and 27 are the nearest
    /// days outside it.
    /// </summary>
    [Theory]
    [InlineData(12, 17, true)]
    [InlineData(12, 20, true)]
    [InlineData(12, 26, true)]
    [InlineData(12, 27, false)]
    [InlineData(12, 16, false)]
    public void In_the_season_the_holiday_panel_opens_at_every_start_and_the_counter_waits(int month, int day, bool season)
    {
        using MenuWorld w = Menu(s => s.SetInt(ProfileKeys.PlayTimes.name, 2), new DateOnly(2026, month, day));
        Assert.Equal(season ? MainMenu.PanelChristmas : MainMenu.PanelMain, w.menu.currentPanel);
        Assert.Equal(season, w.menu.button_christmas!.activeSelf);
        // Outside the season each start adds one, so 2 becomes 3 and then 4. In the season the
        // count stays at 2, which keeps the prompts that depend on it from being used up behind
        // the holiday panel.
        Assert.Equal(season ? 2 : 3, Level.GetPlayTimes());
        w.Restart();
        Assert.Equal(season ? 2 : 4, Level.GetPlayTimes());
    }

    [Fact]
    public void The_rate_prompt_opens_on_the_fifth_counted_start_only()
    {
        using MenuWorld w = Menu(s => s.SetInt(ProfileKeys.PlayTimes.name, 3));
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
        w.Restart();
        Assert.Equal(5, Level.GetPlayTimes());
        Assert.Equal(MainMenu.PanelRate, w.menu.currentPanel);
        w.Restart();
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
    }

    [Fact]
    public void The_share_prompt_is_offered_once_from_the_sixth_start_to_a_signed_in_player()
    {
        using MenuWorld w = Menu(s =>
        {
            s.SetInt(ProfileKeys.PlayTimes.name, 5);
            s.SetInt(ProfileKeys.FbLogin.name, 1);
        });
        Assert.Equal(MainMenu.PanelFbShare, w.menu.currentPanel);
        // The flag is set when the prompt is shown, not when the player shares, so ignoring the
        // offer also uses it up.
        Assert.Equal(1, Level.GetFbShared());
        w.Restart();
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.5f, false)]
    public void Two_escapes_on_the_main_panel_quit_only_within_two_seconds(float apart, bool quits)
    {
        using MenuWorld w = Menu();
        MenuWorld.Tap(KeyCode.Escape);
        Assert.False(Application.isQuitting);
        // A tap takes two frames, which are taken off the wait so that the two key presses lie
        // exactly the given time apart. For 1.9 s that is 112 frames of waiting plus 2, or 114 in
        // all.
        MenuWorld.Seconds(apart - MenuWorld.Frame * 2);
        MenuWorld.Tap(KeyCode.Escape);
        Assert.Equal(quits, Application.isQuitting);
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
    }

    [Fact]
    public void The_gamepads_B_is_escape_and_away_from_the_main_panel_it_goes_back()
    {
        using MenuWorld w = Menu();
        w.menu.SetPanel(MainMenu.PanelLeaderboards);
        // The leaderboards value has no panel of its own, so the menu is left with nothing open
        // and Escape is the way back.
        Assert.Empty(w.OpenPanels());
        MenuWorld.Tap(KeyCode.JoystickButton1);
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
        Assert.False(Application.isQuitting);
    }

    [Theory]
    [InlineData(MainMenu.PanelModeChooser, MainMenu.PanelMapChooser)]
    [InlineData(MainMenu.PanelCustomizeCar, MainMenu.PanelChooseCar)]
    [InlineData(MainMenu.PanelStats, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelAbout, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelSettings, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelMapChooser, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelRate, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelWatch, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelChristmas, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelAd, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelNone, MainMenu.PanelMain)]
    public void Back_goes_where_each_panel_leads(int from, int to)
    {
        using MenuWorld w = Menu();
        w.menu.SetPanel(from);
        w.Press("back");
        // No frame runs after the press, so these routes must switch the panel at once, without
        // the fade used when leaving the garage.
        Assert.Equal(to, w.menu.currentPanel);
        Assert.False(w.menu.fade_to_menu);
    }

    [Theory]
    [InlineData(MainMenu.PanelChooseCar, 0, MainMenu.PanelMain)]
    [InlineData(MainMenu.PanelChooseCar, 1, MainMenu.PanelMapChooser)]
    [InlineData(MainMenu.PanelPurchases, 1, MainMenu.PanelMapChooser)]
    public void Back_from_the_garage_fades_out_and_lands_on_the_maps_once_a_car_is_owned(int from, int hasCar, int lands)
    {
        using MenuWorld w = Menu(s => s.SetInt(ProfileKeys.UserHasCar.name, hasCar));
        w.menu.SetPanel(from);
        w.Press("back");
        Assert.True(w.menu.fade_to_menu);
        // The press moves to the main panel immediately and only starts the fade. The final panel
        // is chosen later: after 0.3 s the cover is still up, and by 1.3 s it is gone and the
        // landing panel is set.
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
        MenuWorld.Seconds(0.3f);
        Assert.True(w.menu.transition!.gameObject.activeSelf);
        MenuWorld.Seconds(1f);
        Assert.Equal(lands, w.menu.currentPanel);
        Assert.False(w.menu.transition.gameObject.activeSelf);
    }

    [Fact]
    public void Play_without_a_car_fades_into_the_garage_under_a_black_cover()
    {
        using MenuWorld w = Menu();
        // Gives the menu time to load the garage scene and find its anchors, which the next line
        // confirms before play is pressed.
        MenuWorld.Seconds(2f);
        Assert.True(w.menu.garage_things_found);
        w.Press("play");
        // Holds the cover's alpha on the frame in which the garage panel appears, because the loop
        // ends there. It must be 1, or the player would see the switch. The limit of 120 frames
        // keeps a broken fade from hanging the test, and -1 fails the check if the loop never
        // runs.
        float covered = -1f;
        for (int i = 0; i < 120 && w.menu.currentPanel != MainMenu.PanelChooseCar; i++)
        {
            MenuWorld.Frames(1);
            covered = w.menu.transition!.alpha;
        }
        Assert.Equal(MainMenu.PanelChooseCar, w.menu.currentPanel);
        Assert.Equal(1f, covered);
    }

    [Fact]
    public void Play_with_a_car_opens_the_maps_and_start_loads_the_loader_with_the_choice()
    {
        using MenuWorld w = Menu(s => s.SetInt(ProfileKeys.UserHasCar.name, 1));
        w.Press("play");
        Assert.Equal(MainMenu.PanelMapChooser, w.menu.currentPanel);
        w.Press("map1");
        Assert.Equal(MainMenu.PanelModeChooser, w.menu.currentPanel);
        w.Press("mode_right");
        w.Press("start");
        // The new scene becomes active when a frame runs, not inside the press.
        MenuWorld.Frames(1);
        Assert.Equal("LoadGameplay", SceneManager.GetActiveScene()!.name);
        Assert.Equal((1, 1, 1), (Level.map, Level.mode, Level.loadGame));
    }

    [Theory]
    [InlineData(1, 2, "2级解锁")]
    [InlineData(2, 4, "3级解锁")]
    [InlineData(3, 5, "4级解锁")]
    [InlineData(1, 6, "2级解锁")]
    [InlineData(2, 3, "3级解锁")]
    public void A_locked_map_shows_its_level_and_stays_on_the_map_chooser(int level, int map, string text)
    {
        using MenuWorld w = Menu(s =>
        {
            s.SetInt(ProfileKeys.FirstTime.name, 1);
            s.SetInt(ProfileKeys.PlayerLevel.name, level);
        });
        w.menu.SetPanel(MainMenu.PanelMapChooser);
        w.Press("map" + map);
        Assert.Equal(MainMenu.PanelMapChooser, w.menu.currentPanel);
        Assert.True(w.menu.map_locked_popup!.activeSelf);
        // The number in the label is the level that opens the map, not the player's own: level 2
        // pressing map 4 is told 3.
        Assert.Equal(text, w.menu.map_locked_label!.text);
        Assert.Equal(0, Level.map);
        w.Press("popup_close_map_locked");
        Assert.False(w.menu.map_locked_popup.activeSelf);
        // The popup is opened a second time to try the other way of closing it, by key instead of
        // by button.
        w.Press("map" + map);
        MenuWorld.Tap(KeyCode.Escape);
        Assert.False(w.menu.map_locked_popup.activeSelf);
        Assert.Equal(MainMenu.PanelMapChooser, w.menu.currentPanel); // Escape closed the popup, not the panel
    }

    /// <summary>
    /// Each row sits at the level that first opens the map, such as 4 for map 5, so an off-by-one
    /// in the lock check shows up here.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 6)]
    [InlineData(1, 1)]
    [InlineData(1, 0)]
    [InlineData(4, 5)]
    public void An_open_map_is_chosen_and_the_mode_chooser_opens(int level, int map)
    {
        using MenuWorld w = Menu(s =>
        {
            s.SetInt(ProfileKeys.FirstTime.name, 1);
            s.SetInt(ProfileKeys.PlayerLevel.name, level);
        });
        w.menu.SetPanel(MainMenu.PanelMapChooser);
        w.Press("map" + map);
        Assert.Equal(MainMenu.PanelModeChooser, w.menu.currentPanel);
        Assert.Equal(map, Level.map);
        Assert.False(w.menu.map_locked_popup!.activeSelf);
    }

    [Fact]
    public void The_mode_arrows_wrap_both_ways_over_all_thirteen_modes()
    {
        using MenuWorld w = Menu();
        // From index 0 a step left must give 12, not -1, and the step right from 12 must give 0.
        // Level.mode has to follow currMode each time, since it carries the choice to the loader.
        w.Press("mode_left");
        Assert.Equal((12, 12), (w.modes.currMode, Level.mode));
        Assert.True(w.modes.modes[12].activeSelf);
        Assert.False(w.modes.modes[0].activeSelf);
        w.Press("mode_right");
        Assert.Equal((0, 0), (w.modes.currMode, Level.mode));
        Assert.Single(w.modes.modes, m => m.activeSelf);
    }

    [Fact]
    public void Quit_offers_the_video_until_it_was_watched_once_and_the_video_pays_at_the_press()
    {
        using MenuWorld w = Menu();
        w.Press("quit");
        Assert.Equal(MainMenu.PanelWatch, w.menu.currentPanel);
        Assert.False(Application.isQuitting);
        w.Press("watch_video");
        // The reward of 2,500 on top of 25,000 is paid although no frame has run and no presenter
        // is set, so it does not wait for the video to be shown.
        Assert.Equal(27500, Level.GetCoins());
        Assert.Equal(1, Level.GetWatchHZ());
        Assert.Equal(1, Advertising.requested);
        w.Press("quit");
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void Each_share_press_pays_2500_and_goes_back_to_the_main_panel()
    {
        using MenuWorld w = Menu();
        w.menu.SetPanel(MainMenu.PanelFbShare);
        w.Press("fb_share");
        Assert.Equal((27500, 1, MainMenu.PanelMain), (Level.GetCoins(), Level.GetFbShared(), w.menu.currentPanel));
        // The shared flag is already 1 at this point and does not stop a second payment; it only
        // governs whether the prompt is offered.
        w.Press("fb_share");
        Assert.Equal(30000, Level.GetCoins());
        Assert.Equal("30,000", w.menu.val_coins!.text);
    }

    [Fact]
    public void Leaderboards_close_every_panel_and_escape_brings_the_main_panel_back()
    {
        using MenuWorld w = Menu();
        w.Press("leaderboards");
        Assert.Empty(w.OpenPanels());
        MenuWorld.Tap(KeyCode.Escape);
        Assert.Equal(new[] { "Panel_Main", "Panel_Left", "Panel_Right" }, w.OpenPanels());
    }

    /// <summary>
    /// A bare promotion whose defaults, an empty name and no texture, stand for nothing having been
    /// downloaded.
    /// </summary>
    sealed class Promotion : IPromotionSource
    {
        public string variabila { get; set; } = "";
        public string link_app { get; set; } = "";
        public Texture? textura { get; set; }
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_promotion_is_shown_while_its_counter_is_at_most_4(int counter, bool shown)
    {
        // Counters live in the promotions' own namespace.
        using MenuWorld w = Menu(s => s.SetInt(Game.Online.PromotionCounter.Prefix + "promo_other_game", counter));
        w.menu.futureAd = new Promotion { variabila = "promo_other_game", textura = Texture2D.whiteTexture };
        // The promotion arrives after start-up, so the menu has to notice it while running its
        // frames.
        MenuWorld.Frames(2);
        Assert.Equal(shown ? MainMenu.PanelAd : MainMenu.PanelMain, w.menu.currentPanel);
        if (!shown) return;
        w.Press("closeAdd");
        // Closing the panel does the counting: 4 becomes 5, which is past the limit at the next
        // visit. The value goes under the prefixed key, and the bare name must stay unused so that
        // it cannot clash with other settings.
        Assert.Equal(counter + 1, SettingsStore.Current.GetInt(Game.Online.PromotionCounter.Prefix + "promo_other_game"));
        Assert.False(SettingsStore.Current.HasKey("promo_other_game"));
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
        MenuWorld.Frames(2);
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel); // shown once per visit
    }

    [Fact]
    public void No_downloaded_promotion_never_opens_its_panel()
    {
        using MenuWorld w = Menu();
        w.menu.futureAd = new Promotion();
        MenuWorld.Frames(3);
        Assert.Equal(MainMenu.PanelMain, w.menu.currentPanel);
    }

    [Fact]
    public void Back_from_a_game_asks_for_an_interstitial_and_a_card_swallows_the_escape_that_closes_it()
    {
        using var w = new MenuWorld();
        // This and the presenter are set between construction and Start, because the constructor
        // clears the presenter and the cross-scene values, and start-up is what asks for the card.
        Level.showads = 1;
        int shown = 0;
        Advertising.presenter = _ =>
        {
            shown++;
            // Marks a card as being on screen, which is the state the menu checks when Escape
            // arrives.
            Advertising.showing = AdKind.Interstitial;
        };
        w.Start();
        Assert.Equal(1, shown);
        MenuWorld.Tap(KeyCode.Escape);
        // The two taps fall well within the two-second quit window, so they would end the
        // application if the card did not take the key.
        MenuWorld.Tap(KeyCode.Escape);
        Assert.False(Application.isQuitting);
        Assert.False(w.menu.clicked_once);
    }
}
