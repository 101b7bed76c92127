using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// What a collision callback is told about the other side of a contact. The engine reuses these
/// objects: read what you need during the callback and keep copies, not the collision itself.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] points = new ContactPoint[MaxContacts];
    internal int count;

    /// <summary>Contacts kept per touching pair; more are dropped (the deepest few are what matters).</summary>
    public const int MaxContacts = 16;

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }

    /// <summary>The other collider's object (its tag and layer are what the game reads).</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>This object's velocity minus the other's, taken just before the step in which they touched (or the last step, for stay).</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied to this side in the last step (newton-seconds, world space).</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => count;

    public ReadOnlySpan<ContactPoint> contacts => new(points, 0, count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {count} contacts");
        return points[index];
    }

    /// <summary>Copies the contacts into <paramref name="buffer"/> and returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(count, buffer.Length);
        Array.Copy(points, buffer, n);
        return n;
    }

    /// <summary>Forgets both sides and every contact (a pooled collision holds nothing alive).</summary>
    internal void Forget()
    {
        Array.Clear(points);
        count = 0;
        collider = null!;
        rigidbody = null;
    }

    public override string ToString() => $"Collision(with {collider?.name}, {count} contacts)";
}
