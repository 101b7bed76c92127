/*
 * Measures the time and memory one loop frame takes, by loading a scene of 1,000 objects with ten
 * updating components each and stepping it through GameLoop.
 */
using System.Diagnostics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Hosting;

/// <summary>The cost of one frame of the loop with 10,000 components that each update.</summary>
internal sealed class EngineBenchmark : IBenchmark
{
    public string Name => "engine";

    sealed class Spinner : Component
    {
        public float angle;

        public override void Update() => angle += Time.deltaTime;
    }

    public void Run(Action<string, double> report)
    {
        const int ObjectCount = 1000, PerObject = 10, Warm = 300, Measured = 2000;
        SceneManager.Register("EngineBench", () =>
        {
            for (int i = 0; i < ObjectCount; i++)
            {
                var go = new GameObject("bench" + i);
                for (int k = 0; k < PerObject; k++) go.AddComponent<Spinner>();
            }
        });
        SceneManager.LoadScene("EngineBench");
        // These frames run unmeasured so that first-run costs such as JIT compilation fall largely
        // outside the figures.
        for (int i = 0; i < Warm; i++) GameLoop.RunFrame(HeadlessHost.FrameSeconds);

        // Counts what this thread allocates; allocations on other threads are not included.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) GameLoop.RunFrame(HeadlessHost.FrameSeconds);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;

        // The total is divided by the measured frames: 100,000 microseconds over 2,000 frames
        // reports 50.
        report("frame_us", Math.Round(sw.Elapsed.TotalMicroseconds / Measured, 2));
        report("alloc_bytes_per_frame", Math.Round((double)alloc / Measured, 2));
    }
}
