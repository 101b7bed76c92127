using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>What a collision callback is told about the other side of a contact.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
