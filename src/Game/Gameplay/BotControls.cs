using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The <see cref="AutoDriver"/>'s hands and feet: the HUD controls a player would use — pedals, gear
/// knob or gear buttons, the lamp stalk and the stop panels' buttons — pressed the way a finger
/// would, and the steering the settings give (tilt, or the steering demand). It also shifts the
/// manual gearbox by the revs.
/// </summary>
internal sealed class BotControls
{
    InputController? gas, brake, gearKnob, gearUp, gearDown;
    public InputController? fuelPay, fuelLeave, repairPay, repairLeave, lights;
    bool gasHeld, brakeHeld;
    int drivingMode;
    float sensitivity = 0.7f;
    bool ownsTilt;

    /// <summary>Game time of the last button the bot pressed: a player needs a moment between presses too.</summary>
    public float lastPress;

    /// <summary>What the bot last asked of the pedals and the steering, for tests and telemetry.</summary>
    public float gasOut, brakeOut, steerOut;

    /// <summary>Finds the scene's controls by their role, and the steering settings.</summary>
    public void Find()
    {
        foreach (InputController c in GameObject.FindObjectsOfType<InputController>(includeInactive: true))
        {
            switch (c.Role)
            {
                case ControlRole.Accelerate: gas ??= c; break;
                case ControlRole.Brake: brake ??= c; break;
                case ControlRole.Gear: gearKnob ??= c; break;
                case ControlRole.GearUp: gearUp ??= c; break;
                case ControlRole.GearDown: gearDown ??= c; break;
                case ControlRole.FuelOk: fuelPay ??= c; break;
                case ControlRole.FuelCancel: fuelLeave ??= c; break;
                case ControlRole.RepairOk: repairPay ??= c; break;
                case ControlRole.RepairCancel: repairLeave ??= c; break;
                case ControlRole.LightsSwitch: lights ??= c; break;
            }
        }
        drivingMode = Level.GetDrivingMode();
        sensitivity = Math.Max(0.1f, Level.GetSensitivity());
    }

    /// <summary>Lets the tilt go when the bot stops driving.</summary>
    public void LetGo()
    {
        if (ownsTilt) InputState.SetTiltImmediate(0f);
        ownsTilt = false;
    }

    /// <summary>Taps a button the way a player's finger would: only a widget on screen, through the UI's own routing.</summary>
    public void Tap(InputController? c, float now)
    {
        if (c is null || !UiInput.Press(c.gameObject.name)) return;
        lastPress = now;
    }

    public void Pedals(VehicleController? vc, float throttle, float brakeAmount)
    {
        gasOut = throttle;
        brakeOut = brakeAmount;
        if (vc is null) return;
        SetPedal(gas, ref gasHeld, throttle > 0f);
        SetPedal(brake, ref brakeHeld, brakeAmount > 0f);
        // The pedals are all-or-nothing to a finger; a foot on a gamepad trigger presses part-way, and so does the bot.
        if (gasHeld) vc.gas = throttle;
        if (brakeHeld) vc.brakeValue = brakeAmount;
    }

    public void ReleasePedals()
    {
        if (gasHeld) SetPedal(gas, ref gasHeld, false);
        if (brakeHeld) SetPedal(brake, ref brakeHeld, false);
        gasOut = brakeOut = 0f;
    }

    static void SetPedal(InputController? c, ref bool held, bool down)
    {
        if (c is null || held == down) return;
        held = down;
        c.Press(down, DesktopControls.KeyTouchId);
    }

    public void Steer(VehicleController vc, float value)
    {
        steerOut = value;
        if (drivingMode == 0)
        {
            // Tilt steering: lean the device as far as this much steering needs.
            ownsTilt = true;
            InputState.SetTiltImmediate(Math.Clamp(value / sensitivity, -1f, 1f));
        }
        else vc.steer = value;
    }

    /// <summary>Into reverse or out of it, with the knob or the gear buttons.</summary>
    public void EnsureGear(MainGameplay? m, bool reverse)
    {
        int gear = m?.carSpec?.gear ?? 2;
        bool inReverse = gear == 0;
        if (inReverse == reverse) return;
        if (Time.time - lastPress < 0.3f) return;
        if (gearKnob is { } knob && knob.gameObject.activeInHierarchy) Click(knob);
        else if ((reverse ? gearDown : gearUp) is { } c && c.gameObject.activeInHierarchy) Click(c);
    }

    /// <summary>With the manual gearbox the bot shifts by the revs, as a driver would.</summary>
    public void ManualShift(MainGameplay m)
    {
        var d = m.carSpec;
        if (d is null || d.automatic || gearUp is null || !gearUp.gameObject.activeInHierarchy) return;
        if (Time.time - lastPress < 0.6f) return;
        InputController? press = null;
        if (d.gear == 1) press = gearUp;
        else if (d.gear >= 2 && d.rpm > d.maxRPM * 0.85f && d.gear + 1 < d.gearRatios.Length) press = gearUp;
        else if (d.gear > 2 && d.rpm < d.maxRPM * 0.35f) press = gearDown;
        if (press is not null) Click(press);
    }

    void Click(InputController c)
    {
        lastPress = Time.time;
        c.Press(true, DesktopControls.KeyTouchId);
        c.Press(false, DesktopControls.KeyTouchId);
    }
}
