using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace EndlessDrive.Engine.UI.Text;

/// <summary>
/// Glyph bitmaps of the game's charset, Latin from one font and Chinese from the other, packed
/// into one texture per size. Sizes are baked when first needed, a step of about 1.25 apart, and
/// a glyph is drawn from the nearest size at or above its size on screen, so text is crisp from
/// small print to headlines. Window host only: this is where text meets raylib.
/// </summary>
internal sealed class GlyphAtlas
{
    internal struct BakedGlyph
    {
        public float u0, v0, u1, v1;   // normalised, top-left origin
        public float x0, y0, w, h;     // ems: left and top (y down) from the pen on the baseline, and size
        public bool visible;
    }

    internal sealed class Page
    {
        public int size;
        public RlTexture texture;
        public readonly Dictionary<int, BakedGlyph> glyphs = new();
    }

    static readonly int[] bakeSizes = { 12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112, 140 };

    readonly FontFile latin, chinese;
    readonly SortedSet<int> charset;
    readonly HashSet<int> tried = new();
    readonly Page?[] pages = new Page?[bakeSizes.Length];
    bool rebuild;

    public GlyphAtlas(string latinPath, string chinesePath)
    {
        latin = new FontFile(latinPath);
        chinese = new FontFile(chinesePath);
        charset = new SortedSet<int>(TextCharset.CodePoints());
        foreach (int cp in charset) tried.Add(cp);
    }

    /// <summary>The page to draw text of <paramref name="emPixels"/> on screen from.</summary>
    public Page PageFor(float emPixels)
    {
        int i = 0;
        while (i < bakeSizes.Length - 1 && bakeSizes[i] < emPixels * 0.97f) i++;
        return pages[i] ??= Bake(bakeSizes[i]);
    }

    /// <summary>A character outside the charset: it is baked into every size at the next rebuild.</summary>
    public void NoteMissing(int codePoint)
    {
        if (codePoint < 32 || !tried.Add(codePoint)) return;
        charset.Add(codePoint);
        rebuild = true;
    }

    /// <summary>Between frames: drops the baked sizes after new characters turned up, to bake them again when next used.</summary>
    public void BeginFrame()
    {
        if (!rebuild) return;
        rebuild = false;
        Unload();
    }

    public void Unload()
    {
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i] is { } p) Raylib.UnloadTexture(p.texture);
            pages[i] = null;
        }
    }

    unsafe Page Bake(int em)
    {
        var latinCps = new List<int>();
        var wideCps = new List<int>();
        foreach (int cp in charset) (FontMetrics.IsWide(cp) ? wideCps : latinCps).Add(cp);

        int latinSize = latin.RasterSizeFor(em), wideSize = chinese.RasterSizeFor(em);
        GlyphInfo* a = Load(latin, latinSize, latinCps);
        GlyphInfo* b = Load(chinese, wideSize, wideCps);
        int total = latinCps.Count + wideCps.Count;
        var all = new GlyphInfo[total];
        for (int i = 0; i < latinCps.Count; i++) all[i] = a[i];
        for (int i = 0; i < wideCps.Count; i++) all[latinCps.Count + i] = b[i];

        var page = new Page { size = em };
        Rectangle* recs = null;
        Image image;
        fixed (GlyphInfo* p = all)
        {
            // The packer sizes its image from this height, so give it the tallest cell.
            image = Raylib.GenImageFontAtlas(p, &recs, total, Math.Max(latinSize, wideSize), 2, 1);
        }
        page.texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(page.texture, TextureFilter.Bilinear);
        float iw = 1f / image.Width, ih = 1f / image.Height;
        for (int i = 0; i < total; i++)
        {
            bool wide = i >= latinCps.Count;
            FontFile f = wide ? chinese : latin;
            int raster = wide ? wideSize : latinSize;
            float ppem = f.PixelsPerEm(raster);
            GlyphInfo g = all[i];
            Rectangle r = recs[i];
            page.glyphs[g.Value] = new BakedGlyph
            {
                u0 = r.X * iw, v0 = r.Y * ih, u1 = (r.X + r.Width) * iw, v1 = (r.Y + r.Height) * ih,
                x0 = g.OffsetX / ppem,
                y0 = (g.OffsetY - f.BaselineFromTop(raster)) / ppem,
                w = r.Width / ppem,
                h = r.Height / ppem,
                visible = r.Width > 0 && r.Height > 0 && g.Value != ' ',
            };
        }
        Raylib.UnloadImage(image);
        Raylib.MemFree(recs);
        if (a is not null) Raylib.UnloadFontData(a, latinCps.Count);
        if (b is not null) Raylib.UnloadFontData(b, wideCps.Count);
        return page;
    }

    static unsafe GlyphInfo* Load(FontFile f, int size, List<int> cps)
    {
        if (cps.Count == 0) return null;
        int[] list = cps.ToArray();
        fixed (byte* data = f.data)
        fixed (int* c = list)
        {
            GlyphInfo* g = Raylib.LoadFontData(data, f.data.Length, size, c, list.Length, FontType.Default);
            if (g is null) throw new InvalidDataException($"the font {f.path} could not be read");
            return g;
        }
    }
}
