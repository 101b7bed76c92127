using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.Controls;

/// <summary>
/// The on-screen steering wheel in the bottom-left corner: a finger that starts on it turns it by
/// the change of its angle around the centre, up to ±<see cref="maximumAngle"/> (more than a full
/// turn), and a free wheel springs back at <see cref="wheelFreeSpeed"/>. The wheel's angle becomes
/// the car's steering demand, weaker as the car goes faster. It acts only in the wheel steering
/// mode and while it is drawn, so that the steering buttons alone steer in the buttons mode.
/// </summary>
public sealed class TouchSteeringWheel : Component
{
    /// <summary>Within this many pixels of the centre a finger holds the wheel without turning it.</summary>
    public const float DeadZone = 20f;

    public IControlsHost? main;
    public bool visible = true;
    public float maximumAngle = 500f;
    public float wheelSize = 256f;
    public Vector2 deltaPivot;
    public float wheelFreeSpeed = 200f;
    public Texture? wheelTexture;
    public float wheelAngle;
    public bool wheelBeingHeld;
    public Rect wheelPosition;
    public Vector2 wheelCenter;
    public float wheelTempAngle;
    public int touchId = -1;

    /// <summary>The steering mode the wheel serves; it does nothing in the others.</summary>
    public int drivingMode = 2;

    int laidOutWidth = -1, laidOutHeight = -1;

    /// <summary>Side of the wheel picture for a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static float SizeFor(int screenWidth)
    {
        if (screenWidth <= 800) return 230f;
        if (screenWidth >= 1920) return 350f;
        if (screenWidth >= 1280) return 280f;
        return 256f;
    }

    /// <summary>The demand per unit of wheel turn at a speed (display unit): weaker as the car goes faster.</summary>
    public static float SpeedFactor(float speed)
    {
        if (speed < 25f) return -0.7f;
        if (speed < 50f) return -0.5f;
        return -0.3f;
    }

    /// <summary>The unsigned angle (0 to 180 degrees) between straight up and the finger, seen from the centre.</summary>
    public static float AngleOf(Vector2 touchPosition, Vector2 centre)
        => Mathf.Angle(Vector3.UnitY, new Vector3(touchPosition - centre, 0f));

    public override void Start() => LayOut();

    /// <summary>Places the wheel 40 px from the left and 10 px above the bottom, sized by the screen rule.</summary>
    public void LayOut()
    {
        laidOutWidth = Screen.width;
        laidOutHeight = Screen.height;
        wheelSize = SizeFor(Screen.width);
        wheelPosition = new Rect(40f, Screen.height - wheelSize - 10f, wheelSize, wheelSize);
        wheelCenter = new Vector2(40f + wheelSize * 0.5f, 10f + wheelSize * 0.5f);
        wheelAngle = 0f;
        wheelBeingHeld = false;
    }

    public override void Update()
    {
        // A desktop window can change size; the rule is the same for the new size.
        if (Screen.width != laidOutWidth || Screen.height != laidOutHeight) LayOut();
        if (drivingMode != 2) return;
        var vc = main?.vController;
        bool write = Step(Time.deltaTime);
        if (write && vc is not null) vc.steer = SteeringDemand(vc.vehicleSpeed);
    }

    /// <summary>
    /// One frame of the wheel with this frame's touches. Returns false in the frame in which a
    /// free wheel reaches the centre, whose demand is then left as it was.
    /// </summary>
    public bool Step(float dt)
    {
        if (wheelBeingHeld)
        {
            InputController.sWheelPressed = true;
            if (!FindTouch(touchId, out Touch t) || !visible)
            {
                wheelBeingHeld = false; // the finger is gone (or the wheel was hidden under it)
            }
            else
            {
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) wheelBeingHeld = false;
                float a = AngleOf(t.position, wheelCenter);
                if (Vector2.Distance(t.position, wheelCenter) > DeadZone)
                {
                    float d = a - wheelTempAngle;
                    if (t.position.X > wheelCenter.X) wheelAngle -= d;
                    else wheelAngle += d;
                }
                wheelAngle = Math.Clamp(wheelAngle, -maximumAngle, maximumAngle);
                wheelTempAngle = a;
            }
        }
        else
        {
            InputController.sWheelPressed = false;
            if (visible)
            {
                int n = InputState.touchCount;
                for (int i = 0; i < n; i++)
                {
                    Touch t = InputState.GetTouch(i);
                    if (t.phase != TouchPhase.Began) continue;
                    Vector2 gui = new(t.position.X, Screen.height - t.position.Y);
                    if (!Inside(wheelPosition, gui)) continue;
                    wheelBeingHeld = true;
                    wheelTempAngle = AngleOf(t.position, wheelCenter);
                    touchId = t.fingerId;
                }
            }
            // A rounding crumb left by the last step counts as the centre.
            if (wheelAngle != 0f && Mathf.Approximately(wheelAngle, 0f)) wheelAngle = 0f;
            if (wheelAngle != 0f)
            {
                float s = wheelFreeSpeed * dt;
                if (s > MathF.Abs(wheelAngle))
                {
                    wheelAngle = 0f;
                    return false;
                }
                wheelAngle -= MathF.Sign(wheelAngle) * s;
            }
        }
        return true;
    }

    /// <summary>The steering demand of the wheel's angle at <paramref name="speed"/>.</summary>
    public float SteeringDemand(float speed) => wheelAngle / (maximumAngle * 0.5f) * SpeedFactor(speed);

    public float GetAngle() => wheelAngle;

    static bool Inside(Rect r, Vector2 p) => p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;

    static bool FindTouch(int id, out Touch touch)
    {
        int n = InputState.touchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = InputState.GetTouch(i);
            if (t.fingerId != id) continue;
            touch = t;
            return true;
        }
        touch = default;
        return false;
    }

    public override void OnGUI()
    {
        if (!visible || drivingMode != 2 || wheelTexture is null) return;
        Matrix3x2 saved = GUI.matrix;
        GUIUtility.RotateAroundPivot(-wheelAngle, wheelPosition.center + deltaPivot);
        GUI.DrawTexture(wheelPosition, wheelTexture);
        GUI.matrix = saved;
    }
}
