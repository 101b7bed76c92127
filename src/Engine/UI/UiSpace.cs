using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// The UI world and its conversions. UI world: origin at the screen centre, +y up, the window's
/// height spans 2 units and x spans ±aspect. Widget sizes are reference pixels of a 720-pixel-high
/// screen (360 to a unit) and grow with the window. Touch coordinates are pixels from the
/// bottom-left, y up; GUI coordinates are pixels from the top-left, y down.
/// </summary>
public static class UiSpace
{
    public const float ReferenceHeight = 720f;

    /// <summary>Reference pixels in one UI unit.</summary>
    public const float ReferencePixelsPerUnit = 360f;

    /// <summary>Screen pixels in one UI unit.</summary>
    public static float pixelsPerUnit => Screen.height * 0.5f;

    /// <summary>Screen pixels per reference pixel (1.5 on a 1080-pixel-high window).</summary>
    public static float scale => Screen.height / ReferenceHeight;

    /// <summary>Half the screen's width in UI units: the right edge is at x = +aspect.</summary>
    public static float halfWidth => Screen.aspect;

    public static float ToUnits(float referencePixels) => referencePixels / ReferencePixelsPerUnit;

    public static float ToReferencePixels(float units) => units * ReferencePixelsPerUnit;

    public static Vector2 TouchToWorld(Vector2 touch)
    {
        float ppu = pixelsPerUnit;
        return new Vector2((touch.X - Screen.width * 0.5f) / ppu, (touch.Y - Screen.height * 0.5f) / ppu);
    }

    public static Vector2 WorldToTouch(Vector2 world)
    {
        float ppu = pixelsPerUnit;
        return new Vector2(Screen.width * 0.5f + world.X * ppu, Screen.height * 0.5f + world.Y * ppu);
    }

    public static Vector2 GuiToWorld(Vector2 gui) => TouchToWorld(GuiToTouch(gui));

    public static Vector2 WorldToGui(Vector2 world) => TouchToGui(WorldToTouch(world));

    public static Vector2 TouchToGui(Vector2 touch) => new(touch.X, Screen.height - touch.Y);

    public static Vector2 GuiToTouch(Vector2 gui) => new(gui.X, Screen.height - gui.Y);
}
