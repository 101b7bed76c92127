/*
 * Pins the garage paint table by index: sample colours, its size, and the result for an index
 * outside it.
 */
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class PaintTableTests
{
    /// <summary>
    /// Index 46 is the last paint and 47 the first outside; both are black, so only alpha tells
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0.863f, 0.078f, 0.235f, 1f)]
    [InlineData(21, 0.282f, 0.239f, 0.545f, 1f)]
    [InlineData(43, 1f, 1f, 1f, 1f)]
    [InlineData(46, 0f, 0f, 0f, 1f)]
    [InlineData(47, 0f, 0f, 0f, 0f)]
    [InlineData(-1, 0f, 0f, 0f, 0f)]
    [InlineData(int.MinValue, 0f, 0f, 0f, 0f)]
    public void Paints_by_index_and_transparent_black_outside_the_table(int index, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), CarCustomizer.GetColor(index));

    [Fact]
    public void The_table_holds_47_opaque_paints_and_every_first_start_paint_is_one_of_them()
    {
        for (int i = 0; i < CarCustomizer.PaintCount; i++) Assert.Equal(1f, CarCustomizer.GetColor(i).a);
        // Fixes the count itself, since the loop above would also pass on a shorter table.
        Assert.Equal(47, CarCustomizer.PaintCount);
        Assert.All(Level.FirstStartPaint, p => Assert.InRange(p, 0, 46));
    }
}
