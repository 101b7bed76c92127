using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// What a wheel finds on the ground it stands on: put it on a collider's object (or a parent of
/// it). Ground without one is asphalt. A ground box laid across a road can be zoned by the
/// distance from the road's centre line: the road itself out to <see cref="roadHalfWidth"/>, the
/// <see cref="shoulder"/> out to <see cref="shoulderHalfWidth"/>, and the <see cref="verge"/>
/// beyond. Whether it is wet comes from the weather, through the car.
/// </summary>
public sealed class GroundSurface : Component
{
    /// <summary>What the ground (the road, on a zoned box) is made of.</summary>
    public GroundKind kind = GroundKind.Asphalt;

    /// <summary>Multiplies the grip of <see cref="kind"/>: 1 as measured; less for ice under snow, say.</summary>
    public float grip = 1f;

    /// <summary>Multiplies the rolling resistance of the ground.</summary>
    public float rollingResistance = 1f;

    /// <summary>Sliding tyres leave marks here.</summary>
    public bool leavesSkidmarks = true;

    /// <summary>Half the road's width, m; past it lies the shoulder. Infinite: the whole box is <see cref="kind"/>.</summary>
    public float roadHalfWidth = float.PositiveInfinity;

    /// <summary>How far from the centre line the shoulder reaches, m.</summary>
    public float shoulderHalfWidth;

    public GroundKind shoulder = GroundKind.Gravel;

    public GroundKind verge = GroundKind.Grass;

    /// <summary>Where the road's centre line lies across the box, in the box's own x, m.</summary>
    public float centreOffset;

    /// <summary>The ground's kind at a world point on it.</summary>
    public GroundKind KindAt(Vector3 worldPoint)
    {
        if (float.IsPositiveInfinity(roadHalfWidth)) return kind;
        float across = MathF.Abs(transform.InverseTransformPoint(worldPoint).X - centreOffset);
        if (!(across > roadHalfWidth)) return kind;
        return across <= shoulderHalfWidth ? shoulder : verge;
    }
}
