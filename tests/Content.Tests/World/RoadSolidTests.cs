using System.Numerics;
using EndlessDrive.Content.World;
using Xunit;

namespace EndlessDrive.Content.Tests.World;

/// <summary>The solids laid along a climbing hairpin stay on their own line.</summary>
public sealed class RoadSolidTests
{
    // A climbing hairpin of 24 m radius from a straight heading north round through due south,
    // where the heading wraps round from +180° to -180°.
    static RoadPath Hairpin() => RoadPath.Build(
        new[] { RoadPath.Segment.Straight(30f), RoadPath.Segment.Arc(24f, 190f), RoadPath.Segment.Straight(40f) },
        new[] { new RoadPath.Hill(0f, 200f, 12f) });

    static IEnumerable<SolidPlan> Solids(PieceKit kit) => kit.solids.SelectMany(c => c);

    /// <summary>Horizontal distance from the road's centre line, by sampling the line finely.</summary>
    static float FromCentre(RoadPath road, Vector3 p)
    {
        float best = float.MaxValue;
        for (float s = 0f; s <= road.length; s += 0.25f)
        {
            Vector3 d = road.Point(s) - p;
            best = MathF.Min(best, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        return best;
    }

    [Fact]
    public void Ground_boxes_round_the_bend_are_no_longer_than_asked_with_their_overlap()
    {
        var kit = new PieceKit("t", Hairpin());
        kit.GroundBoxes(5f, kit.road.length - 5f, -5.2f, 5.2f, 0f, 1f, 8f);
        // 8 m plus the overlap the curve needs (about 4 m on this radius); a box whose ends straddle the
        // wrap of the heading once came out tens of metres long.
        Assert.All(Solids(kit), b => Assert.InRange(b.size.Z, 0.5f, 13f));
    }

    [Theory]
    [InlineData(4.9f)]
    [InlineData(-4.9f)]
    public void A_guard_rails_solid_stays_on_the_rails_line_round_a_hairpin(float offset)
    {
        var kit = new PieceKit("t", Hairpin());
        Furniture.GuardRail(kit, 5f, kit.road.length - 5f, offset);
        var rails = Solids(kit).ToList();
        Assert.NotEmpty(rails);
        foreach (SolidPlan b in rails)
        {
            Vector3 along = Vector3.Transform(Vector3.UnitZ, b.rotation) * (b.size.Z * 0.5f);
            foreach (Vector3 p in new[] { b.center - along, b.center, b.center + along })
                Assert.InRange(FromCentre(kit.road, p), MathF.Abs(offset) - 0.5f, MathF.Abs(offset) + 2.5f);
        }
    }
}
