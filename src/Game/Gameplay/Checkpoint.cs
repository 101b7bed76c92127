using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The marker on a checkpoint trigger (tag "checkpoint"): the seconds the checkpoint clock is set
/// to when the player's car drives through it.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>Seconds to the next checkpoint (or the finish).</summary>
    public float secToNext;
}
