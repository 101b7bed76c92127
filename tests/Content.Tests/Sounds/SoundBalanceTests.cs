using EndlessDrive.Content.Bench;
using EndlessDrive.Content.Sounds;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Content.Tests.Sounds;

/// <summary>Every sound the game scene can start is heard over the player's own engine at a steady cruise.</summary>
public sealed class SoundBalanceTests : IDisposable
{
    public SoundBalanceTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        GameContent.RegisterAll();
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>The loudest stretch of a clip (about 0.1 s) as heard from a source of this volume in the middle, A-weighted.</summary>
    static double Heard(AudioClip clip, float volume)
    {
        var s = new float[Math.Max(clip.sampleCount, 8192)];
        clip.GetData(s, 0);
        for (int i = 0; i < s.Length; i++) s[i] *= volume * 0.70710677f;
        double loudest = -200;
        for (int at = 0; at + 4096 <= s.Length; at += 1024) loudest = Math.Max(loudest, SoundMeter.AWeightedDb(s.AsSpan(at, 4096)));
        return loudest;
    }

    [Fact]
    public void Every_sound_the_game_scene_starts_is_heard_over_the_engine_at_cruise()
    {
        Level.map = 0;
        Level.mode = 0;
        Level.loadGame = 1;
        SceneManager.LoadScene("LoadGameplay");
        for (int i = 0; i < 600 && SceneManager.GetActiveScene()?.name != "Gameplay"; i++) HeadlessHost.RunFrame(null);
        for (int i = 0; i < 30; i++) HeadlessHost.RunFrame(null);
        MainGameplay main = GameObject.FindObjectOfType<MainGameplay>()!;
        CarSounds car = main.tempVehicle!.GetComponent<CarSounds>()!;
        GameObject rain = Resources.Instantiate(Resources.Load("FX_Rain")!);

        // The player's engine at a steady 2500 rpm on a light throttle, at the volume the car plays it.
        double engine = SoundMeter.AWeightedDb(SoundBenchmark.RenderEngine(car, 2500f, 0.3f, 6500f, 3f));

        var heard = new List<(string what, double level)>();
        // Sounds placed in space (the traffic's engines) are as loud as their distance makes them: the rest is heard as it plays.
        foreach (AudioSource s in GameObject.FindObjectsOfType<AudioSource>())
            if (s.clip is { isGenerated: false } clip && s.spatialBlend <= 0f) heard.Add(($"{s.gameObject.name}: {clip.name}", Heard(clip, s.volume)));
        heard.Add(("a light knock", Heard(car.CrashClip(2f)!, car.CrashVolume(2f))));
        heard.Add(("a crunch", Heard(car.CrashClip(car.crashMediumFrom)!, car.CrashVolume(car.crashMediumFrom))));
        heard.Add(("a smash", Heard(car.CrashClip(car.crashHeavyFrom)!, car.CrashVolume(car.crashHeavyFrom))));
        heard.Add(("a gear clunk", Heard(car.shiftClunk!, CarSounds.ClunkVolume)));
        heard.Add(("the siren", Heard(StandardSounds.Siren, 1f)));

        Assert.Contains(heard, h => h.what.Contains("rain"));
        Assert.Contains(heard, h => h.what.Contains("horn"));
        Assert.Contains(heard, h => h.what.Contains("indicator"));
        string report = string.Join(", ", heard.Select(h => $"{h.what} {h.level:F1}"));
        foreach ((string what, double level) in heard)
            Assert.True(level > engine, $"{what} at {level:F1} dBA is under the engine's {engine:F1} dBA ({report})");
        Assert.True(rain.GetComponent<AudioSource>()!.isPlaying, "the rain effect's loop plays as it appears");
    }
}
