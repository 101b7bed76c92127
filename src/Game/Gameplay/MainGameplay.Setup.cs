using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.UI;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The controller of the game scene. It builds the drive from the map and mode chosen in the
/// menu (map, first road piece, the player's car, the chase or escort car, the challenge layout,
/// the weather, the traffic), then runs the per-frame accounting and HUD, the fuel and repair
/// stops, the challenges and the end of the run. It lives exactly as long as the game scene;
/// everything it points at is wired in the scene or made during set-up.
/// This part: the fields and the set-up.
/// </summary>
public sealed partial class MainGameplay : Component, IGameplayHost, IControlsHost, ICameraHost, IRoadHost
{
    // ---- scene references, wired in the scene ----
    public CameraControl? main_camera;
    /// <summary>The skid-mark template, optional.</summary>
    public Template? skidmarks;
    public Popup? popup;
    public GameObject? pool_city0, pool_outside0, pool_cityoutside, pool_highway;
    public GameObject? fb_score_share;

    public GameObject? Panel_Dashboard, Panel_Left, Panel_Right, Panel_Top;
    public GameObject? Panel_Pause, Panel_WinFail, Panel_Damage, Panel_Fuel;
    public FlyingContainer? pause_container, wf_top_container, wf_bottom_container;

    public Label? challenge, distanceLabel, coinsLabel, value_gear, timer_label;
    public Label? wf_title, wf_distance_label, wf_coins_label, wf_time_label, refill_cost, repair_cost;

    public Slider? damageIndicator, police_slider, escort_slider;

    public AudioSource? ding, refill_sound, repair_sound, checkpoint_sound, speed_cam_flash;

    public GameObject? btn_steer_left, btn_steer_right;
    public TouchSteeringWheel? steering_wheel;
    public GameObject? automatic_gearbox, manual_gearbox;
    public InputController? gear_knob;

    public GameObject? speedo_km, speedo_miles;
    public Transform? analogSpeedo, tacho_needle, fuel_needle;
    public Sprite? sprite_low_beam, sprite_high_beam, sprite_blink_left, sprite_blink_right;
    public Sprite? sprite_check_engine_light, sprite_oil_change_needed, esp_button, car_shape;
    /// <summary>The full-screen sprite of the fades.</summary>
    public Sprite? transition;

    public GameObject? wrongway_panel, fuel_canrefill, fuel_notenoughcoins, repair_canrepair, repair_notenoughcoins;
    public GameObject? refilling_msg, repairing_msg, speed_flash;

    /// <summary>Covers the frame in which a new road piece is laid.</summary>
    public GameObject? Panel_Loading;

    /// <summary>The sun; traffic turns its lights on when it is dimmer than 0.3.</summary>
    public Light? sun_light;

    // ---- run state ----
    /// <summary>The road streamer of this run.</summary>
    public Map? map;

    /// <summary>The player's car object.</summary>
    public GameObject? tempVehicle;
    public Vehicle? vehicle;
    public VehicleController? vController;
    public Drivetrain? carSpec;
    public GameObject? policeCar, escortCar;
    public GameObject? fx_rain, rainInt;

    /// <summary>Set-up is complete; the loop and the gas pedal work only from then on.</summary>
    public bool go;
    public bool is_police;
    public bool lights_on;
    public bool win_or_fail;
    public bool manual_transmission;
    public bool fade_to_transparent;
    public bool check_engine_SET;
    public bool esp_state = true;

    /// <summary>The game is paused; traffic and the chase car skip their work while it is set.</summary>
    public static bool paused;

    /// <summary>The weather row rolled at set-up (−1 for the snow map's fixed row).</summary>
    public int weather = -1;

    public const float FullTank = 25f;

    bool activated;
    /// <summary>Distances and speeds are shown in miles and mph this run.</summary>
    bool useMiles;
    FuelTank? tank;
    Rigidbody? carBody;

    /// <summary>The car's fuel tank.</summary>
    public FuelTank? Tank => tank;

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? CarBody => carBody;

    // The car reaches the controller through IGameplayHost; these map its members onto the fields.
    Popup? IGameplayHost.popup => popup;
    bool IGameplayHost.win_or_fail => win_or_fail;
    bool IGameplayHost.is_police => is_police;
    bool IGameplayHost.refilled { get => refilled; set => refilled = value; }
    bool IGameplayHost.reflexiveOk { get => reflexiveOk; set => reflexiveOk = value; }
    float IGameplayHost.coins { get => coins; set => coins = value; }
    float IGameplayHost.avgSpeed => avgSpeed;
    AudioSource? IGameplayHost.checkpoint_sound => checkpoint_sound;
    GameObject? IGameplayHost.fx_rain => fx_rain;
    GameObject? IGameplayHost.rainInt => rainInt;
    Sprite? IGameplayHost.sprite_low_beam => sprite_low_beam;
    Sprite? IGameplayHost.sprite_high_beam => sprite_high_beam;
    Sprite? IGameplayHost.sprite_blink_left => sprite_blink_left;
    Sprite? IGameplayHost.sprite_blink_right => sprite_blink_right;

    // The controls, the camera rig and the map reach the controller through their own small interfaces.
    Vehicle? IControlsHost.vehicle => vehicle;
    VehicleController? IControlsHost.vController => vController;
    CameraControl? IControlsHost.main_camera => main_camera;
    GameObject? IControlsHost.Panel_Pause => Panel_Pause;
    GameObject? IControlsHost.Panel_WinFail => Panel_WinFail;
    bool IControlsHost.go => go;
    bool IControlsHost.win_or_fail => win_or_fail;
    bool IControlsHost.paused { get => paused; set => paused = value; }
    Vehicle? ICameraHost.vehicle => vehicle;
    GameObject? IRoadHost.Panel_Loading => Panel_Loading;
    Light? IRoadHost.sun_light => sun_light;
    GameObject? IRoadHost.tempVehicle => tempVehicle;

    public override void Awake()
    {
        paused = false;
        TrafficContext.pausedSource = static () => paused;
        useMiles = Level.GetSpeed() == 1;
        CameraCullDistances();

        string mapName = GetMapName();
        Template? mapTemplate = mapName.Length > 0 ? Resources.Load(ResourcePaths.Map(mapName)) : null;
        if (mapTemplate is not null)
        {
            GameObject mapObject = Instantiate(mapTemplate, Vector3.Zero, Quaternion.Identity);
            map = mapObject.GetComponent<Map>() ?? mapObject.GetComponentInChildren<Map>(includeInactive: true);
            map?.CreateInitialMap(this);
        }
        else
        {
            Debug.LogOnce($"MainGameplay: no map template at 'Maps/{mapName}' (map {Level.map}); the drive starts on an empty world");
        }

        CreateChallengeLayout();

        GameObject? spawn = GameObject.Find("SpawnPoint");
        if (spawn is not null) spawn.transform.position += Vector3.UnitY;

        string carPath = CarTemplatePath(Level.mode, CarIdForRun());
        is_police = Level.mode == 12;
        Template? carTemplate = Resources.Load(carPath);
        if (carTemplate is null && carPath != ResourcePaths.CarPrefix + "0")
        {
            Debug.LogOnce($"MainGameplay: no car template at '{carPath}'; driving car 0 instead");
            carTemplate = Resources.Load(ResourcePaths.CarPrefix + "0");
            is_police = false;
        }
        if (carTemplate is not null)
        {
            Vector3 at = spawn?.transform.position ?? Vector3.UnitY;
            Quaternion facing = spawn?.transform.rotation ?? Quaternion.Identity;
            tempVehicle = Instantiate(carTemplate, at, facing);
            vController = tempVehicle.GetComponent<VehicleController>();
            vehicle = tempVehicle.GetComponent<Vehicle>();
            if (vController is not null) vController.gas = 0f;
            // The physics keeps its floating origin near the player's car, where precision matters.
            PhysicsSpace.originAnchor = tempVehicle.transform;
        }
        else
        {
            Debug.LogOnce($"MainGameplay: no car template at '{carPath}'; the drive has no car");
        }

        tank = vehicle?.fuelTank ?? tempVehicle?.GetComponent<FuelTank>();
        carBody = tempVehicle?.GetComponent<Rigidbody>();
        if (tank is not null)
        {
            tank.tankCapacity = FullTank;
            tank.currentFuel = FullTank;
        }

        if (vehicle is not null) vehicle.main = this;
        if (main_camera is not null && tempVehicle is not null)
        {
            main_camera.main = this;
            main_camera.Target = tempVehicle.transform;
            CamInterior? inside = main_camera.m_camInt ?? main_camera.GetComponent<CamInterior>();
            if (inside is not null)
            {
                inside.car = tempVehicle;
                inside.carDynamics = tempVehicle.GetComponent<CarDynamics>();
            }
        }

        vController?.GearForward();
        SetRandomWeather();
        CreateChaseOrEscort();

        if (Level.mode is 7 or 8 or 12 && map is not null)
        {
            map.direction_changers?.SetActive(true);
            map.city_arrows?.SetActive(false);
        }

        map?.CreateTraffic();
        transition?.gameObject.SetActive(true);
        carSpec = tempVehicle?.GetComponent<Drivetrain>();
    }

    public override void OnEnable()
    {
        // Only the first activation sets the run up; the scene never switches this object off.
        if (activated) return;
        activated = true;
        if (skidmarks is not null && vController is not null)
        {
            GameObject marks = Instantiate(skidmarks, Vector3.Zero, Quaternion.Identity);
            vController.skidmarks = marks.GetComponent<SkidmarkRenderer>() ?? marks.GetComponentInChildren<SkidmarkRenderer>();
        }
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        startTime = Time.time;

        if (pause_container is not null) pause_container.transform.position = new Vector3(4f, 0f, 0f);
        if (wf_top_container is not null) wf_top_container.transform.position = new Vector3(4f, 0f, 0f);
        if (wf_bottom_container is not null) wf_bottom_container.transform.position = new Vector3(-4f, 0f, 0f);

        SetChallengeText();

        bool miles = Level.GetSpeed() == 1;
        speedo_miles?.SetActive(miles);
        speedo_km?.SetActive(!miles);

        SetGUISteering();
        CreateStreamingObjects();
        if (Level.GetFbScoreShared() == 1) fb_score_share?.SetActive(false);
        InputController.RestartPressed();
        fade_to_transparent = true;
        go = true;
        RegisterTelemetry();
        RegisterChallengeTelemetry();
    }

    public override void OnDestroy()
    {
        UnregisterTelemetry();
        UnregisterChallengeTelemetry();
        TrafficContext.pausedSource = null;
        paused = false;
    }

    /// <summary>The map name of the current map id, or the empty name for an id outside 0 to 6.</summary>
    public string GetMapName() => GameplayTables.MapName(Level.map);

    /// <summary>The car to drive: the stored one, unless the command line asked for another for this run.</summary>
    public static int CarIdForRun() => carOverride ?? Level.GetCar();

    /// <summary>Set by `--car ID`: this run drives that car without changing the profile.</summary>
    public static int? carOverride;

    /// <summary>The player's car template: the drivable police car in mode 12, otherwise the car of that id.</summary>
    public static string CarTemplatePath(int mode, int carId)
        => mode == 12 ? ResourcePaths.DrivablePolice : ResourcePaths.Car(carId);

    /// <summary>Gives the main camera its per-layer cull distances: props at 170 m, small details at 100 m, the rest at the far plane.</summary>
    public void CameraCullDistances()
    {
        Camera? cam = main_camera?.GetComponent<Camera>();
        if (cam is null) return;
        cam.layerCullDistances = GameplayTables.CullDistances();
    }

    /// <summary>The challenge-layout step: the mode's template for this map, then what the mode collects from it.</summary>
    void CreateChallengeLayout()
    {
        int mode = Level.mode;
        string? path = GameplayTables.ChallengeTemplate(mode, Level.map);
        if (path is not null)
        {
            Template? t = Resources.Load(path);
            if (t is not null) Instantiate(t, Vector3.Zero, Quaternion.Identity);
            else Debug.LogOnce($"MainGameplay: the challenge layout '{path}' of mode {mode} is not there yet; the drive goes on without it");
        }
        if (mode == 2) FindReflexivePlans();
        else if (mode is 10 or 11 or 12) FindObstacles();
    }

    /// <summary>Modes 7 and 8: the chase car or the escort, at the map's spawn for it, on the police route.</summary>
    void CreateChaseOrEscort()
    {
        int mode = Level.mode;
        if (mode != 7 && mode != 8) return;
        string path = mode == 7 ? ResourcePaths.ChasePolice : ResourcePaths.Escort;
        Transform? spawn = mode == 7 ? map?.police_spawn : map?.escort_spawn;
        Template? t = Resources.Load(path);
        if (t is null || spawn is null)
        {
            Debug.LogOnce($"MainGameplay: mode {mode} needs '{path}' and its spawn point; they are not there yet, so the drive has no {(mode == 7 ? "chase" : "escort")} car");
            return;
        }
        GameObject car = Instantiate(t, spawn.position + Vector3.UnitY, spawn.rotation);
        if (mode == 7) policeCar = car;
        else escortCar = car;
        InitiateChaseOrEscort(car, mode);
    }

    /// <summary>
    /// Switches the HUD's steering and gearbox controls to what the settings ask for. Called at
    /// set-up and whenever the driving HUD comes back.
    /// </summary>
    public void SetGUISteering()
    {
        switch (Level.GetDrivingMode())
        {
            case 0:
                btn_steer_left?.SetActive(false);
                btn_steer_right?.SetActive(false);
                if (steering_wheel is not null) steering_wheel.visible = false;
                break;
            case 1:
                btn_steer_left?.SetActive(true);
                btn_steer_right?.SetActive(true);
                if (steering_wheel is not null) steering_wheel.visible = false;
                break;
            case 2:
                btn_steer_left?.SetActive(false);
                btn_steer_right?.SetActive(false);
                if (steering_wheel is not null) steering_wheel.visible = true;
                break;
        }
        if (Level.GetGear() != 0)
        {
            manual_gearbox?.SetActive(true);
            automatic_gearbox?.SetActive(false);
            manual_transmission = true;
        }
        else
        {
            manual_gearbox?.SetActive(false);
            automatic_gearbox?.SetActive(true);
            manual_transmission = false;
        }
    }

    /// <summary>Switches on the traffic pool object of the current map (maps 0 to 3).</summary>
    public void ActivatePool()
    {
        GameObject? pool = Level.map switch
        {
            0 => pool_city0,
            1 => pool_outside0,
            2 => pool_cityoutside,
            3 => pool_highway,
            _ => null,
        };
        pool?.SetActive(true);
    }

    /// <summary>Rolls the weather (the snow map always snows) and applies its light, fog, sky and effect.</summary>
    public void SetRandomWeather()
    {
        int draw = GameRandom.Range(0, 5);
        weather = Level.map == 5 ? -1 : draw;
        WeatherRow row = GameplayTables.Weather(weather);
        RenderSettings.ambientLight = row.ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = row.fogColor;
        RenderSettings.fogDensity = row.fogDensity;
        if (sun_light is not null) sun_light.intensity = row.sun;
        if (row.skybox is not null && MaterialLibrary.Load(row.skybox) is { } sky) RenderSettings.skybox = sky;
        lights_on = row.lightsOn;
        if (row.effect is null || tempVehicle is null) return;

        Template? fx = Resources.Load(row.effect);
        if (fx is null)
        {
            Debug.LogOnce($"MainGameplay: no weather effect at '{row.effect}'");
            return;
        }
        fx_rain = Instantiate(fx, tempVehicle.transform.position, tempVehicle.transform.rotation);
        Template? inside = Resources.Load(ResourcePaths.InsideRain);
        if (inside is null) return;
        Vector3 anchor = vehicle?.interiorRain?.transform.position ?? tempVehicle.transform.position;
        rainInt = Instantiate(inside, anchor, Quaternion.Identity);
        rainInt.transform.SetParent(tempVehicle.transform, worldPositionStays: true);
        rainInt.SetActive(false);
    }
}
