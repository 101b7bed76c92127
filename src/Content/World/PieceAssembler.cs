using System.Collections;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.World;

/// <summary>
/// Makes one copy of a road piece from its data, one chunk per stage, so an asynchronous lay of
/// the next piece spreads over a couple of dozen frames instead of stalling one. Meshes are
/// shared with every other copy; boxes, triggers and the piece's own objects are made fresh.
/// </summary>
internal static class PieceAssembler
{
    public static IEnumerator Assemble(Func<PieceData> data, Action<GameObject> done)
    {
        PieceData d = data();
        var root = new GameObject(d.name);
        var ctx = new PieceContext
        {
            root = root.transform,
            roadRoots = new Transform[d.chunkCount],
            sceneryRoots = new Transform[d.chunkCount],
        };
        for (int i = 0; i < d.chunkCount; i++)
        {
            ctx.roadRoots[i] = PieceContext.Object("road_" + i, root.transform, Vector3.Zero, Quaternion.Identity).transform;
            ctx.sceneryRoots[i] = PieceContext.Object("scenery_" + i, root.transform, Vector3.Zero, Quaternion.Identity).transform;
        }
        NightLights night = root.AddComponent<NightLights>();
        // Static boxes wait in one switched-off group per chunk; the activator brings them in a chunk a frame.
        var groups = new GameObject[d.chunkCount];
        for (int i = 0; i < d.chunkCount; i++)
        {
            groups[i] = PieceContext.Object("colliders_" + i, ctx.roadRoots[i], Vector3.Zero, Quaternion.Identity);
            groups[i].SetActive(false);
        }
        root.AddComponent<ChunkActivator>().groups = groups;
        yield return 0f;
        for (int i = 0; i < d.chunkCount; i++)
        {
            ctx.chunk = i;
            foreach (PieceMesh m in d.meshes[i])
            {
                Transform parent = m.roadPart ? ctx.roadRoots[i] : ctx.sceneryRoots[i];
                PieceContext.Visual(m.mesh.name, parent, m.mesh, m.material, Vector3.Zero, Quaternion.Identity, m.layer);
            }
            foreach (SolidPlan s in d.solids[i])
            {
                GameObject go = PieceContext.Object(s.name, groups[i].transform, s.center, s.rotation, s.layer, s.tag);
                var box = go.AddComponent<BoxCollider>();
                box.size = s.size;
                if (s.boxOffset != Vector3.Zero) box.center = s.boxOffset;
                box.isTrigger = s.trigger;
                s.ground?.Apply(go, s.groundCentre);
            }
            foreach (Action<PieceContext> make in d.makers[i]) make(ctx);
            yield return (float)(i + 1) / (d.chunkCount + 1);
        }
        if (d.glows.Length > 0)
        {
            GameObject halos = PieceContext.Object("lamp glows", root.transform, Vector3.Zero, Quaternion.Identity);
            LampGlows glows = halos.AddComponent<LampGlows>();
            glows.centres = Array.ConvertAll(d.glows, g => g.centre);
            glows.radii = Array.ConvertAll(d.glows, g => g.radius);
            glows.colours = Array.ConvertAll(d.glows, g => g.colour);
            glows.grounds = Array.ConvertAll(d.glows, g => g.groundY);
            ctx.nightOnly.Add(halos);
        }
        night.materials = WorldMaterials.NightSwitched();
        night.nightOnly = ctx.nightOnly.ToArray();
        foreach (GameObject go in night.nightOnly) go.SetActive(false);
        done(root);
    }
}
