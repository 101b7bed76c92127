using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Procedural;

/// <summary>
/// Appends shapes to meshes: quads, triangles, boxes, bevelled boxes, cylinders, cones, spheres,
/// lathes and cross-sections swept along a path, each with UVs, normals (flat or smooth) and
/// vertex colours. Front faces wind clockwise as seen from the front (face normal
/// cross(b − a, c − a)), as the renderer and the physics expect. When the next shape would take
/// a mesh past <see cref="MaxVertices"/> the builder starts a new one, so every mesh fits 16-bit
/// indices; <see cref="ToMeshes"/> returns them all. Shapes go through <see cref="transform"/>
/// (row-vector matrix, as System.Numerics composes them) and into the current
/// <see cref="submesh"/> (one per material slot). Plain CPU data: safe to fill on any thread.
/// </summary>
public sealed class ShapeBuilder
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
    Chunk current = new();
    Matrix4x4 matrix = Matrix4x4.Identity;
    Matrix4x4 normalMatrix = Matrix4x4.Identity;
    bool identity = true;
    int currentSubmesh;
    int limit = MaxVertices;
    // Room made for the shape being added: the parts it is built from do not split it further.
    int scopeEnd;

    public ShapeBuilder(string name = "Shape") => this.name = name;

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

    /// <summary>Applied to every position (and its inverse transpose to normals) of the shapes added from now on.</summary>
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

    /// <summary>Lowers the per-mesh vertex limit (tests, or smaller culling chunks).</summary>
    public int vertexLimit
    {
        get => limit;
        set => limit = Math.Clamp(value, 3, MaxVertices);
    }

    /// <summary>Vertices in the mesh being filled.</summary>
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

    // ---------------------------------------------------------------- low level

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

    /// <summary>A triangle of vertices already added to the current mesh (indices as returned by <see cref="AddVertex(Vector3, Vector3, Vector2)"/>).</summary>
    public void AddIndices(int a, int b, int c)
    {
        List<List<int>> subs = current.submeshes;
        while (subs.Count <= currentSubmesh) subs.Add(new List<int>());
        List<int> s = subs[currentSubmesh];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        return l > 1e-12f ? n / l : Vector3.UnitY;
    }

    // ---------------------------------------------------------------- flat faces

    /// <summary>A flat triangle; corners clockwise as seen from the front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Reserve(3);
        Vector3 n = FaceNormal(a, b, c);
        int i0 = AddVertex(a, n, uvA), i1 = AddVertex(b, n, uvB), i2 = AddVertex(c, n, uvC);
        AddIndices(i0, i1, i2);
    }

    /// <summary>A flat triangle with UVs projected from its plane in metres.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, float uvPerMetre = 1f)
    {
        Vector3 n = FaceNormal(a, b, c);
        AddTriangle(a, b, c, Planar(a, n, uvPerMetre), Planar(b, n, uvPerMetre), Planar(c, n, uvPerMetre));
    }

    /// <summary>A flat quad; corners clockwise as seen from the front (for example bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Reserve(4);
        Vector3 n = FaceNormal(a, b, c);
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) n = FaceNormal(a, c, d);
        int i0 = AddVertex(a, n, uvA), i1 = AddVertex(b, n, uvB), i2 = AddVertex(c, n, uvC), i3 = AddVertex(d, n, uvD);
        AddIndices(i0, i1, i2);
        AddIndices(i0, i2, i3);
    }

    /// <summary>A flat quad whose UVs run 0 to <paramref name="uvSize"/> (u along a→d, v along a→b).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize)
        => AddQuad(a, b, c, d, Vector2.Zero, new Vector2(0f, uvSize.Y), uvSize, new Vector2(uvSize.X, 0f));

    /// <summary>A flat quad with UVs counting metres times <paramref name="uvPerMetre"/> along its sides.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uvPerMetre = 1f)
        => AddQuad(a, b, c, d, new Vector2(Vector3.Distance(a, d) * uvPerMetre, Vector3.Distance(a, b) * uvPerMetre));

    /// <summary>A rectangle centred at <paramref name="center"/> facing <paramref name="normal"/>, <paramref name="up"/> along its height.</summary>
    public void AddRect(Vector3 center, Vector3 normal, Vector3 up, float width, float height, Vector2 uvMin, Vector2 uvMax)
    {
        normal = Vector3.Normalize(normal);
        Vector3 v = Vector3.Normalize(up - normal * Vector3.Dot(up, normal));
        // Right as a viewer facing the front sees it, in the left-handed world.
        Vector3 u = Vector3.Cross(v, -normal);
        Vector3 hu = u * (width * 0.5f), hv = v * (height * 0.5f);
        AddQuad(center - hu - hv, center - hu + hv, center + hu + hv, center + hu - hv,
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y));
    }

    /// <summary>A rectangle with UVs in metres times <paramref name="uvPerMetre"/>.</summary>
    public void AddRect(Vector3 center, Vector3 normal, Vector3 up, float width, float height, float uvPerMetre = 1f)
        => AddRect(center, normal, up, width, height, Vector2.Zero, new Vector2(width * uvPerMetre, height * uvPerMetre));

    /// <summary>A flat convex polygon, corners clockwise as seen from the front, as a fan.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, float uvPerMetre = 1f)
    {
        if (corners.Length < 3) return;
        Reserve(corners.Length);
        Vector3 n = Vector3.Zero;
        for (int i = 1; i + 1 < corners.Length; i++) n += Vector3.Cross(corners[i] - corners[0], corners[i + 1] - corners[0]);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int first = -1;
        for (int i = 0; i < corners.Length; i++)
        {
            int idx = AddVertex(corners[i], n, Planar(corners[i], n, uvPerMetre));
            if (i == 0) first = idx;
        }
        for (int i = 1; i + 1 < corners.Length; i++) AddIndices(first, first + i, first + i + 1);
    }

    /// <summary>UVs from the two world axes that lie most in a face's plane.</summary>
    public static Vector2 Planar(Vector3 p, Vector3 n, float uvPerMetre)
    {
        Vector3 a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z) * uvPerMetre;
        if (a.X >= a.Z) return new Vector2(p.Z, p.Y) * uvPerMetre;
        return new Vector2(p.X, p.Y) * uvPerMetre;
    }

    // ---------------------------------------------------------------- boxes

    /// <summary>A box of <paramref name="size"/> turned by <paramref name="rotation"/> about its centre; flat faces, UVs in metres.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, float uvPerMetre = 1f)
    {
        Reserve(24);
        Vector3 h = size * 0.5f;
        Vector3 X = Vector3.Transform(Vector3.UnitX, rotation), Y = Vector3.Transform(Vector3.UnitY, rotation), Z = Vector3.Transform(Vector3.UnitZ, rotation);
        AddRect(center + Y * h.Y, Y, Z, size.X, size.Z, uvPerMetre);
        AddRect(center - Y * h.Y, -Y, Z, size.X, size.Z, uvPerMetre);
        AddRect(center + X * h.X, X, Y, size.Z, size.Y, uvPerMetre);
        AddRect(center - X * h.X, -X, Y, size.Z, size.Y, uvPerMetre);
        AddRect(center + Z * h.Z, Z, Y, size.X, size.Y, uvPerMetre);
        AddRect(center - Z * h.Z, -Z, Y, size.X, size.Y, uvPerMetre);
    }

    public void AddBox(Vector3 center, Vector3 size, float uvPerMetre = 1f) => AddBox(center, size, Quaternion.Identity, uvPerMetre);

    /// <summary>A box without its bottom face (buildings and blocks that stand on the ground).</summary>
    public void AddBoxNoBottom(Vector3 center, Vector3 size, Quaternion rotation, float uvPerMetre = 1f)
    {
        Reserve(20);
        Vector3 h = size * 0.5f;
        Vector3 X = Vector3.Transform(Vector3.UnitX, rotation), Y = Vector3.Transform(Vector3.UnitY, rotation), Z = Vector3.Transform(Vector3.UnitZ, rotation);
        AddRect(center + Y * h.Y, Y, Z, size.X, size.Z, uvPerMetre);
        AddRect(center + X * h.X, X, Y, size.Z, size.Y, uvPerMetre);
        AddRect(center - X * h.X, -X, Y, size.Z, size.Y, uvPerMetre);
        AddRect(center + Z * h.Z, Z, Y, size.X, size.Y, uvPerMetre);
        AddRect(center - Z * h.Z, -Z, Y, size.X, size.Y, uvPerMetre);
    }

    /// <summary>
    /// A box with its twelve edges cut by flat chamfers of width <paramref name="bevel"/> (and the
    /// corners by small triangles): the finished low-poly look, flat shaded.
    /// </summary>
    public void AddBevelledBox(Vector3 center, Vector3 size, float bevel, Quaternion rotation, float uvPerMetre = 1f)
    {
        Vector3 h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (bevel <= 1e-4f)
        {
            AddBox(center, size, rotation, uvPerMetre);
            return;
        }
        Reserve(6 * 4 + 12 * 4 + 8 * 3);
        Vector3 i = h - new Vector3(bevel);
        Vector3 P(int axis, float sx, float sy, float sz)
        {
            // The point of corner (sx, sy, sz) that lies on the face across <axis>.
            var local = new Vector3(sx * (axis == 0 ? h.X : i.X), sy * (axis == 1 ? h.Y : i.Y), sz * (axis == 2 ? h.Z : i.Z));
            return center + Vector3.Transform(local, rotation);
        }
        Span<Vector3> q = stackalloc Vector3[4];
        // Faces.
        for (int s = -1; s <= 1; s += 2)
        {
            q[0] = P(0, s, -1, -1); q[1] = P(0, s, 1, -1); q[2] = P(0, s, 1, 1); q[3] = P(0, s, -1, 1);
            AddConvexOutward(q, center, uvPerMetre);
            q[0] = P(1, -1, s, -1); q[1] = P(1, 1, s, -1); q[2] = P(1, 1, s, 1); q[3] = P(1, -1, s, 1);
            AddConvexOutward(q, center, uvPerMetre);
            q[0] = P(2, -1, -1, s); q[1] = P(2, 1, -1, s); q[2] = P(2, 1, 1, s); q[3] = P(2, -1, 1, s);
            AddConvexOutward(q, center, uvPerMetre);
        }
        // Edge chamfers.
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                // Along z: between the x and y faces.
                q[0] = P(0, a, b, -1); q[1] = P(0, a, b, 1); q[2] = P(1, a, b, 1); q[3] = P(1, a, b, -1);
                AddConvexOutward(q, center, uvPerMetre);
                // Along y: between the x and z faces.
                q[0] = P(0, a, -1, b); q[1] = P(0, a, 1, b); q[2] = P(2, a, 1, b); q[3] = P(2, a, -1, b);
                AddConvexOutward(q, center, uvPerMetre);
                // Along x: between the y and z faces.
                q[0] = P(1, -1, a, b); q[1] = P(1, 1, a, b); q[2] = P(2, 1, a, b); q[3] = P(2, -1, a, b);
                AddConvexOutward(q, center, uvPerMetre);
            }
        // Corners.
        Span<Vector3> t = stackalloc Vector3[3];
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    t[0] = P(0, sx, sy, sz); t[1] = P(1, sx, sy, sz); t[2] = P(2, sx, sy, sz);
                    AddConvexOutward(t, center, uvPerMetre);
                }
    }

    public void AddBevelledBox(Vector3 center, Vector3 size, float bevel, float uvPerMetre = 1f)
        => AddBevelledBox(center, size, bevel, Quaternion.Identity, uvPerMetre);

    /// <summary>A flat convex polygon whose corners are in cyclic order either way; it is wound to face away from <paramref name="inside"/>.</summary>
    public void AddConvexOutward(ReadOnlySpan<Vector3> corners, Vector3 inside, float uvPerMetre = 1f)
    {
        if (corners.Length < 3) return;
        Vector3 n = Vector3.Zero, mid = Vector3.Zero;
        for (int k = 1; k + 1 < corners.Length; k++) n += Vector3.Cross(corners[k] - corners[0], corners[k + 1] - corners[0]);
        foreach (Vector3 c in corners) mid += c;
        mid /= corners.Length;
        if (Vector3.Dot(n, mid - inside) >= 0f)
        {
            AddPolygon(corners, uvPerMetre);
            return;
        }
        Span<Vector3> rev = stackalloc Vector3[corners.Length];
        for (int k = 0; k < corners.Length; k++) rev[k] = corners[corners.Length - 1 - k];
        AddPolygon(rev, uvPerMetre);
    }

    // ---------------------------------------------------------------- round shapes

    /// <summary>Two unit vectors e1, e2 across <paramref name="axis"/> such that (e1, axis, e2) is oriented like (x, y, z).</summary>
    static void Basis(Vector3 axis, out Vector3 e1, out Vector3 e2)
    {
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        // e2 = e1 × axis keeps the handedness of x × y = z.
        e1 = Vector3.Normalize(Vector3.Cross(axis, helper));
        if (MathF.Abs(axis.Y) > 0.999f) e1 = axis.Y > 0 ? Vector3.UnitX : -Vector3.UnitX;
        e2 = Vector3.Normalize(Vector3.Cross(e1, axis));
    }

    /// <summary>
    /// A surface of revolution about the axis from <paramref name="baseCenter"/> along
    /// <paramref name="axis"/>: <paramref name="profile"/> holds (radius, height) points from the
    /// bottom up, and the surface faces away from the axis. Smooth normals round it; flat ones
    /// make facets. UV u runs once around, v along the profile in metres times <paramref name="vPerMetre"/>.
    /// </summary>
    public void AddLathe(Vector3 baseCenter, Vector3 axis, ReadOnlySpan<Vector2> profile, int segments, bool smooth = true, float vPerMetre = 1f)
    {
        if (profile.Length < 2) return;
        segments = Math.Max(3, segments);
        axis = Vector3.Normalize(axis);
        Basis(axis, out Vector3 e1, out Vector3 e2);
        Span<float> v = stackalloc float[profile.Length];
        v[0] = 0f;
        for (int j = 1; j < profile.Length; j++) v[j] = v[j - 1] + Vector2.Distance(profile[j], profile[j - 1]) * vPerMetre;

        Vector2[] prof = profile.ToArray();
        Vector3 Point(int j, float angle) => baseCenter + axis * prof[j].Y + (e1 * MathF.Cos(angle) + e2 * MathF.Sin(angle)) * prof[j].X;
        Vector3 Radial(float angle) => e1 * MathF.Cos(angle) + e2 * MathF.Sin(angle);

        if (smooth)
        {
            // Profile normals in the (radius, height) plane, averaged at inner points.
            Span<Vector2> pn = stackalloc Vector2[profile.Length];
            for (int j = 0; j < profile.Length; j++)
            {
                Vector2 acc = Vector2.Zero;
                if (j > 0) acc += SegmentNormal(profile[j - 1], profile[j]);
                if (j + 1 < profile.Length) acc += SegmentNormal(profile[j], profile[j + 1]);
                pn[j] = acc.LengthSquared() > 1e-12f ? Vector2.Normalize(acc) : new Vector2(1f, 0f);
            }
            int perRing = profile.Length;
            int total = perRing * (segments + 1);
            if (total <= limit)
            {
                Reserve(total);
                int first = current.positions.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float ang = MathF.Tau * s / segments;
                    Vector3 r = Radial(ang);
                    for (int j = 0; j < profile.Length; j++)
                        AddVertex(Point(j, ang), Vector3.Normalize(r * pn[j].X + axis * pn[j].Y), new Vector2((float)s / segments, v[j]));
                }
                for (int s = 0; s < segments; s++)
                    for (int j = 0; j + 1 < profile.Length; j++)
                    {
                        int a = first + s * perRing + j, b = a + 1, c = a + perRing + 1, d = a + perRing;
                        if (profile[j].X <= 1e-6f && profile[j + 1].X <= 1e-6f) continue;
                        AddIndices(a, b, c);
                        AddIndices(a, c, d);
                    }
                return;
            }
            // Too big for one mesh: fall through to facets, which split per quad.
        }
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            for (int j = 0; j + 1 < profile.Length; j++)
            {
                Vector3 pa = Point(j, a0), pb = Point(j + 1, a0), pc = Point(j + 1, a1), pd = Point(j, a1);
                var ua = new Vector2((float)s / segments, v[j]);
                var ub = new Vector2((float)s / segments, v[j + 1]);
                var uc = new Vector2((float)(s + 1) / segments, v[j + 1]);
                var ud = new Vector2((float)(s + 1) / segments, v[j]);
                if (profile[j + 1].X <= 1e-6f) AddTriangle(pa, pb, pd, ua, ub, ud);
                else if (profile[j].X <= 1e-6f) AddTriangle(pa, pb, pc, ua, ub, uc);
                else AddQuad(pa, pb, pc, pd, ua, ub, uc, ud);
            }
        }
    }

    static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        // Outward (away from the axis) for a profile climbing from bottom to top.
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    /// <summary>A flat disc facing along <paramref name="normal"/>.</summary>
    public void AddDisc(Vector3 center, Vector3 normal, float radius, int segments)
    {
        segments = Math.Max(3, segments);
        normal = Vector3.Normalize(normal);
        Basis(normal, out Vector3 e1, out Vector3 e2);
        Reserve(segments + 1);
        int c = AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            float ang = MathF.Tau * s / segments;
            float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
            AddVertex(center + (e1 * cs + e2 * sn) * radius, normal, new Vector2(0.5f + 0.5f * cs, 0.5f + 0.5f * sn));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = c + 1 + s, b = c + 1 + (s + 1) % segments;
            // Wind each triangle so that its front looks along the disc normal.
            Vector3 pa = current.positions[a], pb = current.positions[b], pc = current.positions[c];
            if (Vector3.Dot(Vector3.Cross(pb - pc, pa - pc), current.normals[c]) >= 0f) AddIndices(c, b, a);
            else AddIndices(c, a, b);
        }
    }

    /// <summary>A frustum of a cone from <paramref name="a"/> (radius <paramref name="radiusA"/>) to <paramref name="b"/> (radius <paramref name="radiusB"/>); caps optional.</summary>
    public void AddFrustum(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, bool caps = true, bool smooth = true)
    {
        Vector3 axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        axis /= len;
        Span<Vector2> profile = stackalloc Vector2[2];
        profile[0] = new Vector2(radiusA, 0f);
        profile[1] = new Vector2(radiusB, len);
        int sides = smooth ? 2 * (Math.Max(3, segments) + 1) : 4 * Math.Max(3, segments);
        int capVerts = caps ? (radiusA > 1e-6f ? Math.Max(3, segments) + 1 : 0) + (radiusB > 1e-6f ? Math.Max(3, segments) + 1 : 0) : 0;
        if (sides + capVerts <= limit) Reserve(sides + capVerts);
        AddLathe(a, axis, profile, segments, smooth);
        if (!caps) return;
        if (radiusA > 1e-6f) AddDisc(a, -axis, radiusA, segments);
        if (radiusB > 1e-6f) AddDisc(b, axis, radiusB, segments);
    }

    /// <summary>A cylinder along the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddCylinder(Vector3 a, Vector3 b, float radius, int segments, bool caps = true, bool smooth = true)
        => AddFrustum(a, b, radius, radius, segments, caps, smooth);

    /// <summary>A cone with its base centred at <paramref name="baseCenter"/> and its tip at <paramref name="tip"/>.</summary>
    public void AddCone(Vector3 baseCenter, Vector3 tip, float radius, int segments, bool cap = true, bool smooth = true)
        => AddFrustum(baseCenter, tip, radius, 0f, segments, cap, smooth);

    /// <summary>A sphere; smooth unless <paramref name="smooth"/> is false (facets).</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 16, int rings = 10, bool smooth = true)
    {
        rings = Math.Max(2, rings);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * (1f - (float)r / rings);
            profile[r] = new Vector2(MathF.Sin(phi) * radius, MathF.Cos(phi) * radius + radius);
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        AddLathe(center - new Vector3(0f, radius, 0f), Vector3.UnitY, profile, segments, smooth, 1f / (MathF.PI * radius));
    }

    // ---------------------------------------------------------------- sweeps

    /// <summary>
    /// Sweeps a cross-section along a path. <paramref name="profile"/> holds (x right, y up)
    /// points in each frame's plane; ordered clockwise as seen looking forward along the path
    /// (left to right across a top), its faces look outward. Smooth normals are shared at profile
    /// corners; flat ones give each profile segment its own. Along the path the surface is always
    /// smooth. UV u is <paramref name="profileU"/> per point (or metres across times
    /// <paramref name="uPerMetre"/>); v is the frame's distance times <paramref name="vPerMetre"/>.
    /// A path too long for one mesh is split between frames.
    /// </summary>
    public void AddSweep(ReadOnlySpan<PathFrame> path, ReadOnlySpan<Vector2> profile, bool closedProfile = false, bool smooth = false,
        float vPerMetre = 1f, float uPerMetre = 1f, ReadOnlySpan<float> profileU = default)
    {
        if (path.Length < 2 || profile.Length < 2) return;
        int segs = closedProfile ? profile.Length : profile.Length - 1;
        Span<float> u = stackalloc float[profile.Length + 1];
        if (profileU.Length >= profile.Length)
        {
            for (int j = 0; j < profile.Length; j++) u[j] = profileU[j];
            u[profile.Length] = profileU.Length > profile.Length ? profileU[profile.Length] : u[profile.Length - 1] + Vector2.Distance(profile[^1], profile[0]) * uPerMetre;
        }
        else
        {
            u[0] = 0f;
            for (int j = 1; j <= profile.Length; j++) u[j] = u[j - 1] + Vector2.Distance(profile[j % profile.Length], profile[j - 1]) * uPerMetre;
        }
        // Segment normals in the profile plane, as (right, up) components.
        Span<Vector2> sn = stackalloc Vector2[segs];
        for (int j = 0; j < segs; j++)
        {
            Vector2 d = profile[(j + 1) % profile.Length] - profile[j];
            // cross(forward, right) = up and cross(forward, up) = −right: a segment running right faces up.
            var n = new Vector2(-d.Y, d.X);
            sn[j] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : new Vector2(0f, 1f);
        }
        int perFrame = smooth ? profile.Length + (closedProfile ? 1 : 0) : segs * 2;
        int maxFrames = Math.Max(2, limit / perFrame);
        int start = 0;
        while (start < path.Length - 1)
        {
            int end = Math.Min(path.Length - 1, start + maxFrames - 1);
            SweepRun(path[start..(end + 1)], profile, closedProfile, smooth, vPerMetre, u, sn, segs, perFrame);
            start = end;
        }
    }

    void SweepRun(ReadOnlySpan<PathFrame> path, ReadOnlySpan<Vector2> profile, bool closed, bool smooth, float vPerMetre,
        ReadOnlySpan<float> u, ReadOnlySpan<Vector2> sn, int segs, int perFrame)
    {
        Reserve(perFrame * path.Length);
        int first = current.positions.Count;
        for (int i = 0; i < path.Length; i++)
        {
            PathFrame f = path[i];
            float v = f.distance * vPerMetre;
            if (smooth)
            {
                int count = profile.Length + (closed ? 1 : 0);
                for (int j = 0; j < count; j++)
                {
                    int pj = j % profile.Length;
                    Vector2 acc = Vector2.Zero;
                    if (closed || pj > 0) acc += sn[(pj - 1 + segs) % segs];
                    if (closed || pj < segs) acc += sn[pj % segs];
                    Vector2 n2 = acc.LengthSquared() > 1e-12f ? Vector2.Normalize(acc) : new Vector2(0f, 1f);
                    AddVertex(f.At(profile[pj].X, profile[pj].Y), Vector3.Normalize(f.right * n2.X + f.up * n2.Y), new Vector2(u[j], v));
                }
            }
            else
            {
                for (int j = 0; j < segs; j++)
                {
                    Vector2 p0 = profile[j], p1 = profile[(j + 1) % profile.Length];
                    Vector3 n = Vector3.Normalize(f.right * sn[j].X + f.up * sn[j].Y);
                    AddVertex(f.At(p0.X, p0.Y), n, new Vector2(u[j], v));
                    AddVertex(f.At(p1.X, p1.Y), n, new Vector2(u[j + 1], v));
                }
            }
        }
        for (int i = 0; i + 1 < path.Length; i++)
        {
            int row = first + i * perFrame, next = row + perFrame;
            for (int j = 0; j < segs; j++)
            {
                int a, b;
                if (smooth) { a = j; b = j + 1; }
                else { a = j * 2; b = j * 2 + 1; }
                // Quad (p_j at i, p_j at i+1, p_j+1 at i+1, p_j+1 at i): its front faces along the segment normal.
                AddIndices(row + a, next + a, next + b);
                AddIndices(row + a, next + b, row + b);
            }
        }
    }

    /// <summary>A flat ribbon along a path from <paramref name="left"/> to <paramref name="right"/> metres across, at <paramref name="height"/> above the frames, facing up.</summary>
    public void AddRibbon(ReadOnlySpan<PathFrame> path, float left, float right, float height = 0f, float vPerMetre = 1f, float u0 = 0f, float u1 = 1f)
    {
        Span<Vector2> profile = stackalloc Vector2[2];
        profile[0] = new Vector2(left, height);
        profile[1] = new Vector2(right, height);
        Span<float> us = stackalloc float[2];
        us[0] = u0;
        us[1] = u1;
        AddSweep(path, profile, false, false, vPerMetre, 1f, us);
    }

    /// <summary>Adds another mesh's triangles through <paramref name="m"/> and the builder's transform, into the current submesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 m)
    {
        Reserve(mesh.vertexCount);
        Matrix4x4 saved = matrix;
        transform = m * saved;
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
        transform = saved;
    }

    // ---------------------------------------------------------------- output

    /// <summary>Every mesh filled so far, each under the vertex limit, named name, name_1, ….</summary>
    public List<Mesh> ToMeshes()
    {
        var result = new List<Mesh>(done.Count + 1);
        int subCount = 1;
        foreach (Chunk c in done) subCount = Math.Max(subCount, c.submeshes.Count);
        subCount = Math.Max(subCount, current.submeshes.Count);
        int k = 0;
        foreach (Chunk c in done) result.Add(Build(c, k++ == 0 ? name : $"{name}_{k - 1}", subCount));
        if (current.positions.Count > 0 || result.Count == 0) result.Add(Build(current, k == 0 ? name : $"{name}_{k}", subCount));
        return result;
    }

    /// <summary>The one mesh filled; fails when the shapes needed more than one.</summary>
    public Mesh ToMesh()
    {
        if (done.Count > 0) throw new InvalidOperationException($"{name} holds {totalVertexCount} vertices, more than one mesh takes; use ToMeshes");
        return ToMeshes()[0];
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
        scopeEnd = 0;
        currentSubmesh = 0;
        transform = Matrix4x4.Identity;
        color = Color32.white;
    }
}
