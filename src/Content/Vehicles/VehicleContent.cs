using System.Globalization;
using System.Numerics;
using EndlessDrive.Content.Effects;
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
        return EffectPresets.TyreSmoke.AddTo(go);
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
        EffectPresets.CrashDust.AddTo(root);

        var spark = new GameObject("sparks");
        spark.transform.SetParent(root.transform, false);
        EffectPresets.CrashSparks.AddTo(spark);
        return root;
    }
}
