using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit.</summary>
    public Vector3 point;

    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>Index of the triangle hit on a mesh collider, else -1.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The body's transform when the collider belongs to a body, else the collider's own.</summary>
    public readonly Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;

    public readonly GameObject gameObject => collider.gameObject;

    public override readonly string ToString() => $"RaycastHit({collider?.name}, point {point}, normal {normal}, distance {distance})";
}
