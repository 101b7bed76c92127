using System.Numerics;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>What a wheel's ray found.</summary>
internal struct GroundContact
{
    public float distance;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Velocity of the ground itself at the point (a moving platform, another car).</summary>
    public Vector3 groundVelocity;
    public Collider? collider;
    public GroundSurface? surface;
}
