/*
 * Holds a capsule's radius, height and axis in local space and turns them into world bounds or a
 * scaled primitive. Each setter checks its value before storing it, then calls ShapeChanged so the
 * shape is rebuilt. Height is stored as given; the bounds and Describe each raise it to the sphere
 * minimum when they read it.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-sphere ends along one local axis (0 = X, 1 = Y, 2 = Z).
/// Its height is end to end; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            PhysicsGuard.Positive(value, nameof(radius), this);
            radiusValue = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            // Zero is allowed, unlike for the radius, because readers never use a half height
            // below the radius.
            PhysicsGuard.NotNegative(value, nameof(height), this);
            heightValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 X, 1 Y, 2 Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, $"direction of {PhysicsGuard.Describe(this)} is 0 (X), 1 (Y) or 2 (Z)");
            directionValue = value;
            ShapeChanged();
        }
    }

    public override Bounds bounds
    {
        get
        {
            float halfHeight = MathF.Max(heightValue * 0.5f, radiusValue);
            Vector3 half = new(radiusValue);
            if (directionValue == 0) half.X = halfHeight;
            else if (directionValue == 1) half.Y = halfHeight;
            else half.Z = halfHeight;
            return BoundsOf(transform, centerValue, half);
        }
    }

    internal override bool Describe(Vector3 s, out PrimitiveDesc d)
    {
        // A mirrored axis must not give a negative size; the centre below keeps the signed scale,
        // so it mirrors too.
        Vector3 a = Vector3.Abs(s);
        float axial, radial;
        Quaternion rot;
        switch (directionValue)
        {
            case 0:
                axial = a.X;
                // A capsule's cross-section stays round, so the larger of the two side scales
                // wins.
                radial = MathF.Max(a.Y, a.Z);
                // The unrotated primitive runs along Y; this turn carries +Y to +X, and case 2
                // carries it to +Z.
                rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axial = a.Z;
                radial = MathF.Max(a.X, a.Y);
                rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axial = a.Y;
                radial = MathF.Max(a.X, a.Z);
                rot = Quaternion.Identity;
                break;
        }
        float r = radiusValue * radial;
        // With the default sizes and scale (2, 1, 1), r is 1 and halfHeight is max(1, 1), so
        // halfLength is 0 and the kind is Sphere.
        float halfHeight = MathF.Max(heightValue * 0.5f * axial, r);
        d = new PrimitiveDesc
        {
            kind = halfHeight - r < PrimitiveDesc.MinSize ? PrimitiveKind.Sphere : PrimitiveKind.Capsule,
            radius = r,
            halfLength = halfHeight - r,
            center = centerValue * s,
            rotation = rot,
        };
        return r >= PrimitiveDesc.MinSize;
    }
}
