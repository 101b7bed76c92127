using System.Numerics;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The rigid body a car drives, and the ground probe of its wheels. The car controller only
/// talks to its body through this, so the same vehicle code runs on the physics engine's body
/// in the game and on a small analytic body in the vehicle tests.
/// </summary>
internal interface IVehicleBody
{
    float mass { get; }

    Vector3 velocity { get; }

    Vector3 angularVelocity { get; }

    /// <summary>The centre of mass in world space.</summary>
    Vector3 worldCenterOfMass { get; }

    /// <summary>The centre of mass in the car's own space.</summary>
    Vector3 centerOfMass { get; set; }

    Vector3 GetPointVelocity(Vector3 worldPoint);

    void AddForceAtPosition(Vector3 force, Vector3 worldPoint);

    /// <summary>Casts a ray for a wheel; false when nothing on <paramref name="layerMask"/> is within reach. The car's own colliders are never hit.</summary>
    bool CastGround(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out GroundContact contact);
}
