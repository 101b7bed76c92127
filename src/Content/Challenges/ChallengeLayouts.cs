using System.Numerics;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Challenges;

/// <summary>
/// The challenge layouts, laid on the road where the player drives, from the first piece on:
/// the reflex test's four roadblocks, five speed cameras and a finish, the obstacle course in two
/// sections, the checkpoint race and the police-car drive's patrol. Distances follow the pace the
/// map is driven at, so a layout asks as much on the city's streets as on the motorway.
/// Everything is built in world space (the layout is created at the origin).
/// </summary>
internal static class ChallengeLayouts
{
    /// <summary>Where the player's car starts along the road.</summary>
    public const float StartStation = 60f;

    public const int ReflexBlocks = 4, Cameras = 5, CheckpointCount = 10, PatrolCheckpoints = 5;

    /// <summary>Metres past its trigger a speed camera's pole stands.</summary>
    public const float CameraBeyond = 30f;

    /// <summary>
    /// Share of the map's free-road pace a leg asks for: traffic, bends and the start cost the rest
    /// (the bot averages a little over half its free-road pace on the motorway and in town).
    /// </summary>
    public const float CourseShare = 0.5f;

    /// <summary>Seconds a city leg's clock allows beyond its distance: one red light on the way.</summary>
    public const float RedLight = 30f;

    /// <summary>Seconds of the race's legs, in turn: the first is the 25 s the clock starts with.</summary>
    static readonly float[] raceLegs = { 25f, 24f, 20f, 27f, 22f, 26f, 21f, 25f, 23f, 28f, 24f };

    /// <summary>Seconds of the patrol's legs; the first is the 260 s the clock starts with, most of which is spare.</summary>
    static readonly float[] patrolLegs = { 60f, 50f, 45f, 50f, 45f, 40f };

    // ---------------------------------------------------------------- reflex test

    /// <summary>
    /// Four roadblocks that appear in the lane ahead as the car crosses their trigger, far enough
    /// ahead for a quick driver to stop; each vanishes again just before the car reaches it.
    /// </summary>
    public static GameObject Reflex(string name, ChallengeRoad r)
    {
        var root = new GameObject(name);
        float ahead = MathF.Max(38f, r.pace * 1.8f);
        float s = StartStation + MathF.Max(300f, r.pace * 14f);
        for (int k = 0; k < ReflexBlocks; k++)
        {
            s = r.ClearOfStops(s, 60f + ahead);
            Trigger(root, "reflexiveTrigger" + k, r, s, "reflexiveTrigger");
            GameObject block = Place(root, "reflexivePlan" + k, r, s + ahead, r.lane);
            block.tag = "reflexivePlan";
            Visual(block, "roadblock", ChallengeProps.Roadblock(r.laneWidth * 0.95f), ChallengeProps.Painted, Vector3.Zero);
            foreach (float x in new[] { -r.laneWidth * 0.45f, r.laneWidth * 0.45f })
            {
                Visual(block, "lamp", ChallengeProps.HaloQuad(0.22f), ChallengeProps.Glow(new Color(1f, 0.55f, 0.05f), 2f), new Vector3(x, 1.72f, -0.08f));
                Visual(block, "halo", ChallengeProps.HaloQuad(1.1f), ChallengeProps.Halo(new Color(1f, 0.5f, 0.1f, 0.8f)), new Vector3(x, 1.72f, -0.12f));
            }
            Visual(block, "stop", ChallengeProps.Panel(0.7f, 0.7f), ChallengeProps.Banner("STOP", new Color(0.8f, 0.06f, 0.05f), Color.white), new Vector3(0f, 2.35f, 0f));
            // Gone just before the car would reach it: a car that braked hard is still short of it.
            Trigger(root, "hideTrigger" + k, r, s + ahead - MathF.Max(12f, r.pace * 0.6f), "hideTrigger");
            s += MathF.Max(500f, r.pace * 22f);
        }
        return root;
    }

    // ---------------------------------------------------------------- speed cameras

    /// <summary>Five speed cameras on poles at the roadside, each flashing as the car passes under its trigger, then a finish gantry.</summary>
    public static GameObject SpeedCameras(string name, ChallengeRoad r)
    {
        var root = new GameObject(name);
        float s = StartStation + MathF.Max(300f, r.pace * 12f);
        float spacing = MathF.Max(450f, r.pace * 20f);
        if (r.loop) spacing = MathF.Min(spacing, (r.length - 500f) / Cameras);
        for (int k = 0; k < Cameras; k++)
        {
            s = r.ClearOfStops(s);
            Camera(root, r, s, k);
            s += spacing;
        }
        Finish(root, r, r.ClearOfStops(s - spacing * 0.5f));
        return root;
    }

    static void Camera(GameObject root, ChallengeRoad r, float s, int k)
    {
        float poleAt = r.right + 1.3f;
        float reach = MathF.Min(poleAt - r.lane, 3.2f);
        // The camera stands a little past the line it measures at, looking back at the car, so its flash goes off ahead of the driver.
        GameObject pole = Place(root, "speed_camera" + k, r, s + CameraBeyond, poleAt);
        Visual(pole, "pole", ChallengeProps.CameraPole(reach), ChallengeProps.Painted, Vector3.Zero);
        Visual(pole, "sign", ChallengeProps.Panel(1.3f, 0.5f), ChallengeProps.Banner("SPEED CAMERA", new Color(0.1f, 0.25f, 0.65f), Color.white), new Vector3(0f, 2.5f, -0.12f));
        var flash = new GameObject("flash");
        flash.transform.SetParent(pole.transform, false);
        flash.transform.localPosition = new Vector3(-0.25f, 3.6f, -0.17f);
        Visual(flash, "face", ChallengeProps.FlashFace, ChallengeProps.Glow(Color.white, 4f), Vector3.Zero);
        Visual(flash, "halo", ChallengeProps.HaloQuad(3.2f), ChallengeProps.Halo(new Color(0.9f, 0.95f, 1f, 1f)), new Vector3(0f, 0f, -0.05f));
        flash.SetActive(false);
        GameObject trigger = Trigger(root, "speedChallenge" + k, r, s, "speedChallenge");
        trigger.AddComponent<SpeedChallenge>().flash = flash;
    }

    // ---------------------------------------------------------------- obstacle course

    /// <summary>
    /// Two sections of barriers and cones in the lane, each taking one half of it in turn, so the
    /// car weaves from one side of its lane to the other (in town, where the lane beside runs the
    /// same way, they all stand on the centre-line side and the car threads past towards the kerb); a trigger shows the course as the car
    /// comes to it and another hides it once through. A finish gantry after the second section.
    /// </summary>
    public static GameObject Obstacles(string name, ChallengeRoad r)
    {
        var root = new GameObject(name);
        float spacing = MathF.Max(40f, r.pace * 2.6f);
        float s = StartStation + MathF.Max(250f, r.pace * 10f);
        const int perSection = 12;
        int made = 0;
        for (int section = 0; section < 2; section++)
        {
            s = r.ClearOfStops(s);
            Gateway(root, r, s, "OBSTACLES AHEAD", "showObstacles");
            float at = s + MathF.Max(60f, r.pace * 3f);
            for (int i = 0; i < perSection; i++)
            {
                // The lane by a stop's slip road is left clear.
                float st = at + i * spacing;
                if (r.ClearOfStops(st, 70f) != st) continue;
                // In town the barriers stand on the centre-line side, so the way past is towards the
                // kerb lane, whose traffic runs the same way: never into the oncoming lane.
                int side = r.design.id == 0 ? -1 : (i + section) % 2 == 0 ? 1 : -1;
                Obstacle(root, r, st, side, made++);
            }
            float end = at + perSection * spacing;
            Trigger(root, "hideObstacles" + section, r, end, "hideObstacles");
            s = end + MathF.Max(300f, r.pace * 12f);
        }
        Finish(root, r, r.ClearOfStops(s - MathF.Max(150f, r.pace * 6f)));
        return root;
    }

    /// <summary>One obstacle taking the right (side 1) or left (side −1) part of the lane from its middle: a barrier with cones at its ends; its trigger is its footprint.</summary>
    static void Obstacle(GameObject root, ChallengeRoad r, float s, int side, int index)
    {
        // In town the lane beside carries traffic the same way: the obstacles leave a little more room.
        float width = r.laneWidth * (r.design.id == 0 ? 0.4f : 0.5f);
        float x = r.lane + side * width * 0.5f;
        GameObject ob = Place(root, "obstacle" + index, r, s, x, layer: PhysicsLayers.RoadTriggers);
        ob.tag = "obstacles";
        var box = ob.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, 1.2f, 0.8f);
        box.center = new Vector3(0f, 0.6f, 0f);
        Visual(ob, "barrier", ChallengeProps.Barrier(width - 0.3f), ChallengeProps.Painted, Vector3.Zero);
        Visual(ob, "cone", ChallengeProps.Cone, ChallengeProps.Painted, new Vector3(-width * 0.5f + 0.15f, 0f, -0.55f));
        Visual(ob, "cone", ChallengeProps.Cone, ChallengeProps.Painted, new Vector3(width * 0.5f - 0.15f, 0f, -0.55f));
        Visual(ob, "cone", ChallengeProps.Cone, ChallengeProps.Painted, new Vector3(side * (width * 0.5f - 0.15f), 0f, -1.6f));
    }

    // ---------------------------------------------------------------- checkpoints

    /// <summary>
    /// The checkpoint race: ten arches, each leg as long as the map's pace covers in a little less
    /// than its seconds (the city's legs leave room for a red light), then the finish.
    /// </summary>
    public static GameObject Checkpoints(string name, ChallengeRoad r, bool city)
        => Course(name, r, raceLegs, CheckpointCount, CourseShare, city ? 6f : 3f, city ? RedLight : 0f, "CHECKPOINT");

    /// <summary>The police-car drive: a patrol of five checkpoints whose clock starts at 260 s, then the finish.</summary>
    public static GameObject Patrol(string name, ChallengeRoad r, bool city)
        => Course(name, r, patrolLegs, PatrolCheckpoints, CourseShare, city ? 6f : 3f, city ? RedLight : 0f, "PATROL POINT");

    /// <summary>
    /// Checkpoints along the road: leg i takes legs[i] seconds on the clock and is
    /// <paramref name="share"/> of what the map's pace covers in that time, less a start or a
    /// slow-down of <paramref name="spare"/> seconds; each checkpoint sets the clock to the next leg's
    /// seconds and <paramref name="waits"/> more (time for the lights of a town's streets).
    /// </summary>
    static GameObject Course(string name, ChallengeRoad r, float[] legs, int count, float share, float spare, float waits, string banner)
    {
        var root = new GameObject(name);
        float s = StartStation;
        for (int i = 0; i <= count; i++)
        {
            // The first leg starts from a standing car: a few more seconds go on getting up to pace.
            float lost = i == 0 ? spare + 8f : spare;
            float leg = MathF.Max(120f, r.pace * share * (MathF.Min(legs[i], i == 0 ? 60f : legs[i]) - lost));
            s += leg;
            if (r.loop) s = MathF.Min(s, StartStation + r.length * (i + 1) / (count + 1.5f));
            if (i == count)
            {
                Finish(root, r, s);
                break;
            }
            GameObject cp = Trigger(root, "checkpoint" + i, r, s, "checkpoint");
            cp.AddComponent<Checkpoint>().secToNext = legs[i + 1] + waits;
            ArchOn(cp, r, s, banner, finish: false);
        }
        return root;
    }

    // ---------------------------------------------------------------- finish

    /// <summary>Mode 7's finish at the start of the second piece (the template is created at (0, 0, 6000)); on a loop there is none to reach.</summary>
    public static GameObject FinishPoint(ChallengeRoad r)
    {
        var root = new GameObject("finishpoint");
        if (r.loop)
        {
            // A loop never reaches the second piece: the escape is won by distance alone.
            AddTrigger(root, Vector3.One, "Finish");
            return root;
        }
        // The template's origin is the start of the second piece; the road there is the road at station 0, one piece on.
        Vector3 offset = new(0f, 0f, -MainGameplay.FinishPoint.Z);
        GameObject gantry = Finish(root, r, r.length);
        gantry.transform.position += offset;
        return root;
    }

    static GameObject Finish(GameObject root, ChallengeRoad r, float s)
    {
        GameObject f = Trigger(root, "Finish", r, s, "Finish");
        ArchOn(f, r, s, "FINISH", finish: true);
        return f;
    }

    static void Gateway(GameObject root, ChallengeRoad r, float s, string banner, string tag)
    {
        GameObject g = Trigger(root, tag, r, s, tag);
        ArchOn(g, r, s, banner, finish: false);
    }

    /// <summary>An arch over the road at the trigger <paramref name="on"/>, its banner facing the driver.</summary>
    static void ArchOn(GameObject on, ChallengeRoad r, float s, string banner, bool finish)
    {
        float half = (r.right - r.left) * 0.5f + 0.9f;
        var arch = new GameObject("arch");
        arch.transform.SetParent(on.transform, false);
        arch.transform.localPosition = new Vector3(0f, -2.5f, 0f);
        Visual(arch, "frame", ChallengeProps.Arch(-half, half, finish), ChallengeProps.Painted, Vector3.Zero);
        Color bg = finish ? new Color(0.05f, 0.05f, 0.06f) : new Color(0.98f, 0.78f, 0.1f);
        Color ink = finish ? Color.white : new Color(0.06f, 0.06f, 0.07f);
        Visual(arch, "banner", ChallengeProps.Panel(MathF.Min(2f * half - 1f, 9f), 1.3f), ChallengeProps.Banner(banner, bg, ink), new Vector3(0f, 6.35f, -0.2f));
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>A trigger across the whole road at station <paramref name="s"/>, 2 m deep and 5 m tall.</summary>
    static GameObject Trigger(GameObject root, string name, ChallengeRoad r, float s, string tag)
    {
        float mid = (r.left + r.right) * 0.5f;
        GameObject go = Place(root, name, r, s, mid, 2.5f, PhysicsLayers.RoadTriggers);
        go.tag = tag;
        AddTrigger(go, new Vector3(r.right - r.left, 5f, 2f), tag);
        return go;
    }

    static void AddTrigger(GameObject go, Vector3 size, string tag)
    {
        go.tag = tag;
        go.layer = PhysicsLayers.RoadTriggers;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
    }

    static GameObject Place(GameObject root, string name, ChallengeRoad r, float s, float offset, float up = 0f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = r.At(s, offset, up);
        go.transform.localRotation = r.Facing(s);
        return go;
    }

    static void Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
