using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>A box, sized in the object's local space and scaled with its transform.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    Vector3 sizeValue = Vector3.One;

    /// <summary>Full size in local space; every side must be above zero.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            PhysicsGuard.Finite(value, nameof(size), this);
            if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
                throw new ArgumentException($"size of {PhysicsGuard.Describe(this)} must be above zero on every side, got {value}");
            sizeValue = value;
            ShapeChanged();
        }
    }

    public override Bounds bounds => BoundsOf(transform, centerValue, sizeValue * 0.5f);

    internal override bool Describe(Vector3 s, out PrimitiveDesc d)
    {
        Vector3 a = Vector3.Abs(s);
        d = new PrimitiveDesc
        {
            kind = PrimitiveKind.Box,
            half = sizeValue * 0.5f * a,
            center = centerValue * s,
            rotation = Quaternion.Identity,
        };
        return d.half.X >= PrimitiveDesc.MinSize && d.half.Y >= PrimitiveDesc.MinSize && d.half.Z >= PrimitiveDesc.MinSize;
    }
}
