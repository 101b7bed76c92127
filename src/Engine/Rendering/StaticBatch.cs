using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Merges the static meshes under a root into a few big ones: one per material, per layer and
/// per square cell of the ground plane, so a 6 km road piece draws in a few dozen calls and
/// whole cells drop out of view together. Opaque materials that differ only in their main
/// colour count as one: the colour goes into the vertex colours (the shaders multiply the two)
/// and the batch draws with one white copy of them. Merged meshes stay under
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

    /// <summary>Everything of a material but its main colour: materials alike in this can share a draw.</summary>
    readonly record struct Look(MaterialKind kind, Texture? texture, Vector2 scale, Vector2 offset, Color specular, float shininess, Color emission, float emissionStrength, bool doubleSided);

    /// <summary>
    /// Merges every active, enabled mesh renderer under <paramref name="root"/> (and on it) that
    /// <paramref name="include"/> accepts. Returns the merged objects, children of the root, in
    /// a fixed order. <paramref name="cellSizeOfLayer"/> may give layers their own cell size:
    /// small details culled at 100 m drop out more exactly in smaller cells, while buildings
    /// seen from afar draw in fewer calls from bigger ones. With <paramref name="mergeColours"/>
    /// false every material keeps its own batches, for materials whose colour changes later
    /// (a baked colour no longer follows its material).
    /// </summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = DefaultCellSize, Func<MeshRenderer, bool>? include = null, Func<int, float>? cellSizeOfLayer = null, bool mergeColours = true)
    {
        CheckCell(cellSize);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Matrix4x4 toRoot = root.transform.worldToLocalMatrix;
        var groups = new List<Group>();
        var index = new Dictionary<(int, int, int, Material?), Group>();
        var made = new List<GameObject>();
        var merged = new List<MeshRenderer>();

        renderers.RemoveAll(r => !r.enabled || r.gameObject.name == BatchObjectName || (include is not null && !include(r)) ||
            r.GetComponent<MeshFilter>()?.sharedMesh is not { destroyed: false, vertexCount: > 0 });
        Dictionary<Material, Material> drawnWith = mergeColours ? ShareColourOnlyMaterials(renderers) : new();

        foreach (MeshRenderer r in renderers)
        {
            Mesh mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            Matrix4x4 m = r.transform.localToWorldMatrix * toRoot;
            Vector3 centre = Vector3.Transform(mesh.bounds.center, m);
            float cell = cellSizeOfLayer is null ? cellSize : CheckCell(cellSizeOfLayer(r.gameObject.layer));
            int cx = (int)MathF.Floor(centre.X / cell), cz = (int)MathF.Floor(centre.Z / cell);
            int slots = Math.Max(1, r.materialCount);
            for (int slot = 0; slot < slots; slot++)
            {
                Material? mat = r.GetSharedMaterial(slot);
                int sub = Math.Min(slot, mesh.subMeshCount - 1);
                // A shared white copy draws it, its colour in the vertices.
                Color? tint = null;
                if (mat is not null && drawnWith.TryGetValue(mat, out Material? shared))
                {
                    tint = mat.color;
                    mat = shared;
                }
                var key = (cx, cz, r.gameObject.layer, mat);
                if (!index.TryGetValue(key, out Group? g))
                {
                    g = new Group { cellX = cx, cellZ = cz, layer = r.gameObject.layer, material = mat };
                    index[key] = g;
                    groups.Add(g);
                }
                Append(g, mesh, sub, m, tint, root, made);
            }
            merged.Add(r);
        }
        foreach (Group g in groups) Flush(g, root, made);
        foreach (MeshRenderer r in merged) EngineObject.DestroyImmediate(r);
        return made;
    }

    /// <summary>
    /// For each material that differs from another used here only in its main colour, the
    /// white copy that draws them all. Blended kinds keep their own (alpha is theirs), and so do
    /// colours a vertex colour cannot hold (over 1) and materials with named extra properties.
    /// </summary>
    static Dictionary<Material, Material> ShareColourOnlyMaterials(List<MeshRenderer> renderers)
    {
        var byLook = new Dictionary<Look, List<Material>>();
        var seen = new HashSet<Material>();
        var looks = new List<Look>();
        foreach (MeshRenderer r in renderers)
            for (int slot = 0; slot < Math.Max(1, r.materialCount); slot++)
            {
                if (r.GetSharedMaterial(slot) is not { } mat || !seen.Add(mat) || !CanBake(mat)) continue;
                var look = new Look(mat.kind, mat.mainTexture, mat.mainTextureScale, mat.mainTextureOffset, mat.specColor, mat.shininess, mat.emissionColor, mat.emissionStrength, mat.doubleSided);
                if (!byLook.TryGetValue(look, out List<Material>? list))
                {
                    byLook[look] = list = new List<Material>();
                    looks.Add(look);
                }
                list.Add(mat);
            }
        var result = new Dictionary<Material, Material>();
        foreach (Look look in looks)
        {
            List<Material> alike = byLook[look];
            // One material alone keeps drawing itself, and so follows later changes to it.
            if (alike.Count < 2) continue;
            var white = new Material(alike[0]) { name = $"{alike[0].name} and {alike.Count - 1} alike", color = Color.white };
            foreach (Material m in alike) result[m] = white;
        }
        return result;
    }

    static bool CanBake(Material m)
    {
        if (m.isBlended || m.kind == MaterialKind.Skybox || m.hasExtraProperties) return false;
        Color c = m.color;
        return c.r >= 0f && c.r <= 1f && c.g >= 0f && c.g <= 1f && c.b >= 0f && c.b <= 1f && c.a >= 0f && c.a <= 1f;
    }

    static float CheckCell(float size)
    {
        if (!(size > 0f) || !float.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "cell size must be a positive number of metres");
        return size;
    }

    static void Append(Group g, Mesh mesh, int submesh, in Matrix4x4 m, Color? tint, GameObject root, List<GameObject> made)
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
            Color32 vc = c.Length > 0 ? c[src] : Color32.white;
            g.colors.Add(tint is { } t ? (Color32)((Color)vc * t) : vc);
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
