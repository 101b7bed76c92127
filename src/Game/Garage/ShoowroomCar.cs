using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Garage;

/// <summary>
/// A car on the showroom's display spot: its tier, its body paint, its wheels for the customizer,
/// and its outside and inside presentations. The figures under its name come from its drivetrain.
/// </summary>
public sealed class ShoowroomCar : Component
{
    /// <summary>Garage tier: 1 to 5, or <see cref="SuvTier"/>.</summary>
    public int tier;

    public const int SuvTier = 6;

    public GameObject? mesh;

    /// <summary>The body paint, this car's own copy.</summary>
    public Material? color_mat;

    /// <summary>The car's wheel components, in the order the customizer steps them.</summary>
    public VehicleWheel[] wheels = Array.Empty<VehicleWheel>();

    /// <summary>The template has separate exterior and interior models.</summary>
    public bool needs_int_change = true;

    /// <summary>Where the interior camera sits.</summary>
    public Transform? int_cam_pos;

    public GameObject? Exterior, Interior;

    public bool viewExt = true;

    /// <summary>The rear-view camera, shown only in the inside view.</summary>
    public GameObject? rearcam;

    /// <summary>A soft light in the cabin, on only in the inside view (optional).</summary>
    public GameObject? cabin_light;

    /// <summary>The mirror glasses: the live rear view inside, a plain reflection outside.</summary>
    public Mirror[] mirrors = Array.Empty<Mirror>();

    // ---- the figures under the car's name ----

    public string car_name = "";

    /// <summary>Peak power, kW.</summary>
    public float power_kw;

    /// <summary>Top speed, km/h.</summary>
    public float top_kmh;

    /// <summary>Standing start to 100 km/h, seconds.</summary>
    public float zero_to_100_s;

    /// <summary>Paints the body: the colour and its highlight.</summary>
    public void Paint(Color c)
    {
        if (color_mat is null) return;
        color_mat.color = c;
        color_mat.SetColor(Material.SpecColorProperty, c);
    }

    /// <summary>Flips between the outside presentation and the inside one (cockpit model, live rear view).</summary>
    public void ChangeView()
    {
        if (viewExt)
        {
            viewExt = false;
            SetRearCam(true);
            if (needs_int_change)
            {
                Exterior?.SetActive(false);
                Interior?.SetActive(true);
            }
        }
        else
        {
            viewExt = true;
            if (needs_int_change)
            {
                Exterior?.SetActive(true);
                Interior?.SetActive(false);
            }
            SetRearCam(false);
        }
    }

    void SetRearCam(bool on)
    {
        cabin_light?.SetActive(on);
        foreach (Mirror m in mirrors) m.SwitchMirrors(on);
        if (rearcam is null) return;
        rearcam.SetActive(on);
        if (rearcam.GetComponent<Camera>() is { } cam) cam.enabled = on;
    }
}
