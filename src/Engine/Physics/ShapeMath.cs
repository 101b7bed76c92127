/*
 * Tests a ray against a box, sphere, capsule or triangle, giving the hit's distance and outward
 * surface normal. Box, sphere and capsule sit centred at the origin, so the caller first brings
 * the ray into the shape's frame; the triangle takes its own vertices. Each lambda counts in
 * lengths of d, which need not be a unit vector, and has no upper limit here. The tests share no
 * state, and RayCapsule builds on RaySphere for its ends. The outputs mean something only when the
 * result is true.
 */
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

/// <summary>Ray tests against primitives in their own frame. Rays starting inside miss.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Slab test: the ray is inside the box while it is between both faces on all three axes, so
    /// the hit is the latest entry, provided it comes before the earliest exit. With h = (1,1,1), o
    /// = (-3,0,0) and d = (2,0,0), x enters at 1 and leaves at 2, giving lambda 1 and normal
    /// (-1,0,0).
    /// </summary>
    public static bool RayBox(in JVector o, in JVector d, in JVector h, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them: it misses outright or the
            // axis sets no limit. Dividing by da could give infinity or NaN.
            if (MathF.Abs(da) < 1e-20f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float inv = 1f / da;
            float t0 = (-ha - oa) * inv, t1 = (ha - oa) * inv;
            float s = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                s = 1f;
            }
            // On an exact tie, as at an edge, the earlier axis keeps the normal.
            if (t0 > tEnter)
            {
                tEnter = t0;
                axis = a;
                sign = s;
            }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        // No axis means d is practically zero; a negative entry means the box lies behind the ray.
        if (axis < 0 || tEnter < 0f) return false;
        lambda = tEnter;
        normal = axis == 0 ? new JVector(sign, 0f, 0f) : axis == 1 ? new JVector(0f, sign, 0f) : new JVector(0f, 0f, sign);
        return true;
    }

    public static bool RaySphere(in JVector o, in JVector d, float r, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float c = JVector.Dot(o, o) - r * r;
        if (c <= 0f) return false;
        float a = JVector.Dot(d, d);
        float b = JVector.Dot(o, d);
        // From outside, b >= 0 means the ray doesn't approach the centre, so it can't hit.
        if (b >= 0f || a < 1e-30f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        if (lambda < 0f) return false;
        normal = (o + lambda * d) * (1f / r);
        return true;
    }

    /// <summary>Capsule along Y: core segment from -halfLength to +halfLength.</summary>
    public static bool RayCapsule(in JVector o, in JVector d, float r, float halfLength, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        // Starts at the maximum so that the first end-sphere hit wins the comparison below when
        // the side was missed.
        lambda = float.MaxValue;
        float yc = Math.Clamp(o.Y, -halfLength, halfLength);
        JVector fromCore = new(o.X, o.Y - yc, o.Z);
        if (JVector.Dot(fromCore, fromCore) <= r * r) return false;

        bool hit = false;
        // Side of the cylinder.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-20f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                if (t >= 0f)
                {
                    float y = o.Y + t * d.Y;
                    // Beyond the core's ends the cylinder isn't part of the capsule; the end
                    // spheres decide there.
                    if (y >= -halfLength && y <= halfLength)
                    {
                        lambda = t;
                        normal = new JVector((o.X + t * d.X) / r, 0f, (o.Z + t * d.Z) / r);
                        hit = true;
                    }
                }
            }
        }
        // The two end spheres.
        for (int end = -1; end <= 1; end += 2)
        {
            JVector oc = new(o.X, o.Y - end * halfLength, o.Z);
            if (RaySphere(oc, d, r, out JVector n, out float t) && t < lambda)
            {
                JVector p = oc + t * d;
                // Only the outer half of each end sphere is the capsule's surface.
                if (end * p.Y >= -1e-6f)
                {
                    lambda = t;
                    normal = n;
                    hit = true;
                }
            }
        }
        return hit;
    }

    /// <summary>
    /// One-sided ray-triangle test that counts hits exactly on an edge or a vertex: the tolerance
    /// makes both triangles of a shared edge report the hit instead of neither.
    /// </summary>
    public static bool RayTriangle(in JVector o, in JVector d, in JVector v0, in JVector v1, in JVector v2, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        JVector e1 = v0 - v1;
        JVector e2 = v0 - v2;
        JVector n = JVector.Cross(e1, e2);
        float nn = n.LengthSquared();
        if (nn < 1e-30f) return false;
        float dn = JVector.Dot(d, n);
        // Front faces only: the ray must run against the face normal.
        if (dn >= -1e-20f) return false;
        float t = JVector.Dot(v0 - o, n) / dn;
        if (t < 0f) return false;
        JVector p = o + t * d;
        JVector w = v0 - p;
        float inv = 1f / nn;
        // b1 and b2 are the weights of v1 and v2 at p, with v0 taking the rest; p is inside when
        // none is negative.
        float b2 = JVector.Dot(JVector.Cross(e1, w), n) * inv;
        float b1 = JVector.Dot(JVector.Cross(w, e2), n) * inv;
        const float Tolerance = 1e-5f;
        if (b1 < -Tolerance || b2 < -Tolerance || b1 + b2 > 1f + Tolerance) return false;
        lambda = t;
        normal = n * (1f / MathF.Sqrt(nn));
        return true;
    }
}
