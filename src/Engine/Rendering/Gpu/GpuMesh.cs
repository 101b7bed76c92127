using System.Numerics;
using RL = Raylib_cs.Rlgl;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The uploaded copy of a <see cref="Mesh"/>. raylib draws with 16-bit indices, so a mesh of
/// more than <see cref="MaxVertices"/> vertices is cut into parts, each with its own vertex
/// buffer; every part keeps the index range of each submesh.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public const int MaxVertices = 65535;

    // rlgl's default attribute locations, bound by name when a program is linked.
    const uint AttrPosition = 0, AttrTexCoord = 1, AttrNormal = 2, AttrColor = 3;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    public sealed class Part
    {
        public uint vao, vbo, ebo;
        public int vertexCount, vertexCapacity, indexCapacity;
        /// <summary>Per submesh: first index and index count in this part's index buffer.</summary>
        public int[] start = Array.Empty<int>(), count = Array.Empty<int>();
        /// <summary>Per submesh of a big static mesh: its triangles square by square (see <see cref="MeshClusters"/>); empty: drawn whole.</summary>
        public MeshCluster[][] clusters = Array.Empty<MeshCluster[]>();
    }

    public Part[] parts = Array.Empty<Part>();
    public int version = -1;
    public bool dynamic;
    /// <summary>Renderer frame in which it was last drawn.</summary>
    public int lastUsedFrame;

    // Upload scratch, reused between uploads.
    static GpuVertex[] vertexScratch = new GpuVertex[1024];
    static ushort[] indexScratch = new ushort[3072];

    /// <summary>Uploads <paramref name="mesh"/> or, when it changed, updates this copy of it.</summary>
    public void Sync(Mesh mesh)
    {
        if (version == mesh.version) return;
        dynamic = mesh.isDynamic;
        try
        {
            mesh.Validate();
            SyncParts(mesh);
        }
        catch (InvalidOperationException e)
        {
            // A broken mesh draws nothing and says why once, rather than ending the game.
            Free();
            EndlessDrive.Engine.Core.Debug.LogOnce("not drawing " + e.Message);
        }
        version = mesh.version;
    }

    void SyncParts(Mesh mesh)
    {
        if (mesh.vertexCount <= MaxVertices)
        {
            // Dynamic meshes that still fit are updated in place, without new buffers.
            if (parts.Length == 1 && dynamic && FillWhole(mesh, out int vc, out int ic) && vc <= parts[0].vertexCapacity && ic <= parts[0].indexCapacity)
            {
                Update(parts[0], vc, ic);
                StoreRanges(parts[0], mesh);
                return;
            }
            Free();
            if (!FillWhole(mesh, out int vcount, out int icount)) return;
            MeshCluster[][] clusters = Array.Empty<MeshCluster[]>();
            if (!dynamic)
            {
                clusters = new MeshCluster[mesh.subMeshCount][];
                int at = 0;
                for (int s = 0; s < mesh.subMeshCount; s++)
                {
                    int n = mesh.GetTriangles(s).Length;
                    clusters[s] = MeshClusters.Build(vertexScratch.AsSpan(0, vcount), indexScratch.AsSpan(at, n));
                    at += n;
                }
            }
            parts = new[] { Create(vcount, icount, dynamic) };
            StoreRanges(parts[0], mesh);
            parts[0].clusters = clusters;
            return;
        }
        Free();
        UploadSplit(mesh);
    }

    /// <summary>Fills the scratch with the whole mesh; false when it has no triangles.</summary>
    bool FillWhole(Mesh mesh, out int vertexCount, out int indexCount)
    {
        vertexCount = mesh.vertexCount;
        indexCount = mesh.TotalIndexCount;
        if (vertexCount == 0 || indexCount == 0) return false;
        Ensure(ref vertexScratch, vertexCount);
        Ensure(ref indexScratch, indexCount);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color32[] c = mesh.colors32;
        for (int i = 0; i < vertexCount; i++) vertexScratch[i] = MakeVertex(v, n, uv, c, i);
        int at = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
            foreach (int idx in mesh.GetTriangles(s)) indexScratch[at++] = (ushort)idx;
        return true;
    }

    void StoreRanges(Part p, Mesh mesh)
    {
        p.start = new int[mesh.subMeshCount];
        p.count = new int[mesh.subMeshCount];
        int at = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            p.start[s] = at;
            p.count[s] = mesh.GetTriangles(s).Length;
            at += p.count[s];
        }
    }

    static GpuVertex MakeVertex(Vector3[] v, Vector3[] n, Vector2[] uv, Color32[] c, int i) => new()
    {
        position = v[i],
        normal = n.Length > 0 ? n[i] : Vector3.UnitY,
        uv = uv.Length > 0 ? uv[i] : Vector2.Zero,
        color = c.Length > 0 ? c[i] : Color32.white,
    };

    /// <summary>Uploads a large mesh as several parts of at most <see cref="MaxVertices"/> vertices.</summary>
    void UploadSplit(Mesh mesh)
    {
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color32[] c = mesh.colors32;
        List<MeshSplitter.Part> cut = MeshSplitter.Split(mesh, MaxVertices);
        parts = new Part[cut.Count];
        for (int i = 0; i < cut.Count; i++)
        {
            MeshSplitter.Part src = cut[i];
            Ensure(ref vertexScratch, src.sourceVertices.Length);
            for (int k = 0; k < src.sourceVertices.Length; k++) vertexScratch[k] = MakeVertex(v, n, uv, c, src.sourceVertices[k]);
            Ensure(ref indexScratch, src.indices.Length);
            src.indices.CopyTo(indexScratch, 0);
            var clusters = new MeshCluster[src.start.Length][];
            for (int s = 0; s < clusters.Length; s++)
                clusters[s] = MeshClusters.Build(vertexScratch.AsSpan(0, src.sourceVertices.Length), indexScratch.AsSpan(src.start[s], src.count[s]));
            Part p = Create(src.sourceVertices.Length, src.indices.Length, false);
            p.start = src.start;
            p.count = src.count;
            p.clusters = clusters;
            parts[i] = p;
        }
    }

    static Part Create(int vertexCount, int indexCount, bool dynamic)
    {
        var p = new Part { vertexCount = vertexCount, vertexCapacity = vertexCount, indexCapacity = indexCount };
        if (dynamic)
        {
            // Room to grow, so a particle or skid-mark mesh is rarely rebuilt.
            p.vertexCapacity = Math.Min(MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertexCount, 64)));
            p.indexCapacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indexCount, 96));
            Ensure(ref vertexScratch, p.vertexCapacity);
            Ensure(ref indexScratch, p.indexCapacity);
        }
        p.vao = RL.LoadVertexArray();
        RL.EnableVertexArray(p.vao);
        fixed (GpuVertex* vp = vertexScratch)
            p.vbo = RL.LoadVertexBuffer(vp, p.vertexCapacity * GpuVertex.Size, dynamic);
        RL.SetVertexAttribute(AttrPosition, 3, GlFloat, false, GpuVertex.Size, 0);
        RL.EnableVertexAttribute(AttrPosition);
        RL.SetVertexAttribute(AttrNormal, 3, GlFloat, false, GpuVertex.Size, GpuVertex.NormalOffset);
        RL.EnableVertexAttribute(AttrNormal);
        RL.SetVertexAttribute(AttrTexCoord, 2, GlFloat, false, GpuVertex.Size, GpuVertex.UvOffset);
        RL.EnableVertexAttribute(AttrTexCoord);
        RL.SetVertexAttribute(AttrColor, 4, GlUnsignedByte, true, GpuVertex.Size, GpuVertex.ColorOffset);
        RL.EnableVertexAttribute(AttrColor);
        fixed (ushort* ip = indexScratch)
            p.ebo = RL.LoadVertexBufferElement(ip, p.indexCapacity * sizeof(ushort), dynamic);
        RL.DisableVertexArray();
        return p;
    }

    static void Update(Part p, int vertexCount, int indexCount)
    {
        fixed (GpuVertex* vp = vertexScratch)
            RL.UpdateVertexBuffer(p.vbo, vp, vertexCount * GpuVertex.Size, 0);
        fixed (ushort* ip = indexScratch)
            RL.UpdateVertexBufferElements(p.ebo, ip, indexCount * sizeof(ushort), 0);
        p.vertexCount = vertexCount;
    }

    public void Free()
    {
        foreach (Part p in parts)
        {
            RL.UnloadVertexArray(p.vao);
            RL.UnloadVertexBuffer(p.vbo);
            RL.UnloadVertexBuffer(p.ebo);
        }
        parts = Array.Empty<Part>();
        version = -1;
    }

    static void Ensure<T>(ref T[] a, int n)
    {
        // Contents are kept: a dynamic upload grows the scratch after filling it.
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }
}
