/*
 * Registers two scene builders that share a showroom and differ in how they place cars. Both load
 * cars through Place, which freezes their physics, and hand each car's Vehicle, siren lamps and
 * paint to a CarPreviewStand component. The single preview puts that component on a turntable with
 * the car as its child; the gallery puts one on each car and keeps it still. The static carId is
 * read when the preview is built, so it has to be set before that scene loads.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Scenes for looking at the cars: "CarPreview" puts car <see cref="carId"/> on a turning stand
/// with its lamps going through their states and its wheels stepping through the sets;
/// "CarGallery" parks all thirty in rows, lamps on, for a contact sheet.
/// </summary>
public static class CarPreview
{
    /// <summary>The car "CarPreview" shows: 0 to 28, or <see cref="PoliceCar"/> for the drivable police car.</summary>
    public static int carId;

    /// <summary>
    /// This id is tested on its own, apart from the range of ordinary ids, wherever a car is chosen
    /// here.
    /// </summary>
    public const int PoliceCar = CarCatalogue.PoliceId;

    /// <summary>
    /// Has to run before either scene is asked for by name; it only stores the builders and creates
    /// nothing itself.
    /// </summary>
    internal static void Register()
    {
        SceneManager.Register("CarPreview", BuildPreview);
        SceneManager.Register("CarGallery", BuildGallery);
    }

    static void BuildPreview()
    {
        // An id that is neither the police car nor within 0 to CarCount - 1 falls back to car 0,
        // so the catalogue and paint lookups below get a valid one.
        int id = carId == PoliceCar || (carId >= 0 && carId < CarCatalogue.CarCount) ? carId : 0;
        Showroom(out Camera cam);
        var stand = new GameObject("Stand");
        var turntable = new MeshBuilder();
        // The disc fills the 10 cm between the floor's top at -0.1 and the car's origin at 0. Its
        // cap uses slot 1, the second material below.
        turntable.Cylinder(0, new Vector3(0f, -0.05f, 0f), Vector3.UnitY, 3.4f, 0.1f, 48, capSlot: 1);
        stand.AddComponent<MeshFilter>().sharedMesh = turntable.ToMesh("turntable");
        stand.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { CarMaterials.Trim, new Material(MaterialKind.Lit, "turntable") { color = new Color(0.3f, 0.31f, 0.33f), shininess = 0.6f, specColor = new Color(0.3f, 0.3f, 0.3f) } };
        // The car is a child of the stand, so turning the stand carries the car round with it.
        GameObject car = Place(id, stand.transform, Vector3.Zero, 0f);
        var show = stand.AddComponent<CarPreviewStand>();
        show.car = car.GetComponent<Vehicle>();
        show.sirens = FindSirens(car);
        show.paint = PaintOf(id);
        CarDesign d = CarCatalogue.Get(id);
        // Off the car's right front as it starts; the stand turns it round from there.
        float dist = d.length * 1.05f + 1.2f;
        // Measured from straight ahead (+z) towards +x. A car 4.4 long gives a distance of 5.82,
        // and so x = 5.47 and z = 1.99.
        float az = 70f * MathF.PI / 180f;
        cam.transform.position = new Vector3(MathF.Sin(az) * dist, d.height * 0.75f + 0.7f, MathF.Cos(az) * dist);
        cam.transform.LookAt(new Vector3(0f, d.height * 0.42f, 0f));
    }

    static void BuildGallery()
    {
        Showroom(out Camera cam);
        const int perRow = 6;
        // Runs one step past the last ordinary car on purpose; that extra step becomes the police
        // car.
        for (int i = 0; i <= CarCatalogue.CarCount; i++)
        {
            int id = i == CarCatalogue.CarCount ? PoliceCar : i;
            int row = i / perRow, col = i % perRow;
            // Columns are centred on x = 0 and rows run back along -z. Index 8 is row 1, column 2,
            // at x = -3.1 and z = -7.5.
            var at = new Vector3((col - (perRow - 1) * 0.5f) * 6.2f, 0f, -row * 7.5f);
            GameObject car = Place(id, null, at, 35f);
            var show = car.AddComponent<CarPreviewStand>();
            show.car = car.GetComponent<Vehicle>();
            show.sirens = FindSirens(car);
            show.paint = PaintOf(id);
            // Turning and wheel changes are switched off and the lamps held in one phase, so the
            // cars look alike from one shot to the next.
            show.turnSpeed = 0f;
            show.fixedPhase = 1;
            show.stepWheels = false;
        }
        cam.fieldOfView = 42f;
        cam.transform.position = new Vector3(0f, 26f, 19f);
        // Aims near the middle of the rows, which run from z = 0 to -30 with thirty cars; another
        // number of rows needs a new camera position.
        cam.transform.LookAt(new Vector3(0f, 0f, -14.5f));
    }

    /// <summary>Floor, light and camera shared by both scenes.</summary>
    static void Showroom(out Camera cam)
    {
        // These settings are global, so each builder sets them afresh instead of relying on what
        // an earlier scene left.
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        RenderSettings.fog = false;
        RenderSettings.skybox = new Material(MaterialKind.Skybox, "showroom sky")
        {
            color = new Color(0.3f, 0.45f, 0.7f),
        };
        RenderSettings.skybox.SetColor(Material.SkyHorizonColor, new Color(0.8f, 0.84f, 0.9f));
        RenderSettings.skybox.SetColor(Material.SkyGroundColor, new Color(0.35f, 0.35f, 0.36f));

        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(48f, -35f, 0f);
        Light l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = new Color(1f, 0.95f, 0.86f);
        l.intensity = 1.1f;

        var floor = new GameObject("Floor");
        var fm = new MeshBuilder();
        fm.Box(0, new Vector3(0f, -0.35f, -15f), new Vector3(80f, 0.5f, 80f));
        floor.AddComponent<MeshFilter>().sharedMesh = fm.ToMesh("floor");
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, "floor") { color = new Color(0.55f, 0.56f, 0.58f), shininess = 0.3f, specColor = new Color(0.1f, 0.1f, 0.1f) };

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.1f;
    }

    static GameObject Place(int id, Transform? parent, Vector3 at, float yaw)
    {
        string path = id == PoliceCar ? ResourcePaths.DrivablePolice : ResourcePaths.Car(id);
        // A prefab must exist at the path, since the result is used without a null check.
        GameObject car = Resources.Instantiate(Resources.Load(path)!, at, Mathf.Euler(0f, yaw, 0f), parent);
        // On show, not driven: the body stays where it is put.
        Rigidbody? rb = car.GetComponent<Rigidbody>();
        if (rb is not null) rb.isKinematic = true;
        return car;
    }

    /// <summary>The car's own paint: the stored one, or its first-start paint on a profile that has none.</summary>
    internal static Color PaintOf(int id)
    {
        // The police car has a fixed white and no entry in the player's stored paints, so it
        // returns before those lookups.
        if (id == PoliceCar) return new Color(0.95f, 0.95f, 0.96f);
        int index = Level.HasCarColor(id) ? Level.GetCarColor(id) : Level.FirstStartPaint[id];
        Color c = CarCustomizer.GetColor(index);
        // Zero alpha counts as no colour, so a stored index that yields it gives way to the car's
        // first-start paint.
        return c.a > 0f ? c : CarCustomizer.GetColor(Level.FirstStartPaint[id]);
    }

    /// <summary>
    /// Goes by the names given in CarLamps and skips what is missing, so a car without a light bar
    /// gives an empty array. The order siren0 to siren3 is kept, as the flashing pairs depend on
    /// it.
    /// </summary>
    static GameObject[] FindSirens(GameObject car)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            Transform? t = car.transform.Find("Exterior/LightBar/siren" + i.ToString(CultureInfo.InvariantCulture));
            if (t is not null) list.Add(t.gameObject);
        }
        return list.ToArray();
    }
}
