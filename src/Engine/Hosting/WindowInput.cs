/*
 * Translates polled raylib device state into calls on InputState, once per frame when
 * WindowSession.FrameWith calls Poll. That call comes before the script's events are applied and
 * before InputState.BeginFrame, so both sources land in the same frame and the script has the last
 * word. Poll handles keys, arrow tilt, mouse and wheel in turn, then hands over to PollGamepad.
 * The fields remember what the previous poll saw, and comparing against them decides which changes
 * are sent.
 */
using System.Numerics;
using EndlessDrive.Engine.Input;
using Raylib_cs;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// Feeds the devices raylib polled into <see cref="InputState"/>: keys, the mouse as finger 0
/// (touch coordinates: origin bottom-left, y up), the arrow keys as tilt, and the first gamepad.
/// Only changes are passed on, so an input script's keys and touches are not overwritten by
/// a keyboard nobody touches.
/// </summary>
internal sealed class WindowInput
{
    /// <summary>
    /// Position in this table is also the index into keyWasDown, so the two arrays stay the same
    /// length.
    /// </summary>
    static readonly (KeyCode code, KeyboardKey key)[] keys = BuildKeyMap();
    readonly bool[] keyWasDown = new bool[keys.Length];
    bool mouseWasDown, rightWasDown;
    float lastArrowTilt;
    float lastStick;
    bool padWasConnected;
    readonly bool[] padButtonWasDown = new bool[4];
    readonly float[] axes = new float[6];

    /// <summary>
    /// Order matters: entry b is reported as JoystickButton0 + b, and padButtonWasDown needs one
    /// slot for each entry.
    /// </summary>
    static readonly GamepadButton[] padButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
    };

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // The three loops rely on letters, digits and function keys being consecutive in both
        // enums.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        });
        return map.ToArray();
    }

    /// <summary>Reads what raylib polled at the end of the last frame.</summary>
    public void Poll(int screenHeight)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            KeyboardKey k = keys[i].key;
            bool down = Raylib.IsKeyDown(k);
            // A tap that began and ended between two polls still counts as a press.
            if (!down && Raylib.IsKeyPressed(k))
            {
                // SetKey(true) latches a press that the following false does not clear, so
                // BeginFrame reports the key held for one frame and released in the next.
                InputState.SetKey(keys[i].code, true);
                InputState.SetKey(keys[i].code, false);
            }
            else if (down != keyWasDown[i]) InputState.SetKey(keys[i].code, down);
            keyWasDown[i] = down;
        }

        // Both arrows together cancel to 0; the lean then eases towards its target at
        // InputState.tiltRate.
        float arrows = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f);
        if (arrows != lastArrowTilt)
        {
            InputState.SetTilt(arrows);
            lastArrowTilt = arrows;
        }

        Vector2 m = Raylib.GetMousePosition();
        // Flips y: in a window 720 high, a mouse y of 700 becomes 20.
        var touch = new Vector2(m.X, screenHeight - m.Y);
        InputState.SetMousePosition(touch);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (mouseDown)
        {
            // Moved is sent on every poll while the button is held; BeginFrame compares positions
            // and turns a motionless finger into Stationary.
            InputState.SetTouch(0, touch, mouseWasDown ? TouchPhase.Moved : TouchPhase.Began);
        }
        else if (mouseWasDown || clicked)
        {
            // For a click shorter than one poll, BeginFrame reports Began first and keeps the end
            // for the next frame.
            if (clicked && !mouseWasDown) InputState.SetTouch(0, touch, TouchPhase.Began);
            InputState.SetTouch(0, touch, TouchPhase.Ended);
        }
        if (mouseDown != mouseWasDown) InputState.SetKey(KeyCode.Mouse0, mouseDown);
        mouseWasDown = mouseDown;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputState.AddMouseWheel(wheel);
        bool rightDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (rightDown != rightWasDown) InputState.SetKey(KeyCode.Mouse1, rightDown);
        rightWasDown = rightDown;

        PollGamepad();
    }

    void PollGamepad()
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            // Sent once on disconnection; the empty span makes InputState zero its axes.
            if (padWasConnected) InputState.SetGamepad(false, ReadOnlySpan<float>.Empty);
            padWasConnected = false;
            return;
        }
        padWasConnected = true;
        // Axes 0 to 3 are left x, left y, right x and right y, the order InputState.GetAxis
        // documents.
        for (int a = 0; a < 4; a++) axes[a] = Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a);
        // Triggers rest at -1 in raylib; the game reads them from 0 to 1.
        axes[4] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        // Maps -1 to 0, 0 to 0.5 and 1 to 1.
        axes[5] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        // SetGamepad copies the values, so this array can be reused every frame.
        InputState.SetGamepad(true, axes);
        for (int b = 0; b < padButtons.Length; b++)
        {
            bool down = Raylib.IsGamepadButtonDown(0, padButtons[b]);
            if (down != padButtonWasDown[b]) InputState.SetKey(KeyCode.JoystickButton0 + b, down);
            padButtonWasDown[b] = down;
        }
        // Dead zone: 0.05 reads as 0, while 0.5 passes through unscaled.
        float stick = MathF.Abs(axes[0]) < 0.08f ? 0f : axes[0];
        // Jitter up to 0.01 is dropped, yet recentring always gets through, because a nonzero
        // lastStick is at least 0.08 from 0.
        if (MathF.Abs(stick - lastStick) > 0.01f)
        {
            InputState.SetTiltImmediate(stick);
            lastStick = stick;
        }
    }
}
