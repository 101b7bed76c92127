/*
 * Renders the engine note of each garage car, and of bare generators with different cylinder
 * counts, into sample arrays and measures them, so no sound device is listened to. The car tests
 * take their settings from the real vehicle templates, while the cylinder test feeds
 * EngineSoundGenerator directly and judges its spectrum through Between.
 */
using System.Globalization;
using EndlessDrive.Content.Bench;
using EndlessDrive.Content.Sounds;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Tests.Sounds;

/// <summary>The engine note of every car in the garage, as its template sets it up and the player hears it.</summary>
public sealed class EngineSoundTests : IDisposable
{
    /// <summary>
    /// Cars are instantiated into the active scene, so an empty one is registered and loaded after
    /// the vehicle content.
    /// </summary>
    public EngineSoundTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        VehicleContent.Register();
        SceneManager.Register("EngineSoundTest", () => { });
        SceneManager.LoadScene("EngineSoundTest");
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    public static IEnumerable<object[]> Cars()
    {
        // The garage ids run from 0 to 28; a car added beyond them is tested only when this bound
        // grows.
        for (int i = 0; i < 29; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_idles_audibly_and_has_a_bright_full_throttle(int id)
    {
        GameObject car = Resources.Instantiate(Resources.Load("Vehicles/car" + id.ToString(CultureInfo.InvariantCulture))!);
        CarSounds sounds = car.GetComponent<CarSounds>()!;
        Drivetrain drive = car.GetComponent<Drivetrain>()!;
        // Both renderings last two seconds: one at the car's own idle speed without throttle, the
        // other at 4000 rpm with full throttle.
        float[] idle = SoundBenchmark.RenderEngine(sounds, drive.idleRPM, 0f, drive.maxRPM, 2f);
        float[] flatOut = SoundBenchmark.RenderEngine(sounds, 4000f, 1f, drive.maxRPM, 2f);
        Assert.True(SoundMeter.AWeightedDb(idle) >= -35, $"car {id} idles at {SoundMeter.AWeightedDb(idle):F1} dBA");
        Assert.True(SoundMeter.ShareAbove(flatOut, 1000f) >= 0.05, $"car {id}: {100 * SoundMeter.ShareAbove(flatOut, 1000f):F1} % above 1 kHz at 4000 rpm flat out");
        // Leaves half a decibel below full scale, so the loudest case does not reach the clipping
        // limit.
        Assert.True(SoundMeter.PeakDbfs(flatOut) < -0.5);
        // Six decibels are about twice the amplitude.
        Assert.True(SoundMeter.AWeightedDb(flatOut) > SoundMeter.AWeightedDb(idle) + 6, $"car {id}: flat out is hardly louder than idle");
    }

    [Theory]
    // Of the energy at the harmonics of the four-stroke cycle, the share between the firing harmonics:
    // what makes an uneven engine throb or burble and an even one hum.
    [InlineData(3, 0.15, 1.0)]
    [InlineData(4, 0.0, 0.08)]
    [InlineData(6, 0.0, 0.05)]
    [InlineData(8, 0.2, 1.0)]
    [InlineData(12, 0.0, 0.08)]
    public void The_cylinder_count_gives_the_engine_its_character(int cylinders, double least, double most)
    {
        var gen = new EngineSoundGenerator { cylinders = cylinders, rpm = 2500f, load = 0.3f };
        // Integer division rounds four seconds down to whole blocks of 2048, so each slice below
        // is full. At 48,000 Hz that is 93 blocks, or 190,464 samples.
        var s = new float[4 * AudioOutput.OutputRate / 2048 * 2048];
        var block = new float[2048];
        // The first eight blocks are overwritten and never measured, which keeps the start of the
        // sound out of the result.
        for (int i = 0; i < 8; i++) gen.Generate(block, AudioOutput.OutputRate);
        for (int at = 0; at < s.Length; at += 2048) gen.Generate(s.AsSpan(at, 2048), AudioOutput.OutputRate);
        double share = Between(s, 2500f, cylinders);
        Assert.InRange(share, least, most);
    }

    static double Between(float[] s, float rpm, int cylinders)
    {
        // A four-stroke cycle takes two turns of the crankshaft, hence rpm / 120: 2500 rpm gives
        // about 20.8 cycles a second. The loop visits the multiples of that frequency below 4 kHz.
        double cycleHz = rpm / 120.0, between = 0, all = 0;
        for (int k = 1; k * cycleHz < 4000; k++)
        {
            // This is the Goertzel filter: it finds the energy at one frequency with two state
            // values, without a full Fourier transform.
            double w = 2 * Math.PI * k * cycleHz / AudioOutput.OutputRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            foreach (float x in s)
            {
                double s0 = x + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            double e = s1 * s1 + s2 * s2 - c * s1 * s2;
            all += e;
            // Evenly spaced firing repeats once per cylinder within a cycle, so its energy lies at
            // multiples of the cylinder count. With four cylinders k = 4 and 8 are firing
            // harmonics, while 1, 2 and 3 count as between.
            if (k % cylinders != 0) between += e;
        }
        return between / all;
    }
}
