/*
 * Drives complete cars over flat ground through the real frame loop and checks speed, position,
 * damage and the calls that reach the game. The constructor clears static state and registers the
 * vehicle content; a test then calls Start, which loads a scene holding the car, hands it the
 * recording Host and lets it settle for a second. From there the test sets gear and gas on the
 * controller and moves time on only by running frames. The outcome is read from the car's
 * components and from host.calls, where both the order and the number of entries matter.
 */
using System.Numerics;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.UI;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Tests.Vehicles;

/// <summary>The real car templates on flat ground in the real physics: they drive, and their collisions and triggers reach the game.</summary>
public sealed class CarDrivingTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per frame. At 0.02 a loop capped at 400 frames gives the car 8 s to
    /// arrive.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// Plays the part of the game: calls the tests assert on are logged as text in the order they
    /// come, and the remaining members answer with null or do nothing, so the car has to run
    /// without popup, sounds or sprites.
    /// </summary>
    sealed class Host : IGameplayHost
    {
        public readonly List<string> calls = new();
        public Popup? popup => null;
        public bool win_or_fail { get; set; }
        public bool is_police => false;
        public bool refilled { get; set; }
        public bool reflexiveOk { get; set; }
        public float coins { get; set; }
        public float avgSpeed => 0f;
        public AudioSource? checkpoint_sound => null;
        public GameObject? fx_rain => null;
        public GameObject? rainInt => null;
        public Sprite? sprite_low_beam => null;
        public Sprite? sprite_high_beam => null;
        public Sprite? sprite_blink_left => null;
        public Sprite? sprite_blink_right => null;
        public void AddPiece() => calls.Add("AddPiece");
        public void DeletePiece() => calls.Add("DeletePiece");
        public void FuelPoint(bool on) => calls.Add("FuelPoint");
        public void RepairPoint(bool on) => calls.Add("RepairPoint");
        public void ShowReflexivePlans(bool on) { }
        public void ShowObstacles(bool on) { }
        public void resetCheckpoint(float seconds) { }
        public void SpeedChallenge() { }
        public void WinFail(bool win, string message)
        {
            calls.Add("WinFail " + message);
            // Stays set from here on, so whoever reads the flag later sees a run that has ended.
            win_or_fail = true;
        }
    }

    readonly Host host = new();
    /// <summary>
    /// Null until Start has loaded the scene, as is the controller, so a test must call Start
    /// before touching either.
    /// </summary>
    GameObject car = null!;
    VehicleController controller = null!;

    public CarDrivingTests()
    {
        // These values are static and outlive a single test; without the reset one test's
        // leftovers would carry into the next.
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        VehicleContent.Register();
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>
    /// Registers the builder before loading the scene, because the car is created inside the
    /// callback and its controller is fetched right after the load. Obstacles made by extra join
    /// the same scene, after the car exists and before the first frame is run.
    /// </summary>
    void Start(string path, Action? extra = null)
    {
        SceneManager.Register("Drive", () =>
        {
            VehicleTestGround.Build();
            car = Resources.Instantiate(Resources.Load(path)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
            car.GetComponent<Vehicle>()!.main = host;
            extra?.Invoke();
        });
        SceneManager.LoadScene("Drive");
        controller = car.GetComponent<VehicleController>()!;
        // One second, 50 frames, for the car to drop the 5 cm it was placed above the ground and
        // come to rest, so tests start from a standing car.
        Run(1f);
    }

    static void Run(float seconds)
    {
        // Rounded before the cast, since a quotient a hair under a whole number would otherwise
        // lose a frame: 6 / 0.02 gives 300.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) GameLoop.RunFrame(Step);
    }

    static GameObject Box(string name, string tag, Vector3 at, Vector3 size, bool trigger)
    {
        var go = new GameObject(name) { tag = tag, layer = trigger ? PhysicsLayers.RoadTriggers : PhysicsLayers.Default };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    [Theory]
    [InlineData("Vehicles/car3")]
    [InlineData("Vehicles/car24")]
    [InlineData("Vehicles/car18")]
    [InlineData("Vehicles/police_car_drivable")]
    public void A_car_stands_on_its_wheels_and_drives_off_in_first_gear(string path)
    {
        Start(path);
        // Standing: settled on its springs, level, not sliding.
        Assert.InRange(car.transform.position.Y, -0.15f, 0.1f);
        Assert.False(Vehicle.IsFlipped(car.transform.eulerAngles));
        Assert.All(car.GetComponentsInChildren<Wheel>(), w => Assert.True(w.isGrounded, $"{w.name} is off the ground"));

        controller.GearForward();
        controller.gas = 1f;
        Run(6f);
        // 45 km/h is 12.5 m/s.
        Assert.True(controller.vehicleSpeed > 45f, $"{path} reached only {controller.vehicleSpeed:0} km/h in 6 s");
        Assert.True(car.transform.position.Z > 40f);
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 3f); // straight on, wheel let go
        Assert.True(car.GetComponent<Vehicle>()!.distance > 40f);
    }

    [Fact]
    public void Driving_into_the_police_car_busts_the_player_dents_the_car_and_throws_sparks()
    {
        // A solid box 1 m deep centred at Z 25, so its near face waits at 24.5.
        Start("Vehicles/car0", () => Box("police", "police", new Vector3(0f, 1f, 25f), new Vector3(4f, 2f, 1f), trigger: false));
        controller.GearForward();
        controller.gas = 1f;
        // Ends on the frame of the first recorded call, so the checks below see the car just after
        // the hit; the cap makes a car that never arrives fail instead of hanging the test.
        for (int i = 0; i < 400 && host.calls.Count == 0; i++) GameLoop.RunFrame(Step);
        Assert.Equal(new[] { "WinFail BUSTED!" }, host.calls);
        Assert.NotNull(GameObject.Find("crash_particles"));
        Assert.True(controller.damageLevel >= 5, $"damage {controller.damageLevel}");
        Assert.True(car.GetComponent<CarDamage>()!.collisionCount > 0);
        // The gas is still fully down, so the car has three more seconds in which it could report
        // a second end.
        Run(3f);
        Assert.Null(GameObject.Find("crash_particles")); // the effect cleans up after itself
        // The run ends once however many times the car touches it.
        Assert.Single(host.calls, c => c.StartsWith("WinFail", StringComparison.Ordinal));
    }

    [Fact]
    public void Rolling_slowly_into_a_fuel_stop_parks_the_car_on_its_mark_once()
    {
        GameObject stop = null!;
        Start("Vehicles/car1", () => stop = Box("fuel", "fuel_point", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 1f), trigger: true));
        controller.GearForward();
        controller.gas = 0.3f;
        for (int i = 0; i < 400 && host.calls.Count == 0; i++)
        {
            // Once cut, the gas stays off and the car coasts on to the stop.
            if (controller.vehicleSpeed > 20f) controller.gas = 0f;
            GameLoop.RunFrame(Step);
        }
        Assert.Equal(new[] { "FuelPoint" }, host.calls);
        // Host only logs FuelPoint, so this flag must have been set by the car's side.
        Assert.True(host.refilled);
        Assert.False(stop.activeSelf);
        // Must round to 8.0, the centre of the stop, although the trigger already begins at 7.5.
        Assert.Equal(8f, car.transform.position.Z, 1);
    }
}
