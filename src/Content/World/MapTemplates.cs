using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.World;

/// <summary>
/// Builds the map templates: the map object with its <see cref="Map"/>, spawn points, police
/// route, the first piece's traffic routes, arrows and direction changers; and the traffic and
/// arrow templates copied onto every added piece.
/// </summary>
internal static class MapTemplates
{
    /// <summary>Pieces the police route runs over: the chase and escort never drive further in one run.</summary>
    public const int PoliceRoutePieces = 10;

    public static string MapPath(MapDesign d) => ResourcePaths.Map(d.name);
    public static string PiecePath(MapDesign d) => ResourcePaths.MapPiece(d.name);
    public static string TrafficPath(MapDesign d) => ResourcePaths.MapTraffic(d.name);
    public static string ArrowsPath(MapDesign d) => ResourcePaths.MapArrows(d.name);

    public static void Register(MapDesign d)
    {
        Resources.Register(MapPath(d), () => BuildMap(d));
        Resources.Register(new Template(PiecePath(d), done => PieceAssembler.Assemble(() => d.Piece, done)));
        Resources.Register(TrafficPath(d), () => BuildTraffic(d));
        Resources.Register(ArrowsPath(d), () =>
        {
            var root = new GameObject("city_arrows");
            d.BuildArrows(root);
            return root;
        });
    }

    static GameObject BuildMap(MapDesign d)
    {
        RoadPath road = d.Path;
        var root = new GameObject(d.name);
        Map map = root.AddComponent<Map>();
        map.mapName = d.name;
        map.segmentOrder = new int[100];
        for (int i = 0; i < 100; i++) map.segmentOrder[i] = i;

        PieceContext.Object("SpawnPoint", root.transform, road.At(60f, d.startLane), road.Facing(60f));
        GameObject police = PieceContext.Object("police_spawn", root.transform, road.At(15f, d.startLane), road.Facing(15f));
        GameObject escort = PieceContext.Object("escort_spawn", root.transform, road.At(115f, d.startLane), road.Facing(115f));
        map.police_spawn = police.transform;
        map.escort_spawn = escort.transform;

        GameObject route = PoliceRoute(d, root.transform);
        map.police_waypoints = route.transform;
        map.police_init_waypoint = FirstAhead(d, 15f);
        map.escort_init_waypoint = FirstAhead(d, 115f);

        GameObject traffic = BuildTraffic(d);
        traffic.transform.SetParent(root.transform, worldPositionStays: false);
        var markers = traffic.GetComponentsInChildren<DrawWaypoints>(includeInactive: true);
        map.waypoints = Array.ConvertAll(markers, m => m.gameObject);
        map.trafic = d.loop ? null : Resources.Load(TrafficPath(d));

        var arrows = new GameObject("city_arrows");
        arrows.transform.SetParent(root.transform, worldPositionStays: false);
        d.BuildArrows(arrows);
        map.city_arrows = arrows;
        map.city_arrows_copy = d.loop ? null : Resources.Load(ArrowsPath(d));

        var changers = new GameObject("direction_changers");
        changers.transform.SetParent(root.transform, worldPositionStays: false);
        d.BuildDirectionChangers(changers);
        changers.SetActive(false);
        map.direction_changers = changers;

        if (d.poolName is { } pool)
        {
            var p = new GameObject(pool);
            p.transform.SetParent(root.transform, worldPositionStays: false);
            p.SetActive(false);
        }
        return root;
    }

    /// <summary>The routes of one piece, each a container with its marker and waypoints, in a fixed order.</summary>
    static GameObject BuildTraffic(MapDesign d)
    {
        var root = new GameObject("trafic");
        foreach (RoutePlan r in d.Routes) Container(root.transform, r);
        return root;
    }

    static GameObject Container(Transform parent, RoutePlan r)
    {
        GameObject c = PieceContext.Object(r.name, parent, Vector3.Zero, Quaternion.Identity);
        DrawWaypoints dw = c.AddComponent<DrawWaypoints>();
        dw.closed = r.closed;
        dw.max_cars = r.maxCars;
        dw.Highway = r.highway;
        dw.AllowTrucks = r.allowTrucks;
        for (int i = 0; i < r.points.Count; i++)
            PieceContext.Object("w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), c.transform, r.points[i], Quaternion.Identity);
        return c;
    }

    /// <summary>The route the chase and escort cars follow: the start lane over the next pieces (round and round on a loop).</summary>
    static GameObject PoliceRoute(MapDesign d, Transform parent)
    {
        RoadPath road = d.Path;
        var points = new List<Vector3>();
        if (d.loop)
        {
            for (int lap = 0; lap < 6; lap++)
                for (float s = 0f; s < road.length; s += 15f) points.Add(road.At(s, d.startLane));
        }
        else
        {
            for (int piece = 0; piece < PoliceRoutePieces; piece++)
                for (float s = 0f; s < road.length - 1f; s += 20f)
                    points.Add(road.At(s, d.startLane) + new Vector3(0f, 0f, Map.PieceLength * piece));
        }
        GameObject c = Container(parent, new RoutePlan { name = "PoliceWaypoint", points = points, maxCars = 0 });
        return c;
    }

    /// <summary>Index of the first police-route waypoint a little ahead of station <paramref name="s"/> (the route's waypoints are evenly spaced from station 0).</summary>
    static int FirstAhead(MapDesign d, float s) => (int)MathF.Ceiling((s + 5f) / (d.loop ? 15f : 20f));
}
