using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// The showroom's own light while the garage is shown: its ambient, no fog, and the outdoor sun
/// put out (the hall is indoors); the menu's settings come back when the player leaves it.
/// </summary>
public sealed class ShowroomAtmosphere : Component
{
    ChooserLookup chooser;
    public Color ambient = new(0.3f, 0.31f, 0.34f);

    bool applied;
    Color keptAmbient;
    bool keptFog;
    Light? keptSun;
    bool sunWasOn;

    public override void LateUpdate()
    {
        bool inGarage = chooser.Get() is { car: not null };
        if (inGarage == applied) return;
        applied = inGarage;
        if (inGarage)
        {
            keptAmbient = RenderSettings.ambientLight;
            keptFog = RenderSettings.fog;
            RenderSettings.ambientLight = ambient;
            RenderSettings.fog = false;
            keptSun = RenderSettings.sun;
            sunWasOn = keptSun is { destroyed: false, enabled: true };
            if (sunWasOn) keptSun!.enabled = false;
        }
        else
        {
            RenderSettings.ambientLight = keptAmbient;
            RenderSettings.fog = keptFog;
            if (sunWasOn && keptSun is { destroyed: false }) keptSun.enabled = true;
        }
    }
}
