/*
 * Tests the fuel tank together with the drivetrain: consumption at a steady speed, driving off
 * empty, running dry on the move and the limits on the tank's content. The driving tests use a
 * VehicleRig and compare currentFuel, speed and engine power before and after a run. The last test
 * uses a bare FuelTank without a car.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class FuelTests
{
    public FuelTests() => GameLoop.ResetAll();

    [Theory]
    [InlineData(40f, 70f)] // the game's tier figures
    [InlineData(35f, 80f)]
    [InlineData(30f, 100f)]
    [InlineData(6f, 90f)]
    public void Driving_at_the_stated_speed_burns_the_stated_litres_per_100_km(float litresPer100, float kmh)
    {
        var rig = VehicleRig.Mid(c =>
        {
            var d = c.GetComponent<Drivetrain>()!;
            d.fuelConsumptionAtConstantSpeed = litresPer100;
            d.fuelConsumptionSpeed = kmh;
            var tank = c.GetComponent<FuelTank>()!;
            // Capacity comes before content because the tank holds no more than its capacity: 40
            // litres written to a 25 litre tank read back as 25.
            tank.tankCapacity = 100f;
            tank.currentFuel = 100f;
        });
        rig.car.RequestGear(2);
        // One delegate serves both runs, so the controller keeps its built-up integral and the
        // measured minute starts without a speed dip.
        Action hold = rig.Hold(kmh / 3.6f);
        rig.Run(40f, hold); // up to speed and settled

        float fuel0 = rig.tank.currentFuel;
        Vector3 p0 = rig.car.transform.position;
        rig.Run(60f, hold);
        float metres = Vector3.Distance(p0, rig.car.transform.position);
        float burnt = fuel0 - rig.tank.currentFuel;

        // The stated consumption belongs to one speed, so the car must really have held it before
        // the litres mean anything.
        Assert.InRange(rig.kmh, kmh - 1.5f, kmh + 1.5f);
        // Litres per 100 km times metres over 100000. At 40 l and 70 km/h, 60 s cover about 1167 m
        // and should burn 0.467 l, within 5 %.
        float expected = litresPer100 * metres / 100000f;
        Assert.InRange(burnt, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void An_empty_tank_gives_no_drive()
    {
        var rig = VehicleRig.Mid(c => c.GetComponent<FuelTank>()!.currentFuel = 0f);
        rig.car.RequestGear(2);
        rig.car.throttleInput = 1f;
        rig.Run(5f);
        Assert.InRange(rig.car.forwardSpeed, -0.05f, 0.05f);
        // Zero or less, because an engine without fuel may still be turned against its own drag,
        // which counts as negative power.
        Assert.True(rig.drivetrain.currentPower <= 0f);
        Assert.Equal(0f, rig.tank.currentFuel);
    }

    [Fact]
    public void Running_dry_on_the_move_ends_the_drive_and_leaves_exactly_nothing()
    {
        var rig = VehicleRig.Mid();
        rig.car.RequestGear(2);
        rig.car.throttleInput = 1f;
        rig.Run(8f);
        float fast = rig.car.forwardSpeed;
        rig.tank.currentFuel = 0.002f; // a few seconds' worth
        rig.Run(6f);
        // An exact comparison: the last step must not take the tank below zero or leave a tiny
        // remainder.
        Assert.Equal(0f, rig.tank.currentFuel);
        Assert.True(rig.car.forwardSpeed < fast, "the car kept speeding up without fuel");
        Assert.True(rig.drivetrain.currentPower <= 0f);

        rig.tank.currentFuel = 10f; // refuelled: the engine picks up again by itself
        rig.Run(3f);
        Assert.True(rig.drivetrain.currentPower > 10f);
    }

    [Theory]
    [InlineData(25f, 25f, 25f)]
    [InlineData(25f, 40f, 25f)]
    [InlineData(25f, -3f, 0f)]
    [InlineData(25f, float.NaN, 0f)]
    public void The_tank_holds_between_empty_and_its_capacity(float capacity, float written, float held)
    {
        GameLoop.ResetAll();
        var tank = new GameObject("car").AddComponent<FuelTank>();
        tank.tankCapacity = capacity;
        tank.currentFuel = written;
        Assert.Equal(held, tank.currentFuel);
    }
}
