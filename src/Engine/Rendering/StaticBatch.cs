using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Merges the static meshes under a root into a few big ones: one per material, per layer and
/// per square cell of the ground plane, so a 6 km road piece draws in a few dozen calls and
/// whole cells drop out of view together. Merged meshes stay under
/// <see cref="GpuVertexLimit"/> vertices (16-bit indices). The source renderers are removed;
/// their objects, filters and colliders stay as they were.
/// </summary>
public static class StaticBatch
{
    /// <summary>Side of a cell, in metres.</summary>
    public const float DefaultCellSize = 80f;

    /// <summary>The most vertices one merged mesh holds.</summary>
    public const int GpuVertexLimit = 65535;

    /// <summary>Name of the objects that carry merged meshes.</summary>
    public const string BatchObjectName = "Static batch";

    sealed class Group
    {
        public required int cellX, cellZ, layer;
        public required Material? material;
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<Color32> colors = new();
        public readonly List<int> indices = new();
        public int part;
    }

    /// <summary>
    /// Merges every active, enabled mesh renderer under <paramref name="root"/> (and on it) that
    /// <paramref name="include"/> accepts. Returns the merged objects, children of the root, in
    /// a fixed order. <paramref name="cellSizeOfLayer"/> may give layers their own cell size:
    /// small details culled at 100 m drop out more exactly in smaller cells, while buildings
    /// seen from afar draw in fewer calls from bigger ones.
    /// </summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = DefaultCellSize, Func<MeshRenderer, bool>? include = null, Func<int, float>? cellSizeOfLayer = null)
    {
        CheckCell(cellSize);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Matrix4x4 toRoot = root.transform.worldToLocalMatrix;
        var groups = new List<Group>();
        var index = new Dictionary<(int, int, int, Material?), Group>();
        var made = new List<GameObject>();
        var merged = new List<MeshRenderer>();

        foreach (MeshRenderer r in renderers)
        {
            if (!r.enabled || r.gameObject.name == BatchObjectName) continue;
            if (include is not null && !include(r)) continue;
            Mesh? mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.destroyed || mesh.vertexCount == 0) continue;
            Matrix4x4 m = r.transform.localToWorldMatrix * toRoot;
            Vector3 centre = Vector3.Transform(mesh.bounds.center, m);
            float cell = cellSizeOfLayer is null ? cellSize : CheckCell(cellSizeOfLayer(r.gameObject.layer));
            int cx = (int)MathF.Floor(centre.X / cell), cz = (int)MathF.Floor(centre.Z / cell);
            int slots = Math.Max(1, r.materialCount);
            for (int slot = 0; slot < slots; slot++)
            {
                Material? mat = r.GetSharedMaterial(slot);
                int sub = Math.Min(slot, mesh.subMeshCount - 1);
                var key = (cx, cz, r.gameObject.layer, mat);
                if (!index.TryGetValue(key, out Group? g))
                {
                    g = new Group { cellX = cx, cellZ = cz, layer = r.gameObject.layer, material = mat };
                    index[key] = g;
                    groups.Add(g);
                }
                Append(g, mesh, sub, m, root, made);
            }
            merged.Add(r);
        }
        foreach (Group g in groups) Flush(g, root, made);
        foreach (MeshRenderer r in merged) EngineObject.DestroyImmediate(r);
        return made;
    }

    static float CheckCell(float size)
    {
        if (!(size > 0f) || !float.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "cell size must be a positive number of metres");
        return size;
    }

    static void Append(Group g, Mesh mesh, int submesh, in Matrix4x4 m, GameObject root, List<GameObject> made)
    {
        int[] tris = mesh.GetTriangles(submesh);
        if (tris.Length == 0) return;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color32[] c = mesh.colors32;
        // Only the vertices this submesh uses, so a mesh shared by several submeshes is not copied whole each time.
        var remap = new Dictionary<int, int>();
        foreach (int i in tris) remap.TryAdd(i, -1);
        if (remap.Count > GpuVertexLimit) throw new InvalidOperationException($"mesh {mesh.name}: submesh {submesh} alone uses {remap.Count} vertices, more than one merged mesh can hold");
        if (g.positions.Count + remap.Count > GpuVertexLimit) Flush(g, root, made);
        Matrix4x4 nm = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        foreach (int src in remap.Keys.ToArray())
        {
            remap[src] = g.positions.Count;
            g.positions.Add(Vector3.Transform(v[src], m));
            Vector3 normal = n.Length > 0 ? Vector3.TransformNormal(n[src], nm) : Vector3.UnitY;
            float l = normal.Length();
            g.normals.Add(l > 1e-12f ? normal / l : Vector3.UnitY);
            g.uvs.Add(uv.Length > 0 ? uv[src] : Vector2.Zero);
            g.colors.Add(c.Length > 0 ? c[src] : Color32.white);
        }
        // A mirroring transform turns the winding over; swap two corners to keep fronts in front.
        bool mirrored = m.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            g.indices.Add(remap[tris[t]]);
            g.indices.Add(remap[tris[mirrored ? t + 2 : t + 1]]);
            g.indices.Add(remap[tris[mirrored ? t + 1 : t + 2]]);
        }
    }

    static void Flush(Group g, GameObject root, List<GameObject> made)
    {
        if (g.indices.Count == 0) return;
        var mesh = new Mesh($"batch {g.cellX},{g.cellZ} {g.material?.name ?? "default"} #{g.part}")
        {
            vertices = g.positions.ToArray(),
            normals = g.normals.ToArray(),
            uv = g.uvs.ToArray(),
            colors32 = g.colors.ToArray(),
        };
        mesh.SetTriangles(g.indices.ToArray(), 0);
        var go = new GameObject(BatchObjectName) { layer = g.layer };
        go.transform.SetParent(root.transform, worldPositionStays: false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = g.material;
        mr.mergedStatic = true;
        made.Add(go);
        g.positions.Clear();
        g.normals.Clear();
        g.uvs.Clear();
        g.colors.Clear();
        g.indices.Clear();
        g.part++;
    }
}
