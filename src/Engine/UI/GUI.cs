using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI.Text;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// The immediate-mode GUI that components draw from <c>OnGUI</c>: pixels from the top-left, y down,
/// through <see cref="matrix"/> (which <see cref="GUIUtility.RotateAroundPivot"/> turns). Each
/// call draws at once in the window and does nothing headless. The matrix and colour start each
/// frame as identity and white.
/// </summary>
public static class GUI
{
    static readonly TextLayout labelLayout = new();

    public static Matrix3x2 matrix
    {
        get => currentMatrix;
        set
        {
            // Whoever turns the GUI gets it put upright again before the next frame's pass,
            // even in a scene with no widgets.
            UiSystem.EnsureRegistered();
            currentMatrix = value;
        }
    }

    static Matrix3x2 currentMatrix = Matrix3x2.Identity;

    /// <summary>Tints everything drawn.</summary>
    public static Color color
    {
        get => currentColor;
        set
        {
            UiSystem.EnsureRegistered();
            currentColor = value;
        }
    }

    static Color currentColor = Color.white;

    /// <summary>Draws a texture stretched over a rectangle.</summary>
    public static void DrawTexture(Rect position, Texture? image) => DrawTexture(position, image, Color.white);

    public static void DrawTexture(Rect position, Texture? image, Color tint)
    {
        if (!UiDraw.enabled || image is null || image.destroyed) return;
        // Game textures keep their bottom row first, so the top of the rectangle is v = 1.
        Quad(image, position, new Vector2(0, 1), new Vector2(1, 0), color * tint);
    }

    /// <summary>Draws a sprite of the atlas over a rectangle.</summary>
    public static void DrawSprite(Rect position, string spriteName, SpriteType type = SpriteType.Simple)
    {
        if (!UiDraw.enabled || !SpriteAtlas.Default.TryGet(spriteName, out SpriteInfo info)) return;
        // The sprite path works in y-up space; flip the rectangle into it.
        Matrix3x2 m = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(position.x, position.y + position.height) * matrix;
        Sprite.DrawSprite(UiRenderer.Batch, m, new Rect(0, 0, position.width, position.height), info, type, color);
        UiRenderer.Flush();
    }

    /// <summary>A plain coloured rectangle.</summary>
    public static void Box(Rect position, Color fill)
    {
        if (!UiDraw.enabled) return;
        Vector2 w = UiRenderer.whiteUv;
        Quad(SpriteAtlas.Default, position, w, w, color * fill);
    }

    /// <summary>Text in a rectangle, from its top, in pixels of the em.</summary>
    public static void Label(Rect position, string text, float fontSize = 16f, TextAlignment alignment = TextAlignment.Left)
    {
        if (!UiDraw.enabled || string.IsNullOrEmpty(text) || UiRenderer.glyphs is not { } atlas) return;
        labelLayout.Build(text, position.width / Math.Max(1f, fontSize));
        Matrix3x2 m = matrix;
        float scale = new Vector2(m.M11, m.M12).Length();
        GlyphAtlas.Page page = atlas.PageFor(fontSize * scale);
        Color32 c = color;
        foreach (TextLayout.Glyph g in labelLayout.Glyphs)
        {
            if (!page.glyphs.TryGetValue(g.codePoint, out GlyphAtlas.BakedGlyph b))
            {
                atlas.NoteMissing(g.codePoint);
                continue;
            }
            if (!b.visible) continue;
            float lw = labelLayout.LineWidth(g.line) * fontSize;
            float lineX = alignment switch
            {
                TextAlignment.Left => position.x,
                TextAlignment.Right => position.xMax - lw,
                _ => position.x + (position.width - lw) * 0.5f,
            };
            float baseline = position.y + (g.line * FontMetrics.LineHeight + FontMetrics.Ascent) * fontSize;
            var r = new Rect(lineX + (g.x + b.x0) * fontSize, baseline + b.y0 * fontSize, b.w * fontSize, b.h * fontSize);
            Vector2 p0 = Vector2.Transform(new Vector2(r.x, r.y), m), p1 = Vector2.Transform(new Vector2(r.x, r.yMax), m);
            Vector2 p2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m), p3 = Vector2.Transform(new Vector2(r.xMax, r.y), m);
            UiRenderer.Batch.Quad(page, p0, p1, p2, p3, new Vector2(b.u0, b.v0), new Vector2(b.u0, b.v1), new Vector2(b.u1, b.v1), new Vector2(b.u1, b.v0), c);
        }
        UiRenderer.Flush();
    }

    static void Quad(object texture, Rect r, Vector2 uvTopLeft, Vector2 uvBottomRight, Color32 c)
    {
        Matrix3x2 m = matrix;
        Vector2 p0 = Vector2.Transform(new Vector2(r.x, r.y), m), p1 = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        Vector2 p2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m), p3 = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        UiRenderer.Batch.Quad(texture, p0, p1, p2, p3,
            uvTopLeft, new Vector2(uvTopLeft.X, uvBottomRight.Y), uvBottomRight, new Vector2(uvBottomRight.X, uvTopLeft.Y), c);
        UiRenderer.Flush();
    }

    internal static void ResetState()
    {
        currentMatrix = Matrix3x2.Identity;
        currentColor = Color.white;
    }
}
