using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class AntiRollbarTests
{
    [Theory]
    [InlineData(false, 1f, false, 1f, 0f, 0f)] // both wheels in the air: nothing
    [InlineData(true, 0.5f, true, 0.5f, 0f, 0f)] // level: nothing
    [InlineData(true, 0.2f, true, 0.6f, 2000f, -2000f)] // left squeezed more: pushed up, right pulled down
    [InlineData(true, 0.4f, false, 1f, 3000f, 0f)] // right wheel off the ground: only the left is pushed
    [InlineData(false, 1f, true, 0.4f, 0f, 3000f)]
    public void The_bar_pushes_the_grounded_wheels_by_their_difference_in_travel(bool gl, float tl, bool gr, float tr, float left, float right)
    {
        var (l, r) = AntiRollbars.Forces(gl, tl, gr, tr, 5000f);
        Assert.Equal(left, l, 2);
        Assert.Equal(right, r, 2);
    }
}
