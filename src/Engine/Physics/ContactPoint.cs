using System.Numerics;

namespace EndlessDrive.Engine.Physics;

/// <summary>One point of a contact, seen from the object that receives the collision callback.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact (midway between the two surfaces).</summary>
    public Vector3 point;

    /// <summary>Unit normal pointing from the other collider toward this one (for a box resting on the ground: up).</summary>
    public Vector3 normal;

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation;

    /// <summary>Magnitude of the impulse the solver applied at this point in the last step (newton-seconds).</summary>
    public float impulse;

    public Collider thisCollider;

    public Collider otherCollider;
}
