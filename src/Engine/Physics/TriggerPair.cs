using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// One overlap between a trigger and something that can enter it: a body (all its colliders count
/// as one) or a lone collider. It lives from the enter to the exit event.
/// </summary>
internal sealed class TriggerPair
{
    internal long key;
    internal Collider trigger = null!;
    /// <summary>The body or lone collider that entered.</summary>
    internal EngineObject actor = null!;
    internal Rigidbody? otherBody;
    /// <summary>The collider named in the events: the lowest-numbered one of the actor's that overlaps.</summary>
    internal Collider other = null!;
    internal int stamp;
    internal bool isNew;
    /// <summary>The collider named in the events was switched off: if nothing of the actor overlaps any more, the pair ends without an exit.</summary>
    internal bool suppressExit;
    internal bool dead;

    /// <summary>Drops every reference before the pair goes back to the pool: a pooled pair holds no collider alive.</summary>
    internal void Forget()
    {
        trigger = null!;
        actor = null!;
        otherBody = null;
        other = null!;
    }

    internal void Clear()
    {
        trigger = null!;
        actor = null!;
        otherBody = null;
        other = null!;
        stamp = -1;
        isNew = suppressExit = dead = false;
    }
}
