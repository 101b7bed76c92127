using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Procedural;

/// <summary>
/// The world's surface textures, generated from a seed and kept once made: asphalt, road surfaces
/// with their markings, kerb concrete, paving, grass, sand, snow, gravel, rock, fields, roofs,
/// foliage, bark, building facades (with a lit-window variant for the night), road signs and
/// painted decals. The same arguments always give the same pixels.
/// </summary>
public static class ProceduralTextures
{
    static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out Texture2D? t) && !t.destroyed) return t;
        }
        Texture2D made = make();
        lock (gate)
        {
            if (cache.TryGetValue(key, out Texture2D? t) && !t.destroyed) return t;
            cache[key] = made;
            return made;
        }
    }

    static Color Mul(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static string K(string kind, int seed) => kind + ":" + seed.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ ground

    /// <summary>Plain asphalt, 256 px tiling over whatever the mesh maps to it (about 4 m reads well).</summary>
    public static Texture2D Asphalt(int seed = 1) => Cached(K("asphalt", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        var baseC = new Color(0.27f, 0.27f, 0.28f);
        p.Fill((x, y) => AsphaltAt(baseC, x, y, 256, 256, 8, 8, seed));
        return p.ToTexture("asphalt");
    });

    static Color AsphaltAt(Color baseC, int x, int y, int w, int h, int cellsX, int cellsY, int seed)
    {
        float n = Noise.FbmTiled(x * cellsX / (float)w, y * cellsY / (float)h, cellsX, cellsY, seed, 4);
        float speck = Noise.Hash01(x, y, seed + 3);
        float k = 0.86f + 0.28f * n;
        if (speck > 0.965f) k += 0.22f;
        else if (speck < 0.04f) k -= 0.18f;
        return Mul(baseC, k);
    }

    /// <summary>
    /// A road surface across its whole width, one <see cref="RoadMarkingLayout.period"/> long:
    /// asphalt with darker wheel tracks and the painted lines of the layout.
    /// </summary>
    public static Texture2D Road(RoadMarkingLayout layout) => Cached("road:" + layout.key, () =>
    {
        int w = layout.width > 9f ? 512 : 256, h = 256;
        var p = new TexturePainter(w, h);
        float pxPerM = w / layout.width, pyPerM = h / layout.period;
        var baseC = new Color(0.29f, 0.29f, 0.30f);
        int cellsY = Math.Max(2, (int)MathF.Round(layout.period / 1.5f));
        int cellsX = Math.Max(2, (int)MathF.Round(layout.width / 1.5f));
        p.Fill((x, y) =>
        {
            Color c = AsphaltAt(baseC, x, y, w, h, cellsX, cellsY, layout.seed);
            float xm = (x + 0.5f) / pxPerM;
            float wear = 0f;
            foreach (float t in layout.wheelTracks)
            {
                float d = (xm - t) / 0.35f;
                wear += MathF.Exp(-d * d);
            }
            float streak = Noise.ValueTiled(x * 0.5f, y * 12f / h, 0, 12, layout.seed + 11);
            wear = MathF.Min(1f, wear) * (0.6f + 0.4f * streak);
            c = Mul(c, 1f - 0.2f * wear);
            // Road edges gather dust.
            float edge = MathF.Min(xm, layout.width - xm);
            if (edge < 0.35f) c = Color.Lerp(c, new Color(0.36f, 0.34f, 0.31f), (0.35f - edge) / 0.35f * 0.6f);
            return c;
        });
        foreach (MarkingLine line in layout.lines)
        {
            Color paint = line.yellow ? new Color(0.95f, 0.75f, 0.12f) : new Color(0.93f, 0.93f, 0.9f);
            float x0 = (line.offset - line.width * 0.5f) * pxPerM, x1 = (line.offset + line.width * 0.5f) * pxPerM;
            for (int y = 0; y < h; y++)
            {
                float ym = (y + 0.5f) / pyPerM;
                if (line.dash > 0f && (ym % (line.dash + line.gap)) >= line.dash) continue;
                for (int x = (int)x0; x <= (int)x1; x++)
                {
                    float cover = Math.Clamp(MathF.Min(x + 1, x1) - MathF.Max(x, x0), 0f, 1f);
                    float worn = Noise.Value(x * 0.7f, y * 0.7f, layout.seed + 21);
                    p.Blend(x, y, paint, cover * (worn > 0.18f ? 0.92f : 0.55f));
                }
            }
        }
        return p.ToTexture("road " + layout.key);
    });

    /// <summary>Kerb and path concrete, 128 px for 1 m, with a joint at its edge.</summary>
    public static Texture2D Concrete(int seed = 1) => Cached(K("concrete", seed), () =>
    {
        var p = new TexturePainter(128, 128);
        var baseC = new Color(0.66f, 0.65f, 0.62f);
        p.Fill((x, y) =>
        {
            float n = Noise.FbmTiled(x / 16f, y / 16f, 8, 8, seed, 4);
            Color c = Mul(baseC, 0.88f + 0.22f * n);
            if (x < 2 || y < 2) c = Mul(c, 0.7f);
            return c;
        });
        return p.ToTexture("concrete");
    });

    /// <summary>Pavement slabs, 256 px for 2 m: a 4 × 4 grid of 0.5 m slabs of slightly differing tone.</summary>
    public static Texture2D Paving(int seed = 1) => Cached(K("paving", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        var baseC = new Color(0.62f, 0.6f, 0.57f);
        p.Fill((x, y) =>
        {
            int sx = x / 64, sy = y / 64;
            float tone = 0.9f + 0.16f * Noise.Hash01(sx, sy, seed);
            float n = Noise.FbmTiled(x / 16f, y / 16f, 16, 16, seed + 5, 3);
            Color c = Mul(baseC, tone * (0.9f + 0.2f * n));
            if (x % 64 < 2 || y % 64 < 2) c = Mul(c, 0.62f);
            return c;
        });
        return p.ToTexture("paving");
    });

    /// <summary>Grass in two tones with finer blades, 256 px tiling (map about 8 m to it).</summary>
    public static Texture2D Grass(int seed = 1, bool dry = false) => Cached(K(dry ? "grass_dry" : "grass", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        Color a = dry ? new Color(0.55f, 0.56f, 0.3f) : new Color(0.3f, 0.5f, 0.17f);
        Color b = dry ? new Color(0.66f, 0.6f, 0.36f) : new Color(0.43f, 0.6f, 0.22f);
        p.Fill((x, y) =>
        {
            float patches = Noise.FbmTiled(x / 64f, y / 64f, 4, 4, seed, 3);
            float t = Math.Clamp((patches - 0.42f) * 4f, 0f, 1f);
            Color c = Color.Lerp(a, b, t);
            float blades = Noise.ValueTiled(x / 2f, y / 6f, 128, 42, seed + 9);
            return Mul(c, 0.82f + 0.34f * blades);
        });
        return p.ToTexture(dry ? "grass dry" : "grass");
    });

    /// <summary>Sand with wind ripples, 256 px tiling (about 8 m).</summary>
    public static Texture2D Sand(int seed = 1) => Cached(K("sand", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        var baseC = new Color(0.87f, 0.74f, 0.52f);
        p.Fill((x, y) =>
        {
            float warp = Noise.FbmTiled(x / 64f, y / 64f, 4, 4, seed, 3);
            float ripple = MathF.Sin((y / 256f * 22f + warp * 2.2f) * MathF.Tau);
            float n = Noise.FbmTiled(x / 8f, y / 8f, 32, 32, seed + 4, 2);
            float k = 0.93f + 0.07f * ripple + 0.08f * (n - 0.5f);
            Color c = Mul(baseC, k);
            if (ripple > 0.75f) c = Color.Lerp(c, new Color(0.95f, 0.85f, 0.66f), (ripple - 0.75f) * 1.2f);
            return c;
        });
        return p.ToTexture("sand");
    });

    /// <summary>Snow, white with soft blue shadows and a little sparkle, 256 px tiling (about 8 m).</summary>
    public static Texture2D Snow(int seed = 1) => Cached(K("snow", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        var white = new Color(0.95f, 0.96f, 1f);
        var shadow = new Color(0.7f, 0.78f, 0.93f);
        p.Fill((x, y) =>
        {
            float n = Noise.FbmTiled(x / 48f, y / 48f, 5, 5, seed, 4);
            float t = Math.Clamp((0.5f - n) * 3f, 0f, 1f);
            Color c = Color.Lerp(white, shadow, t);
            if (Noise.Hash01(x, y, seed + 2) > 0.992f) c = new Color(1f, 1f, 1f);
            return c;
        });
        return p.ToTexture("snow");
    });

    /// <summary>Gravel and dirt (shoulders, track ballast), 256 px tiling (about 4 m).</summary>
    public static Texture2D Gravel(int seed = 1, bool dark = false) => Cached(K(dark ? "ballast" : "gravel", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        Color baseC = dark ? new Color(0.4f, 0.38f, 0.36f) : new Color(0.55f, 0.5f, 0.43f);
        p.Fill((x, y) =>
        {
            float cell = Noise.Cellular(x / 8f, y / 8f, 32, seed);
            float n = Noise.FbmTiled(x / 32f, y / 32f, 8, 8, seed + 1, 3);
            float tone = 0.75f + 0.35f * Noise.Hash01((int)(x / 8f), (int)(y / 8f), seed + 2);
            return Mul(baseC, tone * (0.7f + 0.5f * cell) * (0.85f + 0.3f * n));
        });
        return p.ToTexture(dark ? "ballast" : "gravel");
    });

    /// <summary>Rock faces with cracks, 256 px tiling; <paramref name="tint"/> red-brown for the desert, grey elsewhere.</summary>
    public static Texture2D Rock(int seed = 1, bool desert = false) => Cached(K(desert ? "rock_desert" : "rock", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        Color baseC = desert ? new Color(0.66f, 0.45f, 0.3f) : new Color(0.5f, 0.49f, 0.47f);
        p.Fill((x, y) =>
        {
            float cell = Noise.Cellular(x / 32f, y / 32f, 8, seed);
            float n = Noise.FbmTiled(x / 32f, y / 32f, 8, 8, seed + 1, 4);
            float strata = 0.5f + 0.5f * MathF.Sin((y / 256f * 9f + n) * MathF.Tau);
            float k = (0.7f + 0.45f * n) * (cell < 0.08f ? 0.6f : 1f) * (0.92f + 0.1f * strata);
            return Mul(baseC, k);
        });
        return p.ToTexture(desert ? "rock desert" : "rock");
    });

    /// <summary>Field rows: crops (green or golden) or ploughed soil, 256 px with the rows along v.</summary>
    public static Texture2D Field(int kind, int seed = 1) => Cached(K("field" + kind.ToString(CultureInfo.InvariantCulture), seed), () =>
    {
        var p = new TexturePainter(256, 256);
        (Color a, Color b) = (kind % 3) switch
        {
            0 => (new Color(0.36f, 0.55f, 0.16f), new Color(0.27f, 0.42f, 0.13f)),
            1 => (new Color(0.86f, 0.72f, 0.32f), new Color(0.74f, 0.6f, 0.26f)),
            _ => (new Color(0.46f, 0.34f, 0.22f), new Color(0.36f, 0.26f, 0.17f)),
        };
        p.Fill((x, y) =>
        {
            float row = 0.5f + 0.5f * MathF.Sin(x / 256f * 16f * MathF.Tau);
            float n = Noise.FbmTiled(x / 32f, y / 32f, 8, 8, seed, 3);
            return Mul(Color.Lerp(b, a, row), 0.85f + 0.3f * n);
        });
        return p.ToTexture("field");
    });

    /// <summary>Roof tiles in rows, 256 px for about 4 m.</summary>
    public static Texture2D RoofTiles(int seed = 1) => Cached(K("roof", seed), () =>
    {
        var p = new TexturePainter(256, 256);
        var baseC = new Color(0.62f, 0.27f, 0.18f);
        p.Fill((x, y) =>
        {
            int row = y / 16;
            int col = (x + (row % 2) * 16) / 32;
            float tone = 0.8f + 0.3f * Noise.Hash01(col, row, seed);
            float v = (y % 16) / 16f;
            return Mul(baseC, tone * (0.7f + 0.35f * v));
        });
        return p.ToTexture("roof tiles");
    });

    /// <summary>Leaves for tree crowns (broadleaf green or dark pine), 128 px.</summary>
    public static Texture2D Foliage(int seed = 1, bool pine = false) => Cached(K(pine ? "pine" : "leaves", seed), () =>
    {
        var p = new TexturePainter(128, 128);
        Color a = pine ? new Color(0.12f, 0.3f, 0.18f) : new Color(0.22f, 0.45f, 0.15f);
        p.Fill((x, y) =>
        {
            float cell = Noise.Cellular(x / 6f, y / 6f, 21, seed);
            float n = Noise.FbmTiled(x / 16f, y / 16f, 8, 8, seed + 3, 3);
            return Mul(a, (0.7f + 0.5f * (1f - cell)) * (0.8f + 0.4f * n));
        });
        return p.ToTexture(pine ? "pine needles" : "leaves");
    });

    /// <summary>Tree bark in vertical streaks, 64 × 128 px.</summary>
    public static Texture2D Bark(int seed = 1) => Cached(K("bark", seed), () =>
    {
        var p = new TexturePainter(64, 128);
        var baseC = new Color(0.36f, 0.26f, 0.18f);
        p.Fill((x, y) => Mul(baseC, 0.7f + 0.5f * Noise.ValueTiled(x / 3f, y / 24f, 21, 5, seed)));
        return p.ToTexture("bark");
    });

    /// <summary>Brushed metal with faint streaks (rails, barriers, canopies), 64 px.</summary>
    public static Texture2D Metal(int seed = 1) => Cached(K("metal", seed), () =>
    {
        var p = new TexturePainter(64, 64);
        p.Fill((x, y) => Mul(new Color(0.78f, 0.79f, 0.8f), 0.88f + 0.15f * Noise.ValueTiled(x / 32f, y / 2f, 2, 32, seed)));
        return p.ToTexture("metal");
    });

    // ------------------------------------------------------------------ buildings

    /// <summary>Bays and storeys in one facade tile: 4 bays of 64 px by 8 storeys of 64 px (256 × 512).</summary>
    public const int FacadeBays = 4, FacadeStoreys = 8;

    /// <summary>
    /// A building front of one style, <see cref="FacadeBays"/> bays by <see cref="FacadeStoreys"/>
    /// storeys, tiling. The lit variant is the same front by night: walls dark, each window lit in
    /// its own way (warm lamps, cool screens, curtains half drawn, dim hallways) or dark; offices
    /// light whole floors. Buildings start the tile at different bays and storeys, so neighbours
    /// do not show the same windows lit.
    /// </summary>
    public static Texture2D Facade(FacadeStyle style, int seed, bool lit) => Cached($"facade:{style}:{seed.ToString(CultureInfo.InvariantCulture)}:{(lit ? 1 : 0)}", () =>
    {
        const int W = 64 * FacadeBays, H = 64 * FacadeStoreys, Cell = 64;
        var p = new TexturePainter(W, H);
        (Color wall, Color glass, float winW, float winH, float sill) = style switch
        {
            FacadeStyle.Office => (new Color(0.55f, 0.58f, 0.62f), new Color(0.36f, 0.5f, 0.62f), 0.9f, 0.78f, 0.12f),
            FacadeStyle.Apartment => (new Color(0.86f, 0.8f, 0.7f), new Color(0.3f, 0.38f, 0.46f), 0.46f, 0.5f, 0.3f),
            FacadeStyle.Brick => (new Color(0.62f, 0.32f, 0.24f), new Color(0.26f, 0.31f, 0.36f), 0.36f, 0.56f, 0.26f),
            FacadeStyle.Stone => (new Color(0.78f, 0.7f, 0.56f), new Color(0.22f, 0.27f, 0.32f), 0.34f, 0.62f, 0.2f),
            FacadeStyle.DarkGlass => (new Color(0.2f, 0.24f, 0.23f), new Color(0.16f, 0.26f, 0.25f), 0.94f, 0.66f, 0.22f),
            FacadeStyle.Panel => (new Color(0.8f, 0.8f, 0.76f), new Color(0.3f, 0.36f, 0.42f), 0.5f, 0.44f, 0.34f),
            FacadeStyle.Stucco => (new Color(0.93f, 0.84f, 0.68f), new Color(0.24f, 0.3f, 0.36f), 0.34f, 0.54f, 0.28f),
            _ => (new Color(0.7f, 0.69f, 0.66f), new Color(0.32f, 0.4f, 0.48f), 0.8f, 0.42f, 0.3f),
        };
        const float NightWall = 0.1f;
        p.Fill((x, y) =>
        {
            float n = Noise.FbmTiled(x / 32f, y / 32f, W / 32, H / 32, seed, 3);
            Color c = Mul(wall, 0.9f + 0.16f * n);
            int iy = y % Cell;
            switch (style)
            {
                case FacadeStyle.Brick:
                {
                    int row = y / 6;
                    bool mortar = y % 6 == 0 || (x + (row % 2) * 8) % 16 == 0;
                    c = mortar ? new Color(0.72f, 0.7f, 0.66f) : Mul(c, 0.85f + 0.3f * Noise.Hash01((x + (row % 2) * 8) / 16, row, seed));
                    break;
                }
                case FacadeStyle.Concrete when iy < 3:
                    c = Mul(c, 0.8f);
                    break;
                case FacadeStyle.Stone:
                    // Ashlar courses, and a cornice with its shadow at every floor.
                    if (y % 16 == 0 || (x + (y / 16 % 2) * 20) % 40 == 0) c = Mul(c, 0.86f);
                    if (iy < 5) c = iy < 2 ? Mul(wall, 0.62f) : Mul(wall, 1.08f);
                    break;
                case FacadeStyle.DarkGlass:
                    // Spandrel bands between the floors, mullions between the panes.
                    if (iy < 12) c = Mul(new Color(0.32f, 0.34f, 0.33f), 0.9f + 0.2f * n);
                    else c = Mul(glass, 0.9f + 0.2f * n);
                    if (x % 16 == 0) c = new Color(0.12f, 0.13f, 0.13f);
                    break;
            }
            return lit ? Mul(c, NightWall) : c;
        });
        Color frameDay = style switch
        {
            FacadeStyle.Office => new Color(0.3f, 0.32f, 0.35f),
            FacadeStyle.DarkGlass => new Color(0.12f, 0.13f, 0.13f),
            FacadeStyle.Stone => new Color(0.86f, 0.82f, 0.72f),
            _ => new Color(0.93f, 0.92f, 0.88f),
        };
        Color frame = lit ? Mul(frameDay, NightWall) : frameDay;
        for (int by = 0; by < FacadeStoreys; by++)
        {
            // Offices and glass towers light whole floors; homes window by window.
            bool office = style is FacadeStyle.Office or FacadeStyle.DarkGlass;
            float floor = Noise.Hash01(by, 7, seed + 5);
            for (int bx = 0; bx < FacadeBays; bx++)
            {
                float x0 = bx * Cell + Cell * (1f - winW) * 0.5f, x1 = x0 + Cell * winW;
                float y0 = by * Cell + Cell * sill, y1 = y0 + Cell * winH;
                float r = Noise.Hash01(bx, by, seed + 17), r2 = Noise.Hash01(bx, by, seed + 29);
                if (style == FacadeStyle.Panel)
                {
                    // A coloured panel under each window.
                    Color[] panels = { new(0.75f, 0.45f, 0.3f), new(0.4f, 0.55f, 0.7f), new(0.85f, 0.72f, 0.35f), new(0.5f, 0.65f, 0.45f) };
                    Color pc = panels[(int)(r2 * 4f) % 4];
                    p.Rect(bx * Cell + 4, by * Cell + 4, (bx + 1) * Cell - 4, y0 - 3, lit ? Mul(pc, NightWall) : pc);
                }
                if (style == FacadeStyle.Stucco)
                {
                    Color sh = r2 < 0.5f ? new Color(0.25f, 0.45f, 0.35f) : new Color(0.55f, 0.3f, 0.22f);
                    if (lit) sh = Mul(sh, NightWall);
                    p.Rect(x0 - 11, y0, x0 - 3, y1, sh);
                    p.Rect(x1 + 3, y0, x1 + 11, y1, sh);
                }
                p.Rect(x0 - 2, y0 - 2, x1 + 2, y1 + 2, frame);
                if (lit)
                {
                    float on = office ? floor : r;
                    Color g = office
                        ? (on < 0.42f ? new Color(0.78f, 0.87f, 1f) * (0.55f + 0.2f * r) : on < 0.58f ? new Color(1f, 0.88f, 0.68f) * 0.62f : new Color(0.04f, 0.05f, 0.07f))
                        : on < 0.28f ? new Color(1f, 0.8f, 0.48f)
                        : on < 0.4f ? new Color(1f, 0.9f, 0.72f)
                        : on < 0.48f ? new Color(0.55f, 0.65f, 1f)
                        : on < 0.58f ? new Color(0.8f, 0.5f, 0.28f)
                        : new Color(0.04f, 0.05f, 0.07f);
                    for (int y = (int)y0; y < (int)y1; y++)
                    {
                        // Brighter towards the ceiling lamp, the room's floor darker.
                        float t = (y - y0) / (y1 - y0);
                        p.Rect(x0, y, x1, y + 1, Mul(g, 0.72f + 0.28f * t));
                    }
                    bool dark = g.r < 0.1f;
                    if (!dark && !office && r2 < 0.45f)
                    {
                        // Curtains half drawn: a warm glow through cloth at both sides.
                        Color cloth = Mul(r2 < 0.2f ? new Color(0.9f, 0.45f, 0.3f) : new Color(0.85f, 0.75f, 0.5f), 0.55f);
                        float cw = (x1 - x0) * (0.2f + r2 * 0.5f);
                        p.Rect(x0, y0, x0 + cw, y1, cloth);
                        p.Rect(x1 - cw, y0, x1, y1, cloth);
                    }
                    else if (!dark && office && r2 < 0.3f)
                    {
                        // Blinds part down.
                        float bh = (y1 - y0) * (0.3f + r2);
                        for (float y = y1 - bh; y < y1; y += 3f) p.Rect(x0, y, x1, y + 1.5f, Mul(g, 0.45f));
                    }
                }
                else
                {
                    Color g = Mul(glass, 0.85f + 0.3f * r);
                    for (int y = (int)y0; y < (int)y1; y++)
                    {
                        float t = (y - y0) / (y1 - y0);
                        p.Rect(x0, y, x1, y + 1, Color.Lerp(g, new Color(0.72f, 0.82f, 0.92f), t * 0.45f));
                    }
                    // Net curtains and blinds by day in homes.
                    if (!office && r2 < 0.35f) p.Rect(x0, y1 - (y1 - y0) * (0.25f + r2), x1, y1, new Color(0.82f, 0.8f, 0.74f), 0.75f);
                }
                if (style is not (FacadeStyle.Office or FacadeStyle.DarkGlass)) p.Rect((x0 + x1) * 0.5f - 1, y0, (x0 + x1) * 0.5f + 1, y1, frame);
                if (style is FacadeStyle.Brick or FacadeStyle.Stone)
                {
                    Color stone = lit ? Mul(new Color(0.8f, 0.78f, 0.72f), NightWall) : new Color(0.8f, 0.78f, 0.72f);
                    p.Rect(x0 - 4, y1 + 2, x1 + 4, y1 + 6, stone);
                    p.Rect(x0 - 3, y0 - 5, x1 + 3, y0 - 2, stone);
                }
            }
        }
        return p.ToTexture($"facade {style}{(lit ? " lit" : "")}");
    });

    /// <summary>How many shop fronts the shop atlas holds.</summary>
    public const int ShopKinds = 8;

    static readonly string[] shopNames = { "CAFE", "BAKERY", "BOOKS", "PHARMACY", "MARKET", "FASHION", "BAR", "FLOWERS" };

    /// <summary>
    /// A shop front for the ground floor, 256 × 128 px for one 8 × 4 m unit: a lit fascia with the
    /// shop's name, a display window with goods and a glazed door. By night the shop is lit from
    /// inside in its own light (warm, cool or coloured), brighter under the ceiling, with its goods
    /// standing dark against it; the last kind is closed behind a roller shutter.
    /// </summary>
    public static Texture2D ShopFront(int seed, bool lit) => Cached($"shop:{seed.ToString(CultureInfo.InvariantCulture)}:{(lit ? 1 : 0)}", () =>
    {
        var p = new TexturePainter(256, 128);
        var rnd = GameRandom.Stream(seed);
        int kind = ((seed % ShopKinds) + ShopKinds) % ShopKinds;
        Color[] frames = { new(0.16f, 0.22f, 0.2f), new(0.45f, 0.18f, 0.14f), new(0.12f, 0.16f, 0.3f), new(0.2f, 0.42f, 0.3f), new(0.3f, 0.3f, 0.32f), new(0.08f, 0.08f, 0.09f), new(0.35f, 0.12f, 0.2f), new(0.5f, 0.45f, 0.4f) };
        Color[] fascias = { new(0.85f, 0.75f, 0.55f), new(0.92f, 0.88f, 0.8f), new(0.2f, 0.3f, 0.55f), new(0.15f, 0.55f, 0.3f), new(0.85f, 0.3f, 0.15f), new(0.1f, 0.1f, 0.1f), new(0.55f, 0.15f, 0.35f), new(0.95f, 0.85f, 0.9f) };
        Color[] inks = { new(0.2f, 0.12f, 0.06f), new(0.45f, 0.2f, 0.1f), new(0.95f, 0.92f, 0.8f), new(0.95f, 0.95f, 0.95f), new(0.98f, 0.95f, 0.85f), new(0.95f, 0.8f, 0.35f), new(1f, 0.85f, 0.5f), new(0.3f, 0.5f, 0.25f) };
        Color[] lights = { new(1f, 0.78f, 0.5f), new(1f, 0.86f, 0.62f), new(0.95f, 0.9f, 0.8f), new(0.78f, 0.9f, 1f), new(0.85f, 0.95f, 0.95f), new(1f, 0.92f, 0.85f), new(1f, 0.55f, 0.35f), new(0.95f, 0.85f, 0.75f) };
        Color frameDay = frames[kind], frame = lit ? Mul(frameDay, 0.16f) : frameDay;
        p.Fill(frame);
        // The fascia board with the name: lit from above at night.
        Color fascia = lit ? Mul(fascias[kind], 0.7f) : fascias[kind];
        p.Rect(6, 100, 250, 124, fascia);
        p.Rect(6, 98, 250, 100, lit ? Mul(frameDay, 0.4f) : Mul(frameDay, 0.6f));
        string name = shopNames[kind];
        float scale = MathF.Min(2.6f, 230f / TexturePainter.TextWidth(name, 1f));
        p.TextCentred(name, 128, 112, scale, lit ? inks[kind] * 1.05f : inks[kind]);
        bool closed = kind == ShopKinds - 1 && lit;
        Color light = lights[kind];
        // The display window and the door.
        PaintGlass(p, rnd, 12, 12, 172, 92, lit, closed, light, true);
        PaintGlass(p, rnd, 186, 4, 242, 92, lit, closed, light, false);
        // Mullions and the door's handle.
        Color bar = lit ? Mul(frameDay, 0.3f) : Mul(frameDay, 0.8f);
        p.Rect(90, 12, 93, 92, bar);
        p.Rect(186, 60, 242, 62, bar);
        p.Rect(232, 40, 235, 52, lit ? new Color(0.25f, 0.22f, 0.18f) : new Color(0.75f, 0.72f, 0.6f));
        return p.ToTexture("shop front " + name.ToLowerInvariant());
    });

    static void PaintGlass(TexturePainter p, RandomStream rnd, int x0, int y0, int x1, int y1, bool lit, bool closed, Color light, bool display)
    {
        if (closed)
        {
            // A roller shutter, ribbed, in the little light of the street.
            for (int y = y0; y < y1; y++)
                p.Rect(x0, y, x1, y + 1, y % 4 == 0 ? new Color(0.05f, 0.05f, 0.055f) : new Color(0.1f, 0.1f, 0.11f));
            return;
        }
        for (int y = y0; y < y1; y++)
        {
            float t = (y - y0) / (float)(y1 - y0);
            Color c = lit
                ? Mul(light, 0.3f + 0.5f * t * t)
                : Color.Lerp(new Color(0.16f, 0.2f, 0.24f), new Color(0.55f, 0.65f, 0.74f), t * 0.8f);
            p.Rect(x0, y, x1, y + 1, c);
        }
        if (lit)
        {
            // The ceiling lamps, a row of bright spots under the top of the glass.
            for (int x = x0 + 10; x < x1 - 6; x += 22) p.Rect(x, y1 - 6, x + 10, y1 - 3, Mul(light, 1.1f));
        }
        if (!display) return;
        // Goods on shelves and stands behind the glass: dark against the lit shop, dim by day.
        for (int i = 0; i < 14; i++)
        {
            float x = x0 + 6 + i * 11;
            if (x + 8 > x1) break;
            float h = rnd.Range(12f, 38f);
            Color goods = new(rnd.Range(0.2f, 1f), rnd.Range(0.2f, 1f), rnd.Range(0.2f, 1f));
            p.Rect(x, y0 + 4, x + 8, y0 + 4 + h, lit ? Mul(goods, 0.45f) : Mul(goods, 0.45f));
        }
        // A shelf board across the window.
        p.Rect(x0, y0 + 44, x1, y0 + 46, lit ? Mul(light, 0.2f) : new Color(0.2f, 0.2f, 0.22f));
        // A pane's reflection of the street by day: slanting light streaks.
        if (lit) return;
        for (int k = 0; k < 3; k++)
            for (int y = y0; y < y1; y++)
            {
                float sx = x0 + 20 + k * 50 + (y - y0) * 0.4f;
                p.Rect(sx, y, MathF.Min(x1, sx + 10f), y + 1, new Color(0.85f, 0.9f, 0.95f), 0.12f);
            }
    }

    /// <summary>
    /// A lamp's halo for additive billboards: white, its alpha a bright core in a wide soft
    /// falloff that reaches nothing at the edge; 64 px, clamped.
    /// </summary>
    public static Texture2D Glow() => Cached("glow", () =>
    {
        const int S = 64;
        var p = new TexturePainter(S, S);
        p.Fill((x, y) =>
        {
            float dx = (x + 0.5f) / S * 2f - 1f, dy = (y + 0.5f) / S * 2f - 1f;
            float r2 = MathF.Min(1f, dx * dx + dy * dy);
            float halo = (1f - r2) * (1f - r2);
            float core = MathF.Exp(-r2 * 40f);
            return new Color(1f, 1f, 1f, Math.Clamp(0.45f * halo * halo + 0.75f * core, 0f, 1f));
        });
        return p.ToTexture("lamp glow", true, TextureWrapMode.Clamp);
    });

    // ------------------------------------------------------------------ signs and decals

    /// <summary>A kilometre-unit speed-limit disc: white, red ring, black number; 128 px, clamped.</summary>
    public static Texture2D SpeedLimitKm(int limit) => Cached("limit_km:" + limit.ToString(CultureInfo.InvariantCulture), () =>
    {
        var p = new TexturePainter(128, 128);
        p.Fill(new Color(0.85f, 0.85f, 0.85f, 0f));
        p.Disc(64, 64, 62, new Color(0.85f, 0.1f, 0.1f));
        p.Disc(64, 64, 48, new Color(0.97f, 0.97f, 0.97f));
        string s = limit.ToString(CultureInfo.InvariantCulture);
        p.TextCentred(s, 64, 64, s.Length > 2 ? 5f : 7f, new Color(0.05f, 0.05f, 0.05f));
        return p.ToTexture("speed limit " + s, true, TextureWrapMode.Clamp);
    });

    /// <summary>A mile-unit speed-limit sign: a white rectangle reading "SPEED LIMIT" over the number; 96 × 128 px, clamped.</summary>
    public static Texture2D SpeedLimitMph(int limit) => Cached("limit_mph:" + limit.ToString(CultureInfo.InvariantCulture), () =>
    {
        var p = new TexturePainter(96, 128);
        p.Fill(new Color(0.05f, 0.05f, 0.05f));
        p.Rect(4, 4, 92, 124, new Color(0.97f, 0.97f, 0.97f));
        p.TextCentred("SPEED", 48, 106, 2.6f, new Color(0.05f, 0.05f, 0.05f));
        p.TextCentred("LIMIT", 48, 84, 2.6f, new Color(0.05f, 0.05f, 0.05f));
        p.TextCentred(limit.ToString(CultureInfo.InvariantCulture), 48, 40, 6f, new Color(0.05f, 0.05f, 0.05f));
        return p.ToTexture("speed limit mph", true, TextureWrapMode.Clamp);
    });

    /// <summary>A sign panel with centred text (station and garage boards, place names); clamped.</summary>
    public static Texture2D TextPanel(string text, Color background, Color ink, int width = 256, int height = 64) =>
        Cached($"panel:{text}:{background}:{ink}:{width}x{height}", () =>
        {
            var p = new TexturePainter(width, height);
            p.Fill(background);
            float scale = MathF.Min(height * 0.7f / 7f, (width - 16) / MathF.Max(1f, TexturePainter.TextWidth(text, 1f)));
            p.TextCentred(text, width * 0.5f, height * 0.5f, scale, ink);
            return p.ToTexture("panel " + text, true, TextureWrapMode.Clamp);
        });

    /// <summary>A red disc with a white bar: no entry; 128 px, clamped, transparent outside the disc.</summary>
    public static Texture2D NoEntry() => Cached("noentry", () =>
    {
        var p = new TexturePainter(128, 128);
        p.Fill(new Color(0.8f, 0.8f, 0.8f, 0f));
        p.Disc(64, 64, 62, new Color(0.97f, 0.97f, 0.97f));
        p.Disc(64, 64, 58, new Color(0.82f, 0.08f, 0.08f));
        p.Rect(22, 54, 106, 74, new Color(0.98f, 0.98f, 0.98f));
        return p.ToTexture("no entry", true, TextureWrapMode.Clamp);
    });

    /// <summary>A give-way triangle pointing down, white with a red border; 128 px, clamped.</summary>
    public static Texture2D GiveWay() => Cached("giveway", () =>
    {
        var p = new TexturePainter(128, 128);
        p.Fill(new Color(0.8f, 0.8f, 0.8f, 0f));
        Span<Vector2> outer = stackalloc Vector2[] { new(4, 120), new(124, 120), new(64, 12) };
        Span<Vector2> inner = stackalloc Vector2[] { new(24, 108), new(104, 108), new(64, 36) };
        p.Polygon(outer, new Color(0.85f, 0.1f, 0.1f));
        p.Polygon(inner, new Color(0.97f, 0.97f, 0.97f));
        return p.ToTexture("give way", true, TextureWrapMode.Clamp);
    });

    /// <summary>A blue one-way sign with a white arrow pointing up; 128 × 64 px, clamped.</summary>
    public static Texture2D OneWay() => Cached("oneway", () =>
    {
        var p = new TexturePainter(64, 128);
        p.Fill(new Color(0.1f, 0.3f, 0.75f));
        Span<Vector2> arrow = stackalloc Vector2[] { new(26, 12), new(26, 80), new(12, 80), new(32, 116), new(52, 80), new(38, 80), new(38, 12) };
        p.Polygon(arrow, new Color(0.97f, 0.97f, 0.97f));
        return p.ToTexture("one way", true, TextureWrapMode.Clamp);
    });

    /// <summary>Zebra stripes for a transparent decal: u spans 1 m (a 0.5 m stripe and a 0.5 m gap), v the crossing's length.</summary>
    public static Texture2D Zebra(int seed = 1) => Cached(K("zebra", seed), () =>
    {
        var p = new TexturePainter(64, 64);
        p.Fill((x, y) =>
        {
            bool stripe = x < 32;
            float worn = Noise.ValueTiled(x / 4f, y / 4f, 16, 16, seed);
            return stripe ? new Color(0.94f, 0.94f, 0.92f, worn > 0.2f ? 0.95f : 0.6f) : new Color(0.94f, 0.94f, 0.92f, 0f);
        });
        return p.ToTexture("zebra");
    });

    /// <summary>Worn white paint for stop lines and other solid markings (transparent decal), 64 px.</summary>
    public static Texture2D Paint(int seed = 1) => Cached(K("paint", seed), () =>
    {
        var p = new TexturePainter(64, 64);
        p.Fill((x, y) => new Color(0.94f, 0.94f, 0.92f, Noise.ValueTiled(x / 4f, y / 4f, 16, 16, seed) > 0.18f ? 0.95f : 0.6f));
        return p.ToTexture("paint");
    });

    /// <summary>A painted lane arrow for a transparent decal (0 straight, 1 left, 2 right, 3 straight-or-right), 64 × 256 px for 1.2 × 5 m.</summary>
    public static Texture2D LaneArrow(int kind) => Cached("arrow:" + kind.ToString(CultureInfo.InvariantCulture), () =>
    {
        var p = new TexturePainter(64, 256);
        p.Fill(new Color(0.94f, 0.94f, 0.92f, 0f));
        var white = new Color(0.94f, 0.94f, 0.92f, 0.95f);
        // The shaft, then heads: up (straight), bent left or right.
        p.Rect(27, 8, 37, kind is 1 or 2 ? 150 : 180, white);
        if (kind is 0 or 3)
        {
            Span<Vector2> head = stackalloc Vector2[] { new(8, 180), new(32, 248), new(56, 180) };
            p.Polygon(head, white);
        }
        if (kind == 1)
        {
            Span<Vector2> bend = stackalloc Vector2[] { new(27, 140), new(37, 150), new(20, 200), new(10, 190) };
            p.Polygon(bend, white);
            Span<Vector2> head = stackalloc Vector2[] { new(0, 230), new(2, 180), new(28, 210) };
            p.Polygon(head, white);
        }
        if (kind is 2 or 3)
        {
            int baseY = kind == 3 ? 100 : 140;
            Span<Vector2> bend = stackalloc Vector2[] { new(37, baseY), new(27, baseY + 10), new(44, baseY + 60), new(54, baseY + 50) };
            p.Polygon(bend, white);
            Span<Vector2> head = stackalloc Vector2[] { new(64, baseY + 90), new(62, baseY + 40), new(36, baseY + 70) };
            p.Polygon(head, white);
        }
        return p.ToTexture("lane arrow", true, TextureWrapMode.Clamp);
    });

    /// <summary>A give-way line of painted triangles ("shark teeth") for a transparent decal: u spans 1 m (one tooth), v 0.6 m.</summary>
    public static Texture2D SharkTeeth() => Cached("teeth", () =>
    {
        var p = new TexturePainter(64, 32);
        p.Fill(new Color(0.94f, 0.94f, 0.92f, 0f));
        Span<Vector2> tri = stackalloc Vector2[] { new(8, 30), new(56, 30), new(32, 2) };
        p.Polygon(tri, new Color(0.94f, 0.94f, 0.92f, 0.95f));
        return p.ToTexture("give way line");
    });

    /// <summary>A train's side: a livery band and windows, 256 × 64 px for a 22 × 4 m car.</summary>
    public static Texture2D TrainSide(int seed = 1) => Cached(K("train", seed), () =>
    {
        var p = new TexturePainter(256, 64);
        p.Fill(new Color(0.85f, 0.86f, 0.88f));
        p.Rect(0, 6, 256, 14, new Color(0.12f, 0.35f, 0.7f));
        p.Rect(0, 44, 256, 48, new Color(0.85f, 0.15f, 0.1f));
        for (int i = 0; i < 10; i++)
        {
            float x = 14 + i * 23;
            p.Rect(x, 24, x + 16, 40, new Color(0.18f, 0.22f, 0.28f));
        }
        p.Rect(2, 14, 12, 42, new Color(0.3f, 0.3f, 0.32f));
        p.Rect(244, 14, 254, 42, new Color(0.3f, 0.3f, 0.32f));
        return p.ToTexture("train side");
    });

    /// <summary>Forgets every texture made (tests that count generation cost).</summary>
    public static void ClearCache()
    {
        lock (gate) cache.Clear();
    }
}
