using System.Numerics;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// One cross-section of a lofted body part at a point along the car: from <see cref="yb"/> to
/// <see cref="yt"/>, as wide as the half widths at the bottom, the waist and the top say (straight
/// between them), with the lower and upper edges rounded off. Points run from the bottom centre
/// up the right side, across the top and down the left side.
/// </summary>
internal readonly struct BodySection
{
    public readonly float z, yb, yt;
    public readonly float hwBottom, hwMid, hwTop;
    /// <summary>The waist (widest part) runs from <see cref="uA"/> to <see cref="uB"/> of the height.</summary>
    public readonly float uA, uB;
    public readonly float rb, rt;

    /// <summary>Side points per side: three round the lower edge, the waist, three round the upper edge.</summary>
    public const int SideLevels = 10;

    /// <summary>Points in a ring: bottom centre, the right side, top centre, the left side.</summary>
    public const int RingCount = SideLevels * 2 + 2;

    /// <summary>Ring columns by what they face: the floor, the lower edge, the side, the upper edge, the top.</summary>
    public enum Band { Bottom, LowerEdge, Side, UpperEdge, Top }

    public BodySection(float z, float yb, float yt, float hwBottom, float hwMid, float hwTop, float uA, float uB, float rb, float rt)
    {
        this.z = z;
        this.yb = yb;
        this.yt = MathF.Max(yt, yb + 0.002f);
        float h = this.yt - yb;
        float minHw = MathF.Max(0.01f, MathF.Min(hwBottom, MathF.Min(hwMid, hwTop)));
        // Round-offs never take more than the height or the width has.
        float scale = MathF.Min(1f, h * 0.95f / MathF.Max(rb + rt, 1e-4f));
        this.rb = MathF.Min(rb * scale, minHw * 0.9f);
        this.rt = MathF.Min(rt * scale, minHw * 0.9f);
        this.hwBottom = hwBottom;
        this.hwMid = hwMid;
        this.hwTop = hwTop;
        this.uA = uA;
        this.uB = MathF.Max(uA, uB);
    }

    float Core(float y)
    {
        float u = (y - yb) / (yt - yb);
        if (u < uA) return hwBottom + (hwMid - hwBottom) * (uA > 0f ? u / uA : 1f);
        if (u <= uB) return hwMid;
        return hwMid + (hwTop - hwMid) * ((u - uB) / MathF.Max(1f - uB, 1e-4f));
    }

    /// <summary>Half width at height <paramref name="y"/> (0 outside the section's height).</summary>
    public float HalfWidthAt(float y)
    {
        if (y < yb || y > yt) return 0f;
        float w = Core(y);
        float db = y - yb, dt = yt - y;
        if (db < rb) w -= rb - MathF.Sqrt(MathF.Max(0f, rb * rb - (rb - db) * (rb - db)));
        if (dt < rt) w -= rt - MathF.Sqrt(MathF.Max(0f, rt * rt - (rt - dt) * (rt - dt)));
        return MathF.Max(0f, w);
    }

    /// <summary>Height of side level <paramref name="k"/> (0 at the bottom edge, <see cref="SideLevels"/> − 1 at the top edge).</summary>
    public float LevelY(int k)
    {
        float h = yt - yb;
        return k switch
        {
            0 => yb,
            1 => yb + rb * 0.134f,
            2 => yb + rb * 0.5f,
            3 => yb + rb,
            4 => yb + rb + (h - rb - rt) * 0.33f,
            5 => yb + rb + (h - rb - rt) * 0.66f,
            6 => yt - rt,
            7 => yt - rt * 0.5f,
            8 => yt - rt * 0.134f,
            _ => yt,
        };
    }

    /// <summary>The ring's points.</summary>
    public void Ring(Span<Vector3> ring)
    {
        ring[0] = new Vector3(0f, yb, z);
        for (int k = 0; k < SideLevels; k++)
        {
            float y = LevelY(k);
            float w = HalfWidthAt(y);
            ring[1 + k] = new Vector3(w, y, z);
            ring[RingCount - 1 - k] = new Vector3(-w, y, z);
        }
        ring[SideLevels + 1] = new Vector3(0f, yt, z);
    }

    /// <summary>What the ring cell starting at column <paramref name="c"/> faces, and on which side (+1 right, −1 left).</summary>
    public static (Band band, int side, int level) CellOf(int c)
    {
        // Columns 0..SideLevels: the right side from the bottom centre up to the top centre.
        if (c <= SideLevels)
        {
            if (c == 0) return (Band.Bottom, 1, 0);
            if (c == SideLevels) return (Band.Top, 1, SideLevels);
            return (LevelBand(c - 1), 1, c - 1);
        }
        // Columns SideLevels+1..RingCount-1: the left side from the top centre down to the bottom centre.
        int fromTop = c - (SideLevels + 1);
        if (fromTop == 0) return (Band.Top, -1, SideLevels);
        if (c == RingCount - 1) return (Band.Bottom, -1, 0);
        int level = SideLevels - 1 - fromTop;
        return (LevelBand(level), -1, level);
    }

    // Level k is the cell from side point k to side point k + 1.
    static Band LevelBand(int k) => k < 3 ? Band.LowerEdge : k < 6 ? Band.Side : Band.UpperEdge;

    public Vector3 Centre => new(0f, (yb + yt) * 0.5f, z);
}
