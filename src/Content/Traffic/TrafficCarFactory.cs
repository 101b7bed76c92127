using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// Builds one traffic car from its model: a plain rigid body whose box slides on the road, the lofted body mesh,
/// wheels that only turn visually, the lamps as objects the driver shows and hides, the three
/// front ray origins and, for lorries, a trailer that is a body of its own while driving.
/// Meshes are built once per model and shared by every copy.
/// </summary>
internal static class TrafficCarFactory
{
    /// <summary>Height of the front rays: low enough to see a car's bumper, high enough to miss the kerb.</summary>
    const float RayHeight = 0.6f;
    const float LorryRayHeight = 0.85f;

    static readonly Dictionary<int, Mesh> bodyMeshes = new();
    static readonly Dictionary<int, Mesh> trailerMeshes = new();
    static readonly Dictionary<(float, float), Mesh> wheelMeshes = new();
    static readonly Dictionary<Vector3, Mesh> lampMeshes = new();
    static readonly Dictionary<int, Material> fixedPaints = new();
    static PhysicMaterial? bodyMaterial;

    /// <summary>
    /// A plain body has no tyres: the friction of its runners on the road is what makes its path
    /// follow its heading in corners and what holds its pace (about 10 to 16 m/s on a city
    /// straight). It stays below the half-throttle push of a car starting from rest
    /// (0.5 × 0.8 × 8 m/s² ≈ 0.33 g), or a car that stopped with a little steering left would never
    /// pull away again. The lower friction of the pair wins, so an icy road makes traffic slide too.
    /// </summary>
    public static PhysicMaterial BodyMaterial => bodyMaterial ??= new PhysicMaterial("traffic_body")
    {
        friction = 0.25f, bounciness = 0f, frictionCombine = PhysicMaterialCombine.Minimum,
    };

    public static GameObject Build(TrafficModel m)
    {
        var root = new GameObject(TrafficModels.PathOf(m.id)) { tag = Tags.Traffic, layer = PhysicsLayers.Traffic };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = m.mass;
        rb.angularDrag = 0.6f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        // The body rests on two runners, one per side, round as its wheels: a flat box bottom sliding
        // over the seam between two road pieces catches on the next piece's edge (the solver lets
        // it sink a few millimetres) and stops the car dead, a round runner rides over it. Above the
        // runners, one box, the cheapest shape for the solver; lorries add their cab on top of a
        // chassis box that leaves room for the trailer over the fifth wheel.
        float bottom = BoxClearance * m.wheelRadius;
        float front = m.length * 0.5f, rear = -m.length * 0.5f;
        float trackHalf = m.width * 0.5f - m.trackInset;
        float lastAxle = m.rearAxle2 ?? m.rearAxle;
        Runner(root, -trackHalf, m.frontAxle, lastAxle, m.wheelRadius);
        Runner(root, trackHalf, m.frontAxle, lastAxle, m.wheelRadius);
        if (m.style == TrafficBodyStyle.Lorry)
        {
            const float Chassis = 1.15f;
            float top = m.height + (m.roofFairing ? 0.6f : 0f);
            Box(root, new Vector3(0f, (bottom + Chassis) * 0.5f, 0f), new Vector3(m.width - 0.1f, Chassis - bottom, m.length));
            Box(root, new Vector3(0f, (Chassis + top) * 0.5f, (0.45f + front) * 0.5f), new Vector3(m.width, top - Chassis, front - 0.45f));
        }
        else
        {
            float top = m.height + (m.taxiSign ? 0.2f : 0f);
            Box(root, new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(m.width, top - bottom, m.length));
        }

        var ai = root.AddComponent<AI_Car>();
        ai.maxSpeed = m.maxSpeed;
        ai.myLayerMask = PhysicsLayers.CarsMask | PhysicsLayers.Mask(PhysicsLayers.Pedestrians);

        // Body.
        GameObject bodyObject = Child(root, "body", Vector3.Zero, PhysicsLayers.Traffic);
        var renderer = Render(bodyObject, BodyMesh(m), PaintFor(m), TrafficMaterials.Trim, TrafficMaterials.Glass);
        ai.main_renderer = renderer;
        ai.car_color = m.fixedPaint is null ? renderer : null;

        // Wheels: right-hand ones are mounted turned round.
        Mesh wheel = WheelMesh(m);
        ai.wheel_fl = Wheel(root, "wheel_fl", new Vector3(-trackHalf, m.wheelRadius, m.frontAxle), false, wheel);
        ai.wheel_fr = Wheel(root, "wheel_fr", new Vector3(trackHalf, m.wheelRadius, m.frontAxle), true, wheel);
        ai.wheel_rl = Wheel(root, "wheel_rl", new Vector3(-trackHalf, m.wheelRadius, m.rearAxle), false, wheel);
        ai.wheel_rr = Wheel(root, "wheel_rr", new Vector3(trackHalf, m.wheelRadius, m.rearAxle), true, wheel);
        if (m.rearAxle2 is { } r2)
        {
            // Both wheels of the second axle are mounted like right-hand ones: they turn backward about their own axis.
            ai.wheel_rl2 = Wheel(root, "wheel_rl2", new Vector3(-trackHalf, m.wheelRadius, r2), true, wheel);
            ai.wheel_rr2 = Wheel(root, "wheel_rr2", new Vector3(trackHalf, m.wheelRadius, r2), true, wheel);
        }

        // Front rays, straight ahead from the middle and both corners of the nose.
        float rayY = m.style == TrafficBodyStyle.Lorry ? LorryRayHeight : RayHeight;
        ContactShadow.Add(root.transform, Vector3.Zero, new Vector2(m.width, m.length));

        ai.ray_F = Child(root, "ray_F", new Vector3(0f, rayY, front + 0.06f), PhysicsLayers.Traffic).transform;
        ai.ray_FL = Child(root, "ray_FL", new Vector3(-m.width * 0.5f + 0.2f, rayY, front + 0.04f), PhysicsLayers.Traffic).transform;
        ai.ray_FR = Child(root, "ray_FR", new Vector3(m.width * 0.5f - 0.2f, rayY, front + 0.04f), PhysicsLayers.Traffic).transform;

        // Lamps; the rear ones ride on the trailer when there is one.
        TrafficLampLayout lamps = TrafficLampLayout.For(m);
        GameObject rearHost = root;
        if (m.trailer is not null)
        {
            GameObject trailer = Trailer(root, m, ai);
            ai.trailer = trailer;
            rearHost = trailer;
        }
        ai.farL = Lamp(root, "farL", lamps.head[0], lamps.headSize, TrafficMaterials.HeadLamp);
        ai.farR = Lamp(root, "farR", lamps.head[1], lamps.headSize, TrafficMaterials.HeadLamp);
        Beam(ai.farL, lamps.head[1].X - lamps.head[0].X);
        // Halos round the lit lenses, one mesh per pair on the left lamp (both lamps of a pair switch together).
        Halo(ai.farL, lamps.head[1] - lamps.head[0], HeadHalo, TrafficMaterials.HeadHalo, front: true);
        ai.poz_spate0 = Lamp(rearHost, "poz_spate0", lamps.tail[0], lamps.tailSize, TrafficMaterials.TailLamp);
        ai.poz_spate1 = Lamp(rearHost, "poz_spate1", lamps.tail[1], lamps.tailSize, TrafficMaterials.TailLamp);
        ai.stop0 = Lamp(rearHost, "stop0", lamps.brake[0], lamps.brakeSize, TrafficMaterials.BrakeLamp);
        ai.stop1 = Lamp(rearHost, "stop1", lamps.brake[1], lamps.brakeSize, TrafficMaterials.BrakeLamp);
        Halo(ai.poz_spate0, lamps.tail[1] - lamps.tail[0], TailHalo, TrafficMaterials.TailHalo, front: false);
        Halo(ai.stop0, lamps.brake[1] - lamps.brake[0], BrakeHalo, TrafficMaterials.BrakeHalo, front: false);
        ai.blinkers_left = new[]
        {
            Lamp(root, "blink_fl", lamps.frontIndicator[0], lamps.indicatorSize, TrafficMaterials.Indicator),
            Lamp(rearHost, "blink_rl", lamps.rearIndicator[0], lamps.indicatorSize, TrafficMaterials.Indicator),
        };
        ai.blinkers_right = new[]
        {
            Lamp(root, "blink_fr", lamps.frontIndicator[1], lamps.indicatorSize, TrafficMaterials.Indicator),
            Lamp(rearHost, "blink_rr", lamps.rearIndicator[1], lamps.indicatorSize, TrafficMaterials.Indicator),
        };
        return root;
    }

    static GameObject Trailer(GameObject tractor, TrafficModel m, AI_Car ai)
    {
        TrafficTrailer t = m.trailer!;
        // Its frame is the tractor's while coupled, so the mesh, lamps and hitch points share one set of numbers.
        var trailer = new GameObject("trailer") { tag = Tags.Traffic, layer = PhysicsLayers.Traffic };
        trailer.transform.SetParent(tractor.transform, worldPositionStays: false);
        var rb = trailer.AddComponent<Rigidbody>();
        rb.mass = t.mass;
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        float len = t.frontZ - t.rearZ, mid = (t.frontZ + t.rearZ) * 0.5f;
        Box(trailer, new Vector3(0f, (t.floorY + t.height) * 0.5f, mid), new Vector3(t.width, t.height - t.floorY, len));
        // The axle group and the underrun bar: nothing drives in under the trailer's tail.
        float axleFront = t.axles[0] + m.wheelRadius + 0.3f;
        Box(trailer, new Vector3(0f, (0.2f + t.floorY) * 0.5f, (t.rearZ + axleFront) * 0.5f), new Vector3(t.width - 0.1f, t.floorY - 0.2f, axleFront - t.rearZ));
        var hitch = trailer.AddComponent<TrailerHitch>();
        hitch.tractor = ai;
        hitch.kingpinOnTractor = new Vector3(0f, 0f, t.kingpinZ);
        hitch.kingpin = new Vector3(0f, 0f, t.kingpinZ);
        float axleMid = (t.axles[0] + t.axles[^1]) * 0.5f;
        hitch.axle = new Vector3(0f, 0f, axleMid);

        GameObject body = Child(trailer, "trailer_body", Vector3.Zero, PhysicsLayers.Traffic);
        Render(body, TrailerMesh(m), TrafficMaterials.Trim);
        ContactShadow.Add(trailer.transform, new Vector3(0f, 0f, mid), new Vector2(t.width, len));
        Mesh wheel = WheelMesh(m);
        float trackHalf = t.width * 0.5f - m.trackInset;
        for (int a = 0; a < t.axles.Length; a++)
        {
            Wheel(trailer, $"trailer_wheel_{a}l", new Vector3(-trackHalf, m.wheelRadius, t.axles[a]), false, wheel);
            Wheel(trailer, $"trailer_wheel_{a}r", new Vector3(trackHalf, m.wheelRadius, t.axles[a]), true, wheel);
        }
        return trailer;
    }

    static IEnumerable<float> Axles(TrafficModel m)
    {
        yield return m.frontAxle;
        yield return m.rearAxle;
        if (m.rearAxle2 is { } r2) yield return r2;
    }

    /// <summary>How high the body box's bottom sits, in wheel radii: clear of the road and of a seam's step, never touching while the car stands upright.</summary>
    const float BoxClearance = 0.5f;

    /// <summary>A capsule along one side, round as the wheels at both ends, from the front axle to the last one.</summary>
    static void Runner(GameObject host, float x, float frontAxle, float lastAxle, float radius)
    {
        var runner = host.AddComponent<CapsuleCollider>();
        runner.direction = 2;
        runner.radius = radius;
        runner.height = MathF.Abs(frontAxle - lastAxle) + 2f * radius;
        runner.center = new Vector3(x, radius, (frontAxle + lastAxle) * 0.5f);
        runner.sharedMaterial = BodyMaterial;
    }

    static void Box(GameObject host, Vector3 center, Vector3 size)
    {
        var box = host.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.sharedMaterial = BodyMaterial;
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name) { layer = layer, tag = Tags.Traffic };
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }

    static MeshRenderer Render(GameObject go, Mesh mesh, params Material[] materials)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    static Transform Wheel(GameObject parent, string name, Vector3 at, bool turnedRound, Mesh mesh)
    {
        GameObject go = Child(parent, name, at, PhysicsLayers.WheelModels);
        if (turnedRound) go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Render(go, mesh, TrafficMaterials.Trim);
        return go.transform;
    }

    /// <summary>A lamp: an emissive box just proud of its lens, hidden until the driver lights it.</summary>
    static GameObject Lamp(GameObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        float outward = at.Z >= 0f ? 0.012f : -0.012f;
        GameObject go = Child(parent, name, at + new Vector3(0f, 0f, outward), PhysicsLayers.Traffic);
        if (!lampMeshes.TryGetValue(size, out Mesh? mesh))
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size, new Color32(255, 255, 255), 0);
            lampMeshes[size] = mesh = b.ToMesh("traffic_lamp");
        }
        Render(go, mesh, material);
        go.SetActive(false);
        return go;
    }

    /// <summary>Sizes of the halos round lit headlights, tail lamps and brake lamps, metres across.</summary>
    const float HeadHalo = 1.5f, TailHalo = 1.0f, BrakeHalo = 1.2f;

    static readonly Dictionary<(Vector3, float, bool), Mesh> haloMeshes = new();

    /// <summary>
    /// The glow of a pair of lamps: for each lamp a soft disc facing out of the car and two smaller
    /// crossed ones, so it still shows from the side and from above. Additive, drawn only while the
    /// lamp object is active.
    /// </summary>
    static void Halo(GameObject lamp, Vector3 toSecond, float size, Material material, bool front)
    {
        var key = (toSecond, size, front);
        if (!haloMeshes.TryGetValue(key, out Mesh? mesh))
        {
            var m = new MeshBuilder();
            Vector3 facing = front ? Vector3.UnitZ : -Vector3.UnitZ;
            foreach (Vector3 at in new[] { Vector3.Zero, toSecond })
            {
                Vector3 c = at + facing * 0.04f;
                m.Face(0, c, facing, Vector3.UnitY, size, size * 0.8f);
                m.Face(0, c, Vector3.UnitX, Vector3.UnitY, size * 0.45f, size * 0.3f);
                m.Face(0, c, Vector3.UnitY, Vector3.UnitZ, size * 0.45f, size * 0.45f);
            }
            haloMeshes[key] = mesh = m.ToMesh("traffic_halo");
        }
        GameObject go = Child(lamp, "halo", Vector3.Zero, PhysicsLayers.Traffic);
        var r = Render(go, mesh, material);
        r.castShadows = false;
    }

    /// <summary>One spot light between the headlights lights the road ahead at night.</summary>
    static void Beam(GameObject headlight, float spacing)
    {
        GameObject go = Child(headlight, "beam", new Vector3(spacing * 0.5f, 0f, 0.1f), PhysicsLayers.Traffic);
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 7f * MathF.PI / 180f);
        var light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.95f, 0.82f);
        light.intensity = 1.6f;
        light.range = 32f;
        light.spotAngle = 58f;
        light.innerSpotAngle = 34f;
    }

    static Material PaintFor(TrafficModel m)
    {
        if (m.fixedPaint is not { } c) return TrafficMaterials.Paint;
        if (!fixedPaints.TryGetValue(m.id, out Material? mat))
            fixedPaints[m.id] = mat = new Material(TrafficMaterials.Paint) { name = "traffic_paint_" + m.id, color = c };
        return mat;
    }

    static Mesh BodyMesh(TrafficModel m)
    {
        if (!bodyMeshes.TryGetValue(m.id, out Mesh? mesh)) bodyMeshes[m.id] = mesh = TrafficBodyMesher.Body(m);
        return mesh;
    }

    static Mesh TrailerMesh(TrafficModel m)
    {
        if (!trailerMeshes.TryGetValue(m.id, out Mesh? mesh)) trailerMeshes[m.id] = mesh = TrafficBodyMesher.Trailer(m);
        return mesh;
    }

    static Mesh WheelMesh(TrafficModel m)
    {
        var key = (m.wheelRadius, m.wheelWidth);
        if (!wheelMeshes.TryGetValue(key, out Mesh? mesh)) wheelMeshes[key] = mesh = TrafficBodyMesher.Wheel(m.wheelRadius, m.wheelWidth);
        return mesh;
    }
}
