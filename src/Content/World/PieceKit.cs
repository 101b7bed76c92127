using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// Collects what a road piece is made of while a map design lays it out: geometry into one
/// builder per chunk, layer and material (so static geometry merges per material per spatial
/// chunk), static boxes, and the makers of per-copy objects. Chunks are stretches of
/// <see cref="ChunkLength"/> metres of road.
/// </summary>
internal sealed class PieceKit
{
    public const float ChunkLength = 250f;

    readonly Dictionary<(int chunk, int layer, bool road, string mat), MeshBuilder> builders = new();
    readonly List<(int chunk, int layer, bool road, string mat)> order = new();

    public PieceKit(string name, RoadPath road)
    {
        this.name = name;
        this.road = road;
        chunkCount = Math.Max(1, (int)MathF.Ceiling(road.length / ChunkLength));
        solids = new List<SolidPlan>[chunkCount];
        makers = new List<Action<PieceContext>>[chunkCount];
        for (int i = 0; i < chunkCount; i++)
        {
            solids[i] = new List<SolidPlan>();
            makers[i] = new List<Action<PieceContext>>();
        }
    }

    public string name { get; }
    public RoadPath road { get; }
    public int chunkCount { get; }
    public readonly List<SolidPlan>[] solids;
    public readonly List<Action<PieceContext>>[] makers;

    public int ChunkOf(float s)
    {
        if (road.closed)
        {
            s %= road.length;
            if (s < 0f) s += road.length;
        }
        return Math.Clamp((int)MathF.Floor(s / ChunkLength), 0, chunkCount - 1);
    }

    /// <summary>The builder for static geometry at station <paramref name="s"/> drawn with material <paramref name="material"/>.</summary>
    public MeshBuilder Geo(string material, float s, int layer = 0, bool roadPart = false)
    {
        var key = (ChunkOf(s), layer, roadPart, material);
        if (!builders.TryGetValue(key, out MeshBuilder? b))
        {
            b = new MeshBuilder($"{name} {key.Item1} {material}");
            builders[key] = b;
            order.Add(key);
        }
        return b;
    }

    /// <summary>A static solid box (ground, kerb, wall, building).</summary>
    public void Solid(float s, Vector3 center, Vector3 size, Quaternion rotation, int layer = PhysicsLayers.Road, string name = "solid")
        => solids[ChunkOf(s)].Add(new SolidPlan(center, size, rotation, layer, Tags.Untagged, false, name));

    /// <summary>A static trigger box with a tag.</summary>
    public void Trigger(float s, Vector3 center, Vector3 size, Quaternion rotation, string tag, string name)
        => solids[ChunkOf(s)].Add(new SolidPlan(center, size, rotation, PhysicsLayers.RoadTriggers, tag, true, name));

    /// <summary>A tagged trigger object standing at <paramref name="pose"/>, its box <paramref name="boxOffset"/> off it in its own frame.</summary>
    public void Trigger(float s, Vector3 pose, Vector3 boxOffset, Vector3 size, Quaternion rotation, string tag, string name)
        => solids[ChunkOf(s)].Add(new SolidPlan(pose, size, rotation, PhysicsLayers.RoadTriggers, tag, true, name, boxOffset));

    /// <summary>Ground boxes under the road from <paramref name="s0"/> to <paramref name="s1"/>, <paramref name="left"/> to <paramref name="right"/> metres across, top at the road surface plus <paramref name="top"/>.</summary>
    public void GroundBoxes(float s0, float s1, float left, float right, float top = 0f, float thickness = 1f, float maxLength = 30f, int layer = PhysicsLayers.Road, GroundZones? zones = null)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / maxLength));
        float width = right - left, mid = (left + right) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float a = s0 + (s1 - s0) * i / n, b = s0 + (s1 - s0) * (i + 1) / n;
            Vector3 pa = road.At(a, mid, top), pb = road.At(b, mid, top);
            Vector3 d = pb - pa;
            float len = d.Length();
            if (len < 0.01f) continue;
            float yaw = MathF.Atan2(d.X, d.Z);
            float pitch = -MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f));
            // Overlap neighbours so that the outer edges of a curve leave no wedge open.
            // Taken the short way round: a box whose ends straddle due south would otherwise see a turn of
            // nearly a full circle and stretch tens of metres, standing up through the road on a climbing bend.
            float turn = MathF.Abs(road.Yaw(b) - road.Yaw(a));
            if (turn > MathF.PI) turn = MathF.Tau - turn;
            float overlap = 0.6f + MathF.Max(MathF.Abs(left), MathF.Abs(right)) * turn * 2f;
            Quaternion rot = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
            Vector3 centre = (pa + pb) * 0.5f - Vector3.Transform(new Vector3(0f, thickness * 0.5f, 0f), rot);
            solids[ChunkOf((a + b) * 0.5f)].Add(new SolidPlan(centre, new Vector3(width, thickness, len + overlap), rot, layer, Tags.Untagged, false, "ground", default, zones, -mid));
        }
    }

    /// <summary>
    /// A lamp's halo at night (<see cref="LampGlows"/>): centre in piece space, radius near the
    /// lamp in metres, its colour (alpha the halo's strength) and the height of the road under it.
    /// </summary>
    public void Glow(Vector3 centre, float radius, Color32 colour, float groundY) => glows.Add(new GlowPlan(centre, radius, colour, groundY));

    readonly List<GlowPlan> glows = new();

    /// <summary>An object that every copy of the piece makes for itself, in the chunk of station <paramref name="s"/>.</summary>
    public void Make(float s, Action<PieceContext> make) => makers[ChunkOf(s)].Add(make);

    /// <summary>Turns the collected geometry into meshes; the kit is spent afterwards.</summary>
    public PieceData Finish()
    {
        var meshes = new List<PieceMesh>[chunkCount];
        for (int i = 0; i < chunkCount; i++) meshes[i] = new List<PieceMesh>();
        foreach (var key in order)
        {
            MeshBuilder b = builders[key];
            if (b.isEmpty) continue;
            Material mat = WorldMaterials.Get(key.mat);
            foreach (Mesh m in b.ToMeshes()) meshes[key.chunk].Add(new PieceMesh(m, mat, key.layer, key.road));
        }
        builders.Clear();
        order.Clear();
        var glowData = glows.ToArray();
        glows.Clear();
        return new PieceData { name = name, chunkCount = chunkCount, meshes = meshes, solids = solids, makers = makers, glows = glowData };
    }
}
