/*
 * Registers a builder for each catalogue car under its resource path and assembles the car when
 * that path is requested. Build derives the body and cabin layout from the car's design, then
 * hangs the exterior, shared fittings, interior, wheels and cameras under one root. Its last step
 * gives these parts to a ShoowroomCar component, through which the garage reaches them. Body and
 * cabin meshes are kept in static arrays and shared between copies of a car, while the paint and
 * the mirror texture are made anew for each copy.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// The showroom cars "Vehicles_Garage/car0" … "car28": each driving car's exterior, lamps,
/// cockpit with its instruments at rest, mirrors with their rear camera and the chosen wheels,
/// without anything that drives (no body, no drivetrain, no sounds, no driver), standing on its
/// tyres at the template's origin. Shapes come from the same builders as the driving cars; the
/// meshes are made once per car and shared, each copy gets its own paint.
/// </summary>
internal static class ShowroomCars
{
    /// <summary>
    /// Indexed by car id and null until that car is first built. Copies share these meshes, so
    /// changing one in place would alter each copy of the car.
    /// </summary>
    static readonly Mesh?[] bodies = new Mesh?[CarCatalogue.CarCount];
    static readonly Mesh?[] cabins = new Mesh?[CarCatalogue.CarCount];

    /// <summary>
    /// Has to run before a garage car is requested by path. It builds nothing itself.
    /// </summary>
    public static void Register()
    {
        for (int id = 0; id < CarCatalogue.CarCount; id++)
        {
            // The lambda runs later and captures variables, not values. Without this copy each
            // builder would see the loop's final id, CarCount, which is past the last car.
            int car = id;
            Resources.Register(ResourcePaths.GarageCarPrefix + id.ToString(CultureInfo.InvariantCulture), () => Build(car));
        }
    }

    /// <summary>
    /// Makes a new object tree per call; the order matters where later parts take the lamps,
    /// texture and mirror list made earlier.
    /// </summary>
    static GameObject Build(int id)
    {
        CarDesign d = CarCatalogue.Get(id);
        var body = new CarBody(d);
        var cabin = new CabinLayout(d, body);
        var root = new GameObject("car" + id.ToString(CultureInfo.InvariantCulture));
        Transform t = root.transform;
        // The remainder wraps the id round when there are more cars than paints: with ten paints,
        // car 12 would take paint 2. This one material also goes to the wing mirrors and interior,
        // so recolouring it changes them together.
        Material paint = CarMaterials.Paint(CarTemplate.factoryPaint[id % CarTemplate.factoryPaint.Length], root.name + " showroom");

        GameObject exterior = CarTemplate.Child(t, "Exterior");
        // The mesh is built on the first request for this id and reused afterwards.
        exterior.AddComponent<MeshFilter>().sharedMesh = bodies[id] ??= CarExterior.Body(d, body, cabin);
        // The order of the materials must match the submesh order of the body mesh.
        exterior.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { paint, CarMaterials.Glass, CarMaterials.Trim, CarMaterials.Dark, CarMaterials.Chrome };
        CarLampSet lamps = CarLamps.Build(d, body, exterior.transform);
        foreach (bool front in new[] { true, false })
        {
            GameObject plate = CarTemplate.Child(exterior.transform, front ? "PlateFront" : "PlateRear");
            // The mesh call also returns where the plate belongs, so the position has to be set
            // after it.
            plate.AddComponent<MeshFilter>().sharedMesh = CarExterior.PlateMesh(body, d.bumperBottom + 0.1f, front, out Vector3 at);
            plate.transform.localPosition = at;
            plate.AddComponent<MeshRenderer>().sharedMaterial = CarExterior.PlateMaterial(d.id);
        }

        // Seen from both views: wing mirrors, wipers, the steering wheel.
        GameObject shared = CarTemplate.Child(t, "Shared");
        // One texture links the rear camera, which draws into it, with the wing and inner mirrors,
        // which show it.
        var rearView = new RenderTexture(256, 96, "rear view showroom " + root.name);
        var mirrors = new List<Mirror>();
        CarFittings.WingMirrors(shared.transform, d, body, paint, rearView, mirrors);
        CarFittings.Wipers(shared.transform, d, body);
        GameObject steering = CarTemplate.Child(shared.transform, "SteeringWheel");
        steering.transform.localPosition = cabin.wheelCentre;
        steering.transform.localRotation = Mathf.LookRotation(cabin.wheelAxis, Vector3.UnitY);
        steering.AddComponent<MeshFilter>().sharedMesh = CarCabin.SteeringMesh;
        steering.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { CarMaterials.Trim, CarMaterials.Chrome };

        GameObject interior = CarTemplate.Child(t, "Interior");
        interior.AddComponent<MeshFilter>().sharedMesh = cabins[id] ??= CarCabin.Interior(d, body, cabin);
        interior.AddComponent<MeshRenderer>().sharedMaterials = CarCabin.InteriorMaterials(paint, CarMaterials.SeatFabric(CarTemplate.SeatColour(d)));
        // The instruments, at rest: needles at zero and the read-out showing "000KM".
        Dashboard dash = root.AddComponent<Dashboard>();
        // Uses the lamp set built with the exterior, so the lamps must come first.
        CarFittings.Instruments(interior.transform, d, cabin, dash, lamps);
        CarFittings.InnerMirror(interior.transform, d, body, cabin, rearView, mirrors);
        // The exterior view is the starting state. The steering wheel stays visible because it
        // hangs under Shared, not here.
        interior.SetActive(false);

        var wheels = new List<VehicleWheel>();
        foreach (bool front in new[] { true, false })
        {
            foreach (bool left in new[] { true, false })
            {
                GameObject model = CarTemplate.Child(t, "Model_Wheel_" + (front ? "F" : "R") + (left ? "L" : "R"));
                // Raising the centre by the wheel's radius puts the tyre's lowest point at height
                // 0. A track of 1.6 gives x of -0.8 and 0.8.
                model.transform.localPosition = new Vector3((left ? -1f : 1f) * d.track * 0.5f, d.wheelRadius, front ? d.frontAxleZ : d.rearAxleZ);
                var vw = model.AddComponent<VehicleWheel>();
                vw.car_id = id;
                // Scales the common wheel model to this car: a radius of 0.3 against a model
                // radius of 0.4 would give 0.75.
                vw.wheel_scale = d.wheelRadius / WheelSets.ModelRadius;
                vw.reverse_Y_wheel = left;
                // The order is front left, front right, rear left, rear right, and it carries over
                // into the wheels array.
                wheels.Add(vw);
            }
        }

        // A bare marker for the driver's eye; the camera itself is not part of the car.
        GameObject eye = CarTemplate.Child(t, "InteriorCamera");
        eye.transform.localPosition = cabin.eye;
        GameObject rearCam = CarTemplate.Child(t, "RearCam");
        rearCam.transform.localPosition = new Vector3(0f, d.height * 0.82f, d.rearZ - 0.25f);
        // The half turn in yaw makes the camera look out behind the car.
        rearCam.transform.localRotation = Mathf.Euler(4f, 180f, 0f);
        Camera rear = rearCam.AddComponent<Camera>();
        rear.targetTexture = rearView;
        rear.fieldOfView = 40f;
        rear.depth = -5f;
        rear.farClipPlane = 40f;
        // The component and its object are both off, so the mirrors stay without a live picture
        // until both are turned on.
        rear.enabled = false;
        rearCam.SetActive(false);

        // Showroom light falls into the cabin through the glass: a soft lamp under the roof stands in for it.
        GameObject cabinLight = CarTemplate.Child(t, "CabinLight");
        cabinLight.transform.localPosition = new Vector3(0f, cabin.eye.Y + 0.15f, cabin.eye.Z + 0.35f);
        Light lamp = cabinLight.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.96f, 0.9f);
        lamp.intensity = 0.9f;
        lamp.range = 2.4f;
        // Off at first, like the interior it lights.
        cabinLight.SetActive(false);

        ShoowroomCar show = root.AddComponent<ShoowroomCar>();
        show.tier = d.tier;
        // The same object serves as mesh and as Exterior below.
        show.mesh = exterior;
        show.color_mat = paint;
        show.wheels = wheels.ToArray();
        show.needs_int_change = true;
        show.int_cam_pos = eye.transform;
        show.Exterior = exterior;
        show.Interior = interior;
        show.rearcam = rearCam;
        show.cabin_light = cabinLight;
        // Copied to an array here, after both mirror calls have added to the list; a mirror added
        // later would be missed.
        show.mirrors = mirrors.ToArray();
        show.car_name = d.name;
        CarPerformance.Figures f = CarPerformance.Of(id);
        show.power_kw = f.powerKW;
        show.top_kmh = f.topKmh;
        show.zero_to_100_s = f.zeroTo100;
        return root;
    }
}
