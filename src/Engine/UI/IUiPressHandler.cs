namespace EndlessDrive.Engine.UI;

/// <summary>
/// A component on a widget's object that hears the widget pressed (true) and released (false).
/// The release goes to the widget that was pressed, wherever the finger has moved; the touch
/// that caused it is <see cref="UiInput.currentTouchId"/> during the call.
/// </summary>
public interface IUiPressHandler
{
    void OnPress(bool isDown);
}
