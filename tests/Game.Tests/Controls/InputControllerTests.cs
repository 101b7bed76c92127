/*
 * Covers the on-screen controls: the role a control takes from its one bool flag, what Press(down,
 * finger) does to the car and the run, how the gear knobs and the light stalk move, and how keys
 * reach the same controls. f.Control makes a control in a DriveFixture and sets its flag. Press
 * acts at once on f.vc, f.car or f.main, while held buttons and animations go on as frames run.
 * The pressed flags are static and shared by all controls, so presses are released where a later
 * assert depends on it. The knob and stalk steps are static functions that keep their state in ref
 * arguments, and are also tested without a scene.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Tests.Gameplay;

namespace EndlessDrive.Game.Tests.Controls;

public sealed class InputControllerTests
{
    /// <summary>
    /// The flag is set by field name through reflection, so a renamed field fails here with a null
    /// reference and not with a wrong role.
    /// </summary>
    [Theory]
    [InlineData("accelerate", ControlRole.Accelerate)]
    [InlineData("steer_right", ControlRole.SteerRight)]
    [InlineData("gear_down", ControlRole.GearDown)]
    [InlineData("horn", ControlRole.Horn)]
    [InlineData("hazards", ControlRole.Hazards)]
    [InlineData("pause_btn_saveAndExit", ControlRole.PauseSaveAndExit)]
    [InlineData("winfail_back", ControlRole.WinFailBack)]
    [InlineData("share_score", ControlRole.ShareScore)]
    public void The_flag_the_scene_sets_is_the_controls_role(string flag, ControlRole role)
    {
        var c = new GameObject("control").AddComponent<InputController>();
        // Reading the role before the flag is set must not fix it at None; the second read has to
        // see the flag.
        Assert.Equal(ControlRole.None, c.Role);
        typeof(InputController).GetField(flag)!.SetValue(c, true);
        Assert.Equal(role, c.Role);
    }

    [Fact]
    public void Every_role_has_its_own_flag()
    {
        var seen = new HashSet<ControlRole>();
        foreach (var field in typeof(InputController).GetFields())
        {
            // Static bools are the shared pressed state, and the three named ones change while a
            // control is in use, so none of them stands for a role. A new public bool that is not
            // a role has to be added to this list, or the test takes it for one.
            if (field.FieldType != typeof(bool) || field.IsStatic || field.Name is "goLeft" or "goRight" or "switch_phase") continue;
            var c = new GameObject("control").AddComponent<InputController>();
            field.SetValue(c, true);
            Assert.True(seen.Add(c.Role), $"{field.Name} gives {c.Role}, a role another flag gives too");
        }
        // One is taken off for None. With no role given twice and None ruled out below, equal
        // counts mean that each role is reached by a flag.
        Assert.Equal(Enum.GetValues<ControlRole>().Length - 1, seen.Count);
        Assert.DoesNotContain(ControlRole.None, seen);
    }

    [Fact]
    public void A_tap_control_acts_on_the_press_and_not_on_the_release()
    {
        using var f = new DriveFixture();
        InputController hazards = f.Control(c => c.hazards = true);
        hazards.Press(true, 1);
        bool on = f.car.hazards;
        hazards.Press(false, 1);
        Assert.Equal(on, f.car.hazards);
        // The press switches the hazards, so a control that also acted on the release would have
        // turned them off again. This last check rules out the case where neither call did
        // anything.
        Assert.True(on);
    }

    [Fact]
    public void Only_the_finger_that_pressed_a_steering_button_can_release_it()
    {
        using var f = new DriveFixture();
        InputController left = f.Control(c => c.steer_left = true);
        left.Press(true, 3);
        Assert.Equal(3, left.tId);
        Assert.True(left.goLeft && InputController.leftPressed);

        left.Press(false, 5); // another finger lifting on the button
        Assert.True(left.goLeft);
        left.Press(true, 5);  // or landing on it
        // The owner stays finger 3: a second finger can neither release the button nor take it
        // over while it is held.
        Assert.Equal(3, left.tId);

        left.Press(false, 3);
        Assert.False(left.goLeft || InputController.leftPressed);
        // The owner has to be cleared with the release. If 3 stayed here, the next finger would be
        // turned away as finger 5 was above.
        Assert.Equal(InputController.NoLeftOwner, left.tId);
        Assert.Equal(0f, f.vc.steer);
    }

    [Fact]
    public void Releasing_one_steering_button_zeroes_the_demand_until_the_held_one_writes_it_again()
    {
        using var f = new DriveFixture();
        InputController left = f.Control(c => c.steer_left = true);
        InputController right = f.Control(c => c.steer_right = true);
        left.Press(true, 1);
        right.Press(true, 2);
        f.Frames(1);
        right.Press(false, 2);
        // A release writes 0 straight away, even with the other button down. The held left button
        // writes its −1 again in the next frame, so the gap lasts no longer than that.
        Assert.Equal(0f, f.vc.steer);
        // Each side keeps its finger in a field of its own, tId for the left and tId2 for the
        // right.
        Assert.Equal(InputController.NoRightOwner, right.tId2);
        f.Frames(1);
        Assert.Equal(-1f, f.vc.steer);
    }

    [Fact]
    public void The_gas_pedal_works_only_once_the_run_has_started()
    {
        using var f = new DriveFixture();
        InputController gas = f.Control(c => c.accelerate = true);
        f.main.go = false;
        gas.Press(true, 0);
        Assert.Equal(0f, f.vc.gas);
        Assert.False(InputController.gasPressed);
        f.main.go = true;
        // The refused press has left nothing behind, so the same finger can press again without a
        // release in between.
        gas.Press(true, 0);
        Assert.Equal(1f, f.vc.gas);
        Assert.True(InputController.CheckSomethingPressed());
        gas.Press(false, 0);
        Assert.Equal(0f, f.vc.gas);
        Assert.False(InputController.CheckSomethingPressed());
    }

    [Fact]
    public void The_gear_knob_alternates_forward_and_reverse_with_the_reversing_lamps()
    {
        using var f = new DriveFixture();
        InputController knob = f.main.gear_knob!;
        knob.Press(true, 0);
        // Reverse asks for gear 0 and forward for gear 2, while direction gives the way the knob
        // slides, −1 down and 1 up. The run begins in forward, so the first press gives reverse.
        Assert.Equal((-1, -1, 0), (knob.gearBox, knob.direction, f.vc.gear_to_change));
        Assert.True(InputController.gearPressed);
        knob.Press(false, 0);
        Assert.False(InputController.gearPressed);
        knob.Press(true, 0);
        Assert.Equal((1, 1, 2), (knob.gearBox, knob.direction, f.vc.gear_to_change));
    }

    [Fact]
    public void The_automatic_knob_slides_down_to_reverse_and_comes_to_rest()
    {
        int direction = -1;
        float y = InputController.KnobForwardY;
        int frames = 0;
        // KnobStep sets direction to 0 when the knob arrives. The frame limit ends the loop if
        // that never happens, and the assert below then fails.
        while (direction != 0 && frames < 1000)
        {
            float before = y;
            y = InputController.KnobStep(y, ref direction, 1f / 60f);
            // The knob may stand still but must not move back up, so an overshoot that is
            // corrected later fails too.
            Assert.True(y <= before);
            frames++;
        }
        Assert.Equal(0, direction);
        Assert.InRange(y, InputController.KnobReverseY - 1e-3f, InputController.KnobReverseY + 1e-3f);
        // It eases: most of the way in the first second.
        direction = 1;
        y = InputController.KnobReverseY;
        for (int i = 0; i < 60; i++) y = InputController.KnobStep(y, ref direction, 1f / 60f);
        Assert.True(y > 0.28f, $"after a second the knob is at {y}");
    }

    [Fact]
    public void The_manual_knob_nudges_up_in_five_steps_and_springs_back_in_five()
    {
        // ManualKnobStep takes no frame time: it moves the knob a fixed 0.01 a call, so its length
        // is counted in frames, unlike KnobStep's.
        int dir = 1, returning = 0;
        float y = InputController.ManualRestY;
        var ys = new List<float>();
        var back = new List<int>();
        for (int i = 0; i < 14; i++)
        {
            y = InputController.ManualKnobStep(y, ref dir, ref returning);
            ys.Add(y);
            back.Add(returning);
        }
        // Up 0.21 .. 0.25; in the frame it reaches the top the spring-back already starts.
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, back.Take(5));
        // The fifth call climbs to 0.25 and takes the first step back at once, so it returns 0.24.
        // Then come 0.23, 0.22, 0.21, and 0.20 at index 8; by index 9 returning is cleared.
        Assert.Equal(0.24f, ys[4], 3);
        Assert.Equal(0.2f, ys[8], 3);
        Assert.Equal(0, back[9]);
        Assert.Equal(0, dir);
        // With dir and returning both 0, the calls left over must not move the knob.
        Assert.Equal(0.2f, ys[^1], 3);

        // Down mirrors it.
        dir = -1;
        for (int i = 0; i < 4; i++) y = InputController.ManualKnobStep(y, ref dir, ref returning);
        Assert.Equal(0.16f, y, 3);
        // Four calls went down to 0.16. The fifth touches 0.15 and steps back to 0.16 in the same
        // call, so the height looks unchanged and returning alone shows the turn.
        y = InputController.ManualKnobStep(y, ref dir, ref returning);
        Assert.Equal(-1, returning);
        Assert.Equal(0.16f, y, 3);
    }

    [Fact]
    public void A_manual_up_press_in_the_top_gear_still_animates_and_counts_as_held()
    {
        using var f = new DriveFixture(gearbox: 1);
        InputController up = f.Control(c => c.gear_up = true);
        var knob = new GameObject("manual_knob").transform;
        knob.localPosition = new Vector3(0f, InputController.ManualRestY, 0f);
        up.gear_knob = knob;
        f.main.carSpec!.Shift(f.main.carSpec.gearRatios.Length - 1);
        // A gear request would clear this flag, so it is set beforehand; finding it still true
        // after the press proves that no request was made.
        f.vc.changed_gear = true;
        up.Press(true, 0);
        Assert.True(f.vc.changed_gear); // no request above the top gear
        Assert.True(InputController.gearPressed);
        // Three frames fall within the five-step climb. After ten the knob would be back at rest
        // and the check below would fail.
        f.Frames(3);
        Assert.True(knob.localPosition.Y > InputController.ManualRestY);
    }

    [Theory]
    [InlineData(0, 1, 45f)]
    [InlineData(1, 2, 90f)]
    [InlineData(2, 0, 0f)]
    public void The_headlight_stalk_swings_to_its_phase_and_stops_exactly_there(int from, int to, float target)
    {
        float z = InputController.StalkTarget(from);
        int frames = 0;
        while (!InputController.StalkStep(ref z, to, 1f / 60f)) frames++;
        // Compared without a tolerance: easing alone only gets near its target, so the last step
        // has to set the exact angle.
        Assert.Equal(target, z);
        Assert.InRange(frames, 40, 120); // about a second, at the 3-per-second easing
    }

    [Fact]
    public void The_stalk_goes_from_high_beam_back_to_off_in_one_animation_on_the_button()
    {
        using var f = new DriveFixture();
        InputController lights = f.Control(c => c.lights_switch = true);
        Transform stalk = new GameObject("stalk").transform;
        stalk.localEulerAngles = new Vector3(0f, 180f, 0f);
        lights.switcher = stalk;
        lights.Press(true, 0); // low
        f.Seconds(2f);
        // switch_phase is true only while the stalk swings, and two seconds are more than a swing
        // takes.
        Assert.False(lights.switch_phase);
        Assert.Equal(45f, stalk.localEulerAngles.Z, 2);
        lights.Press(true, 0); // high
        f.Seconds(2f);
        Assert.Equal(90f, stalk.localEulerAngles.Z, 2);
        lights.Press(true, 0); // off
        // The phase goes from 2 round to 0 at the press itself; the stalk follows over the next
        // frames, straight from 90 to 0.
        Assert.Equal(0, lights.phase);
        f.Seconds(2f);
        Assert.False(lights.switch_phase);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, stalk.localEulerAngles.Z), 2);
    }

    [Fact]
    public void Every_panel_button_acts_once_per_tap_on_the_press()
    {
        using var f = new DriveFixture();
        Level.SetCoins(100);
        InputController share = f.Control(c => c.share_score = true);
        share.Press(true, 0);
        share.Press(false, 0);
        // The share pays 2000 on top of the 100. Paying on the release as well would make it 4100.
        Assert.Equal(2100, Level.GetCoins());
        Assert.Equal(1, Level.GetFbScoreShared());

        InputController pause = f.Control(c => c.pause = true);
        pause.Press(true, 0);
        pause.Press(false, 0);
        Assert.True(MainGameplay.paused);
        InputController resume = f.Control(c => c.pause_btn_resume = true);
        resume.Press(true, 0);
        Assert.False(MainGameplay.paused);
    }

    [Fact]
    public void Save_and_exit_ends_the_run_as_a_win_and_back_returns_to_the_pause_panel()
    {
        using var f = new DriveFixture();
        // The run is paused first so that ending it has something to undo: time scale and sound
        // volume must both be back at 1.
        f.main.Pause(true);
        InputController save = f.Control(c => c.pause_btn_saveAndExit = true);
        save.Press(true, 0);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(MainGameplay.paused);
        Assert.Equal(1f, EndlessDrive.Engine.Audio.AudioListener.volume);
        Assert.Equal("STATISTICS", f.main.endTitle);
        Assert.False(f.main.Panel_Pause!.activeSelf);
        InputController back = f.Control(c => c.winfail_back = true);
        back.Press(true, 0);
        Assert.False(f.main.Panel_WinFail!.activeSelf);
        Assert.True(f.main.Panel_Pause.activeSelf);
    }

    [Fact]
    public void Restart_and_main_menu_go_through_the_loader_with_the_right_target()
    {
        using var f = new DriveFixture();
        // The loader scene is registered as one bare object, so the scene change has somewhere to
        // go without loading the game.
        SceneManager.Register("LoadGameplay", () => new GameObject("loader"));
        f.main.Pause(true);
        f.Control(c => c.pause_btn_restart = true).Press(true, 0);
        Assert.Equal(1, Level.loadGame);
        // Time has to run again before the change, or the next scene would begin stopped. The
        // change itself is complete after the next frame.
        Assert.Equal(1f, Time.timeScale);
        f.Frames(1);
        Assert.Equal("LoadGameplay", SceneManager.GetActiveScene()!.name);
    }

    [Fact]
    public void Keys_press_the_controls_on_screen_and_never_the_hidden_ones()
    {
        using var f = new DriveFixture();
        var pedal = new GameObject("gas");
        // The pedal is hung under the dashboard panel so that it is shown and hidden with it,
        // which is what decides whether a key may press it.
        pedal.transform.SetParent(f.main.Panel_Dashboard!.transform);
        InputController gas = pedal.AddComponent<InputController>();
        gas.main = f.main;
        gas.accelerate = true;
        f.main.gameObject.AddComponent<DesktopControls>().main = f.main;
        f.Frames(1);

        InputState.SetKey(KeyCode.W, true);
        f.Frames(1);
        Assert.Equal(1f, f.vc.gas);
        InputState.SetKey(KeyCode.W, false);
        f.Frames(1);
        Assert.Equal(0f, f.vc.gas);

        // Despite the name, false hides the panels and true shows them again.
        f.main.HideMainPanels(false);
        InputState.SetKey(KeyCode.UpArrow, true);
        f.Frames(1);
        Assert.Equal(0f, f.vc.gas);
        // The key is let go while the panel is hidden, so that it is not still down when the pedal
        // comes back.
        InputState.SetKey(KeyCode.UpArrow, false);

        f.main.HideMainPanels(true);
        InputState.SetKey(KeyCode.Space, true);
        f.Frames(1);
        Assert.Equal(1f, f.vc.handbrakeValue);
        InputState.SetKey(KeyCode.Space, false);
        f.Frames(1);
        Assert.Equal(0f, f.vc.handbrakeValue);
    }
}
