/*
 * Builds a complete player car for the vehicle tests and gives them ways to drive and inspect it.
 * The TestCar constructor resets the engine and profile, loads an empty scene, wakes the car from
 * a template, connects the recording host and fills the tank. Tests then set the speed on the
 * ProbeController, step time with Frames or RunTo, and read the lamps or the host's calls. Engine
 * and profile are static state, so only one TestCar can be in use at a time.
 */
using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.UI;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

/// <summary>A controller whose measured speed a test sets, and whose input query a test can make.</summary>
internal sealed class ProbeController : VehicleController
{
    /// <summary>
    /// Stands at 0 until a test sets it; the override below reports it as the measured speed,
    /// whatever the car's body is doing.
    /// </summary>
    public float metresPerSecond;

    protected override float MeasuredForwardSpeed => metresPerSecond;

    /// <summary>
    /// GetInput cannot be called from outside the controller, so this passes its seven out values
    /// on as one tuple.
    /// </summary>
    public (float throttle, float brake, float steer, float handbrake, float clutch, bool start, int gear) Query()
    {
        GetInput(out float t, out float b, out float s, out float h, out float c, out bool st, out int g);
        return (t, b, s, h, c, st, g);
    }
}

/// <summary>
/// A player car with every lamp group, the HUD sprites and a stand-in game controller, in a fresh
/// engine and an in-memory profile, past its start-up frame unless asked otherwise. Frames are
/// 1/16 s so that game time stays exact.
/// </summary>
internal sealed class TestCar : IDisposable
{
    /// <summary>
    /// A power of two has an exact float value, so 16 frames add up to exactly 1 s, which steps of
    /// 1/60 would not promise.
    /// </summary>
    public const float Frame = 1f / 16f;

    public readonly GameObject car;
    public readonly Vehicle vehicle;
    public readonly ProbeController controller;
    public readonly Drivetrain drivetrain;
    public readonly FuelTank tank;
    public readonly FakeGameplayHost host = new();
    /// <summary>
    /// All lamps of the car share these two materials, and Lit tells a lamp's state by which one it
    /// wears.
    /// </summary>
    public readonly Material on = new(MaterialKind.Emissive, "lamp on"), off = new(MaterialKind.Lit, "lamp off");

    /// <summary>
    /// The callbacks run at different points: profile before the scene and the car exist, so the
    /// car wakes with those settings, and setUp while the template is being built. With started
    /// false no frame has run, and the test can watch the start-up frame itself.
    /// </summary>
    public TestCar(Action<SettingsStore>? profile = null, Action<Vehicle>? setUp = null, bool started = true)
    {
        GameLoop.ResetAll();
        // Has to come before the profile callback, which writes into this store.
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        profile?.Invoke(SettingsStore.Current);
        SceneManager.Register("VehicleTest", () => { });
        SceneManager.LoadScene("VehicleTest");

        host.popup = new GameObject("popup").AddComponent<Popup>();
        host.sprite_low_beam = new GameObject("low").AddComponent<Sprite>();
        host.sprite_high_beam = new GameObject("high").AddComponent<Sprite>();
        host.sprite_blink_left = new GameObject("blinkL").AddComponent<Sprite>();
        host.sprite_blink_right = new GameObject("blinkR").AddComponent<Sprite>();

        // Built the way a template is: fields first, then everything wakes together.
        var template = new Template("Test/car", () =>
        {
            var go = new GameObject("car");
            go.AddComponent<FuelTank>();
            go.AddComponent<Drivetrain>();
            // Added in place of a plain VehicleController, so the vehicle's speed is in the test's
            // hands.
            go.AddComponent<ProbeController>();
            var v = go.AddComponent<Vehicle>();
            v.stops = Lamps(go, "stop", 2);
            v.blinkers_left = Lamps(go, "blinkL", 2);
            v.blinkers_right = Lamps(go, "blinkR", 2);
            v.low_beam = Lamps(go, "low", 2);
            v.high_beam = Lamps(go, "high", 2);
            v.rear_lights = Lamps(go, "reverse", 2);
            var beam = new GameObject("beam");
            beam.transform.SetParent(go.transform, false);
            beam.AddComponent<Light>().type = LightType.Spot;
            v.projection_light = beam;
            v.sound_blink = go.AddComponent<AudioSource>();
            v.sound_blink.clip = Tone("tick");
            v.sound_blink.loop = true;
            v.horn = go.AddComponent<AudioSource>();
            v.horn.clip = Tone("horn");
            v.horn.loop = true;
            // Runs after the lamps, beam and sounds are in place, so a test can replace or clear
            // any of them.
            setUp?.Invoke(v);
            return go;
        });
        car = Resources.Instantiate(template);
        vehicle = car.GetComponent<Vehicle>()!;
        // The host is connected after the car wakes but before its first frame, so nothing that
        // runs on waking can count on it.
        vehicle.main = host;
        controller = car.GetComponent<ProbeController>()!;
        drivetrain = car.GetComponent<Drivetrain>()!;
        tank = car.GetComponent<FuelTank>()!;
        // Set after setUp has run, so a test that wants a different fuel level has to set it once
        // the constructor is done.
        tank.tankCapacity = Vehicle.FullTank;
        tank.currentFuel = Vehicle.FullTank;
        if (started) Frames(1);
    }

    /// <summary>
    /// Makes n child objects named name0, name1 and so on, each wearing the off material so that it
    /// starts dark.
    /// </summary>
    VehicleLight[] Lamps(GameObject parent, string name, int n)
    {
        var lamps = new VehicleLight[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject(name + i);
            go.transform.SetParent(parent.transform, false);
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = off;
            lamps[i] = go.AddComponent<VehicleLight>();
            lamps[i].matOn = on;
            lamps[i].matOff = off;
        }
        return lamps;
    }

    static AudioClip Tone(string name) => AudioClip.Create(name, new float[] { 0f, 0.5f, 0f, -0.5f });

    /// <summary>
    /// Looks at the material on the renderer and not at any flag of the lamp, so it checks what
    /// would be drawn.
    /// </summary>
    public bool Lit(VehicleLight lamp) => lamp.GetComponent<Renderer>()!.sharedMaterial == on;

    /// <summary>
    /// A group with one lamp of two lit is neither AllLit nor AllDark, while an empty group counts
    /// as both.
    /// </summary>
    public bool AllLit(VehicleLight[] lamps) => lamps.All(Lit);

    public bool AllDark(VehicleLight[] lamps) => !lamps.Any(Lit);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Input is brought up to date first, so the loop sees what the test set just before
            // this frame.
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until game time reaches <paramref name="t"/>.</summary>
    public void RunTo(float t)
    {
        while (Time.time < t - 1e-5f) Frames(1);
    }

    public static Vector3 Pos(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Closes whichever store is current at that moment, so a test that swaps the store must close
    /// the first one itself.
    /// </summary>
    public void Dispose() => SettingsStore.Current.Dispose();
}
