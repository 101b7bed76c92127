using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Content.World;

/// <summary>Signalled junctions, pedestrian crossings with walkers, and give-way markers.</summary>
internal static class Junctions
{
    /// <summary>
    /// One approach to a signalled junction: the centre of its stop line, the heading of traffic
    /// on it (radians), the width of its lanes, and where its signal pole stands (its right kerb).
    /// </summary>
    public readonly record struct Approach(Vector3 stopLine, float yaw, float width, Vector3 pole, float mastReach);

    static Quaternion Yaw(float yaw) => Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);

    static Vector3 Fwd(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    static Vector3 Right(float yaw) => new(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));

    /// <summary>
    /// A signalled junction: a <see cref="Semafor"/> with one <see cref="SemaforPart"/> per
    /// approach, in the given turn order. Each part's object is its stop zone (8 m of lanes up to
    /// the stop line); its lamps sit in two heads, one on the kerb pole and one on a mast arm.
    /// </summary>
    /// <summary>
    /// How a junction's signals run: the phase of each approach, each phase's length (green and
    /// yellow, seconds), approaches no traffic drives (kept at red), and the cycle's offset.
    /// </summary>
    public sealed record SignalPlan(int[] phaseOf, int[] phaseSeconds, bool[] idle, int offset);

    public static void Signals(PieceKit kit, float s, Approach[] approaches, SignalPlan? plan = null)
    {
        // Poles and stop lines are static.
        foreach (Approach a in approaches)
        {
            MeshBuilder metal = kit.Geo("metal", s, PhysicsLayers.RoadsideProps);
            metal.color = new Color32(70, 74, 78);
            metal.AddCylinder(a.pole, a.pole + Vector3.UnitY * 6f, 0.1f, 8, true);
            Vector3 mastEnd = a.pole - Right(a.yaw) * a.mastReach + Vector3.UnitY * 5.8f;
            metal.AddCylinder(a.pole + Vector3.UnitY * 5.8f, mastEnd, 0.07f, 6, false);
            metal.color = Color32.white;
            kit.Solid(s, a.pole + Vector3.UnitY * 1.5f, new Vector3(0.3f, 3f, 0.3f), Quaternion.Identity, PhysicsLayers.RoadsideProps, "signal pole");
            MeshBuilder paint = kit.Geo("paint", s, 0, roadPart: true);
            Vector3 c = a.stopLine + Vector3.UnitY * 0.03f;
            paint.AddRect(c, Vector3.UnitY, Fwd(a.yaw), a.width, 0.4f, Vector2.Zero, new Vector2(a.width * 0.25f, 0.1f));
        }
        Approach[] list = approaches;
        kit.Make(s, ctx =>
        {
            GameObject junction = PieceContext.Object("semafor", ctx.Road, list[0].stopLine, Quaternion.Identity);
            var parts = new SemaforPart[list.Length];
            for (int i = 0; i < list.Length; i++)
            {
                Approach a = list[i];
                Vector3 zoneCentre = a.stopLine - Fwd(a.yaw) * 4f + Vector3.UnitY * 1.5f;
                GameObject zone = PieceContext.Trigger("stop zone " + i, ctx.Road, zoneCentre, new Vector3(a.width, 3f, 8f), Yaw(a.yaw), Tags.SemaforOff);
                SemaforPart part = zone.AddComponent<SemaforPart>();
                // The pole head at 3 m on the kerb, the mast head over the lanes at 5.5 m; both face the approach.
                Matrix4x4 toZone = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Yaw(a.yaw)));
                Vector3 Local(Vector3 world) => Vector3.Transform(world - zoneCentre, toZone);
                Vector3 poleHead = a.pole + Vector3.UnitY * 3f - Fwd(a.yaw) * 0.25f;
                Vector3 mastHead = a.pole - Right(a.yaw) * (a.mastReach * 0.8f) + Vector3.UnitY * 5.3f - Fwd(a.yaw) * 0.1f;
                Light[] first = Head(zone.transform, Local(poleHead));
                Light[] second = Head(zone.transform, Local(mastHead));
                part.red1 = first[0]; part.yellow_1 = first[1]; part.green1 = first[2];
                part.red2 = second[0]; part.yellow_2 = second[1]; part.green2 = second[2];
                parts[i] = part;
            }
            Semafor sem = junction.AddComponent<Semafor>();
            sem.semafoare = parts;
            if (plan is not null)
            {
                sem.phaseOf = plan.phaseOf;
                sem.phaseSeconds = plan.phaseSeconds;
                sem.idle = plan.idle;
                sem.offset = plan.offset;
            }
        });
    }

    /// <summary>A head: housing plus three lamps (red, yellow, green from the top), each a switched-off light with its lens.</summary>
    static Light[] Head(Transform parent, Vector3 local)
    {
        GameObject head = PieceContext.Visual("signal head", parent, PropMeshes.SignalHead, WorldMaterials.Get(WorldMaterials.Plain), local, Quaternion.Identity, PhysicsLayers.RoadsideProps);
        var lamps = new Light[3];
        for (int k = 0; k < 3; k++)
        {
            GameObject lamp = PieceContext.Visual("lamp", head.transform, PropMeshes.Lens(k), WorldMaterials.Get("lens"), new Vector3(0f, 0.32f - k * 0.32f, 0f), Quaternion.Identity, PhysicsLayers.RoadsideProps);
            lamp.GetComponent<MeshRenderer>()!.enabled = false;
            Light l = lamp.AddComponent<Light>();
            l.type = LightType.Point;
            l.range = 3f;
            l.intensity = 0f;
            l.color = k switch { 0 => new Color(1f, 0.2f, 0.1f), 1 => new Color(1f, 0.75f, 0.1f), _ => new Color(0.2f, 1f, 0.4f) };
            // The lamp's light is the signal's state; it stays out of the renderer's few local-light slots.
            l.enabled = false;
            lamps[k] = l;
        }
        return lamps;
    }

    /// <summary>
    /// A zebra crossing across the road at station <paramref name="s"/> with a walker who crosses
    /// back and forth: kerb triggers switch the car zone as the walker steps on and off the road,
    /// and stop zones on both approaches hold traffic while the zone is on.
    /// </summary>
    public static void Zebra(PieceKit kit, float s, float halfRoad, float[] laneOffsetsForward, float[] laneOffsetsBack, float laneWidth, int variant, bool walker = true, float startPhase = 0f)
    {
        RoadPath r = kit.road;
        const float Length = 4f;
        Vector3 centre = r.Point(s);
        float yaw = r.Yaw(s);
        MeshBuilder z = kit.Geo("zebra", s, 0, roadPart: true);
        // u runs across the road one per metre (stripe and gap), v along the crossing.
        z.AddRect(centre + Vector3.UnitY * 0.03f, Vector3.UnitY, Fwd(yaw), halfRoad * 2f, Length, new Vector2(-halfRoad, 0f), new Vector2(halfRoad, 1f));
        if (!walker) return;
        float[] fwdLanes = laneOffsetsForward, backLanes = laneOffsetsBack;
        kit.Make(s, ctx =>
        {
            GameObject crossing = PieceContext.Object("pedestrian crossing", ctx.Road, centre, Yaw(yaw));
            // The car zone covers the crossing; its children are the stop zones before it on both sides.
            GameObject zone = PieceContext.Object("car zone", crossing.transform, new Vector3(0f, 1.5f, 0f), Quaternion.Identity, PhysicsLayers.RoadTriggers);
            var zb = zone.AddComponent<BoxCollider>();
            zb.size = new Vector3(halfRoad * 2f, 3f, Length);
            zb.isTrigger = true;
            // The zone goes on and off as the walker crosses: a body of its own keeps that from touching the piece's static shapes.
            Rigidbody zoneBody = zone.AddComponent<Rigidbody>();
            zoneBody.isKinematic = true;
            zoneBody.useGravity = false;
            foreach (float o in fwdLanes)
                PieceContext.Trigger("stop zone", zone.transform, new Vector3(o, 0f, -Length * 0.5f - 5f), new Vector3(laneWidth, 3f, 6f), Quaternion.Identity, Tags.TrafficStopTrecere);
            foreach (float o in backLanes)
                PieceContext.Trigger("stop zone", zone.transform, new Vector3(o, 0f, Length * 0.5f + 5f), new Vector3(laneWidth, 3f, 6f), Quaternion.Identity, Tags.TrafficStopTrecere);
            zone.SetActive(false);

            GameObject person = MakeWalker(crossing.transform, halfRoad, variant, startPhase);
            WalkHuman wh = person.GetComponent<WalkHuman>()!;
            wh.trigger_masini = zone;
            for (int side = -1; side <= 1; side += 2)
            {
                GameObject kerb = PieceContext.Trigger("kerb", crossing.transform, new Vector3(side * (halfRoad + 0.2f), 1f, 0f), new Vector3(0.6f, 2f, Length), Quaternion.Identity, Tags.Untagged);
                kerb.AddComponent<ActivareTrecere>().wh = wh;
            }
        });
    }

    /// <summary>A walker who crosses from the left kerb to the right one and back at 1.4 m/s, resting in between.</summary>
    /// <summary>Seconds the walker waits on the kerb before the first crossing, and on the far kerb before coming back.</summary>
    const float FirstWait = 3f, FarWait = 5f;

    /// <summary>
    /// The walker's clip, starting <paramref name="startPhase"/> (0 to 1) of the way through its
    /// waits on the kerbs, so that the walkers of a street do not all step out together. A start
    /// on a kerb keeps the car zone's switching in step with the walker.
    /// </summary>
    static GameObject MakeWalker(Transform crossing, float halfRoad, int variant, float startPhase)
    {
        float from = -(halfRoad + 2f), to = halfRoad + 2f;
        GameObject person = PieceContext.Object("walker", crossing, new Vector3(from, 0f, 0.6f), Yaw(MathF.PI / 2f), PhysicsLayers.Pedestrians, Tags.Pedestrian);
        Rigidbody rootBody = person.AddComponent<Rigidbody>();
        rootBody.isKinematic = true;
        rootBody.useGravity = false;
        var hit = person.AddComponent<BoxCollider>();
        hit.center = new Vector3(0f, 0.9f, 0f);
        hit.size = new Vector3(0.8f, 1.8f, 0.8f);
        hit.isTrigger = true;
        GameObject body = PieceContext.Visual("body", person.transform, PropMeshes.Walker(variant), WorldMaterials.Get(WorldMaterials.Plain), Vector3.Zero, Quaternion.Identity, PhysicsLayers.Pedestrians);
        body.tag = Tags.Pedestrian;
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.mass = 70f;
        rb.isKinematic = true;
        var box = body.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.88f, 0f);
        box.size = new Vector3(0.5f, 1.75f, 0.3f);

        float walk = (to - from) / 1.4f;
        var clip = new AnimationClip("cross") { wrapMode = WrapMode.Once };
        float t = 0f;
        void Key(Vector3 p, float yawDeg)
        {
            clip.AddPositionKey("", t, p);
            clip.AddEulerKey("", t, new Vector3(0f, yawDeg, 0f));
        }
        var a0 = new Vector3(from, 0f, 0.6f);
        var b0 = new Vector3(to, 0f, 0.6f);
        var b1 = new Vector3(to, 0f, -0.6f);
        var a1 = new Vector3(from, 0f, -0.6f);
        // Wait on the kerb, cross, turn round in two quarter turns, wait, cross back, turn, wait.
        Key(a0, 90f); t += FirstWait;
        Key(a0, 90f); t += walk;
        Key(b0, 90f); t += 0.3f;
        Key(Vector3.Lerp(b0, b1, 0.5f), 180f); t += 0.3f;
        float farWaitStarts = t;
        Key(b1, 270f); t += FarWait;
        Key(b1, 270f); t += walk;
        Key(a1, 270f); t += 0.3f;
        Key(Vector3.Lerp(a1, a0, 0.5f), 360f); t += 0.3f;
        Key(a0, 450f); t += 2f;
        Key(a0, 450f);
        Animation anim = person.AddComponent<Animation>();
        anim.clip = clip;
        anim.AddClip(clip);
        WalkHuman wh = person.AddComponent<WalkHuman>();
        wh.anim = anim;
        float wait = Math.Clamp(startPhase, 0f, 0.999f) * (FirstWait + FarWait);
        wh.startTime = wait < FirstWait ? wait : farWaitStarts + (wait - FirstWait);
        return person;
    }

    /// <summary>
    /// Give-way markers where a route pulls out of a side road: a lane zone over the stretch of
    /// main road the player would come along, and the approach trigger on the side road that tells
    /// an arriving car to watch it. Plus the painted give-way line and the sign.
    /// </summary>
    public static void GiveWay(PieceKit kit, float s, Vector3 zoneCentre, Vector3 zoneSize, float zoneYaw, Vector3 approachCentre, float approachYaw, float approachWidth, Vector3 signFoot)
    {
        MeshBuilder teeth = kit.Geo("teeth", s, 0, roadPart: true);
        Vector3 line = approachCentre + Fwd(approachYaw) * 4f + Vector3.UnitY * 0.03f;
        teeth.AddRect(line, Vector3.UnitY, -Fwd(approachYaw), approachWidth, 0.6f, Vector2.Zero, new Vector2(approachWidth, 1f));
        Furniture.Sign(kit, s, signFoot, approachYaw, "giveway", "rect", new Vector2(0.8f, 0.8f), 2f);
        kit.Make(s, ctx =>
        {
            GameObject zone = PieceContext.Trigger("lane zone", ctx.Road, zoneCentre, zoneSize, Yaw(zoneYaw), Tags.LaneCheck);
            Lane lane = zone.AddComponent<Lane>();
            GameObject approach = PieceContext.Trigger("lane approach", ctx.Road, approachCentre + Vector3.UnitY * 1.5f, new Vector3(approachWidth, 3f, 3f), Yaw(approachYaw), Tags.StartLaneCheck);
            approach.AddComponent<CheckLane>().lane = lane;
        });
    }

    /// <summary>A turn-signal trigger for the routes that turn here: "traffic_blinkL", "traffic_blinkR" or "traffic_blinkStop".</summary>
    public static void Blink(PieceKit kit, float s, Vector3 at, float yaw, string tag, float width = 1.2f, float length = 4f)
        => kit.Trigger(s, at + Vector3.UnitY * 1f, new Vector3(width, 2f, length), Yaw(yaw), tag, tag);
}
