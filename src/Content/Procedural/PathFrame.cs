using System.Numerics;

namespace EndlessDrive.Content.Procedural;

/// <summary>
/// One station of a path that a cross-section is swept along: where it is, which way is right
/// and up there, and how far along the path it lies (for texture coordinates).
/// </summary>
public readonly record struct PathFrame(Vector3 position, Vector3 right, Vector3 up, float distance)
{
    /// <summary>Forward along the path, from right and up (left-handed: forward = up × right).</summary>
    public Vector3 forward => Vector3.Cross(up, right);

    /// <summary>The point at (x right, y up) in the frame's cross-section plane.</summary>
    public Vector3 At(float x, float y) => position + right * x + up * y;

    /// <summary>Frames along a polyline with the world up kept as up (banking none).</summary>
    public static PathFrame[] AlongPolyline(IReadOnlyList<Vector3> points)
    {
        var frames = new PathFrame[points.Count];
        float dist = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0) dist += Vector3.Distance(points[i], points[i - 1]);
            Vector3 a = points[Math.Max(0, i - 1)], b = points[Math.Min(points.Count - 1, i + 1)];
            Vector3 f = b - a;
            f.Y = 0f;
            if (f.LengthSquared() < 1e-12f) f = Vector3.UnitZ;
            f = Vector3.Normalize(f);
            // Right of forward in the left-handed world: (f.z, 0, -f.x).
            var right = new Vector3(f.Z, 0f, -f.X);
            frames[i] = new PathFrame(points[i], right, Vector3.UnitY, dist);
        }
        return frames;
    }
}
