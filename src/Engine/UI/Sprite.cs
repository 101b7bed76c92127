using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// A named picture from the sprite atlas, tinted by the widget's colour: simple, sliced (panels
/// and buttons that stretch with round corners) or filled (bars by <see cref="fillAmount"/>).
/// An unknown name draws nothing and is reported once.
/// </summary>
public class Sprite : Widget
{
    string sprite = "white";
    float fill = 1f;
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public string spriteName
    {
        get => sprite;
        set
        {
            sprite = value ?? "";
            if (!SpriteAtlas.Default.Has(sprite) && reported.Add(sprite))
                Debug.Log($"sprite '{sprite}' is not in the atlas");
        }
    }

    public SpriteType type { get; set; } = SpriteType.Simple;

    public FillDirection fillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>0 to 1, for <see cref="SpriteType.Filled"/>.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fill from the other end.</summary>
    public bool invertFill { get; set; }

    /// <summary>Multiplies a sliced sprite's border (its corner size) on screen.</summary>
    public float borderScale { get; set; } = 1f;

    public bool flipX { get; set; }

    internal override void Draw(UiBatch batch)
    {
        if (!SpriteAtlas.Default.TryGet(sprite, out SpriteInfo info)) return;
        Color32 c = finalColor;
        if (c.a == 0) return;
        DrawSprite(batch, localToGui, localRect, info, type, c, fill, fillDirection, invertFill, borderScale, flipX);
    }

    /// <summary>Draws a sprite of the atlas into a rectangle of some widget's own space.</summary>
    internal static void DrawSprite(UiBatch batch, in Matrix3x2 m, Rect r, SpriteInfo info, SpriteType type, Color32 c, float fill = 1f,
        FillDirection dir = FillDirection.Horizontal, bool invert = false, float borderScale = 1f, bool flipX = false)
    {
        SpriteAtlas atlas = SpriteAtlas.Default;
        float inv = 1f / SpriteAtlas.Size;
        float u0 = info.x * inv, v0 = info.y * inv, u1 = (info.x + info.width) * inv, v1 = (info.y + info.height) * inv;
        if (flipX) (u0, u1) = (u1, u0);
        float x0 = r.x, y0 = r.y, x1 = r.xMax, y1 = r.yMax;

        if (type == SpriteType.Sliced && info.border > 0f)
        {
            DrawSliced(batch, m, atlas, r, info, c, borderScale, flipX);
            return;
        }
        if (type == SpriteType.Filled)
        {
            if (fill <= 0f) return;
            switch (dir)
            {
                case FillDirection.Horizontal:
                    if (!invert) { x1 = x0 + (x1 - x0) * fill; u1 = u0 + (u1 - u0) * fill; }
                    else { x0 = x1 - (x1 - x0) * fill; u0 = u1 - (u1 - u0) * fill; }
                    break;
                case FillDirection.Vertical:
                    // v grows downwards in the atlas while y grows upwards on the widget.
                    if (!invert) { y1 = y0 + (y1 - y0) * fill; v0 = v1 - (v1 - v0) * fill; }
                    else { y0 = y1 - (y1 - y0) * fill; v1 = v0 + (v1 - v0) * fill; }
                    break;
                case FillDirection.Radial360:
                    DrawRadial(batch, m, atlas, r, u0, v0, u1, v1, c, fill, invert);
                    return;
            }
        }
        batch.LocalQuad(atlas, m, x0, y0, x1, y1, u0, v0, u1, v1, c);
    }

    static void DrawSliced(UiBatch batch, in Matrix3x2 m, SpriteAtlas atlas, Rect r, SpriteInfo info, Color32 c, float borderScale, bool flipX)
    {
        float inv = 1f / SpriteAtlas.Size;
        float b = info.border * Math.Max(0f, borderScale);
        // A widget smaller than its two corners shrinks the corners, evenly so they stay round,
        // rather than overlapping them.
        float fit = MathF.Min(1f, MathF.Min(r.width, r.height) * 0.5f / MathF.Max(b, 1e-6f));
        float bx = b * fit, by = b * fit;
        float ub = info.border * inv, vb = ub;
        Span<float> xs = stackalloc float[] { r.x, r.x + bx, r.xMax - bx, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + by, r.yMax - by, r.yMax };
        float su0 = info.x * inv, su1 = (info.x + info.width) * inv, sv0 = info.y * inv, sv1 = (info.y + info.height) * inv;
        Span<float> us = stackalloc float[] { su0, su0 + ub, su1 - ub, su1 };
        if (flipX) us.Reverse();
        // Rows of the widget go up, rows of the atlas go down.
        Span<float> vs = stackalloc float[] { sv1, sv1 - vb, sv0 + vb, sv0 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                batch.LocalQuad(atlas, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], c);
            }
    }

    /// <summary>A clockwise pie from twelve o'clock, as triangles from the centre to the rectangle's edge.</summary>
    static void DrawRadial(UiBatch batch, in Matrix3x2 m, SpriteAtlas atlas, Rect r, float u0, float v0, float u1, float v1, Color32 c, float fill, bool invert)
    {
        const int Steps = 32;
        Vector2 centre = r.center;
        float end = fill * MathF.Tau;
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        Vector2 Uv(Vector2 p) => new(u0 + (p.X - r.x) / r.width * (u1 - u0), v1 - (p.Y - r.y) / r.height * (v1 - v0));
        Vector2 Edge(float a)
        {
            // Angle from twelve o'clock, clockwise; the ray from the centre is clipped to the rectangle.
            float s = invert ? -MathF.Sin(a) : MathF.Sin(a), co = MathF.Cos(a);
            float hx = r.width * 0.5f, hy = r.height * 0.5f;
            float t = MathF.Min(MathF.Abs(s) > 1e-6f ? hx / MathF.Abs(s) : float.MaxValue, MathF.Abs(co) > 1e-6f ? hy / MathF.Abs(co) : float.MaxValue);
            return centre + new Vector2(s, co) * t;
        }
        Vector2 tc = Uv(centre);
        for (int k = 0; k < n; k++)
        {
            float a0 = end * k / n, a1 = end * (k + 1) / n;
            Vector2 p0 = Edge(a0), p1 = Edge(a1);
            // Clockwise on screen is clockwise in the widget's y-up space seen from the front.
            batch.LocalTriangle(atlas, m, centre, p0, p1, tc, Uv(p0), Uv(p1), c);
        }
    }
}
