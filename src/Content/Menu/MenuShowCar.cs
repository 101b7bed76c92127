using System.Globalization;
using System.Numerics;
using EndlessDrive.Content.Effects;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// The menu's show car: the player's car (car 0 before one is owned) drives in along the forecourt
/// with its lamps on, through the show triggers its <see cref="Lamborghini"/> reacts to, stops on
/// the platform and turns there slowly. A car chosen in the garage takes its place on the platform.
/// </summary>
public sealed class MenuShowCar : Component
{
    public Transform? turntable;
    public AudioSource? music;
    public AudioSource? rev;
    public GameObject? flare0, flare1;
    /// <summary>Shows the car's name beside the main panel.</summary>
    public EndlessDrive.Engine.UI.Label? caption;
    /// <summary>Degrees per second the platform turns.</summary>
    public float turnSpeed = 9f;
    public float driveSeconds = 3.6f;
    /// <summary>Yaw the car stops at on the platform: its front three-quarters towards the camera.</summary>
    public float parkedYaw = 215f;

    public GameObject? car;
    public int carId = -1;
    public bool arrived;

    Rigidbody? body;
    Vehicle? vehicle;
    float driven;
    bool painted;

    /// <summary>The car to show: the chosen car once one is owned, else car 0.</summary>
    public static int ShowCarId()
    {
        int id = Level.GetUserHasACar() != 0 ? Level.GetCar() : 0;
        return id >= 0 && id < CarCatalogue.CarCount ? id : 0;
    }

    public override void Start() => Build(ShowCarId(), driveIn: true);

    void Build(int id, bool driveIn)
    {
        if (car is not null && !car.destroyed) Destroy(car);
        carId = id;
        painted = false;
        Template? template = Resources.Load(VehicleContent.CarPathPrefix + id.ToString(CultureInfo.InvariantCulture));
        if (template is null) return;
        Vector3 start = driveIn ? new Vector3(MenuSet.DriveInFrom, 0f, 0f) : Vector3.Zero;
        Quaternion facing = driveIn ? Mathf.Euler(0f, 90f, 0f) : Mathf.Euler(0f, parkedYaw, 0f);
        car = Instantiate(template, start, facing, driveIn ? null : turntable);
        body = car.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        vehicle = car.GetComponent<Vehicle>();
        arrived = !driveIn;
        if (caption is not null) caption.text = CarCatalogue.Get(id).name;
        driven = 0f;

        Lamborghini show = car.AddComponent<Lamborghini>();
        show.mainmenu_song = music;
        show.a = rev;
        show.flare0 = flare0;
        show.flare1 = flare1;
        CarDesign d = CarCatalogue.Get(id);
        var exhaust = new GameObject("exhaust flame");
        exhaust.transform.SetParent(car.transform, false);
        exhaust.transform.localPosition = new Vector3(d.width * 0.28f, d.bumperBottom + 0.05f, -d.length * 0.5f - 0.05f);
        exhaust.transform.localRotation = Mathf.Euler(0f, 180f, 0f);
        ParticleSystem flame = EffectPresets.ExhaustFlame.AddTo(exhaust);
        flame.enableEmission = false;
        show.pe = flame;
    }

    public override void FixedUpdate()
    {
        if (arrived || car is null || car.destroyed) return;
        driven += Time.fixedDeltaTime;
        float s = Mathf.Clamp01(driven / driveSeconds);
        // Eases out onto the platform, as a car braking to a stop.
        float eased = 1f - (1f - s) * (1f - s) * (1f - s);
        var target = new Vector3(MenuSet.DriveInFrom * (1f - eased), 0f, 0f);
        if (body is not null) body.MovePosition(target);
        else car.transform.position = target;
        if (s >= 1f)
        {
            arrived = true;
            if (turntable is not null) car.transform.SetParent(turntable, worldPositionStays: true);
        }
    }

    public override void Update()
    {
        if (car is null || car.destroyed) return;
        if (!painted && vehicle?.color_material is { } paintMaterial)
        {
            // After the car's own start-up, which paints it with the chosen car's paint.
            painted = true;
            Color paint = CarPreview.PaintOf(carId);
            paintMaterial.color = paint;
            paintMaterial.SetColor(Material.SpecColorProperty, paint);
            vehicle.Headlights(1);
        }
        if (arrived && turntable is not null) turntable.Rotate(new Vector3(0f, turnSpeed * Time.deltaTime, 0f));
        if (arrived)
        {
            int want = ShowCarId();
            if (want != carId) Build(want, driveIn: false);
        }
    }
}
