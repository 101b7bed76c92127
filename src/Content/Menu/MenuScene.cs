using EndlessDrive.Content.Garage;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Online;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.UI;
using EndlessDrive.Content.Sounds;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// The "MainMenu" scene: the menu's controller on the object "Scripts", the dusk stage with the
/// show car on its turning platform, the camera (whose pose the garage returns to), the menu
/// music and click, every panel with its buttons, the garage's panels, and keyboard and gamepad
/// navigation. The garage scene itself is loaded beside it by the menu.
/// </summary>
public static class MenuScene
{
    public const string SceneName = "MainMenu";

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        AdCards.Install();
    }

    static void Build()
    {
        // Language before any label is made, and the player's volume.
        GameSettings.ApplyStored();
        var scripts = new GameObject("Scripts");
        MainMenu menu = scripts.AddComponent<MainMenu>();
        // The promotion downloads only when links.json gives its addresses.
        menu.futureAd = scripts.AddComponent<FutureAd>();
        scripts.AddComponent<GamepadMenu>();
        new GameObject("MainLoader").AddComponent<MainLoader>();

        AudioSource click = scripts.AddComponent<AudioSource>();
        click.clip = StandardSounds.Tick;
        click.volume = 0.6f;
        menu.btn_sound = click;
        // The menu's music: the show car starts it as it arrives; a sound pass may give it another clip.
        var musicObject = new GameObject("menu_music");
        AudioSource music = musicObject.AddComponent<AudioSource>();
        music.clip = StandardSounds.MenuMusic;
        music.loop = true;
        music.volume = 0.45f;
        // It swells in as the show car arrives and fades out when the menu is left, never a cut.
        music.attack = 1.5f;
        music.release = 1f;
        menu.menu_music = music;
        menu.menuMusicFromShow = true;

        BuildCamera(menu);
        MenuSet.Build(out GameObject flare0, out GameObject flare1);
        MenuClouds.Build();

        var stand = new GameObject("Show stand");
        var turntable = new GameObject("turntable");
        turntable.transform.SetParent(stand.transform, false);
        MenuShowCar show = stand.AddComponent<MenuShowCar>();
        show.turntable = turntable.transform;
        show.music = music;
        AudioSource rev = stand.AddComponent<AudioSource>();
        rev.clip = MenuSounds.Rev;
        rev.volume = 0.55f;
        show.rev = rev;
        show.flare0 = flare0;
        show.flare1 = flare1;

        var ui = new GameObject("Menu UI");
        ui.AddComponent<UiRoot>().sortingOrder = 10;
        var overlay = new GameObject("Menu Overlay");
        overlay.AddComponent<UiRoot>().sortingOrder = 40;
        MenuPanels.Build(menu, ui.transform, overlay.transform, out ModeChooser modes, out Label carName);
        show.caption = carName;
        foreach (MainMenu_Buttons b in ui.GetComponentsInChildren<MainMenu_Buttons>(includeInactive: true)) b.modeChooser ??= modes;

        GaragePanels.Build(menu);
        // The garage's buttons hear the same clicks as the menu's.
        foreach (MainMenu_Buttons b in ui.GetComponentsInChildren<MainMenu_Buttons>(includeInactive: true))
        {
            b.mainMenu ??= menu;
            b.modeChooser ??= modes;
        }

        GameObject popupObject = Node("Popup", overlay.transform, 0f, 0f);
        Popup popup = popupObject.AddComponent<Popup>();
        Label popupLabel = LabelNode("popup_label", popupObject.transform, 0f, 0f, "", 30f, Color.white, 35);
        popupLabel.effect = TextEffect.Outline;
        popupLabel.effectDistance = 2f;
        popupLabel.transform.localScale = new System.Numerics.Vector3(1.2f, 1.2f, 0f);
        popupLabel.gameObject.SetActive(false);
        popup.popup = popupLabel;
        menu.popup = popup;

        Sprite ring = SpriteNode("focus_ring", overlay.transform, 0f, 0f, "panel_outline", 100f, 100f, new Color(1f, 0.85f, 0.3f, 0.95f), 30, SpriteType.Sliced);
        ring.gameObject.SetActive(false);
        MenuNavigation nav = scripts.AddComponent<MenuNavigation>();
        nav.scopes = new[] { ui.transform };
        nav.focusRing = ring;
        nav.menu = menu;
        if (menu.map_locked_popup is not null) nav.modals = new[] { menu.map_locked_popup };
    }

    static void BuildCamera(MainMenu menu)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 400f;
        camGo.AddComponent<AudioListener>();
        camGo.transform.position = MenuSet.CameraPosition;
        camGo.transform.LookAt(MenuSet.CameraTarget);
        var pose = new GameObject("Init_Cam_Pos");
        pose.transform.position = camGo.transform.position;
        pose.transform.rotation = camGo.transform.rotation;
        menu.main_camera = camGo;
        menu.Init_Cam_Pos = pose.transform;
        // The garage's orbit camera rides on the same camera and sleeps until the garage wakes it.
        GarageCamera orbit = camGo.AddComponent<GarageCamera>();
        orbit.enabled = false;
        menu.garage_cam_script = orbit;
    }
}
