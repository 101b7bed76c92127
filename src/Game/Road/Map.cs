using System.Collections;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Road;

/// <summary>
/// The endless road of one map. Road pieces, each 6000 m long along +z, are laid end to end on a
/// fixed grid (piece n starts at z = 6000 n); at most two are alive, in the slots
/// <see cref="piece0"/> and <see cref="piece1"/>. The map also holds the spawn points and the
/// traffic routes of the newest piece, and starts one traffic spawner per route. What a piece
/// brings besides its road (its copy of the routes, their spawners, its arrows) belongs to that
/// piece and goes with it, so a drive holds the same amount however far it runs.
/// </summary>
public sealed class Map : Component
{
    /// <summary>Length of one road piece along +z.</summary>
    public const float PieceLength = 6000f;

    /// <summary>Length of one traffic segment; <see cref="segmentOrder"/> has one entry per segment of a piece.</summary>
    public const float SegmentLength = 60f;

    /// <summary>Makes a traffic spawner on the given object. Set by the traffic code; while it is unset no traffic is started.</summary>
    public static Func<GameObject, ITrafficSpawner>? spawnerFactory;

    public IRoadHost? main;

    /// <summary>Base name of the piece template: ResourcePaths.MapPiece(mapName).</summary>
    public string mapName = "mapNameHere";

    /// <summary>Only its length is used: the number of 60 m segments per piece when traffic copies are placed.</summary>
    public int[] segmentOrder = Array.Empty<int>();

    /// <summary>The route containers of the current piece, each with a <see cref="DrawWaypoints"/> marker.</summary>
    public GameObject[] waypoints = Array.Empty<GameObject>();

    public Transform? police_waypoints;
    public int police_init_waypoint;
    public Transform? police_spawn;
    public int escort_init_waypoint;
    public Transform? escort_spawn;

    public float min_traffic_spawn_dist = 150f;
    public float max_traffic_spawn_dist = 250f;

    /// <summary>Switched on in the chase, escort and police-car modes.</summary>
    public GameObject? direction_changers;

    /// <summary>Guidance arrows, switched off in the chase, escort and police-car modes.</summary>
    public GameObject? city_arrows;

    /// <summary>What is laid on every new piece for <see cref="city_arrows"/> (a copy of it).</summary>
    public Template? city_arrows_copy;

    /// <summary>The traffic template: a set of route containers, in the order of <see cref="waypoints"/>, copied for every new piece.</summary>
    public Template? trafic;

    /// <summary>Pieces added after the first; the newest piece starts at z = 6000 × pieceCount.</summary>
    public int pieceCount;

    /// <summary>The slot the next added piece goes into (1: piece1, otherwise piece0).</summary>
    public int nextToAdd;

    public GameObject? piece0;
    public GameObject? piece1;

    bool adding;
    readonly List<DrawWaypoints> collected = new();

    /// <summary>Road pieces that exist now (at most two).</summary>
    public int piecesAlive => (piece0.Exists() ? 1 : 0) + (piece1.Exists() ? 1 : 0);

    /// <summary>The piece template's resource path.</summary>
    public string piecePath => ResourcePaths.MapPiece(mapName);

    /// <summary>True while an add routine is laying a piece.</summary>
    public bool isAdding => adding;

    /// <summary>Lays the first piece at the origin. Called once by set-up.</summary>
    public void CreateInitialMap(IRoadHost? m)
    {
        main = m;
        Template? t = Resources.Load(piecePath);
        if (t is null) Debug.LogOnce($"map {name}: no road piece template at {piecePath}");
        else piece0 = Instantiate(t, Vector3.Zero, Quaternion.Identity);
        nextToAdd = 1;
    }

    /// <summary>Lays the next piece ahead, with its traffic and arrows. The caller starts the routine.</summary>
    public IEnumerator AddPiece()
    {
        adding = true;
        Template? t = Resources.Load(piecePath);
        // The piece is built over several frames at the lowest priority; nothing of it wakes before it is whole.
        yield return null;
        if (t is null)
        {
            // Without a template the road simply ends; the drive goes on until the car leaves it.
            Debug.LogOnce($"map {name}: no road piece template at {piecePath}; the road ends here");
            HideLoading();
            adding = false;
            yield break;
        }
        pieceCount++;
        InstantiateOperation op = Resources.InstantiateAsync(t, new Vector3(0f, 0f, PieceLength * pieceCount), Quaternion.Identity);
        op.priority = 0;
        yield return op;
        if (nextToAdd == 1) piece1 = op.result;
        else piece0 = op.result;
        nextToAdd = nextToAdd == 1 ? 0 : 1;
        adding = false;
        CreateTraffic();
        if (city_arrows_copy is not null)
        {
            Vector3 at = city_arrows.Exists() ? city_arrows!.transform.position : Vector3.Zero;
            GameObject arrows = Instantiate(city_arrows_copy, new Vector3(at.X, at.Y, PieceLength * pieceCount), Quaternion.Identity);
            // The copies follow the map's own arrows: off in the modes that switch those off.
            if (city_arrows.Exists() && !city_arrows!.activeSelf) arrows.SetActive(false);
            pieceArrows[newestSlot] = arrows;
        }
        HideLoading();
    }

    void HideLoading()
    {
        if (main is not null && main.Panel_Loading.Exists()) main.Panel_Loading!.SetActive(false);
    }

    /// <summary>
    /// Destroys the older piece, the one behind the car, with its arrows, its traffic spawners and its
    /// copy of the routes. The cars on its routes go back to the pool first; one still in sight keeps
    /// its route until it is out of sight, so the routes go last. The caller starts the routine.
    /// </summary>
    public IEnumerator DeletePiece()
    {
        // A delete that catches an add still building waits for it, so it always takes the older piece.
        while (adding) yield return null;
        int slot = nextToAdd;
        GameObject? old = slot == 1 ? piece1 : piece0;
        ITrafficSpawner?[] leaving = pieceSpawners[slot];
        GameObject? routes = pieceRoutes[slot], arrows = pieceArrows[slot];
        pieceSpawners[slot] = Array.Empty<ITrafficSpawner?>();
        pieceRoutes[slot] = null;
        pieceArrows[slot] = null;
        bool released = Release(leaving);
        if (old.Exists()) Destroy(old);
        if (arrows.Exists()) Destroy(arrows);
        if (slot == 1) piece1 = null;
        else piece0 = null;
        while (!released)
        {
            yield return null;
            released = Release(leaving);
        }
        if (routes.Exists()) Destroy(routes);
        yield return null;
        // A whole piece (some 5,000 objects, its meshes and colliders) has just become garbage, all of
        // it old enough to sit in the oldest generation. A drive allocates almost nothing, so the
        // runtime would collect that generation only after several pieces, holding each one's memory
        // meanwhile; the process would grow by a fifth over two hours. One full collection here,
        // once a piece (every 6 km), gives it back at a moment the game chooses (some 10 ms).
        GC.Collect();
    }

    /// <summary>Asks every spawner left in <paramref name="leaving"/> to let its route go; true once all are gone.</summary>
    static bool Release(ITrafficSpawner?[] leaving)
    {
        bool all = true;
        for (int i = 0; i < leaving.Length; i++)
        {
            if (leaving[i] is not { } s) continue;
            if (s.Release()) leaving[i] = null;
            else all = false;
        }
        return all;
    }

    /// <summary>Starts the traffic of the newest piece: on the map's own routes at first, on a copy of <see cref="trafic"/> for every added piece.</summary>
    public void CreateTraffic()
    {
        bool lightsOn = main is not null && main.sun_light.Exists() && main.sun_light!.intensity < 0.3f;
        if (pieceCount > 0 && trafic is not null)
        {
            GameObject copy = Instantiate(trafic, new Vector3(0f, 0f, pieceCount * segmentOrder.Length * SegmentLength), Quaternion.Identity);
            pieceRoutes[newestSlot] = copy;
            copy.GetComponentsInChildren(collected, includeInactive: true);
            if (collected.Count < waypoints.Length)
                Debug.LogOnce($"map {name}: the traffic template has {collected.Count} routes, the map {waypoints.Length}");
            for (int i = 0; i < waypoints.Length && i < collected.Count; i++)
                if (collected[i].gameObject.name != "PoliceWaypoint") waypoints[i] = collected[i].gameObject;
            collected.Clear();
        }
        if (spawnerFactory is null)
        {
            Debug.LogOnce("no traffic spawner is registered; the road runs without traffic");
            return;
        }
        GameObject? player = main?.tempVehicle;
        if (!player.Exists())
        {
            Debug.LogOnce($"map {name}: no player car to place traffic around");
            return;
        }
        if (spawners.Length != waypoints.Length) Array.Resize(ref spawners, waypoints.Length);
        var started = new ITrafficSpawner?[waypoints.Length];
        pieceSpawners[newestSlot] = started;
        for (int i = 0; i < waypoints.Length; i++)
        {
            GameObject container = waypoints[i];
            if (!container.Exists()) continue;
            DrawWaypoints? dw = container.GetComponent<DrawWaypoints>();
            if (dw is null) continue;
            ITrafficSpawner spawner = spawnerFactory(gameObject);
            spawner.Go(container, player, min_traffic_spawn_dist, max_traffic_spawn_dist, dw.closed, dw.Highway, dw.max_cars, false, lightsOn);
            // A lane that runs off the end of one piece carries on along the same lane of the next, and one
            // that comes in from the next piece carries on along the lane behind: its cars never vanish at the seam.
            if (spawners[i] is { } before)
            {
                before.CarryOnInto(spawner);
                spawner.CarryOnInto(before);
            }
            spawners[i] = spawner;
            started[i] = spawner;
        }
    }

    /// <summary>The slot of the newest piece: the one the next add does not go into.</summary>
    int newestSlot => nextToAdd == 1 ? 0 : 1;

    // What each slot's piece brought besides its road, removed with it: its copy of the routes
    // (none for the first piece, which drives on the map's own), the spawners of its routes, its arrows.
    readonly GameObject?[] pieceRoutes = new GameObject?[2];
    readonly GameObject?[] pieceArrows = new GameObject?[2];
    readonly ITrafficSpawner?[][] pieceSpawners = { Array.Empty<ITrafficSpawner?>(), Array.Empty<ITrafficSpawner?>() };

    /// <summary>The spawners of the newest piece's routes, by route index.</summary>
    ITrafficSpawner?[] spawners = Array.Empty<ITrafficSpawner?>();
}
