using System.Numerics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI.Text;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// A line or block of text, Latin and Chinese alike. Without <see cref="maxWidth"/> it is as wide
/// as its longest line; with it, lines wrap. Its height is its line count times the line height.
/// Layout is the same with and without a window.
/// </summary>
public class Label : Widget
{
    // The text is a string, or characters set without one (numbers that change every few frames);
    // the string is then made only when someone asks for it.
    string? content = "";
    char[] chars = Array.Empty<char>();
    int charCount;
    float sizePx = 24f;
    float wrapWidth;
    float spacing = 1f;
    bool layoutDirty = true;
    readonly TextLayout layout = new();

    public Label()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => content ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, content) || value.AsSpan().SequenceEqual(Characters)) return;
            content = value;
            layoutDirty = true;
        }
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> Characters => content is not null ? content.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>
    /// Sets the text from characters, allocating nothing once the label has held a text this long:
    /// for the HUD's counters, which are formatted into a buffer every frame.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        content = null;
        layoutDirty = true;
    }

    /// <summary>Size of the em in reference pixels.</summary>
    public float fontSize
    {
        get => sizePx;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 1f, 1000f) : 24f;
            if (v == sizePx) return;
            sizePx = v;
            layoutDirty = true;
        }
    }

    /// <summary>Lines wrap at this width (reference pixels); 0 for no wrapping.</summary>
    public float maxWidth
    {
        get => wrapWidth;
        set
        {
            float v = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (v == wrapWidth) return;
            wrapWidth = v;
            layoutDirty = true;
        }
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing
    {
        get => spacing;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f;
            if (v == spacing) return;
            spacing = v;
            layoutDirty = true;
        }
    }

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    public TextEffect effect { get; set; } = TextEffect.Shadow;

    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.75f);

    /// <summary>Offset of the shadow or width of the outline, in reference pixels.</summary>
    public float effectDistance { get; set; } = 1.5f;

    /// <summary>The wrapping width when set, else the width of the longest line.</summary>
    public override float width
    {
        get
        {
            Refresh();
            return wrapWidth > 0f ? wrapWidth : layout.width * sizePx;
        }
        set => maxWidth = value;
    }

    public override float height
    {
        get
        {
            Refresh();
            return lineHeight * layout.lineCount;
        }
        set { } // the text decides its height
    }

    public int lineCount
    {
        get
        {
            Refresh();
            return layout.lineCount;
        }
    }

    /// <summary>Width of the text itself, whatever the wrapping width, in reference pixels.</summary>
    public float textWidth
    {
        get
        {
            Refresh();
            return layout.width * sizePx;
        }
    }

    float lineHeight => FontMetrics.LineHeight * spacing * sizePx;

    internal TextLayout Layout
    {
        get
        {
            Refresh();
            return layout;
        }
    }

    void Refresh()
    {
        if (!layoutDirty) return;
        layout.Build(Characters, wrapWidth > 0f ? wrapWidth / sizePx : 0f);
        layoutDirty = false;
    }

    internal override void Draw(UiBatch batch)
    {
        if (Characters.Length == 0 || UiRenderer.glyphs is not { } atlas) return;
        Color c = finalColor;
        if (c.a <= 0f) return;
        Refresh();
        Matrix3x2 m = localToGui;
        float emPx = sizePx * new Vector2(m.M21, m.M22).Length();
        if (emPx < 0.5f) return;
        GlyphAtlas.Page page = atlas.PageFor(emPx);

        if (effect != TextEffect.None && effectColor.a > 0f)
        {
            Color e = effectColor;
            e.a *= c.a;
            float d = effectDistance;
            if (effect == TextEffect.Shadow) DrawGlyphs(batch, atlas, page, m, new Vector2(d, -d), e);
            else
                for (int k = 0; k < 8; k++)
                {
                    Vector2 dir = new(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f));
                    DrawGlyphs(batch, atlas, page, m, dir * d, e);
                }
        }
        DrawGlyphs(batch, atlas, page, m, Vector2.Zero, c);
    }

    void DrawGlyphs(UiBatch batch, GlyphAtlas atlas, GlyphAtlas.Page page, in Matrix3x2 m, Vector2 offset, Color32 c)
    {
        Rect r = localRect;
        float fs = sizePx, lh = lineHeight;
        float halfLeading = (FontMetrics.LineHeight * spacing - FontMetrics.Ascent - FontMetrics.Descent) * 0.5f * fs;
        // Unrotated text is put on whole pixels, which is what keeps small print sharp.
        bool snap = m.M12 == 0f && m.M21 == 0f && m.M11 > 0f;
        foreach (TextLayout.Glyph g in layout.Glyphs)
        {
            if (!page.glyphs.TryGetValue(g.codePoint, out GlyphAtlas.BakedGlyph b))
            {
                atlas.NoteMissing(g.codePoint);
                continue;
            }
            if (!b.visible) continue;
            float lw = layout.LineWidth(g.line) * fs;
            float lineX = alignment switch
            {
                TextAlignment.Left => r.x,
                TextAlignment.Right => r.xMax - lw,
                _ => r.x + (r.width - lw) * 0.5f,
            };
            float baseline = r.yMax - g.line * lh - halfLeading - FontMetrics.Ascent * fs + offset.Y;
            float x0 = lineX + g.x * fs + b.x0 * fs + offset.X;
            float top = baseline - b.y0 * fs;
            float x1 = x0 + b.w * fs, bottom = top - b.h * fs;
            if (snap)
            {
                Vector2 tl = Vector2.Transform(new Vector2(x0, top), m);
                tl = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y));
                float w = (x1 - x0) * m.M11, h = (top - bottom) * -m.M22;
                batch.Quad(page, tl, tl + new Vector2(0, h), tl + new Vector2(w, h), tl + new Vector2(w, 0),
                    new Vector2(b.u0, b.v0), new Vector2(b.u0, b.v1), new Vector2(b.u1, b.v1), new Vector2(b.u1, b.v0), c);
            }
            else
            {
                batch.LocalQuad(page, m, x0, bottom, x1, top, b.u0, b.v0, b.u1, b.v1, c);
            }
        }
    }
}
