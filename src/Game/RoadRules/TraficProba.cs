/*
 * On start, calls the factory held in Map once for each container that exists, then passes that
 * container and this object to the spawner it gets back.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Game.RoadRules;

/// <summary>Fills the given route containers with traffic around this object, for scenes without a map.</summary>
public sealed class TraficProba : Component
{
    public GameObject[] waypoints = Array.Empty<GameObject>();

    public override void Start()
    {
        if (waypoints.Length == 0) return;
        if (Map.spawnerFactory is null)
        {
            Debug.LogOnce("no traffic spawner is registered; the test routes stay empty");
            return;
        }
        foreach (GameObject container in waypoints)
        {
            if (!container.Exists()) continue;
            DrawWaypoints? dw = container.GetComponent<DrawWaypoints>();
            ITrafficSpawner spawner = Map.spawnerFactory(gameObject);
            // A container without DrawWaypoints is still filled, as a route with closed false and
            // max_cars 3.
            spawner.Go(container, gameObject, 100f, 250f, dw?.closed ?? false, false, dw?.max_cars ?? 3, false, false);
        }
    }
}
