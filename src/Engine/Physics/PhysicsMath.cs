using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

/// <summary>Conversions between the game's System.Numerics types and Jitter's, and a little inertia algebra.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(in Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>R I Rᵀ.</summary>
    public static JSymmetricMatrix Rotate(in JSymmetricMatrix i, in JMatrix r)
    {
        JMatrix full = i.ToMatrix();
        JMatrix t = JMatrix.Multiply(JMatrix.Multiply(r, full), JMatrix.Transpose(r));
        return new JSymmetricMatrix(t.M11, t.M12, t.M13, t.M22, t.M23, t.M33);
    }

    /// <summary>Moves an inertia tensor from a shape's centre to a point <paramref name="d"/> away from it.</summary>
    public static void AddParallelAxis(ref JSymmetricMatrix i, float mass, in JVector d)
    {
        float dd = d.LengthSquared();
        i.M11 += mass * (dd - d.X * d.X);
        i.M22 += mass * (dd - d.Y * d.Y);
        i.M33 += mass * (dd - d.Z * d.Z);
        i.M12 -= mass * d.X * d.Y;
        i.M13 -= mass * d.X * d.Z;
        i.M23 -= mass * d.Y * d.Z;
    }

    public static bool SamePose(in Vector3 p0, in Quaternion r0, in Vector3 p1, in Quaternion r1) => p0 == p1 && r0 == r1;
}
