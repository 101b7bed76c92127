using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Registers the player's cars ("Vehicles/car0" … "Vehicles/car28", "Vehicles/police_car_drivable"),
/// the ten wheel sets ("Wheels/wheel_0" … "Wheels/wheel_9"), the crash effect and the "CarPreview"
/// scene.
/// </summary>
public static class VehicleContent
{
    public const string CarPathPrefix = "Vehicles/car";
    public const string PolicePath = "Vehicles/police_car_drivable";
    public const string CrashEffectPath = "Effects/crash_particles";

    public static void Register()
    {
        WheelSets.Register();
        Resources.Register(CrashEffectPath, BuildCrashEffect);
        for (int id = 0; id < CarCatalogue.CarCount; id++)
        {
            int car = id;
            Resources.Register(CarPathPrefix + id.ToString(CultureInfo.InvariantCulture), () => CarTemplate.Build(CarCatalogue.Get(car)));
        }
        Resources.Register(PolicePath, () => ChaseCarTemplate.WithSiren(CarTemplate.Build(CarCatalogue.Police)));
        ChaseCarTemplate.Register();
        CarPreview.Register();
        // The cheapest car the player starts with and one of the fastest, for the vehicle benchmark.
        VehicleBenchCars.Add("car0", () => CarTuning.Sheet(0));
        VehicleBenchCars.Add("car24", () => CarTuning.Sheet(24));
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
