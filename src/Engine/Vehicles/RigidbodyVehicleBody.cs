/*
 * Adapts the physics engine's rigid body to what the car controller asks of its body, passing
 * state reads and forces straight through. Ground casts do more: a hit is turned into a contact
 * with the ground's own velocity and its surface, found by searching up from the collider. That
 * search's latest result is kept between casts, shared by all wheels that cast through this
 * object.
 */
using System.Numerics;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>A car controller's body in the game: the physics engine's rigid body and its ray casts.</summary>
internal sealed class RigidbodyVehicleBody : IVehicleBody
{
    readonly Rigidbody rb;

    public RigidbodyVehicleBody(Rigidbody rb) => this.rb = rb;

    public Rigidbody rigidbody => rb;

    public float mass => rb.mass;

    public Vector3 velocity => rb.velocity;

    public Vector3 angularVelocity => rb.angularVelocity;

    public Vector3 worldCenterOfMass => rb.worldCenterOfMass;

    public Vector3 centerOfMass
    {
        get => rb.centerOfMass;
        set => rb.centerOfMass = value;
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => rb.GetPointVelocity(worldPoint);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        // Drops a force with a NaN or infinite part, which would otherwise spread into the body's
        // motion.
        if (Core.Mathf.IsFinite(force)) rb.AddForceAtPosition(force, worldPoint);
    }

    public bool CastGround(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out GroundContact contact)
    {
        contact = default;
        if (!VehicleRaycast.Cast(rb, origin, direction, maxDistance, layerMask, out RaycastHit hit)) return false;
        contact.distance = hit.distance;
        contact.point = hit.point;
        contact.normal = hit.normal;
        contact.collider = hit.collider;
        Rigidbody? ground = hit.collider.attachedRigidbody;
        // Ground with no rigid body counts as standing still.
        contact.groundVelocity = ground is null ? Vector3.Zero : ground.GetPointVelocity(hit.point);
        contact.surface = SurfaceOf(hit.collider);
        return true;
    }

    // The last collider asked about and its surface: a wheel stands on the same ground step after step.
    Collider? lastCollider;
    /// <summary>
    /// Null is remembered too, so ground without a surface isn't searched again.
    /// </summary>
    GroundSurface? lastSurface;

    GroundSurface? SurfaceOf(Collider c)
    {
        if (ReferenceEquals(c, lastCollider)) return lastSurface;
        lastCollider = c;
        lastSurface = c.GetComponentInParent<GroundSurface>();
        return lastSurface;
    }
}
