/*
 * Steps sliding panels and containers through whole frames and checks where they stand, whether
 * they are shown and which animation flags are set. Every test resets the engine through
 * UiWorld.Fresh, builds one object, then calls Open or Close and lets the frames do the moving,
 * since those calls only start a slide.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Tests.UI;

public class PanelTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_closing_panel_slides_out_its_own_side_and_hides_past_3_2(float dir)
    {
        UiWorld.Fresh();
        var panel = new GameObject("Panel_Stats").AddComponent<CustomPanel>();
        panel.dir_changer = dir;
        panel.Close();
        float lastX = 0f;
        // The cap of 600 frames, 10 s, makes a panel that never hides fail the check after the
        // loop instead of hanging the run.
        for (int i = 0; i < 600 && panel.gameObject.activeSelf; i++)
        {
            // Read before the next frame runs, so the frame that carries the panel past 3.2 must
            // also hide it.
            lastX = panel.transform.position.X;
            Assert.True(dir > 0 ? lastX < 3.2f : lastX > -3.2f, $"still shown at x = {lastX}");
            UiWorld.Frames(1);
        }
        Assert.False(panel.gameObject.activeSelf);
        float x = panel.transform.position.X;
        Assert.True(dir > 0 ? x >= 3.2f : x <= -3.2f);
        Assert.False(panel.animate_close);
    }

    [Fact]
    public void A_panel_reopened_while_closing_turns_round_and_eases_home()
    {
        UiWorld.Fresh();
        var panel = new GameObject("Panel_Main").AddComponent<CustomPanel>();
        panel.init_pos = new Vector3(0.2f, 0f, 0f);
        panel.Close();
        UiWorld.Frames(10);
        // Kept as the mark to beat: a single frame after Open must already bring the panel closer
        // to home.
        float away = panel.transform.position.X;
        Assert.True(away > 1f);
        panel.Open();
        UiWorld.Frames(1);
        Assert.True(panel.transform.position.X < away);
        UiWorld.Frames(200);
        // Home is init_pos, here 0.2, and not the origin.
        Assert.Equal(0.2f, panel.transform.position.X, 3);
        Assert.True(panel.animate_open); // opening never ends
    }

    [Fact]
    public void Close_on_a_hidden_panel_does_nothing_and_the_next_open_cancels_it()
    {
        UiWorld.Fresh();
        var panel = new GameObject("Panel_Rate").AddComponent<CustomPanel>();
        // Lies beyond the 3.2 limit, so a close left pending would hide the panel again soon after
        // Open.
        panel.transform.position = new Vector3(4, 0, 0);
        panel.gameObject.SetActive(false);
        panel.Close();
        UiWorld.Frames(30);
        Assert.Equal(4f, panel.transform.position.X);
        panel.Open();
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(panel.animate_close);
        UiWorld.Frames(120);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0f, panel.transform.position.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_container_flies_by_a_fixed_fraction_a_frame_even_while_paused(bool flyLeft)
    {
        UiWorld.Fresh();
        var go = new GameObject("pause_container");
        // Put to sleep before the component is added, so fly_left is set by the time the container
        // wakes and takes its direction.
        go.SetActive(false);
        var c = go.AddComponent<FlyingContainer>();
        c.fly_left = flyLeft;
        go.transform.position = new Vector3(flyLeft ? -4 : 4, 0, 0);
        Time.timeScale = 0f;
        c.Open(); // wakes it: fly_dir is set when it is created
        Assert.Equal(flyLeft ? -1f : 1f, c.fly_dir);
        UiWorld.Frames(1);
        // One frame covers 0.3 of the way home, so 4 becomes 2.8 although the time scale is zero.
        Assert.Equal((flyLeft ? -4f : 4f) * 0.7f, go.transform.position.X, 4);
        UiWorld.Frames(60);
        Assert.Equal(0f, go.transform.position.X, 3);

        c.Close();
        int frames = 0;
        // From 0 towards 4 the distances are 1.2, 2.04, 2.63, 3.04 and 3.33, so the fifth frame is
        // the first past 3.2.
        while (go.activeSelf && frames < 100)
        {
            UiWorld.Frames(1);
            frames++;
        }
        // 0.3 of the way each frame: past 3.2 of 4 after five frames.
        Assert.Equal(5, frames);
        // The flag outlives the hiding, so Open has to clear it.
        Assert.True(c.animate_close);
        c.Open();
        Assert.False(c.animate_close);
    }
}
