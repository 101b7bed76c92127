/*
 * Provides the menu tests with a scripted menu scene and the means to drive it. The constructor
 * resets the shared static state and registers scene builders, Start loads the menu and runs one
 * frame, and Build then creates the objects and wires them into MainMenu. Tests act through Press
 * and Tap and let time pass with Frames or Seconds. Dispose must be called at the end, because the
 * calendar, settings store and game loop are static.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Tests.Menu;

/// <summary>
/// A small menu scene: the controller with its sixteen panels, read-out labels, the map lock
/// overlays and popup, the fade, and a garage scene holding the three anchors. The real scene
/// with its look is tested in the content tests.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Replaced each time the menu scene is built, as are modes and the buttons, so a reference
    /// kept from before Restart points to the old scene.
    /// </summary>
    public MainMenu menu = null!;
    public ModeChooser modes = null!;
    public readonly Dictionary<string, MainMenu_Buttons> buttons = new();

    /// <summary>
    /// Build makes one button for each name and asserts that the button accepts it, so a name added
    /// here must be one that SetAction knows.
    /// </summary>
    public static readonly string[] Actions =
    {
        "back", "play", "choose_car", "stats", "quit", "watch_video", "fb_share", "start", "mode_left", "mode_right",
        "map0", "map1", "map2", "map3", "map4", "map5", "map6", "popup_close_map_locked", "closeAdd", "newGameAdd", "leaderboards",
    };

    /// <summary>
    /// Prepares everything but loads nothing, which lets a test change static values before calling
    /// Start.
    /// </summary>
    public MenuWorld(Action<SettingsStore>? profile = null, DateOnly? date = null)
    {
        GameLoop.ResetAll();
        Screen.SetSize(1280, 720);
        Advertising.Reset();
        Advertising.presenter = null;
        Advertising.suppressCards = null;
        // The default date lies outside the December season, so the holiday panel does not cover
        // the main one in tests that are not about it.
        Calendar.Set(date ?? new DateOnly(2026, 6, 1));
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        // Runs last among the resets, so nothing seeded here is wiped again.
        profile?.Invoke(SettingsStore.Current);
        SceneManager.Register("MainMenu", Build);
        SceneManager.Register("Garage", () =>
        {
            new GameObject("Garage_Car_Pos");
            new GameObject("Garage_Cam_Pos");
            new GameObject("Garage_Camera_Target");
        });
        SceneManager.Register("LoadGameplay", () => new GameObject("loader"));
    }

    /// <summary>Loads the menu and runs its first frame (its start-up).</summary>
    public MenuWorld Start()
    {
        SceneManager.LoadScene("MainMenu");
        Frames(1);
        return this;
    }

    /// <summary>Leaves and loads the menu again, as a return from a drive does.</summary>
    public void Restart()
    {
        // Going through another scene makes the menu be built anew, while the settings store and
        // the date stay as they are. That is how counters carry over from one start to the next.
        SceneManager.LoadScene("LoadGameplay");
        Frames(1);
        Start();
    }

    void Build()
    {
        menu = new GameObject("Scripts").AddComponent<MainMenu>();
        var root = new GameObject("UI");
        CustomPanel P(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            return go.AddComponent<CustomPanel>();
        }
        menu.Panel_Main = P("Panel_Main");
        menu.Panel_Left = P("Panel_Left");
        menu.Panel_Right = P("Panel_Right");
        menu.Panel_Stats = P("Panel_Stats");
        menu.Panel_About = P("Panel_About");
        menu.Panel_Settings = P("Panel_Settings");
        menu.Panel_ChooseCar = P("Panel_ChooseCar");
        menu.Panel_CustomizeCar = P("Panel_CustomizeCar");
        menu.Panel_MapChooser = P("Panel_MapChooser");
        menu.Panel_ModeChooser = P("Panel_ModeChooser");
        menu.Panel_Purchases = P("Panel_Purchases");
        menu.Panel_Rate = P("Panel_Rate");
        menu.Panel_FbShare = P("Panel_FbShare");
        menu.Panel_Watch = P("Panel_Watch");
        menu.Panel_Christmas = P("Panel_Christmas");
        menu.Panel_Ad = P("Panel_Ad");
        // Everything but the main, left and right panels starts switched off, which is the set a
        // plain menu start is expected to show.
        foreach (CustomPanel p in new[] { menu.Panel_Stats, menu.Panel_About, menu.Panel_Settings, menu.Panel_ChooseCar, menu.Panel_CustomizeCar,
                     menu.Panel_MapChooser, menu.Panel_ModeChooser, menu.Panel_Purchases, menu.Panel_Rate, menu.Panel_FbShare, menu.Panel_Watch,
                     menu.Panel_Christmas, menu.Panel_Ad })
            p.gameObject.SetActive(false);

        Label L(string name) => new GameObject(name).AddComponent<Label>();
        menu.val_coins = L("val_coins");
        menu.val_time = L("val_time");
        menu.val_dist = L("val_dist");
        menu.dist_metrics = L("dist_metrics");
        menu.val_level = L("val_level");
        menu.your_Level = L("your_Level");
        menu.next_Level = L("next_Level");
        menu.dist_for_nextLvl = L("dist_for_nextLvl");
        menu.dist_for_nextLvl_top = L("dist_for_nextLvl_top");
        menu.dist_to_level_slider = new GameObject("dist_to_level_slider").AddComponent<Slider>();
        menu.level_up_container = new GameObject("level_up_container");
        menu.button_christmas = new GameObject("button_christmas");
        menu.locked_map2 = new GameObject("locked_map2");
        menu.locked_map3 = new GameObject("locked_map3");
        menu.locked_map4 = new GameObject("locked_map4");
        menu.locked_map5 = new GameObject("locked_map5");
        menu.locked_map6 = new GameObject("locked_map6");
        menu.map_locked_popup = new GameObject("map_locked_popup");
        menu.map_locked_label = L("map_locked_label");
        menu.map_locked_popup.SetActive(false);
        menu.transition = new GameObject("transition").AddComponent<Sprite>();
        menu.transition.color = Color.black;

        modes = menu.Panel_ModeChooser.gameObject.AddComponent<ModeChooser>();
        modes.modes = Enumerable.Range(0, 13).Select(i => new GameObject("mode" + i)).ToArray();
        // Leaves only mode 0 visible, in step with the index the chooser starts from.
        for (int i = 1; i < 13; i++) modes.modes[i].SetActive(false);

        buttons.Clear();
        foreach (string action in Actions)
        {
            var b = new GameObject("btn_" + action).AddComponent<MainMenu_Buttons>();
            b.mainMenu = menu;
            b.modeChooser = modes;
            Assert.True(b.SetAction(action));
            buttons[action] = b;
        }
    }

    /// <summary>
    /// Calls the button's action directly, without pointer input and without running a frame. An
    /// action missing from Actions throws KeyNotFoundException.
    /// </summary>
    public void Press(string action) => buttons[action].Act();

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Input is advanced before the game loop, so a key set before the call is seen by the
            // first frame.
            InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Rounds to whole frames, so 0.3 s gives 18. Cutting off instead could lose a frame when the
    /// division lands just below a whole number.
    /// </summary>
    public static void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Tap(KeyCode key)
    {
        InputState.SetKey(key, true);
        Frames(1);
        InputState.SetKey(key, false);
        Frames(1);
    }

    /// <summary>The panels on screen once every slide has finished.</summary>
    public string[] OpenPanels()
    {
        // A closing panel stays active until its slide ends, hence the wait. The call therefore
        // moves game time on by 90 frames, which matters in tests that measure time. Names come
        // back in the order of the array below, not in the order of opening.
        Seconds(1.5f);
        return new[] { menu.Panel_Main, menu.Panel_Left, menu.Panel_Right, menu.Panel_Stats, menu.Panel_About, menu.Panel_Settings, menu.Panel_ChooseCar,
                    menu.Panel_CustomizeCar, menu.Panel_MapChooser, menu.Panel_ModeChooser, menu.Panel_Purchases, menu.Panel_Rate,
                    menu.Panel_FbShare, menu.Panel_Watch, menu.Panel_Christmas, menu.Panel_Ad }
            .Where(p => p!.gameObject.activeSelf).Select(p => p!.gameObject.name).ToArray();
    }

    public void Dispose()
    {
        Calendar.Set(null);
        // The store was opened by the constructor, so this object is the one to close it.
        SettingsStore.Current.Dispose();
        GameLoop.ResetAll();
    }
}
