using System.Numerics;
using System.Text.Json;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// A driver bot for `--autodrive`: it drives the player's car with the player's own controls only
/// — the pedals and gear controls of the HUD, and the steering the settings give (tilt, or the
/// steering demand of the buttons and wheel). It follows the traffic lane it is on, keeps a pace
/// that suits the road and slows for bends, brakes for what is ahead of it, and when the tank runs
/// low or the car is badly damaged it pulls into the next fuel station or garage, and pays.
/// </summary>
public sealed partial class AutoDriver : Component
{
    /// <summary>Set by the command line: the next game scene gets a bot.</summary>
    public static bool requested;

    public MainGameplay? main;

    /// <summary>Below this much fuel the bot looks for a fuel station.</summary>
    public float refuelBelow = 9f;

    /// <summary>At this damage level or more the bot looks for a garage.</summary>
    public int repairFrom = 40;

    /// <summary>
    /// A station or garage close ahead is worth a stop already below this much fuel, or from this much
    /// damage. The bot is a test driver: it fills up at the first station once the tank is a little
    /// down, so that a drive of a few kilometres goes through a stop and its payment.
    /// </summary>
    public float topUpBelow = 24.6f;
    public int topUpDamage = 10;

    /// <summary>How far ahead a top-up stop may be, metres.</summary>
    public const float TopUpReach = 350f;

    /// <summary>Speed (km/h) at which the bot rolls into a stop, well under the 30 at which it would not open.</summary>
    public float stopApproachKmh = 16f;

    // ---- what it is doing, for tests and telemetry ----
    public float targetSpeed;
    public float gasOut => controls.gasOut;
    public float brakeOut => controls.brakeOut;
    public float steerOut => controls.steerOut;
    public float obstacleDistance = float.PositiveInfinity;
    public string state = "";

    const float LookAheadMin = 7f;
    const float PullInDistance = 70f; // metres from a stop at which the bot leaves its lane for it
    const float StopRunUp = 22f;      // metres of straight run onto a stop's mark, along the way it faces
    const float LateralGrip = 3.2f; // m/s² the bot allows itself in bends
    const float BrakeDecel = 4.5f;  // m/s² it plans its stops with
    const float StopGap = 8.5f;     // metres from the car's middle to what is ahead when it stops: room to pull out round it

    readonly List<Vector3> route = new(512);
    bool routeClosed;
    GameObject? routeObject;
    int routeIndex;
    float nextRouteSearch;
    bool wasAtStop, leaving;
    Vector3 leaveFrom, leaveWay;
    const float LeaveRun = 28f; // metres straight out of a stop before turning back to the lane
    const float LeaveClear = 10f; // but once clear of the pumps, back as soon as the way to the lane is free
    bool rejoining;             // out of a stop and not yet back on the lane
    GameObject? homeLane;       // the through lane the car last drove, which it goes back to after a stop
    const float RejoinSlope = 1f;   // metres along the lane per metre across while merging back onto it
    const float RejoinReach = 12f;  // but never steering for a point further along the lane than this
    const float RejoinKmh = 25f;
    const float OnLane = 1.2f;      // metres off the lane's line that count as on it
    bool lampsChecked;
    readonly BotControls controls = new();
    readonly BotStops stops = new();
    readonly BotUnstick unstick = new();

    public override void Start() => controls.Find();

    public override void OnEnable()
    {
        telemetry ??= WriteTelemetry;
        Telemetry.AddSource(telemetry);
    }

    public override void OnDisable()
    {
        if (telemetry is not null) Telemetry.RemoveSource(telemetry);
        controls.LetGo();
    }

    Action<Utf8JsonWriter>? telemetry;

    void WriteTelemetry(Utf8JsonWriter w)
    {
        w.WriteString("bot", state);
        w.WriteNumber("bot_target", MathF.Round(targetSpeed, 1));
        w.WriteNumber("bot_ahead", float.IsPositiveInfinity(obstacleDistance) ? -1f : MathF.Round(obstacleDistance, 1));
        w.WriteNumber("bot_steer", MathF.Round(steerOut, 3));
        w.WriteNumber("bot_zone", float.IsPositiveInfinity(stopZoneDistance) ? -1f : MathF.Round(stopZoneDistance, 1));
        w.WriteNumber("airborne_s", MathF.Round(airborneSeconds, 2));
    }

    /// <summary>Seconds of game time for which no wheel of the car has touched the ground (0 while one does): the long-run check's sign of a car lost off the road.</summary>
    public float airborneSeconds;
    float lastOnGround = float.NaN;

    void WatchGround(Engine.Vehicles.CarController vc)
    {
        float now = Time.time;
        bool down = false;
        foreach (Engine.Vehicles.Wheel w in vc.wheels) down |= w.isGrounded;
        if (down || float.IsNaN(lastOnGround)) lastOnGround = now;
        airborneSeconds = now - lastOnGround;
    }

    // The bot decides after the HUD's controls have had their say this frame, so its steering is the one the car gets.
    public override void LateUpdate()
    {
        MainGameplay? m = main;
        var vc = m?.vController;
        GameObject? car = m?.tempVehicle;
        if (m is null || vc is null || car is null || !m.go || MainGameplay.paused) return;
        WatchGround(vc);
        if (m.win_or_fail)
        {
            state = "ended";
            controls.Pedals(vc, 0f, 1f);
            return;
        }
        if (m.StopInProgress)
        {
            ServeStop(m);
            wasAtStop = true;
            return;
        }

        float now = Time.time;
        Transform t = car.transform;
        Vector3 pos = t.position, fwd = t.forward;
        if (!lampsChecked)
        {
            // In the dark or the rain a driver puts the low beam on first thing.
            lampsChecked = true;
            if (m.lights_on && m.vehicle is { headlight_phase: 0 } && controls.lights is { } stalk && stalk.gameObject.activeInHierarchy) controls.Tap(stalk, now);
        }
        if (wasAtStop)
        {
            // Out of the stop the way the car stands (it was put there facing along the road), clear of the pumps, then back to the lane.
            wasAtStop = false;
            leaving = true;
            rejoining = true;
            if (homeLane.Exists()) TakeRoute(homeLane!, pos, fwd);
            leaveFrom = pos;
            leaveWay = new Vector3(fwd.X, 0f, fwd.Z);
            leaveWay = leaveWay.LengthSquared() > 1e-4f ? Vector3.Normalize(leaveWay) : Vector3.UnitZ;
        }
        float speedMs = vc.forwardSpeed;
        float kmh = MathF.Abs(speedMs) * 3.6f;

        if (unstick.Reversing(now))
        {
            // Back off turning the other way from the way it was heading in, as a driver gets out of a corner.
            state = "reversing";
            controls.EnsureGear(m, reverse: true);
            controls.Pedals(vc, 0.5f, 0f);
            controls.Steer(vc, unstick.reverseSteer);
            return;
        }
        if (passing is null || now >= backOffUntil) controls.EnsureGear(m, reverse: false);

        WantStop(m, pos, now);
        Vector3 aim;
        float limitKmh = RoadSpeed(Level.map);
        if (leaving)
        {
            float gone = Vector3.Dot(pos - leaveFrom, leaveWay);
            if (gone > LeaveRun || (gone > LeaveClear && RejoinPoint(pos, speedMs, out Vector3 to, out _) && WayClear(car, pos, to))) leaving = false;
        }
        if (leaving)
        {
            float gone = Vector3.Dot(pos - leaveFrom, leaveWay);
            aim = leaveFrom + leaveWay * (MathF.Max(gone, 0f) + 12f);
            limitKmh = MathF.Min(limitKmh, 20f);
            state = "leaving stop";
        }
        else if (stops.target is { } stop && stop.activeInHierarchy && !stops.Missed(pos))
        {
            Vector3 s = stop.transform.position;
            float d = Vector3.Distance(new Vector3(s.X, pos.Y, s.Z), pos);
            // Along the lane until the stop is near and the way across to it is clear (a town's
            // station stands between houses, behind lamp posts and trees); then onto the line through
            // the mark, the way the mark faces, steering for a point a little ahead on that line as on a lane.
            Vector3 onLine = stops.OnLine(pos, StopRunUp * 0.5f);
            if (d < PullInDistance && (stops.pullingIn || (stops.pullingIn = WayClear(car, pos, onLine)))) aim = onLine;
            else aim = FollowLane(pos, fwd, speedMs, now, ref limitKmh);
            state = stop.CompareTag(Tags.FuelPoint) ? "to fuel" : "to garage";
            if (d < 150f) limitKmh = MathF.Min(limitKmh, stopApproachKmh + (d - 40f) * 0.3f);
            if (d < 40f) limitKmh = stopApproachKmh;
        }
        else
        {
            stops.target = null;
            aim = FollowLane(pos, fwd, speedMs, now, ref limitKmh);
            state = routeObject is null ? "heading" : "lane";
            if (rejoining) aim = RejoinAim(pos, aim, speedMs, ref limitKmh);
            // A through lane, not a loop round a block, is the one to come back to after a stop.
            else if (routeObject is not null && !routeClosed) homeLane = routeObject;
        }

        PlayMode(m, pos, fwd, speedMs, now, ref aim, ref limitKmh);

        // Out on the left while passing: the lane to keep to, and to look along, is the one beside the car's own.
        if (passing is not null) aim += LaneLeft() * OvertakeOffset;
        // What is ahead; a car that stands there for long is passed on the left, when that side is clear.
        obstacleDistance = LookAhead(car, pos, fwd, aim, speedMs);
        AfterLookAhead(m);
        // A red light or a closed railway crossing ahead: stop at its zone, as the traffic does.
        stopZoneDistance = StopZoneAhead(pos, aim, fwd, speedMs);
        if (stopZoneDistance < obstacleDistance)
        {
            obstacleDistance = stopZoneDistance;
            blocker = null;
            blockerBody = null;
        }
        if (GiveRoom(car, pos, fwd, kmh, now))
        {
            state = "giving way";
            return;
        }
        Overtake(car, pos, kmh, now);
        if (passing is not null && now < backOffUntil)
        {
            state = "backing off";
            controls.EnsureGear(m, reverse: true);
            controls.Pedals(vc, 0.35f, 0f);
            controls.Steer(vc, 0f);
            return;
        }
        if (passing is not null)
        {
            controls.EnsureGear(m, reverse: false);
            limitKmh = MathF.Min(limitKmh, OvertakeKmh);
            state = "overtaking";
        }

        // Steering: pure pursuit of the aim point with the car's own steering geometry.
        Vector3 local = t.InverseTransformPoint(aim);
        float dist = MathF.Max(LookAheadMin, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        float alpha = MathF.Atan2(local.X, MathF.Max(local.Z, 0.5f));
        float curvature = 2f * MathF.Sin(alpha) / dist;
        float wheelDeg = MathF.Atan(curvature * vc.wheelbase) * Mathf.Rad2Deg;
        float lockDeg = MathF.Max(1f, vc.SteerLimit(speedMs));
        controls.Steer(vc, Math.Clamp(wheelDeg / lockDeg, -1f, 1f));

        if (!float.IsPositiveInfinity(obstacleDistance))
        {
            float room = MathF.Max(0f, obstacleDistance - StopGap);
            limitKmh = MathF.Min(limitKmh, MathF.Sqrt(2f * BrakeDecel * room) * 3.6f);
        }
        targetSpeed = limitKmh;

        // Pedals towards the target speed.
        float err = limitKmh - kmh;
        if (limitKmh < 3f) controls.Pedals(vc, 0f, 1f); // hold still: nothing creeps into the car ahead
        else if (err > 1.5f) controls.Pedals(vc, Math.Clamp(err / 12f, 0.25f, 1f), 0f);
        else if (err < -3f) controls.Pedals(vc, 0f, Math.Clamp(-err / 18f, 0.15f, 1f));
        else controls.Pedals(vc, 0.12f, 0f);

        // Stuck against something that is not traffic: back off and try again; a stop that cannot be reached is given up.
        bool wantsToGo = limitKmh > 5f && float.IsPositiveInfinity(obstacleDistance) && passing is null;
        if (unstick.Watch(now, wantsToGo, kmh, steerOut)) stops.Stuck();

        controls.ManualShift(m);
    }

    /// <summary>A pace that suits the map's road, in the display unit.</summary>
    public static float RoadSpeed(int map)
    {
        float kmh = map switch
        {
            0 => 48f,
            1 => 80f,
            2 => 65f,
            3 => 115f,
            4 => 90f,
            5 => 60f,
            6 => 45f,
            _ => 60f,
        };
        return kmh;
    }

    /// <summary>The point the car steers for on its lane, and the slower pace a bend ahead asks for.</summary>
    Vector3 FollowLane(Vector3 pos, Vector3 fwd, float speedMs, float now, ref float limitKmh)
    {
        // Merging back onto its lane after a stop, the car keeps that lane, however far off it still is.
        if (routeObject is null || !routeObject.Exists() || (now >= nextRouteSearch && !rejoining) || routeIndex >= route.Count - 1 && !routeClosed)
        {
            nextRouteSearch = now + 0.75f;
            AcquireRoute(pos, fwd);
        }
        // No lane near: head up the road (+z), which every map's road follows.
        if (routeObject is null || route.Count < 2) return pos + Vector3.UnitZ * 20f;

        AdvanceIndex(pos);
        float look = MathF.Max(LookAheadMin, MathF.Abs(speedMs) * 0.9f);
        Vector3 aim = PointAlong(pos, look);

        // Bends: the sharpest turn within the next stretch sets the pace.
        float span = MathF.Max(30f, speedMs * speedMs / (2f * BrakeDecel) + 20f);
        float turn = HeadingChange(pos, span);
        if (turn > 0.05f)
        {
            float radius = span / turn;
            limitKmh = MathF.Min(limitKmh, MathF.Max(20f, MathF.Sqrt(LateralGrip * radius) * 3.6f));
        }
        return aim;
    }

    /// <summary>
    /// Out of a stop the lane lies some way across: merge onto it at a shallow slant, slowly,
    /// steering for the lane a few times as far ahead as it lies across, never straight at it.
    /// </summary>
    Vector3 RejoinAim(Vector3 pos, Vector3 aim, float speedMs, ref float limitKmh)
    {
        if (!RejoinPoint(pos, speedMs, out Vector3 to, out float across) || across < OnLane)
        {
            rejoining = false;
            return aim;
        }
        state = "rejoining";
        limitKmh = MathF.Min(limitKmh, RejoinKmh);
        return to;
    }

    /// <summary>Where on the lane the car merging back steers for, and how far across from it the car is; false without a lane.</summary>
    bool RejoinPoint(Vector3 pos, float speedMs, out Vector3 to, out float across)
    {
        to = pos;
        across = 0f;
        if (routeObject is null) return false;
        AdvanceIndex(pos);
        int next = NextIndex(routeIndex);
        if (next < 0) return false;
        Vector3 a = route[routeIndex], b = route[next];
        Vector3 ab = b - a;
        ab.Y = 0f;
        float len = ab.Length();
        if (len < 0.1f) return false;
        Vector3 dir = ab / len;
        float along = (pos.X - a.X) * dir.X + (pos.Z - a.Z) * dir.Z;
        across = MathF.Abs((pos.X - a.X) * dir.Z - (pos.Z - a.Z) * dir.X);
        // No further ahead than a stop's way back to the road allows (a highway's rail opens for a few tens of metres).
        float ahead = MathF.Max(MathF.Max(LookAheadMin, MathF.Abs(speedMs) * 0.9f), MathF.Min(across * RejoinSlope, RejoinReach));
        to = LaneAhead(routeIndex, a + dir * along, ahead);
        return true;
    }

    /// <summary>The point <paramref name="distance"/> metres along the lane from <paramref name="from"/>, a point on its segment <paramref name="i"/>.</summary>
    Vector3 LaneAhead(int i, Vector3 from, float distance)
    {
        for (int guard = 0; guard < route.Count; guard++)
        {
            int next = NextIndex(i);
            if (next < 0) return route[i];
            Vector3 b = route[next];
            float seg = Flat(b - from);
            if (seg >= distance) return from + (b - from) * (distance / MathF.Max(seg, 1e-4f));
            distance -= seg;
            from = b;
            i = next;
        }
        return from;
    }

    /// <summary>Moves the index on while the car is past its segment's end.</summary>
    void AdvanceIndex(Vector3 pos)
    {
        for (int guard = 0; guard < route.Count; guard++)
        {
            int next = NextIndex(routeIndex);
            if (next < 0) break;
            Vector3 a = route[routeIndex], b = route[next];
            Vector3 ab = b - a;
            float len2 = ab.X * ab.X + ab.Z * ab.Z;
            float along = len2 > 1e-4f ? ((pos.X - a.X) * ab.X + (pos.Z - a.Z) * ab.Z) / len2 : 1f;
            if (along < 1f) break;
            routeIndex = next;
        }
    }

    int NextIndex(int i)
    {
        if (i + 1 < route.Count) return i + 1;
        return routeClosed ? 0 : -1;
    }

    /// <summary>The point <paramref name="distance"/> metres further along the lane from the car's place on it.</summary>
    Vector3 PointAlong(Vector3 pos, float distance) => LaneAhead(routeIndex, pos, distance);

    /// <summary>How much the lane's heading turns (radians) over the next <paramref name="span"/> metres.</summary>
    float HeadingChange(Vector3 pos, float span)
    {
        int i = routeIndex;
        float travelled = 0f, total = 0f;
        Vector3 prevDir = Vector3.Zero;
        Vector3 from = pos;
        for (int guard = 0; guard < route.Count && travelled < span; guard++)
        {
            int next = NextIndex(i);
            if (next < 0) break;
            Vector3 d = route[next] - from;
            d.Y = 0f;
            float len = d.Length();
            if (len > 0.5f)
            {
                d /= len;
                if (prevDir != Vector3.Zero) total += MathF.Acos(Math.Clamp(Vector3.Dot(prevDir, d), -1f, 1f));
                prevDir = d;
                travelled += len;
            }
            from = route[next];
            i = next;
        }
        return total;
    }

    /// <summary>Takes the route whose nearest segment runs the car's way and lies closest to it.</summary>
    void AcquireRoute(Vector3 pos, Vector3 fwd)
    {
        Map? map = main?.map;
        GameObject? best = null;
        int bestIndex = 0;
        float bestScore = float.PositiveInfinity;
        if (routeObject.Exists() && route.Count > 1)
        {
            // The route in use stays while it still runs ahead of the car.
            float keep = Score(route, routeClosed, pos, fwd, out int idx);
            if (keep < 6f && (routeClosed || idx < route.Count - 2))
            {
                routeIndex = idx;
                return;
            }
        }
        if (map is not null)
        {
            foreach (GameObject container in map.waypoints)
            {
                if (!container.Exists() || container.transform.childCount < 2) continue;
                Fill(container, scratch);
                bool closed = container.GetComponent<DrawWaypoints>()?.closed ?? false;
                float s = Score(scratch, closed, pos, fwd, out int idx);
                if (s < bestScore)
                {
                    bestScore = s;
                    best = container;
                    bestIndex = idx;
                }
            }
        }
        if (best is null || bestScore > 40f)
        {
            routeObject = null;
            route.Clear();
            return;
        }
        routeObject = best;
        routeClosed = best.GetComponent<DrawWaypoints>()?.closed ?? false;
        Fill(best, route);
        routeIndex = bestIndex;
    }

    readonly List<Vector3> scratch = new(512);

    /// <summary>Follows <paramref name="container"/>'s route from the car's place beside it.</summary>
    void TakeRoute(GameObject container, Vector3 pos, Vector3 fwd)
    {
        routeObject = container;
        routeClosed = container.GetComponent<DrawWaypoints>()?.closed ?? false;
        Fill(container, route);
        if (float.IsPositiveInfinity(Score(route, routeClosed, pos, fwd, out routeIndex)))
        {
            // It runs nowhere near the car's way: look for a lane afresh.
            routeObject = null;
            route.Clear();
        }
    }

    static void Fill(GameObject container, List<Vector3> into)
    {
        into.Clear();
        Transform t = container.transform;
        for (int i = 0; i < t.childCount; i++) into.Add(t.GetChild(i).position);
    }

    /// <summary>Lateral distance to the nearest segment that runs the car's way, plus a penalty for lying behind; infinity when none does.</summary>
    static float Score(List<Vector3> pts, bool closed, Vector3 pos, Vector3 fwd, out int index)
    {
        index = 0;
        float best = float.PositiveInfinity;
        int n = pts.Count;
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            Vector3 a = pts[i], b = pts[(i + 1) % n];
            Vector3 ab = b - a;
            ab.Y = 0f;
            float len = ab.Length();
            if (len < 0.1f) continue;
            Vector3 dir = ab / len;
            if (dir.X * fwd.X + dir.Z * fwd.Z < 0.5f) continue;
            float along = (pos.X - a.X) * dir.X + (pos.Z - a.Z) * dir.Z;
            float lateral = MathF.Abs((pos.X - a.X) * dir.Z - (pos.Z - a.Z) * dir.X);
            float outside = along < 0f ? -along : along > len ? along - len : 0f;
            // The endless road runs along +z; a lane that turns off it (a side street) is the last choice.
            float sideways = (1f - MathF.Max(0f, dir.Z)) * 25f;
            float s = lateral + outside * 0.5f + sideways;
            if (s < best)
            {
                best = s;
                index = i;
            }
        }
        return best;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// The nearest thing on the road ahead within stopping reach — cars, walkers — or infinity when
    /// the way is clear. The car being overtaken does not count; <see cref="blocker"/> is what was seen.
    /// </summary>
    float LookAhead(GameObject car, Vector3 pos, Vector3 fwd, Vector3 aim, float speedMs)
    {
        float reach = speedMs * speedMs / (2f * BrakeDecel) + StopGap + 18f;
        // Along the car's nose and along the lane it is about to take: in a bend the two differ.
        Vector3 toAim = aim - pos;
        toAim.Y = 0f;
        Vector3 laneWay = toAim.LengthSquared() > 1f ? Vector3.Normalize(toAim) : fwd;
        float nearest = float.PositiveInfinity;
        blocker = null;
        blockerBody = null;
        Look(car, pos, fwd, reach, ref nearest);
        if (Vector3.Dot(laneWay, fwd) < 0.995f) Look(car, pos, laneWay, reach, ref nearest);
        return nearest;
    }

    void Look(GameObject car, Vector3 pos, Vector3 dir, float reach, ref float nearest)
    {
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        // From the middle of the car, so that a car right against the bumper is still seen; the car's own colliders are skipped.
        Vector3 origin = pos + Vector3.UnitY * 0.7f;
        for (int k = -1; k <= 1; k++)
        {
            int n = PhysicsSpace.RaycastNonAlloc(origin + right * (0.75f * k), dir, hits, reach, Blockers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                Transform hit = hits[i].transform;
                if (hit.IsChildOf(car.transform) || (passing is not null && (hit.IsChildOf(passing) || InPassedLane(hits[i], pos)))) continue;
                if (hits[i].distance < nearest)
                {
                    nearest = hits[i].distance;
                    blocker = hit;
                    blockerBody = hits[i].rigidbody;
                }
            }
        }
    }

    // ---- giving room: never standing against another car ----

    /// <summary>Metres from the car's middle within which an oncoming car standing in the way is given way to.</summary>
    public const float YieldReach = 13f;

    /// <summary>Metres from the car's middle to a car ahead below which the bot is against its bumper.</summary>
    public const float TouchGap = 4.2f;

    float headOnSince = -1f, touchingSince = -1f, nextRoomAt;

    /// <summary>
    /// Traffic stops for what its short front rays see and then creeps on, and each creep into a
    /// car that stands against it is a knock; a car that stands against this one does that
    /// until this one is wrecked. So, standing: an oncoming car in the way (out of a stop across
    /// its lanes, or one that cut a hairpin) waits for this car, which backs off out of its rays,
    /// swinging its nose towards its own side of the road; a car ahead that it stands against gets
    /// a car's length of room, when the way back is free. True on the frame it starts backing off.
    /// </summary>
    bool GiveRoom(GameObject car, Vector3 pos, Vector3 fwd, float kmh, float now)
    {
        Rigidbody? other = blockerBody;
        if (other is null || kmh > 5f || now < nextRoomAt || other.velocity.Length() > 2f)
        {
            headOnSince = touchingSince = -1f;
            return false;
        }
        Vector3 theirs = other.transform.forward;
        bool headOn = obstacleDistance < YieldReach && theirs.X * fwd.X + theirs.Z * fwd.Z < -0.3f;
        bool touching = !headOn && obstacleDistance < TouchGap;
        headOnSince = headOn ? (headOnSince < 0f ? now : headOnSince) : -1f;
        touchingSince = touching ? (touchingSince < 0f ? now : touchingSince) : -1f;
        if (headOnSince >= 0f && now - headOnSince > 1.5f && ClearBehind(car, pos, fwd, 3f))
        {
            unstick.BackOff(now, 2.2f, -0.6f);
            headOnSince = -1f;
            nextRoomAt = now + 4f;
            return true;
        }
        if (touchingSince >= 0f && now - touchingSince > 1f && ClearBehind(car, pos, fwd, 4f))
        {
            unstick.BackOff(now, 0.9f, 0f);
            touchingSince = -1f;
            nextRoomAt = now + 6f;
            return true;
        }
        return false;
    }

    /// <summary>Nothing within <paramref name="room"/> metres behind the car's tail.</summary>
    bool ClearBehind(GameObject car, Vector3 pos, Vector3 fwd, float room)
    {
        Vector3 back = -new Vector3(fwd.X, 0f, fwd.Z);
        if (back.LengthSquared() < 1e-4f) return false;
        back = Vector3.Normalize(back);
        Vector3 right = new(back.Z, 0f, -back.X);
        Vector3 origin = pos + Vector3.UnitY * 0.7f;
        for (int k = -1; k <= 1; k++)
        {
            int n = PhysicsSpace.RaycastNonAlloc(origin + right * (0.75f * k), back, hits, 2.5f + room, Blockers | Solids, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (!hits[i].transform.IsChildOf(car.transform)) return false;
        }
        return true;
    }

    // ---- overtaking a car that does not move ----

    /// <summary>Seconds stuck behind a standing car before going round it; the side offset; the pace meanwhile.</summary>
    public const float OvertakeAfter = 40f, OvertakeOffset = 3.4f, OvertakeKmh = 22f;

    Transform? blocker, passing;
    Rigidbody? blockerBody;
    float blockedSince = -1f, passingUntil, backOffUntil;

    void Overtake(GameObject car, Vector3 pos, float kmh, float now)
    {
        if (passing is not null)
        {
            Vector3 dir = LaneDirection();
            // A queue behind the standing car is passed whole: whatever stands next in the lane is passed in turn.
            if (StandingInLaneAhead(car, pos) is { } next) passing = next;
            bool passed = !passing.Exists() || Vector3.Dot(passing.position - pos, dir) < -6f;
            if (passed || now > passingUntil) passing = null;
            else if (blocker is not null && obstacleDistance < 12f)
            {
                // Something in the way out there: give up, back into the lane behind the standing car.
                passing = null;
                unstick.BackOff(now, 2.5f);
            }
            return;
        }
        // A queue at a red light is waited out, however long; only a car that stands for no reason is passed.
        if (blocker is null || obstacleDistance > 14f || kmh > 2f || routeObject is null || stopZoneDistance < 60f)
        {
            blockedSince = -1f;
            return;
        }
        if (blockedSince < 0f) blockedSince = now;
        else if (now - blockedSince > OvertakeAfter && CanPass(car, pos))
        {
            passing = blocker;
            passingUntil = now + 16f;
            blockedSince = -1f;
            // Too close to pull out round it: back off a car's length first.
            if (obstacleDistance < StopGap + 1f) backOffUntil = now + 1.2f;
        }
    }

    /// <summary>A hit, while passing, on something that stands in the lane being passed (right of the car, not moving).</summary>
    bool InPassedLane(in RaycastHit hit, Vector3 pos)
    {
        float lateral = Vector3.Dot(hit.point - pos, LaneLeft());
        float speed = hit.rigidbody is { } b ? b.velocity.Length() : 0f;
        return lateral < -OvertakeOffset * 0.5f && speed < 1f;
    }

    /// <summary>The furthest thing standing in the lane being passed within a car's length or two ahead, or null.</summary>
    Transform? StandingInLaneAhead(GameObject car, Vector3 pos)
    {
        Vector3 dir = LaneDirection(), left = LaneLeft();
        Vector3 origin = pos - left * OvertakeOffset + Vector3.UnitY * 0.7f - dir * 2f;
        int n = PhysicsSpace.RaycastNonAlloc(origin, dir, hits, 14f, Blockers, QueryTriggerInteraction.Ignore);
        Transform? furthest = null;
        float best = -1f;
        for (int i = 0; i < n; i++)
        {
            Transform t = hits[i].transform;
            if (t.IsChildOf(car.transform)) continue;
            float speed = hits[i].rigidbody is { } b ? b.velocity.Length() : 0f;
            if (speed >= 1f || hits[i].distance <= best) continue;
            best = hits[i].distance;
            furthest = t;
        }
        return furthest;
    }

    /// <summary>Metres of oncoming lane that must be empty, and seen straight ahead, before the bot passes in it.</summary>
    public const float OncomingClear = 110f;

    /// <summary>
    /// Whether the standing car may be passed now: on a road of two lanes or more each way when the
    /// lane to the left is free; on a two-lane road (a car that broke down or was wrecked blocks it
    /// for good) only where the road runs straight and the oncoming lane is empty as far as it is seen.
    /// </summary>
    bool CanPass(GameObject car, Vector3 pos)
    {
        if (SameWayLaneLeft(pos)) return SideClear(car, pos, 70f, oncoming: false);
        return HeadingChange(pos, OncomingClear) < 0.2f && SideClear(car, pos, OncomingClear, oncoming: true);
    }

    /// <summary>
    /// The lane to the left is free for the pass: nothing in it for the next 25 m, and nothing
    /// further on that is coming this way; in an oncoming lane, nothing in it at all within <paramref name="reach"/>.
    /// </summary>
    bool SideClear(GameObject car, Vector3 pos, float reach, bool oncoming)
    {
        Vector3 dir = LaneDirection(), left = LaneLeft();
        Vector3 origin = pos + left * OvertakeOffset + Vector3.UnitY * 0.7f - dir * 6f;
        for (int k = -1; k <= 1; k++)
        {
            int n = PhysicsSpace.RaycastNonAlloc(origin + left * (0.8f * k), dir, hits, reach, Blockers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                Transform t = hits[i].transform;
                if (t.IsChildOf(car.transform) || (blocker is not null && t.IsChildOf(blocker))) continue;
                if (oncoming || hits[i].distance < 31f) return false;
                Rigidbody? body = hits[i].rigidbody;
                if (body is not null && Vector3.Dot(body.velocity, dir) < -1f) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether the lane to the left runs the same way (a road of two lanes or more each way). Out in
    /// the oncoming lane of a two-lane road the traffic does not give way, so a pass there waits for
    /// a clear, straight stretch.
    /// </summary>
    bool SameWayLaneLeft(Vector3 pos)
    {
        Map? map = main?.map;
        if (map is null) return false;
        Vector3 dir = LaneDirection();
        Vector3 probe = pos + LaneLeft() * OvertakeOffset;
        foreach (GameObject container in map.waypoints)
        {
            if (!container.Exists() || container == routeObject) continue;
            if (RunsThrough(container.transform, probe, dir)) return true;
        }
        return false;
    }

    /// <summary>Whether a segment of the route's waypoints heading along <paramref name="dir"/> passes within a lane's half-width of <paramref name="probe"/>.</summary>
    static bool RunsThrough(Transform route, Vector3 probe, Vector3 dir)
    {
        for (int i = 0; i + 1 < route.childCount; i++)
        {
            Vector3 a = route.GetChild(i).position, b = route.GetChild(i + 1).position;
            Vector3 ab = b - a;
            ab.Y = 0f;
            float len = ab.Length();
            if (len < 0.1f) continue;
            Vector3 d = ab / len;
            if (Vector3.Dot(d, dir) < 0.8f) continue;
            float along = (probe.X - a.X) * d.X + (probe.Z - a.Z) * d.Z;
            if (along < 0f || along > len) continue;
            if (MathF.Abs((probe.X - a.X) * d.Z - (probe.Z - a.Z) * d.X) < 1.6f) return true;
        }
        return false;
    }

    /// <summary>The lane's heading where the car is (flat, unit length); +z when there is no lane.</summary>
    Vector3 LaneDirection()
    {
        int next = NextIndex(routeIndex);
        if (routeObject is null || next < 0) return Vector3.UnitZ;
        Vector3 d = route[next] - route[routeIndex];
        d.Y = 0f;
        float len = d.Length();
        return len > 1e-3f ? d / len : Vector3.UnitZ;
    }

    Vector3 LaneLeft()
    {
        Vector3 d = LaneDirection();
        return new Vector3(-d.Z, 0f, d.X);
    }

    static readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>What a car cannot drive through off the road: buildings, pump islands, lamp posts, trees, rails.</summary>
    static readonly int Solids = PhysicsLayers.Mask(PhysicsLayers.Default, PhysicsLayers.RoadsideProps, PhysicsLayers.SmallDetails);

    /// <summary>Whether the car can drive straight from <paramref name="pos"/> to <paramref name="to"/>: nothing solid within its half-width of the line.</summary>
    static bool WayClear(GameObject car, Vector3 pos, Vector3 to)
    {
        Vector3 d = to - pos;
        d.Y = 0f;
        float len = d.Length();
        if (len < 0.5f) return true;
        d /= len;
        Vector3 right = new(d.Z, 0f, -d.X);
        Vector3 origin = pos + Vector3.UnitY * 0.6f;
        for (int k = -1; k <= 1; k++)
        {
            int n = PhysicsSpace.RaycastNonAlloc(origin + right * (CarHalfWidth + ObstacleRoom) * k, d, hits, len, Solids, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (!hits[i].transform.IsChildOf(car.transform)) return false;
        }
        return true;
    }

    static readonly int Blockers = PhysicsLayers.Mask(PhysicsLayers.Traffic, PhysicsLayers.ChaseCar, PhysicsLayers.Pedestrians);

    static readonly int ZoneLayers = PhysicsLayers.Mask(PhysicsLayers.RoadTriggers, PhysicsLayers.Default);

    /// <summary>Distance to the nearest zone ahead that holds traffic now (a red light, a closed crossing), or infinity.</summary>
    public float stopZoneDistance = float.PositiveInfinity;

    float StopZoneAhead(Vector3 pos, Vector3 aim, Vector3 fwd, float speedMs)
    {
        float reach = speedMs * speedMs / (2f * BrakeDecel) + 40f;
        Vector3 toAim = aim - pos;
        toAim.Y = 0f;
        Vector3 dir = toAim.LengthSquared() > 1f ? Vector3.Normalize(toAim) : fwd;
        int n = PhysicsSpace.RaycastNonAlloc(pos + Vector3.UnitY * 0.7f, dir, hits, reach, ZoneLayers, QueryTriggerInteraction.Collide);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            GameObject zone = hits[i].collider.gameObject;
            string tag = zone.tag;
            // A zebra's stop zones stand on both sides of it: only the one before the crossing holds this car.
            bool zebraBefore = tag == Tags.TrafficStopTrecere && zone.transform.parent is { } crossing && Vector3.Dot(zone.transform.position - crossing.position, dir) < 0f;
            if (tag != Tags.SemaforOff && tag != Tags.CaleFerataStop && !zebraBefore) continue;
            // The zone's near edge is where traffic waits; the car stops just short of it.
            nearest = MathF.Min(nearest, hits[i].distance + StopGap - 1f);
        }
        return nearest;
    }

    /// <summary>
    /// Low on fuel or damaged: the next station or garage ahead becomes the target — any one ahead
    /// when the need is pressing, a near one for a top-up. Never a stop the run's coins cannot pay
    /// for, and never a fuel stop in the no-refuel challenge.
    /// </summary>
    void WantStop(MainGameplay m, Vector3 pos, float now)
    {
        float fuel = m.Tank?.currentFuel ?? MainGameplay.FullTank;
        int damage = m.vController?.damageLevel ?? 0;
        bool fuelUseful = FuelAllowed && fuel < (TopUpsAllowed ? topUpBelow : refuelBelow) && m.coins >= (m.vehicle?.GetRefillCost() ?? 0);
        bool repairUseful = damage >= (TopUpsAllowed ? topUpDamage : repairFrom) && m.coins >= (m.vehicle?.GetRepairCost() ?? 0);
        float fuelReach = fuel < refuelBelow ? 900f : TopUpReach;
        float repairReach = damage >= repairFrom ? 900f : TopUpReach;
        stops.Seek(main?.map, pos, now, fuelUseful, repairUseful, fuelReach, repairReach);
    }

    /// <summary>At a stop: pay when the panel offers it, leave when the coins do not reach.</summary>
    void ServeStop(MainGameplay m)
    {
        controls.ReleasePedals();
        stops.target = null;
        float now = Time.time;
        if (now - controls.lastPress < 0.5f) return; // a player needs a moment to read the panel too
        if (m.fuelStopOpen && !m.refill_started && m.Panel_Fuel is { activeInHierarchy: true })
        {
            state = "paying fuel";
            controls.Tap(m.fuel_canrefill is { activeInHierarchy: true } ? controls.fuelPay : controls.fuelLeave, now);
        }
        else if (m.repairStopOpen && !m.repair_started && !m.entered_repair_point && m.Panel_Damage is { activeInHierarchy: true })
        {
            state = "paying repair";
            controls.Tap(m.repair_canrepair is { activeInHierarchy: true } ? controls.repairPay : controls.repairLeave, now);
        }
        else state = "at stop";
    }
}
