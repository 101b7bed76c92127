using System.Numerics;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/>. The shape helpers wind their
/// triangles clockwise as seen from outside (the game's front faces), with flat normals on
/// boxes and faces and smooth ones on spheres and cylinder sides.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normalList = new();
    readonly List<Vector2> uvList = new();
    readonly List<Color32> colorList = new();
    readonly List<List<int>> submeshes = new() { new List<int>() };
    int currentSubmesh;

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color32 color { get; set; } = Color32.white;

    /// <summary>Submesh the triangles added from now on go into (one per material slot).</summary>
    public int submesh
    {
        get => currentSubmesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (submeshes.Count <= value) submeshes.Add(new List<int>());
            currentSubmesh = value;
        }
    }

    public int vertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normalList.Add(normal);
        uvList.Add(uv);
        colorList.Add(color);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        List<int> s = submeshes[currentSubmesh];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    /// <summary>A flat quad; corners clockwise as seen from the front (for example bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        n = l > 1e-12f ? n / l : Vector3.UnitY;
        int i0 = AddVertex(a, n, Vector2.Zero);
        int i1 = AddVertex(b, n, new Vector2(0f, uvSize.Y));
        int i2 = AddVertex(c, n, uvSize);
        int i3 = AddVertex(d, n, new Vector2(uvSize.X, 0f));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddQuad(a, b, c, d, Vector2.One);

    /// <summary>A rectangle facing <paramref name="normal"/>, with <paramref name="up"/> along its height; UVs count metres times <paramref name="uvPerMetre"/>.</summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 up, float width, float height, float uvPerMetre = 0f)
    {
        normal = Vector3.Normalize(normal);
        Vector3 v = Vector3.Normalize(up - normal * Vector3.Dot(up, normal));
        // Right as a viewer facing the face sees it, in our left-handed world.
        Vector3 u = Vector3.Cross(v, -normal);
        Vector3 hu = u * (width * 0.5f), hv = v * (height * 0.5f);
        Vector2 uv = uvPerMetre > 0f ? new Vector2(width * uvPerMetre, height * uvPerMetre) : Vector2.One;
        AddQuad(center - hu - hv, center - hu + hv, center + hu + hv, center + hu - hv, uv);
    }

    /// <summary>An axis-aligned box (then rotated by <paramref name="rotation"/> about its centre).</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, float uvPerMetre = 0f)
    {
        Vector3 h = size * 0.5f;
        Vector3 X = Vector3.Transform(Vector3.UnitX, rotation), Y = Vector3.Transform(Vector3.UnitY, rotation), Z = Vector3.Transform(Vector3.UnitZ, rotation);
        AddFace(center + Y * h.Y, Y, Z, size.X, size.Z, uvPerMetre);
        AddFace(center - Y * h.Y, -Y, Z, size.X, size.Z, uvPerMetre);
        AddFace(center + X * h.X, X, Y, size.Z, size.Y, uvPerMetre);
        AddFace(center - X * h.X, -X, Y, size.Z, size.Y, uvPerMetre);
        AddFace(center + Z * h.Z, Z, Y, size.X, size.Y, uvPerMetre);
        AddFace(center - Z * h.Z, -Z, Y, size.X, size.Y, uvPerMetre);
    }

    public void AddBox(Vector3 center, Vector3 size, float uvPerMetre = 0f) => AddBox(center, size, Quaternion.Identity, uvPerMetre);

    /// <summary>A smooth sphere.</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 16, int rings = 10)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int first = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) AddOutward(a, b, c, center);
                if (r < rings - 1) AddOutward(b, d, c, center);
            }
    }

    /// <summary>An upright cylinder from <paramref name="baseCenter"/> up by <paramref name="height"/>, smooth sides, flat caps.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        int first = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            AddVertex(baseCenter + n * radius, n, new Vector2((float)s / segments, 0f));
            AddVertex(baseCenter + n * radius + new Vector3(0f, height, 0f), n, new Vector2((float)s / segments, 1f));
        }
        Vector3 mid = baseCenter + new Vector3(0f, height * 0.5f, 0f);
        for (int s = 0; s < segments; s++)
        {
            int b0 = first + s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddOutward(b0, t0, t1, mid);
            AddOutward(b0, t1, b1, mid);
        }
        if (!caps) return;
        foreach (float y in new[] { 0f, height })
        {
            var n = new Vector3(0f, y > 0f ? 1f : -1f, 0f);
            Vector3 c = baseCenter + new Vector3(0f, y, 0f);
            int centre = AddVertex(c, n, new Vector2(0.5f, 0.5f));
            int ring = positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                AddVertex(c + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < segments; s++) AddOutward(centre, ring + s, ring + s + 1, c - n);
        }
    }

    /// <summary>Adds a triangle wound so that its front faces away from <paramref name="inside"/>.</summary>
    public void AddOutward(int a, int b, int c, Vector3 inside)
    {
        Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (Vector3.Dot(face, (pa + pb + pc) / 3f - inside) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>Adds another mesh's geometry, transformed (row-vector matrix), into the current submesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        int first = positions.Count;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color32[] c = mesh.colors32;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], transform));
            normalList.Add(n.Length > 0 ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            uvList.Add(uv.Length > 0 ? uv[i] : Vector2.Zero);
            colorList.Add(c.Length > 0 ? c[i] : color);
        }
        List<int> s = submeshes[currentSubmesh];
        for (int sm = 0; sm < mesh.subMeshCount; sm++)
            foreach (int idx in mesh.GetTriangles(sm)) s.Add(first + idx);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normalList.ToArray(),
            uv = uvList.ToArray(),
            colors32 = colorList.ToArray(),
        };
        m.subMeshCount = submeshes.Count;
        for (int i = 0; i < submeshes.Count; i++) m.SetTriangles(submeshes[i].ToArray(), i);
        return m;
    }

    public void Clear()
    {
        positions.Clear();
        normalList.Clear();
        uvList.Clear();
        colorList.Clear();
        submeshes.Clear();
        submeshes.Add(new List<int>());
        currentSubmesh = 0;
    }
}
