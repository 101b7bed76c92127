using System.Diagnostics;
using System.Numerics;
using System.Text;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using Jitter2;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// The cost of one physics step of a standard stretch of road: 1 km of road (800 m of box
/// segments and a 200 m triangle-mesh hill), 60 car-sized bodies driving both ways and running
/// into each other (30 on ray-cast wheels, 30 sliding like traffic), 200 static props and 50 road
/// triggers. Also: wheel-ray throughput, allocation per step, the cost of a floating-origin shift,
/// and whether runs repeat with single- and multithreaded stepping.
/// </summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    const float RoadLength = 1000f;
    const float HillStart = 800f;
    internal static int HillCellsAcross = 4, HillCellsAlong = 100;

    // The scene's layers, numbered as the game numbers its road, props, road triggers, traffic and
    // chase cars, so that the scene meets the same collision matrix as a drive when the game's
    // table is installed.
    const int RoadLayer = 15, PropLayer = 10, ZoneLayer = 16, TrafficLayer = 11, WheelCarLayer = 14, DetailLayer = 19;
    const int GroundRays = (1 << LayerTable.Default) | (1 << RoadLayer) | (1 << PropLayer) | (1 << DetailLayer);

    sealed class Counter : Component
    {
        public static int triggers, collisions;
        public override void OnTriggerEnter(Collider other) => triggers++;
        public override void OnCollisionEnter(Collision collision) => collisions++;
    }

    /// <summary>Keeps a car in its lane at its speed and brings it back to the start at the end of the road.</summary>
    abstract class Driver : Component
    {
        public Rigidbody body = null!;
        public float speed;
        public float lane;
        public float dir;

        protected void Wrap()
        {
            Vector3 p = body.position;
            if (dir > 0f && p.Z > RoadLength - 5f) transform.position = new Vector3(lane, p.Y + 0.3f, 5f);
            else if (dir < 0f && p.Z < 5f) transform.position = new Vector3(lane, p.Y + 0.3f, RoadLength - 5f);
        }
    }

    /// <summary>Four suspension rays, spring and damper forces at the wheels, drive and side grip: what a ray-cast car does each step.</summary>
    sealed class WheelCar : Driver
    {
        static readonly Vector3[] wheels = { new(-0.8f, -0.2f, 1.4f), new(0.8f, -0.2f, 1.4f), new(-0.8f, -0.2f, -1.4f), new(0.8f, -0.2f, -1.4f) };
        const float Rest = 0.8f, Stiffness = 40000f, Damping = 4000f;

        public override void FixedUpdate()
        {
            Quaternion q = body.rotation;
            Vector3 up = Vector3.Transform(Vector3.UnitY, q);
            Vector3 fwd = Vector3.Transform(Vector3.UnitZ, q);
            Vector3 right = Vector3.Transform(Vector3.UnitX, q);
            Vector3 pos = body.position;
            int grounded = 0;
            foreach (Vector3 w in wheels)
            {
                Vector3 origin = pos + Vector3.Transform(w, q);
                if (!PhysicsSpace.Raycast(origin, -up, out RaycastHit hit, Rest, GroundRays)) continue;
                grounded++;
                Vector3 pv = body.GetPointVelocity(hit.point);
                float compression = Rest - hit.distance;
                float load = MathF.Max(0f, compression * Stiffness - Vector3.Dot(pv, up) * Damping);
                float side = -Vector3.Dot(pv, right) * 300f;
                body.AddForceAtPosition(up * load + right * side, hit.point);
            }
            if (grounded > 0)
            {
                float along = Vector3.Dot(body.velocity, fwd);
                body.AddForce(fwd * (speed - along) * 1200f);
                float drift = lane - pos.X;
                body.AddForce(new Vector3(drift * 600f, 0f, 0f));
            }
            Wrap();
        }
    }

    /// <summary>Traffic as the game drives it: speed set straight on the sliding body.</summary>
    sealed class SlidingCar : Driver
    {
        public override void FixedUpdate()
        {
            Vector3 v = body.velocity;
            var target = new Vector3((lane - body.position.X) * 0.5f, v.Y, dir * speed);
            body.velocity = Vector3.Lerp(v, target, 0.5f);
            body.angularVelocity *= 0.9f;
            Wrap();
        }
    }

    static void Build()
    {
        // Flat road: 40 box segments of 20 m, one static chunk.
        var road = new GameObject("road") { layer = RoadLayer };
        for (int i = 0; i < HillStart / 20f; i++)
        {
            var seg = new GameObject("segment") { layer = RoadLayer };
            seg.transform.SetParent(road.transform, false);
            seg.transform.localPosition = new Vector3(0f, -0.5f, i * 20f + 10f);
            seg.AddComponent<BoxCollider>().size = new Vector3(14f, 1f, 20f);
        }
        // The hill: a 200 m bump 4 m high, in cells of 3.5 m across and 2 m along the road: 800 triangles.
        var hill = new GameObject("hill") { layer = RoadLayer };
        hill.transform.position = new Vector3(0f, 0f, HillStart);
        int cx = HillCellsAcross, cz = HillCellsAlong;
        var v = new Vector3[(cx + 1) * (cz + 1)];
        for (int z = 0; z <= cz; z++)
            for (int x = 0; x <= cx; x++)
            {
                float s = MathF.Sin(MathF.PI * z / (float)cz);
                v[z * (cx + 1) + x] = new Vector3((x - cx / 2f) * 14f / cx, 4f * s * s, z * 200f / cz);
            }
        var t = new List<int>();
        for (int z = 0; z < cz; z++)
            for (int x = 0; x < cx; x++)
            {
                int a = z * (cx + 1) + x, b = a + 1, c = a + cx + 1, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        hill.AddComponent<MeshCollider>().SetMesh(v, t.ToArray());

        // 200 props in 10 roadside chunks.
        RandomStream rng = GameRandom.Stream(5);
        for (int k = 0; k < 10; k++)
        {
            var chunk = new GameObject("props") { layer = PropLayer };
            chunk.transform.position = new Vector3(0f, 0f, k * 100f);
            for (int i = 0; i < 20; i++)
            {
                var prop = new GameObject("prop") { layer = PropLayer };
                prop.transform.SetParent(chunk.transform, false);
                float side = i % 2 == 0 ? -1f : 1f;
                prop.transform.localPosition = new Vector3(side * (9f + rng.Value() * 4f), 1f, i * 5f);
                prop.AddComponent<BoxCollider>().size = new Vector3(0.5f + rng.Value() * 2.5f, 2f, 0.5f + rng.Value() * 2.5f);
            }
        }

        // 50 road triggers across the carriageway.
        for (int i = 0; i < 50; i++)
        {
            var zone = new GameObject("lane_check") { layer = ZoneLayer };
            zone.transform.position = new Vector3(0f, 1.5f, i * 20f + 7f);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(14f, 3f, 1f);
            box.isTrigger = true;
        }

        // 60 cars on four lanes, both ways, at mixed speeds so that they catch up and collide.
        float[] lanes = { -4.5f, -1.5f, 1.5f, 4.5f };
        for (int i = 0; i < 60; i++)
        {
            int lane = i % 4;
            float dir = lane < 2 ? -1f : 1f;
            bool wheels = i % 2 == 0;
            var car = new GameObject(wheels ? "wheelcar" : "traffic") { layer = wheels ? WheelCarLayer : TrafficLayer };
            float z = 20f + (i / 4) * 50f + lane * 7f;
            car.transform.position = new Vector3(lanes[lane], wheels ? 1.0f : 0.7f, z);
            car.transform.rotation = dir > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            var box = car.AddComponent<BoxCollider>();
            box.size = wheels ? new Vector3(1.8f, 0.8f, 4.2f) : new Vector3(1.8f, 1.4f, 4.2f);
            Driver d = wheels ? car.AddComponent<WheelCar>() : car.AddComponent<SlidingCar>();
            d.body = rb;
            d.lane = lanes[lane];
            d.dir = dir;
            d.speed = 9f + (i * 37 % 11);
            car.AddComponent<Counter>();
        }
    }

    public void Run(Action<string, double> report)
    {
        const int Warm = 3000, Measured = 3000;
        const float Step = 0.02f;

        GameLoop.ResetAll();
        SceneManager.Register("PhysicsBench", Build);
        SceneManager.LoadScene("PhysicsBench");
        PhysicsWorld w = PhysicsWorld.Instance;
        for (int i = 0; i < Warm; i++) GameLoop.RunFrame(Step);

        Counter.triggers = Counter.collisions = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long stepTicks = 0;
        // Timestamps, not a Stopwatch object: the measurement itself allocates nothing.
        long frames0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Measured; i++)
        {
            GameLoop.RunFrame(Step);
            stepTicks += w.lastStepTicks;
        }
        long frames1 = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;

        report("step_ms", Math.Round(stepTicks * 1000.0 / Stopwatch.Frequency / Measured, 4));
        report("frame_ms", Math.Round(Stopwatch.GetElapsedTime(frames0, frames1).TotalMilliseconds / Measured, 4));
        report("alloc_bytes_per_step", Math.Round((double)alloc / Measured, 2));
        report("trigger_enters_per_s", Math.Round(Counter.triggers / (Measured * Step), 1));
        report("collisions_per_s", Math.Round(Counter.collisions / (Measured * Step), 1));

        // Wheel rays: short rays down onto the road and the hill, like four wheels of every car.
        const int Rays = 200_000;
        int mask = GroundRays;
        int hits = 0;
        var rays = Stopwatch.StartNew();
        for (int i = 0; i < Rays; i++)
        {
            float z = (i * 0.37f) % RoadLength;
            float x = (i % 4) * 3f - 4.5f;
            if (PhysicsSpace.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out _, 6f, mask)) hits++;
        }
        rays.Stop();
        report("raycasts_per_ms", Math.Round(Rays / rays.Elapsed.TotalMilliseconds, 1));
        report("raycast_hit_fraction", Math.Round((double)hits / Rays, 3));

        var shift = Stopwatch.StartNew();
        w.ShiftOrigin(new Vector3(0f, 0f, 1024f));
        shift.Stop();
        report("origin_shift_ms", Math.Round(shift.Elapsed.TotalMilliseconds, 3));

        report("step_ms_fast_solver", Math.Round(MeasureRegularSolver(), 4));

        // Repeatability: the same chaotic scene twice, in each stepping mode.
        report("repeatable_single_thread", Repeats(SolveMode.Deterministic, multiThread: false) ? 1 : 0);
        report("repeatable_single_thread_fast_solver", Repeats(SolveMode.Regular, multiThread: false) ? 1 : 0);
        report("repeatable_multithread", Repeats(SolveMode.Regular, multiThread: true) ? 1 : 0);
        report("repeatable_multithread_ordered_solver", Repeats(SolveMode.Deterministic, multiThread: true) ? 1 : 0);
        GameLoop.ResetAll();
    }

    /// <summary>The same scene with Jitter's faster, order-dependent solver, to show what determinism costs.</summary>
    static double MeasureRegularSolver()
    {
        GameLoop.ResetAll();
        PhysicsWorld w = PhysicsWorld.Instance;
        w.solveMode = SolveMode.Regular;
        SceneManager.Register("PhysicsBench", Build);
        SceneManager.LoadScene("PhysicsBench");
        for (int i = 0; i < 3000; i++) GameLoop.RunFrame(0.02f);
        long ticks = 0;
        for (int i = 0; i < 3000; i++)
        {
            GameLoop.RunFrame(0.02f);
            ticks += w.lastStepTicks;
        }
        return ticks * 1000.0 / Stopwatch.Frequency / 3000;
    }

    static bool Repeats(SolveMode mode, bool multiThread)
    {
        string a = Chaos(mode, multiThread);
        // Disturb object hash codes between the runs, as another program path would.
        var noise = new HashSet<object>();
        for (int i = 0; i < 3000; i++) noise.Add(new object());
        string b = Chaos(mode, multiThread);
        return a == b && noise.Count > 0;
    }

    static string Chaos(SolveMode mode, bool multiThread)
    {
        GameLoop.ResetAll();
        PhysicsWorld w = PhysicsWorld.Instance;
        w.solveMode = mode;
        w.multiThread = multiThread;
        SceneManager.Register("PhysicsChaos", () =>
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            for (int i = 0; i < 400; i++)
            {
                var b = new GameObject("b");
                b.transform.position = new Vector3((i % 10) * 1.05f - 5f, 0.6f + (i / 100) * 1.2f, ((i / 10) % 10) * 1.05f - 5f);
                b.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
                b.AddComponent<BoxCollider>();
                b.AddComponent<Rigidbody>().mass = 1f + i % 7;
            }
        });
        SceneManager.LoadScene("PhysicsChaos");
        for (int i = 0; i < 200; i++) GameLoop.RunFrame(0.02f);
        var sb = new StringBuilder();
        foreach (Rigidbody rb in GameObject.FindObjectsOfType<Rigidbody>())
        {
            Vector3 p = rb.position;
            sb.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z)).Append(';');
        }
        return sb.ToString();
    }
}
