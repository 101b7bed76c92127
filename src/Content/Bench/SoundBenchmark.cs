using EndlessDrive.Content.Sounds;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Vehicles;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Bench;

/// <summary>
/// `./play --bench sound`: hears the game without a sound device. Renders the engines of car 0 and
/// of the dearest car at idle, 2000, 4000 and 6500 rpm, light and full load, as the player hears
/// them; a 60 s drive of the driver bot through the game's own mixer; 60 s of the indicator with its
/// lamp; and every stock clip, into WAV files in the folder it names. Prints the loudness of idle
/// and cruise, the engine's share of energy above 1 kHz, clicks at buffer joins in the drive, how
/// far the indicator's tick strays from its lamp, and the mix's peak.
/// </summary>
public sealed class SoundBenchmark : IBenchmark
{
    public const float DriveSeconds = 60f, IndicatorSeconds = 60f;

    public static readonly float[] EngineRpms = { 0f, 2000f, 4000f, 6500f }; // 0: the car's idle

    public string Name => "sound";

    /// <summary>What each headline figure has to reach.</summary>
    static readonly (string name, string target, Func<double, bool> met)[] Targets =
    {
        ("engine.idle_dba", ">= -35", v => v >= -35),
        ("engine.energy_above_1khz_pct", ">= 5 at 4000 rpm full load", v => v >= 5),
        ("drive.clicks", "0", v => v == 0),
        ("indicator.lamp_offset_ms_max", "< 20", v => v < 20),
        ("mix.peak_dbfs", "< -0.5", v => v < -0.5),
    };

    static bool Debug => Environment.GetEnvironmentVariable("SOUND_BENCH_DEBUG") is not null;

    public void Run(Action<string, double> report)
    {
        string folder = Environment.GetEnvironmentVariable("SOUND_BENCH_DIR") ?? Path.Combine(Path.GetTempPath(), "endless-drive-sound");
        Directory.CreateDirectory(folder);
        Console.WriteLine($"sound: WAV files in {folder}");

        SettingsStore saved = SettingsStore.Current;
        bool bot = AutoDriver.requested;
        SettingsStore.Current = SettingsStore.OpenInMemory();
        var figures = new Dictionary<string, double>();
        void Report(string name, double value)
        {
            figures[name] = value;
            report(name, value);
        }
        try
        {
            Engines(folder, Report);
            Clips(folder);
            Drive(folder, Report);
            foreach ((string name, string target, Func<double, bool> met) in Targets)
                if (figures.TryGetValue(name, out double v))
                    Console.WriteLine($"sound: {name} {v} (target {target}): {(met(v) ? "met" : "MISSED")}");
        }
        finally
        {
            if (AudioOutput.isCapturing) AudioOutput.StopCapture();
            AutoDriver.requested = bot;
            SettingsStore.Current.Dispose();
            SettingsStore.Current = saved;
        }
    }

    static int DearestCar()
    {
        int best = 0;
        for (int id = 1; id < CarCatalogue.All.Length; id++)
            if (CarCatalogue.Price(id) > CarCatalogue.Price(best)) best = id;
        return best;
    }

    /// <summary>The engine note of one car at set revs and load, at the volume the car plays it, for <paramref name="seconds"/>.</summary>
    public static float[] RenderEngine(CarSounds car, float rpm, float load, float maxRpm, float seconds)
    {
        var gen = new EngineSoundGenerator { cylinders = car.cylinders, rpm = rpm, load = load };
        float volume = car.EngineVolume(rpm, load, maxRpm) * 0.70710677f; // a flat source sits in the middle: 0.707 a side
        var block = new float[AudioOutput.BufferFrames];
        for (int i = 0; i < 12; i++) gen.Generate(block, AudioOutput.OutputRate); // settle the glides and filters
        var s = new float[(int)(seconds * AudioOutput.OutputRate) / block.Length * block.Length];
        for (int at = 0; at < s.Length; at += block.Length)
        {
            gen.Generate(block, AudioOutput.OutputRate);
            for (int i = 0; i < block.Length; i++) s[at + i] = block[i] * volume;
        }
        return s;
    }

    static void Engines(string folder, Action<string, double> report)
    {
        SceneManager.Register("SoundBench", () => { });
        SceneManager.LoadScene("SoundBench");
        HeadlessHost.RunFrame(null);
        int dearest = DearestCar();
        foreach (int id in new[] { 0, dearest })
        {
            Template? template = Resources.Load(ResourcePaths.CarPrefix + id);
            if (template is null) continue;
            GameObject car = GameObject.Instantiate(template);
            CarSounds sounds = car.GetComponent<CarSounds>()!;
            Drivetrain drive = car.GetComponent<Drivetrain>()!;
            string tag = id == 0 ? "" : $"car{id}.";
            foreach (float asked in EngineRpms)
            {
                float rpm = asked == 0f ? drive.idleRPM : asked;
                foreach ((string name, float load) in new[] { ("light", 0.15f), ("full", 1f) })
                {
                    float useLoad = asked == 0f && name == "light" ? 0f : load;
                    float[] s = RenderEngine(sounds, rpm, useLoad, drive.maxRPM, 4f);
                    string label = asked == 0f ? "idle" : ((int)asked).ToString();
                    WavFile.Write(Path.Combine(folder, $"engine_car{id}_{label}_{name}.wav"), s);
                    if (Debug)
                    {
                        double[] bands = SoundMeter.BandsDb(s, new[] { 20f, 100f, 250f, 500f, 1000f, 2000f, 4000f, 8000f, 16000f });
                        Console.WriteLine($"  car{id} {label,5} {name,5}: {SoundMeter.AWeightedDb(s),6:F1} dBA  peak {SoundMeter.PeakDbfs(s),6:F1}  >1k {100 * SoundMeter.ShareAbove(s, 1000f),5:F1}%  bands {string.Join(" ", bands.Select(b => b.ToString("F0")))}");
                    }
                    if (asked == 0f && name == "light") report($"engine.{tag}idle_dba", Math.Round(SoundMeter.AWeightedDb(s), 1));
                    if (asked == 2000f && name == "light") report($"engine.{tag}cruise_dba", Math.Round(SoundMeter.AWeightedDb(s), 1));
                    if (asked == 4000f && name == "full") report($"engine.{tag}energy_above_1khz_pct", Math.Round(100 * SoundMeter.ShareAbove(s, 1000f), 2));
                }
            }
            report($"engine.{tag}cylinders", sounds.cylinders);
            if (Debug && id == 0)
            {
                // The other layouts, through this car's volume.
                int own = sounds.cylinders;
                foreach (int cyl in new[] { 3, 4, 6, 8, 10, 12 })
                {
                    sounds.cylinders = cyl;
                    foreach ((float r, float l) in new[] { (900f, 0f), (2500f, 0.3f), (4500f, 1f) })
                    {
                        float[] s = RenderEngine(sounds, r, l, drive.maxRPM, 4f);
                        WavFile.Write(Path.Combine(folder, $"layout_{cyl}cyl_{(int)r}_{(l >= 1f ? "full" : "light")}.wav"), s);
                        Console.WriteLine($"  {cyl,2} cylinders {r,5} rpm load {l:F1}: {SoundMeter.AWeightedDb(s),6:F1} dBA, {100 * SubFiringShare(s, r, cyl),5:F1} % of the harmonic energy between the firing harmonics");
                    }
                }
                sounds.cylinders = own;
            }
            GameObject.Destroy(car);
        }
        HeadlessHost.RunFrame(null);
    }

    static float[] Render(IAudioGenerator gen, float seconds)
    {
        var s = new float[(int)(seconds * AudioOutput.OutputRate) / AudioOutput.BufferFrames * AudioOutput.BufferFrames];
        for (int at = 0; at < s.Length; at += AudioOutput.BufferFrames) gen.Generate(s.AsSpan(at, AudioOutput.BufferFrames), AudioOutput.OutputRate);
        return s;
    }

    static void Clips(string folder)
    {
        // The live sounds of a car, at a few settings.
        foreach (float slide in new[] { 0.25f, 1f })
        {
            float[] q = Render(new TyreSquealGenerator { intensity = slide }, 3f);
            WavFile.Write(Path.Combine(folder, $"squeal_{(int)(slide * 100)}.wav"), q);
            if (Debug) Console.WriteLine($"  squeal {slide}: {SoundMeter.AWeightedDb(q):F1} dBA raw, peak {SoundMeter.PeakDbfs(q):F1}");
        }
        foreach ((string ground, float rough, float soft) in new[] { ("asphalt", 0f, 0f), ("gravel", 1f, 0f), ("snow", 0f, 1f) })
            foreach (float kmh in new[] { 50f, 120f })
            {
                float[] r = Render(new RoadNoiseGenerator { speed = kmh / 3.6f, roughness = rough, softness = soft }, 3f);
                WavFile.Write(Path.Combine(folder, $"road_{ground}_{(int)kmh}kmh.wav"), r);
                if (Debug) Console.WriteLine($"  road {ground} {kmh} km/h: {SoundMeter.AWeightedDb(r):F1} dBA raw, peak {SoundMeter.PeakDbfs(r):F1}");
            }
        foreach (AudioClip clip in StandardSounds.All.Concat(CarSoundClips.All))
        {
            var s = new float[clip.sampleCount];
            clip.GetData(s, 0);
            WavFile.Write(Path.Combine(folder, $"clip_{clip.name}.wav"), s, clip.frequency);
        }
    }

    static void Drive(string folder, Action<string, double> report)
    {
        GameRandom.Seed(1);
        Level.map = 0;
        Level.mode = 0;
        Level.loadGame = 1;
        AutoDriver.requested = true;
        SceneManager.LoadScene("LoadGameplay");
        for (int i = 0; i < 600 && SceneManager.GetActiveScene()?.name != "Gameplay"; i++) HeadlessHost.RunFrame(null);
        for (int i = 0; i < 180; i++) HeadlessHost.RunFrame(null); // the fade, the first traffic

        AudioOutput.StartCapture(DriveSeconds);
        int frames = (int)(DriveSeconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < 60; i++) HeadlessHost.RunFrame(null);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 60; i < frames; i++) HeadlessHost.RunFrame(null);
        clock.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        if (GameObject.FindObjectOfType<TrafficSounds>() is { } traffic)
            report("drive.traffic_voices_playing", traffic.GetComponentsInChildren<AudioSource>().Count(a => a.isPlaying));
        report("drive.mix_ms_per_second", Math.Round(AudioOutput.captureMixSeconds * 1000 / DriveSeconds, 2));
        short[] drive = AudioOutput.StopCapture();
        report("drive.alloc_bytes_per_frame", Math.Round((double)alloc / (frames - 60), 1));
        report("drive.frame_ms_with_mixing", Math.Round(clock.Elapsed.TotalMilliseconds / (frames - 60), 3));
        WavFile.Write(Path.Combine(folder, "drive.wav"), drive, 2);
        float[] left = SoundMeter.Channel(drive, 0, 2), right = SoundMeter.Channel(drive, 1, 2);
        report("drive.clicks", SoundMeter.JoinClicks(drive, 2, AudioOutput.BufferFrames));
        report("drive.dba", Math.Round(SoundMeter.AWeightedDb(left), 1));
        report("mix.peak_dbfs", Math.Round(Math.Max(SoundMeter.PeakDbfs(left), SoundMeter.PeakDbfs(right)), 2));

        Vehicle? car = GameObject.FindObjectOfType<Vehicle>();
        if (car is not null) report("indicator.lamp_offset_ms_max", Math.Round(Indicator(car, folder), 1));
    }

    /// <summary>
    /// 60 s of turn signals and hazard lights with everything but the relay muted; returns the largest
    /// gap in milliseconds between a lamp going on or off and the tick or tock that goes with it.
    /// </summary>
    static double Indicator(Vehicle car, string folder)
    {
        AudioSource[] others = GameObject.FindObjectsOfType<AudioSource>().Where(s => s != car.sound_blink).ToArray();
        var lampTimes = new List<(double t, bool on)>();
        // Signals at odd moments, so the cycle never starts on a buffer boundary by luck.
        (float at, Action act)[] script =
        {
            (0.37f, () => car.TurnSignals(-1)), (17.23f, () => car.TurnSignals(0)), (19.91f, () => car.TurnSignals(1)),
            (31.05f, () => car.TurnSignals(-1)), (40.48f, () => car.TurnSignals(0)), (42.13f, () => car.Hazards()),
        };
        int next = 0;
        AudioOutput.StartCapture(IndicatorSeconds);
        bool wasOn = false;
        int frames = (int)(IndicatorSeconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            double now = i * (double)HeadlessHost.FrameSeconds;
            bool cancelled = false;
            while (next < script.Length && script[next].at <= now)
            {
                cancelled |= script[next].at is 17.23f or 40.48f; // switched off: the lamp goes dark with no relay click
                script[next++].act();
            }
            foreach (AudioSource s in others) s.mute = true;
            HeadlessHost.RunFrame(null);
            bool on = Lit(car.blinkers_left[0]) || Lit(car.blinkers_right[0]);
            // The lamp shows from the frame that lit it: that frame's clock.
            if (on != wasOn && !cancelled) lampTimes.Add((AudioOutput.captureSeconds, on));
            wasOn = on;
        }
        short[] pcm = AudioOutput.StopCapture();
        foreach (AudioSource s in others) if (!s.destroyed) s.mute = false;
        WavFile.Write(Path.Combine(folder, "indicator.wav"), pcm, 2);
        float[] mono = SoundMeter.Channel(pcm, 0, 2);
        List<double> onsets = Onsets(mono, AudioOutput.OutputRate);
        double worst = 0;
        foreach ((double t, bool _) in lampTimes)
        {
            double best = double.PositiveInfinity;
            foreach (double o in onsets) best = Math.Min(best, Math.Abs(o - t));
            worst = Math.Max(worst, best);
        }
        Console.WriteLine($"sound: indicator {lampTimes.Count} lamp changes, {onsets.Count} relay clicks");
        if (Debug) Console.WriteLine(string.Join(" ", lampTimes.Select(l => $"{l.t:F3}{(l.on ? "+" : "-")}")));
        return worst * 1000;
    }

    static bool Lit(VehicleLight lamp)
    {
        Renderer? r = lamp.GetComponent<Renderer>();
        return r is not null && r.materialCount > 0 && r.GetSharedMaterial(0) == lamp.matOn;
    }

    /// <summary>
    /// Of the energy at the harmonics of the engine's cycle (rpm / 120) below 4 kHz, the share that lies
    /// between the firing harmonics: near 0 for a smooth engine, large for a throb or a burble.
    /// </summary>
    static double SubFiringShare(ReadOnlySpan<float> s, float rpm, int cylinders)
    {
        double cycleHz = rpm / 120.0, between = 0, all = 0;
        for (int k = 1; k * cycleHz < 4000; k++)
        {
            double e = Goertzel(s, k * cycleHz, AudioOutput.OutputRate);
            all += e;
            if (k % cylinders != 0) between += e;
        }
        return all > 0 ? between / all : 0;
    }

    static double Goertzel(ReadOnlySpan<float> s, double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in s)
        {
            double s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    /// <summary>Times (seconds) where a click starts after at least 50 ms of quiet.</summary>
    public static List<double> Onsets(ReadOnlySpan<float> s, int rate)
    {
        var result = new List<double>();
        float threshold = 0.02f;
        int quiet = rate / 20, lastLoud = -quiet;
        for (int i = 0; i < s.Length; i++)
        {
            if (MathF.Abs(s[i]) < threshold) continue;
            if (i - lastLoud >= quiet) result.Add((double)i / rate);
            lastLoud = i;
        }
        return result;
    }
}
