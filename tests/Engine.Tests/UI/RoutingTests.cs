/*
 * Drives touches through the UI and checks which widget hears them, in what order and with which
 * touch id. Target places a sprite with a recorder that logs what it hears as text such as
 * "press:0", At turns a UI place into a touch position, and Touch delivers one phase of a finger.
 * Fresh comes first in a test because the input and scene state is shared. A widget that takes a
 * press owns that finger until it lifts, and several tests rest on this. Sizes are in pixels of
 * which 360 make one UI unit.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using static EndlessDrive.Engine.Tests.UI.UiTestKit;

namespace EndlessDrive.Engine.Tests.UI;

public class RoutingTests
{
    [Fact]
    public void The_widget_on_top_takes_the_press_and_the_one_below_hears_nothing()
    {
        Fresh();
        var (_, below) = Target("below", Vector2.Zero, new Vector2(200, 200), depth: 5);
        var (_, above) = Target("above", Vector2.Zero, new Vector2(100, 100), depth: 6);
        // Made later but lower: depth wins over creation order.
        var (_, late) = Target("late", Vector2.Zero, new Vector2(300, 300), depth: 1);

        Touch(0, At(0, 0), TouchPhase.Began);
        Touch(0, At(0, 0), TouchPhase.Ended);
        Assert.Equal(new[] { "press:0", "release:0", "click:0" }, above.log);
        Assert.Empty(below.log);
        Assert.Empty(late.log);

        // Outside the small one, the larger one below is on top.
        Touch(0, At(0.2f, 0), TouchPhase.Began);
        // The widget above reaches 50 / 360 = 0.14 units from the centre and the one below 0.28,
        // so 0.2 misses the first and hits the second. The late one covers the point too but has
        // the lower depth.
        Assert.Equal(new[] { "press:0" }, below.log);
    }

    [Fact]
    public void The_pressed_widget_gets_the_release_after_the_finger_slides_off_but_no_click()
    {
        Fresh();
        var (_, a) = Target("a", new Vector2(-0.5f, 0), new Vector2(100, 100));
        var (_, b) = Target("b", new Vector2(0.5f, 0), new Vector2(100, 100));

        Touch(3, At(-0.5f, 0), TouchPhase.Began);
        Touch(3, At(0.5f, 0), TouchPhase.Moved);
        // The finger lifts over b, but b never took its press and so hears nothing; a hears the
        // release without a click, since the finger is no longer on it.
        Touch(3, At(0.5f, 0), TouchPhase.Ended);

        Assert.Equal(new[] { "press:3", "drag:3", "release:3" }, a.log);
        Assert.Empty(b.log);
    }

    [Fact]
    public void Two_fingers_hold_two_widgets_and_each_release_goes_to_its_own_widget_with_its_id()
    {
        Fresh();
        var (left, l) = Target("left", new Vector2(-1, -0.5f), new Vector2(120, 120));
        var (right, r) = Target("right", new Vector2(1, -0.5f), new Vector2(120, 120));

        Touch(0, At(-1, -0.5f), TouchPhase.Began);
        Touch(1, At(1, -0.5f), TouchPhase.Began);
        // Presses are looked up by touch id, so the two fingers do not overwrite each other.
        Assert.Same(left, UiInput.GetPressed(0));
        Assert.Same(right, UiInput.GetPressed(1));

        // The second finger lifts first, so a release sent to the wrong widget would show up in
        // the left log.
        Touch(1, At(1, -0.5f), TouchPhase.Ended);
        Assert.Equal(new[] { "press:0" }, l.log);
        Assert.Equal(new[] { "press:1", "release:1", "click:1" }, r.log);
        Assert.True(UiInput.IsPressed(left));

        Touch(0, At(-1, -0.5f), TouchPhase.Ended);
        Assert.Equal(new[] { "press:0", "release:0", "click:0" }, l.log);
    }

    [Fact]
    public void Plain_sprites_and_hidden_or_locked_widgets_do_not_take_touches()
    {
        Fresh();
        // The intended receiver has the lowest depth, so it gets the press only if all three
        // widgets above it are passed over.
        var (_, target) = Target("target", Vector2.Zero, new Vector2(100, 100), depth: 0);
        var decoration = new GameObject("decoration").AddComponent<Sprite>();
        decoration.size = new Vector2(400, 400);
        decoration.depth = 10; // on top, but it takes no touches
        var (hiddenSprite, hidden) = Target("hidden", Vector2.Zero, new Vector2(100, 100), depth: 11);
        hiddenSprite.gameObject.SetActive(false);
        var groupRoot = new GameObject("locked");
        // The lock sits on the parent, and the child made below is shut out through it although it
        // is active itself.
        groupRoot.AddComponent<UiGroup>().interactable = false;
        var (_, locked) = Target("lockedChild", Vector2.Zero, new Vector2(100, 100), depth: 12, parent: groupRoot.transform);

        Touch(0, At(0, 0), TouchPhase.Began);
        Assert.Equal(new[] { "press:0" }, target.log);
        Assert.Empty(hidden.log);
        Assert.Empty(locked.log);
    }

    [Fact]
    public void A_widget_hidden_while_held_still_hears_its_release_so_nothing_stays_held()
    {
        Fresh();
        var (pedal, rec) = Target("pedal", Vector2.Zero, new Vector2(100, 100));
        Touch(0, At(0, 0), TouchPhase.Began);
        pedal.gameObject.SetActive(false);
        Touch(0, At(0, 0), TouchPhase.Ended);
        // Hiding ends the chance of a click but not the claim on the finger: the release arrives
        // and the press record is cleared.
        Assert.Equal(new[] { "press:0", "release:0" }, rec.log);
        Assert.Null(UiInput.GetPressed(0));
    }

    [Fact]
    public void Button_events_carry_the_touch_and_its_look_follows_the_press()
    {
        Fresh();
        var go = new GameObject("btn");
        var sprite = go.AddComponent<Sprite>();
        sprite.size = new Vector2(160, 80);
        var button = go.AddComponent<Button>();
        // Keeps what the handler was given, so that the id and the place can be checked after the
        // touch has ended.
        var seen = new List<(bool down, int id, Vector2 world)>();
        button.onPress += (down, p) => seen.Add((down, p.touchId, p.worldPosition));
        int clicks = 0;
        button.onClick += _ => clicks++;

        Touch(7, At(0.1f, 0.05f), TouchPhase.Began);
        Assert.True(button.isPressed);
        Assert.True(sprite.tint.r < 1f); // darker while held
        Touch(7, At(0.1f, 0.05f), TouchPhase.Ended);

        Assert.Equal(2, seen.Count);
        Assert.Equal((true, 7), (seen[0].down, seen[0].id));
        Assert.Equal(0.1f, seen[0].world.X, 3);
        Assert.Equal(0.05f, seen[0].world.Y, 3);
        Assert.False(seen[1].down);
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);

        button.isEnabled = false;
        Touch(7, At(0.1f, 0.05f), TouchPhase.Began);
        Touch(7, At(0.1f, 0.05f), TouchPhase.Ended);
        // The count stays at 1 from the enabled tap, so the disabled button raised no click.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_is_heard_before_update_in_the_frame_its_touch_began()
    {
        Fresh();
        var (_, rec) = Target("w", Vector2.Zero, new Vector2(100, 100));
        var probe = rec.gameObject.AddComponent<UpdateProbe>();
        Touch(0, At(0, 0), TouchPhase.Began);
        // One touch phase here also runs the frame's Update. The count is 1 only if the press was
        // logged before that Update; heard after it, the count would be 0.
        Assert.Equal(1, probe.sawPressInUpdate);
    }

    /// <summary>
    /// Counts the updates that already find the press in the log of the recorder on the same
    /// object.
    /// </summary>
    sealed class UpdateProbe : Component
    {
        public int sawPressInUpdate;
        public override void Update()
        {
            if (GetComponent<Recorder>()!.log.Contains("press:0")) sawPressInUpdate++;
        }
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_finger_and_its_listeners_read_the_new_value()
    {
        Fresh();
        var go = new GameObject("slider");
        var slider = go.AddComponent<Slider>();
        slider.size = new Vector2(360, 40); // one unit wide, centred on the origin
        // Sits on the same object as the slider and reads it from inside its own handlers, so it
        // would see the old value if the slider were updated after it.
        var reader = go.AddComponent<ValueReader>();

        Touch(0, At(0.25f, 0), TouchPhase.Began);
        // The bar runs from -0.5 to 0.5, so the value is the finger's x plus 0.5: 0.25 gives 0.75,
        // and -0.4 below gives 0.1.
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, reader.read, 3);
        Touch(0, At(-0.4f, 0.2f), TouchPhase.Moved); // off the bar: dragging still moves it
        Assert.Equal(0.1f, slider.value, 3);
        Assert.Equal(0.1f, reader.read, 3);
        Touch(0, At(-2f, 0), TouchPhase.Moved);
        // An x of -2 would give -1.5, and the value is held at the lower end, 0.
        Assert.Equal(0f, slider.value);
    }

    sealed class ValueReader : Component, IUiPressHandler, IUiDragHandler
    {
        /// <summary>
        /// Starts outside the values checked, so a handler that was not called cannot pass for one
        /// that read the slider.
        /// </summary>
        public float read = -1;
        public void OnPress(bool isDown) => read = GetComponent<Slider>()!.value;
        public void OnDrag(Vector2 delta) => read = GetComponent<Slider>()!.value;
    }

    [Fact]
    public void A_rotated_widget_is_hit_in_its_own_shape()
    {
        Fresh();
        var (s, rec) = Target("bar", Vector2.Zero, new Vector2(360, 36)); // long and thin
        // The bar is 1 unit by 0.1. Turned by 90 degrees it covers x within 0.05 and y within 0.5
        // of the centre, so 0.4, 0 now misses and 0, 0.4 hits.
        s.transform.localEulerAngles = new Vector3(0, 0, 90); // standing up
        Touch(0, At(0.4f, 0f), TouchPhase.Began); // where it lay before it turned
        Touch(0, At(0.4f, 0f), TouchPhase.Ended);
        Assert.Empty(rec.log);
        Touch(0, At(0f, 0.4f), TouchPhase.Began);
        Assert.Equal(new[] { "press:0" }, rec.log);
    }
}
