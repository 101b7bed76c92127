using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards.</summary>
internal struct Frustum
{
    public Plane left, right, bottom, top, near, far;

    /// <summary>From a row-vector view-projection matrix with OpenGL's clip volume (-w ≤ x, y, z ≤ w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane (a cheap, conservative test).</summary>
    public readonly bool Intersects(in Bounds b)
        => Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    public readonly bool Contains(Vector3 p)
        => Dist(left, p) >= 0f && Dist(right, p) >= 0f && Dist(bottom, p) >= 0f && Dist(top, p) >= 0f && Dist(near, p) >= 0f && Dist(far, p) >= 0f;

    public readonly bool IntersectsSphere(Vector3 c, float r)
        => Dist(left, c) >= -r && Dist(right, c) >= -r && Dist(bottom, c) >= -r && Dist(top, c) >= -r && Dist(near, c) >= -r && Dist(far, c) >= -r;

    static float Dist(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    static bool Inside(in Plane p, in Bounds b)
    {
        Vector3 n = p.Normal, e = b.extents;
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, b.center) + p.D >= -reach;
    }
}
