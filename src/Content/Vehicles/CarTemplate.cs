/*
 * Assembles a whole car object from a CarDesign, mostly by measuring the design and handing the
 * pieces to one another. Build is the main path: it makes the chassis, hangs the exterior, cabin,
 * driver and wheel models on it, then adds cameras and sounds, and last fills in Vehicle and
 * CarCameras, which only receive references to what already exists. The paint material, the
 * rear-view texture, the mirror list and the lamp set are shared between steps, so the order
 * matters. Exterior, WheelModels and PoliceLivery take a design and a parent and do not depend on
 * the player-car components.
 */
using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;
using EndlessDrive.Content.Sounds;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Builds a drivable car from its design: the simulation's chassis (body, wheels, drivetrain,
/// fuel tank, damage, dashboard, sounds) from the car's sheet, the exterior and interior models,
/// lamps, mirrors with their rear camera, wipers, the driver, the wheel models, the camera points
/// and the player-car components wired to all of it.
/// </summary>
internal static class CarTemplate
{
    /// <summary>Paint a car wears before the player's stored paint is applied (and the showroom default).</summary>
    internal static readonly Color[] factoryPaint =
    {
        new(0.85f, 0.1f, 0.1f), new(0.1f, 0.3f, 0.75f), new(0.9f, 0.9f, 0.88f), new(0.2f, 0.2f, 0.22f), new(0.95f, 0.75f, 0.1f), new(0.1f, 0.5f, 0.3f),
    };

    /// <summary>
    /// Positions below are in the car's own space: z runs forward, y up from the road and x to the
    /// right, so the left side is negative x. The id must not be negative, because it also picks
    /// the factory paint by remainder.
    /// </summary>
    public static GameObject Build(CarDesign d)
    {
        // The body comes first because the cabin layout is measured from it, and both are then
        // passed to nearly every part below, so the parts agree on the same surfaces.
        var body = new CarBody(d);
        var cabin = new CabinLayout(d, body);
        ReferenceCarSheet sheet = CarTuning.Of(d);
        // The chassis builder calls back into AddBody with the car object and its mass, so
        // colliders and rigid body come from the design while the rest of the chassis follows the
        // sheet.
        VehicleController controller = ReferenceCars.Build<VehicleController>(sheet, (car, _, _, mass) => AddBody(car, d, mass), PhysicsLayers.GroundMask);
        GameObject root = controller.gameObject;
        root.name = d.id == CarCatalogue.PoliceId ? "police_car_drivable" : "car" + d.id;
        Transform t = root.transform;

        bool police = d.kind == CarKind.Police;
        // This one material instance goes to the body, the wing mirrors, the cabin and
        // Vehicle.color_material, so recolouring it later repaints them together. The remainder
        // wraps the palette: with six colours, id 7 takes index 1, the blue.
        Material paint = CarMaterials.Paint(police ? new Color(0.95f, 0.95f, 0.96f) : factoryPaint[d.id % factoryPaint.Length], root.name);

        // ---- exterior ----
        (GameObject exterior, MeshFilter bodyFilter, CarLampSet lamps) = Exterior(t, d, body, cabin, paint);

        // ---- shared by both views: wing mirrors, wipers, the steering wheel ----
        GameObject shared = Child(t, "Shared");
        // One texture links the two ends of the mirror system: the mirrors are built with it here,
        // and the rear camera further down renders into it.
        var rearView = new RenderTexture(256, 96, "rear view " + root.name);
        // Both mirror builders receive this list, and it is copied to an array for Vehicle near
        // the end, so a mirror added after that copy would not reach the car.
        var mirrors = new List<Mirror>();
        CarFittings.WingMirrors(shared.transform, d, body, paint, rearView, mirrors);
        (Transform wiperL, Transform wiperR) = CarFittings.Wipers(shared.transform, d, body);
        GameObject steering = Child(shared.transform, "SteeringWheel");
        steering.transform.localPosition = cabin.wheelCentre;
        steering.transform.localRotation = Mathf.LookRotation(cabin.wheelAxis, Vector3.UnitY);
        steering.AddComponent<MeshFilter>().sharedMesh = CarCabin.SteeringMesh;
        // Material order must follow the mesh's slots, so swapping these entries would swap the
        // finishes on the wheel.
        steering.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { CarMaterials.Trim, CarMaterials.Chrome };
        steering.AddComponent<SteeringWheel>().car = controller;
        // The grips are children of the steering wheel, so they turn with it, and they must exist
        // before DriverFigure.Build, which takes them as arguments.
        Transform gripL = Child(steering.transform, "GripL").transform, gripR = Child(steering.transform, "GripR").transform;
        // The object faces the driver, so its own +x is the driver's left.
        gripL.localPosition = new Vector3(cabin.wheelRadius, 0.01f, 0.02f);
        gripR.localPosition = new Vector3(-cabin.wheelRadius, 0.01f, 0.02f);

        // ---- interior (the driver's view) ----
        GameObject interior = Child(t, "Interior");
        interior.AddComponent<MeshFilter>().sharedMesh = CarCabin.Interior(d, body, cabin);
        interior.AddComponent<MeshRenderer>().sharedMaterials = CarCabin.InteriorMaterials(paint, CarMaterials.SeatFabric(SeatColour(d)));
        // The dashboard component has to exist before the instruments are built, since they are
        // handed it together with the exterior's lamp set.
        Dashboard dash = root.AddComponent<Dashboard>();
        CarFittings.Instruments(interior.transform, d, cabin, dash, lamps);
        CarFittings.InnerMirror(interior.transform, d, body, cabin, rearView, mirrors);
        // The car starts in its outside view: the cabin is hidden while the exterior stays active,
        // and CarCameras is given both objects below.
        interior.SetActive(false);

        GameObject driver = DriverFigure.Build(t, cabin, gripL, gripR, d.id);

        // ---- wheel models ----
        WheelModels(root, d, d.id == CarCatalogue.PoliceId ? 0 : d.id);

        ContactShadow.Add(t, new Vector3(0f, 0f, (d.frontZ + d.rearZ) * 0.5f), new Vector2(d.width, d.length));

        // ---- cameras and view points ----
        GameObject lookAt = Child(t, "CameraLookAt");
        lookAt.transform.localPosition = new Vector3(0f, d.height * 0.55f, 0f);
        GameObject eye = Child(t, "InteriorCamera");
        eye.transform.localPosition = cabin.eye;
        // Looking a little down the road, over the wheel and the gauges.
        eye.transform.localRotation = Mathf.Euler(4f, 0f, 0f);
        GameObject rearCam = Child(t, "RearCam");
        // The camera sits 0.25 m behind the tail, clear of the bodywork, and the half turn in its
        // rotation makes it look back along the road.
        rearCam.transform.localPosition = new Vector3(0f, d.height * 0.82f, d.rearZ - 0.25f);
        rearCam.transform.localRotation = Mathf.Euler(4f, 180f, 0f);
        Camera rear = rearCam.AddComponent<Camera>();
        rear.targetTexture = rearView;
        rear.fieldOfView = 40f;
        rear.depth = -5f;
        rear.farClipPlane = 250f;
        GameObject refuel = Child(t, "RefuelCam");
        // Filling view: from the left and behind the rear axle, looking forward at the rear flank.
        // Measuring from the axle keeps the framing alike on long and short cars.
        Aim(refuel.transform, new Vector3(-3.3f, 1.7f, d.rearAxleZ - 1.6f), new Vector3(-0.4f, 0.8f, d.rearAxleZ + 0.4f));
        GameObject repair = Child(t, "RepairCam");
        Aim(repair.transform, new Vector3(3.6f, 2.3f, d.frontZ + 2.6f), new Vector3(0f, 0.7f, 0f));
        GameObject rain = Child(t, "InteriorRain");
        // Halfway between the cowl and the front of the roof, and halfway between eye height and
        // the belt line, which puts the rain about the middle of the windscreen.
        rain.transform.localPosition = new Vector3(0f, (cabin.eye.Y + body.Belt(d.cowlZ)) * 0.5f, (d.cowlZ + d.roofFrontZ) * 0.5f);

        // The beam of the headlights on the road: dipped a little, so it throws a long pool that
        // fades into the dark some 30 m ahead, with a wide soft edge.
        GameObject beam = Child(t, "ProjectionLight");
        beam.transform.localPosition = new Vector3(0f, d.noseHeight, d.frontZ - 0.3f);
        // With a 2 degree dip the centre of the beam meets flat road at about 28.6 times its
        // height: a nose 0.7 m high gives roughly 20 m, well inside the 40 m range.
        beam.transform.localRotation = Mathf.Euler(2f, 0f, 0f);
        Light spot = beam.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.95f, 0.85f);
        spot.intensity = 2.4f;
        spot.range = 40f;
        spot.spotAngle = 72f;
        spot.innerSpotAngle = 34f;

        // ---- simulation extras and sounds ----
        CarDamage damage = root.AddComponent<CarDamage>();
        // Only the body shell is handed to the damage component; lamps, plates and the livery are
        // separate meshes and are not in this list.
        damage.meshFilters = new[] { bodyFilter };
        controller.tyreSmoke = VehicleContent.AddTyreSmoke(t);
        CarSounds sounds = root.AddComponent<CarSounds>();
        sounds.cylinders = Cylinders(d);
        foreach (bool front in new[] { true, false })
        {
            // Sorting left before right fixes index 0 as the left wheel and 1 as the right. Each
            // axle needs both wheels, or the indexing below throws.
            Wheel[] axle = root.GetComponentsInChildren<Wheel>().Where(w => w.isFront == front).OrderBy(w => w.isLeft ? 0 : 1).ToArray();
            var bar = root.AddComponent<AntiRollbars>();
            bar.WheelL = axle[0];
            bar.WheelR = axle[1];
            bar.AntiRoll = front ? sheet.frontAntiRoll : sheet.rearAntiRoll;
        }
        AudioSource horn = root.AddComponent<AudioSource>();
        horn.clip = StandardSounds.Horn;
        horn.loop = true;
        AudioSource blink = root.AddComponent<AudioSource>();
        blink.clip = IndicatorClip;
        blink.loop = true;
        blink.volume = 0.6f;
        Sounds.CarSoundKit.Fit(sounds, horn);

        // ---- the player's car ----
        Vehicle v = root.AddComponent<Vehicle>();
        v.tier = d.tier;
        // The HUD's off lamps: one faint white for them all.
        v.grey_color = Gameplay.HudKit.LampOff;
        v.color_material = paint;
        v.projection_light = beam;
        v.stops = lamps.stops.ToArray();
        v.blinkers_left = lamps.left.ToArray();
        v.blinkers_right = lamps.right.ToArray();
        v.low_beam = lamps.low.ToArray();
        v.high_beam = lamps.high.ToArray();
        v.rear_lights = lamps.reverse.ToArray();
        v.sound_blink = blink;
        v.horn = horn;
        // No tank is added in this method, so this relies on one already being on the root.
        v.fuelTank = root.GetComponent<FuelTank>();
        v.RefuelCam = refuel;
        v.RepairCam = repair;
        v.mirrors = mirrors.ToArray();
        v.RearCam = rear;
        v.interiorRain = rain;
        v.wiper_l = wiperL;
        v.wiper_r = wiperR;
        v.crash_particles = Resources.Load(ResourcePaths.CrashEffect);
        v.carDamage = damage;
        v.vehicleController = controller;

        CarCameras cams = root.AddComponent<CarCameras>();
        cams.needs_interior_change = true;
        cams.needs_human_hide = true;
        cams.interiorMesh = interior;
        cams.exteriorMesh = exterior;
        cams.human_mesh = driver;
        cams.interiorCamera = eye.transform;
        cams.CameraLookAtPoint = lookAt.transform;
        // The minimums keep the camera off small cars: a 4 m car would give 5.8 and gets 6, while
        // a 5 m car gets 7.25. The near limit works alike, with 3.8 as its floor.
        cams.viewDistance = MathF.Max(6f, d.length * 1.45f);
        cams.viewHeight = 14f;
        cams.viewMinDistance = MathF.Max(3.8f, d.length * 0.9f);
        cams.viewMinHeight = 0f;

        return root;
    }

    /// <summary>
    /// The outside of a car, the same for the player's and the computer's cars: the body with its
    /// glass, every lamp (<see cref="CarLamps"/>), both number plates and, on the police car, the livery.
    /// </summary>
    internal static (GameObject exterior, MeshFilter body, CarLampSet lamps) Exterior(Transform car, CarDesign d, CarBody body, CabinLayout cabin, Material paint)
    {
        GameObject exterior = Child(car, "Exterior");
        MeshFilter bodyFilter = exterior.AddComponent<MeshFilter>();
        bodyFilter.sharedMesh = CarExterior.Body(d, body, cabin);
        // The order is the slot order of the body mesh: paint 0, glass 1, trim 2, dark 3, chrome
        // 4. Changing it here without changing the mesh puts materials on the wrong panels.
        exterior.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { paint, CarMaterials.Glass, CarMaterials.Trim, CarMaterials.Dark, CarMaterials.Chrome };
        CarLampSet lamps = CarLamps.Build(d, body, exterior.transform);
        foreach (bool front in new[] { true, false })
        {
            GameObject plate = Child(exterior.transform, front ? "PlateFront" : "PlateRear");
            // The mesh builder also returns where the plate belongs on the body, so the position
            // must be applied after this call.
            plate.AddComponent<MeshFilter>().sharedMesh = CarExterior.PlateMesh(body, d.bumperBottom + 0.1f, front, out Vector3 at);
            plate.transform.localPosition = at;
            plate.AddComponent<MeshRenderer>().sharedMaterial = CarExterior.PlateMaterial(d.id);
        }
        if (d.kind == CarKind.Police) PoliceLivery(exterior.transform, d, body);
        return (exterior, bodyFilter, lamps);
    }

    /// <summary>A wheel model at each of the simulation's wheels, wearing the stored wheel set of car <paramref name="wheelSetOf"/>.</summary>
    internal static void WheelModels(GameObject root, CarDesign d, int wheelSetOf)
    {
        foreach (Wheel w in root.GetComponentsInChildren<Wheel>())
        {
            GameObject model = Child(root.transform, "Model_" + w.gameObject.name);
            Vector3 mount = w.transform.localPosition;
            // The height is the design's wheel radius rather than the mount's own y, so the model
            // starts with its tyre touching the road at y = 0.
            model.transform.localPosition = new Vector3(mount.X, d.wheelRadius, mount.Z);
            var vw = model.AddComponent<VehicleWheel>();
            vw.car_id = wheelSetOf;
            // Scales the common wheel model to this design: a wheel radius a tenth larger than the
            // model's gives 1.1.
            vw.wheel_scale = d.wheelRadius / WheelSets.ModelRadius;
            vw.reverse_Y_wheel = w.isLeft;
            // Links the simulated wheel to its model, which hangs from the car's root and not from
            // the wheel object.
            w.model = model.transform;
        }
    }

    /// <summary>
    /// Two boxes stand in for the body: a wide lower one up to the belt line and a narrower one for
    /// the cabin above it. With a clearance of 0.15 and a belt at 0.9, the lower box runs from 0.21
    /// to 0.9, centred at 0.555.
    /// </summary>
    static void AddBody(GameObject car, CarDesign d, float mass)
    {
        car.layer = PhysicsLayers.PlayerCar;
        var lower = car.AddComponent<BoxCollider>();
        float bottom = d.groundClearance + 0.06f, belt = d.beltHeight;
        lower.center = new Vector3(0f, (bottom + belt) * 0.5f, (d.frontZ + d.rearZ) * 0.5f);
        lower.size = new Vector3(d.width * 0.97f, belt - bottom, d.length * 0.97f);
        var cabin = car.AddComponent<BoxCollider>();
        // Trims 0.15 m off each end to allow for sloping screens. The floors here and in the
        // height below keep the box from becoming flat or negative on cars with little or no
        // cabin.
        float cabinLength = MathF.Max(0.5f, d.cowlZ - d.rearFootZ - 0.3f);
        cabin.center = new Vector3(0f, (belt + d.height) * 0.5f, (d.cowlZ + d.rearFootZ) * 0.5f);
        cabin.size = new Vector3(d.width * 0.78f, MathF.Max(0.2f, d.height - belt - 0.03f), cabinLength);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = mass;
    }

    internal static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        // Passing false keeps the child's local pose, so it starts at the parent's origin and
        // callers set only what differs.
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Both points are in the parent's space. They must differ, as their difference is the viewing
    /// direction.
    /// </summary>
    static void Aim(Transform t, Vector3 from, Vector3 at)
    {
        t.localPosition = from;
        t.localRotation = Mathf.LookRotation(at - from, Vector3.UnitY);
    }

    /// <summary>
    /// Feeds the engine sound only. The power limits are exclusive: a sports car of exactly 360 kW
    /// gets 6 and one of 400 kW gets 8. Kinds not named, the police car among them, use the last
    /// line.
    /// </summary>
    static int Cylinders(CarDesign d) => d.kind switch
    {
        CarKind.CityCar => 3,
        CarKind.Muscle => 8,
        CarKind.Supercar => 10,
        CarKind.Hypercar => 12,
        CarKind.GrandTourer or CarKind.SportsCar => d.powerKW > 360f ? 8 : 6,
        CarKind.Pickup or CarKind.Suv or CarKind.OffRoader => d.powerKW > 260f ? 8 : 6,
        _ => d.powerKW > 200f ? 6 : 4,
    };

    /// <summary>
    /// The first matching arm wins, so a tier 5 car with an even id gets red, while one with an odd
    /// id falls through to the near-black of tier 4.
    /// </summary>
    internal static Color SeatColour(CarDesign d) => d.tier switch
    {
        >= 5 when d.id % 2 == 0 => new Color(0.55f, 0.12f, 0.1f),
        >= 4 => new Color(0.1f, 0.1f, 0.11f),
        3 => new Color(0.55f, 0.45f, 0.34f),
        _ => new Color(0.22f, 0.23f, 0.26f),
    };

    /// <summary>
    /// Made on first use and then shared by every car, so the clip is synthesised once.
    /// </summary>
    static AudioClip? indicatorClip;

    /// <summary>The indicator relay: a tock as the lamps go dark and a tick as they light, once a second.</summary>
    static AudioClip IndicatorClip => indicatorClip ??= MakeIndicatorClip();

    static AudioClip MakeIndicatorClip()
    {
        int rate = SoundSynth.SampleRate;
        var s = new float[rate];
        // At most 2048 samples of each sound are used; anything longer is cut.
        Span<float> buffer = stackalloc float[2048];
        AudioClip tock = StandardSounds.Tock, tick = StandardSounds.Tick;
        int n = tock.GetData(buffer, 0);
        buffer[..Math.Min(n, s.Length)].CopyTo(s);
        n = tick.GetData(buffer, 0);
        int at = (int)(rate * Vehicle.BlinkLitAfter);
        // The tick is added rather than copied, so a tock still sounding is mixed with it, and
        // samples past the end of the clip are dropped.
        for (int i = 0; i < n && at + i < s.Length; i++) s[at + i] += buffer[i];
        return AudioClip.Create("indicator", s);
    }

    /// <summary>Police stripes and the word on the doors.</summary>
    internal static void PoliceLivery(Transform exterior, CarDesign d, CarBody body)
    {
        var m = new MeshBuilder();
        // The stripe runs from just ahead of the rear wheel arch to just behind the cowl, so it
        // never crosses the wheel opening.
        float zf = d.cowlZ - 0.1f, zr = d.rearAxleZ + body.ArchRadius + 0.1f;
        float y = body.Belt((zf + zr) * 0.5f) - 0.22f;
        foreach (int side in new[] { -1, 1 })
        {
            const int steps = 12;
            for (int i = 0; i < steps; i++)
            {
                float za = zr + (zf - zr) * i / steps, zb = zr + (zf - zr) * (i + 1) / steps;
                // The side is sampled at both ends of each of the 12 pieces so the stripe follows
                // the body's curve. The 4 mm offset lifts it off the paint, which would otherwise
                // flicker through.
                float xa = body.SideX(y, za) + 0.004f, xb = body.SideX(y, zb) + 0.004f;
                // The inside point lies on the car's centre line, so the quads on both flanks face
                // outward without separate winding.
                m.Quad(0, new Vector3(side * xa, y - 0.07f, za), new Vector3(side * xa, y + 0.07f, za), new Vector3(side * xb, y + 0.07f, zb), new Vector3(side * xb, y - 0.07f, zb), new Vector3(0f, y, (za + zb) * 0.5f));
            }
            float zw = (zf + zr) * 0.5f + 0.15f;
            float yw = y + 0.19f;
            float xw = body.SideX(yw, zw) + 0.006f;
            // Face works out its right-hand direction from the normal, so the word reads correctly
            // on both sides. It spans 0.11 to 0.27 above the stripe's centre, clear of the
            // stripe's top edge at 0.07.
            m.Face(1, new Vector3(side * xw, yw, zw), new Vector3(side, 0f, 0f), Vector3.UnitY, 0.9f, 0.16f);
        }
        var go = new GameObject("Livery");
        go.transform.SetParent(exterior, false);
        go.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("police livery");
        var word = new Material(MaterialKind.Lit, "police word")
        {
            color = Color.white,
            mainTexture = EndlessDrive.Content.Procedural.ProceduralTextures.TextPanel("POLICE", new Color(0.95f, 0.95f, 0.96f), new Color(0.05f, 0.12f, 0.45f), 256, 48),
        };
        go.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { new Material(MaterialKind.Lit, "police stripe") { color = new Color(0.05f, 0.15f, 0.55f), shininess = 0.7f, specColor = new Color(0.5f, 0.5f, 0.5f) }, word };
    }
}
