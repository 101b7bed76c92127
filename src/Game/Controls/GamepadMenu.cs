using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Game.Controls;

/// <summary>
/// Notes when the menu starts whether a gamepad is connected. The game scene reads the pad
/// itself (<see cref="DesktopControls"/>); the menu uses the flag to show that the pad is there.
/// </summary>
public sealed class GamepadMenu : Component
{
    /// <summary>A gamepad was connected when the last menu started.</summary>
    public static bool connected;

    public override void Start() => connected = InputState.gamepadConnected;
}
