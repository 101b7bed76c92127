/*
 * Checks that a press reaches a widget by its name, whether it comes from an InputScript line or a
 * direct UiInput.Press call. Each test resets the world, builds a target whose Recorder logs what
 * it hears, presses, and runs frames before reading the log, because the tap is delivered by a
 * later frame.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using static EndlessDrive.Engine.Tests.UI.UiTestKit;

namespace EndlessDrive.Engine.Tests.UI;

public class ScriptPressTests
{
    [Fact]
    public void A_scripted_press_taps_the_named_active_widget_once_in_the_next_frame()
    {
        Fresh();
        var (_, rec) = Target("Pause", new Vector2(1.5f, 0.8f), new Vector2(80, 80));
        var script = InputScript.Parse(new[] { "{\"t\":0.05,\"press\":\"Pause\"}" });

        Assert.NotNull(InputScript.pressHandler);
        HeadlessHost.RunFrame(script);
        HeadlessHost.RunFrame(script); // due by the end of this frame; delivered at the start of the next
        HeadlessHost.RunFrame(script);
        // One frame more than delivery needs: a script line that fired twice would add to the
        // three entries.
        HeadlessHost.RunFrame(script);
        Assert.Equal(new[] { $"press:{UiInput.ScriptTouchId}", $"release:{UiInput.ScriptTouchId}", $"click:{UiInput.ScriptTouchId}" }, rec.log);
    }

    [Fact]
    public void A_press_of_a_missing_or_hidden_widget_reports_false_and_taps_nothing()
    {
        Fresh();
        var (s, rec) = Target("Resume", Vector2.Zero, new Vector2(80, 80));
        s.gameObject.SetActive(false);
        Assert.False(UiInput.Press("Resume"));
        Assert.False(UiInput.Press("NoSuchButton"));
        TestWorld.Frames(2);
        Assert.Empty(rec.log);
    }

    [Fact]
    public void A_scripted_press_reaches_a_widget_under_a_cover_that_would_block_a_finger()
    {
        Fresh();
        var (_, rec) = Target("Gas", Vector2.Zero, new Vector2(80, 80), depth: 0);
        var cover = new GameObject("cover").AddComponent<UiHitArea>();
        cover.size = new Vector2(1000, 1000);
        // Drawn above depth 0 and wide enough to cover the target, so a touch at that point would
        // meet the cover first.
        cover.depth = 5;
        Assert.True(UiInput.Press("Gas"));
        TestWorld.Frames(1);
        // Three entries make one whole tap: press, release and click.
        Assert.Equal(3, rec.log.Count);
    }
}
