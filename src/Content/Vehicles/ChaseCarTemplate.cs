using System.Numerics;
using EndlessDrive.Content.Sounds;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Traffic;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The two computer-driven cars of the simulation: "Vehicles/police_car" (the interceptor with its
/// light bar and siren, chasing the player) and "Vehicles/escort" (a white executive saloon that
/// leads). Each is a full car of the vehicle simulation — the same sheet, body, lamps and wheels as
/// the garage's cars, without the cabin, mirrors and driver a player's car needs — with a
/// <see cref="PoliceCarController"/> and its driver. The body's colliders sit on a child "coll"
/// that the driver switches off far from the player.
/// </summary>
internal static class ChaseCarTemplate
{
    /// <summary>The escort is the executive saloon of the catalogue, in white.</summary>
    public const int EscortDesign = 10;

    public static void Register()
    {
        Resources.Register(ResourcePaths.ChasePolice, BuildPolice);
        Resources.Register(ResourcePaths.Escort, BuildEscort);
    }

    static GameObject BuildPolice()
    {
        CarDesign d = CarCatalogue.Police;
        GameObject root = Build(d, CarTuning.Of(d), "police_car", Tags.Police, new Color(0.95f, 0.95f, 0.96f), out CarLampSet lamps, out CarBody body);
        PoliceCar chase = root.AddComponent<PoliceCar>();
        Wire(chase, root, lamps, d);
        if (lamps.siren.Count == 4)
        {
            chase.siren0 = lamps.siren[0];
            chase.siren1 = lamps.siren[1];
            chase.siren2 = lamps.siren[2];
            chase.siren3 = lamps.siren[3];
        }
        // The wail with its swell in and out; the chase plays it.
        AudioSource siren = PoliceSounds.AddSiren(root, volume: 0.55f);
        siren.playOnAwake = false;
        siren.Stop();
        siren.maxDistance = 400f;
        chase.siren_sound = siren;
        return root;
    }

    static GameObject BuildEscort()
    {
        CarDesign d = CarCatalogue.Get(EscortDesign);
        ReferenceCarSheet sheet = CarTuning.Of(d);
        GovernTo(sheet, EscortTopKmh(Level.map));
        GameObject root = Build(d, sheet, "escort", Tags.Escort, new Color(0.96f, 0.96f, 0.95f), out CarLampSet lamps, out _);
        EscortCar escort = root.AddComponent<EscortCar>();
        Wire(escort, root, lamps, d);
        return root;
    }

    /// <summary>The drivable police car of the police-car drive: its light bar flashes as the player drives it.</summary>
    public static GameObject WithSiren(GameObject car)
    {
        Transform? bar = car.transform.Find("Exterior/LightBar");
        if (bar is null) return car;
        Siren siren = car.AddComponent<Siren>();
        siren.siren0 = bar.Find("siren0")?.gameObject;
        siren.siren1 = bar.Find("siren1")?.gameObject;
        siren.siren2 = bar.Find("siren2")?.gameObject;
        siren.siren3 = bar.Find("siren3")?.gameObject;
        return car;
    }

    /// <summary>
    /// The escort's top speed on a map, km/h: about the pace of the map's traffic (well under the
    /// free-road pace), so a player held up behind slower cars can still keep up with it; beyond
    /// 50 m it passes through traffic, and one that could outrun the traffic would be lost in it.
    /// </summary>
    public static float EscortTopKmh(int map) => AutoDriver.RoadSpeed(map) * 0.6f + 5f;

    /// <summary>Gears the car so that the limiter in top gear comes at <paramref name="topKmh"/>.</summary>
    public static void GovernTo(ReferenceCarSheet s, float topKmh)
    {
        float top = s.gearRatios[^1];
        if (top <= 0f || topKmh <= 0f) return;
        float wheelRevsPerSecond = topKmh / 3.6f / (2f * MathF.PI * s.wheelRadius);
        s.finalDrive = s.maxRPM / 60f / wheelRevsPerSecond / top;
    }

    static GameObject Build(CarDesign d, ReferenceCarSheet sheet, string name, string tag, Color paintColour, out CarLampSet lamps, out CarBody body)
    {
        var shape = new CarBody(d);
        body = shape;
        var cabin = new CabinLayout(d, shape);
        PoliceCarController controller = ReferenceCars.Build<PoliceCarController>(sheet, (car, _, _, mass) => AddBody(car, d, mass, tag), PhysicsLayers.GroundMask);
        GameObject root = controller.gameObject;
        root.name = name;
        root.tag = tag;
        Transform t = root.transform;
        Material paint = CarMaterials.Paint(paintColour, name);

        lamps = CarTemplate.Exterior(t, d, shape, cabin, paint).lamps;
        // Not a garage car: the id has no stored wheel set, so it wears the standard one.
        CarTemplate.WheelModels(root, d, CarCatalogue.PoliceId);

        // The front ray looks out from the middle of the nose.
        var ray = new GameObject("ray_F");
        ray.transform.SetParent(t, false);
        ray.transform.localPosition = new Vector3(0f, d.noseHeight, d.frontZ + 0.15f);
        var rayL = new GameObject("ray_FL");
        rayL.transform.SetParent(t, false);
        rayL.transform.localPosition = new Vector3(-d.width * 0.4f, d.noseHeight, d.frontZ + 0.1f);
        rayL.transform.localRotation = Mathf.Euler(0f, -20f, 0f);
        var rayR = new GameObject("ray_FR");
        rayR.transform.SetParent(t, false);
        rayR.transform.localPosition = new Vector3(d.width * 0.4f, d.noseHeight, d.frontZ + 0.1f);
        rayR.transform.localRotation = Mathf.Euler(0f, 20f, 0f);

        CarSounds sounds = root.AddComponent<CarSounds>();
        sounds.cylinders = d.powerKW > 200f ? 8 : 6;
        sounds.spatialBlend = 1f;
        return root;
    }

    /// <summary>The rigid body on the root, its two boxes on the child "coll" with the car's tag; the inertia is set, so it stays when "coll" is off.</summary>
    static void AddBody(GameObject car, CarDesign d, float mass, string tag)
    {
        car.layer = PhysicsLayers.ChaseCar;
        var coll = new GameObject("coll") { tag = tag, layer = PhysicsLayers.ChaseCar };
        coll.transform.SetParent(car.transform, false);
        var lower = coll.AddComponent<BoxCollider>();
        float bottom = d.groundClearance + 0.06f, belt = d.beltHeight;
        lower.center = new Vector3(0f, (bottom + belt) * 0.5f, (d.frontZ + d.rearZ) * 0.5f);
        lower.size = new Vector3(d.width * 0.97f, belt - bottom, d.length * 0.97f);
        var cabin = coll.AddComponent<BoxCollider>();
        float cabinLength = MathF.Max(0.5f, d.cowlZ - d.rearFootZ - 0.3f);
        cabin.center = new Vector3(0f, (belt + d.height) * 0.5f, (d.cowlZ + d.rearFootZ) * 0.5f);
        cabin.size = new Vector3(d.width * 0.78f, MathF.Max(0.2f, d.height - belt - 0.03f), cabinLength);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = mass;
        float w = d.width, h = d.height - d.groundClearance, l = d.length;
        rb.inertiaTensor = new Vector3(mass / 12f * (h * h + l * l), mass / 12f * (w * w + l * l), mass / 12f * (w * w + h * h));
    }

    static void Wire(RouteCar car, GameObject root, CarLampSet lamps, CarDesign d)
    {
        Transform t = root.transform;
        car.carController = root.GetComponent<PoliceCarController>();
        car.coll = t.Find("coll")?.gameObject;
        car.ray_F = t.Find("ray_F");
        car.ray_FL = t.Find("ray_FL");
        car.ray_FR = t.Find("ray_FR");
        car.myLayerMask = PhysicsLayers.Mask(PhysicsLayers.PlayerCar, PhysicsLayers.Traffic, PhysicsLayers.Pedestrians);
        car.head_lamps = lamps.low.ToArray();
        car.brake_lamps = lamps.stops.ToArray();
    }
}
