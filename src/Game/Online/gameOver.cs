using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;

namespace EndlessDrive.Game.Online;

/// <summary>On the end-of-run panel: when it opens, the game-over advertisement is asked for.</summary>
public sealed class gameOver : Component
{
    public override void OnEnable() => HostActivity.Call(HostActivity.ShowDie);
}
