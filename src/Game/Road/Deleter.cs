using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Road;

/// <summary>
/// On a trigger tagged "deleter": when the player's car enters it, the car switches
/// <see cref="to_delete"/> off for good (scenery the road has left behind).
/// </summary>
public sealed class Deleter : Component
{
    public GameObject? to_delete;
}
