using System.Numerics;

namespace EndlessDrive.Engine.Physics;

/// <summary>A collider's primitive at its current scale, in the collider's own frame.</summary>
internal struct PrimitiveDesc
{
    public PrimitiveKind kind;
    public Vector3 half;
    public float radius;
    public float halfLength;
    /// <summary>Centre in the collider's frame, already scaled.</summary>
    public Vector3 center;
    /// <summary>Turns the primitive's own axes into the collider's (a capsule's axis is its Y).</summary>
    public Quaternion rotation;

    /// <summary>Below this a shape has no usable size (a zero scale, say).</summary>
    public const float MinSize = 1e-5f;
}
