using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// Two things in contact: bodies, or a body and a static collider. Several touching collider
/// pairs of the same two bodies make one contact, so a car hitting a wall with two of its boxes
/// gets one collision with all the points.
/// </summary>
internal sealed class ContactPair
{
    internal long key;
    internal EngineObject actorA = null!, actorB = null!;
    internal Collider colliderA = null!, colliderB = null!;
    internal Rigidbody? bodyA, bodyB;
    /// <summary>Told to A; describes B.</summary>
    internal readonly Collision toA = new();
    /// <summary>Told to B; describes A.</summary>
    internal readonly Collision toB = new();
    internal System.Numerics.Vector3 impulseA;
    internal int stamp;
    internal bool isNew;
    internal bool suppressExit;
    internal bool dead;

    /// <summary>Drops every reference before the pair goes back to the pool: a pooled pair holds no collider alive.</summary>
    internal void Forget()
    {
        actorA = actorB = null!;
        colliderA = colliderB = null!;
        bodyA = bodyB = null;
        toA.Forget();
        toB.Forget();
    }

    internal void Clear()
    {
        actorA = actorB = null!;
        colliderA = colliderB = null!;
        bodyA = bodyB = null;
        toA.count = toB.count = 0;
        stamp = -1;
        isNew = suppressExit = dead = false;
    }
}
