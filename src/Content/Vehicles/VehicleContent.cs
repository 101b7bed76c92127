using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Registers the player's cars ("Vehicles/car0" … "Vehicles/car28", "Vehicles/police_car_drivable"),
/// the ten wheel sets ("Wheels/wheel_0" … "Wheels/wheel_9"), the crash effect and the "CarPreview"
/// scene.
/// </summary>
public static class VehicleContent
{
    public const string CarPathPrefix = ResourcePaths.CarPrefix;

    public static void Register()
    {
        WheelSets.Register();
        Resources.Register(ResourcePaths.CrashEffect, BuildCrashEffect);
        Resources.Register(ResourcePaths.Skidmarks, BuildSkidmarks);
        for (int id = 0; id < CarCatalogue.CarCount; id++)
        {
            int car = id;
            Resources.Register(ResourcePaths.Car(id), () => PlayerCar(CarTemplate.Build(CarCatalogue.Get(car))));
        }
        Resources.Register(ResourcePaths.DrivablePolice, () => PlayerCar(ChaseCarTemplate.WithSiren(CarTemplate.Build(CarCatalogue.Police))));
        ChaseCarTemplate.Register();
        CarPreview.Register();
        // Every car of the garage and the police car, for the vehicle benchmark.
        for (int id = 0; id < CarCatalogue.CarCount; id++)
        {
            int car = id;
            VehicleBenchCars.Add("car" + id.ToString(CultureInfo.InvariantCulture), () => CarTuning.Sheet(car));
        }
        VehicleBenchCars.Add("police", () => CarTuning.Sheet(CarTuning.PoliceCar));
    }

    /// <summary>The game scene's tyre marks: one shared strip mesh that every sliding wheel draws into.</summary>

    static GameObject BuildSkidmarks()
    {
        var go = new GameObject("Skidmarks");
        SkidmarkRenderer marks = go.AddComponent<SkidmarkRenderer>();
        marks.maxMarks = 4096;
        marks.markWidth = 0.24f;
        marks.fadeSegments = 512;
        marks.groundOffset = 0.05f;
        // Lay and lift one mark now, so the strip mesh is made before the drive rather than at the first slide.
        marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0f, -1);
        marks.Clear();
        return go;
    }

    /// <summary>The car's tyre smoke: puffs that a hard slide emits where the tyre meets the road, drifting up and spreading.</summary>
    public static ParticleSystem AddTyreSmoke(Transform car)
    {
        var go = new GameObject("TyreSmoke");
        go.transform.SetParent(car, false);
        ParticleSystem smoke = go.AddComponent<ParticleSystem>();
        smoke.playOnAwake = false;
        smoke.looping = false;
        smoke.emissionRate = 0f;
        smoke.maxParticles = 160;
        smoke.startLifetime = 1.6f;
        smoke.startSpeed = 0.6f;
        smoke.startSize = 0.45f;
        smoke.endSizeScale = 5f;
        smoke.gravity = new Vector3(0f, 0.5f, 0f);
        smoke.drag = 1.2f;
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.15f;
        smoke.simulationSpace = ParticleSpace.World;
        smoke.sharedMaterial = DustMaterial;
        smoke.Emit(0); // makes room for its particles now, not at the first slide
        return smoke;
    }

    /// <summary>
    /// The tag the road reads the player's car by: crossings start, walkers fall and traffic cars
    /// crash only for a collider tagged "Car", and the car's colliders sit on its root.
    /// </summary>

    static GameObject PlayerCar(GameObject root)
    {
        root.tag = Tags.Car;
        return root;
    }

    /// <summary>Sparks and a puff of dust where the car hit something; it removes itself once played.</summary>
    static GameObject BuildCrashEffect()
    {
        // The dust lives longest, so it is the root that removes the whole effect when it is done.
        var root = new GameObject("crash_particles");
        ParticleSystem puff = root.AddComponent<ParticleSystem>();
        puff.looping = false;
        puff.duration = 0.1f;
        puff.emissionRate = 60f;
        puff.maxParticles = 8;
        puff.startLifetime = 0.8f;
        puff.startSpeed = 0.8f;
        puff.startSize = 0.25f;
        puff.endSizeScale = 3f;
        puff.startColor = new Color(0.45f, 0.43f, 0.4f, 0.45f);
        puff.endColor = new Color(0.45f, 0.43f, 0.4f, 0f);
        puff.shape = ParticleShape.Sphere;
        puff.shapeRadius = 0.1f;
        puff.sharedMaterial = DustMaterial;
        puff.stopAction = ParticleStopAction.Destroy;

        var spark = new GameObject("sparks");
        spark.transform.SetParent(root.transform, false);
        ParticleSystem sparks = spark.AddComponent<ParticleSystem>();
        sparks.looping = false;
        sparks.duration = 0.12f;
        sparks.emissionRate = 160f;
        sparks.maxParticles = 40;
        sparks.startLifetime = 0.45f;
        sparks.startSpeed = 5f;
        sparks.startSize = 0.05f;
        sparks.endSizeScale = 0.4f;
        sparks.startColor = new Color(1f, 0.85f, 0.45f, 1f);
        sparks.endColor = new Color(1f, 0.25f, 0.05f, 0f);
        sparks.gravity = new Vector3(0f, -9.81f, 0f);
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.05f;
        sparks.renderMode = ParticleRenderMode.Stretched;
        sparks.lengthScale = 0.04f;
        return root;
    }

    static Material? dustMaterial;

    static Material DustMaterial => dustMaterial ??= new Material(MaterialKind.Transparent, "crash dust") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
}
