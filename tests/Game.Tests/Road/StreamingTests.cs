using System.Collections;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Game.Tests.Road;

/// <summary>
/// The endless road as a drive sees it: a car moved along +z enters the add and delete triggers
/// where they stand, and the controller lays and removes pieces. The piece template is a small
/// stand-in built over a few frames, as the real one is.
/// </summary>
public sealed class StreamingTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly StringWriter log = new();
    MainGameplay main = null!;
    Map map = null!;
    GameObject car = null!;

    sealed class PieceMark : Component
    {
    }

    /// <summary>
    /// Records spawner starts instead of making cars. The list is static because the factory adds a
    /// separate probe for each route, and the constructor must therefore clear it between tests.
    /// </summary>
    sealed class SpawnerProbe : Component, ITrafficSpawner
    {
        public static readonly List<(GameObject container, bool closed, bool highway, int maxCars, bool lights, float min, float max)> calls = new();

        public void Go(GameObject container, GameObject reference, float minDist, float maxDist, bool closed, bool highway, int maxCars, bool menu, bool lightsOn)
            => calls.Add((container, closed, highway, maxCars, lightsOn, minDist, maxDist));
    }

    public StreamingTests()
    {
        GameLoop.ResetAll();
        // Debug output goes to a string so that tests can check the message for a missing spawner
        // or piece template.
        Debug.output = log;
        SettingsStore.Current = SettingsStore.OpenInMemory();
        // Values carried between scenes are static and would leak from an earlier test into the
        // scene Start loads.
        Level.ResetCrossSceneValues();
        Map.spawnerFactory = null;
        SpawnerProbe.calls.Clear();
    }

    public void Dispose()
    {
        Map.spawnerFactory = null;
        SettingsStore.Current.Dispose();
    }

    /// <summary>
    /// Builds a piece over two yields and hands it over only at the end. The mark is added before
    /// the first yield, so a piece can be counted before done has been called; tests that count
    /// pieces run extra frames first.
    /// </summary>
    static IEnumerator StagedPiece(Action<GameObject> done)
    {
        var root = new GameObject("piece");
        root.AddComponent<PieceMark>();
        yield return null;
        new GameObject("half").transform.SetParent(root.transform, false);
        yield return null;
        done(root);
    }

    /// <summary>
    /// Makes a traffic root with one container per name, in the given order, since lanes are
    /// matched by index. The max_cars of 2 is the figure the spawner test expects back.
    /// </summary>
    static GameObject Routes(params string[] names)
    {
        var root = new GameObject("trafic");
        foreach (string n in names)
        {
            var c = new GameObject(n);
            c.transform.SetParent(root.transform, false);
            DrawWaypoints dw = c.AddComponent<DrawWaypoints>();
            dw.max_cars = 2;
            var w = new GameObject("w0");
            w.transform.SetParent(c.transform, false);
        }
        return root;
    }

    /// <summary>A game scene on map <paramref name="mapId"/> whose piece is the stand-in, and a car at z = 60.</summary>
    void Start(int mapId, bool withPiece = true, string[]? routes = null, string[]? copyRoutes = null)
    {
        // The resources are registered before LoadScene, because loading the scene builds the map
        // and the car from them. The routes argument names the map's own lanes and copyRoutes
        // those of the traffic copy loaded for a new piece; left out, the copy has the same names.
        Level.map = mapId;
        string mapName = GameplayTables.MapName(mapId);
        routes ??= new[] { "lane a", "lane b" };
        string[] copy = copyRoutes ?? routes;
        // Without this template the map still loads but has no first piece, which the last test
        // relies on.
        if (withPiece) Resources.Register(new Template("Maps/test_100", StagedPiece));
        Resources.Register("Maps/test_trafic", () => Routes(copy));
        Resources.Register("Maps/" + mapName, () =>
        {
            var root = new GameObject(mapName);
            Map m = root.AddComponent<Map>();
            m.mapName = "test";
            m.segmentOrder = new int[100];
            GameObject own = Routes(routes);
            own.transform.SetParent(root.transform, false);
            // The lanes are taken in child order, so index i here and child i of the traffic copy
            // mean the same lane.
            m.waypoints = Array.ConvertAll(own.GetComponentsInChildren<DrawWaypoints>(), d => d.gameObject);
            m.trafic = Resources.Load("Maps/test_trafic");
            var spawn = new GameObject("SpawnPoint");
            spawn.transform.SetParent(root.transform, false);
            // The car begins at z = 60, which puts the back wall at 35 and makes 20 m steps land
            // exactly on 5900 and 6500.
            spawn.transform.position = new Vector3(1.6f, 0f, 60f);
            return root;
        });
        Resources.Register("Vehicles/car0", () => new GameObject("car") { tag = "Car" });
        SceneManager.Register("Gameplay", () =>
        {
            var go = new GameObject("Gameplay");
            go.AddComponent<MainGameplay>();
        });
        SceneManager.LoadScene("Gameplay");
        main = GameObject.FindObjectOfType<MainGameplay>()!;
        // The panel is attached after loading and starts hidden, so a test that sees it active
        // knows the controller switched it on.
        main.Panel_Loading = new GameObject("Panel_Loading");
        main.Panel_Loading.SetActive(false);
        // The controller fills in its map and car while the scene loads, so they can be read only
        // now; the frame that follows lets the new components run once before the test acts.
        map = main.map!;
        car = main.tempVehicle!;
        GameLoop.RunFrame(Frame);
    }

    static int Alive() => GameObject.FindObjectsOfType<PieceMark>().Length;

    /// <summary>
    /// Sorted by z, because the order in which objects are found says nothing about their place on
    /// the road.
    /// </summary>
    static IEnumerable<float> AliveStarts() => GameObject.FindObjectsOfType<PieceMark>().Select(p => p.transform.position.Z).Order();

    /// <summary>Moves the car to <paramref name="z"/> in 20 m steps, one frame each, entering the triggers on the way as the car would.</summary>
    void DriveTo(float z, Action<string, float>? onTrigger = null)
    {
        // A trigger fires when the step starts before it and ends on or past it, so landing
        // exactly on it counts once and the next step does not fire it again.
        Vector3 p = car.transform.position;
        while (p.Z < z)
        {
            float before = p.Z;
            p.Z = MathF.Min(z, p.Z + 20f);
            car.transform.position = p;
            // Both positions are read before either call, so a trigger that is moved during this
            // step is first met at its new place in a later step.
            float add = main.add_piece!.transform.position.Z, del = main.delete_piece!.transform.position.Z;
            if (before < add && p.Z >= add)
            {
                // The callback runs before the controller's method, so it sees the road as it was
                // when the car reached the trigger.
                onTrigger?.Invoke("addpiece", p.Z);
                main.AddPiece();
            }
            if (before < del && p.Z >= del)
            {
                onTrigger?.Invoke("deletePiece", p.Z);
                main.DeletePiece();
            }
            GameLoop.RunFrame(Frame);
        }
        // The extra frames let a piece that was asked for on the last step finish building.
        for (int i = 0; i < 5; i++) GameLoop.RunFrame(Frame);
    }

    [Fact]
    public void The_first_add_at_5900_lays_piece_1_at_6000_and_the_first_delete_at_6500_removes_piece_0()
    {
        Start(0);
        Assert.Equal(new Vector3(0f, 0f, 5900f), main.add_piece!.transform.position);
        Assert.Equal(new Vector3(0f, 0f, 6500f), main.delete_piece!.transform.position);
        GameObject first = map.piece0!;
        var events = new List<(string, float)>();
        DriveTo(6000f, (tag, z) => events.Add((tag, z)));
        // From 60, 292 steps of 20 m end exactly on 5900, so the event carries the trigger's own
        // z.
        Assert.Equal(("addpiece", 5900f), events.Single());
        Assert.Equal(6000f, map.piece1!.transform.position.Z);
        Assert.Same(first, map.piece0);
        // With the new piece in piece1, the next one goes to slot 0, which the first piece still
        // holds until the delete at 6500.
        Assert.Equal(0, map.nextToAdd);
        Assert.Equal(1, map.pieceCount);
        Assert.Equal(new[] { 0f, 6000f }, AliveStarts());

        DriveTo(6520f, (tag, z) => events.Add((tag, z)));
        Assert.Equal(("deletePiece", 6500f), events[^1]);
        Assert.True(first.destroyed);
        Assert.Equal(new[] { 6000f }, AliveStarts());
        // Both triggers have moved on by one piece length: 5900 + 6000 and 6500 + 6000.
        Assert.Equal(new Vector3(0f, 0f, 11900f), main.add_piece.transform.position);
        Assert.Equal(new Vector3(0f, 0f, 12500f), main.delete_piece.transform.position);
    }

    [Fact]
    public void After_the_tenth_delete_only_piece_10_is_alive_and_the_car_is_on_it()
    {
        Start(0);
        int deletes = 0;
        // The deletes fall at 6500 and then 6000 m apart, so the tenth is at 60500 and a drive to
        // 60520 just passes it. The tenth add, at 59900, has by then laid the piece at 60000.
        DriveTo(60520f, (tag, _) =>
        {
            if (tag == "deletePiece") deletes++;
            // The piece under the car is never the one a delete takes.
            if (tag == "deletePiece") Assert.Contains(AliveStarts(), z => z <= car.transform.position.Z && car.transform.position.Z < z + Map.PieceLength);
        });
        Assert.Equal(10, deletes);
        Assert.Equal(new[] { 60000f }, AliveStarts());
        Assert.Equal(10, map.pieceCount);
        float carZ = car.transform.position.Z;
        Assert.InRange(carZ, 60000f, 66000f);
    }

    [Fact]
    public void On_the_mountain_the_triggers_change_nothing_and_no_loading_panel_shows()
    {
        Start(6);
        // The positions are kept from before the calls, since on this map neither call may move
        // the triggers or the wall.
        Vector3 add = main.add_piece!.transform.position, del = main.delete_piece!.transform.position, wall = main.block_back!.transform.position;
        bool panelSeen = false;
        car.transform.position = new Vector3(0f, 0f, 5950f);
        main.AddPiece();
        // The panel is sampled straight after the call and again after each frame, so that a panel
        // shown for a single frame is caught too.
        panelSeen |= main.Panel_Loading!.activeSelf;
        for (int i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(Frame);
            panelSeen |= main.Panel_Loading.activeSelf;
        }
        main.DeletePiece();
        for (int i = 0; i < 10; i++) GameLoop.RunFrame(Frame);
        Assert.False(panelSeen);
        Assert.Equal(add, main.add_piece.transform.position);
        Assert.Equal(del, main.delete_piece.transform.position);
        Assert.Equal(wall, main.block_back.transform.position);
        Assert.Equal(0, map.pieceCount);
        // The one piece the map started with is neither joined by another nor removed.
        Assert.Equal(1, Alive());
    }

    [Fact]
    public void The_back_wall_jumps_to_25_m_behind_the_car_at_every_add_and_never_at_a_delete()
    {
        Start(0);
        Assert.Equal(60f - 25f, main.block_back!.transform.position.Z);
        var seen = new List<(string tag, float wallBefore, float wallAfter, float carZ)>();
        Vector3 p = car.transform.position;
        // 1300 steps of 10 m take the car from 60 to 13060, past adds at 5900 and 11900 and
        // deletes at 6500 and 12500. The loop is written out here rather than using DriveTo
        // because the wall must be read on both sides of a call.
        for (int step = 0; step < 1300; step++)
        {
            float before = p.Z;
            p.Z += 10f;
            car.transform.position = p;
            float add = main.add_piece!.transform.position.Z, del = main.delete_piece!.transform.position.Z;
            if (before < add && p.Z >= add)
            {
                float w0 = main.block_back.transform.position.Z;
                main.AddPiece();
                seen.Add(("add", w0, main.block_back.transform.position.Z, p.Z));
            }
            if (before < del && p.Z >= del)
            {
                float w0 = main.block_back.transform.position.Z;
                main.DeletePiece();
                seen.Add(("delete", w0, main.block_back.transform.position.Z, p.Z));
            }
            GameLoop.RunFrame(Frame);
        }
        Assert.Equal(new[] { "add", "delete", "add", "delete" }, seen.Select(e => e.tag).Take(4));
        foreach (var e in seen)
        {
            // At the first add the car stands at 5900, so the wall must be at 5875; a delete must
            // leave it where the last add put it.
            if (e.tag == "add") Assert.Equal(e.carZ - 25f, e.wallAfter);
            else Assert.Equal(e.wallBefore, e.wallAfter);
        }
        Assert.Contains(seen, e => e.tag == "delete");
    }

    [Fact]
    public void A_police_route_in_the_traffic_copy_leaves_its_lane_on_the_previous_container()
    {
        // The police name is in the map's own list as well as the copy, so the lists keep the same
        // length and index 1 is the lane to watch.
        Start(0, routes: new[] { "lane a", "PoliceWaypoint", "lane c" });
        GameObject before0 = map.waypoints[0], before1 = map.waypoints[1], before2 = map.waypoints[2];
        DriveTo(5920f);
        Assert.NotSame(before0, map.waypoints[0]);
        Assert.Equal("lane a", map.waypoints[0].name);
        // The police route is passed over without shifting the others: index 1 keeps its old
        // container while index 2 still takes the third route of the copy.
        Assert.Same(before1, map.waypoints[1]);
        Assert.NotSame(before2, map.waypoints[2]);
        // The copy lies on the new piece.
        Assert.Equal(6000f, map.waypoints[0].transform.parent!.position.Z);
    }

    [Fact]
    public void Every_route_gets_a_spawner_with_its_settings_and_the_lights_follow_the_sun()
    {
        // The factory must be set before Start, because the map's own routes get their spawners
        // during set-up.
        Map.spawnerFactory = go => go.AddComponent<SpawnerProbe>();
        Start(0);
        // Set-up already started traffic on the map's own routes.
        Assert.Equal(2, SpawnerProbe.calls.Count);
        Assert.All(SpawnerProbe.calls, c => Assert.Equal((150f, 250f, 2), (c.min, c.max, c.maxCars)));
        // Clearing the set-up calls leaves only those made for the piece laid at the first add.
        SpawnerProbe.calls.Clear();
        main.sun_light = new GameObject("sun").AddComponent<EndlessDrive.Engine.Rendering.Light>();
        // A sun this dim must make the new traffic start with its lights on.
        main.sun_light.intensity = 0.13f;
        DriveTo(5920f);
        Assert.Equal(2, SpawnerProbe.calls.Count);
        Assert.All(SpawnerProbe.calls, c => Assert.True(c.lights));
        // The spawners must be given the containers the map now holds, in lane order, and not
        // those the new copy replaced.
        Assert.Equal(map.waypoints, SpawnerProbe.calls.Select(c => c.container).ToArray());
    }

    [Fact]
    public void Without_a_registered_spawner_the_road_streams_without_traffic()
    {
        Start(0);
        // 6600 is past the first add and the first delete, so both must work with no spawner
        // factory set.
        DriveTo(6600f);
        Assert.Equal(new[] { 6000f }, AliveStarts());
        Assert.Contains("no traffic spawner", log.ToString());
    }

    [Fact]
    public void A_delete_that_catches_an_add_still_building_waits_and_takes_the_older_piece()
    {
        Start(0);
        GameObject first = map.piece0!;
        // The car is placed past the add trigger by hand and the calls follow without a frame
        // between them, which DriveTo would not allow.
        car.transform.position = new Vector3(0f, 0f, 5950f);
        main.AddPiece();
        // The stand-in needs a few frames; the delete comes at once.
        main.DeletePiece();
        for (int i = 0; i < 10; i++) GameLoop.RunFrame(Frame);
        Assert.True(first.destroyed);
        // The older piece is gone and the new one was still finished, so the early delete neither
        // took the wrong piece nor cancelled the build.
        Assert.Equal(new[] { 6000f }, AliveStarts());
        Assert.Same(map.piece1, GameObject.FindObjectOfType<PieceMark>()!.gameObject);
    }

    [Fact]
    public void Without_a_piece_template_the_add_hides_the_loading_panel_and_the_road_ends()
    {
        Start(0, withPiece: false);
        Assert.Null(map.piece0);
        car.transform.position = new Vector3(0f, 0f, 5950f);
        main.AddPiece();
        // The panel is shown as soon as the add is asked for, before it is known that there is
        // nothing to build; the frames below must hide it again or the player would be left behind
        // it.
        Assert.True(main.Panel_Loading!.activeSelf);
        for (int i = 0; i < 5; i++) GameLoop.RunFrame(Frame);
        Assert.False(main.Panel_Loading.activeSelf);
        Assert.Equal(0, map.pieceCount);
        Assert.Contains("no road piece template", log.ToString());
    }
}
