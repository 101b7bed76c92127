using System.Numerics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>
/// Which boxes a lamp may light: a draw only pays for the lamps whose reach meets its box, so
/// the test must never miss a box the light falls on, and should pass over boxes behind or
/// beside a headlight beam.
/// </summary>
public sealed class LightReachTests
{
    // A headlight at the origin shining along +Z: 40 m, a 60° cone.
    static readonly LightReach Beam = LightReach.Spot(Vector3.Zero, Vector3.UnitZ, 40f, 30f * MathF.PI / 180f);

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // in the beam
    [InlineData(10f, 0f, 20f, 1f, true)]     // inside the cone, off its axis (tan 30° × 20 m = 11.5 m)
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind the lamp
    [InlineData(30f, 0f, 5f, 1f, false)]     // in range, beside the cone
    [InlineData(0f, 0f, 45f, 1f, false)]     // past the range
    [InlineData(0f, 0f, 0f, 4f, true)]       // around the lamp itself
    [InlineData(60f, 0f, 20f, 90f, true)]    // a big cell reaching into the beam from the side
    [InlineData(0f, -30f, 10f, 20f, false)]  // a box under the cone
    public void A_spot_light_reaches_the_boxes_its_cone_meets(float x, float y, float z, float size, bool expected)
        => Assert.Equal(expected, Beam.Touches(new Bounds(new Vector3(x, y, z), new Vector3(size))));

    [Fact]
    public void A_point_light_reaches_every_box_within_its_range()
    {
        LightReach lamp = LightReach.Point(new Vector3(5f, 6f, 0f), 10f);
        Assert.True(lamp.Touches(new Bounds(new Vector3(5f, 0f, 0f), new Vector3(4f))));
        Assert.True(lamp.Touches(new Bounds(new Vector3(5f, 6f, -11f), new Vector3(4f))));
        Assert.False(lamp.Touches(new Bounds(new Vector3(5f, 6f, -14f), new Vector3(4f))));
    }

    [Fact]
    public void A_cone_of_ninety_degrees_or_more_reaches_like_a_point_light()
    {
        LightReach wide = LightReach.Spot(Vector3.Zero, Vector3.UnitZ, 10f, 100f * MathF.PI / 180f);
        Assert.True(wide.Touches(new Bounds(new Vector3(0f, 0f, -5f), Vector3.One)));
    }

    /// <summary>
    /// Random lamps and boxes: wherever a point of the box lies inside the lamp's range and cone,
    /// the box must count as reached, and the lamp's own box must hold that point.
    /// </summary>
    [Fact]
    public void No_box_the_light_falls_on_is_ever_passed_over()
    {
        var random = new Random(7);
        float R(float lo, float hi) => lo + (hi - lo) * (float)random.NextDouble();
        int lit = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            Vector3 dir = Vector3.Normalize(new Vector3(R(-1f, 1f), R(-1f, 1f), R(-1f, 1f)));
            float range = R(5f, 50f), half = R(5f, 80f) * MathF.PI / 180f;
            LightReach reach = LightReach.Spot(new Vector3(R(-20f, 20f), R(0f, 10f), R(-20f, 20f)), dir, range, half);
            var box = new Bounds(new Vector3(R(-50f, 50f), R(-10f, 20f), R(-50f, 50f)), new Vector3(R(0.5f, 30f), R(0.5f, 30f), R(0.5f, 30f)));
            bool touches = reach.Touches(box);
            for (int k = 0; k < 300; k++)
            {
                Vector3 p = box.min + new Vector3(R(0f, 1f), R(0f, 1f), R(0f, 1f)) * box.size;
                Vector3 v = p - reach.position;
                float d = v.Length();
                if (d >= range || d < 1e-4f || Vector3.Dot(v / d, dir) < MathF.Cos(half)) continue;
                lit++;
                Assert.True(touches, $"trial {trial}: the light falls on {p} in {box}, but the box was passed over");
                Vector3 lo = reach.box.min - new Vector3(1e-3f), hi = reach.box.max + new Vector3(1e-3f);
                Assert.True(p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z, $"trial {trial}: {p} lit but outside the light's box {reach.box}");
            }
        }
        Assert.True(lit > 500, $"only {lit} lit samples: the trials test too little");
    }

    /// <summary>
    /// A lamp's share of light by distance, as a share of its range: full at the lamp, falling
    /// steeply (a street lamp's pool, not a flat disc), and nothing at the range, smoothly, so no
    /// draw that leaves the lamp out shows an edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.32f, 0.35f, 0.45f)]   // the foot of a 9 m street lamp of 28 m range
    [InlineData(0.6f, 0.07f, 0.13f)]
    [InlineData(0.95f, 0f, 0.005f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0f)]
    public void A_lamp_fades_with_distance_to_nothing_at_its_range(float distanceOverRange, float low, float high)
        => Assert.InRange(LightReach.Falloff(distanceOverRange * distanceOverRange), low, high);
}
