namespace EndlessDrive.Engine.Input;

/// <summary>Keys the game reads. The names are those written in input scripts ("W", "Space", "Escape").</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Return, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The gamepad's A (south) button, the one the pause and menu flows test.</summary>
    JoystickButton0,
    JoystickButton1,
    JoystickButton2,
    JoystickButton3,
    Mouse0,
    Mouse1,
}
