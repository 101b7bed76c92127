namespace EndlessDrive.Engine.UI;

/// <summary>
/// Draws the widgets of every UI root, in draw order, over the 3D picture. The window host sets
/// <see cref="enabled"/> once raylib's window is open and calls <see cref="DrawAll"/> inside its
/// drawing pass, after the 3D pass and before the immediate-mode GUI pass (<c>GameLoop.Gui</c>).
/// The headless host never does, so nothing here touches raylib there.
/// </summary>
public static class UiDraw
{
    /// <summary>Set by the window host after the window is open; false means draw nothing.</summary>
    public static bool enabled { get; set; }

    /// <summary>Quads submitted by the last <see cref="DrawAll"/> and GUI pass (a figure for benchmarks).</summary>
    public static int quadsLastFrame { get; internal set; }

    public static void DrawAll()
    {
        if (!enabled) return;
        UiSystem.ApplyAnchors(); // a resize since the frame began moves anchored panels before they are seen
        GUI.ResetState();
        UiRenderer.DrawWidgets();
    }

    /// <summary>Puts back the render state the UI changed; called before the next frame's 3D pass.</summary>
    internal static void RestoreState()
    {
        if (enabled) UiRenderer.RestoreState();
    }
}
