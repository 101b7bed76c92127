using System.Numerics;
using EndlessDrive.Content.Procedural;

namespace EndlessDrive.Content.World;

/// <summary>
/// The centre line of a road, sampled every <see cref="Step"/> metres of arc length: position,
/// heading (yaw in radians, 0 along +z, growing towards +x) and height. Built from straights and
/// circular arcs, so curve radii are exactly what the design asks; heights come from smooth hills
/// with flat ends, so pieces join level.
/// </summary>
public sealed class RoadPath
{
    public const float Step = 2f;

    readonly Vector3[] points;
    readonly float[] yaws;

    RoadPath(Vector3[] points, float[] yaws, bool closed)
    {
        this.points = points;
        this.yaws = yaws;
        this.closed = closed;
        length = (points.Length - 1) * Step;
    }

    /// <summary>Arc length of the path.</summary>
    public float length { get; }

    /// <summary>The path is a loop: station <see cref="length"/> is station 0.</summary>
    public bool closed { get; }

    public int sampleCount => points.Length;

    /// <summary>A straight or a circular arc of a road design.</summary>
    public readonly record struct Segment(float length, float radius, float turnDegrees)
    {
        public static Segment Straight(float length) => new(length, 0f, 0f);

        /// <summary>An arc of <paramref name="degrees"/> (positive turns right, towards +x at the start) on <paramref name="radius"/>.</summary>
        public static Segment Arc(float radius, float degrees) => new(radius * MathF.Abs(degrees) * MathF.PI / 180f, radius, degrees);
    }

    /// <summary>A smooth hill (or dip, when negative) of <paramref name="height"/> spanning <paramref name="width"/> metres from station <paramref name="start"/>.</summary>
    public readonly record struct Hill(float start, float width, float height)
    {
        public float At(float s)
        {
            if (s <= start || s >= start + width) return 0f;
            return height * 0.5f * (1f - MathF.Cos(MathF.Tau * (s - start) / width));
        }
    }

    /// <summary>
    /// Integrates the segments from the origin heading +z. With <paramref name="endAt"/> the last
    /// segment's length is chosen so that the road ends at that z, and the small sideways error the
    /// arcs leave is spread along the road so that it ends at x = 0. A closed path is bent shut.
    /// </summary>
    public static RoadPath Build(IReadOnlyList<Segment> segments, IReadOnlyList<Hill> hills, float? endAt = null, bool closed = false)
    {
        var pts = new List<Vector3>();
        var yaw = new List<float>();
        float x = 0f, z = 0f, h = 0f;
        pts.Add(Vector3.Zero);
        yaw.Add(0f);
        double carry = 0;
        for (int k = 0; k < segments.Count; k++)
        {
            Segment seg = segments[k];
            float len = seg.length;
            if (endAt is { } end && k == segments.Count - 1)
            {
                // The closing straight: whatever is left to reach the end.
                float c = MathF.Cos(h);
                len = c > 0.2f ? (end - z) / c : seg.length;
                if (len < 0f) throw new InvalidOperationException($"road design overshoots its end by {-len:0.0} m");
            }
            float curvature = seg.radius > 0f ? MathF.Sign(seg.turnDegrees) / seg.radius : 0f;
            double remaining = len;
            while (remaining > 1e-6)
            {
                float ds = (float)Math.Min(Step - carry, remaining);
                float hMid = h + curvature * ds * 0.5f;
                x += MathF.Sin(hMid) * ds;
                z += MathF.Cos(hMid) * ds;
                h += curvature * ds;
                remaining -= ds;
                carry += ds;
                if (carry >= Step - 1e-4)
                {
                    carry = 0;
                    pts.Add(new Vector3(x, 0f, z));
                    yaw.Add(h);
                }
            }
        }
        if (carry > 1e-3)
        {
            pts.Add(new Vector3(x, 0f, z));
            yaw.Add(h);
        }
        int n = pts.Count;
        if (endAt is not null && n > 1)
        {
            // Spread the end's sideways error smoothly, and land exactly on the end.
            float ex = pts[n - 1].X, ez = pts[n - 1].Z - endAt.Value;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / (n - 1);
                float w = t * t * (3f - 2f * t);
                pts[i] = new Vector3(pts[i].X - ex * w, 0f, pts[i].Z - ez * t);
            }
        }
        if (closed && n > 2)
        {
            Vector3 gap = pts[n - 1] - pts[0];
            for (int i = 0; i < n; i++) pts[i] -= gap * ((float)i / (n - 1));
        }
        var arr = pts.ToArray();
        for (int i = 0; i < arr.Length; i++)
        {
            float s = i * Step;
            float y = 0f;
            foreach (Hill hill in hills) y += hill.At(s);
            arr[i].Y = y;
        }
        // Headings from the (corrected) points, so frames and geometry agree.
        var yaws = new float[arr.Length];
        for (int i = 0; i < arr.Length; i++)
        {
            Vector3 a = arr[Math.Max(0, i - 1)], b = arr[Math.Min(arr.Length - 1, i + 1)];
            if (closed && (i == 0 || i == arr.Length - 1))
            {
                a = arr[arr.Length - 2];
                b = arr[1];
            }
            yaws[i] = MathF.Atan2(b.X - a.X, b.Z - a.Z);
        }
        if (!closed)
        {
            yaws[0] = 0f;
            yaws[^1] = 0f;
        }
        return new RoadPath(arr, yaws, closed);
    }

    float Wrap(float s)
    {
        if (!closed) return Math.Clamp(s, 0f, length);
        s %= length;
        return s < 0f ? s + length : s;
    }

    void Locate(float s, out int i, out float t)
    {
        s = Wrap(s);
        float f = s / Step;
        i = Math.Min((int)f, points.Length - 2);
        t = f - i;
    }

    /// <summary>The centre-line point at station <paramref name="s"/>.</summary>
    public Vector3 Point(float s)
    {
        Locate(s, out int i, out float t);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>Heading in radians at station <paramref name="s"/> (0 along +z, positive towards +x).</summary>
    public float Yaw(float s)
    {
        Locate(s, out int i, out float t);
        float a = yaws[i], b = yaws[i + 1];
        float d = b - a;
        if (d > MathF.PI) d -= MathF.Tau;
        if (d < -MathF.PI) d += MathF.Tau;
        return a + d * t;
    }

    public float YawDegrees(float s) => Yaw(s) * 180f / MathF.PI;

    public Vector3 Forward(float s)
    {
        float y = Yaw(s);
        return new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
    }

    /// <summary>Horizontal right of the road at station <paramref name="s"/>.</summary>
    public Vector3 Right(float s)
    {
        float y = Yaw(s);
        return new Vector3(MathF.Cos(y), 0f, -MathF.Sin(y));
    }

    /// <summary>Grade (rise per metre) at station <paramref name="s"/>.</summary>
    public float Slope(float s) => (Point(s + 1f).Y - Point(s - 1f).Y) / 2f;

    /// <summary>The point <paramref name="offset"/> metres right of the centre line, <paramref name="up"/> above it.</summary>
    public Vector3 At(float s, float offset, float up = 0f) => Point(s) + Right(s) * offset + new Vector3(0f, up, 0f);

    /// <summary>A flat (unbanked) frame at station <paramref name="s"/>.</summary>
    public PathFrame Frame(float s) => new(Point(s), Right(s), Vector3.UnitY, s);

    /// <summary>Frames from <paramref name="s0"/> to <paramref name="s1"/> at most <paramref name="step"/> apart, both ends included.</summary>
    public PathFrame[] Frames(float s0, float s1, float step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / step));
        var f = new PathFrame[n + 1];
        for (int i = 0; i <= n; i++) f[i] = Frame(s0 + (s1 - s0) * i / n);
        return f;
    }

    /// <summary>The rotation of something standing at station <paramref name="s"/> facing along the road (plus <paramref name="extraYawDegrees"/>).</summary>
    public Quaternion Facing(float s, float extraYawDegrees = 0f)
        => Quaternion.CreateFromYawPitchRoll(Yaw(s) + extraYawDegrees * MathF.PI / 180f, 0f, 0f);

    /// <summary>The station nearest to <paramref name="p"/> (searched over the samples) and the signed sideways offset there.</summary>
    public (float s, float offset) Project(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float dx = points[i].X - p.X, dz = points[i].Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        float s = best * Step;
        // Refine along the tangent.
        Vector3 f = Forward(s);
        Vector3 rel = p - Point(s);
        s = Wrap(s + Vector3.Dot(new Vector3(rel.X, 0f, rel.Z), f));
        rel = p - Point(s);
        return (s, Vector3.Dot(new Vector3(rel.X, 0f, rel.Z), Right(s)));
    }

    /// <summary>Largest absolute heading in degrees along the path.</summary>
    public float MaxAbsYawDegrees()
    {
        float m = 0f;
        foreach (float y in yaws) m = MathF.Max(m, MathF.Abs(y) * 180f / MathF.PI);
        return m;
    }
}
