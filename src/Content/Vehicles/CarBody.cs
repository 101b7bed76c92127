using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The body lines of one car: the height of its top and bottom and its width all along it, the
/// cabin's roof line and the cross-sections made from them, and the lofted meshes of the lower
/// body and the cabin with their paint, glass, trim and dark areas.
/// </summary>
internal sealed class CarBody
{
    public readonly CarDesign d;

    public CarBody(CarDesign design) => d = design;

    public float ArchRadius => d.wheelRadius + 0.06f;

    /// <summary>Top of a wheel arch over the axle.</summary>
    public float ArchTop => d.wheelRadius + ArchRadius;

    /// <summary>Height of the waist under the side glass.</summary>
    public float Belt(float z)
    {
        float t = Math.Clamp((d.cowlZ - z) / MathF.Max(d.cowlZ - d.rearZ, 0.1f), 0f, 1f);
        return d.beltHeight + d.beltRise * t;
    }

    /// <summary>Top of the lower body: bonnet, waist under the cabin, boot or tail.</summary>
    public float Top(float z)
    {
        if (z >= d.cowlZ)
        {
            // The bonnet runs on over the front wheels, high enough to cover them, then rounds down to the nose.
            float axle = MathF.Max(d.frontAxleZ, d.cowlZ);
            float overAxle = MathF.Max(d.hoodHeight - 0.04f, ArchTop + 0.03f);
            if (z <= axle)
            {
                float a = Math.Clamp((z - d.cowlZ) / MathF.Max(axle - d.cowlZ, 0.05f), 0f, 1f);
                return d.hoodHeight + (overAxle - d.hoodHeight) * a;
            }
            float t = Math.Clamp((z - axle) / MathF.Max(d.frontZ - axle, 0.05f), 0f, 1f);
            return d.noseHeight + (overAxle - d.noseHeight) * (1f - t * t);
        }
        if (z >= d.rearFootZ)
        {
            // The waist blends down into the bonnet just behind the windscreen's foot.
            float blend = Math.Clamp((d.cowlZ - z) / 0.25f, 0f, 1f);
            return d.hoodHeight + (Belt(z) - d.hoodHeight) * Smooth(blend);
        }
        float span = MathF.Max(d.rearFootZ - d.rearZ, 0.05f);
        float s = Math.Clamp((d.rearFootZ - z) / span, 0f, 1f);
        float foot = Belt(d.rearFootZ);
        float deck = d.deckHeight + (foot - d.deckHeight) * MathF.Pow(1f - s, 6f);
        return deck - (d.deckHeight - d.tailHeight) * MathF.Pow(s, 3f);
    }

    /// <summary>Bottom of the body: the sills, rising to the bumpers and over the wheels.</summary>
    public float Bottom(float z)
    {
        float gc = d.groundClearance, r = d.wheelRadius;
        float y = gc;
        float fa = d.frontAxleZ + ArchRadius;
        if (z > fa) y = gc + (d.bumperBottom - gc) * MathF.Pow(Math.Clamp((z - fa) / MathF.Max(d.frontZ - fa, 0.05f), 0f, 1f), 1.5f);
        float ra = d.rearAxleZ - ArchRadius;
        if (z < ra) y = gc + (d.bumperBottom - gc) * MathF.Pow(Math.Clamp((ra - z) / MathF.Max(ra - d.rearZ, 0.05f), 0f, 1f), 1.5f);
        foreach (float axle in new[] { d.frontAxleZ, d.rearAxleZ })
        {
            float dz = z - axle;
            float ar = ArchRadius;
            if (MathF.Abs(dz) < ar) y = MathF.Max(y, r + MathF.Sqrt(ar * ar - dz * dz));
        }
        return MathF.Min(y, Top(z) - 0.06f);
    }

    /// <summary>Widest half width of the body at <paramref name="z"/>, narrowing at the rounded nose and tail.</summary>
    public float HalfWidth(float z)
    {
        float hw = d.halfWidth;
        float nf = d.noseRound;
        if (z > d.frontZ - nf)
        {
            float t = Math.Clamp((z - (d.frontZ - nf)) / nf, 0f, 1f);
            hw -= d.halfWidth * (1f - d.noseWidth) * (1f - MathF.Sqrt(1f - t * t));
        }
        float tf = d.tailRound;
        if (z < d.rearZ + tf)
        {
            float t = Math.Clamp((d.rearZ + tf - z) / tf, 0f, 1f);
            hw -= d.halfWidth * 0.1f * (1f - MathF.Sqrt(1f - t * t));
        }
        return hw;
    }

    public BodySection Lower(float z)
    {
        float hw = HalfWidth(z);
        float tuck = d.isSuv ? 0.02f : 0.035f;
        float lean = d.isSuv ? 0.025f : 0.05f;
        return new BodySection(z, Bottom(z), Top(z), hw - tuck, hw, hw - lean, 0.3f, 0.55f, d.sillRound, d.shoulderRound);
    }

    public bool InCabin(float z) => z <= d.cowlZ && z >= d.rearFootZ;

    /// <summary>Height of the roof line over the cabin.</summary>
    public float Roof(float z)
    {
        float h = d.height;
        if (z >= d.roofFrontZ)
        {
            float s = Math.Clamp((d.cowlZ - z) / MathF.Max(d.windscreenRun, 0.05f), 0f, 1f);
            float baseY = Top(d.cowlZ);
            return baseY + (h - baseY) * (1f - MathF.Pow(1f - s, 1.6f));
        }
        if (z >= d.roofRearZ)
        {
            float mid = (d.roofFrontZ + d.roofRearZ) * 0.5f, half = MathF.Max(d.roofLength * 0.5f, 0.05f);
            float k = (z - mid) / half;
            return h - 0.015f * k * k;
        }
        float r = Math.Clamp((d.roofRearZ - z) / MathF.Max(d.rearRun, 0.02f), 0f, 1f);
        float foot = Belt(d.rearFootZ) + d.rearFootRise;
        float exponent = d.rear switch
        {
            RearStyle.Hatch => 1.7f,
            RearStyle.Estate => 2.4f,
            RearStyle.Fastback => 1.1f,
            RearStyle.MidEngine => 1.25f,
            RearStyle.PickupBed => 1f,
            _ => 1.35f,
        };
        return h - 0.015f - (h - 0.015f - foot) * MathF.Pow(r, exponent);
    }

    public BodySection Cabin(float z)
    {
        float yb = Top(z) - 0.03f;
        float hwb = HalfWidth(z) - (d.isSuv ? 0.03f : 0.05f);
        float hwt = hwb - d.tumblehome;
        float yt = MathF.Max(Roof(z), yb + 0.004f);
        float rt = MathF.Min(d.isSuv ? 0.07f : 0.1f, (yt - yb) * 0.35f);
        return new BodySection(z, yb, yt, hwb, hwb, hwt, 0f, 0f, 0f, rt);
    }

    // ---- where glass goes ----

    /// <summary>The side windows' front and back ends, and the pillars between them.</summary>
    public (float front, float back, float[] pillars) SideWindows()
    {
        float front = d.cowlZ - 0.06f;
        float back = d.rear switch
        {
            RearStyle.Hatch or RearStyle.Estate => d.rearFootZ + 0.12f,
            RearStyle.PickupBed => d.rearFootZ + 0.1f,
            RearStyle.MidEngine => d.roofRearZ - d.rearRun * 0.35f,
            _ => d.roofRearZ - d.rearRun * 0.15f,
        };
        var pillars = new List<float>();
        float cabinLength = front - back;
        if (d.doors >= 4) pillars.Add(d.roofFrontZ - d.roofLength * 0.42f);
        else if (cabinLength > 1.7f) pillars.Add(back + cabinLength * 0.28f);
        if (d.rear == RearStyle.Estate) pillars.Add(back + 0.6f);
        return (front, back, pillars.ToArray());
    }

    public const float PillarWidth = 0.09f;

    bool IsSideGlass(float z)
    {
        var (front, back, pillars) = SideWindows();
        if (z > front || z < back) return false;
        foreach (float p in pillars)
            if (MathF.Abs(z - p) < PillarWidth * 0.5f) return false;
        return true;
    }

    bool IsWindscreen(float z) => z < d.cowlZ - 0.02f && z > d.roofFrontZ + 0.04f;

    bool IsRearGlass(float z) => d.rear != RearStyle.PickupBed && z < d.roofRearZ - 0.04f && z > d.rearFootZ + 0.03f;

    bool IsRoof(float z) => z <= d.roofFrontZ + 0.04f && z >= d.roofRearZ - 0.04f;

    /// <summary>Slot of a cabin cell: glass in the windows, trim on a black roof, paint elsewhere.</summary>
    public int CabinSlot(float z, int column)
    {
        var (band, _, level) = BodySection.CellOf(column);
        switch (band)
        {
            case BodySection.Band.Bottom:
                return -1; // hidden inside the lower body
            case BodySection.Band.Side:
                // The lowest strip is the window's rubber seal; then the glass.
                if (level == 3) return BodySlot.Trim;
                return IsSideGlass(z) ? BodySlot.Glass : BodySlot.Paint;
            case BodySection.Band.Top:
                if (IsWindscreen(z) || IsRearGlass(z)) return BodySlot.Glass;
                return d.blackRoof && IsRoof(z) ? BodySlot.Trim : BodySlot.Paint;
            default:
                if (band == BodySection.Band.UpperEdge && d.blackRoof && IsRoof(z)) return BodySlot.Trim;
                return level < 3 ? -1 : BodySlot.Paint;
        }
    }

    /// <summary>Slot of a lower-body cell.</summary>
    public int LowerSlot(float z, int column, float y)
    {
        var (band, _, _) = BodySection.CellOf(column);
        if (band == BodySection.Band.Bottom) return BodySlot.Dark;
        if (band == BodySection.Band.Top && InCabin(z) && z < d.cowlZ - 0.08f && z > d.rearFootZ + 0.04f) return BodySlot.Dark;
        if (band == BodySection.Band.LowerEdge && d.isSuv) return BodySlot.Trim;
        bool bumperZone = z > d.frontZ - 0.28f || z < d.rearZ + 0.28f;
        if (d.blackBumpers && bumperZone && y < d.bumperBottom + 0.28f && band != BodySection.Band.Top) return BodySlot.Trim;
        return BodySlot.Paint;
    }

    // ---- stations ----

    /// <summary>Points along the car where the lower body is sampled: close together at the ends and over the wheels.</summary>
    public float[] LowerStations()
    {
        var zs = new List<float>();
        for (float z = d.rearZ; z <= d.frontZ; z += 0.09f) zs.Add(z);
        foreach (float k in new[] { 0f, 0.006f, 0.02f, 0.045f, 0.08f, 0.13f, 0.2f, 0.28f })
        {
            zs.Add(d.frontZ - k);
            zs.Add(d.rearZ + k);
        }
        foreach (float axle in new[] { d.frontAxleZ, d.rearAxleZ })
            for (int i = -8; i <= 8; i++) zs.Add(axle + ArchRadius * i / 8f);
        zs.Add(d.cowlZ);
        zs.Add(d.cowlZ - 0.08f);
        zs.Add(d.rearFootZ);
        zs.Add(d.rearFootZ + 0.04f);
        return Tidy(zs, d.rearZ, d.frontZ);
    }

    /// <summary>Points along the cabin, with every window edge among them so that glass ends cleanly.</summary>
    public float[] CabinStations()
    {
        var zs = new List<float>();
        for (float z = d.rearFootZ; z <= d.cowlZ; z += 0.08f) zs.Add(z);
        var (front, back, pillars) = SideWindows();
        zs.AddRange(new[] { d.cowlZ, d.cowlZ - 0.02f, d.roofFrontZ + 0.04f, d.roofFrontZ, d.roofRearZ, d.roofRearZ - 0.04f, d.rearFootZ + 0.03f, d.rearFootZ, front, back });
        foreach (float p in pillars)
        {
            zs.Add(p - PillarWidth * 0.5f);
            zs.Add(p + PillarWidth * 0.5f);
        }
        for (int i = 1; i < 6; i++) zs.Add(d.cowlZ - d.windscreenRun * i / 6f);
        for (int i = 1; i < 6; i++) zs.Add(d.roofRearZ - d.rearRun * i / 6f);
        return Tidy(zs, d.rearFootZ, d.cowlZ);
    }

    static float[] Tidy(List<float> zs, float lo, float hi)
    {
        zs.Sort();
        var result = new List<float>();
        foreach (float z in zs)
        {
            if (z < lo - 1e-4f || z > hi + 1e-4f) continue;
            float c = Math.Clamp(z, lo, hi);
            if (result.Count > 0 && c - result[^1] < 0.004f) continue;
            result.Add(c);
        }
        if (result[^1] < hi - 1e-4f) result.Add(hi);
        return result.ToArray();
    }

    // ---- meshes ----

    /// <summary>Rings of sections at the given stations (row per station, from the back forward).</summary>
    public static Vector3[,] Rings(float[] zs, Func<float, BodySection> section)
    {
        var grid = new Vector3[zs.Length, BodySection.RingCount];
        Span<Vector3> ring = stackalloc Vector3[BodySection.RingCount];
        for (int i = 0; i < zs.Length; i++)
        {
            section(zs[i]).Ring(ring);
            for (int c = 0; c < BodySection.RingCount; c++) grid[i, c] = ring[c];
        }
        return grid;
    }

    /// <summary>
    /// The lower body between <paramref name="fromZ"/> and <paramref name="toZ"/> with its ends
    /// closed; <paramref name="slotOf"/> may override a cell's slot (−1 leaves it out).
    /// </summary>
    public void AddLower(MeshBuilder mesh, float fromZ, float toZ, bool capBack, bool capFront, Func<float, int, float, int>? slotOf = null)
    {
        float[] all = LowerStations();
        var zs = all.Where(z => z >= fromZ - 1e-4f && z <= toZ + 1e-4f).ToList();
        if (zs.Count == 0 || zs[0] > fromZ + 1e-3f) zs.Insert(0, fromZ);
        if (zs[^1] < toZ - 1e-3f) zs.Add(toZ);
        float[] stations = zs.ToArray();
        Vector3[,] grid = Rings(stations, Lower);
        Func<float, int, float, int> slot = slotOf ?? LowerSlot;
        mesh.Grid(grid, (r, c) =>
        {
            float z = (stations[r] + stations[r + 1]) * 0.5f;
            float y = (grid[r, c].Y + grid[r, (c + 1) % BodySection.RingCount].Y) * 0.5f;
            return slot(z, c, y);
        }, r => Lower((stations[r] + stations[r + 1]) * 0.5f).Centre, wrapColumns: true);
        if (capFront) mesh.Cap(BodySlot.Paint, RingAt(grid, stations.Length - 1), Vector3.UnitZ);
        if (capBack) mesh.Cap(BodySlot.Paint, RingAt(grid, 0), -Vector3.UnitZ);
    }

    static Vector3[] RingAt(Vector3[,] grid, int row)
    {
        var ring = new Vector3[BodySection.RingCount];
        for (int c = 0; c < ring.Length; c++) ring[c] = grid[row, c];
        return ring;
    }

    /// <summary>The cabin: roof, pillars and glass, closed at the back (the rear panel of a pickup's cab).</summary>
    public void AddCabin(MeshBuilder mesh, bool inward = false, Func<float, int, int>? slotOf = null)
    {
        float[] stations = CabinStations();
        Vector3[,] grid = Rings(stations, Cabin);
        Func<float, int, int> slot = slotOf ?? CabinSlot;
        mesh.Grid(grid, (r, c) => slot((stations[r] + stations[r + 1]) * 0.5f, c),
            r => Cabin((stations[r] + stations[r + 1]) * 0.5f).Centre, inward, wrapColumns: true);
        if (!inward)
        {
            BodySection back = Cabin(stations[0]);
            if (back.yt - back.yb > 0.03f) mesh.Cap(BodySlot.Paint, RingAt(grid, 0), -Vector3.UnitZ);
        }
    }

    // ---- finding the surface ----

    /// <summary>
    /// Where the body's front (or back) surface is at (<paramref name="x"/>, <paramref name="y"/>):
    /// the foremost (or rearmost) z whose section holds that point, and the surface's outward
    /// normal there. Lamps and badges are placed with it.
    /// </summary>
    public (float z, Vector3 normal) EndSurface(float x, float y, bool front)
    {
        float Z(float px, float py)
        {
            float step = 0.004f;
            float start = front ? d.frontZ : d.rearZ;
            float dir = front ? -1f : 1f;
            for (float k = 0f; k < 1.5f; k += step)
            {
                float z = start + dir * k;
                BodySection s = Lower(z);
                if (py >= s.yb && py <= s.yt && MathF.Abs(px) <= s.HalfWidthAt(py)) return z;
            }
            return start + dir * 1.5f;
        }
        float z0 = Z(x, y);
        const float e = 0.02f;
        float dzdx = (Z(x + e, y) - Z(x - e, y)) / (2f * e);
        float dzdy = (Z(x, y + e) - Z(x, y - e)) / (2f * e);
        Vector3 n = front ? new Vector3(-dzdx, -dzdy, 1f) : new Vector3(dzdx, dzdy, -1f);
        return (z0, Vector3.Normalize(n));
    }

    /// <summary>The outer surface of the side at (<paramref name="y"/>, <paramref name="z"/>): its half width.</summary>
    public float SideX(float y, float z)
    {
        if (InCabin(z))
        {
            BodySection c = Cabin(z);
            if (y > c.yb + 0.03f) return c.HalfWidthAt(y);
        }
        return Lower(z).HalfWidthAt(y);
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
}
