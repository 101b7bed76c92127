using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// What the UI knows about touches: the touch behind the event being delivered (valid during a
/// press, release, click, drag or hover call), which widget each finger holds, and hit tests.
/// </summary>
public static class UiInput
{
    /// <summary>The finger id a scripted press uses: the mouse's, as a tap would.</summary>
    public const int ScriptTouchId = 0;

    /// <summary>The touch behind the event being delivered.</summary>
    public static UiPointer current { get; internal set; }

    public static int currentTouchId => current.touchId;

    /// <summary>In touch coordinates (pixels, origin bottom-left, y up).</summary>
    public static Vector2 currentTouchPosition => current.position;

    public static Vector2 currentWorldPosition => current.worldPosition;

    /// <summary>The widget whose event is being delivered.</summary>
    public static Widget? currentWidget { get; internal set; }

    /// <summary>The widget under the mouse pointer.</summary>
    public static Widget? hoveredWidget => UiSystem.hoveredWidget;

    /// <summary>The widget a finger went down on and still holds, or null.</summary>
    public static Widget? GetPressed(int touchId) => UiSystem.PressedBy(touchId);

    public static bool IsPressed(Widget widget) => UiSystem.IsPressed(widget);

    /// <summary>The topmost widget that takes touches at this point (touch coordinates).</summary>
    public static Widget? HitTest(Vector2 touchPosition) => UiSystem.HitTest(touchPosition);

    /// <summary>
    /// Presses and releases the active widget of that name at the start of the next frame, as a
    /// tap on its centre would. False when there is no such widget now. Input scripts use it.
    /// </summary>
    public static bool Press(string widgetName)
    {
        UiSystem.EnsureRegistered();
        GameObject? go = GameObject.Find(widgetName);
        Widget? w = go?.GetComponent<Widget>();
        if (w is null || !w.isActiveAndEnabled) return false;
        UiSystem.QueueScriptPress(widgetName);
        return true;
    }
}
