using System.Diagnostics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Game.Bench;

/// <summary>
/// `./play --bench frame`: two minutes of a headless drive on the city map with the driver bot at
/// the wheel, through the loader scene as a player's start would go. Reports the median and 99th
/// percentile of a frame's cost and the bytes allocated per frame once the drive runs. The run
/// uses a profile in memory, so a benchmark never spends or earns the player's coins.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public const float WarmUpSeconds = 10f, MeasuredSeconds = 120f;

    public string Name => "frame";

    public void Run(Action<string, double> report)
    {
        SettingsStore saved = SettingsStore.Current;
        bool bot = AutoDriver.requested;
        SettingsStore.Current = SettingsStore.OpenInMemory();
        try
        {
            Level.map = 0;
            Level.mode = 0;
            Level.loadGame = 1;
            AutoDriver.requested = true;
            SceneManager.LoadScene("LoadGameplay");

            // Into the game scene, then let it settle: the first road piece, the first traffic, the fade.
            for (int i = 0; i < 600 && SceneManager.GetActiveScene()?.name != "Gameplay"; i++) HeadlessHost.RunFrame(null);
            int warm = (int)(WarmUpSeconds / HeadlessHost.FrameSeconds);
            for (int i = 0; i < warm; i++) HeadlessHost.RunFrame(null);

            int n = (int)(MeasuredSeconds / HeadlessHost.FrameSeconds);
            var ticks = new long[n];
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                HeadlessHost.RunFrame(null);
                ticks[i] = Stopwatch.GetTimestamp() - t0;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            Array.Sort(ticks);
            double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
            report("ms_p50", Math.Round(ms(ticks[n / 2]), 4));
            report("ms_p99", Math.Round(ms(ticks[(int)(n * 0.99)]), 4));
            report("alloc_bytes_per_frame", Math.Round((double)alloc / n, 2));
            MainGameplay? drive = GameObject.FindObjectOfType<MainGameplay>();
            if (drive is not null) report("km_driven", Math.Round(drive.dist, 3));
        }
        finally
        {
            AutoDriver.requested = bot;
            SettingsStore.Current.Dispose();
            SettingsStore.Current = saved;
        }
    }
}
