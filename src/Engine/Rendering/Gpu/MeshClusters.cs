using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Orders the triangles of a big mesh by where they lie on the ground plane, in squares of at
/// least <see cref="CellSize"/>, and notes each square's run of indices and its box. A merged
/// cell of houses then draws as one call in daylight, while the squares a headlight reaches draw
/// with it and the rest without: a lamp costs every pixel of a draw it is on. Squares follow a
/// Hilbert curve, so the squares one lamp reaches are mostly next to each other in the order.
/// </summary>
internal static class MeshClusters
{
    /// <summary>Side of the smallest square, in metres: about the reach of a street lamp.</summary>
    public const float CellSize = 24f;

    /// <summary>At most this many squares along a side.</summary>
    public const int MaxPerSide = 8;

    /// <summary>Meshes with fewer triangles draw whole.</summary>
    public const int MinTriangles = 48;

    // Scratch reused between uploads, so a road piece streaming in leaves no garbage but its squares.
    static int[] keys = new int[1024];
    static ushort[] sorted = new ushort[3072];
    static readonly int[] counts = new int[MaxPerSide * MaxPerSide + 1];
    static readonly int[] at = new int[MaxPerSide * MaxPerSide + 1];

    /// <summary>
    /// Reorders the triangles of <paramref name="indices"/> (indices into <paramref name="vertices"/>)
    /// square by square and returns the squares; empty when the mesh is too small to be worth it
    /// (the order is then untouched). Within a square the triangles keep their order.
    /// </summary>
    public static MeshCluster[] Build(ReadOnlySpan<GpuVertex> vertices, Span<ushort> indices)
    {
        int tris = indices.Length / 3;
        if (tris < MinTriangles) return Array.Empty<MeshCluster>();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int t = 0; t < tris; t++)
        {
            Vector3 c = Centroid(vertices, indices, t);
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Z);
            maxZ = MathF.Max(maxZ, c.Z);
        }
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        if (!float.IsFinite(extent) || extent < CellSize * 1.5f) return Array.Empty<MeshCluster>();
        float size = MathF.Max(CellSize, extent / MaxPerSide);
        int side = 1;
        while (side * size <= extent) side <<= 1;
        side = Math.Min(side, MaxPerSide);

        if (keys.Length < tris) keys = new int[Math.Max(tris, keys.Length * 2)];
        if (sorted.Length < tris * 3) sorted = new ushort[Math.Max(tris * 3, sorted.Length * 2)];
        Array.Clear(counts);
        for (int t = 0; t < tris; t++)
        {
            Vector3 c = Centroid(vertices, indices, t);
            int x = Math.Clamp((int)((c.X - minX) / size), 0, side - 1);
            int z = Math.Clamp((int)((c.Z - minZ) / size), 0, side - 1);
            keys[t] = Hilbert(side, x, z);
            counts[keys[t] + 1]++;
        }
        int used = 0;
        for (int k = 1; k <= side * side; k++)
        {
            if (counts[k] > 0) used++;
            counts[k] += counts[k - 1];
        }
        if (used < 2) return Array.Empty<MeshCluster>();
        // Stable counting sort of whole triangles by square.
        Array.Copy(counts, at, counts.Length);
        for (int t = 0; t < tris; t++)
        {
            int to = at[keys[t]]++ * 3;
            sorted[to] = indices[t * 3];
            sorted[to + 1] = indices[t * 3 + 1];
            sorted[to + 2] = indices[t * 3 + 2];
        }
        sorted.AsSpan(0, tris * 3).CopyTo(indices);

        var clusters = new MeshCluster[used];
        int n = 0;
        for (int k = 0; k < side * side; k++)
        {
            int first = counts[k], end = counts[k + 1];
            if (end == first) continue;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = first * 3; i < end * 3; i++)
            {
                Vector3 p = vertices[indices[i]].position;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            clusters[n++] = new MeshCluster(first * 3, (end - first) * 3, Bounds.FromMinMax(lo, hi));
        }
        return clusters;
    }

    static Vector3 Centroid(ReadOnlySpan<GpuVertex> v, ReadOnlySpan<ushort> idx, int t)
        => (v[idx[t * 3]].position + v[idx[t * 3 + 1]].position + v[idx[t * 3 + 2]].position) * (1f / 3f);

    /// <summary>Position of square (x, y) along the Hilbert curve through a side × side grid (side a power of two).</summary>
    internal static int Hilbert(int side, int x, int y)
    {
        int d = 0;
        for (int s = side / 2; s > 0; s /= 2)
        {
            int rx = (x & s) > 0 ? 1 : 0;
            int ry = (y & s) > 0 ? 1 : 0;
            d += s * s * ((3 * rx) ^ ry);
            // Rotate the quadrant so the curve joins up.
            if (ry == 0)
            {
                if (rx == 1)
                {
                    x = side - 1 - x;
                    y = side - 1 - y;
                }
                (x, y) = (y, x);
            }
        }
        return d;
    }
}
