using System.Numerics;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>Where and how a wheel touches the ground this physics step.</summary>
public struct WheelHit
{
    /// <summary>The contact point on the ground, world space.</summary>
    public Vector3 point;

    /// <summary>The ground's normal at the contact.</summary>
    public Vector3 normal;

    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>The wheel's sideways direction along the ground (to its right).</summary>
    public Vector3 sidewaysDir;

    /// <summary>The suspension's push on the car, N (the tyre's load).</summary>
    public float force;

    /// <summary>Slip ratio: positive while the tyre spins faster than the road, negative while it locks.</summary>
    public float forwardSlip;

    /// <summary>Sideways slip, the tangent of the slip angle.</summary>
    public float sidewaysSlip;

    /// <summary>What the wheel stands on.</summary>
    public Collider? collider;
}
