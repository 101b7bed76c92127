using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Procedural;

/// <summary>
/// A pixel canvas for generated textures: fills, rectangles, discs, rings, convex and concave
/// polygons and a small block font for the digits and capitals signs need. Coordinates are
/// pixels from the bottom-left, as the texture stores its rows.
/// </summary>
public sealed class TexturePainter
{
    readonly Color[] px;

    public TexturePainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        px = new Color[width * height];
    }

    public int width { get; }
    public int height { get; }

    public Color this[int x, int y]
    {
        get => px[Wrap(y, height) * width + Wrap(x, width)];
        set => px[Wrap(y, height) * width + Wrap(x, width)] = value;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Every pixel from a function of (x, y).</summary>
    public void Fill(Func<int, int, Color> pixel)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = pixel(x, y);
    }

    public void Fill(Color c) => Array.Fill(px, c);

    /// <summary>Blends <paramref name="c"/> over a pixel with coverage <paramref name="alpha"/>; outside pixels are ignored.</summary>
    public void Blend(int x, int y, Color c, float alpha)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || alpha <= 0f) return;
        int i = y * width + x;
        px[i] = Color.Lerp(px[i], c, MathF.Min(1f, alpha));
    }

    /// <summary>Multiplies a pixel's colour (shading); outside pixels are ignored.</summary>
    public void Shade(int x, int y, float k)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = y * width + x;
        Color c = px[i];
        px[i] = new Color(c.r * k, c.g * k, c.b * k, c.a);
    }

    /// <summary>A filled rectangle in pixels, corners inclusive-exclusive; fractional edges are blended.</summary>
    public void Rect(float x0, float y0, float x1, float y1, Color c, float alpha = 1f)
    {
        int ix0 = (int)MathF.Floor(x0), iy0 = (int)MathF.Floor(y0), ix1 = (int)MathF.Ceiling(x1), iy1 = (int)MathF.Ceiling(y1);
        for (int y = iy0; y < iy1; y++)
        {
            float cy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            for (int x = ix0; x < ix1; x++)
            {
                float cx = MathF.Min(x + 1, x1) - MathF.Max(x, x0);
                Blend(x, y, c, alpha * Math.Clamp(cx, 0f, 1f) * Math.Clamp(cy, 0f, 1f));
            }
        }
    }

    /// <summary>A filled disc with a soft one-pixel edge.</summary>
    public void Disc(float cx, float cy, float r, Color c) => Ring(cx, cy, 0f, r, c);

    /// <summary>The ring between two radii, soft-edged.</summary>
    public void Ring(float cx, float cy, float r0, float r1, Color c)
    {
        int x0 = (int)(cx - r1 - 1), x1 = (int)(cx + r1 + 2), y0 = (int)(cy - r1 - 1), y1 = (int)(cy + r1 + 2);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(r1 - d + 0.5f, 0f, 1f) * (r0 <= 0f ? 1f : Math.Clamp(d - r0 + 0.5f, 0f, 1f));
                Blend(x, y, c, a);
            }
    }

    /// <summary>A filled polygon (any simple outline), by the even-odd rule at pixel centres.</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 p in pts)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        for (int y = (int)minY; y <= (int)maxY; y++)
            for (int x = (int)minX; x <= (int)maxX; x++)
            {
                // 2x2 samples per pixel soften the edges.
                int inside = 0;
                for (int s = 0; s < 4; s++)
                    if (Inside(pts, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) inside++;
                Blend(x, y, c, inside / 4f);
            }
    }

    static bool Inside(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[i], b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    // 5x7 block glyphs: each row a 5-bit mask, top row first.
    static readonly Dictionary<char, byte[]> glyphs = new()
    {
        ['0'] = new byte[] { 14, 17, 19, 21, 25, 17, 14 }, ['1'] = new byte[] { 4, 12, 4, 4, 4, 4, 14 },
        ['2'] = new byte[] { 14, 17, 1, 2, 4, 8, 31 }, ['3'] = new byte[] { 30, 1, 1, 14, 1, 1, 30 },
        ['4'] = new byte[] { 2, 6, 10, 18, 31, 2, 2 }, ['5'] = new byte[] { 31, 16, 30, 1, 1, 17, 14 },
        ['6'] = new byte[] { 6, 8, 16, 30, 17, 17, 14 }, ['7'] = new byte[] { 31, 1, 2, 4, 8, 8, 8 },
        ['8'] = new byte[] { 14, 17, 17, 14, 17, 17, 14 }, ['9'] = new byte[] { 14, 17, 17, 15, 1, 2, 12 },
        ['A'] = new byte[] { 14, 17, 17, 31, 17, 17, 17 }, ['B'] = new byte[] { 30, 17, 17, 30, 17, 17, 30 },
        ['C'] = new byte[] { 14, 17, 16, 16, 16, 17, 14 }, ['D'] = new byte[] { 30, 17, 17, 17, 17, 17, 30 },
        ['E'] = new byte[] { 31, 16, 16, 30, 16, 16, 31 }, ['F'] = new byte[] { 31, 16, 16, 30, 16, 16, 16 },
        ['G'] = new byte[] { 14, 17, 16, 23, 17, 17, 15 }, ['H'] = new byte[] { 17, 17, 17, 31, 17, 17, 17 },
        ['I'] = new byte[] { 14, 4, 4, 4, 4, 4, 14 }, ['J'] = new byte[] { 7, 2, 2, 2, 2, 18, 12 },
        ['K'] = new byte[] { 17, 18, 20, 24, 20, 18, 17 }, ['L'] = new byte[] { 16, 16, 16, 16, 16, 16, 31 },
        ['M'] = new byte[] { 17, 27, 21, 21, 17, 17, 17 }, ['N'] = new byte[] { 17, 25, 21, 19, 17, 17, 17 },
        ['O'] = new byte[] { 14, 17, 17, 17, 17, 17, 14 }, ['P'] = new byte[] { 30, 17, 17, 30, 16, 16, 16 },
        ['Q'] = new byte[] { 14, 17, 17, 17, 21, 18, 13 }, ['R'] = new byte[] { 30, 17, 17, 30, 20, 18, 17 },
        ['S'] = new byte[] { 15, 16, 16, 14, 1, 1, 30 }, ['T'] = new byte[] { 31, 4, 4, 4, 4, 4, 4 },
        ['U'] = new byte[] { 17, 17, 17, 17, 17, 17, 14 }, ['V'] = new byte[] { 17, 17, 17, 17, 17, 10, 4 },
        ['W'] = new byte[] { 17, 17, 17, 21, 21, 21, 10 }, ['X'] = new byte[] { 17, 17, 10, 4, 10, 17, 17 },
        ['Y'] = new byte[] { 17, 17, 10, 4, 4, 4, 4 }, ['Z'] = new byte[] { 31, 1, 2, 4, 8, 16, 31 },
        ['-'] = new byte[] { 0, 0, 0, 31, 0, 0, 0 }, ['.'] = new byte[] { 0, 0, 0, 0, 0, 12, 12 },
        [' '] = new byte[] { 0, 0, 0, 0, 0, 0, 0 },
    };

    /// <summary>Width in pixels of <paramref name="text"/> drawn with glyph cells of <paramref name="scale"/> pixels.</summary>
    public static float TextWidth(string text, float scale) => text.Length == 0 ? 0f : (text.Length * 6 - 1) * scale;

    /// <summary>Draws text in the block font; (x, y) is the bottom-left of the first glyph.</summary>
    public void Text(string text, float x, float y, float scale, Color c)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            if (glyphs.TryGetValue(ch, out byte[]? rows))
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if ((rows[r] & (16 >> col)) != 0)
                            Rect(x + col * scale, y + (6 - r) * scale, x + (col + 1) * scale, y + (7 - r) * scale, c);
            x += 6 * scale;
        }
    }

    /// <summary>Text centred on (cx, cy).</summary>
    public void TextCentred(string text, float cx, float cy, float scale, Color c)
        => Text(text, cx - TextWidth(text, scale) * 0.5f, cy - 3.5f * scale, scale, c);

    /// <summary>The finished texture.</summary>
    public Texture2D ToTexture(string name, bool mipmaps = true, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var t = new Texture2D(width, height, mipmaps, name) { wrapMode = wrap };
        Color32[] dst = t.GetPixels32();
        for (int i = 0; i < px.Length; i++) dst[i] = px[i];
        t.Apply();
        return t;
    }
}
