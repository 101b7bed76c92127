using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// This part: the fuel and repair stops. The car has been placed at the stop by its own trigger
/// handling; the stop holds it, moves the camera to the stop view and offers the service for the
/// run's coins. Paying serves and closes the stop after a wait; leaving closes it at once.
/// </summary>
public sealed partial class MainGameplay
{
    public bool refill_started;
    public float refill_update;
    public bool repair_started;
    public float repair_update;
    /// <summary>The car is rolling into the garage.</summary>
    public bool entered_repair_point;
    /// <summary>Where the car entered the garage.</summary>
    public Vector3 repair_pos;
    /// <summary>The car has entered a fuel stop this run (the no-refuel challenge reads it).</summary>
    public bool refilled;

    /// <summary>Seconds of refilling and of repairing after paying.</summary>
    public const float RefillSeconds = 6f, RepairSeconds = 7f;
    /// <summary>How far the car rolls into the garage before the repair panel shows.</summary>
    public const float RepairRollIn = 5f;
    /// <summary>Throttle of the roll into the garage.</summary>
    public const float RepairRollGas = 0.2f;

    /// <summary>The fuel stop is open (panel showing or refilling).</summary>
    public bool fuelStopOpen { get; private set; }

    /// <summary>The repair stop is open (rolling in, panel showing or repairing).</summary>
    public bool repairStopOpen { get; private set; }

    /// <summary>A stop holds the car: the driving controls are not the player's meanwhile.</summary>
    public bool StopInProgress => fuelStopOpen || repairStopOpen;

    /// <summary>Opens (true) or closes (false) the fuel stop the car has been placed at.</summary>
    public void FuelPoint(bool on)
    {
        if (on)
        {
            fuelStopOpen = true;
            ShowInterstitial();
            int cost = vehicle?.GetRefillCost() ?? 0;
            if (refill_cost is not null) refill_cost.text = cost.ToString("F2", CultureInfo.InvariantCulture);
            HideMainPanels(false);
            Panel_Fuel?.SetActive(true);
            Rigidbody? body = CarBody;
            if (body is not null)
            {
                if (!body.isKinematic)
                {
                    body.velocity = Vector3.Zero;
                    body.angularVelocity = Vector3.Zero;
                }
                body.isKinematic = true;
            }
            HoldPedals(true);
            main_camera?.FuelCamera(true, vehicle?.RefuelCam?.transform);
            bool affordable = coins >= cost;
            fuel_canrefill?.SetActive(affordable);
            fuel_notenoughcoins?.SetActive(!affordable);
        }
        else
        {
            fuelStopOpen = false;
            refill_started = false;
            refilling_msg?.SetActive(false);
            Panel_Fuel?.SetActive(false);
            HideMainPanels(true);
            HoldPedals(false);
            if (CarBody is { } body) body.isKinematic = false;
            main_camera?.FuelCamera(false, vehicle?.RefuelCam?.transform);
        }
    }

    /// <summary>The fuel panel's pay button: the run's coins buy a full tank, and the stop closes after the refill.</summary>
    public void RefuelCar()
    {
        if (!fuelStopOpen || refill_started) return; // one payment per stop
        int cost = vehicle?.GetRefillCost() ?? 0;
        coins -= cost;
        paid += cost;
        if (Tank is { } tank)
        {
            tank.tankCapacity = FullTank;
            tank.currentFuel = FullTank;
        }
        refilling_msg?.SetActive(true);
        Panel_Fuel?.SetActive(false);
        refill_update = Time.time;
        refill_started = true;
        refuels++;
        refill_sound?.Play();
    }

    /// <summary>At a stop the car stands on both brakes with the gas off; leaving it, the pedals are let go.</summary>
    void HoldPedals(bool hold)
    {
        if (vController is not { } vc) return;
        vc.gas = 0f;
        vc.brakeValue = hold ? 1f : 0f;
        vc.handbrakeValue = hold ? 1f : 0f;
    }

    /// <summary>Opens (true) or closes (false) the repair stop the car has been placed at.</summary>
    public void RepairPoint(bool on)
    {
        if (on)
        {
            repairStopOpen = true;
            ShowInterstitial();
            HideMainPanels(false);
            int cost = vehicle?.GetRepairCost() ?? 0;
            if (repair_cost is not null) repair_cost.text = cost.ToString("F2", CultureInfo.InvariantCulture);
            if (CarBody is { isKinematic: false } body)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
            HoldPedals(true);
            entered_repair_point = true;
            repair_pos = tempVehicle?.transform.position ?? Vector3.Zero;
            main_camera?.FuelCamera(true, vehicle?.RepairCam?.transform);
        }
        else
        {
            repairStopOpen = false;
            repair_started = false;
            entered_repair_point = false;
            repairing_msg?.SetActive(false);
            Panel_Damage?.SetActive(false);
            HideMainPanels(true);
            HoldPedals(false);
            if (CarBody is { } body) body.isKinematic = false;
            if (sprite_check_engine_light is not null) sprite_check_engine_light.color = Color.white;
            if (sprite_oil_change_needed is not null) sprite_oil_change_needed.color = Color.white;
            check_engine_SET = false;
            main_camera?.FuelCamera(false, vehicle?.RepairCam?.transform);
        }
    }

    /// <summary>The repair panel's pay button: the run's coins repair the car, and the stop closes after the repair.</summary>
    public void RepairCar()
    {
        if (!repairStopOpen || repair_started || entered_repair_point) return; // one payment, once the car is in
        int cost = vehicle?.GetRepairCost() ?? 0;
        coins -= cost;
        paid += cost;
        vController?.RepairCar();
        if (tempVehicle?.GetComponent<CarDamage>() is { } damage) damage.repair = true;
        repairing_msg?.SetActive(true);
        Panel_Damage?.SetActive(false);
        repair_update = Time.time;
        repair_started = true;
        repairs++;
        repair_sound?.Play();
    }

    /// <summary>Each frame: the refill and repair waits, and the car's roll into the garage.</summary>
    void StopTimers(float now)
    {
        if (refill_started && now - refill_update > RefillSeconds)
        {
            refill_started = false;
            FuelPoint(false);
        }
        if (repair_started && now - repair_update > RepairSeconds)
        {
            repair_started = false;
            RepairPoint(false);
        }
        if (entered_repair_point) RollIntoGarage();
        else if (StopInProgress && vController is { } vc)
        {
            // The stop holds the car on its brakes: no pedal (or key) may drive against them meanwhile.
            vc.gas = 0f;
            vc.brakeValue = 1f;
            vc.handbrakeValue = 1f;
        }
    }

    void RollIntoGarage()
    {
        var vc = vController;
        if (vc is null || tempVehicle is null)
        {
            entered_repair_point = false;
            return;
        }
        if (carSpec is not null && carSpec.gear == 0)
        {
            vc.GearForward();
            vehicle?.RearLights(false);
            if (gear_knob is not null)
            {
                gear_knob.gearBox = 1;
                gear_knob.direction = 1;
            }
        }
        vc.brakeValue = 0f;
        vc.handbrakeValue = 0f;
        vc.gas = RepairRollGas;
        if (Vector3.Distance(tempVehicle.transform.position, repair_pos) > RepairRollIn)
        {
            Panel_Damage?.SetActive(true);
            bool affordable = coins >= (vehicle?.GetRepairCost() ?? 0);
            repair_canrepair?.SetActive(affordable);
            repair_notenoughcoins?.SetActive(!affordable);
            entered_repair_point = false;
            vc.gas = 0f;
            vc.brakeValue = 1f;
            vc.handbrakeValue = 1f;
        }
    }
}
