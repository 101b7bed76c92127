/*
 * Checks how touch and mouse-wheel input drive the orbit camera, by feeding raw input states and
 * stepping frames rather than calling the camera's methods. The constructor builds a new world
 * with a target and a camera for each test, and the tests compare the requested values (x, y,
 * distance) with what the camera reaches later (its transform and dist). Input and driving
 * controls are static, so they are released both before and after a test.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Tests.UI;

namespace EndlessDrive.Game.Tests.Garage;

/// <summary>The showroom's orbit camera with its default limits, dragged by one finger or the mouse.</summary>
public sealed class GarageCameraTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly GarageCamera cam;

    public GarageCameraTests()
    {
        UiWorld.Fresh();
        InputController.ReleaseAll();
        var target = new GameObject("target");
        target.transform.position = new Vector3(0f, 0.5f, 200f);
        cam = new GameObject("camera").AddComponent<GarageCamera>();
        cam.target = target.transform;
        UiWorld.Frames(1);
    }

    /// <summary>
    /// The held controls are static and outlive the test object, so they are let go here for
    /// whichever test runs next.
    /// </summary>
    public void Dispose() => InputController.ReleaseAll();

    /// <summary>Finger <paramref name="id"/> goes down at <paramref name="at"/> and moves by <paramref name="step"/> each frame.</summary>
    static void Drag(int id, Vector2 at, Vector2 step, int frames)
    {
        // The touch gets a frame of its own at the start point before it moves, so the first step
        // is measured from a known position. The total travel is step times frames.
        InputState.SetTouch(id, at, TouchPhase.Began);
        UiWorld.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            at += step;
            InputState.SetTouch(id, at, TouchPhase.Moved);
            UiWorld.Frames(1);
        }
        InputState.SetTouch(id, at, TouchPhase.Ended);
        UiWorld.Frames(2);
    }

    [Fact]
    public void The_pitch_stays_within_minus_20_and_80_degrees_however_far_the_finger_drags()
    {
        Assert.Equal(-20f, cam.yMinLimit);
        Assert.Equal(80f, cam.yMaxLimit);
        Drag(0, new Vector2(640f, 100f), new Vector2(0f, -40f), 30); // down the screen: the camera climbs
        Assert.Equal(80f, cam.y, 2);
        // The limit applies to y at once, while the transform is given 300 frames to catch up
        // before its angle is compared.
        UiWorld.Frames(300);
        Assert.Equal(80f, cam.transform.eulerAngles.X, 0);
        Drag(0, new Vector2(640f, 100f), new Vector2(0f, 40f), 60);
        Assert.Equal(-20f, cam.y, 2);
    }

    [Fact]
    public void A_sideways_drag_turns_the_orbit_by_the_drag_speed()
    {
        float x0 = cam.x;
        Drag(0, new Vector2(600f, 360f), new Vector2(10f, 0f), 3);
        // Three steps of 10 make 30 units of travel, each worth xSpeed degrees.
        Assert.Equal(x0 + 30f * cam.xSpeed, cam.x, 2);
    }

    [Fact]
    public void Two_fingers_a_held_driving_control_and_a_drag_begun_on_a_button_do_not_orbit()
    {
        // The three gestures run one after another against the same starting angles, which are
        // compared exactly at the end, so the slightest turn from one of them fails the test.
        float x0 = cam.x, y0 = cam.y;

        InputState.SetTouch(0, new Vector2(400f, 300f), TouchPhase.Began);
        InputState.SetTouch(1, new Vector2(800f, 300f), TouchPhase.Began);
        UiWorld.Frames(1);
        for (int i = 1; i <= 5; i++)
        {
            InputState.SetTouch(0, new Vector2(400f + 10f * i, 300f), TouchPhase.Moved);
            InputState.SetTouch(1, new Vector2(800f + 10f * i, 300f), TouchPhase.Moved);
            UiWorld.Frames(1);
        }
        InputState.SetTouch(0, new Vector2(450f, 300f), TouchPhase.Ended);
        InputState.SetTouch(1, new Vector2(850f, 300f), TouchPhase.Ended);
        UiWorld.Frames(2);

        InputController.gasPressed = true;
        Drag(0, new Vector2(600f, 360f), new Vector2(10f, 10f), 5);
        InputController.gasPressed = false;

        var button = new GameObject("btn_car_right");
        var face = button.AddComponent<Sprite>();
        face.size = new Vector2(200f, 200f);
        face.raycastTarget = true;
        button.AddComponent<Button>();
        UiWorld.Frames(1);
        Drag(0, face.touchCenter, new Vector2(10f, 10f), 5);

        Assert.Equal(x0, cam.x);
        Assert.Equal(y0, cam.y);
    }

    [Fact]
    public void The_mouse_wheel_zooms_within_the_distance_limits()
    {
        float d0 = cam.distance;
        InputState.AddMouseWheel(1f);
        UiWorld.Frames(1);
        Assert.Equal(d0 - cam.zoomStep, cam.distance, 3);
        // A turn of 100 asks for far more than the range allows, so distance must stop exactly on
        // the limit.
        InputState.AddMouseWheel(100f);
        UiWorld.Frames(1);
        Assert.Equal(cam.distMinLimit, cam.distance);
        InputState.AddMouseWheel(-100f);
        UiWorld.Frames(1);
        Assert.Equal(cam.distMaxLimit, cam.distance);
        UiWorld.Frames(600);
        Assert.Equal(cam.distMaxLimit, Vector3.Distance(cam.transform.position, cam.target!.position), 1);
    }

    [Fact]
    public void The_camera_backs_away_from_the_target_after_it_starts()
    {
        Assert.True(cam.dist < 1f);
        UiWorld.Frames(180);
        Assert.Equal(cam.distance, cam.dist, 1);
    }
}
