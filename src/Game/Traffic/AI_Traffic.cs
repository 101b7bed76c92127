using System.Collections;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// Keeps a few computer cars alive on one route around a reference object (the player's car):
/// a near fill when it starts, then every 2 seconds a pass that places cars on free waypoints in a
/// distance band, while the route holds no more than <see cref="maxCars"/> + 1 of its cars.
/// Cars come from the pool "Traffic" and give themselves back (<see cref="AI_Car.KillMe"/>).
/// </summary>
public sealed class AI_Traffic : Component, ITrafficSpawner
{
    /// <summary>Name of the shared pool and tag of every traffic car's colliders.</summary>
    /// <summary>Models 0 to 8 drive everywhere; 9 and 10 (lorries) only where the route allows trucks.</summary>
    public const int CarModels = 9, AllModels = 11;
    public const float NearBandMin = 15f, NearBandMax = 50f;
    public const float HighwayBandMin = 200f, HighwayBandMax = 350f;
    public const float SpacingRadius = 15f;
    public const float PassSeconds = 2f;
    public const float SpawnHeight = 1.5f;

    /// <summary>Template paths "traffic0" … "traffic10", made once so that spawning builds no strings.</summary>
    public static readonly string[] ModelPaths = BuildPaths();

    public GameObject? waypointContainer;
    /// <summary>The object the cars are placed around (the player's car in a drive).</summary>
    public GameObject? truck;
    public bool go;
    public Transform[] waypoints = Array.Empty<Transform>();
    public int totalCars;
    public int maxCars = 2;
    public float minimumDistance = 200f;
    public float maximumDistance = 350f;
    public bool closedTrack = true;
    public bool highway;
    public bool headlights_on;

    /// <summary>The spawner of the route that carries on where this open route ends (the same lane on the next road piece), if any.</summary>
    public AI_Traffic? next;

    DrawWaypoints? routeSettings;
    static readonly WaitForSeconds passWait = new(PassSeconds);
    // Shared by every spawner: the spacing test runs on the main thread only.
    static readonly Collider[] overlapBuffer = new Collider[512];

    /// <summary>
    /// Starts the spawner: reads the route, fills the near band at once and then starts the
    /// 2-second passes, whose first pass also runs before this returns. <paramref name="mm"/> is
    /// a menu flag that no spawner acts on. A second call is ignored: a spawner starts once.
    /// </summary>
    public void Go(GameObject m_waypointContainer, GameObject? m_truck, float minDist, float maxDist, bool closed, bool hw, int mcars, bool mm, bool lights_on)
    {
        if (go) return;
        waypointContainer = m_waypointContainer;
        truck = m_truck;
        closedTrack = closed;
        waypoints = GetWaypoints();
        routeSettings = m_waypointContainer.Exists() ? m_waypointContainer.GetComponent<DrawWaypoints>() : null;
        minimumDistance = minDist;
        maximumDistance = maxDist;
        maxCars = mcars;
        headlights_on = lights_on;
        highway = hw;
        if (highway)
        {
            minimumDistance = HighwayBandMin;
            maximumDistance = HighwayBandMax;
        }
        SpawnAroundPlayer();
        go = true;
        StartCoroutine(MyUpdate());
    }

    /// <summary>The initial fill: the same pass as every 2 seconds, in the band 15–50 m.</summary>
    public void SpawnAroundPlayer() => CandidatePass(NearBandMin, NearBandMax);

    /// <summary>Every 2 seconds of game time a pass in the far band; ends for good once stopped or paused.</summary>
    public IEnumerator MyUpdate()
    {
        while (true)
        {
            if (!go || TrafficContext.paused) yield break;
            if (totalCars <= maxCars) CandidatePass(minimumDistance, maximumDistance);
            yield return passWait;
        }
    }

    /// <summary>
    /// Walks the waypoints in order and places a car on each one that lies strictly inside the band,
    /// passes the coin's direction test and has no traffic car within 15 m.
    /// </summary>
    void CandidatePass(float lower, float upper)
    {
        if (!truck.Exists()) return;
        Vector3 reference = truck.transform.position;
        Transform[] route = waypoints;
        int n = route.Length;
        for (int i = 0; i < n; i++)
        {
            if (totalCars > maxCars) return;
            Transform w = route[i];
            if (!w.Exists()) continue;
            int next = i + 1 < n ? i + 1 : 0;
            Transform nw = route[next];
            if (!nw.Exists()) continue;
            float d1 = Vector3.Distance(reference, w.position);
            float d2 = Vector3.Distance(reference, nw.position);
            // The coin lets each waypoint in the band pass the direction test half the time,
            // whichever way the route runs past the reference object.
            int coin = GameRandom.Range(0, 2);
            if (lower < d1 && (coin == 1 ? d1 > d2 : d2 > d1) && d1 < upper && !CheckSomethingNear(w)) Spawn(w, next);
        }
    }

    /// <summary>True when a collider tagged "Traffic" lies within 15 m of the waypoint.</summary>
    public bool CheckSomethingNear(Transform w)
    {
        int count = PhysicsSpace.OverlapSphereNonAlloc(w.position, SpacingRadius, overlapBuffer, ~0, QueryTriggerInteraction.Collide);
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            if (!found && overlapBuffer[i].CompareTag(Tags.Traffic)) found = true;
            overlapBuffer[i] = null!;
        }
        return found;
    }

    /// <summary>Places a car from the pool 1.5 m above the waypoint, facing the next one, and starts it.</summary>
    public void Spawn(Transform pos, int next_waypoint)
    {
        if (!pos.Exists()) return;
        Pool? pool = Pool.Get(ResourcePaths.TrafficPoolName);
        if (pool is null)
        {
            WarnNoPool();
            return;
        }
        totalCars++;
        if ((uint)next_waypoint < (uint)waypoints.Length && waypoints[next_waypoint].Exists())
        {
            Vector3 toNext = waypoints[next_waypoint].position - pos.position;
            if (toNext.LengthSquared() > 1e-8f) pos.LookAt(waypoints[next_waypoint].position);
        }
        bool trucks = routeSettings.Exists() && routeSettings.AllowTrucks;
        int model = GameRandom.Range(0, trucks ? AllModels : CarModels);
        Transform car = pool.Spawn(ModelPaths[model], pos.position + Vector3.UnitY * SpawnHeight, pos.rotation);
        AI_Car? ai = car.gameObject.GetComponent<AI_Car>();
        if (ai is null)
        {
            pool.Despawn(car);
            totalCars--;
            return;
        }
        ai.Initiate(this, closedTrack, waypoints, next_waypoint, truck.Exists() ? truck.transform : null, highway, headlights_on);
    }

    /// <summary>The container's direct children, in child order.</summary>
    public Transform[] GetWaypoints() => waypointContainer.Exists() ? GetAllChildren(waypointContainer.transform) : Array.Empty<Transform>();

    public Transform[] GetAllChildren(Transform t)
    {
        var children = new Transform[t.childCount];
        for (int i = 0; i < children.Length; i++) children[i] = t.GetChild(i);
        return children;
    }

    /// <summary>Called by a car of this spawner as it goes back to the pool or carries on onto the next route.</summary>
    internal void CarReturned() => totalCars--;

    /// <summary>Called by a car that carried on onto this route from the one before it.</summary>
    internal void CarTaken() => totalCars++;

    /// <summary>
    /// Links this route to <paramref name="following"/> when that route starts where this one ends
    /// (within <see cref="JoinDistance"/>): cars at this route's end then carry on along it.
    /// </summary>
    public void CarryOnInto(ITrafficSpawner following)
    {
        if (following is not AI_Traffic to || closedTrack || waypoints.Length == 0 || to.waypoints.Length == 0) return;
        Transform last = waypoints[^1], first = to.waypoints[0];
        if (last.Exists() && first.Exists() && Vector3.Distance(last.position, first.position) < JoinDistance) next = to;
    }

    /// <summary>
    /// Lets the route go before its road piece is removed: no more cars are placed, every car of the
    /// route out of sight goes back to the pool and, once none is left in sight, the spawner removes
    /// itself and lets go of the route. No car joins a released route, and none follows its
    /// waypoints once they are gone.
    /// </summary>
    public bool Release()
    {
        go = false;
        if (AI_Car.ReturnCarsOf(this) > 0) return false;
        // Nothing of the old piece stays reachable from here, nor through the newer routes linked to this one.
        next = null;
        waypoints = Array.Empty<Transform>();
        waypointContainer = null;
        routeSettings = null;
        truck = null;
        Destroy(this);
        return true;
    }

    /// <summary>How close the end of one route and the start of another must be for the lane to carry on.</summary>
    public const float JoinDistance = 2f;

    static void WarnNoPool() => Debug.LogOnce("traffic: no pool named \"Traffic\" in the scene; no cars are placed");

    static string[] BuildPaths()
    {
        var paths = new string[AllModels];
        for (int i = 0; i < AllModels; i++) paths[i] = ResourcePaths.TrafficModel(i);
        return paths;
    }
}
