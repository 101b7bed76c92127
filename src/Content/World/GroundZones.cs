using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.World;

/// <summary>
/// What the ground boxes under a road are made of across it: the road out to
/// <paramref name="roadHalfWidth"/> from the centre line, the shoulder out to
/// <paramref name="shoulderHalfWidth"/>, the verge beyond. The boxes carry it as a <see cref="GroundSurface"/>.
/// </summary>
internal sealed record GroundZones(GroundKind road, float roadHalfWidth, GroundKind shoulder, float shoulderHalfWidth, GroundKind verge)
{
    /// <summary>Puts the zones on a ground box whose own x is <paramref name="centreOffset"/> at the road's centre line.</summary>
    public void Apply(Engine.Core.GameObject box, float centreOffset)
    {
        GroundSurface s = box.AddComponent<GroundSurface>();
        s.kind = road;
        s.roadHalfWidth = roadHalfWidth;
        s.shoulder = shoulder;
        s.shoulderHalfWidth = shoulderHalfWidth;
        s.verge = verge;
        s.centreOffset = centreOffset;
    }
}
