using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Game.Tests.Traffic;

/// <summary>
/// A small world for traffic tests: flat ground, the pool "Traffic" with plain box cars under
/// the template names "traffic0" … "traffic10", straight routes of waypoints, and a stand-in for
/// the player's car. Everything runs through the real loop and the real physics.
/// </summary>
internal static class TrafficWorld
{
    public const float Frame = 1f / 60f;
    public const float CarLength = 4f, CarWidth = 1.8f, CarHeight = 1.5f;

    public static Pool pool = null!;

    public static void Fresh()
    {
        GameLoop.ResetAll();
        TrafficContext.Reset();
        GameRandom.Seed(12345);
        SceneManager.Register("Traffic", () => { });
        SceneManager.LoadScene("Traffic");
        for (int i = 0; i < AI_Traffic.AllModels; i++) Resources.Register(AI_Traffic.ModelPaths[i], BuildCar);
        var ground = new GameObject("ground") { layer = PhysicsLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(2000f, 1f, 4000f);
        box.center = new Vector3(0f, -0.5f, 1000f);
        // The pool registers its name when it wakes, so it is named while its object sleeps.
        var poolObject = new GameObject("pool");
        poolObject.SetActive(false);
        pool = poolObject.AddComponent<Pool>();
        pool.poolName = ResourcePaths.TrafficPoolName;
        poolObject.SetActive(true);
    }

    /// <summary>A box car with everything the driver needs: rays, lamps, wheels and a renderer.</summary>
    static GameObject BuildCar()
    {
        var root = new GameObject("car") { tag = Tags.Traffic, layer = PhysicsLayers.Traffic };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        // Like the real templates: one box sliding on the road.
        var col = root.AddComponent<BoxCollider>();
        col.center = new Vector3(0f, (0.02f + CarHeight) * 0.5f, 0f);
        col.size = new Vector3(CarWidth, CarHeight - 0.02f, CarLength);
        col.sharedMaterial = new PhysicMaterial("body") { friction = 0.25f, frictionCombine = PhysicMaterialCombine.Minimum };
        var ai = root.AddComponent<AI_Car>();
        ai.maxSpeed = 14;
        ai.ray_F = Child(root, "ray_F", new Vector3(0f, 0.6f, CarLength * 0.5f + 0.05f)).transform;
        ai.ray_FL = Child(root, "ray_FL", new Vector3(-0.7f, 0.6f, CarLength * 0.5f + 0.05f)).transform;
        ai.ray_FR = Child(root, "ray_FR", new Vector3(0.7f, 0.6f, CarLength * 0.5f + 0.05f)).transform;
        ai.wheel_fl = Child(root, "wheel_fl", new Vector3(-0.75f, 0.3f, 1.3f)).transform;
        ai.wheel_fr = Child(root, "wheel_fr", new Vector3(0.75f, 0.3f, 1.3f)).transform;
        ai.wheel_rl = Child(root, "wheel_rl", new Vector3(-0.75f, 0.3f, -1.3f)).transform;
        ai.wheel_rr = Child(root, "wheel_rr", new Vector3(0.75f, 0.3f, -1.3f)).transform;
        ai.farL = Lamp(root, "farL");
        ai.farR = Lamp(root, "farR");
        ai.poz_spate0 = Lamp(root, "poz_spate0");
        ai.poz_spate1 = Lamp(root, "poz_spate1");
        ai.stop0 = Lamp(root, "stop0");
        ai.stop1 = Lamp(root, "stop1");
        ai.blinkers_left = new[] { Lamp(root, "blink_fl"), Lamp(root, "blink_rl") };
        ai.blinkers_right = new[] { Lamp(root, "blink_fr"), Lamp(root, "blink_rr") };
        GameObject body = Child(root, "body", Vector3.Zero);
        var mesh = new Mesh("box")
        {
            vertices = new[] { new Vector3(-0.9f, 0f, -2f), new Vector3(0.9f, 1.5f, 2f), new Vector3(0.9f, 0f, 2f) },
            triangles = new[] { 0, 1, 2 },
        };
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(MaterialKind.Lit, "paint");
        ai.main_renderer = renderer;
        ai.car_color = renderer;
        return root;
    }

    static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = Tags.Traffic, layer = PhysicsLayers.Traffic };
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = at;
        return go;
    }

    static GameObject Lamp(GameObject parent, string name)
    {
        GameObject go = Child(parent, name, Vector3.Zero);
        go.SetActive(false);
        return go;
    }

    /// <summary>A route of waypoints at the given points, in order, on a container with route settings.</summary>
    public static GameObject Route(IEnumerable<Vector3> points, bool closed = false, int maxCars = 2, bool highway = false, bool trucks = false)
    {
        var container = new GameObject("route");
        var dw = container.AddComponent<DrawWaypoints>();
        dw.closed = closed;
        dw.max_cars = maxCars;
        dw.Highway = highway;
        dw.AllowTrucks = trucks;
        int i = 0;
        foreach (Vector3 p in points)
        {
            var w = new GameObject("wp" + i++);
            w.transform.SetParent(container.transform, worldPositionStays: false);
            w.transform.position = p;
        }
        return container;
    }

    /// <summary>Waypoints along +z at x, from z0 in steps of dz.</summary>
    public static IEnumerable<Vector3> Line(float x, float z0, float dz, int count)
    {
        for (int i = 0; i < count; i++) yield return new Vector3(x, 0f, z0 + i * dz);
    }

    /// <summary>The player's car as traffic meets it: an object tagged "Car", solid when asked.</summary>
    public static GameObject Player(Vector3 at, bool solid = false)
    {
        var go = new GameObject("player") { tag = Tags.Car, layer = PhysicsLayers.PlayerCar };
        go.transform.position = at;
        if (solid)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1400f;
            var c = go.AddComponent<BoxCollider>();
            c.center = new Vector3(0f, 0.75f, 0f);
            c.size = new Vector3(1.8f, 1.5f, 4.2f);
        }
        return go;
    }

    public static AI_Traffic Spawner(GameObject route, GameObject player, float minDist = 150f, float maxDist = 250f, bool? highway = null, bool lightsOn = false)
    {
        var dw = route.GetComponent<DrawWaypoints>()!;
        var spawner = new GameObject("map").AddComponent<AI_Traffic>();
        spawner.Go(route, player, minDist, maxDist, dw.closed, highway ?? dw.Highway, dw.max_cars, false, lightsOn);
        return spawner;
    }

    /// <summary>One car taken from the pool and started on <paramref name="route"/> at <paramref name="at"/>, heading for waypoint <paramref name="next"/>.</summary>
    public static AI_Car Car(GameObject route, Vector3 at, int next, Transform? player, bool highway = false, AI_Traffic? spawner = null, string model = "traffic0")
    {
        var dw = route.GetComponent<DrawWaypoints>()!;
        Transform[] wps = dw.GetWaypoints();
        Quaternion facing = Mathf.LookRotation(Vector3.Normalize(Flat(wps[next].position - at)));
        Transform t = pool.Spawn(model, at, facing);
        var ai = t.gameObject.GetComponent<AI_Car>()!;
        if (spawner is not null) spawner.totalCars++;
        ai.Initiate(spawner, dw.closed, wps, next, player, highway, false);
        return ai;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A static trigger box with a tag, for road markers.</summary>
    public static GameObject Trigger(string tag, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(tag) { tag = tag, layer = PhysicsLayers.RoadTriggers };
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    public static void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame));

    /// <summary>Runs frames until one of them takes a physics step.</summary>
    public static void UntilStep()
    {
        for (int i = 0; i < 10; i++)
        {
            Frames(1);
            if (GameLoop.stepsThisFrame > 0) return;
        }
        throw new InvalidOperationException("no physics step in 10 frames");
    }

    public static int Live => pool.spawnedCount;
}
