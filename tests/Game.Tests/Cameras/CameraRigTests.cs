/*
 * Runs the camera rig inside a whole drive scene: a DriveFixture with a rig is built, touches,
 * tilt or a stop view are fed in, frames are run, and the rig's scripts and transform are read
 * back. Touches set on InputState take effect when a frame runs, so the order is set, run a frame,
 * assert. ClampAngle is a pure function and needs no scene. Tilt and the pedal flag are static, so
 * the tests that change them put them back.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Tests.Gameplay;

namespace EndlessDrive.Game.Tests.Cameras;

public sealed class CameraRigTests
{
    /// <summary>
    /// With limits −20 and 80 the gap runs from 80 up to 340, which is −20 a turn on. 250 is 170
    /// past the top but only 90 short of 340, so it goes to −20; 100 is 20 past the top and goes to
    /// 80. NaN has no nearer side and must still give a usable angle, the minimum.
    /// </summary>
    [Theory]
    [InlineData(30f, -20f, 80f, 30f)]
    [InlineData(-20f, -20f, 80f, -20f)]
    [InlineData(100f, -20f, 80f, 80f)]     // just over the top: to the top
    [InlineData(250f, -20f, 80f, -20f)]    // nearer the bottom across the gap
    [InlineData(370f, -20f, 80f, 10f)]     // whole turns come off
    [InlineData(-350f, -20f, 80f, 10f)]
    [InlineData(720f + 45f, -20f, 80f, 45f)]
    [InlineData(10f, 40f, -40f, 40f)]      // max below min: max gains a turn, (40, 320); 10 lies in the gap nearer 40
    [InlineData(float.NaN, -20f, 80f, -20f)]
    [InlineData(1e9f, -20f, 80f, -20f)]    // 280 after whole turns: nearer the bottom
    public void ClampAngle_brings_an_angle_into_the_limits_the_way_the_orbit_expects(float a, float min, float max, float expected)
        => Assert.Equal(expected, CamMouseOrbit.ClampAngle(a, min, max), 2);

    [Fact]
    public void A_stop_view_begun_inside_the_car_goes_back_inside_with_mirrors_and_rain()
    {
        using var f = new DriveFixture(withRig: true);
        CameraControl rig = f.main.main_camera!;
        rig.InteriorCamera();
        f.Frames(1);
        Transform view = f.car.RefuelCam!.transform;
        rig.FuelCamera(true, view);
        Assert.True(rig.onStopView);
        // Both scripts have to be off during the view; one left on could move the rig, which the
        // five frames below would show.
        Assert.False(rig.m_camInt!.enabled || rig.m_scrMouseOrbit!.enabled);
        Assert.Equal(view.position, rig.transform.position);
        f.Frames(5);
        Assert.Equal(view.position, rig.transform.position); // it stays on the view

        // Ending the view restores the camera that was current when it began, so here the orbit
        // script must stay off.
        rig.FuelCamera(false, view);
        Assert.Equal(CameraControl.Interior, rig.m_currCamera);
        Assert.True(rig.m_camInt.enabled);
        Assert.False(rig.m_scrMouseOrbit!.enabled);
    }

    [Fact]
    public void A_stop_view_begun_outside_goes_back_to_the_orbit_camera()
    {
        using var f = new DriveFixture(withRig: true);
        CameraControl rig = f.main.main_camera!;
        Assert.Equal(CameraControl.Exterior, rig.m_currCamera);
        rig.FuelCamera(true, f.car.RepairCam!.transform);
        // Ending a view needs no place to go to, so null is accepted here.
        rig.FuelCamera(false, null);
        Assert.Equal(CameraControl.Exterior, rig.m_currCamera);
        Assert.True(rig.m_scrMouseOrbit!.enabled);
        // Two steps of Next come back to the start, so the stop view has not become a stage of the
        // cycle.
        rig.Next();
        Assert.Equal(CameraControl.Interior, rig.m_currCamera);
        rig.Next();
        Assert.Equal(CameraControl.Exterior, rig.m_currCamera);
    }

    [Fact]
    public void The_rig_takes_the_cars_camera_set_up_and_moves_out_from_the_look_at_point()
    {
        using var f = new DriveFixture(withRig: true);
        CamMouseOrbit orbit = f.main.main_camera!.m_scrMouseOrbit!;
        Assert.Same(f.carTransform, orbit.target);
        Assert.Equal(10f, orbit.distance);
        Assert.Equal(3.8f, orbit.distMinLimit);
        // dist is the distance now and distance the one it moves towards. On its way out dist may
        // be below distMinLimit, 3.8, so that limit must not be applied to it.
        Assert.True(orbit.dist < 1f, $"distance after the first frame {orbit.dist}");
        f.Seconds(3f);
        Assert.Equal(10f, orbit.dist, 1);
        // This vector points from the camera to the car: positive Z puts the car ahead, negative Y
        // puts it lower.
        Vector3 behind = f.carTransform.position - f.main.main_camera.transform.position;
        Assert.True(behind.Z > 5f, "the camera trails the car");
        Assert.True(behind.Y < -1f, "from above");
    }

    [Fact]
    public void A_drag_orbits_the_camera_but_not_while_a_pedal_is_held()
    {
        using var f = new DriveFixture(withRig: true);
        CamMouseOrbit orbit = f.main.main_camera!.m_scrMouseOrbit!;
        InputState.SetTouch(0, new Vector2(600f, 400f), TouchPhase.Began);
        f.Frames(1);
        float x0 = orbit.x;
        InputController.gasPressed = true;
        InputState.SetTouch(0, new Vector2(620f, 400f), TouchPhase.Moved);
        f.Frames(1);
        Assert.Equal(x0, orbit.x);
        InputController.gasPressed = false;
        InputState.SetTouch(0, new Vector2(640f, 400f), TouchPhase.Moved);
        f.Frames(1);
        // Only the 20 px from 620 to 640 count. The move made under the pedal is dropped; had it
        // been saved up, the change would be 40 px.
        Assert.Equal(x0 + 20f * orbit.xSpeed, orbit.x, 3);
    }

    [Fact]
    public void Spreading_two_fingers_brings_the_camera_closer()
    {
        using var f = new DriveFixture(withRig: true);
        CamMouseOrbit orbit = f.main.main_camera!.m_scrMouseOrbit!;
        // The spacing grows from 200 to 300 px, which takes 10 off the distance. Starting at 20
        // keeps the result above the lower limit of 3.8; the usual 10 would not.
        orbit.distance = 20f;
        InputState.SetTouch(0, new Vector2(500f, 300f), TouchPhase.Began);
        InputState.SetTouch(1, new Vector2(700f, 300f), TouchPhase.Began);
        f.Frames(1);
        InputState.SetTouch(0, new Vector2(450f, 300f), TouchPhase.Moved);
        InputState.SetTouch(1, new Vector2(750f, 300f), TouchPhase.Moved);
        f.Frames(1);
        Assert.Equal(10f, orbit.distance, 3); // 100 px wider × −0.1
    }

    [Fact]
    public void The_interior_look_stops_at_45_one_way_and_minus_35_the_other_and_snaps_back_on_lift()
    {
        using var f = new DriveFixture(withRig: true);
        CameraControl rig = f.main.main_camera!;
        rig.InteriorCamera();
        CamInterior inside = rig.m_camInt!;
        InputState.SetTouch(0, new Vector2(600f, 400f), TouchPhase.Began);
        f.Frames(1);
        InputState.SetTouch(0, new Vector2(1000f, 400f), TouchPhase.Moved); // 400 px × 0.25 = 100°
        f.Frames(1);
        Assert.Equal(45f, inside.x);
        // 900 px back is −225°, enough to run from one stop well past the other.
        InputState.SetTouch(0, new Vector2(100f, 400f), TouchPhase.Moved);
        f.Frames(1);
        Assert.Equal(-35f, inside.x);
        InputState.SetTouch(0, new Vector2(100f, 400f), TouchPhase.Ended);
        f.Frames(1);
        Assert.Equal(0f, inside.x);
        Assert.Equal(f.car.GetComponent<CarCameras>()!.interiorCamera!.position, rig.transform.position);
    }

    [Fact]
    public void Only_in_tilt_steering_does_the_drivers_view_lean()
    {
        using var tilt = new DriveFixture(withRig: true, drivingMode: 0);
        tilt.main.main_camera!.InteriorCamera();
        InputState.SetTiltImmediate(1f);
        tilt.Seconds(2f);
        // Euler angles may read 345 for a lean of −15; DeltaAngle folds that to the signed angle.
        Assert.Equal(-15f, Mathf.DeltaAngle(0f, tilt.main.main_camera.transform.eulerAngles.Z), 0);
        InputState.SetTiltImmediate(0f);
    }

    [Fact]
    public void In_the_buttons_mode_the_drivers_view_stays_level_whatever_the_tilt()
    {
        using var f = new DriveFixture(withRig: true, drivingMode: 1);
        f.main.main_camera!.InteriorCamera();
        InputState.SetTiltImmediate(1f);
        f.Seconds(2f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, f.main.main_camera.transform.eulerAngles.Z), 1);
        InputState.SetTiltImmediate(0f);
    }
}
