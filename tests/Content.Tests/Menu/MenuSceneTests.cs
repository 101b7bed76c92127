/*
 * Loads the real "MainMenu" scene afresh for each test and plays it frame by frame with made-up
 * key states. xUnit builds a new instance per test, so the constructor and Dispose bracket each
 * one. The engine's loop, screen, advertising, calendar and settings are static, which is why the
 * constructor sets them all before the scene loads. Tests then reach objects by name or type,
 * advance time through Frames and Seconds, press keys through Tap, and read the result from the
 * MainMenu component kept in menu.
 */
using EndlessDrive.Content.Menu;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Content.Tests.Menu;

/// <summary>The real "MainMenu" scene with the game's content: its buttons, its show car, its keys and its cards.</summary>
public sealed class MenuSceneTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly MainMenu menu;

    /// <summary>
    /// The clean state, the fixed date, the empty settings store and the registered content must
    /// all be in place before LoadScene, because the scene is built from them. One frame runs
    /// before the menu component is fetched from the object named "Scripts"; if that object is
    /// renamed, every test here fails at this point.
    /// </summary>
    public MenuSceneTests()
    {
        GameLoop.ResetAll();
        Screen.SetSize(1280, 720);
        Advertising.Reset();
        Calendar.Set(new DateOnly(2026, 6, 1));
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        GameContent.RegisterAll();
        SceneManager.LoadScene("MainMenu");
        Frames(1);
        menu = GameObject.Find("Scripts")!.GetComponent<MainMenu>()!;
    }

    /// <summary>
    /// A null date ends the override set by the constructor, so that the fixed day does not leak
    /// into later tests.
    /// </summary>
    public void Dispose()
    {
        Calendar.Set(null);
        SettingsStore.Current.Dispose();
        GameLoop.ResetAll();
    }

    /// <summary>
    /// BeginFrame comes before RunFrame in each step, so a key set just before the call is already
    /// part of the input when the scripts run.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>
    /// The cast cuts off the fraction: 0.5 s is about 30 frames and 1.6 s about 96, and a quotient
    /// that lands just under a whole number loses one frame. Waits in the tests therefore keep a
    /// margin.
    /// </summary>
    static void Seconds(float s) => Frames((int)(s / Frame));

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps of the same key in a row
    /// count as two presses. Each tap also moves the game on by two frames.
    /// </summary>
    static void Tap(KeyCode key)
    {
        InputState.SetKey(key, true);
        Frames(1);
        InputState.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void Every_button_is_named_after_its_one_action_and_every_panel_is_there()
    {
        MainMenu_Buttons[] buttons = GameObject.FindObjectsOfType<MainMenu_Buttons>(includeInactive: true);
        Assert.True(buttons.Length > 30, $"only {buttons.Length} buttons");
        foreach (MainMenu_Buttons b in buttons)
        {
            // Reflection counts the public bool fields that are true. A new public bool on
            // MainMenu_Buttons is thus taken as an action flag, and one that is true beside the
            // real action fails the test.
            int flags = typeof(MainMenu_Buttons).GetFields().Count(f => f.FieldType == typeof(bool) && (bool)f.GetValue(b)!);
            Assert.True(flags == 1, $"{b.gameObject.name} has {flags} action flags");
            Assert.Equal("btn_" + b.ActionName(), b.gameObject.name);
            Assert.Same(menu, b.mainMenu);
        }
        // The list is a minimum: further buttons are allowed as long as they pass the loop above.
        string[] needed = { "play", "choose_car", "stats", "about", "settings", "quit", "quit2", "watch_video", "leaderboards", "open_christmas",
            "map0", "map1", "map2", "map3", "map4", "map5", "map6", "popup_close_map_locked", "mode_left", "mode_right", "start", "back",
            "rate", "fb_share", "closeAdd", "newGameAdd" };
        foreach (string action in needed) Assert.Contains(buttons, b => b.ActionName() == action);

        object?[] panels = { menu.Panel_Main, menu.Panel_Left, menu.Panel_Right, menu.Panel_Stats, menu.Panel_About, menu.Panel_Settings,
            menu.Panel_ChooseCar, menu.Panel_CustomizeCar, menu.Panel_MapChooser, menu.Panel_ModeChooser, menu.Panel_Purchases,
            menu.Panel_Rate, menu.Panel_FbShare, menu.Panel_Watch, menu.Panel_Christmas, menu.Panel_Ad };
        Assert.All(panels, Assert.NotNull);
        Assert.NotNull(menu.vChooser);
        Assert.NotNull(menu.carCustomizer);
        Assert.Equal(13, GameObject.FindObjectOfType<ModeChooser>(includeInactive: true)!.modes.Length);

        // A reward given elsewhere asks the object "Scripts" by name to rewrite the coin label.
        Level.SetCoins(Level.GetCoins() + 200);
        GameObject.Find("Scripts")!.SendMessage("RefreshCoinsText");
        // A fresh profile has 25,000 coins, so 200 more must read as 25,200 with the thousands
        // separator.
        Assert.Equal("25,200", menu.val_coins!.text);
    }

    [Fact]
    public void The_show_car_drives_through_the_show_onto_the_platform_and_turns_there()
    {
        MenuShowCar show = GameObject.FindObjectOfType<MenuShowCar>()!;
        GameObject flare = GameObject.Find("flare0")!;
        Seconds(1f);
        Assert.False(show.arrived);
        // After one second the car is still on its way in from the negative side of X; four
        // seconds later it must stand within 0.05 of zero.
        Assert.True(show.car!.transform.position.X < -3f, $"the car is at {show.car.transform.position}");
        Seconds(4f);
        Assert.True(show.arrived);
        Assert.InRange(show.car.transform.position.X, -0.05f, 0.05f);
        // Its Lamborghini met the show's triggers: the music started and the glows went out.
        Assert.True(menu.menu_music!.isPlaying);
        Assert.False(flare.Exists());
        // The yaw is compared across a whole second after the arrival, which shows that the
        // platform itself turns and not just that the car drove in at an angle.
        float yaw = show.turntable!.eulerAngles.Y;
        Seconds(1f);
        Assert.NotEqual(yaw, show.turntable.eulerAngles.Y);
        Assert.Equal(0, show.carId);
    }

    /// <summary>
    /// Gives an empty string when nothing has the focus, so the tests can compare names without a
    /// null check.
    /// </summary>
    static string Focused() => GameObject.FindObjectOfType<MenuNavigation>()!.focused?.gameObject.name ?? "";

    [Fact]
    public void Keys_move_a_focus_between_buttons_and_enter_presses_the_focused_one()
    {
        Seconds(1.6f);
        Tap(KeyCode.Tab);
        Assert.NotEqual("", Focused());
        MenuNavigation nav = GameObject.FindObjectOfType<MenuNavigation>()!;
        // Setting the focus by hand makes the arrow steps independent of which button Tab happened
        // to pick.
        nav.focused = GameObject.Find("btn_play")!.GetComponent<Button>();
        Tap(KeyCode.LeftArrow);
        Assert.Equal("btn_choose_car", Focused());
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal("btn_watch_video", Focused());
        nav.focused = GameObject.Find("btn_stats")!.GetComponent<Button>();
        Tap(KeyCode.Return);
        Assert.Equal(MainMenu.PanelStats, menu.currentPanel);
        Seconds(1f);
        // On the statistics panel only its own button can take the focus.
        Tap(KeyCode.Tab);
        Assert.Equal("btn_back", Focused());
        // The joystick button presses the focused btn_back just as Return pressed btn_stats, which
        // brings the main panel back.
        Tap(KeyCode.JoystickButton0);
        Assert.Equal(MainMenu.PanelMain, menu.currentPanel);
    }

    [Fact]
    public void In_the_garage_the_keys_belong_to_the_showroom_not_the_focus()
    {
        Seconds(1.6f);
        MenuNavigation nav = GameObject.FindObjectOfType<MenuNavigation>()!;
        // The focus is placed before the panel changes. If Return still reached btn_stats,
        // currentPanel would move away from 6 and the check below would catch it.
        nav.focused = GameObject.Find("btn_stats")!.GetComponent<Button>();
        menu.SetPanel(6);
        Frames(1);
        // Enter buys or selects the shown car there; it must not also press whatever had the focus.
        Tap(KeyCode.Return);
        Assert.Equal(6, menu.currentPanel);
        Assert.Null(nav.focused);
    }

    [Fact]
    public void An_interstitial_card_closes_at_the_next_key_which_the_menu_under_it_does_not_hear()
    {
        Seconds(1.6f);
        Advertising.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, Advertising.showing);
        Assert.NotNull(GameObject.Find("Ad card"));
        Seconds(0.5f);
        Tap(KeyCode.Escape);
        Assert.Null(Advertising.showing);
        Frames(2);
        Assert.Null(GameObject.Find("Ad card"));
        // The same Escape that closed the card would have set this flag had the menu heard it.
        Assert.False(menu.clicked_once);
        // A second request while none is up shows another card.
        Advertising.ShowInterstitial();
        // The counter starts from the Reset in the constructor, so both cards of this test make
        // two.
        Assert.Equal(2, Advertising.shown);
    }

    [Fact]
    public void A_rewarded_card_counts_down_and_goes_by_itself_with_the_coins_already_paid()
    {
        Seconds(1.6f);
        GameObject.Find("btn_watch_video")!.GetComponent<MainMenu_Buttons>()!.Act();
        // 25,000 at the start plus 2,500 for the video: the reward is booked at the click, before
        // the countdown has run.
        Assert.Equal(27500, Level.GetCoins());
        Assert.Equal(AdKind.RewardedVideo, Advertising.showing);
        // Unlike the interstitial, this card ignores a key press and stays up until its time is
        // over.
        Tap(KeyCode.Space);
        Assert.Equal(AdKind.RewardedVideo, Advertising.showing);
        Seconds(5.2f);
        Assert.Null(Advertising.showing);
    }
}
