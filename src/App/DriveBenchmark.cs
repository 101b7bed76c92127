using System.Diagnostics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Rendering.Gpu;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.App;

/// <summary>
/// What a real drive costs in the window at 1920×1080: the driving bot on the city, 30 s by a
/// clear day and 30 s at night, for each quality level. Prints, per level (low, medium, high),
/// frame_ms_p50 and frame_ms_p99 (frame to frame, buffer swap included), draw_calls (per frame,
/// the shadow map's included), cpu_ms_per_frame (processor time of every thread, the software
/// rasteriser's included: what a frame costs even when other work shares the machine and
/// stretches the wall-clock figures) and alloc_bytes_per_frame. The profile is a scratch one in
/// memory.
/// </summary>
internal sealed class DriveBenchmark : IBenchmark
{
    public string Name => "drive";

    public bool NeedsWindow => true;

    const int Warm = 240;
    /// <summary>Frames measured per drive; <c>DRIVE_BENCH_FRAMES</c> asks for fewer (or more) while tuning.</summary>
    static readonly int Measured = int.TryParse(Environment.GetEnvironmentVariable("DRIVE_BENCH_FRAMES"), out int f) && f > 0 ? f : 1800;
    /// <summary>The levels measured; <c>DRIVE_BENCH_LEVELS</c> (digits, "02") picks some.</summary>
    /// <summary>The window, 1920×1080 unless <c>DRIVE_BENCH_SIZE</c> (as "1280x720") says otherwise.</summary>
    static readonly (int w, int h) size = Environment.GetEnvironmentVariable("DRIVE_BENCH_SIZE")?.Split('x') is [var a, var b] && int.TryParse(a, out int bw) && int.TryParse(b, out int bh) ? (bw, bh) : (1920, 1080);
    static readonly string levelsWanted = Environment.GetEnvironmentVariable("DRIVE_BENCH_LEVELS") ?? "012";
    static readonly string[] levelNames = { "low", "medium", "high" };

    public void Run(Action<string, double> report)
    {
        SettingsStore? saved = SettingsStore.Current;
        SettingsStore.Current = SettingsStore.OpenInMemory();
        AutoDriver.requested = true;
        Application.targetFrameRate = -1;
        try
        {
            using WindowSession window = WindowSession.Open(new HostOptions { width = size.w, height = size.h }, vsync: false);
            for (int level = 0; level < levelNames.Length; level++)
            {
                if (!levelsWanted.Contains((char)('0' + level))) continue;
                Level.SetGraphics(level);
                var times = new List<double>(2 * Measured);
                long draws = 0, alloc = 0;
                TimeSpan cpu = TimeSpan.Zero;
                using Process self = Process.GetCurrentProcess();
                foreach (bool night in new[] { false, true })
                {
                    StartDrive(window, night);
                    self.Refresh();
                    TimeSpan cpu0 = self.TotalProcessorTime;
                    var clock = Stopwatch.StartNew();
                    double last = 0;
                    for (int i = 0; i < Measured; i++)
                    {
                        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                        window.FrameWith(HeadlessHost.FrameSeconds, null);
                        double now = clock.Elapsed.TotalMilliseconds;
                        times.Add(now - last);
                        last = now;
                        draws += GlRenderer.drawCalls;
                        alloc += GC.GetAllocatedBytesForCurrentThread() - alloc0;
                    }
                    self.Refresh();
                    cpu += self.TotalProcessorTime - cpu0;
                }
                times.Sort();
                string n = levelNames[level];
                report(n + ".frame_ms_p50", Math.Round(times[times.Count / 2], 2));
                report(n + ".frame_ms_p99", Math.Round(times[(int)(times.Count * 0.99)], 2));
                report(n + ".draw_calls", Math.Round((double)draws / times.Count, 1));
                report(n + ".cpu_ms_per_frame", Math.Round(cpu.TotalMilliseconds / times.Count, 2));
                report(n + ".alloc_bytes_per_frame", Math.Round((double)alloc / times.Count, 1));
            }
        }
        finally
        {
            SettingsStore.Current.Dispose();
            if (saved is not null) SettingsStore.Current = saved;
        }
    }

    /// <summary>Loads a city drive whose weather roll gives a clear day (row 0) or a night (row 1), then warms it up.</summary>
    static void StartDrive(WindowSession window, bool night)
    {
        int wanted = night ? 1 : 0;
        for (int seed = 1; seed < 200; seed++)
        {
            GameRandom.Seed(seed);
            Level.map = 0;
            Level.mode = 0;
            Level.loadGame = 1;
            SceneManager.LoadScene("LoadGameplay");
            MainGameplay? main = null;
            for (int i = 0; i < 2000 && (main is null || !main.go); i++)
            {
                window.FrameWith(HeadlessHost.FrameSeconds, null);
                main = GameObject.FindObjectOfType<MainGameplay>();
            }
            if (main is null || main.weather != wanted) continue;
            // The road ahead lays and uploads, the car gets going.
            for (int i = 0; i < Warm || (RenderSystem.FreshRenderers.Count > 0 && i < 2000); i++) window.FrameWith(HeadlessHost.FrameSeconds, null);
            return;
        }
        throw new InvalidOperationException("no seed gave the wanted weather");
    }
}
