using System.Numerics;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Collects vertices (position, normal, UV, colour) and triangles in submeshes (one per material
/// slot) and makes meshes of them. This is the mechanism only; the shapes (quads, boxes,
/// bevelled boxes, cylinders, spheres, lathes, sweeps) are extension methods over it, in
/// <see cref="MeshShapes"/> and <see cref="MeshRoundShapes"/> and, for shapes one part of the
/// game needs alone, beside that part. Front faces wind clockwise as seen from the front (face
/// normal cross(b − a, c − a)), as the renderer and the physics expect.
/// <para>Vertices go through <see cref="transform"/> (row-vector matrix, as System.Numerics
/// composes them; its inverse transpose for normals); <see cref="PushTransform"/> places a piece
/// inside the current placement. When the next shape would take a mesh past
/// <see cref="vertexLimit"/> (16-bit indices), the builder starts a new one, so every mesh fits;
/// <see cref="ToMeshes"/> returns them all. Plain CPU data: safe to fill on any thread.</para>
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>The most vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    sealed class Chunk
    {
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<Color32> colors = new();
        public readonly List<List<int>> submeshes = new() { new List<int>() };
    }

    readonly List<Chunk> done = new();
    readonly Stack<Matrix4x4> pushed = new();
    readonly int minSubmeshes;
    Chunk current = new();
    Matrix4x4 matrix = Matrix4x4.Identity;
    Matrix4x4 normalMatrix = Matrix4x4.Identity;
    bool identity = true;
    int currentSubmesh;
    int limit = MaxVertices;
    // Room made for the shape being added: the parts it is built from do not split it further.
    int scopeEnd;

    /// <param name="name">Name of the mesh made (and of the further ones, name_1, name_2, …).</param>
    /// <param name="submeshes">Submeshes every mesh made has at least, used or not (one per material slot).</param>
    public MeshBuilder(string name = "Mesh", int submeshes = 1)
    {
        if (submeshes < 1) throw new ArgumentOutOfRangeException(nameof(submeshes), submeshes, "a mesh has at least one submesh");
        this.name = name;
        minSubmeshes = submeshes;
    }

    /// <summary>A builder whose meshes have at least <paramref name="submeshes"/> submeshes.</summary>
    public MeshBuilder(int submeshes) : this("Mesh", submeshes)
    {
    }

    public string name { get; set; }

    /// <summary>Colour of the vertices added from now on.</summary>
    public Color32 color { get; set; } = Color32.white;

    /// <summary>Submesh (material slot) that triangles go into from now on.</summary>
    public int submesh
    {
        get => currentSubmesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "submesh must not be negative");
            currentSubmesh = value;
        }
    }

    /// <summary>Applied to every position (and its inverse transpose to normals) of the vertices added from now on.</summary>
    public Matrix4x4 transform
    {
        get => matrix;
        set
        {
            matrix = value;
            identity = value.IsIdentity;
            normalMatrix = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    /// <summary>Places what is added next by <paramref name="local"/> inside the current placement, until <see cref="PopTransform"/>.</summary>
    public void PushTransform(Matrix4x4 local)
    {
        pushed.Push(matrix);
        transform = local * matrix;
    }

    /// <summary>Returns to the placement before the matching <see cref="PushTransform"/>.</summary>
    public void PopTransform()
    {
        if (pushed.Count == 0) throw new InvalidOperationException("PopTransform without a PushTransform");
        transform = pushed.Pop();
    }

    /// <summary>Lowers the per-mesh vertex limit (tests, or smaller culling chunks).</summary>
    public int vertexLimit
    {
        get => limit;
        set => limit = Math.Clamp(value, 3, MaxVertices);
    }

    /// <summary>Vertices in the mesh being filled; the index the next vertex gets.</summary>
    public int vertexCount => current.positions.Count;

    /// <summary>Vertices in all meshes.</summary>
    public int totalVertexCount
    {
        get
        {
            int n = current.positions.Count;
            foreach (Chunk c in done) n += c.positions.Count;
            return n;
        }
    }

    public int meshCount => done.Count + (current.positions.Count > 0 ? 1 : 0);

    public bool isEmpty => totalVertexCount == 0;

    // ---------------------------------------------------------------- vertices and triangles

    /// <summary>Makes room for a shape of <paramref name="vertices"/> vertices: a new mesh when the current one cannot take them.</summary>
    public void Reserve(int vertices)
    {
        int count = current.positions.Count;
        if (count + vertices <= scopeEnd) return;
        if (vertices > limit) throw new ArgumentOutOfRangeException(nameof(vertices), vertices, $"one shape of {vertices} vertices cannot fit a mesh of {limit}");
        if (count + vertices > limit)
        {
            done.Add(current);
            current = new Chunk();
            count = 0;
        }
        scopeEnd = count + vertices;
    }

    /// <summary>Adds a vertex (through <see cref="transform"/>) with the current colour; returns its index in the current mesh.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, color);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 c)
    {
        if (!identity)
        {
            position = Vector3.Transform(position, matrix);
            normal = Vector3.TransformNormal(normal, normalMatrix);
            float l = normal.Length();
            normal = l > 1e-12f ? normal / l : Vector3.UnitY;
        }
        current.positions.Add(position);
        current.normals.Add(normal);
        current.uvs.Add(uv);
        current.colors.Add(c);
        return current.positions.Count - 1;
    }

    /// <summary>Where vertex <paramref name="index"/> of the current mesh ended up (after the transform).</summary>
    public Vector3 PositionOf(int index) => current.positions[index];

    /// <summary>The normal of vertex <paramref name="index"/> of the current mesh (after the transform).</summary>
    public Vector3 NormalOf(int index) => current.normals[index];

    /// <summary>Replaces the normal of vertex <paramref name="index"/> of the current mesh, as it stands in the mesh (not transformed).</summary>
    public void SetNormal(int index, Vector3 normal) => current.normals[index] = normal;

    /// <summary>A triangle of vertices already added to the current mesh (indices as returned by <see cref="AddVertex(Vector3, Vector3, Vector2)"/>), into the current submesh.</summary>
    public void AddIndices(int a, int b, int c)
    {
        List<List<int>> subs = current.submeshes;
        while (subs.Count <= currentSubmesh) subs.Add(new List<int>());
        List<int> s = subs[currentSubmesh];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    /// <summary>A triangle of added vertices, wound so that its front faces away from <paramref name="inside"/> (a point as the vertices stand, after the transform).</summary>
    public void AddOutward(int a, int b, int c, Vector3 inside)
    {
        Vector3 pa = current.positions[a], pb = current.positions[b], pc = current.positions[c];
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (Vector3.Dot(face, (pa + pb + pc) / 3f - inside) >= 0f) AddIndices(a, b, c);
        else AddIndices(a, c, b);
    }

    /// <summary>A triangle of added vertices, wound so that its front looks along <paramref name="wanted"/>; one of no area is left out.</summary>
    public void AddFacing(int a, int b, int c, Vector3 wanted)
    {
        Vector3 pa = current.positions[a], pb = current.positions[b], pc = current.positions[c];
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (face.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(face, wanted) >= 0f) AddIndices(a, b, c);
        else AddIndices(a, c, b);
    }

    /// <summary>Adds another mesh's triangles through <paramref name="m"/> and the builder's transform, into the current submesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 m)
    {
        Reserve(mesh.vertexCount);
        PushTransform(m);
        int first = current.positions.Count;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color32[] c = mesh.colors32;
        for (int i = 0; i < v.Length; i++)
            AddVertex(v[i], n.Length > 0 ? n[i] : Vector3.UnitY, uv.Length > 0 ? uv[i] : Vector2.Zero, c.Length > 0 ? c[i] : color);
        for (int sm = 0; sm < mesh.subMeshCount; sm++)
        {
            int[] tris = mesh.GetTriangles(sm);
            for (int k = 0; k + 2 < tris.Length; k += 3) AddIndices(first + tris[k], first + tris[k + 1], first + tris[k + 2]);
        }
        PopTransform();
    }

    // ---------------------------------------------------------------- output

    /// <summary>Every mesh filled so far, each under the vertex limit, named name, name_1, ….</summary>
    public List<Mesh> ToMeshes()
    {
        var result = new List<Mesh>(done.Count + 1);
        int subCount = Math.Max(minSubmeshes, current.submeshes.Count);
        foreach (Chunk c in done) subCount = Math.Max(subCount, c.submeshes.Count);
        int k = 0;
        foreach (Chunk c in done) result.Add(Build(c, k++ == 0 ? name : $"{name}_{k - 1}", subCount));
        if (current.positions.Count > 0 || result.Count == 0) result.Add(Build(current, k == 0 ? name : $"{name}_{k}", subCount));
        return result;
    }

    /// <summary>The one mesh filled; fails when the shapes needed more than one.</summary>
    public Mesh ToMesh()
    {
        if (done.Count > 0 || current.positions.Count > limit)
            throw new InvalidOperationException($"{name} holds {totalVertexCount} vertices, more than one mesh takes; use ToMeshes");
        return ToMeshes()[0];
    }

    /// <summary>The one mesh filled, named <paramref name="meshName"/>.</summary>
    public Mesh ToMesh(string meshName)
    {
        name = meshName;
        return ToMesh();
    }

    static Mesh Build(Chunk c, string name, int subCount)
    {
        var m = new Mesh(name)
        {
            vertices = c.positions.ToArray(),
            normals = c.normals.ToArray(),
            uv = c.uvs.ToArray(),
            colors32 = c.colors.ToArray(),
        };
        m.subMeshCount = subCount;
        for (int i = 0; i < subCount; i++) m.SetTriangles(i < c.submeshes.Count ? c.submeshes[i].ToArray() : Array.Empty<int>(), i);
        return m;
    }

    public void Clear()
    {
        done.Clear();
        current = new Chunk();
        pushed.Clear();
        scopeEnd = 0;
        currentSubmesh = 0;
        transform = Matrix4x4.Identity;
        color = Color32.white;
    }
}
