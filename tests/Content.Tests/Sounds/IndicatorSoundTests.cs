/*
 * Parks a real car, switches on its left indicator and runs ten minutes of game time while the
 * mixer's output is captured. The test notes when the lamp's material changes, finds the clicks in
 * the captured sound and requires a click close to each change. Both times are counted from the
 * start of the capture, which makes them comparable.
 */
using EndlessDrive.Content.Sounds;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Tests.Sounds;

/// <summary>The real car's indicator: its relay's ticks and its lamps, heard and seen through the game's mixer.</summary>
public sealed class IndicatorSoundTests : IDisposable
{
    public IndicatorSoundTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        VehicleContent.Register();
        SceneManager.Register("IndicatorTest", () => { });
        SceneManager.LoadScene("IndicatorTest");
    }

    /// <summary>
    /// A test that fails midway leaves the capture running, and it must not go on into the next
    /// one.
    /// </summary>
    public void Dispose()
    {
        if (AudioOutput.isCapturing) AudioOutput.StopCapture();
        SettingsStore.Current.Dispose();
    }

    /// <summary>
    /// A lamp is lit when its first material is the very object matOn; one without a renderer or
    /// material counts as dark.
    /// </summary>
    static bool Lit(VehicleLight lamp)
    {
        Renderer? r = lamp.GetComponent<Renderer>();
        return r is not null && r.materialCount > 0 && r.GetSharedMaterial(0) == lamp.matOn;
    }

    [Fact]
    public void Tick_and_lamp_stay_in_step_for_ten_minutes()
    {
        const float Minutes = 10f, Kept = 40f;
        new GameObject("ears").AddComponent<AudioListener>();
        GameObject car = Resources.Instantiate(Resources.Load("Vehicles/car0")!);
        car.GetComponent<Rigidbody>()!.isKinematic = true; // parked: no road under it
        Vehicle v = car.GetComponent<Vehicle>()!;
        GameLoop.RunFrame(1f / 60f);
        CarSounds sounds = car.GetComponent<CarSounds>()!;
        foreach (AudioSource s in car.GetComponents<AudioSource>())
            if (s != v.sound_blink) s.mute = true; // only the relay in the capture

        float total = Minutes * 60f;
        // Of the 600 seconds the first 560 are discarded and the last 40 kept, so any drift has
        // had time to build up. The extra second is room at the end.
        AudioOutput.StartCapture(Kept + 1f, discardSeconds: total - Kept);
        v.TurnSignals(-1);
        var lamp = new List<double>();
        int litEdges = 0;
        bool was = false;
        int frames = (int)(total * 60f);
        for (int i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(1f / 60f);
            bool on = Lit(v.blinkers_left[0]);
            if (on != was)
            {
                if (on) litEdges++;
                // Changes are noted only once half a second has been kept, so that the click
                // belonging to the first one is not cut off by the start of the capture.
                if (AudioOutput.captureSeconds > 0.5) lamp.Add(AudioOutput.captureSeconds);
            }
            was = on;
        }
        float[] heard = SoundMeter.Channel(AudioOutput.StopCapture(), 0, 2);

        // A lamp cycle of exactly one second: no frame lost per cycle over ten minutes.
        Assert.InRange(litEdges, (int)total - 1, (int)total);
        var clicks = new List<double>();
        // Starts a full second before the first sample, so a click at the very beginning still
        // counts.
        int lastLoud = -AudioOutput.OutputRate;
        for (int i = 0; i < heard.Length; i++)
        {
            if (MathF.Abs(heard[i]) < 0.02f) continue;
            // A loud sample opens a new click only after more than 50 ms of quiet. The position
            // moves on with each loud sample, so a ringing click is counted once, at its first
            // loud sample.
            if (i - lastLoud > AudioOutput.OutputRate / 20) clicks.Add((double)i / AudioOutput.OutputRate);
            lastLoud = i;
        }
        // Two changes a second over 38 of the 40 seconds make at least 76; with too few, the loop
        // below would prove little.
        Assert.True(lamp.Count >= 2 * (Kept - 2), $"{lamp.Count} lamp changes in the last {Kept} s");
        foreach (double t in lamp)
        {
            double nearest = clicks.Min(c => Math.Abs(c - t));
            // The limit of 20 ms is a little more than one frame of 16.7 ms, the finest step in
            // which the lamp can change.
            Assert.True(nearest < 0.020, $"a lamp change at {t:F3} s is {nearest * 1000:F1} ms from the nearest click");
        }
        Assert.True(sounds.enabled);
    }
}
