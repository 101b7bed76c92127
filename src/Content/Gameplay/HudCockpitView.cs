using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Cameras;

namespace EndlessDrive.Content.Gameplay;

/// <summary>
/// One set of gauges at a time: from the driver's seat the car's own dashboard shows speed and
/// revs, so the HUD's dials step aside (the gear, damage bar and every control stay).
/// </summary>
internal sealed class HudCockpitView : Component
{
    public CameraControl? rig;
    /// <summary>The HUD's dials and their backing, hidden while the interior view is on.</summary>
    public GameObject? dials;

    public override void LateUpdate()
    {
        if (rig is null || dials is null) return;
        bool inside = rig.m_currCamera == CameraControl.Interior && !rig.onStopView;
        if (dials.activeSelf == inside) dials.SetActive(!inside);
    }
}
