using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// One lamp of a car: swaps its renderer between a lit and an unlit material and shows its glow
/// objects while on. A cockpit indicator only changes colour. The lamp keeps no state; the car
/// decides when it is on.
/// </summary>
public sealed class VehicleLight : Component
{
    public Material? matOn;
    public Material? matOff;

    /// <summary>The renderer has two material slots; both are swapped.</summary>
    public bool doubleMat;

    /// <summary>The material is never swapped; only the flares switch.</summary>
    public bool halo;

    public bool has_flares;
    public GameObject[] flares = Array.Empty<GameObject>();

    /// <summary>A cockpit indicator: only its colour changes.</summary>
    public bool interior_light;
    public Color interior_color_normal = new(0.1f, 0.1f, 0.1f, 1f);
    public Color interior_color_on = new(0.1f, 0.1f, 0.1f, 1f);

    Renderer? lampRenderer;

    Renderer? Lamp => lampRenderer is { destroyed: false } ? lampRenderer : lampRenderer = GetComponent<Renderer>();

    public void TurnLight(bool on)
    {
        Renderer? r = Lamp;
        if (interior_light)
        {
            if (r is not null) r.material.color = on ? interior_color_on : interior_color_normal;
            return;
        }
        if (r is not null)
        {
            if (doubleMat)
            {
                Material? m = on ? matOn : matOff;
                // Indicators are switched every frame: only build the slot array when it changes.
                if (r.materialCount != 2 || r.GetSharedMaterial(0) != m || r.GetSharedMaterial(1) != m)
                    r.sharedMaterials = new[] { m, m };
            }
            else if (!halo)
            {
                r.sharedMaterial = on ? matOn : matOff;
            }
        }
        if (has_flares)
        {
            foreach (GameObject f in flares)
                if (f is { destroyed: false }) f.SetActive(on);
        }
    }
}
