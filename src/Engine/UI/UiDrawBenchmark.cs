/*
 * Draws the inherited UI in a real 1280 by 720 window and times each frame. Run first draws Warm
 * untimed frames, then Measured timed ones, calling Fingers before each with an index that runs on
 * from one loop to the next. Sorting and reporting wait until the last frame is done.
 */
using System.Diagnostics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.Engine.UI;

/// <summary>The same UI as "ui", drawn in the window: frame time, quads and bytes allocated per frame.</summary>
internal sealed class UiDrawBenchmark : UiBenchmark, IBenchmark
{
    public override string Name => "ui_draw";

    public bool NeedsWindow => true;

    public override void Run(Action<string, double> report)
    {
        var options = new HostOptions { width = 1280, height = 720 };
        using WindowSession window = WindowSession.Open(options, vsync: false);
        Application.targetFrameRate = 0; // measure the work, not the frame cap
        Build();
        for (int i = 0; i < Warm; i++)
        {
            Fingers(i);
            window.FrameWith(HeadlessHost.FrameSeconds, null);
        }
        var times = new double[Measured];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            // Runs before the timestamp, so its time stays out of the frame figures, though
            // anything it allocates still counts in the bytes per frame.
            Fingers(Warm + i);
            long t0 = Stopwatch.GetTimestamp();
            window.FrameWith(HeadlessHost.FrameSeconds, null);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Sorted ascending, an index is a percentile: of 200 times, entry 100 is the median and
        // entry 198 the 99th.
        Array.Sort(times);
        report("widgets", UiSystem.activeWidgets.Count);
        report("quads", UiDraw.quadsLastFrame);
        report("frame_ms_p50", Math.Round(times[Measured / 2], 2));
        report("frame_ms_p99", Math.Round(times[(int)(Measured * 0.99)], 2));
        report("alloc_bytes_per_frame", Math.Round((double)alloc / Measured, 2));
    }
}
