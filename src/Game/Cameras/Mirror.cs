using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Cameras;

/// <summary>
/// A mirror surface of the car. In the driver's view it shows the live rear view (the texture the
/// car's rear camera draws into); outside it shows a plain reflection texture. With the mirrors
/// turned off in the options it keeps whatever the car was built with.
/// </summary>
public sealed class Mirror : Component
{
    /// <summary>Shown in the exterior view.</summary>
    public Texture? exterior;

    /// <summary>Shown in the interior view, while the rear camera runs.</summary>
    public Texture? interior;

    public void SwitchMirrors(bool on)
    {
        if (Level.GetMirror() != 1) return;
        Renderer? r = GetComponent<Renderer>();
        if (r is null) return;
        r.material.mainTexture = on ? interior : exterior;
    }
}
