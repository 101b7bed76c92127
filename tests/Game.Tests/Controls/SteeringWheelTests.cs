/*
 * Checks the touch steering wheel: its size for a screen width, how a finger going round the
 * centre winds it up, how it runs back when let go, and how its angle becomes a steering demand.
 * Most tests take a bare wheel from Wheel(), place a finger with Touch() at a bearing from
 * OnCircle() and call Step() by hand, one call a frame. Touch() comes before Step(), because it
 * begins the input frame that Step reads. Two tests use a full DriveFixture to see the demand
 * reach the car, and the last covers the sensitivity slider.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Tests.Gameplay;

namespace EndlessDrive.Game.Tests.Controls;

public sealed class SteeringWheelTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The borders differ: 800 still belongs to the smaller size, while 1280 and 1920 already take
    /// the larger one.
    /// </summary>
    [Theory]
    [InlineData(640, 230f)]
    [InlineData(800, 230f)]
    [InlineData(801, 256f)]
    [InlineData(1024, 256f)]
    [InlineData(1279, 256f)]
    [InlineData(1280, 280f)]
    [InlineData(1919, 280f)]
    [InlineData(1920, 350f)]
    [InlineData(3840, 350f)]
    public void The_wheel_is_sized_by_the_screen_width(int width, float size)
        => Assert.Equal(size, TouchSteeringWheel.SizeFor(width));

    /// <summary>
    /// The factor is negative because the wheel's angle grows to the left, while a demand to the
    /// left is below zero. 25 and 50 already belong to the faster band.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.7f)]
    [InlineData(24.9f, -0.7f)]
    [InlineData(25f, -0.5f)]
    [InlineData(49.9f, -0.5f)]
    [InlineData(50f, -0.3f)]
    [InlineData(250f, -0.3f)]
    public void The_wheel_steers_less_the_faster_the_car_goes(float speed, float factor)
        => Assert.Equal(factor, TouchSteeringWheel.SpeedFactor(speed));

    /// <summary>A wheel laid out on a 1280 × 720 screen, with nothing else in the scene.</summary>
    static TouchSteeringWheel Wheel()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Screen.SetSize(1280, 720);
        var w = new GameObject("wheel").AddComponent<TouchSteeringWheel>();
        // The layout is worked out from the screen, so the size must be set before this call.
        w.LayOut();
        return w;
    }

    static void Touch(int id, Vector2 at, TouchPhase phase)
    {
        // The touch is set first and the frame begun after it, so that the next Step sees this
        // phase.
        InputState.SetTouch(id, at, phase);
        InputState.BeginFrame(Frame);
    }

    static Vector2 OnCircle(Vector2 centre, float radius, float clockwiseFromUp)
    {
        // Sine goes to x and cosine to y, so 0 is straight up and 90 is to the right: at radius
        // 100 a bearing of 90 gives the centre plus (100, 0).
        float a = clockwiseFromUp * Mathf.Deg2Rad;
        return centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    [Fact]
    public void The_wheel_sits_40_px_from_the_left_and_10_above_the_bottom()
    {
        TouchSteeringWheel w = Wheel();
        // The rectangle counts y down from the top of the screen, 720 − 280 − 10 = 430. The centre
        // counts it up from the bottom, as touches do: 10 + 140 = 150.
        Assert.Equal(new Rect(40f, 720f - 280f - 10f, 280f, 280f), w.wheelPosition);
        Assert.Equal(new Vector2(180f, 150f), w.wheelCenter);
    }

    [Fact]
    public void A_finger_turning_left_round_the_centre_turns_the_wheel_left()
    {
        TouchSteeringWheel w = Wheel();
        Vector2 c = w.wheelCenter;
        Touch(0, OnCircle(c, 100f, 0f), TouchPhase.Began);
        w.Step(Frame);
        Assert.True(w.wheelBeingHeld);
        for (int deg = -10; deg >= -90; deg -= 10)
        {
            Touch(0, OnCircle(c, 100f, deg), TouchPhase.Moved);
            w.Step(Frame);
        }
        Assert.Equal(90f, w.wheelAngle, 2);
        // 250° is one full unit before the speed factor, so this is 0.36 × −0.7 = −0.252, to the
        // left.
        Assert.Equal(90f / 250f * -0.7f, w.SteeringDemand(10f), 4);
    }

    [Fact]
    public void Within_20_px_of_the_centre_the_wheel_holds_still_but_remembers_the_angle()
    {
        TouchSteeringWheel w = Wheel();
        Vector2 c = w.wheelCenter;
        Touch(0, OnCircle(c, 15f, 0f), TouchPhase.Began);
        w.Step(Frame);
        Touch(0, OnCircle(c, 15f, 90f), TouchPhase.Moved); // a quarter turn, inside the dead zone
        w.Step(Frame);
        Assert.Equal(0f, w.wheelAngle);
        Assert.Equal(90f, w.wheelTempAngle, 2);
        // Out of the dead zone at the same bearing: no jump.
        Touch(0, OnCircle(c, 100f, 90f), TouchPhase.Moved);
        w.Step(Frame);
        Assert.Equal(0f, w.wheelAngle, 2);
        Touch(0, OnCircle(c, 100f, 100f), TouchPhase.Moved);
        w.Step(Frame);
        // Measured from the remembered bearing of 90, the finger has gone 10° to the right. Had
        // the dead zone not kept that bearing, the wheel would be at −100.
        Assert.Equal(-10f, w.wheelAngle, 2);
    }

    [Fact]
    public void The_wheel_winds_up_past_a_full_turn_to_500_degrees_and_no_further()
    {
        TouchSteeringWheel w = Wheel();
        Vector2 c = w.wheelCenter;
        Touch(0, OnCircle(c, 100f, 0f), TouchPhase.Began);
        w.Step(Frame);
        // Round and round to the right; the angle of a touch is unsigned, so each half turn is measured on its own side.
        float maxSeen = 0f;
        // 200 steps of 10° are 2000°, over five turns, so the limit is reached after 50 steps and
        // must then hold. maxSeen also catches an angle that passes 500 and comes back.
        for (int step = 1; step <= 200; step++)
        {
            Touch(0, OnCircle(c, 100f, step * 10f), TouchPhase.Moved);
            w.Step(Frame);
            maxSeen = MathF.Max(maxSeen, MathF.Abs(w.wheelAngle));
        }
        Assert.Equal(-500f, w.wheelAngle);
        Assert.Equal(500f, maxSeen);
        Assert.Equal(-500f / 250f * -0.7f, w.SteeringDemand(0f), 4); // 1.4: more than a full button press
    }

    [Fact]
    public void Released_at_100_degrees_the_wheel_is_back_after_half_a_second_and_then_its_demand_is_zero()
    {
        TouchSteeringWheel w = Wheel();
        Vector2 c = w.wheelCenter;
        Touch(0, OnCircle(c, 100f, 0f), TouchPhase.Began);
        w.Step(Frame);
        Touch(0, OnCircle(c, 100f, -100f), TouchPhase.Moved);
        w.Step(Frame);
        Assert.Equal(100f, w.wheelAngle, 2);
        Touch(0, OnCircle(c, 100f, -100f), TouchPhase.Ended);
        // Step returns whether it wrote a steering demand, as the later checks of wrote rely on.
        Assert.True(w.Step(Frame));
        Assert.False(w.wheelBeingHeld);

        int frames = 0;
        bool wrote = true;
        while (w.wheelAngle != 0f && frames < 100)
        {
            InputState.BeginFrame(Frame);
            wrote = w.Step(Frame);
            frames++;
        }
        // Half a second for 100° is 200° a second, or 3.33° a frame: about 30 frames, with room
        // for one more from rounding.
        Assert.InRange(frames * Frame, 0.49f, 0.52f);
        Assert.False(wrote);   // the frame it arrives leaves the demand alone
        InputState.BeginFrame(Frame);
        Assert.True(w.Step(Frame));
        Assert.Equal(0f, w.SteeringDemand(30f));
    }

    [Fact]
    public void A_touch_that_starts_outside_the_wheel_does_not_hold_it()
    {
        TouchSteeringWheel w = Wheel();
        // The wheel spans x from 40 to 320, so 700 is well clear of it.
        Touch(0, new Vector2(700f, 360f), TouchPhase.Began);
        w.Step(Frame);
        Assert.False(w.wheelBeingHeld);
        Assert.False(InputController.sWheelPressed);
    }

    [Fact]
    public void In_the_wheel_mode_the_wheel_steers_the_car_and_pausing_hides_it_until_resumed()
    {
        using var f = new DriveFixture(drivingMode: 2);
        TouchSteeringWheel w = f.main.steering_wheel!;
        w.drivingMode = 2;
        Assert.True(w.visible);
        w.wheelAngle = 250f;
        f.speed = 10f;
        f.Frames(1);
        // At speed 10 an angle of 250 asks for −0.7. With no finger on it the wheel also runs back
        // about 3° in this frame, hence a range.
        Assert.InRange(f.vc.steer, -0.7f, -0.6f);
        f.main.Pause(true);
        Assert.False(w.visible);
        f.main.Pause(false);
        Assert.True(w.visible);
    }

    [Fact]
    public void In_the_buttons_mode_only_the_buttons_steer()
    {
        using var f = new DriveFixture(drivingMode: 1);
        TouchSteeringWheel w = f.main.steering_wheel!;
        w.drivingMode = 1;
        Assert.False(w.visible);
        InputController right = f.Control(c => c.steer_right = true);
        right.Press(true, 7);
        // Were the wheel read in this mode, this angle would ask for a turn to the left, against
        // the button's 1.
        w.wheelAngle = 300f;
        f.Frames(2);
        Assert.Equal(1f, f.vc.steer);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1.5f)]
    [InlineData(0.2f, 0.7f)]
    public void The_sensitivity_slider_stores_its_value_plus_a_half(float slider, float stored)
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        var go = new GameObject("slider");
        Slider s = go.AddComponent<Slider>();
        SliderSensitivity sens = go.AddComponent<SliderSensitivity>();
        s.value = slider;
        sens.ChangeSlider();
        Assert.Equal(stored, Level.GetSensitivity(), 4);
        // The way back takes the half off again: a stored 0.7 puts the slider at 0.2.
        sens.ShowStored();
        Assert.Equal(slider, s.value, 4);
    }
}
