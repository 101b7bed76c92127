/*
 * Puts a run into a situation, disturbs it with a pause, a pressed pedal or a second WinFail, and
 * checks what the player then sees. Panels and the wheel are read after frames have run, since the
 * situation, not the last button, decides what is visible. Both theories use drivingMode 2, in
 * which the steering wheel is visible while driving.
 */
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Game.Tests.Gameplay;

/// <summary>What comes back on screen after a pause, what the wheel does at a stop, and the end title after a fail.</summary>
public sealed class HudRestoreTests
{
    /// <summary>
    /// "driving" matches no case, so only the two frames run. "repair stop" leaves the car still
    /// rolling in, because the damage panel waits until the car has moved five units.
    /// </summary>
    static void Enter(DriveFixture f, string situation)
    {
        switch (situation)
        {
            case "fuel stop": f.main.FuelPoint(true); break;
            case "repair stop": f.main.RepairPoint(true); break;
            case "ended": f.main.WinFail(false, "OUT OF FUEL!"); break;
        }
        f.Frames(2);
    }

    [Theory]
    [InlineData("driving", true)]
    [InlineData("fuel stop", false)]
    [InlineData("repair stop", false)]
    [InlineData("ended", false)]
    public void Resuming_from_pause_brings_back_what_the_pause_covered(string situation, bool hud)
    {
        using var f = new DriveFixture(drivingMode: 2);
        Enter(f, situation);
        f.main.Pause(true);
        f.Frames(2);
        Assert.False(f.main.Panel_Dashboard!.activeSelf);
        Assert.False(f.main.steering_wheel!.visible);
        f.main.Pause(false);
        f.Frames(2);
        // The dashboard, top bar and wheel return together, and only when no stop or end panel was
        // covered by the pause.
        Assert.Equal(hud, f.main.Panel_Dashboard.activeSelf);
        Assert.Equal(hud, f.main.Panel_Top!.activeSelf);
        Assert.Equal(hud, f.main.steering_wheel.visible);
        Assert.False(f.main.Panel_Pause!.activeSelf);
        Assert.Equal(situation == "ended", f.main.Panel_WinFail!.activeSelf);
        Assert.Equal(situation == "fuel stop", f.main.Panel_Fuel!.activeSelf);
    }

    [Theory]
    [InlineData("fuel stop")]
    [InlineData("repair stop")]
    public void At_a_stop_the_wheel_is_gone_and_no_pedal_drives_against_the_brakes(string situation)
    {
        using var f = new DriveFixture(drivingMode: 2);
        Assert.True(f.main.steering_wheel!.visible);
        Enter(f, situation);
        if (situation == "repair stop")
        {
            // Rolled in: the panel is up and the car stands on its brakes.
            f.carTransform.position += new System.Numerics.Vector3(0f, 0f, 6f);
            f.Frames(2);
        }
        Assert.False(f.main.steering_wheel.visible);
        // Full gas is set by hand, and one frame must be enough for the stop to overwrite it with
        // zero.
        f.vc.gas = 1f;
        f.Frames(1);
        Assert.Equal(0f, f.vc.gas);
        Assert.Equal(1f, f.vc.brakeValue);
        if (situation == "fuel stop") f.main.FuelPoint(false);
        else f.main.RepairPoint(false);
        f.Frames(1);
        Assert.True(f.main.steering_wheel.visible);
    }

    [Fact]
    public void A_save_and_exit_after_a_fail_is_titled_statistics_in_the_title_s_own_colour()
    {
        using var f = new DriveFixture();
        // Taken before the fail, because the red title would otherwise hide the colour to go back
        // to.
        Color plain = f.main.wf_title!.color;
        f.main.WinFail(false, "CAR WRECKED");
        Assert.Equal(Color.red, f.main.wf_title.color);
        f.main.WinFail(true, "");
        Assert.Equal("STATISTICS", f.main.endTitle);
        Assert.Equal(plain, f.main.wf_title.color);
    }
}
