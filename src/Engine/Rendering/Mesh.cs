using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Triangle geometry as plain CPU data: vertices with optional normals, UVs and colours, and one
/// index list per submesh (submesh i is drawn with the renderer's material i). Front faces are
/// clockwise as seen from the front in the game's left-handed world, so a face normal is
/// cross(b - a, c - a). The window renders an uploaded copy made the first time the mesh is
/// drawn; the headless host never uploads anything. Arrays are held by reference: after
/// changing one in place, call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    static int nextId = 1;

    Vector3[] vertexArray = Array.Empty<Vector3>();
    Vector3[] normalArray = Array.Empty<Vector3>();
    Vector2[] uvArray = Array.Empty<Vector2>();
    Color32[] colorArray = Array.Empty<Color32>();
    int[][] submeshes = { Array.Empty<int>() };
    Bounds cachedBounds;
    bool boundsDirty;

    /// <summary>Bumped by every change; the renderer re-uploads a mesh whose version moved.</summary>
    internal int version;
    /// <summary>Mesh filters and effects that hold this mesh; at zero the uploaded copy is freed.</summary>
    internal int users;
    /// <summary>The uploaded copy (window host only).</summary>
    internal object? gpu;

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Creation order, for stable sorting.</summary>
    public int id { get; } = nextId++;

    /// <summary>Rewritten often (particles, skid marks): uploaded as a dynamic buffer and updated in place.</summary>
    public bool isDynamic { get; private set; }

    public bool destroyed { get; private set; }

    public int vertexCount => vertexArray.Length;

    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            vertexArray = value ?? Array.Empty<Vector3>();
            MarkModified();
        }
    }

    /// <summary>Per-vertex normals; empty means none (the renderer then lights the mesh as facing up).</summary>
    public Vector3[] normals
    {
        get => normalArray;
        set
        {
            normalArray = value ?? Array.Empty<Vector3>();
            version++;
        }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set
        {
            uvArray = value ?? Array.Empty<Vector2>();
            version++;
        }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color32[] colors32
    {
        get => colorArray;
        set
        {
            colorArray = value ?? Array.Empty<Color32>();
            version++;
        }
    }

    /// <summary>Per-vertex colours as floats (converted to and from <see cref="colors32"/>; allocates).</summary>
    public Color[] colors
    {
        get => Array.ConvertAll(colorArray, c => (Color)c);
        set => colors32 = value is null ? Array.Empty<Color32>() : Array.ConvertAll(value, c => (Color32)c);
    }

    public int subMeshCount
    {
        get => submeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, $"mesh {name} needs at least one submesh");
            int old = submeshes.Length;
            Array.Resize(ref submeshes, value);
            for (int i = old; i < value; i++) submeshes[i] = Array.Empty<int>();
            version++;
        }
    }

    /// <summary>The indices of every submesh in order; setting makes a single submesh.</summary>
    public int[] triangles
    {
        get
        {
            if (submeshes.Length == 1) return submeshes[0];
            var all = new int[TotalIndexCount];
            int at = 0;
            foreach (int[] s in submeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            submeshes = new[] { Array.Empty<int>() };
            SetTriangles(value, 0);
        }
    }

    public int TotalIndexCount
    {
        get
        {
            int n = 0;
            foreach (int[] s in submeshes) n += s.Length;
            return n;
        }
    }

    /// <summary>Sets one submesh's triangles (three indices each, into <see cref="vertices"/>).</summary>
    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh {name}: {indices.Length} indices is not a whole number of triangles", nameof(indices));
        if (submesh >= submeshes.Length) subMeshCount = submesh + 1;
        submeshes[submesh] = indices;
        version++;
    }

    public void SetTriangles(List<int> indices, int submesh) => SetTriangles(indices.ToArray(), submesh);

    /// <summary>The live index list of a submesh (not a copy).</summary>
    public int[] GetTriangles(int submesh) => submeshes[submesh];

    /// <summary>Local bounds of the vertices; recomputed after vertices change unless set by hand.</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsDirty) RecalculateBounds();
            return cachedBounds;
        }
        set
        {
            cachedBounds = value;
            boundsDirty = false;
        }
    }

    public void RecalculateBounds()
    {
        boundsDirty = false;
        if (vertexArray.Length == 0)
        {
            cachedBounds = default;
            return;
        }
        Vector3 lo = vertexArray[0], hi = lo;
        for (int i = 1; i < vertexArray.Length; i++)
        {
            lo = Vector3.Min(lo, vertexArray[i]);
            hi = Vector3.Max(hi, vertexArray[i]);
        }
        cachedBounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area-weighted); split vertices for flat shading.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        foreach (int[] tris in submeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        normals = n;
    }

    /// <summary>Tells the renderer that arrays were changed in place.</summary>
    public void MarkModified()
    {
        version++;
        boundsDirty = true;
    }

    public void MarkDynamic() => isDynamic = true;

    public void Clear()
    {
        vertexArray = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color32>();
        submeshes = new[] { Array.Empty<int>() };
        MarkModified();
    }

    /// <summary>Frees the uploaded copy at once and the data with it; a destroyed mesh draws nothing.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        Clear();
        GpuReleaseQueue.Release(this);
    }

    /// <summary>Checks that every index points at a vertex and the optional arrays match the vertex count.</summary>
    public void Validate()
    {
        int n = vertexArray.Length;
        if (normalArray.Length != 0 && normalArray.Length != n) throw new InvalidOperationException($"mesh {name}: {normalArray.Length} normals for {n} vertices");
        if (uvArray.Length != 0 && uvArray.Length != n) throw new InvalidOperationException($"mesh {name}: {uvArray.Length} UVs for {n} vertices");
        if (colorArray.Length != 0 && colorArray.Length != n) throw new InvalidOperationException($"mesh {name}: {colorArray.Length} colours for {n} vertices");
        for (int s = 0; s < submeshes.Length; s++)
            foreach (int i in submeshes[s])
                if ((uint)i >= (uint)n) throw new InvalidOperationException($"mesh {name}: submesh {s} has index {i} but only {n} vertices");
    }

    internal void AddUser() => users++;

    internal void RemoveUser()
    {
        if (--users <= 0)
        {
            users = 0;
            if (gpu is not null) GpuReleaseQueue.ReleaseIfUnused(this);
        }
    }

    public override string ToString() => $"Mesh({name}, {vertexCount} vertices, {subMeshCount} submeshes)";
}
