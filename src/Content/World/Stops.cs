using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.World;

/// <summary>
/// Fuel stations and repair garages beside the road. Each carries its stop trigger ("fuel_point"
/// or "damage_point") where the car is to stand, facing along the road, so the car's refuel and
/// repair views look at the pumps or along the workshop.
/// </summary>
internal static class Stops
{
    /// <summary>Height of the forecourt above the road's centre line.</summary>
    public const float PadTop = 0.03f;

    /// <summary>How far above the forecourt a car entering a stop is set down: enough to clear it, too little to knock.</summary>
    public const float StopClearance = 0.05f;

    /// <summary>
    /// Local station frame: x outward from the road on the given side, z along the road, y up. It
    /// leans with the road's grade at the station, so the forecourt meets the ground flush at both
    /// ends: a level one on a hill stands a step above the ground at its lower end, and a car
    /// driving in hits its edge.
    /// </summary>
    readonly struct Frame
    {
        readonly Vector3 origin, right, up, fwd;
        readonly int side;
        public readonly float yaw;
        public readonly Quaternion Rot;

        public Frame(RoadPath road, float s, int side)
        {
            origin = road.Point(s);
            yaw = road.Yaw(s);
            // A positive pitch tips the forward axis down: uphill is a negative one.
            Rot = Quaternion.CreateFromYawPitchRoll(yaw, -MathF.Atan(road.Slope(s)), 0f);
            right = Vector3.Transform(Vector3.UnitX, Rot);
            up = Vector3.Transform(Vector3.UnitY, Rot);
            fwd = Vector3.Transform(Vector3.UnitZ, Rot);
            this.side = side;
        }

        public Vector3 P(float x, float y, float z) => origin + right * (x * side) + up * y + fwd * z;
        /// <summary>Yaw of a building whose front faces the road.</summary>
        public float FrontToRoad => yaw + (side > 0 ? MathF.PI / 2f : -MathF.PI / 2f);
    }

    static void Box(MeshBuilder b, Frame f, float x0, float x1, float y0, float y1, float z0, float z1, Color32 c)
    {
        b.color = c;
        b.AddBox(f.P((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(MathF.Abs(x1 - x0), y1 - y0, z1 - z0), f.Rot, 0.5f);
        b.color = Color32.white;
    }

    static void Solid(PieceKit kit, float s, Frame f, float x0, float x1, float y0, float y1, float z0, float z1, int layer = PhysicsLayers.Default)
        => kit.Solid(s, f.P((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(MathF.Abs(x1 - x0), y1 - y0, z1 - z0), f.Rot, layer, "stop building");

    /// <summary>
    /// The forecourt: strips of at most <see cref="PadStrip"/> metres along the road, each at the road's
    /// own height at its ends, so the surface bends with the road's hills as the ground beside it does
    /// and meets it without a step all round.
    /// </summary>
    static void Pad(PieceKit kit, float s, Frame f, float x0, float x1, float z0, float z1)
    {
        MeshBuilder a = kit.Geo("asphalt", s, 0, roadPart: true);
        int strips = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / PadStrip));
        float len = (z1 - z0) / strips;
        for (int i = 0; i < strips; i++)
        {
            float za = z0 + i * len, zb = za + len;
            float ya = PadTop + Rise(kit, s, f, za), yb = PadTop + Rise(kit, s, f, zb);
            Vector3 p0 = f.P(x0, ya, za), p1 = f.P(x0, yb, zb), p2 = f.P(x1, yb, zb), p3 = f.P(x1, ya, za);
            // Wound to face up on either side of the road.
            if (Vector3.Cross(p1 - p0, p2 - p0).Y > 0f) a.AddQuad(p0, p1, p2, p3, 0.25f);
            else a.AddQuad(p3, p2, p1, p0, 0.25f);
            Vector3 mid = (p0 + p1 + p2 + p3) * 0.25f;
            Vector3 along = Vector3.Normalize(p1 - p0);
            var rot = Quaternion.CreateFromYawPitchRoll(f.yaw, -MathF.Asin(Math.Clamp(along.Y, -1f, 1f)), 0f);
            kit.Solid(s, mid - Vector3.Transform(Vector3.UnitY, rot) * 0.5f, new Vector3(MathF.Abs(x1 - x0), 1f, Vector3.Distance(p0, p1)), rot, PhysicsLayers.Road, "forecourt");
        }
    }

    /// <summary>Longest strip of a forecourt: short enough that a hill's curve stays within a few centimetres of it.</summary>
    const float PadStrip = 8f;

    /// <summary>How far the road at <paramref name="z"/> along the station stands over the station's frame (the road's curve off its grade at the middle).</summary>
    static float Rise(PieceKit kit, float s, Frame f, float z) => kit.road.Point(s + z).Y - f.P(0f, 0f, z).Y;

    /// <summary>
    /// A stop trigger over the ground at (<paramref name="x"/>, <paramref name="z"/>), <paramref name="size"/> standing on it.
    /// The car is put <see cref="Vehicle.StopLift"/> above the trigger's own position and the car's origin
    /// is at its tyres' foot, so the trigger object stands that far below where the tyres are to be (just
    /// over the ground); its box is raised back to stand on the ground.
    /// </summary>
    static void StopTrigger(PieceKit kit, float s, Frame f, float x, float z, Vector3 size, string tag, string name)
    {
        // The forecourt follows the road's height along it (see Pad).
        float ground = PadTop + Rise(kit, s, f, z);
        float mark = ground + StopClearance - Vehicle.StopLift;
        kit.Trigger(s, f.P(x, mark, z), new Vector3(0f, ground + size.Y * 0.5f - mark, 0f), size, f.Rot, tag, name);
    }

    static void Board(PieceKit kit, float s, Vector3 centre, float facingYaw, string text, string bg, string ink, float width, float height, bool lit = true)
    {
        MeshBuilder b = kit.Geo((lit ? "signlit:" : "sign:") + "text:" + text + ":" + bg + ":" + ink, s);
        var n = new Vector3(-MathF.Sin(facingYaw), 0f, -MathF.Cos(facingYaw));
        b.AddRect(centre, n, Vector3.UnitY, width, height, Vector2.Zero, Vector2.One);
    }

    /// <summary>A fuel station on <paramref name="side"/> (+1 right, −1 left), its forecourt starting <paramref name="near"/> m from the centre line.</summary>
    public static void FuelStation(PieceKit kit, float s, int side, float near)
    {
        var f = new Frame(kit.road, s, side);
        float d = near;
        Pad(kit, s, f, d, d + 34f, -30f, 30f);
        MeshBuilder plain = kit.Geo(WorldMaterials.Plain, s);
        MeshBuilder glossy = kit.Geo("glossy", s);
        // Canopy 15 × 20 on four columns, its underside 5 m up.
        float cx0 = d + 6f, cx1 = d + 21f;
        Box(glossy, f, cx0, cx1, 5f, 5.8f, -10f, 10f, new Color32(245, 245, 245));
        Box(glossy, f, cx0 - 0.05f, cx1 + 0.05f, 5.35f, 5.85f, -10.05f, 10.05f, new Color32(215, 40, 35));
        foreach (float x in new[] { cx0 + 1.5f, cx1 - 1.5f })
            foreach (float z in new[] { -8f, 8f })
            {
                Box(plain, f, x - 0.2f, x + 0.2f, 0f, 5f, z - 0.2f, z + 0.2f, new Color32(230, 230, 230));
                Solid(kit, s, f, x - 0.2f, x + 0.2f, 0f, 5f, z - 0.2f, z + 0.2f);
            }
        // Two pump islands with three pumps each.
        foreach (float ix in new[] { d + 10.5f, d + 16.5f })
        {
            Box(plain, f, ix - 0.6f, ix + 0.6f, 0f, 0.2f, -7f, 7f, new Color32(200, 200, 190));
            Solid(kit, s, f, ix - 0.6f, ix + 0.6f, 0f, 1.6f, -7f, 7f);
            for (int k = -1; k <= 1; k++)
            {
                float z = k * 4.5f;
                Box(glossy, f, ix - 0.3f, ix + 0.3f, 0.2f, 1.9f, z - 0.45f, z + 0.45f, new Color32(225, 45, 40));
                Box(plain, f, ix - 0.32f, ix + 0.32f, 1.3f, 1.75f, z - 0.3f, z + 0.3f, new Color32(30, 40, 50));
                Box(plain, f, ix - 0.31f, ix + 0.31f, 0.2f, 0.5f, z - 0.46f, z + 0.46f, new Color32(240, 240, 240));
            }
        }
        // The shop beside the canopy, its front to the road.
        WorldBuild.Building(kit, s, f.P(d + 28f, 0f, 0f), f.FrontToRoad, 16f, 8f, 4.4f, 3, 1, new Color32(235, 235, 230));
        Board(kit, s, f.P(d + 23.9f, 3.6f, 0f) + Vector3.UnitY * 0.5f, f.FrontToRoad, "MARKET", "#1E5AA8", "#FFFFFF", 8f, 1.2f);
        // Fascia boards and a price totem facing the traffic.
        Board(kit, s, f.P((cx0 + cx1) * 0.5f, 5.4f, -10.1f), f.yaw, "FUEL", "#D72823", "#FFFFFF", 10f, 0.6f);
        Board(kit, s, f.P(cx0 - 0.08f, 5.4f, 0f), f.FrontToRoad, "FUEL", "#D72823", "#FFFFFF", 12f, 0.6f);
        Vector3 totem = f.P(d + 2f, 0f, -24f);
        plain.color = new Color32(60, 60, 64);
        plain.AddBox(totem + Vector3.UnitY * 3f, new Vector3(0.5f, 6f, 0.5f), f.Rot);
        plain.color = Color32.white;
        Board(kit, s, totem + Vector3.UnitY * 5.2f - kit.road.Forward(s) * 0.3f, f.yaw, "FUEL", "#D72823", "#FFFFFF", 2.6f, 1.4f);
        Board(kit, s, totem + Vector3.UnitY * 3.6f - kit.road.Forward(s) * 0.3f, f.yaw, "1.59", "#101010", "#FFD020", 2.6f, 1.2f);
        // Where the car stands to fill up: between the islands, facing along the road.
        StopTrigger(kit, s, f, d + 13.5f, 0f, new Vector3(3f, 3f, 8f), Tags.FuelPoint, "fuel stop");
    }

    /// <summary>A repair garage on <paramref name="side"/>: an 8 m building the car drives through, a roller door 3 × 3 at each end.</summary>
    public static void Garage(PieceKit kit, float s, int side, float near)
    {
        var f = new Frame(kit.road, s, side);
        float d = near;
        Pad(kit, s, f, d, d + 24f, -42f, 42f);
        MeshBuilder plain = kit.Geo(WorldMaterials.Plain, s);
        MeshBuilder conc = kit.Geo("concrete", s);
        float x0 = d + 8f, x1 = d + 20f, lane = d + 14f, H = 8f;
        var wall = new Color32(225, 228, 232);
        var blue = new Color32(30, 80, 170);
        // Side walls and roof.
        Box(conc, f, x0, x0 + 0.3f, 0f, H, -10f, 10f, wall);
        Box(conc, f, x1 - 0.3f, x1, 0f, H, -10f, 10f, wall);
        Solid(kit, s, f, x0, x0 + 0.3f, 0f, H, -10f, 10f);
        Solid(kit, s, f, x1 - 0.3f, x1, 0f, H, -10f, 10f);
        Box(plain, f, x0 - 0.2f, x1 + 0.2f, H, H + 0.4f, -10.2f, 10.2f, new Color32(90, 94, 100));
        Solid(kit, s, f, x0, x1, H, H + 0.4f, -10f, 10f);
        Box(plain, f, x0 - 0.25f, x1 + 0.25f, H - 1.4f, H - 0.2f, -10.25f, 10.25f, blue);
        // End walls, each with a 3 m door: piers either side and a lintel.
        foreach (float z in new[] { -10f, 10f })
        {
            float za = z - 0.15f, zb = z + 0.15f;
            Box(conc, f, x0, lane - 1.5f, 0f, H, za, zb, wall);
            Box(conc, f, lane + 1.5f, x1, 0f, H, za, zb, wall);
            Box(conc, f, lane - 1.5f, lane + 1.5f, 3f, H, za, zb, wall);
            Solid(kit, s, f, x0, lane - 1.5f, 0f, H, za, zb);
            Solid(kit, s, f, lane + 1.5f, x1, 0f, H, za, zb);
            Solid(kit, s, f, lane - 1.5f, lane + 1.5f, 3f, H, za, zb);
            // The rolled-up roller door and a striped frame.
            Box(plain, f, lane - 1.6f, lane + 1.6f, 3.0f, 3.5f, z - 0.5f * MathF.Sign(z) - 0.25f, z - 0.5f * MathF.Sign(z) + 0.25f, new Color32(150, 155, 160));
            Box(plain, f, lane - 1.7f, lane - 1.5f, 0f, 3.1f, z - 0.2f, z + 0.2f, new Color32(240, 190, 20));
            Box(plain, f, lane + 1.5f, lane + 1.7f, 0f, 3.1f, z - 0.2f, z + 0.2f, new Color32(240, 190, 20));
        }
        // Inside: a car lift and benches along the walls.
        Box(plain, f, lane + 2.4f, lane + 2.8f, 0f, 2.2f, -3f, -2.6f, new Color32(240, 190, 20));
        Box(plain, f, lane + 2.4f, lane + 2.8f, 0f, 2.2f, 2.6f, 3f, new Color32(240, 190, 20));
        Box(plain, f, x1 - 1.2f, x1 - 0.3f, 0f, 0.9f, -8f, 8f, new Color32(120, 60, 40));
        Box(plain, f, x0 + 0.3f, x0 + 1f, 0f, 1.8f, -8f, -2f, new Color32(190, 30, 30));
        // Boards: on the roof edge towards the road, and over the entry door.
        Board(kit, s, f.P(x0 - 0.3f, H - 0.8f, 0f), f.FrontToRoad, "REPAIR", "#1E50AA", "#FFFFFF", 14f, 1.1f);
        Board(kit, s, f.P(lane, 5.2f, -10.3f), f.yaw, "SERVICE", "#1E50AA", "#FFD020", 6f, 1.2f);
        // Where the car stops before rolling in: outside the entry door, facing in.
        StopTrigger(kit, s, f, lane, -13f, new Vector3(3f, 3f, 4f), Tags.DamagePoint, "repair stop");
    }
}
