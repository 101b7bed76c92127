using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Content.Garage;

/// <summary>The showroom scene finds the menu's car chooser by looking for it, at most twice a second, until it exists.</summary>
internal struct ChooserLookup
{
    VehicleChooser? found;
    float nextLook;

    public VehicleChooser? Get()
    {
        if (found is { destroyed: false }) return found;
        if (Time.unscaledTime < nextLook) return null;
        nextLook = Time.unscaledTime + 0.5f;
        return found = GameObject.FindObjectOfType<VehicleChooser>();
    }
}
