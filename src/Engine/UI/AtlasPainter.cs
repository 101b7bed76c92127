/*
 * Rasterises shapes, given as functions from a design-box point to a signed distance, into
 * per-pixel alpha and brightness arrays. The static factories only build such functions; they are
 * evaluated when an instance method walks the cell, converts each pixel centre to design units and
 * calls them there. Order matters for alpha: Fill raises it, Cut lowers what is already there and
 * Soft overwrites it, while Shade touches brightness alone.
 */
using System.Numerics;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes into one atlas cell from signed distances (pixels, negative
/// inside). Shapes are written in a 0 to 100 box that maps onto the cell's inside.
/// </summary>
internal sealed class AtlasPainter
{
    public readonly int size;
    public readonly float[] alpha;
    public readonly float[] shade;
    readonly float inset, unit;

    public AtlasPainter(int size, float padding)
    {
        this.size = size;
        alpha = new float[size * size];
        shade = new float[size * size];
        Array.Fill(shade, 1f);
        inset = padding;
        // Pixels per design unit: size 64 with padding 2 gives 0.6, so design 0 lands at pixel 2
        // and 100 at pixel 62. Padding must stay below half the size, or Design divides by zero or
        // mirrors the shape.
        unit = (size - 2 * padding) / 100f;
    }

    /// <summary>Pixel centre → the 0..100 design box.</summary>
    Vector2 Design(int px, int py) => new((px + 0.5f - inset) / unit, (py + 0.5f - inset) / unit);

    /// <summary>
    /// Distance 0 gives 0.5, and half a pixel either way reaches 1 or 0. The ramp is one pixel wide
    /// only if the distance is in pixels, hence the callers' multiplication by unit.
    /// </summary>
    static float Coverage(float distPx) => Math.Clamp(0.5f - distPx, 0f, 1f);

    public void Fill(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float c = Coverage(sdf(Design(x, y)) * unit);
                int i = y * size + x;
                // Keeping the larger coverage stops overlapping soft edges from adding up.
                if (c > alpha[i]) alpha[i] = c;
            }
    }

    public void Cut(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float c = Coverage(sdf(Design(x, y)) * unit);
                int i = y * size + x;
                alpha[i] = MathF.Min(alpha[i], 1f - c);
            }
    }

    /// <summary>Sets alpha directly from a function of the design position (soft glows and gradients).</summary>
    public void Soft(Func<Vector2, float> a)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                alpha[y * size + x] = Math.Clamp(a(Design(x, y)), 0f, 1f);
    }

    public void Shade(Func<Vector2, float> brightness)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                shade[y * size + x] = Math.Clamp(brightness(Design(x, y)), 0f, 1f);
    }

    // ---- signed distances in design units ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f;

    public static Func<Vector2, float> Box(float x0, float y0, float x1, float y1, float radius = 0f) => p =>
    {
        Vector2 c = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The core shrinks by the radius that the return line gives back, so rounding never
        // enlarges the box. For Box(0, 0, 20, 10, 2) at (20, 5), half is (8, 3), q is (2, -3) and
        // the result is 0, on the edge.
        Vector2 half = new((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        Vector2 q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float thickness) => p =>
    {
        Vector2 a = new(ax, ay), b = new(bx, by);
        Vector2 ab = b - a;
        // Clamping t gives the line round ends; the floor on the divisor turns a zero-length line
        // into a dot.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
    };

    /// <summary>A ring between two angles (degrees, 0 pointing right, growing clockwise on screen).</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg) => p =>
    {
        Vector2 d = p - new Vector2(cx, cy);
        float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // From 300 to 60 spans 120, across zero. From 0 to 360 wraps to 0, so a full circle needs
        // Ring.
        float span = Wrap(toDeg - fromDeg);
        if (Wrap(ang - fromDeg) <= span) return MathF.Abs(d.Length() - r) - thickness * 0.5f;
        Vector2 e0 = new Vector2(cx, cy) + r * Dir(fromDeg), e1 = new Vector2(cx, cy) + r * Dir(toDeg);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
    };

    public static Func<Vector2, float> Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                Vector2 a = pts[j], b = pts[i], ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
                // Even-odd test: each edge crossed to the right of p flips the result. The Y
                // comparison comes first and rules out horizontal edges, which would divide by
                // zero.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            return inside ? -d : d;
        };
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(p));
        return d;
    };

    public static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));

    static float Wrap(float deg)
    {
        // The remainder keeps the sign of deg, so -240 stays negative and becomes 120.
        float a = deg % 360f;
        return a < 0 ? a + 360f : a;
    }
}
