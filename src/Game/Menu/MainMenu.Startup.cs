using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// This part: the menu's start-up and the player's progression — the first-start profile, the
/// level rule, the statistics and progress read-outs, the social widgets, the seasonal panel and
/// the play counter with its rate and share prompts.
/// </summary>
public sealed partial class MainMenu
{
    /// <summary>Car ids counted as owned on the statistics panel.</summary>
    public const int CountedCars = 25;

    public Label? val_coins, val_time, val_dist, dist_metrics, val_level, your_Level, next_Level, dist_for_nextLvl, dist_for_nextLvl_top;
    public Slider? dist_to_level_slider, dist_to_level_slider_top;
    public GameObject? level_up_container;
    public GameObject? google_login_btn, g_share, fb_login_btn, fbshare, fb_like_btn, stats_fb_loggedin_panel, stats_fb_notlogged_panel;
    public GameObject? button_christmas;
    /// <summary>Whole minutes of the total time, as the statistics show them.</summary>
    public int minutes;
    /// <summary>The statistics' owned-car count and level, and the top bar's progress group, when the scene has them.</summary>
    public Label? val_cars, val_level_stats;
    public GameObject? level_up_container_top;

    /// <summary>The progress fraction as computed, before a slider clamps it for display (tests, telemetry).</summary>
    public float levelProgress;

    static readonly string[] levelTexts = { "0", "1", "2", "3", "4", "5", "6" };

    public override void Awake()
    {
        Application.targetFrameRate = 60;
        if (Level.GetFirstTime() == 0) SetFirstTimeThings();
        foreach (CustomPanel? p in new[] { Panel_Stats, Panel_About, Panel_Settings, Panel_ChooseCar, Panel_CustomizeCar, Panel_MapChooser, Panel_ModeChooser, Panel_Purchases, Panel_Rate })
            if (p is not null) p.transform.position = ParkedPosition;
        if (SceneManager.IsRegistered("Garage")) SceneManager.LoadScene("Garage", LoadSceneMode.Additive);
        if (transition is not null)
        {
            transition.gameObject.SetActive(true);
            transition.alpha = 1f;
        }
        fade_to_transparent = true;
    }

    public override void Start()
    {
        HostActivity.Call(HostActivity.ShowStart);
        if (Level.showads == 1) Advertising.ShowInterstitial();

        // Whatever the last scene left (a paused drive's frozen time and silence), the menu runs normally.
        Screen.sleepTimeout = Screen.NeverSleep;
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        // A pedal held as the drive was left must not hold the garage's orbit camera still.
        Controls.InputController.ReleaseAll();

        Level.map = 0;
        Level.mode = 0;

        RefreshProgress();

        if (Panel_Left is not null) Panel_Left.init_pos = Panel_Left.transform.position;
        if (Panel_Right is not null) Panel_Right.init_pos = Panel_Right.transform.position;

        Prompts();
        if (levelGranted > 0) popup?.Go(string.Format(System.Globalization.CultureInfo.InvariantCulture, Settings.Texts.Get("menu.level_up"), LevelText(levelGranted)), 1);
        RegisterTelemetry();
        if (menu_music is not null && !menu_music.isPlaying && !menuMusicFromShow) menu_music.Play();
    }

    /// <summary>Set by the scene when its show car starts the music on its way in.</summary>
    public bool menuMusicFromShow;

    /// <summary>First start: default paints, 25000 coins, the mirror on, car 0 and level 1. No car is owned yet.</summary>
    public void SetFirstTimeThings() => Level.InitialiseFirstStart();

    /// <summary>Tells the player of a level granted at this start, when the scene has a popup.</summary>
    public Popup? popup;

    /// <summary>The level granted at this start, or 0.</summary>
    public int levelGranted;

    /// <summary>Grants at most one level for the total distance.</summary>
    public void LevelUP()
    {
        int level = Level.GetLevel();
        int next = Progression.LevelAfterStart(Level.GetTotalDistance(), level);
        if (next == level) return;
        Level.SetLevel(next);
        levelGranted = next;
    }

    static bool Miles => Level.GetSpeed() != 0;

    public float GetDistNextLevel() => Progression.DistNextLevel(Level.GetLevel(), Miles);

    public string StringDistNextLevel() => Progression.DistNextLevelText(Level.GetTotalDistance(), Level.GetLevel(), Miles);

    public float SliderDistNextLevel() => Progression.DistNextLevelFraction(Level.GetTotalDistance(), Level.GetLevel(), Miles);

    public void RefreshCoinsText()
    {
        if (val_coins is not null) val_coins.text = Progression.Grouped(Level.GetCoins());
    }

    public void RefreshSocialGoogle()
    {
        google_login_btn?.SetActive(false);
        g_share?.SetActive(false);
    }

    public void RefreshSocialFacebook()
    {
        fb_login_btn?.SetActive(false);
        fbshare?.SetActive(false);
        fb_like_btn?.SetActive(false);
        stats_fb_loggedin_panel?.SetActive(false);
        stats_fb_notlogged_panel?.SetActive(false);
    }

    public static int GetTotalPurchasedCars()
    {
        int n = 0;
        for (int id = 0; id < CountedCars; id++)
            if (Level.GetPurchasedCar(id) == 1) n++;
        return n;
    }

    /// <summary>The level rule, the lock overlays and every read-out, in the order the menu's start runs them.</summary>
    void RefreshProgress()
    {
        LevelUP();
        int level = Level.GetLevel();
        LockOverlays(level);

        if (val_coins is not null) val_coins.text = Progression.CoinsAtStart(Level.GetCoins());

        int totalTime = Level.GetTotalTime();
        minutes = Math.Max(0, totalTime) / 60;
        if (val_time is not null) val_time.text = Progression.TimeText(totalTime);

        float total = Level.GetTotalDistance();
        if (val_dist is not null) val_dist.text = Progression.DistanceText(total, Miles);
        if (dist_metrics is not null) dist_metrics.text = Miles ? "Mi" : "KM";

        if (val_level is not null) val_level.text = LevelText(level);
        if (val_level_stats is not null) val_level_stats.text = LevelText(level);
        if (level < Progression.MaxLevel)
        {
            string progress = StringDistNextLevel();
            levelProgress = SliderDistNextLevel();
            if (your_Level is not null) your_Level.text = LevelText(level);
            if (next_Level is not null) next_Level.text = LevelText(level + 1);
            if (dist_for_nextLvl is not null) dist_for_nextLvl.text = progress;
            if (dist_for_nextLvl_top is not null) dist_for_nextLvl_top.text = progress;
            if (dist_to_level_slider is not null) dist_to_level_slider.value = Math.Clamp(levelProgress, 0f, 1f);
            if (dist_to_level_slider_top is not null) dist_to_level_slider_top.value = Math.Clamp(levelProgress, 0f, 1f);
        }
        else
        {
            level_up_container?.SetActive(false);
            level_up_container_top?.SetActive(false);
        }
        if (val_cars is not null) val_cars.text = GetTotalPurchasedCars().ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (Level.GetGoogleLogin() == 1) RefreshSocialGoogle();
        if (Level.GetFbLogin() == 1) RefreshSocialFacebook();
    }

    static string LevelText(int level) => level >= 0 && level < levelTexts.Length ? levelTexts[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Each map's lock overlay is hidden once the level opens it; a visible overlay marks a locked map.</summary>
    void LockOverlays(int level)
    {
        GameObject?[] overlays = { null, null, locked_map2, locked_map3, locked_map4, locked_map5, locked_map6 };
        for (int id = 2; id < overlays.Length; id++)
            if (MapLocks.IsOpen(id, level)) overlays[id]?.SetActive(false);
    }

    /// <summary>The seasonal panel, or else the play counter with the rate prompt on the fifth start and the share prompt once.</summary>
    void Prompts()
    {
        if (Progression.IsSeason(Calendar.today) && Level.GetChristmas() == 0)
        {
            SetPanel(PanelChristmas);
            return;
        }
        button_christmas?.SetActive(false);
        int plays = Level.GetPlayTimes() + 1;
        Level.SetPlayTimes(plays);
        if (plays == 5) SetPanel(PanelRate);
        if (Level.GetFbShared() == 0 && plays >= 6 && Level.GetFbLogin() == 1)
        {
            Level.SetFbShared(1);
            SetPanel(PanelFbShare);
        }
    }
}
