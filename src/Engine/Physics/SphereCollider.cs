/*
 * Supplies a sphere's world bounds and its scaled description for the physics side, both from one
 * local radius. Assigning the radius validates it before storing, then calls ShapeChanged.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    float radiusValue = 0.5f;

    /// <summary>Radius in local space, above zero.</summary>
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

    public override Bounds bounds
    {
        get
        {
            // Absolute values keep the radius positive under mirrored scale: radius 0.5 at scale
            // (1,-3,2) gives 1.5.
            Vector3 s = Vector3.Abs(transform.lossyScale);
            float r = radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            return new Bounds(transform.TransformPoint(centerValue), new Vector3(2f * r));
        }
    }

    /// <summary>
    /// The centre uses the signed scale, so mirroring moves it across. Returns false when the
    /// scaled radius is below MinSize, though d is filled in either way.
    /// </summary>
    internal override bool Describe(Vector3 s, out PrimitiveDesc d)
    {
        Vector3 a = Vector3.Abs(s);
        d = new PrimitiveDesc
        {
            kind = PrimitiveKind.Sphere,
            radius = radiusValue * MathF.Max(a.X, MathF.Max(a.Y, a.Z)),
            center = centerValue * s,
            rotation = Quaternion.Identity,
        };
        return d.radius >= PrimitiveDesc.MinSize;
    }
}
