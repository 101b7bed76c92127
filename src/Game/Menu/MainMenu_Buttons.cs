using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// The one component on every button of the menu, the garage, the customizer and the options panel.
/// Each button sets exactly one action flag; a click performs the first set flag's action.
/// (Skeleton: the menu fills in the actions.)
/// </summary>
public sealed class MainMenu_Buttons : Component
{
    public MainMenu? mainMenu;
    public VehicleChooser? vChooser;
    public CarCustomizer? carCustomizer;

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
    public bool about_fb_btn;
    public bool about_google_btn;
    public bool about_twitter_btn;
    public bool closeAdd;
    public bool newGameAdd;
}
