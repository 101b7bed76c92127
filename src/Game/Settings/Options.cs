using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Settings;

/// <summary>
/// The options panel: steering method, units, gearbox and graphics quality. The menu's arrow
/// buttons call these; the panel's labels and rules are filled in with the options panel itself.
/// </summary>
public sealed class Options : Component
{
    public void ChangeSteering(bool right) { }
    public void ChangeMetrics(bool right) { }
    public void ChangeGear(bool right) { }
    public void ChangeGraphics(bool right) { }
}
