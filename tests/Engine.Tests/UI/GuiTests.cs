/*
 * Checks the immediate-mode GUI: the shared GUI matrix and its rotations, drawing when there is no
 * window, and the font lookup. GUI.matrix is static, so what one call or component leaves in it is
 * seen by the next until the frame start resets it. The matrix tests therefore begin from a known
 * state and read it between the steps of a frame.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI.Text;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Engine.Tests.UI;

public class GuiTests
{
    sealed class Spinner : Component
    {
        public override void OnGUI() => GUIUtility.RotateAroundPivot(30f, new Vector2(100, 100)); // never puts the matrix back
    }

    [Fact]
    public void Rotating_about_a_pivot_keeps_the_pivot_and_turns_clockwise_on_screen()
    {
        UiTestKit.Fresh();
        // Rotations build on the current matrix, so the expected points hold only from the
        // identity.
        GUI.matrix = Matrix3x2.Identity;
        var pivot = new Vector2(140, 600);
        GUIUtility.RotateAroundPivot(90f, pivot);
        Vector2 p = Vector2.Transform(pivot, GUI.matrix);
        Assert.Equal(pivot.X, p.X, 3);
        Assert.Equal(pivot.Y, p.Y, 3);
        // A point to the right of the pivot ends up below it (y grows downwards): clockwise.
        Vector2 q = Vector2.Transform(pivot + new Vector2(50, 0), GUI.matrix);
        Assert.Equal(pivot.X, q.X, 3);
        // The point 190, 600 lands on 140, 650.
        Assert.Equal(pivot.Y + 50, q.Y, 3);
        // A second turn applies before the first, as the wheel's save-rotate-restore expects.
        GUIUtility.RotateAroundPivot(-90f, pivot);
        // The opposite turn about the same pivot cancels the first, so the point is back at x 190.
        Assert.Equal(pivot.X + 50, Vector2.Transform(pivot + new Vector2(50, 0), GUI.matrix).X, 3);
    }

    [Fact]
    public void A_component_that_forgets_to_restore_the_matrix_does_not_tilt_the_next_frame()
    {
        UiTestKit.Fresh();
        new GameObject("spinner").AddComponent<Spinner>();
        TestWorld.Frames(1);
        // Proves that the spinner ran and left its tilt behind; without that the check further
        // down would pass for nothing.
        Assert.NotEqual(Matrix3x2.Identity, GUI.matrix);
        // The second frame is run in steps, because a whole one would call the spinner's OnGUI
        // again and tilt the matrix before it could be read.
        EndlessDrive.Engine.Input.InputState.BeginFrame(TestWorld.Frame);
        GameLoop.Simulate(TestWorld.Frame); // up to the draw: the GUI starts the frame upright
        Assert.Equal(Matrix3x2.Identity, GUI.matrix);
        // Completes the frame begun above, so the loop is not left halfway through it.
        GameLoop.Gui();
        GameLoop.EndFrame();
    }

    [Fact]
    public void Drawing_calls_do_nothing_without_a_window()
    {
        UiTestKit.Fresh();
        Assert.False(UiDraw.enabled);
        UiDraw.DrawAll();
        GUI.DrawTexture(new Rect(0, 0, 10, 10), EndlessDrive.Engine.Rendering.Texture2D.whiteTexture);
        GUI.Label(new Rect(0, 0, 100, 20), "速度");
        // Both the texture and the text were requested, yet no quad was counted.
        Assert.Equal(0, UiDraw.quadsLastFrame);
    }

    [Fact]
    public void A_font_family_that_is_not_installed_is_not_taken_for_a_substitute()
    {
        // An unknown family gives null, so the caller can tell it from a font that was found.
        Assert.Null(FontLocator.Find("No Such Family Endless"));
    }
}
