using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Where a spot or point light can add anything: a ball of its range, cut down to the cone for
/// a spot. Every pixel of a draw pays for each light it carries, so draws only take the lights
/// whose reach really meets their box: a headlight beam lights the road ahead, not the cell
/// of houses behind the car.
/// </summary>
internal struct LightReach
{
    public Vector3 position;
    public float range;
    /// <summary>Unit beam direction (spot lights).</summary>
    public Vector3 direction;
    /// <summary>Cosine and sine of the cone's outer half-angle; a point light has cos -1.</summary>
    public float cosHalf, sinHalf;
    /// <summary>The box around the whole reach.</summary>
    public Bounds box;

    public readonly bool isSpot => cosHalf > -1f;

    /// <summary>How steeply a lamp fades: 1 / (1 + k (d / range)²) before the window at its range (the shaders use the same).</summary>
    public const float FalloffSteepness = 16f;

    /// <summary>
    /// The share of a lamp's light left at a distance, given as (distance / range)²: the square
    /// of the distance, softened near the lamp, times a window that reaches 0 at the range.
    /// </summary>
    public static float Falloff(float distanceOverRangeSq)
    {
        float x2 = MathF.Max(distanceOverRangeSq, 0f);
        float window = MathF.Max(1f - x2 * x2, 0f);
        return window * window / (1f + FalloffSteepness * x2);
    }

    /// <summary>
    /// Lamp light up to this much (1 is a clear day's sun) adds as it is; above it, the sum
    /// bends towards <see cref="LampCeiling"/>, so a pool under a street lamp or a plate in a
    /// beam keeps its colour instead of burning out.
    /// </summary>
    public const float LampKnee = 0.55f, LampCeiling = 0.95f;

    /// <summary>The lamps' summed light as the shaders pass it on: its brightest channel bent softly under <see cref="LampCeiling"/>, the hue kept.</summary>
    public static Vector3 SoftClamp(Vector3 lamps)
    {
        float m = MathF.Max(lamps.X, MathF.Max(lamps.Y, lamps.Z));
        float over = MathF.Max(m - LampKnee, 0f);
        float bent = m - over + over / (1f + over / (LampCeiling - LampKnee));
        return lamps * (bent / MathF.Max(m, 1e-4f));
    }

    public static LightReach Point(Vector3 position, float range) => new()
    {
        position = position,
        range = range,
        direction = Vector3.UnitZ,
        cosHalf = -1f,
        sinHalf = 0f,
        box = new Bounds(position, new Vector3(2f * range)),
    };

    /// <summary>A spot light; <paramref name="halfAngleRadians"/> is half the full cone angle.</summary>
    public static LightReach Spot(Vector3 position, Vector3 direction, float range, float halfAngleRadians)
    {
        float len = direction.Length();
        Vector3 d = len > 1e-6f ? direction / len : Vector3.UnitZ;
        // A cone of 90° or wider reaches as far as the ball around it, near enough.
        if (halfAngleRadians >= MathF.PI * 0.5f - 1e-4f) return Point(position, range);
        float c = MathF.Cos(halfAngleRadians), s = MathF.Sin(halfAngleRadians);
        // The box of a spherical sector: along each axis, the farthest a unit direction inside
        // the cone reaches, or the apex when the whole cone points the other way.
        Vector3 hi = new(Extent(d.X, c, s), Extent(d.Y, c, s), Extent(d.Z, c, s));
        Vector3 lo = new(Extent(-d.X, c, s), Extent(-d.Y, c, s), Extent(-d.Z, c, s));
        return new LightReach
        {
            position = position,
            range = range,
            direction = d,
            cosHalf = c,
            sinHalf = s,
            box = Bounds.FromMinMax(position - lo * range, position + hi * range),
        };
    }

    /// <summary>The largest coordinate along an axis of a unit vector within the cone (0 at least: the apex).</summary>
    static float Extent(float axisCos, float c, float s)
    {
        if (axisCos >= c) return 1f;
        float axisSin = MathF.Sqrt(MathF.Max(0f, 1f - axisCos * axisCos));
        // cos(angle to the axis - half-angle)
        return MathF.Max(0f, axisCos * c + axisSin * s);
    }

    /// <summary>
    /// Whether the light may reach into <paramref name="b"/>. Never false for a box it lights;
    /// may be true for one it just misses.
    /// </summary>
    public readonly bool Touches(in Bounds b)
    {
        if (b.SqrDistance(position) >= range * range) return false;
        if (!isSpot) return true;
        if (!box.Intersects(b)) return false;
        // The box's ball against the cone.
        float r = b.extents.Length();
        Vector3 v = b.center - position;
        float along = Vector3.Dot(v, direction);
        if (along < -r || along > range + r) return false;
        float across = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
        return cosHalf * across - sinHalf * along <= r;
    }
}
