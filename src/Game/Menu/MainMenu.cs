using System.Collections;
using System.Numerics;
using System.Text.Json;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Online;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// The main menu's controller: sixteen sliding panels shown one id at a time, the fades into and
/// out of the garage, the garage's anchors, Escape and quitting, and the promotion panel.
/// Its start-up (first-start profile, level rule, read-outs and prompts) is in the other part.
/// </summary>
public sealed partial class MainMenu : Component
{
    public const int PanelMain = 0, PanelNone = 1, PanelStats = 2, PanelAbout = 3, PanelLeaderboards = 4, PanelSettings = 5,
        PanelChooseCar = 6, PanelCustomizeCar = 7, PanelMapChooser = 8, PanelModeChooser = 9, PanelPurchases = 10,
        PanelRate = 11, PanelFbShare = 12, PanelWatch = 13, PanelChristmas = 14, PanelAd = 15;

    /// <summary>Seconds within which a second Escape on the main panel quits.</summary>
    public const float QuitWindow = 2f;
    /// <summary>Where the parked panels wait, off screen to the right.</summary>
    public static readonly Vector3 ParkedPosition = new(4f, 0f, 0f);

    public int currentPanel;
    public int lastPanel;

    public CustomPanel? Panel_Main, Panel_Left, Panel_Right, Panel_Stats, Panel_About, Panel_Settings,
        Panel_ChooseCar, Panel_CustomizeCar, Panel_MapChooser, Panel_ModeChooser, Panel_Purchases,
        Panel_Rate, Panel_FbShare, Panel_Watch, Panel_Christmas, Panel_Ad;

    /// <summary>The full-screen sprite whose alpha the fades animate.</summary>
    public Sprite? transition;
    public bool fade_to_transparent, fade_to_black, fade_to_garage, fade_to_menu;

    public Transform? Garage_Car_Pos, Garage_Cam_Pos, Garage_Camera_Target;
    public bool garage_things_found;
    public GarageCamera? garage_cam_script;
    public GameObject? main_camera;
    public Transform? Init_Cam_Pos;

    public bool clicked_once;
    public float last_update;
    public AudioSource? btn_sound;
    /// <summary>The menu music; the show car starts it (or the menu at start when there is no show).</summary>
    public AudioSource? menu_music;

    public VehicleChooser? vChooser;
    public CarCustomizer? carCustomizer;
    /// <summary>The downloaded cross-promotion, when the online extras provide one.</summary>
    public IPromotionSource? futureAd;
    public UiTexture? adTexture;
    public bool isNotShown = true;

    public GameObject? map_locked_popup;
    public Label? map_locked_label;
    public GameObject? locked_map2, locked_map3, locked_map4, locked_map5, locked_map6;

    // ---- panels ----

    /// <summary>The panel objects of an id, in the order they open; none for 1, 4 and unknown ids.</summary>
    CustomPanel? PanelOf(int id) => id switch
    {
        PanelStats => Panel_Stats,
        PanelAbout => Panel_About,
        PanelSettings => Panel_Settings,
        PanelChooseCar => Panel_ChooseCar,
        PanelCustomizeCar => Panel_CustomizeCar,
        PanelMapChooser => Panel_MapChooser,
        PanelModeChooser => Panel_ModeChooser,
        PanelPurchases => Panel_Purchases,
        PanelRate => Panel_Rate,
        PanelFbShare => Panel_FbShare,
        PanelWatch => Panel_Watch,
        PanelChristmas => Panel_Christmas,
        PanelAd => Panel_Ad,
        _ => null,
    };

    public void SetPanel(int p)
    {
        lastPanel = currentPanel;
        currentPanel = p;
        if (p == PanelMain)
        {
            Panel_Left?.Open();
            Panel_Right?.Open();
            Panel_Main?.Open();
        }
        else
        {
            if (p == PanelSettings) HostActivity.Call(HostActivity.ShowCtrl);
            PanelOf(p)?.Open();
        }
        CloseOthers(p);
    }

    /// <summary>Closes every panel whose id is not <paramref name="p"/>, in id order (id 0 is the three main panels).</summary>
    public void CloseOthers(int p)
    {
        for (int id = 0; id <= PanelAd; id++)
        {
            if (id == p) continue;
            if (id == PanelMain)
            {
                Panel_Left?.Close();
                Panel_Right?.Close();
                Panel_Main?.Close();
            }
            else PanelOf(id)?.Close();
        }
    }

    public void Back()
    {
        switch (currentPanel)
        {
            case PanelChooseCar:
            case PanelPurchases:
                vChooser?.PopupCoins(false);
                fade_to_menu = true;
                SetPanel(PanelMain);
                break;
            case PanelCustomizeCar:
                carCustomizer?.ResetBack();
                SetPanel(PanelChooseCar);
                break;
            case PanelModeChooser:
                SetPanel(PanelMapChooser);
                break;
            default:
                SetPanel(PanelMain);
                break;
        }
    }

    /// <summary>Quits once the rewarded video has been watched; before that, offers it first.</summary>
    public void QuitGame()
    {
        if (Level.GetWatchHZ() != 0) Application.Quit();
        else SetPanel(PanelWatch);
    }

    /// <summary>The rewarded video: the coins and the flag are given at the press, whatever the video does.</summary>
    public void ShowIncentivizedAd()
    {
        Level.SetCoins(Level.GetCoins() + 2500);
        Level.SetWatchHZ(1);
        RefreshCoinsText();
        Advertising.ShowRewardedVideo();
    }

    /// <summary>Non-negative remainder: the wrap rule of every chooser's arrows.</summary>
    public static int mod(int x, int m) => ((x % m) + m) % m;

    /// <summary>Asks for the fade into the garage; it starts once the garage's anchors are there.</summary>
    public void EnterGarage() => fade_to_garage = true;

    // ---- fades ----

    public IEnumerator FadeOuter(Widget w, float durationInSeconds)
    {
        float start = w.alpha, t = 0f;
        while (t < durationInSeconds)
        {
            w.alpha = Mathf.Lerp(start, 0f, t / durationInSeconds);
            yield return null;
            t += Time.deltaTime;
        }
        w.alpha = 0f;
    }

    public IEnumerator FadeIn(Widget w, float durationInSeconds)
    {
        float t = 0f;
        while (t < durationInSeconds)
        {
            w.alpha = Mathf.Lerp(0f, 1f, t / durationInSeconds);
            yield return null;
            t += Time.deltaTime;
        }
        w.alpha = 1f;
    }

    public IEnumerator FadeInOut(Widget w, float durationInSeconds, bool toGarage)
    {
        float half = durationInSeconds * 0.5f, t = 0f;
        w.gameObject.SetActive(true);
        while (t < half)
        {
            w.alpha = Mathf.Lerp(0f, 1f, t / half);
            yield return null;
            t += Time.deltaTime;
        }
        w.alpha = 1f;

        // Under cover: swap the panel and build or take down the showroom.
        if (toGarage)
        {
            SetPanel(PanelChooseCar);
            vChooser?.InitiateGarage();
            carCustomizer?.Initiate(Level.GetCar());
        }
        else
        {
            SetPanel(Level.GetUserHasACar() != 0 ? PanelMapChooser : PanelMain);
            vChooser?.DestroyGarage();
        }

        float start = w.alpha;
        t = 0f;
        while (t < half)
        {
            w.alpha = Mathf.Lerp(start, 0f, t / half);
            yield return null;
            t += Time.deltaTime;
        }
        w.alpha = 0f;
        w.gameObject.SetActive(false);
    }

    public override void Update()
    {
        CheckPromotion();
    }

    void CheckPromotion()
    {
        if (futureAd is not { } ad || !isNotShown) return;
        // The counter lives in the promotions' own namespace: a downloaded key never names a profile key.
        if (!PromotionCounter.Offered(ad.variabila)) return;
        if (adTexture is not null) adTexture.texture = ad.textura;
        SetPanel(PanelAd);
        if (adTexture?.texture is not null) isNotShown = false;
    }

    public override void LateUpdate()
    {
        if (!garage_things_found) FindGarage();

        if (fade_to_transparent && transition is not null)
        {
            StartCoroutine(FadeOuter(transition, 1.5f));
            fade_to_transparent = false;
            if (transition.alpha <= 0.1f) transition.gameObject.SetActive(false);
        }
        if (fade_to_black && transition is not null)
        {
            StartCoroutine(FadeIn(transition, 0.4f));
            fade_to_black = false;
        }
        // The garage needs its anchors: a fade asked for before they exist waits for them.
        if (fade_to_garage && transition is not null && garage_things_found)
        {
            StartCoroutine(FadeInOut(transition, 1f, true));
            fade_to_garage = false;
        }
        if (fade_to_menu && transition is not null)
        {
            StartCoroutine(FadeInOut(transition, 1f, false));
            fade_to_menu = false;
        }

        if (BackPressed()) OnEscape();
    }

    /// <summary>Escape, or the gamepad's B; not the key that closes an advertisement card.</summary>
    static bool BackPressed()
    {
        if (Advertising.showing is not null || Advertising.cardFrame >= Time.frameCount - 1) return false;
        return InputState.GetKeyDown(KeyCode.Escape) || InputState.GetKeyDown(KeyCode.JoystickButton1);
    }

    /// <summary>Away from the main panel Escape goes back; on it, two presses within two seconds quit.</summary>
    public void OnEscape()
    {
        if (map_locked_popup is { } popup && !popup.destroyed && popup.activeInHierarchy)
        {
            // A key closes the popup it covers first, as its OK button would.
            popup.SetActive(false);
            btn_sound?.Play();
        }
        else if (currentPanel != PanelMain)
        {
            Back();
        }
        else if (clicked_once && Time.time < last_update + QuitWindow)
        {
            Debug.Log("quit");
            Application.Quit();
            btn_sound?.Play();
        }
        else
        {
            clicked_once = true;
            last_update = Time.time;
            btn_sound?.Play();
        }
    }

    void FindGarage()
    {
        GameObject? carPos = GameObject.Find("Garage_Car_Pos");
        if (carPos is null) return;
        Garage_Car_Pos = carPos.transform;
        Garage_Cam_Pos = GameObject.Find("Garage_Cam_Pos")?.transform;
        Garage_Camera_Target = GameObject.Find("Garage_Camera_Target")?.transform;
        if (garage_cam_script is not null) garage_cam_script.target = Garage_Camera_Target;
        garage_things_found = true;
    }

    // ---- telemetry: the panel shown ----

    static readonly JsonEncodedText tPanel = JsonEncodedText.Encode("panel"), tLevel = JsonEncodedText.Encode("level"),
        tProfileCoins = JsonEncodedText.Encode("profile_coins"), tPopup = JsonEncodedText.Encode("popup");
    Action<Utf8JsonWriter>? telemetrySource;

    void RegisterTelemetry()
    {
        telemetrySource ??= w =>
        {
            if (destroyed) return;
            w.WriteNumber(tPanel, currentPanel);
            w.WriteNumber(tLevel, Level.GetLevel());
            w.WriteNumber(tProfileCoins, Level.GetCoins());
            bool popup = map_locked_popup is { } p && !p.destroyed && p.activeInHierarchy;
            w.WriteString(tPopup, popup ? map_locked_label?.text ?? "" : "");
        };
        Telemetry.AddSource(telemetrySource);
    }

    public override void OnDestroy()
    {
        if (telemetrySource is not null) Telemetry.RemoveSource(telemetrySource);
    }
}
