using System.Numerics;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// The flat shapes of <see cref="MeshBuilder"/>: triangles, quads, rectangles, polygons, boxes and
/// bevelled boxes, flat shaded. Corners listed clockwise as seen from the front make front faces;
/// the "outward" forms take corners in either order and a point inside.
/// </summary>
public static class MeshShapes
{
    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        return l > 1e-12f ? n / l : Vector3.UnitY;
    }

    /// <summary>A flat triangle; corners clockwise as seen from the front.</summary>
    public static void AddTriangle(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        mb.Reserve(3);
        Vector3 n = FaceNormal(a, b, c);
        int i0 = mb.AddVertex(a, n, uvA), i1 = mb.AddVertex(b, n, uvB), i2 = mb.AddVertex(c, n, uvC);
        mb.AddIndices(i0, i1, i2);
    }

    /// <summary>A flat triangle with UVs projected from its plane in metres.</summary>
    public static void AddTriangle(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, float uvPerMetre = 1f)
    {
        Vector3 n = FaceNormal(a, b, c);
        mb.AddTriangle(a, b, c, Planar(a, n, uvPerMetre), Planar(b, n, uvPerMetre), Planar(c, n, uvPerMetre));
    }

    /// <summary>A flat quad; corners clockwise as seen from the front (for example bottom-left, top-left, top-right, bottom-right).</summary>
    public static void AddQuad(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        mb.Reserve(4);
        Vector3 n = FaceNormal(a, b, c);
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) n = FaceNormal(a, c, d);
        int i0 = mb.AddVertex(a, n, uvA), i1 = mb.AddVertex(b, n, uvB), i2 = mb.AddVertex(c, n, uvC), i3 = mb.AddVertex(d, n, uvD);
        mb.AddIndices(i0, i1, i2);
        mb.AddIndices(i0, i2, i3);
    }

    /// <summary>A flat quad whose UVs run 0 to <paramref name="uvSize"/> (u along a→d, v along a→b).</summary>
    public static void AddQuad(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize)
        => mb.AddQuad(a, b, c, d, Vector2.Zero, new Vector2(0f, uvSize.Y), uvSize, new Vector2(uvSize.X, 0f));

    /// <summary>A flat quad with UVs counting metres times <paramref name="uvPerMetre"/> along its sides.</summary>
    public static void AddQuad(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uvPerMetre = 1f)
        => mb.AddQuad(a, b, c, d, new Vector2(Vector3.Distance(a, d) * uvPerMetre, Vector3.Distance(a, b) * uvPerMetre));

    /// <summary>A rectangle centred at <paramref name="center"/> facing <paramref name="normal"/>, <paramref name="up"/> along its height.</summary>
    public static void AddRect(this MeshBuilder mb, Vector3 center, Vector3 normal, Vector3 up, float width, float height, Vector2 uvMin, Vector2 uvMax)
    {
        normal = Vector3.Normalize(normal);
        Vector3 v = Vector3.Normalize(up - normal * Vector3.Dot(up, normal));
        // Right as a viewer facing the front sees it, in the left-handed world.
        Vector3 u = Vector3.Cross(v, -normal);
        Vector3 hu = u * (width * 0.5f), hv = v * (height * 0.5f);
        mb.AddQuad(center - hu - hv, center - hu + hv, center + hu + hv, center + hu - hv,
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y));
    }

    /// <summary>A rectangle with UVs in metres times <paramref name="uvPerMetre"/>.</summary>
    public static void AddRect(this MeshBuilder mb, Vector3 center, Vector3 normal, Vector3 up, float width, float height, float uvPerMetre = 1f)
        => mb.AddRect(center, normal, up, width, height, Vector2.Zero, new Vector2(width * uvPerMetre, height * uvPerMetre));

    /// <summary>A rectangle whose UVs run 0 to 1 over it, or count metres times <paramref name="uvPerMetre"/> when that is above 0.</summary>
    public static void AddFace(this MeshBuilder mb, Vector3 center, Vector3 normal, Vector3 up, float width, float height, float uvPerMetre = 0f)
        => mb.AddRect(center, normal, up, width, height, Vector2.Zero, uvPerMetre > 0f ? new Vector2(width * uvPerMetre, height * uvPerMetre) : Vector2.One);

    /// <summary>A flat convex polygon, corners clockwise as seen from the front, as a fan.</summary>
    public static void AddPolygon(this MeshBuilder mb, ReadOnlySpan<Vector3> corners, float uvPerMetre = 1f)
    {
        if (corners.Length < 3) return;
        mb.Reserve(corners.Length);
        Vector3 n = Vector3.Zero;
        for (int i = 1; i + 1 < corners.Length; i++) n += Vector3.Cross(corners[i] - corners[0], corners[i + 1] - corners[0]);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int first = -1;
        for (int i = 0; i < corners.Length; i++)
        {
            int idx = mb.AddVertex(corners[i], n, Planar(corners[i], n, uvPerMetre));
            if (i == 0) first = idx;
        }
        for (int i = 1; i + 1 < corners.Length; i++) mb.AddIndices(first, first + i, first + i + 1);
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

    /// <summary>
    /// A box of <paramref name="size"/> turned by <paramref name="rotation"/> about its centre; flat
    /// faces, UVs in metres times <paramref name="uvPerMetre"/> (0 or less: 0 to 1 over each face).
    /// </summary>
    public static void AddBox(this MeshBuilder mb, Vector3 center, Vector3 size, Quaternion rotation, float uvPerMetre = 1f)
    {
        mb.Reserve(24);
        Vector3 h = size * 0.5f;
        Vector3 X = Vector3.Transform(Vector3.UnitX, rotation), Y = Vector3.Transform(Vector3.UnitY, rotation), Z = Vector3.Transform(Vector3.UnitZ, rotation);
        mb.AddFace(center + Y * h.Y, Y, Z, size.X, size.Z, uvPerMetre);
        mb.AddFace(center - Y * h.Y, -Y, Z, size.X, size.Z, uvPerMetre);
        mb.AddFace(center + X * h.X, X, Y, size.Z, size.Y, uvPerMetre);
        mb.AddFace(center - X * h.X, -X, Y, size.Z, size.Y, uvPerMetre);
        mb.AddFace(center + Z * h.Z, Z, Y, size.X, size.Y, uvPerMetre);
        mb.AddFace(center - Z * h.Z, -Z, Y, size.X, size.Y, uvPerMetre);
    }

    public static void AddBox(this MeshBuilder mb, Vector3 center, Vector3 size, float uvPerMetre = 1f) => mb.AddBox(center, size, Quaternion.Identity, uvPerMetre);

    /// <summary>A box without its bottom face (buildings and blocks that stand on the ground).</summary>
    public static void AddBoxNoBottom(this MeshBuilder mb, Vector3 center, Vector3 size, Quaternion rotation, float uvPerMetre = 1f)
    {
        mb.Reserve(20);
        Vector3 h = size * 0.5f;
        Vector3 X = Vector3.Transform(Vector3.UnitX, rotation), Y = Vector3.Transform(Vector3.UnitY, rotation), Z = Vector3.Transform(Vector3.UnitZ, rotation);
        mb.AddFace(center + Y * h.Y, Y, Z, size.X, size.Z, uvPerMetre);
        mb.AddFace(center + X * h.X, X, Y, size.Z, size.Y, uvPerMetre);
        mb.AddFace(center - X * h.X, -X, Y, size.Z, size.Y, uvPerMetre);
        mb.AddFace(center + Z * h.Z, Z, Y, size.X, size.Y, uvPerMetre);
        mb.AddFace(center - Z * h.Z, -Z, Y, size.X, size.Y, uvPerMetre);
    }

    /// <summary>
    /// A box with its twelve edges cut by flat chamfers of width <paramref name="bevel"/> (and the
    /// corners by small triangles): the finished low-poly look, flat shaded.
    /// </summary>
    public static void AddBevelledBox(this MeshBuilder mb, Vector3 center, Vector3 size, float bevel, Quaternion rotation, float uvPerMetre = 1f)
    {
        Vector3 h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 1e-4f)
        {
            mb.AddBox(center, size, rotation, uvPerMetre);
            return;
        }
        mb.Reserve(6 * 4 + 12 * 4 + 8 * 3);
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
            mb.AddConvexOutward(q, center, uvPerMetre);
            q[0] = P(1, -1, s, -1); q[1] = P(1, 1, s, -1); q[2] = P(1, 1, s, 1); q[3] = P(1, -1, s, 1);
            mb.AddConvexOutward(q, center, uvPerMetre);
            q[0] = P(2, -1, -1, s); q[1] = P(2, 1, -1, s); q[2] = P(2, 1, 1, s); q[3] = P(2, -1, 1, s);
            mb.AddConvexOutward(q, center, uvPerMetre);
        }
        // Edge chamfers.
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                // Along z: between the x and y faces.
                q[0] = P(0, a, b, -1); q[1] = P(0, a, b, 1); q[2] = P(1, a, b, 1); q[3] = P(1, a, b, -1);
                mb.AddConvexOutward(q, center, uvPerMetre);
                // Along y: between the x and z faces.
                q[0] = P(0, a, -1, b); q[1] = P(0, a, 1, b); q[2] = P(2, a, 1, b); q[3] = P(2, a, -1, b);
                mb.AddConvexOutward(q, center, uvPerMetre);
                // Along x: between the y and z faces.
                q[0] = P(1, -1, a, b); q[1] = P(1, 1, a, b); q[2] = P(2, 1, a, b); q[3] = P(2, -1, a, b);
                mb.AddConvexOutward(q, center, uvPerMetre);
            }
        // Corners.
        Span<Vector3> t = stackalloc Vector3[3];
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    t[0] = P(0, sx, sy, sz); t[1] = P(1, sx, sy, sz); t[2] = P(2, sx, sy, sz);
                    mb.AddConvexOutward(t, center, uvPerMetre);
                }
    }

    public static void AddBevelledBox(this MeshBuilder mb, Vector3 center, Vector3 size, float bevel, float uvPerMetre = 1f)
        => mb.AddBevelledBox(center, size, bevel, Quaternion.Identity, uvPerMetre);

    /// <summary>A flat convex polygon whose corners are in cyclic order either way; it is wound to face away from <paramref name="inside"/>.</summary>
    public static void AddConvexOutward(this MeshBuilder mb, ReadOnlySpan<Vector3> corners, Vector3 inside, float uvPerMetre = 1f)
    {
        if (corners.Length < 3) return;
        Vector3 n = Vector3.Zero, mid = Vector3.Zero;
        for (int k = 1; k + 1 < corners.Length; k++) n += Vector3.Cross(corners[k] - corners[0], corners[k + 1] - corners[0]);
        foreach (Vector3 c in corners) mid += c;
        mid /= corners.Length;
        if (Vector3.Dot(n, mid - inside) >= 0f)
        {
            mb.AddPolygon(corners, uvPerMetre);
            return;
        }
        Span<Vector3> rev = stackalloc Vector3[corners.Length];
        for (int k = 0; k < corners.Length; k++) rev[k] = corners[corners.Length - 1 - k];
        mb.AddPolygon(rev, uvPerMetre);
    }
}
