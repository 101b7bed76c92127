/*
 * Checks the two kinds of roadside stop, for fuel and for repair. FuelPoint(true) brakes the car
 * and offers payment at once, while RepairPoint(true) first lets the car roll in and makes the
 * offer after five units of travel. RefuelCar or RepairCar then takes the run's own coins, does
 * the work immediately and shows a message for six or seven seconds of game time before the car is
 * released. Passing false to either point method leaves the stop unpaid. The tests move the car by
 * changing its position and run a frame for the loop to notice.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Gameplay;

public sealed class StopTests
{
    /// <summary>
    /// The cost is the empty share of a 25-unit tank times 300, cut to a whole number, and a
    /// balance equal to it is enough. For 20 units the 32-bit result falls just below 60, so 59 is
    /// charged. An empty tank costs 300, which 299 coins do not cover.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 294f, true)]     // (1 - 0.02) × 300 = 294, and 294 coins are enough
    [InlineData(0.5f, 293.9f, false)]
    [InlineData(20f, 59f, true)]       // 59 in 32-bit arithmetic, not 60
    [InlineData(0f, 299f, false)]
    public void The_fuel_panel_offers_to_pay_only_what_the_runs_coins_cover(float fuel, float coins, bool canPay)
    {
        using var f = new DriveFixture();
        f.tank.currentFuel = fuel;
        f.main.coins = coins;
        f.main.FuelPoint(true);
        Assert.True(f.main.Panel_Fuel!.activeSelf);
        Assert.Equal(canPay, f.main.fuel_canrefill!.activeSelf);
        Assert.Equal(!canPay, f.main.fuel_notenoughcoins!.activeSelf);
        Assert.Equal($"{f.car.GetRefillCost()}.00", f.main.refill_cost!.text);
        Assert.False(f.main.Panel_Dashboard!.activeSelf);
        Assert.Equal((0f, 1f, 1f), (f.vc.gas, f.vc.brakeValue, f.vc.handbrakeValue));
    }

    [Fact]
    public void Paying_for_fuel_refills_from_the_runs_coins_and_the_stop_closes_after_six_seconds()
    {
        using var f = new DriveFixture();
        Level.SetCoins(1000);
        f.tank.currentFuel = 12.5f;
        f.main.coins = 400f;
        f.main.FuelPoint(true);
        f.main.RefuelCar();
        // Half a tank costs 0.5 × 300 = 150, which leaves 250 of the 400 coins.
        Assert.Equal(250f, f.main.coins);
        Assert.Equal(1000, Level.GetCoins()); // the stored balance is not touched
        // The tank is full as soon as the coins are taken; the wait that follows only holds the
        // car and the message.
        Assert.Equal(25f, f.tank.currentFuel);
        Assert.True(f.main.refilling_msg!.activeSelf);
        Assert.False(f.main.Panel_Fuel!.activeSelf);

        f.main.RefuelCar(); // a second tap cannot pay twice
        Assert.Equal(250f, f.main.coins);

        f.Seconds(5.9f);
        Assert.True(f.main.refilling_msg.activeSelf);
        f.Seconds(0.2f);
        Assert.False(f.main.refilling_msg.activeSelf);
        Assert.True(f.main.Panel_Dashboard!.activeSelf);
        Assert.Equal((0f, 0f, 0f), (f.vc.gas, f.vc.brakeValue, f.vc.handbrakeValue));
        Assert.False(f.main.StopInProgress);
    }

    [Fact]
    public void Leaving_a_fuel_stop_costs_nothing_and_gives_the_car_back()
    {
        using var f = new DriveFixture();
        f.tank.currentFuel = 3f;
        f.main.coins = 800f;
        f.main.FuelPoint(true);
        // The stop is left without RefuelCar, so neither the coins nor the fuel may change, and
        // the handbrake is let go without a frame.
        f.main.FuelPoint(false);
        Assert.Equal(800f, f.main.coins);
        Assert.Equal(3f, f.tank.currentFuel);
        Assert.False(f.main.Panel_Fuel!.activeSelf);
        Assert.True(f.main.Panel_Top!.activeSelf);
        Assert.Equal(0f, f.vc.handbrakeValue);
    }

    [Fact]
    public void A_repair_stop_rolls_the_car_in_five_units_before_offering_the_repair()
    {
        using var f = new DriveFixture();
        // A repair costs 5 coins for each point of damage.
        f.vc.damageLevel = 30; // 150 coins
        f.main.coins = 200f;
        f.main.RepairPoint(true);
        Assert.True(f.main.entered_repair_point);
        Assert.False(f.main.Panel_Damage!.activeSelf);
        Assert.Equal("150.00", f.main.repair_cost!.text);
        f.Frames(1);
        // The car creeps forward on light gas with both brakes off, because the distance rolled is
        // what brings up the panel.
        Assert.Equal((0.2f, 0f, 0f), (f.vc.gas, f.vc.brakeValue, f.vc.handbrakeValue));

        // 4.9 units are too few; the next 0.2 make 5.1 and pass the limit.
        f.carTransform.position += new Vector3(0f, 0f, 4.9f);
        f.Frames(1);
        Assert.False(f.main.Panel_Damage.activeSelf);
        f.carTransform.position += new Vector3(0f, 0f, 0.2f);
        f.Frames(1);
        Assert.True(f.main.Panel_Damage.activeSelf);
        Assert.True(f.main.repair_canrepair!.activeSelf);
        Assert.False(f.main.repair_notenoughcoins!.activeSelf);
        // The flag covers only the rolling in and is cleared once the offer is up.
        Assert.False(f.main.entered_repair_point);
        Assert.Equal((0f, 1f, 1f), (f.vc.gas, f.vc.brakeValue, f.vc.handbrakeValue));

        f.main.RepairCar();
        Assert.Equal(50f, f.main.coins);
        Assert.Equal(0, f.vc.damageLevel);
        Assert.True(f.main.repairing_msg!.activeSelf);
        f.Seconds(6.9f);
        Assert.True(f.main.repairing_msg.activeSelf);
        f.Seconds(0.2f);
        Assert.False(f.main.repairing_msg.activeSelf);
        Assert.False(f.main.StopInProgress);
    }

    [Fact]
    public void Too_few_coins_for_a_repair_leave_only_the_way_out()
    {
        using var f = new DriveFixture();
        f.vc.damageLevel = 100; // 500 coins
        // The balance is not rounded up: 499.9 does not pay for 500.
        f.main.coins = 499.9f;
        f.main.RepairPoint(true);
        f.carTransform.position += new Vector3(0f, 0f, 6f);
        f.Frames(1);
        Assert.False(f.main.repair_canrepair!.activeSelf);
        Assert.True(f.main.repair_notenoughcoins!.activeSelf);
    }

    [Fact]
    public void Leaving_a_garage_unrepaired_resets_the_lamps_and_they_light_again_when_still_damaged()
    {
        using var f = new DriveFixture();
        f.vc.damageLevel = 85;
        f.Frames(1);
        Assert.True(f.main.check_engine_SET);
        f.main.RepairPoint(true);
        f.carTransform.position += new Vector3(0f, 0f, 6f);
        f.Frames(1);
        // Leaving clears the lamps and the flag although the damage is still 85. With the flag
        // down, the next frame finds damage above 80 and lights the lamp again.
        f.main.RepairPoint(false);
        Assert.Equal(Color.white, f.main.sprite_check_engine_light!.color);
        Assert.Equal(Color.white, f.main.sprite_oil_change_needed!.color);
        Assert.False(f.main.check_engine_SET);
        f.Frames(1);
        Assert.True(f.main.check_engine_SET);
        Assert.Equal(new Color(1f, 0.2f, 0f), f.main.sprite_check_engine_light.color);
    }

    [Fact]
    public void A_car_in_reverse_is_put_into_first_gear_to_roll_into_the_garage_and_the_knob_follows()
    {
        using var f = new DriveFixture();
        f.main.gear_knob!.Press(true, 0); // to reverse
        Assert.Equal(-1, f.main.gear_knob.gearBox);
        f.main.gear_knob.Press(false, 0);
        // The knob and the gearbox are set separately, so both have to be in reverse before the
        // stop begins.
        f.main.carSpec!.Shift(0);
        f.main.RepairPoint(true);
        f.Frames(1);
        // Index 2 is first gear, counted as in the gear label. The stop asks for it through
        // gear_to_change, with changed_gear left false.
        Assert.Equal(2, f.vc.gear_to_change);
        Assert.False(f.vc.changed_gear);
        Assert.Equal(1, f.main.gear_knob.gearBox);
        Assert.Equal(1, f.main.gear_knob.direction);
        // The next press of the knob selects reverse again.
        f.main.gear_knob.Press(true, 0);
        Assert.Equal(0, f.vc.gear_to_change);
    }

    [Fact]
    public void Pausing_during_a_repair_stretches_the_seven_second_wait()
    {
        using var f = new DriveFixture();
        f.vc.damageLevel = 10;
        f.main.coins = 100f;
        f.main.RepairPoint(true);
        f.carTransform.position += new Vector3(0f, 0f, 6f);
        f.Frames(1);
        f.main.RepairCar();
        // Only game time counts towards the seven seconds: 3 before the pause and 3.8 after it
        // make 6.8, and the last 0.4 brings it to 7.2. The 600 paused frames add nothing.
        f.Seconds(3f);
        f.main.Pause(true);
        f.Frames(600);
        f.main.Pause(false);
        f.Seconds(3.8f);
        Assert.True(f.main.repair_started);
        f.Seconds(0.4f);
        Assert.False(f.main.repair_started);
    }
}
