/*
 * Checks what the game loop does while a run is being driven: earning coins, moving needles and
 * labels, ending on an empty tank or a wreck, turning a wrong-way car, pausing and reading keys.
 * The arithmetic is tested directly on HudFormulas. The rest builds a DriveFixture, sets speed,
 * fuel, damage or keys, runs frames and reads f.main and f.vc. Calls such as Pause and SwitchESP
 * take effect at once and are checked without a frame in between. Time is counted in frames of
 * game time, so waits are tested just before and just after they end.
 */
using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Game.Tests.Gameplay;

public sealed class LoopTests
{
    /// <summary>
    /// The earlier multiplier matters only at 70 or below, where it is returned unchanged. Above
    /// that the speed alone decides, so 150 gives 2.5 even when it was 5. Each upper bound belongs
    /// to the lower step: 200 gives 3.5 and 201 gives 5.
    /// </summary>
    [Theory]
    [InlineData(69f, 1f, 1f)]      // at 70 or below the multiplier keeps what it had
    [InlineData(70f, 1f, 1f)]
    [InlineData(70.01f, 1f, 2f)]
    [InlineData(100f, 1f, 2f)]
    [InlineData(100.5f, 2f, 2.5f)]
    [InlineData(150f, 5f, 2.5f)]
    [InlineData(151f, 1f, 3.5f)]
    [InlineData(200f, 5f, 3.5f)]
    [InlineData(201f, 1f, 5f)]
    [InlineData(60f, 3.5f, 3.5f)]
    [InlineData(0f, 5f, 5f)]
    public void The_coin_multiplier_steps_only_at_its_thresholds(float speed, float before, float expected)
        => Assert.Equal(expected, HudFormulas.CoinMultiplier(speed, before));

    [Fact]
    public void The_multiplier_of_a_run_follows_the_speed_up_and_down_and_holds_below_70()
    {
        using var f = new DriveFixture();
        (float speed, float multiplier)[] steps =
        {
            (69f, 1f), (71f, 2f), (201f, 5f), (200f, 3.5f), (150f, 2.5f), (100f, 2f), (70f, 2f), (30f, 2f),
        };
        foreach (var (speed, multiplier) in steps)
        {
            f.speed = speed;
            f.Frames(1);
            Assert.Equal(multiplier, f.main.coins_multiplier);
        }
    }

    [Fact]
    public void Coins_tick_every_13th_frame_at_60_fps_and_not_at_walking_pace()
    {
        using var f = new DriveFixture();
        f.speed = 80f; // multiplier 2
        // This frame raises the multiplier to 2 before the starting balance is read, so that every
        // tick counted below is worth 2 coins.
        f.Frames(1);
        var tickFrames = new List<int>();
        float start = f.main.coins, before = start;
        for (int i = 1; i <= 130; i++)
        {
            f.Frames(1);
            if (f.main.coins != before) tickFrames.Add(i);
            before = f.main.coins;
        }
        for (int k = 1; k < tickFrames.Count; k++) Assert.Equal(13, tickFrames[k] - tickFrames[k - 1]);
        // 130 frames hold ten periods of 13; how far the timer had already run decides where the
        // first tick falls.
        Assert.InRange(tickFrames.Count, 9, 10);
        Assert.Equal(start + 2f * tickFrames.Count, f.main.coins); // each tick adds the multiplier
        // Slightly under 10 coins a second at 2x, as measured over the frames driven.
        float perSecond = (f.main.coins - start) / (130 * DriveFixture.Frame);
        Assert.InRange(perSecond, 9f, 10f);

        // The multiplier still holds 2 at this speed, so it is the speed check alone that stops
        // the coins.
        f.speed = 5f; // not above 5: nothing
        float c = f.main.coins;
        f.Seconds(1f);
        Assert.Equal(c, f.main.coins);
        Assert.Equal(((int)c).ToString(), f.main.coinsLabel!.text);
    }

    /// <summary>
    /// The speed is cut to a whole number first, then multiplied by 270 and divided by 300 in
    /// integers. 150.7 becomes 150 × 270 / 300 = 135, and 299.9 becomes 80730 / 300 = 269. The
    /// result is negated.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.9f, 0f)]
    [InlineData(1f, 0f)]       // 270 div 300 is 0
    [InlineData(2f, -1f)]
    [InlineData(150.7f, -135f)]
    [InlineData(299.9f, -269f)]
    [InlineData(300f, -270f)]
    public void The_speedometer_needle_turns_270_degrees_over_300_in_whole_steps(float speed, float degrees)
        => Assert.Equal(degrees, HudFormulas.SpeedoNeedle(speed));

    /// <summary>
    /// Unlike the speedometer this keeps fractions: 800 × 250 / 9000 = 22.2222.
    /// </summary>
    [Theory]
    [InlineData(9000f, -250f)]
    [InlineData(4500f, -125f)]
    [InlineData(800f, -22.2222f)]
    public void The_tachometer_needle_turns_250_degrees_over_9000_rpm(float rpm, float degrees)
        => Assert.Equal(degrees, HudFormulas.TachoNeedle(rpm), 3);

    /// <summary>
    /// A full tank is 25, so half of it, 12.5, gives 80 degrees.
    /// </summary>
    [Theory]
    [InlineData(25f, -160f)]
    [InlineData(12.5f, -80f)]
    [InlineData(0f, 0f)]
    public void The_fuel_needle_turns_160_degrees_over_a_full_tank(float fuel, float degrees)
        => Assert.Equal(degrees, HudFormulas.FuelNeedle(fuel), 4);

    [Fact]
    public void The_needles_follow_the_car_and_the_tachometer_stays_put_at_zero_rpm()
    {
        using var f = new DriveFixture();
        f.speed = 299.9f;
        f.tank.currentFuel = 12.5f;
        f.Frames(1);
        // Euler angles are read back between 0 and 360, so a needle at -269 degrees appears as 91
        // and one at -80 as 280.
        Assert.Equal(360f - 269f, f.main.analogSpeedo!.localEulerAngles.Z, 2);
        Assert.Equal(360f - 80f, f.main.fuel_needle!.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// Index 0 is reverse and 1 neutral; from 2 on the label is the index less one, with no upper
    /// limit in the range tested.
    /// </summary>
    [Theory]
    [InlineData(0, "R")]
    [InlineData(1, "N")]
    [InlineData(2, "1")]
    [InlineData(3, "2")]
    [InlineData(7, "6")]
    [InlineData(30, "29")]
    public void The_gear_label_shows_reverse_neutral_and_forward_gears_from_one(int gear, string label)
        => Assert.Equal(label, HudFormulas.GearLabel(gear));

    [Fact]
    public void The_gear_label_on_the_dashboard_follows_the_gearbox()
    {
        using var f = new DriveFixture();
        // Shift takes the same index as GearLabel, so 4 is third gear.
        f.main.carSpec!.Shift(0);
        f.Frames(1);
        Assert.Equal("R", f.main.value_gear!.text);
        f.main.carSpec.Shift(4);
        f.Frames(1);
        Assert.Equal("3", f.main.value_gear.text);
    }

    /// <summary>
    /// 1000 units are 2 km, and 2 × 0.621 = 1.242 is shown as 1.24 miles.
    /// </summary>
    [Theory]
    [InlineData(0, 1000f, "2.00 KM")]
    [InlineData(1, 1000f, "1.24 Mi")]
    [InlineData(0, 6250f, "12.50 KM")]
    public void The_odometer_counts_500_units_a_kilometre_and_shows_miles_when_asked(int unit, float units, string text)
    {
        using var f = new DriveFixture(speedUnit: unit);
        f.car.distance = units;
        f.Frames(1);
        Assert.Equal(text, f.main.distanceLabel!.text);
    }

    [Fact]
    public void An_empty_tank_ends_the_run_once_as_out_of_fuel()
    {
        using var f = new DriveFixture();
        f.main.coins = 40.7f;
        f.tank.currentFuel = 0.01f;
        f.Frames(3);
        Assert.False(f.main.win_or_fail); // nearly empty is not empty
        f.tank.currentFuel = 0f;
        f.Frames(1);
        Assert.True(f.main.win_or_fail);
        Assert.Equal("OUT OF FUEL!", f.main.endTitle);
        Assert.Equal(Color.red, f.main.wf_title!.color);
        // The 40.7 coins are cut to 40. A second credit during the 30 frames that follow would
        // make it 80.
        Assert.Equal(40, Level.GetCoins());
        f.Frames(30);
        Assert.Equal(40, Level.GetCoins());
        Assert.Equal(1f, f.vc.brakeValue);
        Assert.Equal(1f, f.vc.brake); // the pass holds the brake on after the end
    }

    [Fact]
    public void Damage_lights_the_check_engine_lamp_once_at_80_and_wrecks_the_car_at_100()
    {
        using var f = new DriveFixture();
        f.vc.damageLevel = 80;
        f.Frames(1);
        Assert.True(f.main.check_engine_SET);
        Assert.Equal(new Color(1f, 0.2f, 0f), f.main.sprite_check_engine_light!.color);
        // The test whitens the lamp itself. If a later frame lit it again the colour would change,
        // so a lamp that stays white shows the flag blocks a second lighting.
        f.main.sprite_check_engine_light.color = Color.white;
        f.Frames(5);
        Assert.Equal(Color.white, f.main.sprite_check_engine_light.color); // once: the flag stays set
        Assert.False(f.main.win_or_fail);

        // While the dashboard is hidden the bar is not read, so the wreck waits for it.
        f.main.HideMainPanels(false);
        f.vc.damageLevel = 135;
        f.Frames(3);
        Assert.False(f.main.win_or_fail);
        f.main.HideMainPanels(true);
        f.Frames(1);
        Assert.True(f.main.win_or_fail);
        Assert.Equal("CAR WRECKED", f.main.endTitle);
        // Damage of 135 fills the bar to 1 and no further.
        Assert.Equal(1f, f.main.damageIndicator!.value);
    }

    /// <summary>
    /// Both limits are excluded, so exactly 160 or 200 degrees still counts as facing forward.
    /// </summary>
    [Theory]
    [InlineData(180f, true)]
    [InlineData(160.5f, true)]
    [InlineData(160f, false)]
    [InlineData(200f, false)]
    [InlineData(90f, false)]
    public void The_car_faces_the_wrong_way_strictly_between_160_and_200_degrees(float yaw, bool back)
        => Assert.Equal(back, HudFormulas.FacesBack(yaw));

    [Fact]
    public void After_four_seconds_the_wrong_way_panel_turns_the_car_round_and_then_goes()
    {
        using var f = new DriveFixture();
        // 178 degrees lies inside the wrong-way range. The pitch of 4 is there to show that the
        // turn changes only the heading.
        f.carTransform.rotation = Mathf.Euler(4f, 178f, 0f);
        f.Frames(1);
        Assert.True(f.main.wrongway_panel!.activeSelf);
        f.Seconds(3.9f);
        Assert.Equal(178f, f.carTransform.eulerAngles.Y, 1);
        f.Seconds(0.2f);
        Vector3 e = f.carTransform.eulerAngles;
        // DeltaAngle is used because a heading just under 360 is also straight ahead and would
        // fail a plain comparison with 0.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Y), 1);
        Assert.Equal(4f, e.X, 1); // pitch kept
        // The panel needs one more frame, in which the car is found to face forward again.
        f.Frames(1);
        Assert.False(f.main.wrongway_panel.activeSelf);
    }

    [Fact]
    public void The_mountain_map_has_no_wrong_way()
    {
        using var f = new DriveFixture(map: 6);
        f.carTransform.rotation = Mathf.Euler(0f, 180f, 0f);
        // Five seconds is longer than the four after which other maps turn the car.
        f.Seconds(5f);
        Assert.False(f.main.wrongway_panel!.activeSelf);
        Assert.Equal(180f, f.carTransform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Pausing_freezes_coins_stops_and_the_wrong_way_clock_and_resuming_goes_on()
    {
        using var f = new DriveFixture();
        f.speed = 120f;
        f.main.coins = 500f;
        f.tank.currentFuel = 10f;
        f.main.FuelPoint(true);
        // Fuel of 10 out of 25 costs (1 - 0.4) × 300 = 180, which the 500 coins cover, so the
        // six-second refill starts.
        f.main.RefuelCar();
        f.Seconds(2f);

        f.main.Pause(true);
        Assert.True(MainGameplay.paused);
        Assert.True(TrafficContext.paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(f.main.Panel_Pause!.activeSelf);
        Assert.False(f.main.Panel_Dashboard!.activeSelf);
        float coins = f.main.coins, t = Time.time;
        // Frames go on during a pause but Time.time stands still, so the refill, two seconds in,
        // must not finish here.
        f.Frames(600); // ten seconds of frames
        Assert.Equal(t, Time.time);
        Assert.Equal(coins, f.main.coins);
        Assert.True(f.main.refill_started);

        f.main.Pause(false);
        Assert.False(TrafficContext.paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(f.main.Panel_Pause.activeSelf);
        f.Seconds(3.8f);
        Assert.True(f.main.refill_started); // 5.8 s of game time so far
        // 2 + 3.8 + 0.4 = 6.2 s of game time, just past the six seconds.
        f.Seconds(0.4f);
        Assert.False(f.main.refill_started);
        Assert.False(f.main.StopInProgress);
    }

    [Fact]
    public void Escape_and_P_pause_and_resume_but_not_after_the_run_has_ended()
    {
        using var f = new DriveFixture();
        InputState.SetKey(KeyCode.Escape, true);
        f.Frames(1);
        InputState.SetKey(KeyCode.Escape, false);
        Assert.True(MainGameplay.paused);
        // A frame with no key down separates the two presses. Escape pauses and P resumes, so
        // either key acts on the same state.
        f.Frames(1);
        InputState.SetKey(KeyCode.P, true);
        f.Frames(1);
        InputState.SetKey(KeyCode.P, false);
        Assert.False(MainGameplay.paused);

        f.main.WinFail(false, "");
        InputState.SetKey(KeyCode.Escape, true);
        f.Frames(1);
        Assert.False(MainGameplay.paused);
    }

    [Fact]
    public void A_and_D_steer_the_car_by_0_28_and_D_wins_when_both_are_held()
    {
        using var f = new DriveFixture();
        InputState.SetKey(KeyCode.A, true);
        f.Frames(1);
        Assert.Equal(-0.28f, f.vc.steering);
        // A is still held, so adding both keys would give 0 instead of 0.28.
        InputState.SetKey(KeyCode.D, true);
        f.Frames(1);
        Assert.Equal(0.28f, f.vc.steering);
    }

    [Fact]
    public void The_stability_button_switches_all_three_aids_together_and_colours_itself()
    {
        using var f = new DriveFixture();
        // The aids start switched on. The two conditions differ on purpose: the first holds only
        // if none of the three is on, the second only if none is off.
        f.main.SwitchESP();
        Assert.False(f.vc.tractionControl || f.vc.stabilityControl || f.vc.antiLock);
        Assert.Equal(Color.red, f.main.esp_button!.color);
        f.main.SwitchESP();
        Assert.True(f.vc.tractionControl && f.vc.stabilityControl && f.vc.antiLock);
        Assert.Equal(Color.white, f.main.esp_button.color);
    }

    /// <summary>
    /// -1 is left, 1 is right and 0 is off; the two flags tell which side is lit now. Pressing the
    /// lit side gives 0, and any other press gives the side pressed, so both are never asked for
    /// together.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, -1)]
    [InlineData(-1, true, false, 0)]
    [InlineData(-1, false, true, -1)]
    [InlineData(1, false, false, 1)]
    [InlineData(1, false, true, 0)]
    [InlineData(1, true, false, 1)]
    public void An_indicator_button_toggles_its_side_and_takes_over_from_the_other(int pressed, bool left, bool right, int result)
        => Assert.Equal(result, HudFormulas.NextSignal(pressed, left, right));

    [Fact]
    public void The_screen_fades_in_over_one_and_a_half_seconds_at_the_start()
    {
        using var f = new DriveFixture();
        Assert.True(f.main.transition!.alpha is > 0.9f and <= 1f);
        f.Seconds(0.75f);
        // Halfway through the 1.5 s alpha should be about 0.5, and the margin leaves room for a
        // frame or two.
        Assert.InRange(f.main.transition.alpha, 0.4f, 0.6f);
        f.Seconds(0.8f);
        Assert.Equal(0f, f.main.transition.alpha);
    }
}
