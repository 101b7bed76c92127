/*
 * Checks how places in the UI world map to touch and GUI pixels, and how sprites and anchored
 * objects react when the window changes size. The UI world has its origin at the screen centre and
 * is 2 units high, so one unit is half the window height in pixels; sizes and anchor offsets are
 * given in pixels of a 720 high window, where 360 make one unit. Fresh sets up the engine at a
 * window size first, and Screen.SetSize then changes it within a test. Touch pixels count y from
 * the bottom and GUI pixels from the top.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using static EndlessDrive.Engine.Tests.UI.UiTestKit;

namespace EndlessDrive.Engine.Tests.UI;

public class CoordinateTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 1280)]
    public void The_ui_world_spans_two_units_high_and_plus_minus_aspect_wide(int w, int h)
    {
        // At 1280 by 720 the aspect is 1.778, so the corners lie at -1.778, -1 and 1.778, 1; the
        // 800 by 1280 case gives 0.625 and covers a window taller than it is wide.
        Fresh(w, h);
        float aspect = (float)w / h;
        Assert.Equal(new Vector2(0, 0), UiSpace.TouchToWorld(new Vector2(w / 2f, h / 2f)));
        AssertNear(new Vector2(-aspect, -1), UiSpace.TouchToWorld(Vector2.Zero));
        AssertNear(new Vector2(aspect, 1), UiSpace.TouchToWorld(new Vector2(w, h)));
        // GUI pixels are the same point with y counted from the top.
        AssertNear(new Vector2(0, h), UiSpace.WorldToGui(new Vector2(-aspect, -1)));
        AssertNear(new Vector2(0.3f, -0.7f), UiSpace.TouchToWorld(UiSpace.WorldToTouch(new Vector2(0.3f, -0.7f))));
    }

    [Fact]
    public void A_widget_keeps_its_place_and_grows_with_the_window()
    {
        Fresh(1280, 720);
        var (s, _) = Target("w", new Vector2(0.5f, 0.5f), new Vector2(72, 36));
        Rect small = s.guiBounds;
        Assert.Equal(72f, small.width, 3);
        Assert.Equal(36f, small.height, 3);
        // The left edge: centre 640, plus 0.5 * 360 = 180, minus half the width, 36, gives 784.
        Assert.Equal(640 + 180 - 36, small.x, 3);

        Screen.SetSize(1920, 1080);
        Rect big = s.guiBounds;
        // The height grew from 720 to 1080, a factor of 1.5, so 72 becomes 108 and 36 becomes 54.
        Assert.Equal(108f, big.width, 3);
        Assert.Equal(54f, big.height, 3);
        // Same place in the UI world: half a unit right of the centre, half a unit up.
        Assert.Equal(960 + 270 - 54, big.x, 3);
        // The top edge: GUI y grows downwards, so half a unit up is subtracted, and so is half the
        // height, which gives 243.
        Assert.Equal(540 - 270 - 27, big.y, 3);
    }

    [Fact]
    public void Touches_find_widgets_at_the_same_ui_place_after_a_resize()
    {
        Fresh(1280, 720);
        var (_, rec) = Target("w", new Vector2(1f, -0.5f), new Vector2(60, 60));
        Touch(0, At(1f, -0.5f), TouchPhase.Began);
        Touch(0, At(1f, -0.5f), TouchPhase.Ended);
        // One unit is now 540 pixels, so the widget is centred at touch pixel 1820, 270 and is 90
        // wide; the old spot at 1000, 180 is far outside it.
        Screen.SetSize(2560, 1080);
        // The old pixel position no longer lies on it; the new one does.
        Touch(0, new Vector2(640 + 360, 360 - 180), TouchPhase.Began);
        Touch(0, new Vector2(640 + 360, 360 - 180), TouchPhase.Ended);
        Touch(0, At(1f, -0.5f), TouchPhase.Began);
        // The touch at the old pixel leaves no entry, so the last press comes from the new place.
        Assert.Equal(new[] { "press:0", "release:0", "click:0", "press:0" }, rec.log);
    }

    [Fact]
    public void An_anchored_panel_follows_the_screen_edge_when_the_window_changes_shape()
    {
        Fresh(1280, 720);
        var go = new GameObject("right panel");
        var anchor = go.AddComponent<UiAnchor>();
        anchor.horizontal = AnchorX.Right;
        anchor.vertical = AnchorY.Top;
        anchor.offset = new Vector2(-90, -36);
        anchor.Apply();
        // The offset of -90 is -90 / 360 = -0.25 units from the right edge at 16 / 9, and -36 is
        // -0.1 from the top edge at 1.
        Assert.Equal(16f / 9f - 0.25f, go.transform.position.X, 4);
        Assert.Equal(0.9f, go.transform.position.Y, 4);

        Screen.SetSize(1000, 1000);
        // The anchor follows a resize while a frame runs, not inside SetSize. In a square window
        // the right edge is at 1, so x becomes 0.75.
        TestWorld.Frames(1);
        Assert.Equal(1f - 0.25f, go.transform.position.X, 4);

        // Between resizes the object is free to move (a sliding panel).
        go.transform.position = new Vector3(4, 0, 0);
        TestWorld.Frames(1);
        // The size did not change since the last frame, so the anchor leaves the new position
        // alone.
        Assert.Equal(4f, go.transform.position.X);
    }

    [Fact]
    public void A_stretched_backdrop_covers_the_whole_screen_at_any_aspect()
    {
        Fresh(2560, 1080);
        var go = new GameObject("fade");
        var s = go.AddComponent<Sprite>();
        var a = go.AddComponent<UiAnchor>();
        // The sprite is given no size here; the full 2560 by 1080 comes from the anchor's
        // stretching.
        a.stretchToScreen = true;
        a.Apply();
        Rect r = s.guiBounds;
        Assert.Equal(0f, r.x, 2);
        Assert.Equal(0f, r.y, 2);
        Assert.Equal(2560f, r.width, 2);
        Assert.Equal(1080f, r.height, 2);
    }

    /// <summary>
    /// Compares to four decimals, because the mappings divide by the window size and leave small
    /// rounding errors.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
