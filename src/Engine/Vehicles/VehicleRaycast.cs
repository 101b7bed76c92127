using System.Numerics;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>A wheel's ray: the nearest solid hit on the given layers that is not part of the car itself.</summary>
internal static class VehicleRaycast
{
    static readonly RaycastHit[] hits = new RaycastHit[8];

    public static bool Cast(Rigidbody self, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (!PhysicsSpace.Raycast(origin, direction, out hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore)) return false;
        if (!ReferenceEquals(hit.collider.attachedRigidbody, self)) return true;
        // The car's own body is on a ground layer: look past it.
        int n = PhysicsSpace.RaycastNonAlloc(origin, direction, hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (ReferenceEquals(hits[i].collider.attachedRigidbody, self)) continue;
            hit = hits[i];
            Array.Clear(hits);
            return true;
        }
        Array.Clear(hits);
        hit = default;
        return false;
    }
}
