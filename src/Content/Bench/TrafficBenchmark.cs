using System.Diagnostics;
using System.Numerics;
using EndlessDrive.Content.Traffic;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Bench;

/// <summary>
/// Sixty traffic cars of every model (lorries with their trailers included) driving six
/// concentric loops round the player (all within 120 m of it, so none is taken back) on ground
/// made of box segments, in the headless loop.
/// Reports the whole cost of a frame — the drivers' rays, lamps and steering and the physics —
/// per car and per 0.02 s physics step, and the bytes allocated per step.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    const int Loops = 6, CarsPerLoop = 10, WarmFrames = 300, Blocks = 4, BlockFrames = 400;

    public string Name => "traffic";

    public void Run(Action<string, double> report)
    {
        GameLoop.ResetAll();
        TrafficContext.Reset();
        GameRandom.Seed(1);
        TrafficContent.Register();
        SceneManager.Register("TrafficBench", BuildGround);
        SceneManager.LoadScene("TrafficBench");
        PlaceCars();
        int cars = 0;
        foreach (AI_Car c in GameObject.FindObjectsOfType<AI_Car>())
            if (c.go) cars++;

        for (int i = 0; i < WarmFrames; i++) HeadlessHost.RunFrame(null);
        // The best block's time (other work on the machine only ever adds time), but every block's bytes.
        double bestUs = double.MaxValue;
        long allocated = 0;
        int allSteps = 0;
        for (int block = 0; block < Blocks; block++)
        {
            int steps = 0;
            // Timestamps, not a Stopwatch object: the measurement itself allocates nothing.
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < BlockFrames; i++)
            {
                HeadlessHost.RunFrame(null);
                steps += GameLoop.stepsThisFrame;
            }
            long t1 = Stopwatch.GetTimestamp();
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            bestUs = Math.Min(bestUs, Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / steps / cars);
            allocated += alloc;
            allSteps += steps;
        }
        int driving = 0;
        foreach (AI_Car c in GameObject.FindObjectsOfType<AI_Car>())
            if (c.go) driving++;

        report("cars", cars);
        report("cars_driving_at_end", driving);
        report("step_us_per_car", Math.Round(bestUs, 2));
        report("alloc_bytes_per_step", Math.Round((double)allocated / allSteps, 2));
    }

    static void BuildGround()
    {
        // Flat ground of 30 m box segments, as the road pieces build theirs.
        for (int gx = -4; gx < 4; gx++)
            for (int gz = -4; gz < 4; gz++)
            {
                var seg = new GameObject("ground") { layer = PhysicsLayers.Road };
                seg.transform.position = new Vector3(gx * 30f + 15f, -0.5f, gz * 30f + 15f);
                seg.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
            }
    }

    static void PlaceCars()
    {
        var poolObject = Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        Pool pool = poolObject.GetComponent<Pool>()!;
        var player = new GameObject("player") { tag = Tags.Car };
        int model = 0;
        for (int loop = 0; loop < Loops; loop++)
        {
            // Lanes 7 m apart, so that lorries swinging wide on the corners keep off the next loop.
            float hx = 25f + loop * 7f, hz = 50f + loop * 7f;
            bool clockwise = loop % 2 == 0;
            List<Vector3> points = Loop(hx, hz, 15f, clockwise);
            var container = new GameObject("loop" + loop);
            container.AddComponent<DrawWaypoints>().closed = true;
            foreach (Vector3 p in points)
            {
                var w = new GameObject("wp");
                w.transform.SetParent(container.transform, worldPositionStays: false);
                w.transform.position = p;
            }
            Transform[] wps = container.GetComponent<DrawWaypoints>()!.GetWaypoints();
            for (int k = 0; k < CarsPerLoop; k++)
            {
                int at = k * wps.Length / CarsPerLoop, next = (at + 1) % wps.Length;
                Vector3 from = wps[at].position, to = wps[next].position;
                Transform car = pool.Spawn(AI_Traffic.ModelPaths[model % AI_Traffic.AllModels], from + new Vector3(0f, 0.2f, 0f), Mathf.LookRotation(Vector3.Normalize(to - from)));
                model++;
                car.gameObject.GetComponent<AI_Car>()!.Initiate(null, true, wps, next, player.transform, false, false);
            }
        }
    }

    /// <summary>A rounded rectangle centred on the origin with half sizes <paramref name="hx"/> × <paramref name="hz"/>.</summary>
    static List<Vector3> Loop(float hx, float hz, float r, bool clockwise)
    {
        var pts = new List<Vector3>();
        Vector3[] centres = { new(hx - r, 0f, hz - r), new(hx - r, 0f, -hz + r), new(-hx + r, 0f, -hz + r), new(-hx + r, 0f, hz - r) };
        for (int c = 0; c < 4; c++)
        {
            float start = c * 90f;
            for (int k = 0; k <= 6; k++)
            {
                float a = (start + k * 15f) * MathF.PI / 180f;
                pts.Add(centres[c] + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * r);
            }
            Vector3 end = pts[^1], nextStart = centres[(c + 1) % 4] + new Vector3(MathF.Sin((start + 90f) * MathF.PI / 180f), 0f, MathF.Cos((start + 90f) * MathF.PI / 180f)) * r;
            int n = (int)(Vector3.Distance(end, nextStart) / 20f);
            for (int k = 1; k < n; k++) pts.Add(Vector3.Lerp(end, nextStart, (float)k / n));
        }
        if (!clockwise) pts.Reverse();
        return pts;
    }
}
