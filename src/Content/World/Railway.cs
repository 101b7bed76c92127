using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Content.World;

/// <summary>
/// A level crossing: a line across the road, barrier arms on both approaches, stop zones for
/// traffic, a train waiting up the line, and a trigger 250 m before the crossing that starts the
/// sequence when the player's car comes along.
/// </summary>
internal static class Railway
{
    public const float Gauge = 1.435f;
    // The train sets off 300 m up the line as the car passes the approach 250 m out: about 20 s to the
    // crossing, so a car coming along at a country pace finds the barriers down and waits for it.
    const float LineLength = 460f, TrainStart = 300f;

    public static void Crossing(PieceKit kit, float s, float halfRoad, float laneOffset, RandomStream rnd)
    {
        RoadPath road = kit.road;
        Vector3 o = road.Point(s), right = road.Right(s), fwd = road.Forward(s);
        float yaw = road.Yaw(s);
        // The line runs across the road, along the road's right at this station.
        Quaternion along = Quaternion.CreateFromYawPitchRoll(yaw + MathF.PI / 2f, 0f, 0f);
        PathFrame[] line = WorldBuild.StraightFrames(o - right * LineLength, o + right * LineLength, 20f);
        // Ballast bed, sleepers near the road, and the two rails.
        kit.Geo("ballast", s).AddSweep(line, new[] { new Vector2(-2.2f, -0.05f), new Vector2(-1.4f, 0.22f), new Vector2(1.4f, 0.22f), new Vector2(2.2f, -0.05f) }, false, false, 0.25f, 0.25f);
        MeshBuilder wood = kit.Geo("bark", s, PhysicsLayers.SmallDetails);
        for (float t = -160f; t <= 160f; t += 0.65f)
        {
            if (MathF.Abs(t) < halfRoad + 0.5f) continue;
            wood.AddBox(o + right * t + Vector3.UnitY * 0.27f, new Vector3(2.5f, 0.12f, 0.24f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), 1f);
        }
        foreach (float k in new[] { -1f, 1f })
        {
            float off = k * Gauge * 0.5f;
            // Clockwise looking along the line: up the left side, over the top, down the right.
            Vector2[] rail = { new(off - 0.04f, 0.22f), new(off - 0.04f, 0.38f), new(off + 0.04f, 0.38f), new(off + 0.04f, 0.22f) };
            kit.Geo("metal", s).AddSweep(line, rail, true, false, 0.5f, 1f);
        }
        // Through the road the rails sit flush in a concrete panel.
        Vector3 panel = o + Vector3.UnitY * 0.02f;
        kit.Geo("concrete", s, 0, true).AddRect(panel, Vector3.UnitY, fwd, halfRoad * 2f, 3.2f, 0.5f);
        // Solid rails off the road.
        foreach (float side in new[] { -1f, 1f })
        {
            float mid = side * (halfRoad + 1f + LineLength) * 0.5f;
            kit.Solid(s, o + right * mid + Vector3.UnitY * 0.3f, new Vector3(2.4f, 0.3f, LineLength - halfRoad - 1f), along, PhysicsLayers.Default, "rails");
        }
        // Crossing signs on both approaches.
        Furniture.Sign(kit, s, o - fwd * 9f + right * (halfRoad + 1.6f), yaw, "text:RAILWAY:#FFFFFF:#C81E1E", "rect", new Vector2(1.3f, 0.45f), 2.3f);
        Furniture.Sign(kit, s, o + fwd * 9f - right * (halfRoad + 1.6f), yaw + MathF.PI, "text:RAILWAY:#FFFFFF:#C81E1E", "rect", new Vector2(1.3f, 0.45f), 2.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 post = o + fwd * (side * -6f) + right * (side * (halfRoad + 1.2f));
            MeshBuilder p = kit.Geo(WorldMaterials.Plain, s, PhysicsLayers.RoadsideProps);
            p.color = new Color32(230, 230, 230);
            p.AddBox(post + Vector3.UnitY * 0.55f, new Vector3(0.35f, 1.1f, 0.35f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
            p.color = new Color32(200, 30, 30);
            p.AddBox(post + Vector3.UnitY * 1.6f, new Vector3(0.12f, 1.0f, 0.12f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
            p.color = Color32.white;
            kit.Solid(s, post + Vector3.UnitY * 0.55f, new Vector3(0.35f, 1.1f, 0.35f), Quaternion.Identity, PhysicsLayers.RoadsideProps, "barrier post");
        }

        Mesh armMesh = PropMeshes.BarrierArm(halfRoad);
        Mesh car = PropMeshes.TrainCar;
        float rideY = 0.45f;
        kit.Make(s, ctx =>
        {
            // The crossing's own trigger spans the road along the line; the train runs through it.
            GameObject root = PieceContext.Object("railway crossing", ctx.Road, o + Vector3.UnitY * 2.5f, along, PhysicsLayers.RoadTriggers);
            var box = root.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 5f, halfRoad * 2f + 2f);
            box.isTrigger = true;
            CaleFerata crossing = root.AddComponent<CaleFerata>();
            // Stop zones a few metres before each barrier, tagged "go" until the sequence starts.
            GameObject z0 = PieceContext.Trigger("stop zone +z", root.transform, Local(root, o - fwd * 11f + right * laneOffset + Vector3.UnitY * 1.5f), new Vector3(6f, 3f, 3.5f), Quaternion.Identity, Tags.CaleFerataGo);
            GameObject z1 = PieceContext.Trigger("stop zone -z", root.transform, Local(root, o + fwd * 11f - right * laneOffset + Vector3.UnitY * 1.5f), new Vector3(6f, 3f, 3.5f), Quaternion.Identity, Tags.CaleFerataGo);
            crossing.dont_cross0 = z0.GetComponent<Collider>();
            crossing.dont_cross1 = z1.GetComponent<Collider>();
            // The arms: a pivot on each right-hand post, reaching over the approach; raised at start.
            Transform Arm(float side)
            {
                Vector3 post = o + fwd * (side * -6f) + right * (side * (halfRoad + 1.2f)) + Vector3.UnitY * 1.05f;
                // Local +x of the holder points from the post across its lanes.
                GameObject holder = PieceContext.Object("barrier", ctx.Road, post, Quaternion.CreateFromYawPitchRoll(yaw + (side > 0 ? MathF.PI : 0f), 0f, 0f), PhysicsLayers.RoadsideProps);
                GameObject pivot = PieceContext.Visual("arm", holder.transform, armMesh, WorldMaterials.Get(WorldMaterials.Plain), Vector3.Zero, Quaternion.Identity, PhysicsLayers.RoadsideProps);
                pivot.transform.localEulerAngles = new Vector3(0f, 0f, 88f);
                return pivot.transform;
            }
            crossing.bariera0 = Arm(1f);
            crossing.bariera1 = Arm(-1f);
            // The train waits up the line on the right; its up axis points along the line towards the road.
            Vector3 start = o + right * TrainStart + Vector3.UnitY * rideY;
            Vector3 dir = -right;
            float dirYaw = MathF.Atan2(dir.X, dir.Z);
            Quaternion trainRot = Quaternion.CreateFromYawPitchRoll(dirYaw, MathF.PI / 2f, 0f);
            GameObject train = PieceContext.Object("train", ctx.Road, start, trainRot, PhysicsLayers.Default, Tags.Train);
            Rigidbody rb = train.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.mass = 60000f;
            rb.freezeRotation = true;
            // Cars and the locomotive are laid out along the body's up axis.
            Quaternion upright = Quaternion.Inverse(trainRot) * Quaternion.CreateFromYawPitchRoll(dirYaw, 0f, 0f);
            for (int k = 0; k < 3; k++)
            {
                // Local y runs along the line: the first car leads.
                var localPos = new Vector3(0f, -k * 22.5f, 0f);
                PieceContext.Visual("car " + k, train.transform, car, WorldMaterials.Get("train"), localPos, upright);
                GameObject hit = PieceContext.Object("body", train.transform, localPos, upright, PhysicsLayers.Default, Tags.Train);
                var hb = hit.AddComponent<BoxCollider>();
                hb.center = new Vector3(0f, 2.3f, 0f);
                hb.size = new Vector3(3f, 3.4f, 22f);
                train.GetComponentsInChildren<MeshRenderer>()[^1].sharedMaterials = new[] { WorldMaterials.Get("train"), WorldMaterials.Get(WorldMaterials.Plain) };
            }
            crossing.train = train;
            // The car's approach starts it all, 250 m before the line.
            GameObject starter = PieceContext.Trigger("crossing approach", ctx.Road, o - fwd * 250f + Vector3.UnitY * 2f, new Vector3(halfRoad * 2f + 6f, 4f, 3f), Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f), Tags.Untagged);
            starter.AddComponent<ActivareCaleFerata>().crossing = crossing;
        });
    }

    static Vector3 Local(GameObject root, Vector3 world) => root.transform.InverseTransformPoint(world);
}
