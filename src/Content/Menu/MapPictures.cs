/*
 * Paints one small texture per map by plain arithmetic, pixel by pixel. For is the way in: it
 * answers from the cache or has Paint make the picture. Paint fills a Color array whose first row
 * is the top, layer over layer (sky and ground, scenery, road, flakes), so a later step covers
 * what an earlier one left and their order is part of the picture. The painters share that array
 * and mostly the horizon row hy, and one random stream runs through them, so a draw added early
 * shifts the ones after it.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// A small painted picture of each environment for its map card: the sky of the place, its land,
/// a road running to the horizon, and what stands beside it (towers, fields, barriers, dunes, pines,
/// peaks). Painted once per map and kept.
/// </summary>
internal static class MapPictures
{
    public const int Width = 240, Height = 150;

    /// <summary>
    /// One slot per map id, 0 to 6. Any other id throws in For, so a further map needs a longer
    /// array first.
    /// </summary>
    static readonly Texture2D?[] cache = new Texture2D?[7];

    public static Texture2D For(int map) => cache[map] ??= Paint(map);

    /// <summary>
    /// The colours of one place. horizon is the share of the height given to the sky: 0.5 puts the
    /// horizon at row 75 of 150.
    /// </summary>
    readonly record struct Look(Color skyTop, Color skyLow, Color land, Color landFar, Color road, float horizon);

    static Look LookOf(int map) => map switch
    {
        0 => new(new(0.2f, 0.3f, 0.55f), new(0.95f, 0.62f, 0.45f), new(0.3f, 0.3f, 0.32f), new(0.36f, 0.35f, 0.38f), new(0.22f, 0.22f, 0.24f), 0.5f),
        1 => new(new(0.3f, 0.55f, 0.9f), new(0.8f, 0.9f, 0.98f), new(0.36f, 0.6f, 0.28f), new(0.5f, 0.68f, 0.4f), new(0.28f, 0.28f, 0.3f), 0.48f),
        2 => new(new(0.35f, 0.5f, 0.85f), new(0.98f, 0.85f, 0.7f), new(0.42f, 0.58f, 0.3f), new(0.45f, 0.5f, 0.45f), new(0.27f, 0.27f, 0.29f), 0.5f),
        3 => new(new(0.25f, 0.45f, 0.85f), new(0.85f, 0.9f, 0.95f), new(0.45f, 0.55f, 0.35f), new(0.55f, 0.62f, 0.5f), new(0.25f, 0.25f, 0.27f), 0.46f),
        4 => new(new(0.55f, 0.65f, 0.9f), new(1f, 0.82f, 0.55f), new(0.86f, 0.68f, 0.42f), new(0.92f, 0.76f, 0.52f), new(0.36f, 0.33f, 0.32f), 0.52f),
        5 => new(new(0.5f, 0.62f, 0.8f), new(0.88f, 0.9f, 0.95f), new(0.9f, 0.93f, 0.98f), new(0.82f, 0.86f, 0.94f), new(0.35f, 0.36f, 0.4f), 0.5f),
        _ => new(new(0.3f, 0.5f, 0.85f), new(0.9f, 0.9f, 0.95f), new(0.34f, 0.45f, 0.3f), new(0.4f, 0.48f, 0.45f), new(0.27f, 0.27f, 0.29f), 0.58f),
    };

    static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    static Texture2D Paint(int map)
    {
        Look k = LookOf(map);
        var rng = GameRandom.Stream(101 + map);
        var px = new Color[Width * Height];
        int hy = (int)(k.horizon * Height); // horizon row, counted from the top

        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                Color c;
                // The power holds the upper colour longer: halfway down the sky the blend is about
                // 0.38, not 0.5.
                if (y < hy) c = Mix(k.skyTop, k.skyLow, MathF.Pow(y / (float)hy, 1.4f));
                else
                {
                    float t = (y - hy) / (float)(Height - hy);
                    // The root hurries past the far colour: a quarter of the way down, the ground
                    // is already half land.
                    c = Mix(k.landFar, k.land, MathF.Sqrt(t));
                    float n = (rng.Value() - 0.5f) * 0.05f;
                    c = new Color(c.r + n, c.g + n, c.b + n, 1f);
                }
                px[y * Width + x] = c;
            }

        // Scenery on the horizon, drawn before the road so the road runs in front of it.
        switch (map)
        {
            case 0: Skyline(px, hy, rng, 8, 60, 0.9f); break;
            case 1: Fields(px, hy, k); Trees(px, hy, rng, 14, new Color(0.2f, 0.38f, 0.18f), false); break;
            case 2: Skyline(px, hy, rng, 5, 35, 0.45f); Trees(px, hy, rng, 8, new Color(0.22f, 0.4f, 0.2f), false); break;
            case 3: Hills(px, hy, new Color(0.45f, 0.55f, 0.55f), 10f, 0.03f); break;
            case 4: Hills(px, hy, new Color(0.85f, 0.62f, 0.4f), 14f, 0.05f); Cacti(px, hy, rng); break;
            case 5: Hills(px, hy, new Color(0.78f, 0.83f, 0.92f), 18f, 0.04f); Trees(px, hy, rng, 12, new Color(0.15f, 0.3f, 0.25f), true); break;
            default: Peaks(px, hy); break;
        }

        Road(px, hy, k, map);
        if (map == 5) Flakes(px, rng);

        var tex = new Texture2D(Width, Height, true, "map card " + map);
        // px counts its rows from the top and the texture from the bottom, so y is turned over: y
        // 0 reads row 149.
        tex.Fill((x, y) => px[(Height - 1 - y) * Width + x]);
        tex.Apply();
        return tex;
    }

    static void Set(Color[] px, int x, int y, Color c)
    {
        // A negative number cast to uint becomes huge, so one comparison per axis rejects both
        // sides. The painters rely on this when their shapes run over the picture's edge.
        if ((uint)x < Width && (uint)y < Height) px[y * Width + x] = c;
    }

    /// <summary>
    /// x1 and y1 are exclusive, and a rectangle without extent paints nothing.
    /// </summary>
    static void Rect(Color[] px, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) Set(px, x, y, c);
    }

    /// <summary>The road: a trapezoid from the bottom to a vanishing point, with its centre dashes.</summary>
    static void Road(Color[] px, int hy, Look k, int map)
    {
        // On map 6 the road leaves the horizon at 148.8 plus a bend of 30, and both offsets shrink
        // to nothing towards the bottom, where it is centred on 120.
        float vx = Width * (map == 6 ? 0.62f : 0.5f);
        float halfBottom = map == 3 ? 150f : 85f;
        for (int y = hy; y < Height; y++)
        {
            float t = (y - hy) / (float)(Height - hy);
            float bend = map == 6 ? (1f - t) * (1f - t) * 30f : 0f;
            float cx = vx + (Width * 0.5f - vx) * t + bend;
            // The 1.5 keeps the road visible at the horizon and keeps the division by half below
            // away from zero.
            float half = 1.5f + halfBottom * t;
            for (int x = (int)(cx - half); x <= (int)(cx + half); x++)
            {
                float u = (x - cx) / half;
                Color c = k.road;
                if (MathF.Abs(u) > 0.94f) c = new Color(0.9f, 0.9f, 0.88f, 1f);
                // The logarithm shortens the dashes towards the horizon, and the 0.05 keeps it
                // finite at t 0. There the product is about -26.96, cut to -26, which is even, so
                // the road starts with a dash.
                bool dash = ((int)(MathF.Log(t + 0.05f) * 9f) & 1) == 0;
                if (map == 3)
                {
                    if ((MathF.Abs(u - 0.33f) < 0.015f || MathF.Abs(u + 0.33f) < 0.015f) && dash) c = new Color(0.95f, 0.95f, 0.9f, 1f);
                    if (MathF.Abs(u) < 0.03f) c = new Color(0.6f, 0.62f, 0.65f, 1f);
                }
                else if (MathF.Abs(u) < 0.03f && dash) c = map == 0 ? new Color(0.95f, 0.95f, 0.9f, 1f) : new Color(0.98f, 0.82f, 0.2f, 1f);
                // Comes after the markings, so the snow dims the edge lines too.
                if (map == 5 && MathF.Abs(u) > 0.7f) c = Mix(c, new Color(0.92f, 0.94f, 0.98f), 0.7f);
                Set(px, x, y, c);
            }
        }
    }

    static void Skyline(Color[] px, int hy, RandomStream rng, int minH, int maxH, float density)
    {
        int x = 0;
        while (x < Width)
        {
            int w = rng.Range(10, 26);
            if (rng.Value() < density)
            {
                int h = rng.Range(minH, maxH);
                float shade = 0.18f + rng.Value() * 0.16f;
                var wall = new Color(shade, shade + 0.02f, shade + 0.08f, 1f);
                Rect(px, x, hy - h, x + w - 2, hy + 2, wall);
                for (int wy = hy - h + 3; wy < hy - 2; wy += 5)
                    for (int wx = x + 2; wx < x + w - 4; wx += 4)
                        if (rng.Value() < 0.55f) Rect(px, wx, wy, wx + 2, wy + 2, new Color(1f, 0.85f, 0.5f, 1f));
            }
            x += w;
        }
    }

    static void Fields(Color[] px, int hy, Look k)
    {
        for (int y = hy + 2; y < Height; y++)
        {
            float t = (y - hy) / (float)(Height - hy);
            // Even bands stay as painted. The root widens the bands towards the viewer: the first
            // tinted one lies between 1/81 and 4/81 of the ground's depth.
            if (((int)(MathF.Sqrt(t) * 9f) & 1) == 0) continue;
            for (int x = 0; x < Width; x++)
            {
                Color c = px[y * Width + x];
                px[y * Width + x] = new Color(c.r * 1.12f, c.g * 1.08f, c.b * 0.85f, 1f);
            }
        }
    }

    /// <summary>
    /// Trees alternate between the two outer strips, leaving the middle to the road, and gain one
    /// pixel of height for every two rows they stand below the horizon.
    /// </summary>
    static void Trees(Color[] px, int hy, RandomStream rng, int count, Color c, bool pines)
    {
        for (int i = 0; i < count; i++)
        {
            bool left = i % 2 == 0;
            int x = left ? rng.Range(4, 80) : rng.Range(Width - 80, Width - 4);
            int baseY = hy + rng.Range(2, 20);
            int h = rng.Range(8, 16) + (baseY - hy) / 2;
            for (int dy = 0; dy < h; dy++)
            {
                float f = pines ? dy / (float)h : MathF.Sin(dy / (float)h * MathF.PI);
                int half = (int)(h * (pines ? 0.32f : 0.3f) * f) + 1;
                Rect(px, x - half, baseY - h + dy, x + half + 1, baseY - h + dy + 1, c);
            }
        }
    }

    static void Hills(Color[] px, int hy, Color c, float height, float freq)
    {
        for (int x = 0; x < Width; x++)
        {
            // The product of the sines stays within -1 and 1, so a hill is 0.2 to 1 times the
            // given height.
            int h = (int)(height * (0.6f + 0.4f * MathF.Sin(x * freq * 6.3f) * MathF.Sin(x * freq * 2.1f + 1f)));
            Rect(px, x, hy - h, x + 1, hy + 1, c);
        }
    }

    static void Peaks(Color[] px, int hy)
    {
        (float x, float h)[] peaks = { (30f, 60f), (95f, 80f), (165f, 66f), (220f, 54f) };
        for (int x = 0; x < Width; x++)
        {
            float top = 0f;
            foreach (var (px0, h) in peaks) top = MathF.Max(top, h - MathF.Abs(x - px0) * 1.1f);
            int t = (int)top;
            for (int y = hy - t; y <= hy; y++)
            {
                // Snow covers the top 30 percent of each column, 24 rows of one that is 80 tall.
                bool snow = y < hy - t * 0.7f;
                Set(px, x, y, snow ? new Color(0.95f, 0.96f, 0.98f, 1f) : new Color(0.35f, 0.38f, 0.42f, 1f));
            }
        }
    }

    static void Cacti(Color[] px, int hy, RandomStream rng)
    {
        var green = new Color(0.25f, 0.45f, 0.22f, 1f);
        for (int i = 0; i < 5; i++)
        {
            int x = i % 2 == 0 ? rng.Range(10, 70) : rng.Range(Width - 70, Width - 10);
            int y = hy + rng.Range(6, 30);
            int h = 10 + (y - hy) / 2;
            Rect(px, x, y - h, x + 3, y, green);
            // The arm leaves the trunk at two thirds of its height: with h 20, 13 rows above the
            // foot.
            Rect(px, x - 4, y - h * 2 / 3, x, y - h * 2 / 3 + 2, green);
            Rect(px, x - 4, y - h * 2 / 3 - 5, x - 2, y - h * 2 / 3 + 2, green);
        }
    }

    static void Flakes(Color[] px, RandomStream rng)
    {
        for (int i = 0; i < 90; i++) Set(px, rng.Range(0, Width), rng.Range(0, Height), new Color(1f, 1f, 1f, 1f));
    }
}
