using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// Collects flat- or smooth-shaded triangles with vertex colours into submeshes for the traffic
/// models. Faces are oriented by an outward hint, so callers list corners in any winding and the
/// builder makes them front-facing (clockwise seen from outside).
/// </summary>
internal sealed class TrafficMeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color32> colors = new();
    readonly List<int>[] submeshes;

    public TrafficMeshBuilder(int submeshCount)
    {
        submeshes = new List<int>[submeshCount];
        for (int i = 0; i < submeshCount; i++) submeshes[i] = new List<int>();
    }

    public int vertexCount => positions.Count;

    /// <summary>A flat triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color, int submesh)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return; // degenerate: nothing to draw
        n /= len;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        List<int> tris = submeshes[submesh];
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color, int submesh)
    {
        Triangle(a, b, c, outward, color, submesh);
        Triangle(a, c, d, outward, color, submesh);
    }

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 center, Vector3 size, Color32 color, int submesh)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color, submesh);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, color, submesh);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, color, submesh);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, color, submesh);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, color, submesh);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color, submesh);
    }

    /// <summary>A box with its edges cut at 45° by <paramref name="bevel"/> along x and y (a chamfered prism along z).</summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel, Color32 color, int submesh)
    {
        Vector3 h = size * 0.5f;
        var front = new LoftStation(center.Z + h.Z, center.Y - h.Y, center.Y + h.Y, h.X, h.X, bevel);
        var back = front with { z = center.Z - h.Z };
        Loft(new[] { back, front }, center.X, (_, _) => submesh, color, caps: true, capSubmesh: submesh);
    }

    /// <summary>
    /// A solid swept along z through chamfered cross-sections: each station gives a bottom and top
    /// height, half widths at bottom and top and a bevel. <paramref name="edgeSubmesh"/> picks the
    /// submesh for ring edge e (0 bottom-left chamfer, 1 left side, 2 top-left chamfer, 3 top,
    /// 4 top-right chamfer, 5 right side, 6 bottom-right chamfer, 7 bottom) of interval i;
    /// a negative value leaves that face out.
    /// </summary>
    public void Loft(IReadOnlyList<LoftStation> stations, float centerX, Func<int, int, int> edgeSubmesh, Color32 color,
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
                Quad(r0[e], r0[e1], r1[e1], r1[e], outward, col, sub);
            }
        }
        if (!caps) return;
        Cap(rings[0], -Vector3.UnitZ, color, capSubmesh);
        Cap(rings[^1], Vector3.UnitZ, color, frontCapSubmesh == -2 ? capSubmesh : frontCapSubmesh);
    }

    void Cap(Vector3[] ring, Vector3 outward, Color32 color, int submesh)
    {
        if (submesh < 0) return;
        for (int k = 1; k + 1 < ring.Length; k++) Triangle(ring[0], ring[k], ring[k + 1], outward, color, submesh);
    }

    static Vector3[] Ring(LoftStation s, float cx)
    {
        float b = MathF.Min(s.bevel, MathF.Max(0f, (s.yTop - s.yBottom) * 0.45f));
        b = MathF.Min(b, MathF.Min(s.halfWidthBottom, s.halfWidthTop) * 0.45f);
        return new[]
        {
            new Vector3(cx - s.halfWidthBottom + b, s.yBottom, s.z),
            new Vector3(cx - s.halfWidthBottom, s.yBottom + b, s.z),
            new Vector3(cx - s.halfWidthTop, s.yTop - b, s.z),
            new Vector3(cx - s.halfWidthTop + b, s.yTop, s.z),
            new Vector3(cx + s.halfWidthTop - b, s.yTop, s.z),
            new Vector3(cx + s.halfWidthTop, s.yTop - b, s.z),
            new Vector3(cx + s.halfWidthBottom, s.yBottom + b, s.z),
            new Vector3(cx + s.halfWidthBottom - b, s.yBottom, s.z),
        };
    }

    /// <summary>
    /// A cylinder along x: smooth tread, flat side walls down to <paramref name="innerRadius"/> and
    /// a rim disc whose fan alternates two colours, so that a turning wheel reads as turning.
    /// </summary>
    public void Wheel(Vector3 center, float radius, float width, float innerRadius, int segments,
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
        for (int k = 0; k < segments; k++)
        {
            int i = positions.Count;
            Vector3 a = P(-hw, radius, k), b = P(hw, radius, k), c = P(hw, radius, k + 1), d = P(-hw, radius, k + 1);
            Vector3 na = N(k), nc = N(k + 1);
            // Orientation: outward is the radial direction.
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), na + nc) < 0f;
            positions.Add(a); positions.Add(flip ? d : b); positions.Add(c); positions.Add(flip ? b : d);
            normals.Add(na); normals.Add(flip ? nc : na); normals.Add(nc); normals.Add(flip ? na : nc);
            for (int j = 0; j < 4; j++) colors.Add(tyre);
            List<int> tris = submeshes[submesh];
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
            tris.Add(i); tris.Add(i + 2); tris.Add(i + 3);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 outward = new(side, 0f, 0f);
            float x = side * hw, xr = side * (hw - inset);
            for (int k = 0; k < segments; k++)
            {
                // Side wall.
                Quad(P(x, radius, k), P(x, radius, k + 1), P(x, innerRadius, k + 1), P(x, innerRadius, k), outward, tyre, submesh);
                // Lip between the wall and the recessed rim.
                Vector3 mid = (P(x, innerRadius, k) + P(x, innerRadius, k + 1)) * 0.5f;
                Quad(P(x, innerRadius, k), P(x, innerRadius, k + 1), P(xr, innerRadius, k + 1), P(xr, innerRadius, k),
                    center - mid + outward * 0.01f, rimB, submesh);
                // Rim fan.
                Triangle(center + new Vector3(xr, 0f, 0f), P(xr, innerRadius, k), P(xr, innerRadius, k + 1), outward,
                    (k & 1) == 0 ? rimA : rimB, submesh);
            }
        }
    }

    /// <summary>A mesh of everything added; each submesh in its own index list.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            colors32 = colors.ToArray(),
        };
        mesh.subMeshCount = submeshes.Length;
        for (int i = 0; i < submeshes.Length; i++) mesh.SetTriangles(submeshes[i].ToArray(), i);
        if (positions.Count >= 65536) throw new InvalidOperationException($"traffic mesh {name} has {positions.Count} vertices, over the 16-bit index limit");
        mesh.RecalculateBounds();
        return mesh;
    }
}
