using System.Numerics;

namespace EndlessDrive.Engine.Physics;

/// <summary>A collider made of one primitive shape placed at a centre in the object's local space.</summary>
public abstract class PrimitiveCollider : Collider
{
    protected Vector3 centerValue;

    /// <summary>Centre in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            PhysicsGuard.Finite(value, nameof(center), this);
            centerValue = value;
            ShapeChanged();
        }
    }
}
