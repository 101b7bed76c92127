using System.Numerics;
using EndlessDrive.Content.Traffic;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Traffic;

/// <summary>The real traffic models driven by the real driver over flat ground, in the headless loop.</summary>
public sealed class TrafficDriveTests
{
    const float Frame = 1f / 60f;

    public TrafficDriveTests()
    {
        GameLoop.ResetAll();
        TrafficContext.Reset();
        GameRandom.Seed(7);
        SceneManager.Register("Drive", () => { });
        SceneManager.LoadScene("Drive");
        TrafficContent.Register();
        var ground = new GameObject("ground") { layer = PhysicsLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(3000f, 1f, 3000f);
        box.center = new Vector3(0f, -0.5f, 0f);
    }

    static void Seconds(float s)
    {
        for (int i = 0; i < s * 60f; i++)
        {
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>A loop round a 50 × 110 m block with corners of radius <paramref name="radius"/>, clockwise seen from above, starting mid-way up its left side.</summary>
    internal static List<Vector3> Block(Vector3 origin, float radius)
    {
        var pts = new List<Vector3>();
        const float w = 50f, h = 110f;
        void Straight(Vector3 a, Vector3 b)
        {
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 20f));
            for (int i = 0; i < n; i++) pts.Add(origin + Vector3.Lerp(a, b, (float)i / n));
        }
        void Arc(Vector3 centre, float fromDeg)
        {
            for (int k = 0; k < 6; k++)
            {
                float a = (fromDeg + k * 15f) * MathF.PI / 180f;
                pts.Add(origin + centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius);
            }
        }
        float r = radius;
        Straight(new Vector3(0f, 0f, h * 0.5f), new Vector3(0f, 0f, h - r));
        Arc(new Vector3(r, 0f, h - r), -90f);
        Straight(new Vector3(r, 0f, h), new Vector3(w - r, 0f, h));
        Arc(new Vector3(w - r, 0f, h - r), 0f);
        Straight(new Vector3(w, 0f, h - r), new Vector3(w, 0f, r));
        Arc(new Vector3(w - r, 0f, r), 90f);
        Straight(new Vector3(w - r, 0f, 0f), new Vector3(r, 0f, 0f));
        Arc(new Vector3(r, 0f, r), 180f);
        Straight(new Vector3(0f, 0f, r), new Vector3(0f, 0f, h * 0.5f));
        return pts;
    }

    internal static GameObject Route(List<Vector3> points, bool closed = true, bool trucks = false)
    {
        var container = new GameObject("route");
        var dw = container.AddComponent<DrawWaypoints>();
        dw.closed = closed;
        dw.AllowTrucks = trucks;
        foreach (Vector3 p in points)
        {
            var w = new GameObject("wp");
            w.transform.SetParent(container.transform, worldPositionStays: false);
            w.transform.position = p;
        }
        return container;
    }

    /// <summary>Distance from <paramref name="p"/> to the closed polyline, on the ground plane.</summary>
    internal static float OffRoute(List<Vector3> pts, Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 a = new(pts[i].X, pts[i].Z), b = new(pts[(i + 1) % pts.Count].X, pts[(i + 1) % pts.Count].Z);
            Vector2 ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    static AI_Car Start(int model, GameObject route, Transform player)
    {
        var pool = Pool.Get(ResourcePaths.TrafficPoolName)!;
        var dw = route.GetComponent<DrawWaypoints>()!;
        Transform[] wps = dw.GetWaypoints();
        Vector3 at = wps[0].position, next = wps[1].position;
        Transform car = pool.Spawn("traffic" + model, at + new Vector3(0f, 0.3f, 0f), Mathf.LookRotation(Vector3.Normalize(next - at)));
        var ai = car.gameObject.GetComponent<AI_Car>()!;
        ai.Initiate(null, dw.closed, wps, 1, player, false, false);
        return ai;
    }

    [Fact]
    public void Every_model_laps_a_city_block_on_its_lane_upright_and_lorries_keep_their_trailers()
    {
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        var cars = new List<(AI_Car car, List<Vector3> route, Transform player)>();
        for (int m = 0; m < TrafficModels.Count; m++)
        {
            var origin = new Vector3(100f * m, 0f, 0f);
            List<Vector3> pts = Block(origin, 15f);
            var player = new GameObject("player") { tag = Tags.Car };
            player.transform.position = origin + new Vector3(25f, 0f, 55f);
            cars.Add((Start(m, Route(pts), player.transform), pts, player.transform));
        }
        var worst = new float[cars.Count];
        var laps = new int[cars.Count];
        var last = new int[cars.Count];
        var worstHitch = new float[cars.Count];
        bool upright = true;
        for (int f = 0; f < 60 * 90; f++)
        {
            Seconds(Frame);
            for (int i = 0; i < cars.Count; i++)
            {
                AI_Car c = cars[i].car;
                worst[i] = MathF.Max(worst[i], OffRoute(cars[i].route, c.transform.position));
                if (c.currentWaypoint < last[i]) laps[i]++;
                last[i] = c.currentWaypoint;
                upright &= c.transform.up.Y > 0.95f;
                if (c.trailer is { } t)
                {
                    TrailerHitch h = t.GetComponent<TrailerHitch>()!;
                    Vector3 onTractor = c.transform.TransformPoint(h.kingpinOnTractor);
                    Vector3 onTrailer = t.transform.TransformPoint(h.kingpin);
                    worstHitch[i] = MathF.Max(worstHitch[i], Vector3.Distance(onTractor, onTrailer));
                }
            }
        }
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.True(cars[i].car.go, $"model {i} stopped driving");
            Assert.True(laps[i] >= 1, $"model {i} did not finish a lap (waypoint {cars[i].car.currentWaypoint})");
            Assert.True(worst[i] < 2.5f, $"model {i} strayed {worst[i]:0.00} m from its lane");
            Assert.True(worstHitch[i] < 0.35f, $"model {i}'s trailer came {worstHitch[i]:0.00} m off its hitch");
        }
        Assert.True(upright);
    }

    /// <summary>
    /// Road pieces lie on ground boxes that overlap their neighbours, so where a piece starts its
    /// box's edge stands a few millimetres proud of the one the car is on: the car must ride over it.
    /// </summary>
    [Theory]
    [InlineData(0, 0.01f)]
    [InlineData(1, 0.01f)]
    [InlineData(2, 0.01f)]
    [InlineData(3, 0.01f)]
    [InlineData(4, 0.01f)]
    [InlineData(5, 0.01f)]
    [InlineData(6, 0.01f)]
    [InlineData(7, 0.01f)]
    [InlineData(8, 0.01f)]
    [InlineData(9, 0.01f)]
    [InlineData(10, 0.01f)]
    [InlineData(0, 0f)]
    [InlineData(0, 0.02f)]
    [InlineData(9, 0.02f)]
    public void A_car_drives_over_the_seam_onto_the_next_ground_box(int model, float step)
    {
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        var origin = new Vector3(0f, 0f, 5000f); // beyond the flat ground every test gets
        var first = new GameObject("ground") { layer = PhysicsLayers.Road };
        var a = first.AddComponent<BoxCollider>();
        a.size = new Vector3(8f, 1f, 60.3f);
        a.center = origin + new Vector3(0f, -0.5f, 30f);
        var next = new GameObject("ground") { layer = PhysicsLayers.Road };
        var b = next.AddComponent<BoxCollider>();
        b.size = new Vector3(8f, 1f, 60.3f);
        b.center = origin + new Vector3(0f, -0.5f + step, 90f);
        var pts = new List<Vector3>();
        // From rest just short of the seam: the slow pull-away is where a car catches on it.
        for (int i = 0; i <= 6; i++) pts.Add(origin + new Vector3(0f, 0f, 56f + 10f * i));
        var player = new GameObject("player") { tag = Tags.Car };
        player.transform.position = origin + new Vector3(20f, 0f, 60f);
        AI_Car car = Start(model, Route(pts, closed: false), player.transform);

        Seconds(40f);

        Assert.True(car.transform.position.Z > origin.Z + 75f || !car.go,
            $"model {model} stuck at z = {car.transform.position.Z - origin.Z:0.00} (waypoint {car.currentWaypoint})");
    }
    /// <summary>
    /// A ray that starts inside a body misses it, and the front rays start 6 cm ahead of the nose:
    /// pressed against a car, a traffic car saw nothing and pushed on into it for good, knock after
    /// knock (a standing player's car was wrecked that way). It holds instead.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_car_pressed_nose_first_against_a_car_does_not_push_it(int model)
    {
        Resources.Instantiate(Resources.Load(ResourcePaths.PoolDefault)!);
        var origin = new Vector3(-400f, 0f, 0f);
        var pts = new List<Vector3>();
        for (int i = 0; i <= 10; i++) pts.Add(origin + new Vector3(0f, 0f, 10f * i));
        var player = new GameObject("player") { tag = Tags.Car };
        player.transform.position = origin + new Vector3(20f, 0f, 0f);
        AI_Car car = Start(model, Route(pts, closed: false), player.transform);
        Seconds(0.3f);
        // A standing car, as heavy as the player's, a hand's width ahead of the traffic car's nose:
        // the car creeps up to it, and used to push it on from there.
        Vector3 nose = car.ray_F!.position;
        var other = new GameObject("standing car") { tag = Tags.Car, layer = PhysicsLayers.PlayerCar };
        other.transform.position = new Vector3(nose.X, 0.9f, nose.Z + 0.2f + 2.25f);
        var box = other.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.4f, 4.5f);
        var body = other.AddComponent<Rigidbody>();
        body.mass = 1300f;
        Vector3 start = other.transform.position;

        Seconds(60f);

        float pushed = other.transform.position.Z - start.Z;
        Assert.True(pushed < 1f, $"model {model} pushed the standing car {pushed:0.00} m");
    }
}
