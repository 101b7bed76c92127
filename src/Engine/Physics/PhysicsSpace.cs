using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// Scene queries and world settings. Queries see every change code made so far (moved, added or
/// resized colliders), skip triggers unless asked, and allocate nothing except the variants that
/// return a new array. Distances are metres; directions need not be unit length.
/// </summary>
public static class PhysicsSpace
{
    /// <summary>Every layer but <see cref="LayerTable.IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerTable.IgnoreRaycast);

    public const int AllLayers = -1;

    static readonly Collider[] one = new Collider[1];

    static PhysicsWorld W => PhysicsWorld.Instance;

    public static Vector3 gravity
    {
        get => W.gravity;
        set
        {
            if (!Mathf.IsFinite(value)) throw new ArgumentException($"gravity must be finite, got {value}");
            W.SetGravity(value);
        }
    }

    /// <summary>Whether queries report triggers when they do not say (off unless turned on).</summary>
    public static bool queriesHitTriggers
    {
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray (one hit each, the nearest), nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n;
        while ((n = W.RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggerInteraction)) == buffer.Length)
            buffer = new RaycastHit[buffer.Length * 4];
        return buffer.AsSpan(0, n).ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into the caller's buffer;
    /// returns how many hits were stored, nearest first. When there are more than fit, the nearest are kept.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Whether each ray i (from <paramref name="origins"/>[i] along <paramref name="directions"/>[i])
    /// hits anything within <paramref name="maxDistance"/>, answered in <paramref name="hits"/>[i].
    /// The same answers as one <see cref="Raycast(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>
    /// per ray, for about half the cost when the rays start close together (a car's front rays).
    /// At most 16 rays at once.
    /// </summary>
    public static void RaycastEach(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, Span<bool> hits, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastEach(origins, directions, hits, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    /// <summary>Colliders touching or inside the sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphereAll(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside the sphere, into the caller's buffer; returns how many were stored.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return results.Length == 0 ? 0 : W.OverlapSphere(position, radius, results, null, layerMask, queryTriggerInteraction);
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = W.OverlapSphere(position, radius, one, null, layerMask, queryTriggerInteraction);
        one[0] = null!;
        return n > 0;
    }

    // ---- layers ----

    /// <summary>Changes one pair of the collision matrix for this run (the installed <see cref="LayerTable"/> is the starting point).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        LayerTable.CheckLayer(layer1);
        LayerTable.CheckLayer(layer2);
        int[] m = W.layerMatrix;
        if (ignore)
        {
            m[layer1] &= ~(1 << layer2);
            m[layer2] &= ~(1 << layer1);
        }
        else
        {
            m[layer1] |= 1 << layer2;
            m[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerTable.CheckLayer(layer1);
        LayerTable.CheckLayer(layer2);
        return (W.layerMatrix[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        LayerTable.CheckLayer(layer);
        return W.layerMatrix[layer];
    }

    // ---- the world ----

    /// <summary>Applies pending changes now (they are applied anyway before each step and query).</summary>
    public static void SyncTransforms() => W.Sync();

    /// <summary>
    /// The object the floating origin follows (the player's car, in a drive). Without one it follows
    /// the awake bodies. Game code never sees the origin; it only keeps physics exact far from zero.
    /// </summary>
    public static Transform? originAnchor
    {
        get => W.originAnchor;
        set => W.originAnchor = value;
    }

    /// <summary>World position of the physics world's zero (moves in steps as the active area travels).</summary>
    public static Vector3 worldOrigin => W.origin;

    /// <summary>How far the active area may drift from the physics zero before the zero follows it (metres).</summary>
    public static float originShiftDistance
    {
        get => W.originShiftDistance;
        set
        {
            if (!float.IsFinite(value) || value < 16f) throw new ArgumentOutOfRangeException(nameof(value), value, "originShiftDistance must be at least 16 m");
            W.originShiftDistance = value;
        }
    }
}
