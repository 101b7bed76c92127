using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// The traffic models' shapes over <see cref="MeshBuilder"/>: flat, vertex-coloured triangles and
/// quads oriented by an outward hint (so callers list corners in either winding), boxes, chamfered
/// lofts along z and wheels. Each call names its colour and submesh.
/// </summary>
internal static class TrafficShapes
{
    /// <summary>A flat triangle facing <paramref name="outward"/>; one of no area is left out.</summary>
    public static void Triangle(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color32 color, int submesh)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }
        b.submesh = submesh;
        int i = b.AddVertex(p0, n, Vector2.Zero, color);
        b.AddVertex(p1, n, Vector2.Zero, color);
        b.AddVertex(p2, n, Vector2.Zero, color);
        b.AddIndices(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public static void Quad(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color32 color, int submesh)
    {
        b.Triangle(p0, p1, p2, outward, color, submesh);
        b.Triangle(p0, p2, p3, outward, color, submesh);
    }

    /// <summary>An axis-aligned box.</summary>
    public static void Box(this MeshBuilder b, Vector3 center, Vector3 size, Color32 color, int submesh)
    {
        b.color = color;
        b.submesh = submesh;
        b.AddBox(center, size, 0f);
    }

    /// <summary>A box with its four edges along z cut at 45° by <paramref name="bevel"/> (a chamfered prism along z).</summary>
    public static void BevelBox(this MeshBuilder b, Vector3 center, Vector3 size, float bevel, Color32 color, int submesh)
    {
        Vector3 h = size * 0.5f;
        var front = new LoftStation(center.Z + h.Z, center.Y - h.Y, center.Y + h.Y, h.X, h.X, bevel);
        var back = front with { z = center.Z - h.Z };
        b.Loft(new[] { back, front }, center.X, (_, _) => submesh, color, caps: true, capSubmesh: submesh);
    }

    /// <summary>
    /// A solid swept along z through chamfered cross-sections: each station gives a bottom and top
    /// height, half widths at bottom and top and a bevel. <paramref name="edgeSubmesh"/> picks the
    /// submesh for ring edge e (0 bottom-left chamfer, 1 left side, 2 top-left chamfer, 3 top,
    /// 4 top-right chamfer, 5 right side, 6 bottom-right chamfer, 7 bottom) of interval i;
    /// a negative value leaves that face out.
    /// </summary>
    public static void Loft(this MeshBuilder b, IReadOnlyList<LoftStation> stations, float centerX, Func<int, int, int> edgeSubmesh, Color32 color,
        bool caps, int capSubmesh, Func<int, int, Color32>? edgeColor = null, int frontCapSubmesh = -2)
    {
        var rings = new Vector3[stations.Count][];
        for (int s = 0; s < stations.Count; s++) rings[s] = Ring(stations[s], centerX);
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            Vector3[] r0 = rings[i], r1 = rings[i + 1];
            LoftStation s0 = stations[i], s1 = stations[i + 1];
            var axis = new Vector3(centerX, (s0.yBottom + s0.yTop + s1.yBottom + s1.yTop) * 0.25f, (s0.z + s1.z) * 0.5f);
            for (int e = 0; e < 8; e++)
            {
                int sub = edgeSubmesh(e, i);
                if (sub < 0) continue;
                int e1 = (e + 1) & 7;
                Vector3 mid = (r0[e] + r0[e1] + r1[e] + r1[e1]) * 0.25f;
                Vector3 outward = mid - axis;
                outward.Z = 0f;
                Color32 col = edgeColor?.Invoke(e, i) ?? color;
                b.Quad(r0[e], r0[e1], r1[e1], r1[e], outward, col, sub);
            }
        }
        if (!caps) return;
        Cap(b, rings[0], -Vector3.UnitZ, color, capSubmesh);
        Cap(b, rings[^1], Vector3.UnitZ, color, frontCapSubmesh == -2 ? capSubmesh : frontCapSubmesh);
    }

    static void Cap(MeshBuilder b, Vector3[] ring, Vector3 outward, Color32 color, int submesh)
    {
        if (submesh < 0) return;
        for (int k = 1; k + 1 < ring.Length; k++) b.Triangle(ring[0], ring[k], ring[k + 1], outward, color, submesh);
    }

    static Vector3[] Ring(LoftStation s, float cx)
    {
        float bv = MathF.Min(s.bevel, MathF.Max(0f, (s.yTop - s.yBottom) * 0.45f));
        bv = MathF.Min(bv, MathF.Min(s.halfWidthBottom, s.halfWidthTop) * 0.45f);
        return new[]
        {
            new Vector3(cx - s.halfWidthBottom + bv, s.yBottom, s.z),
            new Vector3(cx - s.halfWidthBottom, s.yBottom + bv, s.z),
            new Vector3(cx - s.halfWidthTop, s.yTop - bv, s.z),
            new Vector3(cx - s.halfWidthTop + bv, s.yTop, s.z),
            new Vector3(cx + s.halfWidthTop - bv, s.yTop, s.z),
            new Vector3(cx + s.halfWidthTop, s.yTop - bv, s.z),
            new Vector3(cx + s.halfWidthBottom, s.yBottom + bv, s.z),
            new Vector3(cx + s.halfWidthBottom - bv, s.yBottom, s.z),
        };
    }

    /// <summary>
    /// A cylinder along x: smooth tread, flat side walls down to <paramref name="innerRadius"/> and
    /// a rim disc whose fan alternates two colours, so that a turning wheel reads as turning.
    /// </summary>
    public static void Wheel(this MeshBuilder b, Vector3 center, float radius, float width, float innerRadius, int segments,
        Color32 tyre, Color32 rimA, Color32 rimB, int submesh)
    {
        float hw = width * 0.5f;
        float inset = MathF.Min(0.04f, hw * 0.4f);
        Vector3 P(float x, float r, int k)
        {
            float a = k * MathF.Tau / segments;
            return center + new Vector3(x, r * MathF.Cos(a), r * MathF.Sin(a));
        }
        Vector3 N(int k)
        {
            float a = k * MathF.Tau / segments;
            return new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
        }
        // Tread, smooth-shaded.
        b.submesh = submesh;
        for (int k = 0; k < segments; k++)
        {
            Vector3 a = P(-hw, radius, k), p1 = P(hw, radius, k), c = P(hw, radius, k + 1), d = P(-hw, radius, k + 1);
            Vector3 na = N(k), nc = N(k + 1);
            // Orientation: outward is the radial direction.
            bool flip = Vector3.Dot(Vector3.Cross(p1 - a, c - a), na + nc) < 0f;
            int i = b.AddVertex(a, na, Vector2.Zero, tyre);
            b.AddVertex(flip ? d : p1, flip ? nc : na, Vector2.Zero, tyre);
            b.AddVertex(c, nc, Vector2.Zero, tyre);
            b.AddVertex(flip ? p1 : d, flip ? na : nc, Vector2.Zero, tyre);
            b.AddIndices(i, i + 1, i + 2);
            b.AddIndices(i, i + 2, i + 3);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 outward = new(side, 0f, 0f);
            float x = side * hw, xr = side * (hw - inset);
            for (int k = 0; k < segments; k++)
            {
                // Side wall.
                b.Quad(P(x, radius, k), P(x, radius, k + 1), P(x, innerRadius, k + 1), P(x, innerRadius, k), outward, tyre, submesh);
                // Lip between the wall and the recessed rim.
                Vector3 mid = (P(x, innerRadius, k) + P(x, innerRadius, k + 1)) * 0.5f;
                b.Quad(P(x, innerRadius, k), P(x, innerRadius, k + 1), P(xr, innerRadius, k + 1), P(xr, innerRadius, k),
                    center - mid + outward * 0.01f, rimB, submesh);
                // Rim fan.
                b.Triangle(center + new Vector3(xr, 0f, 0f), P(xr, innerRadius, k), P(xr, innerRadius, k + 1), outward,
                    (k & 1) == 0 ? rimA : rimB, submesh);
            }
        }
    }
}
