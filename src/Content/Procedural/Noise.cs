using System.Numerics;

namespace EndlessDrive.Content.Procedural;

/// <summary>
/// Deterministic value noise from integer hashing: the same inputs give the same value on every
/// machine and runtime. Tiled variants wrap at a period so textures repeat without seams.
/// </summary>
public static class Noise
{
    /// <summary>A well-mixed 32-bit hash of two lattice coordinates and a seed.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE3Du;
        h *= 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h;
    }

    /// <summary>The hash as a float in [0, 1).</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static int Wrap(int i, int period) => period <= 0 ? i : ((i % period) + period) % period;

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Value(float x, float y, int seed) => ValueTiled(x, y, 0, 0, seed);

    /// <summary>Smooth value noise in [0, 1] that repeats every <paramref name="periodX"/> by <paramref name="periodY"/> lattice cells (0: no wrap).</summary>
    public static float ValueTiled(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Smooth(x - x0), ty = Smooth(y - y0);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed), c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>One-dimensional smooth value noise in [0, 1].</summary>
    public static float Value(float x, int seed) => Value(x, 0.5f, seed);

    /// <summary>Fractal sum of value noise in [0, 1]: octaves of doubling frequency and halving weight.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x * f, y * f, seed + o * 101);
            norm += amp;
            amp *= gain;
            f *= lacunarity;
        }
        return sum / norm;
    }

    /// <summary>
    /// Fractal noise in [0, 1] that tiles over a square of <paramref name="period"/> cells at the
    /// base frequency; every octave doubles the period, so the whole sum tiles.
    /// </summary>
    public static float FbmTiled(float x, float y, int period, int seed, int octaves = 4, float gain = 0.5f)
        => FbmTiled(x, y, period, period, seed, octaves, gain);

    public static float FbmTiled(float x, float y, int periodX, int periodY, int seed, int octaves = 4, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        int f = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueTiled(x * f, y * f, periodX * f, periodY * f, seed + o * 101);
            norm += amp;
            amp *= gain;
            f *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest of one jittered point per cell (cellular noise), 0 at a point, about 1 far from all; tiles at the period (0: no wrap).</summary>
    public static float Cellular(float x, float y, int period, int seed)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = 4f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int hx = Wrap(gx, period), hy = Wrap(gy, period);
                var p = new Vector2(gx + Hash01(hx, hy, seed), gy + Hash01(hx, hy, seed + 7));
                float d = Vector2.DistanceSquared(p, new Vector2(x, y));
                if (d < best) best = d;
            }
        return MathF.Min(1f, MathF.Sqrt(best));
    }
}
