using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>Street furniture: lamps, trees, rocks, signs, guard rails, barriers and the speed-limit signs.</summary>
internal static class Furniture
{
    static Quaternion Yaw(float yaw) => Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);

    /// <summary>
    /// A street light 9 m high at <paramref name="offset"/> metres right of the centre line
    /// (negative: left), its arm reaching 2 m over the road, and at night a light pointing down.
    /// </summary>
    public static void StreetLamp(PieceKit kit, float s, float offset, float armLength = 2f, float height = 9f, bool solid = true)
    {
        RoadPath r = kit.road;
        Vector3 foot = r.At(s, offset);
        Vector3 inward = r.Right(s) * -MathF.Sign(offset);
        MeshBuilder metal = kit.Geo("metal", s, PhysicsLayers.RoadsideProps);
        metal.color = new Color32(120, 124, 130);
        metal.AddFrustum(foot, foot + Vector3.UnitY * height, 0.11f, 0.07f, 8, false);
        Vector3 top = foot + Vector3.UnitY * height;
        Vector3 end = top + inward * armLength + Vector3.UnitY * 0.25f;
        metal.AddCylinder(top - Vector3.UnitY * 0.15f, end, 0.05f, 6, false);
        metal.color = Color32.white;
        MeshBuilder lamp = kit.Geo("lamp", s, PhysicsLayers.RoadsideProps);
        float yaw = MathF.Atan2(inward.X, inward.Z);
        lamp.AddBevelledBox(end + inward * 0.35f - Vector3.UnitY * 0.05f, new Vector3(0.32f, 0.12f, 0.8f), 0.04f, Yaw(yaw));
        if (solid) kit.Solid(s, foot + Vector3.UnitY * 1.5f, new Vector3(0.25f, 3f, 0.25f), Quaternion.Identity, PhysicsLayers.RoadsideProps, "lamp post");
        Vector3 lightAt = end + inward * 0.35f - Vector3.UnitY * 0.3f;
        kit.Glow(end + inward * 0.35f - Vector3.UnitY * 0.2f, 1.3f, LampGlow, foot.Y);
        kit.Make(s, ctx =>
        {
            GameObject go = PieceContext.Object("street light", ctx.Scenery, lightAt, Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f));
            Light l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.82f, 0.55f);
            l.intensity = 4f;
            l.range = 28f;
            l.spotAngle = 120f;
            l.innerSpotAngle = 70f;
            ctx.nightOnly.Add(go);
        });
    }

    /// <summary>The sodium-warm halo of a street light at night.</summary>
    public static readonly Color32 LampGlow = new(255, 200, 135, 205);

    /// <summary>The bluish-white halo of a mercury yard lamp.</summary>
    public static readonly Color32 ColdGlow = new(205, 225, 255, 190);

    /// <summary>A farmyard lamp 5 m high: no light of its own (far from the road), only its lit head and a halo at night.</summary>
    public static void YardLamp(PieceKit kit, float s, Vector3 foot, Color32 glow)
    {
        MeshBuilder pole = kit.Geo("bark", s, PhysicsLayers.RoadsideProps);
        pole.AddFrustum(foot, foot + Vector3.UnitY * 5.2f, 0.1f, 0.08f, 6, false);
        MeshBuilder head = kit.Geo("lamp", s, PhysicsLayers.RoadsideProps);
        head.AddBox(foot + Vector3.UnitY * 5f, new Vector3(0.3f, 0.18f, 0.3f));
        kit.Glow(foot + Vector3.UnitY * 4.8f, 1.1f, glow, foot.Y);
    }

    public enum TreeKind { Broadleaf, Pine, SnowPine, Palm, Bush }

    /// <summary>A tree standing at <paramref name="foot"/>; low-poly crown, a solid trunk.</summary>
    public static void Tree(PieceKit kit, float s, Vector3 foot, float height, TreeKind kind, RandomStream rnd, bool solid = true)
    {
        MeshBuilder bark = kit.Geo("bark", s);
        float trunkR = MathF.Max(0.12f, height * 0.025f);
        switch (kind)
        {
            case TreeKind.Broadleaf:
            {
                bark.AddFrustum(foot, foot + Vector3.UnitY * height * 0.55f, trunkR, trunkR * 0.7f, 6, false, false);
                MeshBuilder leaves = kit.Geo("leaves", s);
                byte g = (byte)rnd.Range(170, 255);
                leaves.color = new Color32((byte)(g * 0.85f), g, (byte)(g * 0.75f));
                float cr = height * rnd.Range(0.22f, 0.3f);
                leaves.AddSphere(foot + Vector3.UnitY * (height - cr), cr, 7, 5, smooth: false);
                leaves.AddSphere(foot + Vector3.UnitY * (height - cr * 1.5f) + new Vector3(cr * 0.5f, 0f, cr * 0.3f), cr * 0.7f, 6, 4, smooth: false);
                leaves.color = Color32.white;
                break;
            }
            case TreeKind.Pine:
            case TreeKind.SnowPine:
            {
                bark.AddFrustum(foot, foot + Vector3.UnitY * height * 0.3f, trunkR, trunkR * 0.8f, 6, false, false);
                MeshBuilder needles = kit.Geo("pine", s);
                float w = height * rnd.Range(0.17f, 0.22f);
                for (int k = 0; k < 3; k++)
                {
                    float y0 = height * (0.2f + k * 0.24f), y1 = y0 + height * (0.42f - k * 0.05f);
                    float rad = w * (1f - k * 0.25f);
                    needles.AddCone(foot + Vector3.UnitY * y0, foot + Vector3.UnitY * y1, rad, 7, true, false);
                    if (kind == TreeKind.SnowPine)
                    {
                        MeshBuilder snow = kit.Geo("snow", s);
                        snow.AddCone(foot + Vector3.UnitY * (y0 + (y1 - y0) * 0.45f), foot + Vector3.UnitY * (y1 + 0.05f), rad * 0.58f, 7, false, false);
                    }
                }
                break;
            }
            case TreeKind.Palm:
            {
                Vector3 lean = new(rnd.Range(-0.6f, 0.6f), 0f, rnd.Range(-0.6f, 0.6f));
                Vector3 top = foot + Vector3.UnitY * height + lean;
                bark.AddFrustum(foot, top, trunkR * 1.2f, trunkR * 0.8f, 6, false, false);
                MeshBuilder leaves = kit.Geo("leaves", s);
                for (int k = 0; k < 7; k++)
                {
                    float a = MathF.Tau * k / 7f + rnd.Range(0f, 0.4f);
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    Vector3 tip = top + dir * height * 0.35f - Vector3.UnitY * height * 0.12f;
                    Vector3 side = Vector3.Cross(dir, Vector3.UnitY) * 0.45f;
                    Vector3 mid = top + dir * height * 0.18f + Vector3.UnitY * 0.15f;
                    leaves.AddTriangle(top, mid + side, tip);
                    leaves.AddTriangle(top, tip, mid - side);
                    leaves.AddTriangle(tip, mid + side, top);
                    leaves.AddTriangle(mid - side, tip, top);
                }
                break;
            }
            default:
            {
                MeshBuilder leaves = kit.Geo("leaves", s);
                leaves.AddSphere(foot + Vector3.UnitY * height * 0.45f, height * 0.55f, 6, 4, smooth: false);
                return;
            }
        }
        if (solid) kit.Solid(s, foot + Vector3.UnitY * 1.5f, new Vector3(trunkR * 2f, 3f, trunkR * 2f), Quaternion.Identity, PhysicsLayers.RoadsideProps, "tree");
    }

    /// <summary>A faceted rock: a squashed low-poly sphere with its foot sunk a little.</summary>
    public static void Rock(PieceKit kit, float s, Vector3 at, float size, bool desert, RandomStream rnd, bool solid)
    {
        MeshBuilder b = kit.Geo(desert ? "rock_desert" : "rock", s);
        float yaw = rnd.Range(0f, MathF.Tau);
        Matrix4x4 saved = b.transform;
        b.transform = Matrix4x4.CreateScale(size * rnd.Range(0.9f, 1.4f), size * rnd.Range(0.5f, 0.9f), size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        b.AddSphere(Vector3.Zero, 1f, 6, 4, smooth: false);
        b.transform = saved;
        if (solid) kit.Solid(s, at + Vector3.UnitY * size * 0.3f, new Vector3(size * 1.4f, size * 0.9f, size * 1.4f), Yaw(yaw), PhysicsLayers.RoadsideProps, "rock");
    }

    /// <summary>A sign on a post, facing traffic that drives along <paramref name="yaw"/>.</summary>
    public static void Sign(PieceKit kit, float s, Vector3 foot, float yaw, string texture, string shape, Vector2 size, float height = 2f)
    {
        MeshBuilder post = kit.Geo("metal", s, PhysicsLayers.RoadsideProps);
        post.color = new Color32(150, 152, 156);
        post.AddCylinder(foot, foot + Vector3.UnitY * (height + size.Y * 0.4f), 0.04f, 6, false);
        post.color = Color32.white;
        MeshBuilder face = kit.Geo("sign:" + texture, s, PhysicsLayers.RoadsideProps);
        MeshBuilder back = kit.Geo(WorldMaterials.Plain, s, PhysicsLayers.RoadsideProps);
        Mesh panel = PropMeshes.SignPanel(shape, size);
        Matrix4x4 m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot + Vector3.UnitY * height);
        AppendSubmesh(face, panel, 0, m);
        AppendSubmesh(back, panel, 1, m);
    }

    /// <summary>Appends one submesh of a mesh through a matrix.</summary>
    public static void AppendSubmesh(MeshBuilder b, Mesh mesh, int submesh, Matrix4x4 m)
    {
        int[] tris = mesh.GetTriangles(submesh);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color32[] c = mesh.colors32;
        var used = new SortedSet<int>(tris);
        b.Reserve(used.Count);
        var map = new Dictionary<int, int>();
        Matrix4x4 saved = b.transform;
        b.transform = m * saved;
        foreach (int i in used) map[i] = b.AddVertex(v[i], n[i], uv[i], c[i]);
        for (int k = 0; k + 2 < tris.Length; k += 3) b.AddIndices(map[tris[k]], map[tris[k + 1]], map[tris[k + 2]]);
        b.transform = saved;
    }

    /// <summary>
    /// A speed-limit sign for traffic along <paramref name="yaw"/>: the kilometre disc and the
    /// mile board on one post; the game shows the one that matches the player's units.
    /// </summary>
    public static void SpeedLimit(PieceKit kit, float s, Vector3 foot, float yaw, int km, int mph)
    {
        MeshBuilder post = kit.Geo("metal", s, PhysicsLayers.RoadsideProps);
        post.color = new Color32(150, 152, 156);
        post.AddCylinder(foot, foot + Vector3.UnitY * 2.4f, 0.045f, 6, false);
        post.color = Color32.white;
        Mesh disc = PropMeshes.SignPanel("disc", new Vector2(0.75f, 0.75f));
        Mesh board = PropMeshes.SignPanel("rect", new Vector2(0.6f, 0.8f));
        kit.Make(s, ctx =>
        {
            // On the road root, not the scenery: switching scenery off must not take static shapes out of the physics world.
            GameObject marker = PieceContext.Object("speed limit", ctx.Road, foot, Yaw(yaw), PhysicsLayers.RoadsideProps);
            var box = marker.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 1.2f, 0f);
            box.size = new Vector3(0.15f, 2.4f, 0.15f);
            LimitSpeedCountry limit = marker.AddComponent<LimitSpeedCountry>();
            GameObject eu = PieceContext.Object("km", marker.transform, new Vector3(0f, 2.1f, 0f), Quaternion.Identity, PhysicsLayers.RoadsideProps);
            eu.AddComponent<MeshFilter>().sharedMesh = disc;
            eu.AddComponent<MeshRenderer>().sharedMaterials = new[] { WorldMaterials.Get("sign:km" + km), WorldMaterials.Get(WorldMaterials.Plain) };
            GameObject us = PieceContext.Object("mph", marker.transform, new Vector3(0f, 2.05f, 0f), Quaternion.Identity, PhysicsLayers.RoadsideProps);
            us.AddComponent<MeshFilter>().sharedMesh = board;
            us.AddComponent<MeshRenderer>().sharedMaterials = new[] { WorldMaterials.Get("sign:mph" + mph), WorldMaterials.Get(WorldMaterials.Plain) };
            limit.eu_obj = eu;
            limit.us_obj = us;
            limit.us_limit = mph;
        });
    }

    /// <summary>A steel guard rail 0.75 m high with posts every 2 m, facing the road from the given side, solid.</summary>
    public static void GuardRail(PieceKit kit, float s0, float s1, float offset)
    {
        int side = Math.Sign(offset);
        float o = offset;
        // The W-beam: a shallow box section facing the road.
        Vector2[] beam = side > 0
            ? new[] { new Vector2(o, 0.45f), new Vector2(o, 0.8f), new Vector2(o + 0.08f, 0.8f), new Vector2(o + 0.08f, 0.45f) }
            : new[] { new Vector2(o - 0.08f, 0.45f), new Vector2(o - 0.08f, 0.8f), new Vector2(o, 0.8f), new Vector2(o, 0.45f) };
        WorldBuild.Sweep(kit, "metal", s0, s1, beam, closed: true, step: 4f, vPerMetre: 0.5f, uPerMetre: 1f, roadPart: false, layer: PhysicsLayers.RoadsideProps);
        // A reflector on the beam every 24 m, facing the traffic along that side.
        for (float s = MathF.Ceiling(s0 / 24f) * 24f + 12f; s < s1 - 1f; s += 24f)
        {
            MeshBuilder lens = kit.Geo("reflector", s, PhysicsLayers.RoadsideProps);
            lens.color = side > 0 ? AmberReflector : WhiteReflector;
            lens.AddBox(kit.road.At(s, o - side * 0.01f, 0.62f), new Vector3(0.02f, 0.1f, 0.18f), kit.road.Facing(s));
            lens.color = Color32.white;
        }
        WorldBuild.ForChunks(kit, s0, s1, (a, b) =>
        {
            MeshBuilder posts = kit.Geo("metal", a, PhysicsLayers.SmallDetails);
            posts.color = new Color32(110, 112, 116);
            for (float s = MathF.Ceiling(a / 2f) * 2f; s < b; s += 2f)
            {
                Vector3 p = kit.road.At(s, o + side * 0.12f);
                posts.AddBox(p + Vector3.UnitY * 0.4f, new Vector3(0.1f, 0.8f, 0.1f), kit.road.Facing(s));
            }
            posts.color = Color32.white;
        });
        // The rail's solid follows the bend in boxes short enough to stay on the rail's line: one 24 m box on a
        // hairpin is a straight chord that cuts metres into the lane, an invisible wall the traffic stops at.
        for (float a = s0; a < s1 - 0.01f; a += 24f)
        {
            float b = MathF.Min(s1, a + 24f);
            float turn = MathF.Abs(kit.road.Yaw(b) - kit.road.Yaw(a));
            if (turn > MathF.PI) turn = MathF.Tau - turn;
            // Sag under 5 cm: a chord of sqrt(8 × radius × 0.05) m.
            float box = turn < 0.01f ? 24f : Math.Clamp(MathF.Sqrt(0.4f * (b - a) / turn), 2f, 24f);
            kit.GroundBoxes(a, b, side > 0 ? o : o - 0.2f, side > 0 ? o + 0.2f : o, 0.85f, 0.85f, box, PhysicsLayers.Default);
        }
    }

    /// <summary>Reflectors by day and by night: amber on the right of the traffic that sees them, white on its left.</summary>
    static readonly Color32 AmberReflector = new(255, 150, 35), WhiteReflector = new(235, 238, 240);

    /// <summary>
    /// White marker posts 1 m high every <paramref name="spacing"/> metres at <paramref name="offset"/>
    /// (skipping stations <paramref name="skip"/> says), each with a reflector on both faces, so
    /// the road's edges show at night beyond the headlights.
    /// </summary>
    public static void MarkerPosts(PieceKit kit, float s0, float s1, float offset, float spacing, Func<float, bool>? skip = null)
    {
        RoadPath r = kit.road;
        for (float s = MathF.Ceiling(s0 / spacing) * spacing + spacing * 0.5f; s < s1; s += spacing)
        {
            if (skip?.Invoke(s) == true) continue;
            Vector3 foot = r.At(s, offset), fwd = r.Forward(s);
            Quaternion rot = r.Facing(s);
            MeshBuilder post = kit.Geo(WorldMaterials.Plain, s, PhysicsLayers.RoadsideProps);
            post.color = new Color32(232, 232, 226);
            post.AddBox(foot + Vector3.UnitY * 0.5f, new Vector3(0.12f, 1f, 0.12f), rot);
            post.color = new Color32(28, 28, 30);
            post.AddBox(foot + Vector3.UnitY * 0.93f, new Vector3(0.125f, 0.14f, 0.125f), rot);
            post.color = Color32.white;
            MeshBuilder lens = kit.Geo("reflector", s, PhysicsLayers.RoadsideProps);
            // Traffic along +s sees the face towards -s: on its right when the post stands right of the centre line.
            lens.color = offset > 0f ? AmberReflector : WhiteReflector;
            lens.AddBox(foot + Vector3.UnitY * 0.8f - fwd * 0.065f, new Vector3(0.06f, 0.12f, 0.015f), rot);
            lens.color = offset > 0f ? WhiteReflector : AmberReflector;
            lens.AddBox(foot + Vector3.UnitY * 0.8f + fwd * 0.065f, new Vector3(0.06f, 0.12f, 0.015f), rot);
            lens.color = Color32.white;
        }
    }

    /// <summary>Road studs ("cat's eyes") on the line at <paramref name="offset"/> every <paramref name="spacing"/> metres.</summary>
    public static void RoadStuds(PieceKit kit, float s0, float s1, float offset, float spacing, Func<float, bool>? skip = null)
    {
        RoadPath r = kit.road;
        for (float s = MathF.Ceiling(s0 / spacing) * spacing; s < s1; s += spacing)
        {
            if (skip?.Invoke(s) == true) continue;
            MeshBuilder stud = kit.Geo("reflector", s, PhysicsLayers.RoadsideProps);
            stud.color = WhiteReflector;
            stud.AddBox(r.At(s, offset, 0.012f), new Vector3(0.13f, 0.024f, 0.09f), r.Facing(s));
            stud.color = Color32.white;
        }
    }

    /// <summary>A concrete safety barrier along the road centred at <paramref name="offset"/>, solid.</summary>
    public static void ConcreteBarrier(PieceKit kit, float s0, float s1, float offset, float height = 0.9f)
    {
        float o = offset;
        Vector2[] profile =
        {
            new(o - 0.3f, 0f), new(o - 0.22f, 0.25f), new(o - 0.1f, height), new(o + 0.1f, height), new(o + 0.22f, 0.25f), new(o + 0.3f, 0f),
        };
        WorldBuild.Sweep(kit, "concrete", s0, s1, profile, closed: false, step: 6f, vPerMetre: 0.5f, uPerMetre: 1f, roadPart: false);
        kit.GroundBoxes(s0, s1, o - 0.25f, o + 0.25f, height, height, 20f, PhysicsLayers.Default);
    }

    /// <summary>A wooden fence along the road: posts and two rails.</summary>
    public static void Fence(PieceKit kit, float s0, float s1, float offset)
    {
        WorldBuild.ForChunks(kit, s0, s1, (a, b) =>
        {
            MeshBuilder w = kit.Geo("bark", a, PhysicsLayers.SmallDetails);
            for (float s = MathF.Ceiling(a / 2.5f) * 2.5f; s < b; s += 2.5f)
                w.AddBox(kit.road.At(s, offset, 0.6f), new Vector3(0.1f, 1.2f, 0.1f), kit.road.Facing(s));
            foreach (float y in new[] { 0.45f, 0.95f })
            {
                Vector2[] rail = { new(offset - 0.03f, y), new(offset - 0.03f, y + 0.1f), new(offset + 0.03f, y + 0.1f), new(offset + 0.03f, y) };
                w.AddSweep(kit.road.Frames(a, b, 5f), rail, true, false, 0.5f, 1f);
            }
        });
    }

    /// <summary>
    /// The edge of the made world: an unseen wall on both sides at <paramref name="half"/> metres
    /// from the centre line, just inside where the ground boxes end, so a car that leaves the road
    /// and crosses the land meets a wall instead of dropping off the world.
    /// </summary>
    public static void WorldEdge(PieceKit kit, float s0, float s1, float half)
    {
        foreach (int side in new[] { -1, 1 })
        {
            float o = side * half;
            kit.GroundBoxes(s0, s1, o - 0.5f, o + 0.5f, EdgeHeight, EdgeHeight + 2f, 30f, EdgeLayer);
        }
    }

    /// <summary>
    /// A wall across the land at station <paramref name="s"/>, from <paramref name="inner"/> to
    /// <paramref name="outer"/> metres out on both sides: where the made world narrows.
    /// </summary>
    public static void WorldEdgeStep(PieceKit kit, float s, float inner, float outer)
    {
        foreach (int side in new[] { -1, 1 })
        {
            Vector3 a = kit.road.At(s, side * inner), b = kit.road.At(s, side * outer);
            Vector3 mid = (a + b) * 0.5f + Vector3.UnitY * (EdgeHeight * 0.5f - 1f);
            float yaw = kit.road.Yaw(s);
            kit.Solid(s, mid, new Vector3(MathF.Abs(outer - inner) + 1f, EdgeHeight + 2f, 1f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), EdgeLayer, "world edge");
        }
    }

    /// <summary>
    /// The edge stops the player's car and nothing else (the back wall's layer): trains run out
    /// through it along their line, and no wheel ray takes it for ground.
    /// </summary>
    const int EdgeLayer = PhysicsLayers.BackWall;

    /// <summary>How high the world's edge stands above the road.</summary>
    public const float EdgeHeight = 5f;

    /// <summary>Deleters along a piece: the scenery of each chunk goes off once the car is two chunks past it.</summary>
    public static void Deleters(PieceKit kit, float halfWidth)
    {
        for (int k = 0; k + 2 < kit.chunkCount; k++)
        {
            int chunk = k;
            float s = (k + 2) * PieceKit.ChunkLength + 10f;
            Vector3 at = kit.road.At(s, 0f, 2f);
            Quaternion rot = kit.road.Facing(s);
            kit.Make(s, ctx =>
            {
                GameObject t = PieceContext.Trigger("deleter", ctx.Road, at, new Vector3(halfWidth * 2f, 6f, 2f), rot, "deleter");
                t.AddComponent<Deleter>().to_delete = ctx.sceneryRoots[chunk].gameObject;
            });
        }
    }
}
