using System.Diagnostics;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Rendering.Gpu;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// The renderer's cost in the real window at 1280×720: 20,000 static objects in 40 materials
/// along a 3 km road, merged by <see cref="StaticBatch"/>, with fog, a sky, the game's layer cull
/// distances and 8 moving lit cars with headlight beams, seen from a camera driving down the road.
/// Prints frame_ms_p50, frame_ms_p99 (time between frames, buffer swap included), draw_calls and
/// triangles (per frame, on average) and the bytes allocated per frame; and, to show which side
/// holds a frame up, cpu_ms_p50 (the frame up to the buffer swap: simulation, culling, and the
/// vertex shading and binning Mesa's software rasteriser does on the calling thread) and
/// present_ms_p50 (the swap: waiting for the rasteriser's threads, then the copy to the window).
/// </summary>
internal sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    public bool NeedsWindow => true;

    const int StaticObjects = 20000, MaterialCount = 40, Cars = 8, Warm = 120, Measured = 900;
    const float RoadLength = 3000f;

    sealed class Driver : Component
    {
        public float speed;

        public override void Update()
        {
            Vector3 p = transform.position;
            p.Z += speed * Time.deltaTime;
            Camera? cam = Camera.main;
            // Cars that fall behind the camera come round again ahead of it.
            if (cam is not null && p.Z < cam.transform.position.Z - 20f) p.Z += 180f;
            transform.position = p;
        }
    }

    sealed class Dolly : Component
    {
        public override void Update() => transform.position += new Vector3(0f, 0f, 22f * Time.deltaTime);
    }

    public void Run(Action<string, double> report)
    {
        SceneManager.Register("RenderBench", Build);
        Application.targetFrameRate = -1;
        // The plain renderer, as its figures have always been taken: no shadow map, no anti-aliasing
        // (the drive benchmark measures each quality level).
        QualitySettings.SetQualityLevel(QualitySettings.Low);
        QualitySettings.drawDistanceScale = 1f;
        var options = new HostOptions { width = 1280, height = 720 };
        using WindowSession window = WindowSession.Open(options, vsync: false);
        SceneManager.LoadScene("RenderBench");
        var times = new double[Measured];
        var cpu = new double[Measured];
        var present = new double[Measured];
        long draws = 0, indices = 0, alloc = 0;
        // Warm up, and let every mesh upload ahead, as it would while a road piece is laid ahead.
        for (int i = 0; i < Warm || (RenderSystem.FreshRenderers.Count > 0 && i < 2000); i++) window.FrameWith(HeadlessHost.FrameSeconds, null);
        var clock = Stopwatch.StartNew();
        double last = 0, issued = 0;
        Action markIssued = () => issued = clock.Elapsed.TotalMilliseconds;
        for (int i = 0; i < Measured; i++)
        {
            long indices0 = GlRenderer.indicesDrawn, alloc0 = GC.GetAllocatedBytesForCurrentThread();
            double start = clock.Elapsed.TotalMilliseconds;
            window.FrameWith(HeadlessHost.FrameSeconds, null, markIssued);
            double now = clock.Elapsed.TotalMilliseconds;
            // Frame to frame, so the wait for the buffer swap counts.
            times[i] = now - last;
            last = now;
            cpu[i] = issued - start;
            present[i] = now - issued;
            draws += GlRenderer.drawCalls;
            indices += GlRenderer.indicesDrawn - indices0;
            alloc += GC.GetAllocatedBytesForCurrentThread() - alloc0;
        }
        Array.Sort(times);
        Array.Sort(cpu);
        Array.Sort(present);
        report("frame_ms_p50", Math.Round(times[Measured / 2], 2));
        report("frame_ms_p99", Math.Round(times[(int)(Measured * 0.99)], 2));
        report("cpu_ms_p50", Math.Round(cpu[Measured / 2], 2));
        report("present_ms_p50", Math.Round(present[Measured / 2], 2));
        report("draw_calls", Math.Round((double)draws / Measured, 1));
        report("triangles", Math.Round(indices / 3.0 / Measured));
        report("alloc_bytes_per_frame", Math.Round((double)alloc / Measured, 1));
    }

    static void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.008f;
        RenderSettings.fogColor = new Color(0.68f, 0.74f, 0.8f);
        RenderSettings.ambientLight = new Color(0.34f, 0.38f, 0.46f);
        var sky = new Material(MaterialKind.Skybox, "bench sky") { color = new Color(0.28f, 0.48f, 0.85f) };
        sky.SetColor(Material.SkyHorizonColor, new Color(0.72f, 0.8f, 0.9f));
        RenderSettings.skybox = sky;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 1f;
        sun.color = new Color(1f, 0.94f, 0.84f);
        sun.transform.rotation = Mathf.Euler(40f, 35f, 0f);

        var random = GameRandom.Stream(12345);
        var materials = new Material[MaterialCount];
        Texture2D grain = NoiseTexture(random);
        for (int i = 0; i < MaterialCount; i++)
        {
            materials[i] = new Material(MaterialKind.Lit, "bench " + i)
            {
                color = new Color(0.35f + 0.6f * random.Value(), 0.35f + 0.6f * random.Value(), 0.35f + 0.6f * random.Value()),
                mainTexture = i % 4 == 0 ? grain : null,
                mainTextureScale = new Vector2(4f, 4f),
            };
        }

        var world = new GameObject("World");
        var unit = new MeshBuilder();
        unit.AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, 0f);
        Mesh box = unit.ToMesh("unit box");
        for (int i = 0; i < StaticObjects; i++)
        {
            bool building = i % 5 == 0;
            float side = random.Range(0, 2) == 0 ? -1f : 1f;
            float x = side * (building ? 20f + 130f * random.Value() : 8f + 40f * random.Value());
            float z = random.Value() * RoadLength;
            var go = new GameObject("static");
            go.transform.SetParent(world.transform, false);
            go.transform.position = new Vector3(x, 0f, z);
            go.transform.rotation = Mathf.Euler(0f, random.Value() * 90f, 0f);
            go.transform.localScale = building
                ? new Vector3(8f + 20f * random.Value(), 6f + 40f * random.Value(), 8f + 20f * random.Value())
                : new Vector3(0.4f + 1.5f * random.Value(), 0.5f + 2.5f * random.Value(), 0.4f + 1.5f * random.Value());
            if (!building) go.layer = i % 2 == 0 ? 10 : 19;
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % MaterialCount];
        }
        // Ground and road in 40 m tiles, as road pieces are built, so merging can split them by cell.
        var grass = new Material(MaterialKind.Lit, "grass") { color = new Color(0.45f, 0.62f, 0.35f), mainTexture = grain, specColor = Color.black };
        var asphalt = new Material(MaterialKind.Lit, "asphalt") { color = new Color(0.3f, 0.3f, 0.32f), mainTexture = grain };
        var tile = new MeshBuilder();
        tile.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 40f, 40f, 0.5f);
        Mesh groundTile = tile.ToMesh("ground tile");
        tile = new MeshBuilder();
        tile.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 14f, 40f, 0.25f);
        Mesh roadTile = tile.ToMesh("road tile");
        var groundRoot = new GameObject("Ground");
        for (float z = -180f; z < RoadLength + 200f; z += 40f)
        {
            for (float x = -180f; x <= 180f; x += 40f) Tile(groundRoot, groundTile, grass, new Vector3(x, 0f, z));
            Tile(groundRoot, roadTile, asphalt, new Vector3(0f, 0.02f, z));
        }
        // The ground in cells of its own: each carries only the headlights that reach it.
        StaticBatch.Combine(groundRoot);
        // Buildings are seen from afar: big cells, few draws. Details are culled at 100 and 170 m:
        // small cells drop out close to that.
        StaticBatch.Combine(world, cellSizeOfLayer: layer => layer == 0 ? 160f : 60f);

        Mesh car = CarMesh();
        for (int i = 0; i < Cars; i++)
        {
            var go = new GameObject("car " + i);
            go.transform.position = new Vector3(i % 4 * 3.5f - 5.25f, 0f, 140f + i * 18f);
            go.AddComponent<MeshFilter>().sharedMesh = car;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, "car paint " + i)
            {
                color = new Color(0.2f + 0.1f * i, 0.8f - 0.08f * i, 0.5f),
                specColor = Color.white,
                shininess = 0.7f,
            };
            go.AddComponent<Driver>().speed = 20f + i;
            var beam = new GameObject("beam");
            beam.transform.SetParent(go.transform, false);
            beam.transform.localPosition = new Vector3(0f, 0.7f, 2.3f);
            beam.transform.localRotation = Mathf.Euler(8f, 0f, 0f);
            Light l = beam.AddComponent<Light>();
            l.type = LightType.Spot;
            l.range = 40f;
            l.spotAngle = 60f;
            l.intensity = 1.5f;
            l.color = new Color(1f, 0.95f, 0.85f);
        }

        var camGo = new GameObject("Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(1.75f, 1.6f, 100f);
        camGo.transform.rotation = Mathf.Euler(4f, 0f, 0f);
        Camera cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 1000f;
        var cull = new float[Camera.LayerCount];
        cull[10] = 170f;
        cull[19] = 100f;
        cam.layerCullDistances = cull;
        camGo.AddComponent<Dolly>();
    }

    static void Tile(GameObject parent, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject("tile");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    static Mesh CarMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4.4f), 0f);
        b.AddBox(new Vector3(0f, 1.2f, -0.3f), new Vector3(1.6f, 0.5f, 2.2f), 0f);
        var wheel = new MeshBuilder();
        wheel.AddCylinder(new Vector3(0f, -0.12f, 0f), 0.33f, 0.24f, 14);
        Mesh w = wheel.ToMesh();
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.4f, 1.4f })
                b.Append(w, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, z));
        return b.ToMesh("bench car");
    }

    static Texture2D NoiseTexture(RandomStream random)
    {
        var t = new Texture2D(128, 128, true, "grain");
        t.Fill((x, y) =>
        {
            float v = 0.8f + 0.2f * random.Value();
            return new Color(v, v, v);
        });
        return t;
    }
}
