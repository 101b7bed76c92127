using System.Numerics;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// The round shapes of <see cref="MeshBuilder"/>: lathes (surfaces of revolution), discs,
/// frustums, cylinders, cones and spheres, smooth or faceted, facing away from their axis.
/// </summary>
public static class MeshRoundShapes
{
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
    public static void AddLathe(this MeshBuilder mb, Vector3 baseCenter, Vector3 axis, ReadOnlySpan<Vector2> profile, int segments, bool smooth = true, float vPerMetre = 1f)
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
            if (total <= mb.vertexLimit)
            {
                mb.Reserve(total);
                int first = mb.vertexCount;
                for (int s = 0; s <= segments; s++)
                {
                    float ang = MathF.Tau * s / segments;
                    Vector3 r = Radial(ang);
                    for (int j = 0; j < profile.Length; j++)
                        mb.AddVertex(Point(j, ang), Vector3.Normalize(r * pn[j].X + axis * pn[j].Y), new Vector2((float)s / segments, v[j]));
                }
                for (int s = 0; s < segments; s++)
                    for (int j = 0; j + 1 < profile.Length; j++)
                    {
                        int a = first + s * perRing + j, b = a + 1, c = a + perRing + 1, d = a + perRing;
                        if (profile[j].X <= 1e-6f && profile[j + 1].X <= 1e-6f) continue;
                        mb.AddIndices(a, b, c);
                        mb.AddIndices(a, c, d);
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
                if (profile[j + 1].X <= 1e-6f) mb.AddTriangle(pa, pb, pd, ua, ub, ud);
                else if (profile[j].X <= 1e-6f) mb.AddTriangle(pa, pb, pc, ua, ub, uc);
                else mb.AddQuad(pa, pb, pc, pd, ua, ub, uc, ud);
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
    public static void AddDisc(this MeshBuilder mb, Vector3 center, Vector3 normal, float radius, int segments)
    {
        segments = Math.Max(3, segments);
        normal = Vector3.Normalize(normal);
        Basis(normal, out Vector3 e1, out Vector3 e2);
        mb.Reserve(segments + 1);
        int c = mb.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            float ang = MathF.Tau * s / segments;
            float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
            mb.AddVertex(center + (e1 * cs + e2 * sn) * radius, normal, new Vector2(0.5f + 0.5f * cs, 0.5f + 0.5f * sn));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = c + 1 + s, b = c + 1 + (s + 1) % segments;
            // Wind each triangle so that its front looks along the disc normal.
            Vector3 pa = mb.PositionOf(a), pb = mb.PositionOf(b), pc = mb.PositionOf(c);
            if (Vector3.Dot(Vector3.Cross(pb - pc, pa - pc), mb.NormalOf(c)) >= 0f) mb.AddIndices(c, b, a);
            else mb.AddIndices(c, a, b);
        }
    }

    /// <summary>A frustum of a cone from <paramref name="a"/> (radius <paramref name="radiusA"/>) to <paramref name="b"/> (radius <paramref name="radiusB"/>); caps optional.</summary>
    public static void AddFrustum(this MeshBuilder mb, Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, bool caps = true, bool smooth = true)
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
        if (sides + capVerts <= mb.vertexLimit) mb.Reserve(sides + capVerts);
        mb.AddLathe(a, axis, profile, segments, smooth);
        if (!caps) return;
        if (radiusA > 1e-6f) mb.AddDisc(a, -axis, radiusA, segments);
        if (radiusB > 1e-6f) mb.AddDisc(b, axis, radiusB, segments);
    }

    /// <summary>An upright cylinder from <paramref name="baseCenter"/> up by <paramref name="height"/>, smooth sides, flat caps.</summary>
    public static void AddCylinder(this MeshBuilder mb, Vector3 baseCenter, float radius, float height, int segments = 12, bool caps = true)
        => mb.AddFrustum(baseCenter, baseCenter + new Vector3(0f, height, 0f), radius, radius, segments, caps);

    /// <summary>A cylinder along the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void AddCylinder(this MeshBuilder mb, Vector3 a, Vector3 b, float radius, int segments, bool caps = true, bool smooth = true)
        => mb.AddFrustum(a, b, radius, radius, segments, caps, smooth);

    /// <summary>A cone with its base centred at <paramref name="baseCenter"/> and its tip at <paramref name="tip"/>.</summary>
    public static void AddCone(this MeshBuilder mb, Vector3 baseCenter, Vector3 tip, float radius, int segments, bool cap = true, bool smooth = true)
        => mb.AddFrustum(baseCenter, tip, radius, 0f, segments, cap, smooth);

    /// <summary>
    /// A sphere of <paramref name="rings"/> bands from the top down. Smooth, its normals point out
    /// from the centre and its UVs wrap it once (v 1 at the top); faceted (<paramref name="smooth"/>
    /// false), each band of each segment is a flat face with UVs in metres.
    /// </summary>
    public static void AddSphere(this MeshBuilder mb, Vector3 center, float radius, int segments = 16, int rings = 10, bool smooth = true)
    {
        rings = Math.Max(2, rings);
        if (!smooth)
        {
            Span<Vector2> profile = stackalloc Vector2[rings + 1];
            for (int r = 0; r <= rings; r++)
            {
                float phi = MathF.PI * (1f - (float)r / rings);
                profile[r] = new Vector2(MathF.Sin(phi) * radius, MathF.Cos(phi) * radius + radius);
            }
            profile[0].X = 0f;
            profile[rings].X = 0f;
            mb.AddLathe(center - new Vector3(0f, radius, 0f), Vector3.UnitY, profile, segments, false, 1f / (MathF.PI * radius));
            return;
        }
        segments = Math.Max(3, segments);
        mb.Reserve((rings + 1) * (segments + 1));
        int first = mb.vertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                mb.AddVertex(center + n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        Vector3 inside = Vector3.Transform(center, mb.transform);
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) mb.AddOutward(a, b, c, inside);
                if (r < rings - 1) mb.AddOutward(b, d, c, inside);
            }
    }
}
