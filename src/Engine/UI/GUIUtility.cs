using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>Helpers that change <see cref="GUI.matrix"/>; save it before and put it back after.</summary>
public static class GUIUtility
{
    /// <summary>Turns what is drawn next by <paramref name="angle"/> degrees about a point in GUI pixels; positive turns clockwise on screen.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivotPoint)
        => GUI.matrix = Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad, pivotPoint) * GUI.matrix;

    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivotPoint)
        => GUI.matrix = Matrix3x2.CreateScale(scale, pivotPoint) * GUI.matrix;

    /// <summary>From GUI pixels (top-left, y down) to touch pixels (bottom-left, y up).</summary>
    public static Vector2 GUIToScreenPoint(Vector2 gui) => UiSpace.GuiToTouch(gui);

    public static Vector2 ScreenToGUIPoint(Vector2 touch) => UiSpace.TouchToGui(touch);
}
