using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The car parts' shapes over <see cref="MeshBuilder"/>, each into the material slot it names.
/// Grids (lofted body panels) get smooth normals inside each slot and hard edges where the slot
/// changes; quads, faces and discs are flat, turned to face away from a point inside; boxes and
/// bevelled boxes are the engine's.
/// </summary>
internal static class CarShapes
{
    static int Vertex(MeshBuilder m, Vector3 p, Vector3 n, Vector2 uv) => m.AddVertex(p, SafeNormal(n), uv);

    static Vector3 SafeNormal(Vector3 n)
    {
        float l = n.Length();
        return l > 1e-9f ? n / l : Vector3.UnitY;
    }

    static void Tri(MeshBuilder m, int slot, int a, int b, int c)
    {
        m.submesh = slot;
        m.AddIndices(a, b, c);
    }

    static void Outward(MeshBuilder m, int slot, int a, int b, int c, Vector3 insideWorld)
    {
        m.submesh = slot;
        m.AddOutward(a, b, c, insideWorld);
    }

    static void OrientedTri(MeshBuilder m, int slot, int a, int b, int c, Vector3 wantNormal)
    {
        m.submesh = slot;
        m.AddFacing(a, b, c, wantNormal);
    }

    /// <summary>A flat triangle, turned so its front faces away from <paramref name="inside"/> (both in local space).</summary>
    public static void Triangle(this MeshBuilder m, int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        Tri(m, slot, Vertex(m, a, n, new Vector2(a.X, a.Y)), Vertex(m, b, n, new Vector2(b.X, b.Y)), Vertex(m, c, n, new Vector2(c.X, c.Y)));
    }

    /// <summary>A flat quad facing away from <paramref name="inside"/>, with UVs from 0 to 1 over its corners (a, b, c, d in order round it).</summary>
    public static void Quad(this MeshBuilder m, int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, bool flipU = false)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(c - a, d - a);
        bool reversed = Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0f;
        if (reversed) n = -n;
        float u0 = flipU ? 1f : 0f, u1 = flipU ? 0f : 1f;
        int ia = Vertex(m, a, n, new Vector2(u0, 0f)), ib = Vertex(m, b, n, new Vector2(u0, 1f)), ic = Vertex(m, c, n, new Vector2(u1, 1f)), id = Vertex(m, d, n, new Vector2(u1, 0f));
        if (reversed)
        {
            Tri(m, slot, ia, ic, ib);
            Tri(m, slot, ia, id, ic);
        }
        else
        {
            Tri(m, slot, ia, ib, ic);
            Tri(m, slot, ia, ic, id);
        }
    }

    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="height"/> facing <paramref name="normal"/>, its height along <paramref name="up"/>.</summary>
    public static void Face(this MeshBuilder m, int slot, Vector3 center, Vector3 normal, Vector3 up, float width, float height, bool flipU = false)
    {
        normal = Vector3.Normalize(normal);
        Vector3 v = Vector3.Normalize(up - normal * Vector3.Dot(up, normal));
        Vector3 u = Vector3.Cross(v, -normal);
        Vector3 hu = u * (width * 0.5f), hv = v * (height * 0.5f);
        m.Quad(slot, center - hu - hv, center - hu + hv, center + hu + hv, center + hu - hv, center - normal, flipU);
    }

    /// <summary>A box with its edges cut off by <paramref name="bevel"/> (a chamfer all round), rotated about its centre.</summary>
    public static void BevelBox(this MeshBuilder m, int slot, Vector3 center, Vector3 size, float bevel, Quaternion rotation)
    {
        m.submesh = slot;
        m.AddBevelledBox(center, size, bevel, rotation);
    }

    public static void BevelBox(this MeshBuilder m, int slot, Vector3 center, Vector3 size, float bevel) => m.BevelBox(slot, center, size, bevel, Quaternion.Identity);

    /// <summary>A plain box, rotated about its centre.</summary>
    public static void Box(this MeshBuilder m, int slot, Vector3 center, Vector3 size, Quaternion rotation)
    {
        m.submesh = slot;
        m.AddBox(center, size, rotation, 0f);
    }

    public static void Box(this MeshBuilder m, int slot, Vector3 center, Vector3 size) => m.Box(slot, center, size, Quaternion.Identity);

    /// <summary>A cylinder along <paramref name="axis"/> (unit), smooth round, flat caps, centred on <paramref name="center"/>.</summary>
    public static void Cylinder(this MeshBuilder m, int slot, Vector3 center, Vector3 axis, float radius, float length, int segments, bool caps = true, int capSlot = -1)
        => m.Tube(slot, center, axis, radius, radius, length, segments, caps, capSlot);

    /// <summary>A cone frustum from <paramref name="r0"/> at the back end to <paramref name="r1"/> at the front end (along <paramref name="axis"/>).</summary>
    public static void Tube(this MeshBuilder m, int slot, Vector3 center, Vector3 axis, float r0, float r1, float length, int segments, bool caps = true, int capSlot = -1)
    {
        axis = Vector3.Normalize(axis);
        Vector3 side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(side, axis)), v = Vector3.Cross(axis, u);
        Vector3 back = center - axis * (length * 0.5f), front = center + axis * (length * 0.5f);
        float slope = (r0 - r1) / MathF.Max(length, 1e-4f);
        int first = m.vertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            Vector3 dir = u * MathF.Cos(a) + v * MathF.Sin(a);
            Vector3 n = Vector3.Normalize(dir + axis * slope);
            Vertex(m, back + dir * r0, n, new Vector2((float)i / segments, 0f));
            Vertex(m, front + dir * r1, n, new Vector2((float)i / segments, 1f));
        }
        Vector3 inside = Vector3.Transform(center, m.transform);
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Outward(m, slot, b0, t0, t1, inside);
            Outward(m, slot, b0, t1, b1, inside);
        }
        if (!caps) return;
        int cs = capSlot < 0 ? slot : capSlot;
        m.Disc(cs, front, axis, r1, segments);
        m.Disc(cs, back, -axis, r0, segments);
    }

    /// <summary>
    /// A flat disc (or ring, with <paramref name="innerRadius"/>) facing <paramref name="normal"/>.
    /// Its UVs map the unit square onto it with v along <paramref name="up"/>, so a dial texture reads upright.
    /// </summary>
    public static void Disc(this MeshBuilder m, int slot, Vector3 center, Vector3 normal, float radius, int segments, float innerRadius = 0f, Vector3? up = null)
    {
        normal = Vector3.Normalize(normal);
        Vector3 upHint = up ?? (MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        Vector3 v = Vector3.Normalize(upHint - normal * Vector3.Dot(upHint, normal));
        Vector3 u = Vector3.Cross(v, -normal); // right, as a viewer facing the disc sees it
        Vector3 behind = center - normal;
        Vector2 Uv(float ca, float sa, float r) => new(0.5f + 0.5f * ca * r / radius, 0.5f + 0.5f * sa * r / radius);
        int centre = innerRadius <= 0f ? Vertex(m, center, normal, new Vector2(0.5f, 0.5f)) : -1;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            Vector3 d0 = u * c0 + v * s0, d1 = u * c1 + v * s1;
            int o0 = Vertex(m, center + d0 * radius, normal, Uv(c0, s0, radius)), o1 = Vertex(m, center + d1 * radius, normal, Uv(c1, s1, radius));
            Vector3 insideWorld = Vector3.Transform(behind, m.transform);
            if (centre >= 0)
            {
                Outward(m, slot, centre, o0, o1, insideWorld);
            }
            else
            {
                int i0 = Vertex(m, center + d0 * innerRadius, normal, Uv(c0, s0, innerRadius)), i1 = Vertex(m, center + d1 * innerRadius, normal, Uv(c1, s1, innerRadius));
                Outward(m, slot, i0, o0, o1, insideWorld);
                Outward(m, slot, i0, o1, i1, insideWorld);
            }
        }
    }

    /// <summary>A smooth sphere (squashed by <paramref name="scale"/>).</summary>
    public static void Sphere(this MeshBuilder m, int slot, Vector3 center, Vector3 scale, int segments = 12, int rings = 8)
    {
        int first = m.vertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Vertex(m, center + n * scale, n / scale, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Vector3 inside = Vector3.Transform(center, m.transform);
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) Outward(m, slot, a, b, c, inside);
                if (r < rings - 1) Outward(m, slot, b, d, c, inside);
            }
    }

    /// <summary>
    /// A grid of points (rows × columns) joined into quads. <paramref name="slotOf"/> gives each
    /// cell's slot (or −1 to leave it out); <paramref name="insideOf"/> gives a point the cell's
    /// front must face away from (or, with <paramref name="inward"/>, towards). Vertices are shared,
    /// and normals smoothed, between cells of the same slot.
    /// </summary>
    public static void Grid(this MeshBuilder m, Vector3[,] points, Func<int, int, int> slotOf, Func<int, Vector3> insideOf, bool inward = false, bool wrapColumns = false)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        int cellCols = wrapColumns ? cols : cols - 1;
        var map = new Dictionary<(int, int, int), int>();
        int first = m.vertexCount;
        var sums = new List<Vector3>();
        var pending = new List<(int slot, int a, int b, int c)>();
        int V(int r, int c, int slot)
        {
            c %= cols;
            if (map.TryGetValue((r, c, slot), out int i)) return i;
            i = m.AddVertex(points[r, c], Vector3.Zero, new Vector2(points[r, c].Z, (float)c / cols));
            sums.Add(Vector3.Zero);
            map[(r, c, slot)] = i;
            return i;
        }
        for (int r = 0; r < rows - 1; r++)
        {
            Vector3 inside = Vector3.Transform(insideOf(r), m.transform);
            for (int c = 0; c < cellCols; c++)
            {
                int slot = slotOf(r, c);
                if (slot < 0) continue;
                int a = V(r, c, slot), b = V(r, c + 1, slot), cc = V(r + 1, c + 1, slot), d = V(r + 1, c, slot);
                Vector3 pa = m.PositionOf(a), pb = m.PositionOf(b), pc = m.PositionOf(cc), pd = m.PositionOf(d);
                Vector3 n = Vector3.Cross(pb - pa, pc - pa) + Vector3.Cross(pc - pa, pd - pa);
                if (n.LengthSquared() < 1e-14f) continue;
                bool away = Vector3.Dot(n, (pa + pb + pc + pd) * 0.25f - inside) >= 0f;
                if (inward) away = !away;
                if (!away) n = -n;
                foreach (int i in new[] { a, b, cc, d }) sums[i - first] += n;
                if (away)
                {
                    pending.Add((slot, a, b, cc));
                    pending.Add((slot, a, cc, d));
                }
                else
                {
                    pending.Add((slot, a, cc, b));
                    pending.Add((slot, a, d, cc));
                }
            }
        }
        for (int i = 0; i < sums.Count; i++) m.SetNormal(first + i, SafeNormal(sums[i]));
        foreach (var (slot, a, b, c) in pending)
        {
            // A sliver of zero area makes no triangle.
            if (Vector3.Cross(m.PositionOf(b) - m.PositionOf(a), m.PositionOf(c) - m.PositionOf(a)).LengthSquared() < 1e-16f) continue;
            Tri(m, slot, a, b, c);
        }
    }

    /// <summary>Closes a ring of points with a fan from its centre, facing <paramref name="outward"/>.</summary>
    public static void Cap(this MeshBuilder m, int slot, IReadOnlyList<Vector3> ring, Vector3 outward)
    {
        Vector3 c = Vector3.Zero;
        foreach (Vector3 p in ring) c += p;
        c /= ring.Count;
        Vector3 behind = c - outward;
        int centre = Vertex(m, c, outward, Vector2.Zero);
        int start = m.vertexCount;
        foreach (Vector3 p in ring) Vertex(m, p, outward, Vector2.Zero);
        Vector3 insideWorld = Vector3.Transform(behind, m.transform);
        for (int i = 0; i < ring.Count; i++)
        {
            int a = start + i, b = start + (i + 1) % ring.Count;
            if (Vector3.Cross(m.PositionOf(a) - m.PositionOf(centre), m.PositionOf(b) - m.PositionOf(centre)).LengthSquared() < 1e-16f) continue;
            Outward(m, slot, centre, a, b, insideWorld);
        }
    }

    /// <summary>
    /// Turns a profile of (x, radius) points about the x axis: a tyre, a rim barrel, a hub.
    /// Faces look away from <paramref name="inside"/>, a point of the profile's inside in the same
    /// (x, radius) terms; <paramref name="slotOf"/> gives each profile segment's slot.
    /// </summary>
    public static void Lathe(this MeshBuilder m, IReadOnlyList<Vector2> profile, Vector2 inside, int segments, Func<int, int> slotOf, bool smooth = true)
    {
        int n = profile.Count;
        var segNormal = new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            Vector2 t = profile[i + 1] - profile[i];
            var nn = new Vector2(-t.Y, t.X);
            Vector2 mid = (profile[i] + profile[i + 1]) * 0.5f;
            if (Vector2.Dot(nn, mid - inside) < 0f) nn = -nn;
            segNormal[i] = nn.LengthSquared() > 1e-12f ? Vector2.Normalize(nn) : new Vector2(0f, 1f);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int slot = slotOf(i);
            if (slot < 0) continue;
            Vector2 n0 = segNormal[i], n1 = segNormal[i];
            if (smooth)
            {
                if (i > 0 && slotOf(i - 1) == slot && Vector2.Dot(segNormal[i - 1], segNormal[i]) > 0.5f) n0 = Vector2.Normalize(segNormal[i - 1] + segNormal[i]);
                if (i < n - 2 && slotOf(i + 1) == slot && Vector2.Dot(segNormal[i + 1], segNormal[i]) > 0.5f) n1 = Vector2.Normalize(segNormal[i + 1] + segNormal[i]);
            }
            Vector2 a = profile[i], b = profile[i + 1];
            int first = m.vertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                float c = MathF.Cos(th), sn = MathF.Sin(th);
                Vertex(m, new Vector3(a.X, a.Y * c, a.Y * sn), new Vector3(n0.X, n0.Y * c, n0.Y * sn), new Vector2((float)s / segments, 0f));
                Vertex(m, new Vector3(b.X, b.Y * c, b.Y * sn), new Vector3(n1.X, n1.Y * c, n1.Y * sn), new Vector2((float)s / segments, 1f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a0 = first + s * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                float th = MathF.Tau * (s + 0.5f) / segments;
                Vector3 wantN = Vector3.TransformNormal(new Vector3(segNormal[i].X, segNormal[i].Y * MathF.Cos(th), segNormal[i].Y * MathF.Sin(th)), m.transform);
                OrientedTri(m, slot, a0, b0, b1, wantN);
                OrientedTri(m, slot, a0, b1, a1, wantN);
            }
        }
    }

    /// <summary>A bar between two points (a box <paramref name="width"/> across and <paramref name="thickness"/> deep, its depth along <paramref name="up"/>).</summary>
    public static void Bar(this MeshBuilder m, int slot, Vector3 from, Vector3 to, float width, float thickness, Vector3 up, float bevel = 0f)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        Quaternion q = EndlessDrive.Engine.Core.Mathf.LookRotation(d / len, up);
        m.BevelBox(slot, (from + to) * 0.5f, new Vector3(width, thickness, len), bevel, q);
    }
}
