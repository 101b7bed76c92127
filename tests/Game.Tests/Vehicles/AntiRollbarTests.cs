using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class AntiRollbarTests
{
    [Theory]
    [InlineData(false, 1f, false, 1f, 0f, 0f)] // both wheels in the air: nothing
    [InlineData(true, 0.5f, true, 0.5f, 0f, 0f)] // level: nothing
    [InlineData(true, 0.2f, true, 0.6f, 2000f, -2000f)] // left squeezed more: it gains load, the right loses it
    [InlineData(true, 0.4f, false, 1f, 3000f, 0f)] // right wheel off the ground: only the left is loaded
    [InlineData(false, 1f, true, 0.4f, 0f, 3000f)]
    public void The_bar_moves_load_to_the_wheel_squeezed_more(bool gl, float tl, bool gr, float tr, float left, float right)
    {
        var (l, r) = AntiRollbars.Forces(gl, tl, gr, tr, 5000f);
        Assert.Equal(left, l, 2);
        Assert.Equal(right, r, 2);
    }
}
