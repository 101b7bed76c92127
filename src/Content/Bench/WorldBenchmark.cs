using System.Diagnostics;
using System.Numerics;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Bench;

/// <summary>
/// What a road piece costs, per map: building it the first time (its data and objects), laying
/// further copies, the longest single stage of an asynchronous lay (what one frame pays while
/// the road streams), its vertices, and how many draws it makes in all and within sight of the
/// start (fog hides the rest).
/// </summary>
internal sealed class WorldBenchmark : IBenchmark
{
    public string Name => "world";

    public void Run(Action<string, double> report)
    {
        WorldContent.Register();
        SceneManager.Register("WorldBench", () => { });
        SceneManager.LoadScene("WorldBench");
        // As in a drive, the physics' floating origin stays with the car (here: the start of the road).
        var anchor = new GameObject("car stand-in");
        PhysicsSpace.originAnchor = anchor.transform;
        foreach (MapDesign d in WorldDesigns.All)
        {
            Template piece = Resources.Load(MapTemplates.PiecePath(d))!;
            anchor.transform.position = d.Path.At(60f, d.startLane);
            var sw = Stopwatch.StartNew();
            GameObject first = Resources.Instantiate(piece, Vector3.Zero, Quaternion.Identity);
            double cold = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            GameObject second = Resources.Instantiate(piece, new Vector3(0f, 0f, 6000f), Quaternion.Identity);
            double warm = sw.Elapsed.TotalMilliseconds;
            EngineObject.DestroyImmediate(second);
            // Let the first copy settle (its boxes come in a chunk a frame), as the first piece does at the start of a drive.
            for (int i = 0; i < 60; i++) GameLoop.RunFrame(HeadlessHost.FrameSeconds);

            // An asynchronous lay, one stage per frame: the worst frame is what streaming costs.
            InstantiateOperation op = Resources.InstantiateAsync(piece, new Vector3(0f, 0f, 12000f), Quaternion.Identity);
            double worst = 0;
            int frames = 0;
            while (!op.isDone && frames < 1000)
            {
                sw.Restart();
                GameLoop.RunFrame(HeadlessHost.FrameSeconds);
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
                frames++;
            }
            // Then its boxes and triggers join the physics world, a chunk a frame.
            for (int i = 0; i < d.Piece.chunkCount + 2; i++)
            {
                sw.Restart();
                GameLoop.RunFrame(HeadlessHost.FrameSeconds);
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            }
            if (op.result is { } third) EngineObject.DestroyImmediate(third);

            var renderers = first.GetComponentsInChildren<Renderer>(includeInactive: true);
            int draws = 0, near = 0;
            Vector3 eye = d.Path.At(60f, d.startLane, 1.5f);
            float sight = 900f;
            foreach (Renderer r in renderers)
            {
                int n = r is MeshRenderer ? Math.Max(1, r.materialCount) : 1;
                draws += n;
                if (r.enabled && r.gameObject.activeInHierarchy && r.bounds.SqrDistance(eye) < sight * sight && (d.loop || r.bounds.max.Z > eye.Z - 30f)) near += n;
            }
            int colliders = first.GetComponentsInChildren<Collider>(includeInactive: true).Length;
            PieceData data = d.Piece;
            report("piece_build_ms." + d.name, Math.Round(cold, 1));
            report("piece_lay_ms." + d.name, Math.Round(warm, 1));
            report("piece_stage_max_ms." + d.name, Math.Round(worst, 2));
            report("piece_stage_frames." + d.name, frames);
            report("piece_vertices." + d.name, data.vertexCount);
            report("piece_draw_calls." + d.name, near);
            report("piece_draw_calls_all." + d.name, draws);
            report("piece_colliders." + d.name, colliders);
            EngineObject.DestroyImmediate(first);
            GameLoop.RunFrame(HeadlessHost.FrameSeconds);
        }
    }
}
