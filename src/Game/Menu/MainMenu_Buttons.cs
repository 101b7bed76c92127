/*
 * Turns a press on a menu button into a call on the menu, the car chooser, the customizer, the
 * mode chooser or the options, or into a change of the stored profile. OnClick leads to Act, which
 * walks one long else-if chain over the bool fields and stops at the first that is set. A flag
 * must therefore be raised before the click, in the field itself or by name through SetAction;
 * ActionName reads it back. The map buttons share ChooseMap, which stores the map in Level before
 * the start button loads the gameplay scene.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Online;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// The one component on every button of the menu, the garage, the customizer and the options panel.
/// Each button sets exactly one action flag; a click performs the first set flag's action, in the
/// order of <see cref="Act"/>. A button's object is named "btn_" followed by its flag.
/// </summary>
public sealed class MainMenu_Buttons : Component, IUiClickHandler
{
    /// <summary>
    /// Any of these references may be null: the calls on them are null-conditional, so a button
    /// without its target does nothing there. The car chooser and the customizer can also be found
    /// through the menu; options and modeChooser have no such fallback and must be set on the
    /// buttons that use them.
    /// </summary>
    public MainMenu? mainMenu;
    public Options? options;
    public VehicleChooser? vChooser;
    public CarCustomizer? carCustomizer;
    public ModeChooser? modeChooser;

    /// <summary>
    /// The field names of the flags are data as well as code, since SetAction and ActionName look
    /// them up by reflection. Renaming one changes which action strings are accepted and which name
    /// is reported.
    /// </summary>
    public bool back;
    public bool choose_car;
    public bool rate;
    public bool open_christmas;
    public bool play;
    public bool stats;
    public bool settings;
    public bool about;
    public bool quit;
    public bool quit2;
    public bool watch_video;
    public bool leaderboards;
    public bool achievements;
    public bool select;
    public bool purchase;
    public bool customize;
    public bool share_unlock_car;
    public bool get_coins;
    public bool car_left;
    public bool car_right;
    public bool popup_close_carchooser;
    public bool car_change_camera;
    public bool map0;
    public bool map1;
    public bool map2;
    public bool map3;
    public bool map4;
    public bool map5;
    public bool map6;
    public bool popup_close_map_locked;
    public bool mode_left;
    public bool mode_right;
    public bool start;
    public bool color_left;
    public bool color_right;
    public bool wheels_left;
    public bool wheels_right;
    public bool tint_windows;
    public bool save;
    public bool fb_login;
    public bool google_login;
    public bool fb_like;
    public bool fb_share;
    public bool fb_share2;
    public bool g_share;
    public bool twitter;
    public bool fb_showscores;
    public bool fb_invitefriends;
    public bool submit_your_score;
    public bool view_scores;
    public bool settings_metrics_left;
    public bool settings_metrics_right;
    public bool settings_quality_left;
    public bool settings_quality_right;
    public bool settings_transmission_left;
    public bool settings_transmission_right;
    public bool settings_steeringmode_left;
    public bool settings_steeringmode_right;
    public bool settings_language_left;
    public bool settings_language_right;
    public bool settings_window_left;
    public bool settings_window_right;
    public bool settings_sensitivity_left;
    public bool settings_sensitivity_right;
    public bool settings_volume_left;
    public bool settings_volume_right;
    public bool about_fb_btn;
    public bool about_google_btn;
    public bool about_twitter_btn;
    public bool closeAdd;
    public bool newGameAdd;

    /// <summary>
    /// MenuNavigation calls this too when a key presses the focused button, so mouse and keyboard
    /// run the same action.
    /// </summary>
    public void OnClick() => Act();

    /// <summary>
    /// Looked up at each use, so a chooser given to the menu later is still found; a reference on
    /// the button itself wins.
    /// </summary>
    VehicleChooser? Chooser => vChooser ?? mainMenu?.vChooser;
    CarCustomizer? Customizer => carCustomizer ?? mainMenu?.carCustomizer;

    /// <summary>Performs the action of the first flag that is set.</summary>
    public void Act()
    {
        MainMenu? m = mainMenu;
        // Played ahead of the chain, so a click sounds even when its branch ends up doing nothing.
        m?.btn_sound?.Play();
        if (back) m?.Back();
        else if (choose_car) m?.EnterGarage();
        else if (rate) Links.Open(Links.StorePage);
        else if (open_christmas) m?.SetPanel(MainMenu.PanelChristmas);
        else if (play)
        {
            // A player without a car is sent to the garage first. EnterGarage only raises a
            // request, which the menu's LateUpdate turns into a fade once the garage's anchors are
            // found.
            if (Level.GetUserHasACar() != 0) m?.SetPanel(MainMenu.PanelMapChooser);
            else m?.EnterGarage();
        }
        else if (stats) m?.SetPanel(MainMenu.PanelStats);
        else if (settings) m?.SetPanel(MainMenu.PanelSettings);
        else if (about) m?.SetPanel(MainMenu.PanelAbout);
        else if (quit) m?.QuitGame();
        else if (quit2) Application.Quit();
        else if (watch_video) m?.ShowIncentivizedAd();
        else if (leaderboards) m?.SetPanel(MainMenu.PanelLeaderboards);
        else if (achievements) { }
        else if (select)
        {
            Chooser?.SelectCar();
            // From the car chooser, Back asks for the fade to the menu; halfway through it the map
            // chooser opens if the player has a car, otherwise the main panel.
            m?.Back();
        }
        else if (purchase) Chooser?.PurchaseCar();
        else if (customize)
        {
            Chooser?.SelectCar();
            // The car id is read after SelectCar has run, so the customizer starts from whatever
            // car is stored by then.
            Customizer?.Initiate(Level.GetCar());
            m?.SetPanel(MainMenu.PanelCustomizeCar);
        }
        else if (share_unlock_car)
        {
            if (Level.GetFbLogin() == 1)
            {
                Level.SetFbShareUnlockCar(1);
                Chooser?.FbSharedCar();
            }
        }
        else if (get_coins)
        {
            // Back treats the purchases panel like the car chooser: leaving it fades to the menu
            // and takes the garage down.
            m?.SetPanel(MainMenu.PanelPurchases);
            Chooser?.PopupCoins(false);
        }
        else if (car_left) Chooser?.ChangeCar(false);
        else if (car_right) Chooser?.ChangeCar(true);
        else if (popup_close_carchooser) Chooser?.PopupCoins(false);
        else if (car_change_camera) Chooser?.ChangeView();
        else if (MapFlag() is int id) ChooseMap(id);
        else if (popup_close_map_locked) m?.map_locked_popup?.SetActive(false);
        else if (mode_left) modeChooser?.ChangeMode(false);
        else if (mode_right) modeChooser?.ChangeMode(true);
        else if (start)
        {
            // Set before the load is requested. The map and mode come from Level too, as ChooseMap
            // and the mode chooser's arrows left them.
            Level.loadGame = 1;
            SceneManager.LoadScene("LoadGameplay");
        }
        else if (color_left) Customizer?.ChangeColor(false);
        else if (color_right) Customizer?.ChangeColor(true);
        else if (wheels_left) Customizer?.ChangeWheels(false);
        else if (wheels_right) Customizer?.ChangeWheels(true);
        else if (tint_windows) { }
        else if (save) Customizer?.SaveEverything();
        else if (fb_login || google_login) { }
        else if (fb_like)
        {
            Level.SetFbLiked(1);
            m?.RefreshSocialFacebook();
        }
        else if (fb_share)
        {
            Level.SetCoins(Level.GetCoins() + 2500);
            Level.SetFbShared(1);
            // Comes after SetCoins so that the read-out is refreshed with the new balance already
            // stored.
            m?.RefreshCoinsText();
            m?.Back();
        }
        else if (fb_share2) { }
        else if (g_share) Links.Open(Links.ShareGoogle);
        else if (twitter) Links.Open(Links.ShareTwitter);
        else if (fb_showscores || fb_invitefriends || submit_your_score || view_scores) { }
        else if (settings_metrics_left) options?.ChangeMetrics(false);
        else if (settings_metrics_right) options?.ChangeMetrics(true);
        else if (settings_quality_left) options?.ChangeGraphics(false);
        else if (settings_quality_right) options?.ChangeGraphics(true);
        else if (settings_transmission_left) options?.ChangeGear(false);
        else if (settings_transmission_right) options?.ChangeGear(true);
        else if (settings_steeringmode_left) options?.ChangeSteering(false);
        else if (settings_steeringmode_right) options?.ChangeSteering(true);
        else if (settings_language_left) options?.ChangeLanguage(false);
        else if (settings_language_right) options?.ChangeLanguage(true);
        else if (settings_window_left) options?.ChangeWindowMode(false);
        else if (settings_window_right) options?.ChangeWindowMode(true);
        else if (settings_sensitivity_left) options?.StepSensitivity(false);
        else if (settings_sensitivity_right) options?.StepSensitivity(true);
        else if (settings_volume_left) options?.StepVolume(false);
        else if (settings_volume_right) options?.StepVolume(true);
        else if (about_fb_btn) Links.Open(Links.MakerFacebook);
        else if (about_google_btn) Links.Open(Links.MakerGoogle);
        else if (about_twitter_btn) Links.Open(Links.MakerTwitter);
        else if (closeAdd)
        {
            m?.SetPanel(MainMenu.PanelMain);
            PromotionCounter.AddOne(PromotionKey());
        }
        else if (newGameAdd)
        {
            // The link opens only when a promotion exists and its link is not empty; the panel
            // closes and the promotion is marked as followed either way.
            if (m?.futureAd is { } ad && ad.link_app.Length > 0) Application.OpenURL(ad.link_app);
            m?.SetPanel(MainMenu.PanelMain);
            PromotionCounter.SetFollowed(PromotionKey());
        }
    }

    /// <summary>
    /// Null stands for no menu, no promotion or an empty key alike, so the counter is never handed
    /// an empty string.
    /// </summary>
    string? PromotionKey() => mainMenu?.futureAd?.variabila is { Length: > 0 } k ? k : null;

    /// <summary>
    /// Null means no map flag, which lets Act's chain go on to the later flags. Map 0 is a real
    /// result: map0 gives 0, which still matches "is int id".
    /// </summary>
    int? MapFlag() => map0 ? 0 : map1 ? 1 : map2 ? 2 : map3 ? 3 : map4 ? 4 : map5 ? 5 : map6 ? 6 : null;

    /// <summary>An open map is chosen and the mode chooser opens; a locked one says which level opens it.</summary>
    void ChooseMap(int id)
    {
        MainMenu? m = mainMenu;
        // Map 3 needs level 3: at level 2 the popup reads "LEVEL 3" in English and Level.map keeps
        // its old value; at level 3 the map is stored and the mode chooser opens.
        if (MapLocks.IsOpen(id, Level.GetLevel()))
        {
            Level.map = id;
            m?.SetPanel(MainMenu.PanelModeChooser);
        }
        else if (m is not null)
        {
            if (m.map_locked_label is not null) m.map_locked_label.text = MapLocks.LockedText(id);
            m.map_locked_popup?.SetActive(true);
        }
    }

    /// <summary>The name of the first flag that is set, "" for none: the button's object is "btn_" + this.</summary>
    public string ActionName()
    {
        // GetFields returns public fields in no promised order, so the name is certain only while
        // a single flag is set. The type test skips the component references.
        foreach (System.Reflection.FieldInfo f in typeof(MainMenu_Buttons).GetFields())
            if (f.FieldType == typeof(bool) && (bool)f.GetValue(this)!) return f.Name;
        return "";
    }

    /// <summary>Sets the flag named <paramref name="action"/>; false when there is no such flag.</summary>
    public bool SetAction(string action)
    {
        // The name must match exactly, including case. "map3" sets that flag, while "mainMenu" is
        // refused because its field is not a bool. Flags set earlier stay set, so after two calls
        // Act runs whichever comes first in its chain.
        System.Reflection.FieldInfo? f = typeof(MainMenu_Buttons).GetField(action);
        if (f is null || f.FieldType != typeof(bool)) return false;
        f.SetValue(this, true);
        return true;
    }
}
