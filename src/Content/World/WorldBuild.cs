using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>Geometry helpers shared by the map designs: road ribbons, kerbs, terrain strips and buildings, split per chunk.</summary>
internal static class WorldBuild
{
    /// <summary>Calls <paramref name="part"/> for each stretch of [s0, s1] that lies in one chunk.</summary>
    public static void ForChunks(PieceKit kit, float s0, float s1, Action<float, float> part)
    {
        if (s1 < s0) (s0, s1) = (s1, s0);
        float a = s0;
        while (a < s1 - 1e-3f)
        {
            float end = (MathF.Floor(a / PieceKit.ChunkLength + 1e-4f) + 1f) * PieceKit.ChunkLength;
            float b = MathF.Min(s1, end);
            part(a, b);
            a = b;
        }
    }

    /// <summary>The road surface with its painted texture: u 0 at <paramref name="left"/>, 1 at <paramref name="right"/>; v one per texture period.</summary>
    public static void RoadSurface(PieceKit kit, string layout, float s0, float s1, float left, float right, float step = 4f, bool mirror = false)
    {
        float period = RoadLayouts.Get(layout).period;
        string mat = "road:" + layout;
        ForChunks(kit, s0, s1, (a, b) =>
            kit.Geo(mat, a, 0, roadPart: true).AddRibbon(kit.road.Frames(a, b, step), left, right, 0f, 1f / period, mirror ? 1f : 0f, mirror ? 0f : 1f));
    }

    /// <summary>A flat textured strip along the road (verges, sidewalks, medians); UVs in metres times <paramref name="uvPerMetre"/>.</summary>
    public static void Strip(PieceKit kit, string mat, float s0, float s1, float left, float right, float height = 0f, float uvPerMetre = 0.25f, float step = 5f, bool roadPart = true, int layer = 0)
    {
        ForChunks(kit, s0, s1, (a, b) =>
            kit.Geo(mat, a, layer, roadPart).AddRibbon(kit.road.Frames(a, b, step), left, right, height, uvPerMetre, left * uvPerMetre, right * uvPerMetre));
    }

    /// <summary>A swept cross-section along the road (kerbs, rails, barriers); profile as (right, up) metres, clockwise looking forward.</summary>
    public static void Sweep(PieceKit kit, string mat, float s0, float s1, ReadOnlySpan<Vector2> profile, bool closed = false, float step = 5f, float vPerMetre = 0.5f, float uPerMetre = 0.5f, bool roadPart = true, int layer = 0)
    {
        Vector2[] prof = profile.ToArray();
        ForChunks(kit, s0, s1, (a, b) =>
            kit.Geo(mat, a, layer, roadPart).AddSweep(kit.road.Frames(a, b, step), prof, closed, false, vPerMetre, uPerMetre));
    }

    /// <summary>
    /// A kerb on the given side: a 0.15 m face and a 0.3 m top at <paramref name="offset"/> (the
    /// road edge), with the pavement behind it from there out to <paramref name="outer"/> (0: none).
    /// </summary>
    public static void Kerb(PieceKit kit, float s0, float s1, float offset, int side, float outer, string pavement = "paving")
        => KerbAt(kit, s0, s1, offset * side, -side, outer - offset, pavement);

    /// <summary>
    /// A kerb along the road at lateral <paramref name="edge"/>, its face looking towards
    /// <paramref name="faceDir"/> (±1 across the road), with <paramref name="width"/> metres of
    /// raised pavement behind it, solid.
    /// </summary>
    public static void KerbAt(PieceKit kit, float s0, float s1, float edge, int faceDir, float width, string pavement = "paving")
    {
        Vector2[] profile = KerbProfile(edge, faceDir);
        Sweep(kit, "concrete", s0, s1, profile, false, 5f, 1f, 1f);
        float a = faceDir < 0 ? edge + KerbW : edge - width, b = faceDir < 0 ? edge + width : edge - KerbW;
        if (width > KerbW) Strip(kit, pavement, s0, s1, a, b, KerbH, 0.5f);
        kit.GroundBoxes(s0, s1, faceDir < 0 ? edge : edge - width, faceDir < 0 ? edge + width : edge, KerbH, 1f, 50f);
    }

    public const float KerbH = 0.15f, KerbW = 0.3f;

    /// <summary>The kerb's cross-section (face and top) for a sweep, clockwise looking forward.</summary>
    public static Vector2[] KerbProfile(float edge, int faceDir)
        => faceDir < 0
            ? new[] { new Vector2(edge, 0f), new Vector2(edge, KerbH), new Vector2(edge + KerbW, KerbH) }
            : new[] { new Vector2(edge - KerbW, KerbH), new Vector2(edge, KerbH), new Vector2(edge, 0f) };

    /// <summary>Frames along a straight line from <paramref name="a"/> to <paramref name="b"/> (side streets), distance from <paramref name="a"/>.</summary>
    public static PathFrame[] StraightFrames(Vector3 a, Vector3 b, float step = 10f)
    {
        Vector3 d = b - a;
        float len = d.Length();
        Vector3 f = d / len;
        var right = Vector3.Normalize(new Vector3(f.Z, 0f, -f.X));
        int n = Math.Max(1, (int)MathF.Ceiling(len / step));
        var frames = new PathFrame[n + 1];
        for (int i = 0; i <= n; i++) frames[i] = new PathFrame(Vector3.Lerp(a, b, (float)i / n), right, Vector3.UnitY, len * i / n);
        return frames;
    }

    /// <summary>
    /// Terrain beside the road: a grid from <paramref name="inner"/> to <paramref name="outer"/>
    /// metres across (negative for the left), heights from <paramref name="height"/>(s, offset)
    /// above the road's level, smooth normals.
    /// </summary>
    public static void Terrain(PieceKit kit, string mat, float s0, float s1, float inner, float outer, Func<float, float, float> height,
        float rowStep = 10f, int columns = 12, float uvPerMetre = 0.125f, Func<float, float, Color32>? tint = null)
    {
        ForChunks(kit, s0, s1, (a, b) =>
        {
            int rows = Math.Max(1, (int)MathF.Ceiling((b - a) / rowStep));
            MeshBuilder g = kit.Geo(mat, a, 0, roadPart: true);
            var pts = new Vector3[(columns + 1) * (rows + 1)];
            var off = new float[columns + 1];
            for (int c = 0; c <= columns; c++)
            {
                float t = (float)c / columns;
                // Columns crowd near the road, where the ground meets it, and spread out further away.
                off[c] = inner + (outer - inner) * t * t;
            }
            for (int r = 0; r <= rows; r++)
            {
                float s = a + (b - a) * r / rows;
                Vector3 p = kit.road.Point(s), right = kit.road.Right(s);
                for (int c = 0; c <= columns; c++)
                    pts[r * (columns + 1) + c] = p + right * off[c] + new Vector3(0f, height(s, off[c]), 0f);
            }
            // Rows run forward, columns outward; on the left side outward is -right, so the winding flips.
            bool flip = outer < inner;
            g.Reserve(pts.Length);
            int first = g.vertexCount;
            for (int r = 0; r <= rows; r++)
                for (int c = 0; c <= columns; c++)
                {
                    Vector3 p = pts[r * (columns + 1) + c];
                    Vector3 fwd = pts[Math.Min(rows, r + 1) * (columns + 1) + c] - pts[Math.Max(0, r - 1) * (columns + 1) + c];
                    Vector3 side = pts[r * (columns + 1) + Math.Min(columns, c + 1)] - pts[r * (columns + 1) + Math.Max(0, c - 1)];
                    Vector3 n = flip ? Vector3.Cross(side, fwd) : Vector3.Cross(fwd, side);
                    n = n.LengthSquared() > 1e-9f ? Vector3.Normalize(n) : Vector3.UnitY;
                    if (n.Y < 0f) n = -n;
                    float s = a + (b - a) * r / rows;
                    Color32 col = tint?.Invoke(s, off[c]) ?? Color32.white;
                    g.AddVertex(p, n, new Vector2(p.X, p.Z) * uvPerMetre, col);
                }
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                {
                    int i00 = first + r * (columns + 1) + c, i01 = i00 + 1, i10 = i00 + columns + 1, i11 = i10 + 1;
                    // (c, r) → (c, r+1) → (c+1, r+1) faces up when c grows to the right.
                    if (!flip)
                    {
                        g.AddIndices(i00, i10, i11);
                        g.AddIndices(i00, i11, i01);
                    }
                    else
                    {
                        g.AddIndices(i00, i11, i10);
                        g.AddIndices(i00, i01, i11);
                    }
                }
        });
    }

    // ------------------------------------------------------------------ buildings

    /// <summary>Bay width of every facade, and the storey height most fronts use (a facade tile is 4 bays by 8 storeys).</summary>
    public const float Bay = 3.2f, Storey = 3.3f;

    /// <summary>Storey height of a facade style: old stone fronts and offices stand taller per floor than panel flats.</summary>
    public static float StoreyOf(int style) => (FacadeStyle)style switch
    {
        FacadeStyle.Office => 3.6f,
        FacadeStyle.Apartment => 3.0f,
        FacadeStyle.Brick => 3.0f,
        FacadeStyle.Stone => 4.0f,
        FacadeStyle.DarkGlass => 3.8f,
        FacadeStyle.Panel => 2.9f,
        FacadeStyle.Stucco => 3.2f,
        _ => Storey,
    };

    /// <summary>
    /// A wall with the facade atlas: <paramref name="style"/> picks the tile; cut into cells at the
    /// tile's edges so it never wraps into its neighbour. The wall starts the tile at bay
    /// <paramref name="bayPhase"/> and storey <paramref name="storeyPhase"/>, so walls side by side
    /// show different windows (lit ones at night). Faces along <paramref name="normal"/>;
    /// <paramref name="a"/> is the bottom-left corner as seen from outside.
    /// </summary>
    public static void FacadeWall(MeshBuilder b, Vector3 a, Vector3 along, Vector3 normal, float width, float height, int style, int bayPhase = 0, int storeyPhase = 0)
    {
        style = ((style % WorldMaterials.FacadeStyles) + WorldMaterials.FacadeStyles) % WorldMaterials.FacadeStyles;
        const int Bays = ProceduralTextures.FacadeBays, Storeys = ProceduralTextures.FacadeStoreys;
        const float uTile = 0.25f, vTile = 0.5f, inset = 0.002f;
        float u0 = (style % 4) * uTile, v0 = (style / 4) * vTile;
        float tileW = Bay * Bays, tileH = StoreyOf(style) * Storeys;
        float startX = ((bayPhase % Bays) + Bays) % Bays * Bay, startY = ((storeyPhase % Storeys) + Storeys) % Storeys * StoreyOf(style);
        for (float y = 0f; y < height - 0.01f;)
        {
            float ty = (startY + y) % tileH;
            // A remainder a hair short of the tile is its start (else the step could vanish in rounding).
            if (tileH - ty < 0.01f) ty = 0f;
            float h = MathF.Min(tileH - ty, height - y);
            for (float x = 0f; x < width - 0.01f;)
            {
                float tx = (startX + x) % tileW;
                if (tileW - tx < 0.01f) tx = 0f;
                float w = MathF.Min(tileW - tx, width - x);
                Vector3 p0 = a + along * x + Vector3.UnitY * y;
                Vector3 p1 = p0 + Vector3.UnitY * h, p2 = p1 + along * w, p3 = p0 + along * w;
                float ua = u0 + tx / tileW * uTile + inset, ub = u0 + (tx + w) / tileW * uTile - inset;
                float va = v0 + ty / tileH * vTile + inset, vb = v0 + (ty + h) / tileH * vTile - inset;
                b.AddQuad(p0, p1, p2, p3, new Vector2(ua, va), new Vector2(ua, vb), new Vector2(ub, vb), new Vector2(ub, va));
                x += w;
            }
            y += h;
        }
    }

    /// <summary>Awning colours: canvas reds, greens, blues, a cream and a black.</summary>
    static readonly Color32[] awnings =
    {
        new(170, 40, 38), new(40, 100, 60), new(35, 60, 120), new(215, 200, 160), new(30, 30, 32), new(190, 110, 40), new(120, 40, 80),
    };

    /// <summary>
    /// A block building: four facade walls (flat shaded), a flat roof with a parapet colour, on
    /// ground level at <paramref name="baseCenter"/>, turned by <paramref name="yaw"/> radians.
    /// With <paramref name="shop"/> ≥ 0 the ground floor is a row of shop fronts (each 8 m unit
    /// its own kind, starting from that one), some under awnings. The height is rounded to whole
    /// storeys of the style.
    /// </summary>
    public static void Building(PieceKit kit, float s, Vector3 baseCenter, float yaw, float width, float depth, float height, int style, int shop, Color32 tint, int layer = 0, bool solid = true)
    {
        MeshBuilder f = kit.Geo("facade", s, layer);
        MeshBuilder roof = kit.Geo("concrete", s, layer);
        var fwd = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        float hw = width * 0.5f, hd = depth * 0.5f;
        // Corners at ground level, clockwise seen from above: back-left, front-left, front-right, back-right.
        Vector3 bl = baseCenter - right * hw - fwd * hd, fl = baseCenter - right * hw + fwd * hd;
        Vector3 fr = baseCenter + right * hw + fwd * hd, br = baseCenter + right * hw - fwd * hd;
        float shopH = shop >= 0 ? 4f : 0f;
        float storey = StoreyOf(style);
        int storeys = (int)MathF.Round((height - shopH) / storey);
        if (storeys >= 1) height = shopH + storeys * storey + 0.15f;
        // Where this building starts the facade tile: from its place, so a seed is still a world.
        uint h = Noise.Hash((int)MathF.Floor(baseCenter.X * 4f), (int)MathF.Floor(baseCenter.Z * 4f), 9173);
        int bayPhase = (int)(h & 3), storeyPhase = (int)((h >> 2) & 7);
        f.color = tint;
        // The face towards -fwd is the street front here: callers turn the building so -fwd faces the road.
        Wall(f, bl, -fwd, width, height, shopH, style, bayPhase, storeyPhase);
        Wall(f, fl, -right, depth, height, 0f, style, bayPhase + 1, storeyPhase);
        Wall(f, fr, fwd, width, height, 0f, style, bayPhase + 2, storeyPhase + 3);
        Wall(f, br, right, depth, height, 0f, style, bayPhase + 3, storeyPhase + 5);
        f.color = Color32.white;
        if (shop >= 0)
        {
            MeshBuilder sh = kit.Geo("shop", s, layer);
            MeshBuilder aw = kit.Geo(WorldMaterials.Plain, s, layer);
            int units = Math.Max(1, (int)MathF.Round(width / 8f));
            float uw = width / units;
            Vector3 along = Vector3.Normalize(br - bl);
            for (int k = 0; k < units; k++)
            {
                uint uh = Noise.Hash(k, (int)h, 4111);
                int kind = (int)((shop + k * 3 + (uh & 1)) % ProceduralTextures.ShopKinds);
                float u0 = (kind % 4) * 0.25f, v0 = (kind / 4) * 0.5f;
                Vector3 p0 = bl + along * (k * uw);
                Vector3 p1 = p0 + Vector3.UnitY * shopH, p2 = p1 + along * uw, p3 = p0 + along * uw;
                sh.AddQuad(p0, p1, p2, p3, new Vector2(u0 + 0.002f, v0 + 0.004f), new Vector2(u0 + 0.002f, v0 + 0.496f), new Vector2(u0 + 0.248f, v0 + 0.496f), new Vector2(u0 + 0.248f, v0 + 0.004f));
                // Two shops in three have an awning: canvas sloping out over the window, under the fascia.
                if ((uh >> 4) % 3 == 0) continue;
                aw.color = awnings[(uh >> 8) % (uint)awnings.Length];
                float depthOut = 1.3f + ((uh >> 12) & 3) * 0.15f;
                Vector3 a0 = p0 + along * 0.15f + Vector3.UnitY * (shopH * 0.74f), a1 = p0 + along * (uw - 0.15f) + Vector3.UnitY * (shopH * 0.74f);
                Vector3 drop = -fwd * depthOut - Vector3.UnitY * 0.7f;
                aw.AddQuad(a0 + drop, a0, a1, a1 + drop, 1f);
                aw.AddQuad(a1 + drop, a1, a0, a0 + drop, 1f);
                // The valance along the front edge.
                Vector3 v = -Vector3.UnitY * 0.22f;
                aw.AddQuad(a0 + drop + v, a0 + drop, a1 + drop, a1 + drop + v, 1f);
                aw.AddQuad(a1 + drop + v, a1 + drop, a0 + drop, a0 + drop + v, 1f);
            }
            aw.color = Color32.white;
        }
        Vector3 up = Vector3.UnitY * height;
        roof.color = new Color32(150, 148, 144);
        roof.AddQuad(bl + up, fl + up, fr + up, br + up, 0.25f);
        // A parapet around the roof, so the top edge reads as finished.
        roof.AddBox(baseCenter + Vector3.UnitY * (height + 0.3f) - fwd * (hd - 0.15f), new Vector3(width, 0.6f, 0.3f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
        roof.AddBox(baseCenter + Vector3.UnitY * (height + 0.3f) + fwd * (hd - 0.15f), new Vector3(width, 0.6f, 0.3f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
        roof.color = Color32.white;
        if (solid) kit.Solid(s, baseCenter + Vector3.UnitY * (height * 0.5f), new Vector3(width, height, depth), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0, "building");
    }

    /// <summary>A facade wall from its bottom-left corner as seen from outside; it runs along normal × up.</summary>
    static void Wall(MeshBuilder f, Vector3 leftCorner, Vector3 normal, float width, float height, float skipBottom, int style, int bayPhase = 0, int storeyPhase = 0)
    {
        Vector3 along = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY));
        FacadeWall(f, leftCorner + Vector3.UnitY * skipBottom, along, normal, width, height - skipBottom, style, bayPhase, storeyPhase);
    }

    /// <summary>A house with a pitched roof (villages): rendered walls with windows, a tiled gable roof.</summary>
    public static void House(PieceKit kit, float s, Vector3 baseCenter, float yaw, float width, float depth, float wallHeight, Color32 tint)
    {
        MeshBuilder f = kit.Geo("facade", s);
        MeshBuilder roof = kit.Geo("roof", s);
        var fwd = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        float hw = width * 0.5f, hd = depth * 0.5f;
        Vector3 bl = baseCenter - right * hw - fwd * hd, fl = baseCenter - right * hw + fwd * hd;
        Vector3 fr = baseCenter + right * hw + fwd * hd, br = baseCenter + right * hw - fwd * hd;
        // Rendered, brick or pastel with shutters, by the house's place; two whole storeys.
        uint h = Noise.Hash((int)MathF.Floor(baseCenter.X * 4f), (int)MathF.Floor(baseCenter.Z * 4f), 5209);
        int style = (h % 3) switch { 0 => (int)FacadeStyle.Apartment, 1 => (int)FacadeStyle.Brick, _ => (int)FacadeStyle.Stucco };
        int storeys = Math.Max(1, (int)MathF.Round(wallHeight / StoreyOf(style)));
        wallHeight = storeys * StoreyOf(style) + 0.1f;
        int phase = (int)(h >> 3);
        f.color = tint;
        Wall(f, bl, -fwd, width, wallHeight, 0f, style, phase, phase >> 2);
        Wall(f, fl, -right, depth, wallHeight, 0f, style, phase + 1, phase >> 3);
        Wall(f, fr, fwd, width, wallHeight, 0f, style, phase + 2, phase >> 4);
        Wall(f, br, right, depth, wallHeight, 0f, style, phase + 3, phase >> 5);
        // Gable ends.
        float ridge = wallHeight + depth * 0.45f;
        Vector3 up = Vector3.UnitY * wallHeight;
        MeshBuilder gable = kit.Geo(WorldMaterials.Plain, s);
        gable.color = tint;
        gable.AddTriangle(fl + up, baseCenter - right * hw + Vector3.UnitY * ridge, bl + up);
        gable.AddTriangle(br + up, baseCenter + right * hw + Vector3.UnitY * ridge, fr + up);
        gable.color = Color32.white;
        f.color = Color32.white;
        // Roof planes overhanging by 0.4 m.
        Vector3 o = right * 0.4f, of = fwd * 0.5f;
        Vector3 rl = baseCenter - right * hw - o + Vector3.UnitY * ridge, rr = baseCenter + right * hw + o + Vector3.UnitY * ridge;
        Vector3 eBackL = bl - o - of + up - Vector3.UnitY * 0.25f, eBackR = br + o - of + up - Vector3.UnitY * 0.25f;
        Vector3 eFrontL = fl - o + of + up - Vector3.UnitY * 0.25f, eFrontR = fr + o + of + up - Vector3.UnitY * 0.25f;
        roof.AddQuad(eBackL, rl, rr, eBackR, 0.25f);
        roof.AddQuad(eFrontR, rr, rl, eFrontL, 0.25f);
        kit.Solid(s, baseCenter + Vector3.UnitY * (wallHeight * 0.5f), new Vector3(width, wallHeight, depth), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 0, "house");
    }
}
