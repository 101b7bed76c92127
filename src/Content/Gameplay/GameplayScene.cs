using System.Numerics;
using Object = EndlessDrive.Engine.Core.EngineObject;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.UI;
using EndlessDrive.Content.Sounds;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Gameplay;

/// <summary>
/// The "Gameplay" scene: the game scene's controller, the camera rig, the sun, and the whole HUD
/// of a mobile driving game laid out for a landscape screen — the dashboard with its dials, the
/// pedals and gear controls, steering buttons and wheel, the lamp row and side buttons, and the
/// pause, end-of-run, fuel and repair panels with their messages — every part wired to the
/// controller's fields.
/// </summary>
public static class GameplayScene
{
    public const string SceneName = "Gameplay";

    /// <summary>Registers the scene builder under "Gameplay" (replacing any placeholder of that name).</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>The traffic pool object of each map; the maps without one of their own share the default one.</summary>
    public static string PoolPath(int map) => map switch
    {
        0 => ResourcePaths.PoolCity,
        1 => ResourcePaths.PoolOutside,
        2 => ResourcePaths.PoolCityOutside,
        3 => ResourcePaths.PoolHighway,
        _ => ResourcePaths.PoolDefault,
    };

    static void Build()
    {
        // The options the drive is set up with: language before any label is made, the player's volume,
        // the quality (shadows, anti-aliasing, draw distance).
        GameSettings.ApplyStored();
        // The traffic pool fills itself as it wakes; it must be there before the controller's set-up starts the spawners.
        GameObject? pool = Template(PoolPath(Level.map)) is { } poolTemplate ? Object.Instantiate(poolTemplate) : null;

        // Then the controller, so its set-up runs before anything else of the scene.
        var controllerObject = new GameObject("MainGameplay");
        MainGameplay main = controllerObject.AddComponent<MainGameplay>();
        controllerObject.AddComponent<DriveOptions>();
        switch (Level.map)
        {
            case 0: main.pool_city0 = pool; break;
            case 1: main.pool_outside0 = pool; break;
            case 2: main.pool_cityoutside = pool; break;
            case 3: main.pool_highway = pool; break;
        }
        new GameObject("MainLoader").AddComponent<MainLoader>();

        main.skidmarks = Resources.Load(ResourcePaths.Skidmarks);
        BuildRig(main);
        BuildSun(main);
        BuildSounds(main, controllerObject.transform);

        var hud = new GameObject("HUD");
        hud.AddComponent<UiRoot>().sortingOrder = 10;
        var panels = new GameObject("Panels");
        panels.AddComponent<UiRoot>().sortingOrder = 20;
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<UiRoot>().sortingOrder = 30;

        var controls = new List<InputController>();
        HudLayout.BuildTop(main, hud.transform, controls);
        HudLayout.BuildDashboard(main, hud.transform);
        HudLayout.BuildLeft(main, hud.transform, controls);
        HudLayout.BuildRight(main, hud.transform, controls);
        HudLayout.BuildMessages(main, hud.transform);
        HudPanels.BuildPause(main, panels.transform, controls);
        HudPanels.BuildWinFail(main, panels.transform, controls);
        HudPanels.BuildStops(main, panels.transform, controls);
        HudPanels.BuildOverlay(main, overlay.transform);
        foreach (InputController c in controls) c.main = main;

        var wheelObject = new GameObject("SteeringWheel");
        TouchSteeringWheel wheel = wheelObject.AddComponent<TouchSteeringWheel>();
        wheel.main = main;
        wheel.wheelTexture = SteeringWheelTexture.Shared;
        wheel.drivingMode = Level.GetDrivingMode();
        main.steering_wheel = wheel;

        controllerObject.AddComponent<DesktopControls>().main = main;
        if (AutoDriver.requested) controllerObject.AddComponent<AutoDriver>().main = main;
    }

    static Template? Template(string path)
    {
        Template? t = Resources.Load(path);
        if (t is null) Debug.LogOnce($"Gameplay: no template at '{path}'; the drive has no traffic pool");
        return t;
    }

    static void BuildRig(MainGameplay main)
    {
        var rig = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = rig.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = GraphicsQuality.Stored.drawDistance;
        rig.AddComponent<AudioListener>();
        rig.AddComponent<Sounds.TrafficSounds>();
        CameraControl control = rig.AddComponent<CameraControl>();
        CamMouseOrbit orbit = rig.AddComponent<CamMouseOrbit>();
        // A mouse drags further per move than a finger: a slower orbit than a phone's feels the same.
        orbit.xSpeed = 0.3f;
        orbit.ySpeed = 0.15f;
        CamInterior inside = rig.AddComponent<CamInterior>();
        control.m_scrMouseOrbit = orbit;
        control.m_camInt = inside;
        control.main = main;
        control.DefaultCamera = CameraControl.Exterior;
        main.main_camera = control;
    }

    static void BuildSun(MainGameplay main)
    {
        var sunObject = new GameObject("Sun");
        sunObject.transform.eulerAngles = new Vector3(48f, -35f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1f;
        RenderSettings.sun = sun;
        main.sun_light = sun;
        // The scene's own sky, which the weathers without one of their own keep: the clear day's, never
        // the night or overcast that the last drive or the menu left in the render settings.
        RenderSettings.skybox = MaterialLibrary.Load(EndlessDrive.Content.World.Skies.Day);
    }

    static void BuildSounds(MainGameplay main, Transform parent)
    {
        AudioSource Source(string name, AudioClip clip, float volume)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, worldPositionStays: false);
            AudioSource s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.volume = volume;
            return s;
        }
        main.ding = Source("ding", StandardSounds.Ding, 0.8f);
        main.checkpoint_sound = Source("checkpoint", StandardSounds.Ding, 0.9f);
        main.speed_cam_flash = Source("speed_cam_flash", StandardSounds.Shutter, 1f);
        main.refill_sound = Source("refill", HudSounds.Refill, 0.7f);
        main.repair_sound = Source("repair", HudSounds.Repair, 0.7f);
    }
}
