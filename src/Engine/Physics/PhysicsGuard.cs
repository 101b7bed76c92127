/*
 * Checks values before they reach the solver and throws on the first bad one, with a message that
 * names the value, the component's type and its object. Each check builds its text through
 * Describe, which must itself cope with a destroyed or unattached component.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>Refuses values that would poison the solver, at the call, naming the object.</summary>
internal static class PhysicsGuard
{
    public static void Finite(in Vector3 v, string what, Component owner)
    {
        if (!Mathf.IsFinite(v)) throw new ArgumentException($"{what} of {Describe(owner)} must be finite, got {v}");
    }

    public static void Finite(float v, string what, Component owner)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"{what} of {Describe(owner)} must be finite, got {v}");
    }

    public static void Finite(in Quaternion q, string what, Component owner)
    {
        // A squared length below 1e-12 means a length below 0.000001, too short to normalise into
        // a rotation. Other lengths pass, so callers may hand in quaternions that are not unit
        // length.
        if (!Mathf.IsFinite(q) || q.LengthSquared() < 1e-12f) throw new ArgumentException($"{what} of {Describe(owner)} must be a finite, non-zero rotation, got {q}");
    }

    public static void Positive(float v, string what, Component owner)
    {
        if (!float.IsFinite(v) || v <= 0f) throw new ArgumentOutOfRangeException(what, v, $"{what} of {Describe(owner)} must be finite and above zero");
    }

    public static void NotNegative(float v, string what, Component owner)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(what, v, $"{what} of {Describe(owner)} must be finite and not negative");
    }

    public static string Describe(Component c)
    {
        string obj = c.destroyed ? "a destroyed object" : TryName(c);
        return $"{c.GetType().Name} on \"{obj}\"";
    }

    static string TryName(Component c)
    {
        // An InvalidOperationException from reading the name must not replace the error being
        // reported.
        try
        {
            return c.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "no object";
        }
    }
}
