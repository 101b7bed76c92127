using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;

namespace EndlessDrive.Game.Online;

/// <summary>On the pause panel: when the panel closes, the pause advertisement is asked for.</summary>
public sealed class showAD : Component
{
    public override void OnDisable()
    {
        if (!Application.isQuitting) HostActivity.Call(HostActivity.ShowPause);
    }
}
