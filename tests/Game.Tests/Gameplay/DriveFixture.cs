/*
 * Sets up a playable game scene in memory for the gameplay tests. The constructor resets the
 * engine, writes the chosen settings, registers a car factory and a scene builder, loads the scene
 * and runs one frame, after which the controller and its car can be used. Tests then change values
 * through the shortcuts and advance time with Frames or Seconds. The loop, settings store, Level
 * values and debug output are static, so only one fixture can be in use at a time, and Dispose
 * puts several of them back.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.UI;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Gameplay;

/// <summary>
/// A small game scene: the controller with every HUD element it drives, a camera rig, and a car
/// template without a body, so tests set its speed, fuel and damage by hand and watch the
/// controller's pass react frame by frame.
/// </summary>
internal sealed class DriveFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Filled by Build when the scene is loaded, not by the constructor itself.
    /// </summary>
    public MainGameplay main = null!;
    /// <summary>
    /// Receives the engine's debug output until Dispose, so a test can search it.
    /// </summary>
    public readonly StringWriter log = new();

    /// <summary>
    /// These look the part up through the controller at each use, so they keep no reference of
    /// their own to a car.
    /// </summary>
    public VehicleController vc => main.vController!;
    public Vehicle car => main.vehicle!;
    public FuelTank tank => main.Tank!;
    public Transform carTransform => main.tempVehicle!.transform;

    /// <summary>Builds and starts the scene. Settings are written before the scene is built, as the options would have.</summary>
    public DriveFixture(int map = 0, int mode = 0, int speedUnit = 0, int drivingMode = 1, int gearbox = 0, bool withRig = false)
    {
        GameLoop.ResetAll();
        Debug.output = log;
        // The new store must be in place before the Level setters below, which save into it;
        // otherwise they would write to the store of an earlier test.
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        // Set after ResetCrossSceneValues, so that the reset cannot undo the caller's map and
        // mode.
        Level.map = map;
        Level.mode = mode;
        Level.SetSpeed(speedUnit);
        Level.SetDrivingMode(drivingMode);
        Level.SetGear(gearbox);
        // Static too: a car chosen by an earlier test must not replace the one registered below.
        MainGameplay.carOverride = null;
        Screen.SetSize(1280, 720);

        // The only car registered here; a test that selects another car has to register its path
        // first.
        Resources.Register("Vehicles/car0", BuildCar);
        SceneManager.Register("Gameplay", () => Build(withRig));
        SceneManager.LoadScene("Gameplay");
        // This first frame gives the new components their first pass before a test touches them.
        Frames(1);
    }

    /// <summary>
    /// Makes a new car whenever the controller asks for the resource. It adds no Rigidbody, so
    /// physics does not move the car and the speed a test writes stays as written.
    /// </summary>
    static GameObject BuildCar()
    {
        var go = new GameObject("car") { tag = "Car" };
        go.AddComponent<Drivetrain>();
        FuelTank tank = go.AddComponent<FuelTank>();
        VehicleController vc = go.AddComponent<VehicleController>();
        Vehicle v = go.AddComponent<Vehicle>();
        // Vehicle is handed its tank and controller here, as the car is put together in code.
        v.fuelTank = tank;
        v.vehicleController = vc;
        var refuel = new GameObject("RefuelCam");
        // Without worldPositionStays the mount takes the car as its origin, so the offset set next
        // is relative to the car and travels with it.
        refuel.transform.SetParent(go.transform, worldPositionStays: false);
        refuel.transform.localPosition = new Vector3(4f, 2f, 3f);
        v.RefuelCam = refuel;
        var repair = new GameObject("RepairCam");
        repair.transform.SetParent(go.transform, worldPositionStays: false);
        repair.transform.localPosition = new Vector3(-4f, 2f, -3f);
        v.RepairCam = repair;
        var cams = go.AddComponent<CarCameras>();
        var eye = new GameObject("eye");
        eye.transform.SetParent(go.transform, worldPositionStays: false);
        eye.transform.localPosition = new Vector3(-0.35f, 1.15f, 0f);
        cams.interiorCamera = eye.transform;
        // The interior view uses the eye mount, while the look-at point is the car's own origin.
        cams.CameraLookAtPoint = go.transform;
        return go;
    }

    /// <summary>
    /// Creates the controller and fills its references by hand. The work is done inside the scene
    /// builder, so the HUD is wired before the constructor's first frame runs.
    /// </summary>
    void Build(bool withRig)
    {
        var mg = new GameObject("MainGameplay");
        main = mg.AddComponent<MainGameplay>();
        // Without a rig main_camera is left unset, which is enough for tests that do not look at
        // the camera.
        if (withRig)
        {
            var rig = new GameObject("rig");
            rig.AddComponent<Camera>();
            main.main_camera = rig.AddComponent<CameraControl>();
            main.main_camera.m_scrMouseOrbit = rig.AddComponent<CamMouseOrbit>();
            main.main_camera.m_camInt = rig.AddComponent<CamInterior>();
        }
        var sun = new GameObject("sun").AddComponent<Light>();
        main.sun_light = sun;

        // The flags give the state at the start of a drive: the driving panels are shown, while
        // pause, result, fuel, damage and loading stay hidden until the controller opens them.
        main.Panel_Dashboard = Panel("Panel_Dashboard", true);
        main.Panel_Left = Panel("Panel_Left", true);
        main.Panel_Right = Panel("Panel_Right", true);
        main.Panel_Top = Panel("Panel_Top", true);
        main.Panel_Pause = Panel("Panel_Pause", false);
        main.Panel_WinFail = Panel("Panel_WinFail", false);
        main.Panel_Fuel = Panel("Panel_Fuel", false);
        main.Panel_Damage = Panel("Panel_Damage", false);
        main.Panel_Loading = Panel("Panel_Loading", false);
        main.pause_container = Container("pause_container");
        main.wf_top_container = Container("wf_top_container");
        main.wf_bottom_container = Container("wf_bottom_container");

        main.distanceLabel = Label("distanceLabel", main.Panel_Top);
        main.coinsLabel = Label("coinsLabel", main.Panel_Top);
        main.challenge = Label("challenge", main.Panel_Top);
        main.value_gear = Label("value_gear", main.Panel_Dashboard);
        main.wf_title = Label("wf_title", main.Panel_WinFail);
        main.wf_coins_label = Label("wf_coins_label", main.Panel_WinFail);
        main.wf_distance_label = Label("wf_distance_label", main.Panel_WinFail);
        main.wf_time_label = Label("wf_time_label", main.Panel_WinFail);
        main.refill_cost = Label("refill_cost", main.Panel_Fuel);
        main.repair_cost = Label("repair_cost", main.Panel_Damage);

        var bar = new GameObject("damageIndicator");
        bar.transform.SetParent(main.Panel_Dashboard.transform);
        main.damageIndicator = bar.AddComponent<ProgressBar>();

        main.analogSpeedo = new GameObject("speedo_needle").transform;
        main.tacho_needle = new GameObject("tacho_needle").transform;
        main.fuel_needle = new GameObject("fuel_needle").transform;
        main.sprite_check_engine_light = Sprite("check_engine");
        main.sprite_oil_change_needed = Sprite("oil");
        main.esp_button = Sprite("esp");
        main.transition = Sprite("transition");

        main.wrongway_panel = Panel("wrongway_panel", false);
        // Active in themselves but under a hidden parent, so they appear only when the fuel or
        // damage panel is opened.
        main.fuel_canrefill = Panel("fuel_canrefill", true, main.Panel_Fuel);
        main.fuel_notenoughcoins = Panel("fuel_notenoughcoins", true, main.Panel_Fuel);
        main.repair_canrepair = Panel("repair_canrepair", true, main.Panel_Damage);
        main.repair_notenoughcoins = Panel("repair_notenoughcoins", true, main.Panel_Damage);
        main.refilling_msg = Panel("refilling_msg", false);
        main.repairing_msg = Panel("repairing_msg", false);
        main.speed_flash = Panel("speed_flash", false);
        main.btn_steer_left = Panel("btn_steer_left", true, main.Panel_Left);
        main.btn_steer_right = Panel("btn_steer_right", true, main.Panel_Left);
        // Starts with the automatic gearbox shown and the manual one hidden, whatever gearbox the
        // caller asked for; that setting reaches the controller through Level.
        main.automatic_gearbox = Panel("automatic_gearbox", true, main.Panel_Right);
        main.manual_gearbox = Panel("manual_gearbox", false, main.Panel_Right);

        var knob = new GameObject("gear_knob");
        knob.transform.SetParent(main.automatic_gearbox.transform);
        // The knob starts at the forward position, measured from the gearbox panel that is its
        // parent.
        knob.transform.localPosition = new Vector3(0f, InputController.KnobForwardY, 0f);
        // The gear control sits on the panel, not on the knob; it only holds the knob's transform.
        main.gear_knob = main.automatic_gearbox.AddComponent<InputController>();
        main.gear_knob.gear = true;
        main.gear_knob.gear_knob = knob.transform;
        main.gear_knob.main = main;

        var popupObject = new GameObject("popup");
        main.popup = popupObject.AddComponent<Popup>();
        main.popup.popup = Label("popup_label", popupObject);
        // Only the label's object is hidden; the popup component sits on its active parent and can
        // go on running.
        main.popup.popup.gameObject.SetActive(false);

        var wheel = new GameObject("wheel").AddComponent<TouchSteeringWheel>();
        wheel.main = main;
        main.steering_wheel = wheel;
    }

    /// <summary>
    /// Without a parent the panel is a root object. SetActive changes this object's own flag and
    /// leaves the parent's alone.
    /// </summary>
    static GameObject Panel(string name, bool active, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform);
        go.SetActive(active);
        return go;
    }

    static FlyingContainer Container(string name) => new GameObject(name).AddComponent<FlyingContainer>();

    /// <summary>
    /// Shares its name with the Label type, as Sprite below does with its own: with arguments it is
    /// this method, while as a return type or in AddComponent it is the component.
    /// </summary>
    static Label Label(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go.AddComponent<Label>();
    }

    static Sprite Sprite(string name) => new GameObject(name).AddComponent<Sprite>();

    /// <summary>A control of the given role, wired to the controller, on an object of its own.</summary>
    public InputController Control(Action<InputController> role)
    {
        var c = new GameObject("control").AddComponent<InputController>();
        // Set before role runs, so the callback can already use the controller.
        c.main = main;
        role(c);
        return c;
    }

    /// <summary>Frames as the headless host runs them: this frame's input, then the loop.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Input must move on first, so that the loop reads this frame's state and not the last
            // one's.
            InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time (or, paused, of frames) have gone by.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>The car's speed as its controller reports it; the test car has no body, so nothing else writes it.</summary>
    public float speed
    {
        get => vc.vehicleSpeed;
        set => vc.vehicleSpeed = value;
    }

    public void Dispose()
    {
        Debug.output = Console.Error;
        MainGameplay.carOverride = null;
        // A test may end while the game is paused, and the time scale is static, so it is set back
        // to normal speed for whatever runs next.
        Time.timeScale = 1f;
        SettingsStore.Current.Dispose();
    }
}
