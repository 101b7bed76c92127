/*
 * Pairs a start point with a direction scaled to unit length on construction, so the parameter of
 * GetPoint is a true distance.
 */
using System.Numerics;

namespace EndlessDrive.Engine.Core;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float l = direction.Length();
        // A zero or near-zero vector becomes +Z instead of dividing into NaN.
        this.direction = l > 1e-12f ? direction / l : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}
