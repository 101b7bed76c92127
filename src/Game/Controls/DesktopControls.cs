using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Game.Controls;

/// <summary>
/// The keyboard and the gamepad of a desktop player, put onto the touch controls of the HUD: a key
/// presses and releases the same control a finger would (so the knob and stalk move and the lamps
/// follow), and only while that control is on screen, as a finger could only reach it then.
/// W or Up gas, S or Down brake, Space handbrake, R forward/reverse, Q and E indicators, H horn,
/// L headlights, C camera, Z and X manual gears. A gamepad adds its triggers as pedals, the A button
/// as handbrake, B forward/reverse, X camera, Y headlights, and its stick as the steering buttons
/// (the window host already turns the stick into tilt for the tilt mode).
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>The finger id keys press with: no real finger can have it, so a key never steals a touch's button.</summary>
    public const int KeyTouchId = -100;

    /// <summary>Trigger travel below which a pedal counts as released.</summary>
    public const float TriggerThreshold = 0.05f;

    /// <summary>Stick travel below which the stick does not steer.</summary>
    public const float StickDeadZone = 0.12f;

    public IControlsHost? main;

    enum Role { Gas, Brake, Gear, BlinkLeft, BlinkRight, Horn, Lights, Camera, GearDown, GearUp }

    static readonly (KeyCode key, KeyCode alt, Role role)[] keyBindings =
    {
        (KeyCode.W, KeyCode.UpArrow, Role.Gas),
        (KeyCode.S, KeyCode.DownArrow, Role.Brake),
        (KeyCode.R, KeyCode.None, Role.Gear),
        (KeyCode.Q, KeyCode.None, Role.BlinkLeft),
        (KeyCode.E, KeyCode.None, Role.BlinkRight),
        (KeyCode.H, KeyCode.None, Role.Horn),
        (KeyCode.L, KeyCode.None, Role.Lights),
        (KeyCode.C, KeyCode.None, Role.Camera),
        (KeyCode.Z, KeyCode.None, Role.GearDown),
        (KeyCode.X, KeyCode.None, Role.GearUp),
        (KeyCode.JoystickButton1, KeyCode.None, Role.Gear),
        (KeyCode.JoystickButton2, KeyCode.None, Role.Camera),
        (KeyCode.JoystickButton3, KeyCode.None, Role.Lights),
    };

    readonly InputController?[] byRole = new InputController?[10];
    readonly bool[] keyHeld = new bool[keyBindings.Length];
    bool gasByPad, brakeByPad, handbrakeHeld, stickSteering;

    public override void Start()
    {
        foreach (InputController c in GameObject.FindObjectsOfType<InputController>(includeInactive: true))
        {
            if (c.accelerate) byRole[(int)Role.Gas] ??= c;
            else if (c.brake) byRole[(int)Role.Brake] ??= c;
            else if (c.gear) byRole[(int)Role.Gear] ??= c;
            else if (c.blink_left) byRole[(int)Role.BlinkLeft] ??= c;
            else if (c.blink_right) byRole[(int)Role.BlinkRight] ??= c;
            else if (c.horn) byRole[(int)Role.Horn] ??= c;
            else if (c.lights_switch) byRole[(int)Role.Lights] ??= c;
            else if (c.camera) byRole[(int)Role.Camera] ??= c;
            else if (c.gear_down) byRole[(int)Role.GearDown] ??= c;
            else if (c.gear_up) byRole[(int)Role.GearUp] ??= c;
        }
    }

    /// <summary>The control that plays this role, or null.</summary>
    internal InputController? ControlFor(int role) => byRole[role];

    public override void Update()
    {
        for (int i = 0; i < keyBindings.Length; i++)
        {
            var (key, alt, role) = keyBindings[i];
            bool down = InputState.GetKey(key) || (alt != KeyCode.None && InputState.GetKey(alt));
            if (down == keyHeld[i]) continue;
            InputController? c = byRole[(int)role];
            if (down)
            {
                if (c is null || !c.gameObject.activeInHierarchy) continue; // not on screen: a finger could not press it
                keyHeld[i] = true;
                c.Press(true, KeyTouchId);
            }
            else
            {
                keyHeld[i] = false;
                c?.Press(false, KeyTouchId);
            }
        }
        Handbrake(InputState.GetKey(KeyCode.Space) || InputState.GetKey(KeyCode.JoystickButton0));
        if (InputState.gamepadConnected) Pad();
        else
        {
            if (gasByPad) Pedal(Role.Gas, ref gasByPad, 0f);
            if (brakeByPad) Pedal(Role.Brake, ref brakeByPad, 0f);
        }
    }

    void Handbrake(bool held)
    {
        if (held == handbrakeHeld) return;
        IControlsHost? m = main;
        var vc = m?.vController;
        // Only while driving: the stops and the end of the run hold the handbrake themselves.
        if (held && (m is null || vc is null || !m.go || m.win_or_fail || m.paused || m.StopInProgress)) return;
        handbrakeHeld = held;
        if (vc is not null && m is not null && !m.StopInProgress) vc.handbrakeValue = held ? 1f : 0f;
    }

    void Pad()
    {
        Pedal(Role.Gas, ref gasByPad, InputState.GetAxis(5));
        Pedal(Role.Brake, ref brakeByPad, InputState.GetAxis(4));
        var vc = main?.vController;
        if (vc is null || vc.drivingMode == 0) return; // tilt mode: the host feeds the stick in as tilt
        float stick = InputState.GetAxis(0);
        if (MathF.Abs(stick) >= StickDeadZone)
        {
            stickSteering = true;
            vc.steer = stick;
        }
        else if (stickSteering)
        {
            stickSteering = false;
            vc.steer = 0f;
        }
    }

    /// <summary>An analogue trigger as a pedal: pressed past the threshold, then its travel is the demand.</summary>
    void Pedal(Role role, ref bool held, float travel)
    {
        InputController? c = byRole[(int)role];
        var vc = main?.vController;
        if (!held)
        {
            if (travel < TriggerThreshold || c is null || !c.gameObject.activeInHierarchy) return;
            held = true;
            c.Press(true, KeyTouchId);
        }
        else if (travel < TriggerThreshold)
        {
            held = false;
            c?.Press(false, KeyTouchId);
            return;
        }
        if (vc is null) return;
        if (role == Role.Gas)
        {
            if (InputController.gasPressed) vc.gas = travel;
        }
        else vc.brakeValue = travel;
    }
}
