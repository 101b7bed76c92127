using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Controls;

/// <summary>
/// One touch control of the game scene: a pedal, a steering button, the gear knob, a lamp or
/// panel button. Exactly one role flag is set on it in the scene, and that decides what a press
/// and a release do. It also animates the gear knob and the headlight stalk and keeps the
/// class-wide flags that tell the cameras whether a driving control is being held.
/// </summary>
public sealed class InputController : Component, IUiPressHandler
{
    /// <summary>No finger owns the left steering button.</summary>
    public const int NoLeftOwner = 1000;

    /// <summary>No finger owns the right steering button.</summary>
    public const int NoRightOwner = 1001;

    public IControlsHost? main;

    // ---- role flags: the scene sets exactly one (see ControlRole) ----
    public bool accelerate, brake, steer_left, steer_right, gear, gear_up, gear_down, pause, camera;
    public bool blink_left, blink_right, horn, hazards, esp, lights_switch, wipers;
    public bool pause_btn_resume, pause_btn_restart, pause_btn_saveAndExit, pause_btn_mainmenu, winfail_back;
    public bool fuel_ok, fuel_cancel, repair_ok, repair_cancel, share_score;

    // ---- steering buttons ----
    public int tId = NoLeftOwner;
    public int tId2 = NoRightOwner;
    public bool goLeft, goRight;

    // ---- headlight stalk ----
    public Transform? switcher;
    public int phase;
    public bool switch_phase;

    // ---- automatic gear knob ----
    public int gearBox = 1;
    public int direction;
    public Transform? gear_knob;

    // ---- manual gear buttons ----
    public int direction_manual;
    public int returning;

    // ---- shared flags: true while such a control is held ----
    public static bool gasPressed, brakePressed, leftPressed, rightPressed, sWheelPressed, gearPressed, blinkerPressed, seatbeltPressed;

    /// <summary>Knob heights of the automatic gearbox (UI units, in the knob's gate): forward up, reverse down.</summary>
    public const float KnobForwardY = 0.32f, KnobReverseY = 0.15f;

    /// <summary>Rest height of the manual knob, and how far an up or down press nudges it.</summary>
    public const float ManualRestY = 0.2f, ManualUpY = 0.25f, ManualDownY = 0.15f, ManualStep = 0.01f;

    /// <summary>Clears the shared flags; a run starts with no control held.</summary>
    public static void RestartPressed()
    {
        gasPressed = brakePressed = leftPressed = rightPressed = false;
        sWheelPressed = gearPressed = blinkerPressed = seatbeltPressed = false;
    }

    /// <summary>Whether any driving control is held; the cameras ignore drags while it is.</summary>
    /// <summary>Lets go of every driving control (a new scene, or a test, starts with none held).</summary>
    public static void ReleaseAll()
        => gasPressed = brakePressed = leftPressed = rightPressed = sWheelPressed = gearPressed = blinkerPressed = seatbeltPressed = false;

    public static bool CheckSomethingPressed()
        => gasPressed || brakePressed || leftPressed || rightPressed || sWheelPressed || gearPressed || blinkerPressed || seatbeltPressed;

    /// <summary>The UI toolkit's press notification: the finger behind it is the toolkit's current touch.</summary>
    public void OnPress(bool isDown) => Press(isDown, UiInput.currentTouchId);

    /// <summary>The flag of each role, in <see cref="ControlRole"/> order: the first one set is the control's role.</summary>
    static readonly Func<InputController, bool>[] roleFlags =
    {
        c => c.accelerate, c => c.brake, c => c.steer_left, c => c.steer_right, c => c.gear, c => c.gear_up, c => c.gear_down, c => c.pause, c => c.camera,
        c => c.blink_left, c => c.blink_right, c => c.horn,
        c => c.hazards, c => c.esp, c => c.lights_switch, c => c.wipers,
        c => c.pause_btn_resume, c => c.pause_btn_restart, c => c.pause_btn_saveAndExit, c => c.pause_btn_mainmenu, c => c.winfail_back,
        c => c.fuel_ok, c => c.fuel_cancel, c => c.repair_ok, c => c.repair_cancel, c => c.share_score,
    };

    /// <summary>What this control is, read from the role flag the scene set.</summary>
    public ControlRole Role
    {
        get
        {
            for (int i = 0; i < roleFlags.Length; i++)
                if (roleFlags[i](this)) return (ControlRole)(i + 1);
            return ControlRole.None;
        }
    }

    /// <summary>A press (true) or release (false) by finger <paramref name="touchId"/>; the keyboard uses ids of its own.</summary>
    public void Press(bool isDown, int touchId)
    {
        ControlRole role = Role;
        // The held controls act on press and release; every other control acts once per tap, on the press.
        if (!isDown && role >= ControlRole.Hazards) return;
        IControlsHost? m = main;
        var car = m?.vehicle;
        var vc = m?.vController;

        switch (role)
        {
            case ControlRole.Accelerate:
                if (m is null || !m.go) return;
                if (vc is not null) vc.gas = isDown ? 1f : 0f;
                gasPressed = isDown;
                break;
            case ControlRole.Brake:
                if (vc is not null) vc.brakeValue = isDown ? 1f : 0f;
                car?.StopLights(isDown);
                brakePressed = isDown;
                break;
            case ControlRole.SteerLeft:
                if (!Owns(ref tId, NoLeftOwner, touchId)) return;
                goLeft = leftPressed = isDown;
                if (!isDown)
                {
                    tId = NoLeftOwner;
                    if (vc is not null) vc.steer = 0f;
                }
                break;
            case ControlRole.SteerRight:
                if (!Owns(ref tId2, NoRightOwner, touchId)) return;
                goRight = rightPressed = isDown;
                if (!isDown)
                {
                    tId2 = NoRightOwner;
                    if (vc is not null) vc.steer = 0f;
                }
                break;
            case ControlRole.Gear:
                if (isDown)
                {
                    bool toReverse = gearBox == 1;
                    gearBox = toReverse ? -1 : 1;
                    if (toReverse) vc?.GearReverse();
                    else vc?.GearForward();
                    car?.RearLights(toReverse);
                    direction = gearBox;
                }
                gearPressed = isDown;
                break;
            case ControlRole.GearUp:
                if (isDown)
                {
                    vc?.ManualUp();
                    direction_manual = 1;
                }
                gearPressed = isDown;
                break;
            case ControlRole.GearDown:
                if (isDown)
                {
                    vc?.ManualDown();
                    direction_manual = -1;
                }
                gearPressed = isDown;
                break;
            case ControlRole.Pause:
                if (isDown) m?.Pause(true);
                break;
            case ControlRole.Camera:
                if (isDown) m?.main_camera?.Next();
                break;
            case ControlRole.BlinkLeft:
            case ControlRole.BlinkRight:
                if (isDown) m?.TurnSignals(role == ControlRole.BlinkLeft ? -1 : 1);
                blinkerPressed = isDown;
                break;
            case ControlRole.Horn:
                car?.Horn(isDown);
                break;
            case ControlRole.Hazards: car?.Hazards(); break;
            case ControlRole.Esp: m?.SwitchESP(); break;
            case ControlRole.LightsSwitch:
                if (car is not null) phase = car.HeadlightSwitch();
                switch_phase = true;
                break;
            case ControlRole.Wipers: car?.WiperSwitch(); break;
            case ControlRole.PauseResume: m?.Pause(false); break;
            case ControlRole.PauseRestart:
                Level.loadGame = 1;
                Time.timeScale = 1f;
                SceneManager.LoadScene("LoadGameplay");
                break;
            case ControlRole.PauseSaveAndExit:
                // The run goes on to its end screen: time, sound and traffic run again, so the chime and the count-up are heard.
                Time.timeScale = 1f;
                AudioListener.volume = 1f;
                if (m is not null)
                {
                    m.paused = false;
                    m.WinFail(true, "");
                    m.Panel_Pause?.SetActive(false);
                }
                break;
            case ControlRole.PauseMainMenu:
                Level.loadGame = 0;
                SceneManager.LoadScene("LoadGameplay");
                break;
            case ControlRole.WinFailBack:
                if (m is not null)
                {
                    m.Panel_WinFail?.SetActive(false);
                    m.Panel_Pause?.SetActive(true);
                }
                break;
            case ControlRole.FuelOk: m?.RefuelCar(); break;
            case ControlRole.FuelCancel: m?.FuelPoint(false); break;
            case ControlRole.RepairOk: m?.RepairCar(); break;
            case ControlRole.RepairCancel: m?.RepairPoint(false); break;
            case ControlRole.ShareScore:
                Level.SetFbScoreShared(1);
                Level.SetCoins(Level.GetCoins() + 2000);
                break;
        }
    }

    /// <summary>
    /// The owner rule of a steering button: a free button is taken by the finger that touches it,
    /// and only that finger's notifications count.
    /// </summary>
    static bool Owns(ref int owner, int none, int touchId)
    {
        if (owner == none) owner = touchId;
        return owner == touchId;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (steer_left || steer_right)
        {
            var vc = main?.vController;
            if (vc is not null)
            {
                // A held button writes its demand every frame, so releasing the other one cannot leave 0 behind.
                if (goLeft) vc.steer = -1f;
                if (goRight) vc.steer = 1f;
            }
        }
        if (lights_switch && switch_phase && switcher is not null)
        {
            // Read as a signed angle: a stalk at rest reads 359.99 as often as 0.
            float z = Mathf.DeltaAngle(0f, switcher.localEulerAngles.Z);
            if (StalkStep(ref z, phase, dt)) switch_phase = false;
            switcher.localEulerAngles = new Vector3(0f, 180f, z);
        }
        if (gear && gear_knob is not null && direction != 0)
        {
            Vector3 p = gear_knob.localPosition;
            p.Y = KnobStep(p.Y, ref direction, dt);
            gear_knob.localPosition = p;
        }
        if ((gear_up || gear_down) && gear_knob is not null && (direction_manual != 0 || returning != 0))
        {
            Vector3 p = gear_knob.localPosition;
            p.Y = ManualKnobStep(p.Y, ref direction_manual, ref returning);
            gear_knob.localPosition = p;
        }
    }

    /// <summary>The stalk's target roll for a headlight phase: off, low beam, high beam.</summary>
    public static float StalkTarget(int phase) => phase switch
    {
        1 => 45f,
        2 => 90f,
        _ => 0f,
    };

    /// <summary>
    /// One frame of the headlight stalk easing towards its phase's angle. Returns true when it
    /// has arrived; <paramref name="z"/> is then exactly the target.
    /// </summary>
    public static bool StalkStep(ref float z, int phase, float dt)
    {
        float target = StalkTarget(phase);
        z += (target - z) * MathF.Min(1f, 3f * dt);
        bool arrived = phase switch
        {
            1 => z >= 43f,
            2 => z >= 87f,
            _ => z <= 2f,
        };
        if (arrived) z = target;
        return arrived;
    }

    /// <summary>One frame of the automatic knob sliding to forward (direction 1) or reverse (−1); direction becomes 0 on arrival.</summary>
    public static float KnobStep(float y, ref int direction, float dt)
    {
        float k = MathF.Min(1f, 2f * dt);
        if (direction == 1)
        {
            y += (KnobForwardY - y) * k;
            if (y >= KnobForwardY - 1e-4f) direction = 0;
        }
        else if (direction == -1)
        {
            y += (KnobReverseY - y) * k;
            if (y <= KnobReverseY + 1e-4f) direction = 0;
        }
        return y;
    }

    /// <summary>
    /// One frame of the manual knob's nudge and spring-back, in fixed steps: up to 0.25 (or down to
    /// 0.15), then back to the rest height 0.2. The spring-back starts in the frame the end is reached.
    /// </summary>
    public static float ManualKnobStep(float y, ref int directionManual, ref int returning)
    {
        if (directionManual == 1 && returning == 0)
        {
            if (y < ManualUpY) y += ManualStep;
            if (y >= ManualUpY - 1e-4f) returning = 1;
        }
        else if (directionManual == -1 && returning == 0)
        {
            if (y > ManualDownY) y -= ManualStep;
            if (y <= ManualDownY + 1e-4f) returning = -1;
        }
        if (returning == 1)
        {
            if (y > ManualRestY + 1e-4f) y -= ManualStep;
            else
            {
                returning = 0;
                directionManual = 0;
            }
        }
        else if (returning == -1)
        {
            if (y < ManualRestY - 1e-4f) y += ManualStep;
            else
            {
                returning = 0;
                directionManual = 0;
            }
        }
        return y;
    }
}
