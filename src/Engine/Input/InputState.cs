using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Input;

/// <summary>
/// Keys, touches, tilt and gamepad as the game reads them this frame. Hosts feed raw state
/// (the window from the devices, the headless host from an input script) between frames;
/// <see cref="BeginFrame"/> turns it into this frame's presses, releases and touch phases.
/// </summary>
public static class InputState
{
    const int KeyCount = (int)KeyCode.Mouse1 + 1;
    static readonly bool[] held = new bool[KeyCount];
    static readonly bool[] heldBefore = new bool[KeyCount];
    static readonly bool[] rawHeld = new bool[KeyCount];
    // A press and release between two frames still counts as a press this frame.
    static readonly bool[] rawPressedSince = new bool[KeyCount];

    sealed class Finger
    {
        public int id;
        public Vector2 position, lastPosition;
        public bool down, began, ended, gone;
    }

    static readonly List<Finger> fingers = new();
    static readonly Stack<Finger> spareFingers = new();
    static readonly List<Touch> touches = new();
    static float tiltTarget, tilt;
    static readonly float[] axes = new float[8];

    public static int touchCount => touches.Count;

    public static Touch GetTouch(int index) => touches[index];

    /// <summary>Device tilt: x is the sideways lean from -1 to 1, as a phone held in landscape reports it.</summary>
    public static Vector3 acceleration => new(tilt, -1f, 0f);

    /// <summary>How fast the keyboard's tilt leans over and comes back, in units per second.</summary>
    public static float tiltRate { get; set; } = 2.5f;

    public static bool anyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (held[i]) return true;
            return false;
        }
    }

    public static bool gamepadConnected { get; private set; }

    public static Vector2 mousePosition { get; private set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scroll up).</summary>
    public static float mouseWheel { get; private set; }

    static float rawWheel;

    public static bool GetKey(KeyCode key) => held[(int)key];

    public static bool GetKeyDown(KeyCode key) => held[(int)key] && !heldBefore[(int)key];

    public static bool GetKeyUp(KeyCode key) => !held[(int)key] && heldBefore[(int)key];

    /// <summary>A gamepad axis: 0 left stick x, 1 left stick y, 2 right stick x, 3 right stick y, 4 left trigger, 5 right trigger (0 to 1).</summary>
    public static float GetAxis(int axis) => axis >= 0 && axis < axes.Length ? axes[axis] : 0f;

    // ---- fed by hosts ----

    public static void SetKey(KeyCode key, bool down)
    {
        rawHeld[(int)key] = down;
        if (down) rawPressedSince[(int)key] = true;
    }

    /// <summary>A finger goes down, moves, or lifts (phase Ended or Canceled).</summary>
    public static void SetTouch(int id, Vector2 position, TouchPhase phase)
    {
        Finger? f = null;
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].id == id) { f = fingers[i]; break; }
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (f is not null)
            {
                f.position = position;
                f.ended = true;
            }
            return;
        }
        if (f is null || (!f.down && !f.began))
        {
            if (f is null)
            {
                // Fingers are reused so that touching the screen allocates nothing.
                f = spareFingers.Count > 0 ? spareFingers.Pop() : new Finger();
                f.id = id;
                f.down = f.gone = false;
                fingers.Add(f);
            }
            f.began = true;
            f.ended = false;
            f.lastPosition = position;
        }
        f.position = position;
        mousePosition = id == 0 ? position : mousePosition;
    }

    /// <summary>The target lean, -1 to 1; the reading follows it at <see cref="tiltRate"/>.</summary>
    public static void SetTilt(float x) => tiltTarget = Math.Clamp(float.IsFinite(x) ? x : 0f, -1f, 1f);

    /// <summary>Sets the lean at once, as a gamepad stick does.</summary>
    public static void SetTiltImmediate(float x)
    {
        SetTilt(x);
        tilt = tiltTarget;
    }

    public static void SetGamepad(bool connected, ReadOnlySpan<float> axisValues)
    {
        gamepadConnected = connected;
        for (int i = 0; i < axes.Length; i++) axes[i] = connected && i < axisValues.Length ? axisValues[i] : 0f;
    }

    public static void SetMousePosition(Vector2 p) => mousePosition = p;

    /// <summary>The mouse wheel turned by this many notches since the last frame.</summary>
    public static void AddMouseWheel(float notches)
    {
        if (float.IsFinite(notches)) rawWheel += notches;
    }

    /// <summary>Turns what the host fed since the last frame into this frame's state.</summary>
    public static void BeginFrame(float unscaledDelta)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            heldBefore[i] = held[i];
            held[i] = rawHeld[i] || rawPressedSince[i];
            rawPressedSince[i] = false;
        }

        tilt = Mathf.MoveTowards(tilt, tiltTarget, tiltRate * unscaledDelta);
        mouseWheel = rawWheel;
        rawWheel = 0f;

        touches.Clear();
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            TouchPhase phase;
            if (f.began)
            {
                phase = TouchPhase.Began;
                f.began = false;
                f.down = true;
            }
            else if (f.ended)
            {
                phase = TouchPhase.Ended;
                f.gone = true;
            }
            else if (!f.down)
            {
                continue;
            }
            else
            {
                phase = f.position != f.lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches.Add(new Touch(f.id, f.position, f.position - f.lastPosition, phase));
            f.lastPosition = f.position;
        }
        // A finger whose end was reported this frame is gone next frame.
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            if (!fingers[i].gone) continue;
            spareFingers.Push(fingers[i]);
            fingers.RemoveAt(i);
        }
    }

    internal static void Reset()
    {
        Array.Clear(held);
        Array.Clear(heldBefore);
        Array.Clear(rawHeld);
        Array.Clear(rawPressedSince);
        fingers.Clear();
        touches.Clear();
        tilt = tiltTarget = 0f;
        Array.Clear(axes);
        gamepadConnected = false;
        mousePosition = default;
        mouseWheel = rawWheel = 0f;
    }
}
