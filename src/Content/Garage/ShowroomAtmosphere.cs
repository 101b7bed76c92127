using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// The showroom's own ambient light, without the menu's fog, while the garage is shown; the
/// menu's settings come back when the player leaves it.
/// </summary>
public sealed class ShowroomAtmosphere : Component
{
    ChooserLookup chooser;
    public Color ambient = new(0.3f, 0.31f, 0.34f);

    bool applied;
    Color keptAmbient;
    bool keptFog;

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
        }
        else
        {
            RenderSettings.ambientLight = keptAmbient;
            RenderSettings.fog = keptFog;
        }
    }
}
