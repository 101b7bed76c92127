using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// This part: how the bot plays the modes. It brakes when the reflex test's roadblock appears
/// (after a driver's moment to see it), keeps well over the limit in the keep-over-speed drive,
/// weaves past the obstacle course's barriers on the side its lane leaves free, hurries in the
/// timed modes, flees the police, keeps a car's length or two behind the escort, and goes flat
/// out for the top-speed attempt. In a challenge it stops only for fuel or repairs it needs.
/// </summary>
public sealed partial class AutoDriver
{
    /// <summary>Seconds between the reflex roadblock appearing and the bot's foot on the brake.</summary>
    public float reactionSeconds = 0.3f;

    /// <summary>Seconds the bot holds the brake for a roadblock before rolling on past it.</summary>
    public const float ReflexBrakeSeconds = 0.9f;

    /// <summary>Metres behind the escort the bot keeps to (well inside the 15 m at which the escort waits for it).</summary>
    public const float EscortGap = 9f;

    /// <summary>Half a car's width and the room the bot leaves beside a barrier, metres.</summary>
    const float CarHalfWidth = 0.95f, ObstacleRoom = 0.25f;

    float reflexSeenAt = -1f;
    int reflexHandled;

    /// <summary>Lateral shift from the lane (metres, right positive) the bot is steering for, and the escort gap it sees (telemetry and tests).</summary>
    public float modeOffset, escortGap = -1f;

    /// <summary>Whether a stop that only tops up is worth it: in a challenge the bot keeps going unless it must stop.</summary>
    bool TopUpsAllowed => Level.mode == 0;

    /// <summary>Whether fuel may be bought at all: never in the no-refuel drive, nor where slowing into a stop ends the run.</summary>
    bool FuelAllowed => Level.mode is not (3 or 5);

    /// <summary>The mode's say on the pace and the aim point, after the lane and the stops have had theirs.</summary>
    void PlayMode(MainGameplay m, Vector3 pos, Vector3 fwd, float speedMs, float now, ref Vector3 aim, ref float limitKmh)
    {
        bool miles = Level.GetSpeed() == 1;
        float road = RoadSpeed(Level.map);
        modeOffset = 0f;
        escortGap = -1f;
        switch (Level.mode)
        {
            case 1:
                // No crash: a little slower than usual.
                limitKmh = MathF.Min(limitKmh, road * 0.9f);
                break;
            case 2:
                Reflex(m, pos, fwd, now, ref limitKmh);
                break;
            case 5:
            {
                // Keep well over the limit, bends and all (the limit is in the display unit).
                float limit = MainGameplay.SpeedLimit(miles) / (miles ? 0.62f : 1f);
                if (stops.target is null && m.vController?.vehicleSpeed > MainGameplay.SpeedLimit(miles)) limitKmh = MathF.Max(limitKmh, limit * 1.5f);
                break;
            }
            case 6:
            case 11:
            case 12:
                limitKmh = MathF.Max(limitKmh, MathF.Min(road * 1.3f, limitKmh * 1.3f));
                aim += LaneRight() * LaneChoice(m.tempVehicle!, pos, now);
                break;
            case 7:
                limitKmh = MathF.Max(limitKmh, MathF.Min(road * 1.25f, limitKmh * 1.25f));
                aim += LaneRight() * LaneChoice(m.tempVehicle!, pos, now);
                break;
            case 8:
                FollowEscort(m, pos, fwd, ref limitKmh);
                aim += LaneRight() * LaneChoice(m.tempVehicle!, pos, now);
                break;
            case 9:
                limitKmh = MathF.Max(limitKmh, MathF.Min(road * 1.6f, limitKmh * 1.6f));
                aim += LaneRight() * LaneChoice(m.tempVehicle!, pos, now);
                break;
            case 10:
            {
                limitKmh = MathF.Min(limitKmh, road * (Level.map == 0 ? 0.7f : 0.8f));
                float offset = ObstacleOffset(m, pos, fwd);
                // Past a barrier only once the lane it leans into is clear beside the car: creep up to it until then.
                if (MathF.Abs(offset) > 0.5f && !FreeBeside(m.tempVehicle!, pos, MathF.Sign(offset) * 3f))
                {
                    limitKmh = MathF.Min(limitKmh, 12f);
                    state = "waiting to weave";
                }
                aim += LaneRight() * offset;
                break;
            }
        }
    }

    /// <summary>After the look ahead: the escort is followed at its own gap, not stopped for.</summary>
    void AfterLookAhead(MainGameplay m)
    {
        if (Level.mode == 8 && blocker is not null && m.escortCar.Exists() && blocker.IsChildOf(m.escortCar!.transform))
        {
            obstacleDistance = float.PositiveInfinity;
            blocker = null;
        }
    }

    // ---- lane choice in the races: the freest lane of those running the car's way ----

    /// <summary>Metres of clear road the bot looks for down each lane, and how much more a lane must offer to be worth a change.</summary>
    const float LaneLook = 140f, LaneGain = 35f;

    float laneShift, nextLaneLook;
    GameObject? laneShiftFrom;
    static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// In the races against the clock, a chaser or the escort: on a road with more than one lane
    /// the bot's way, it moves over to whichever neighbouring lane is clear furthest ahead (and free
    /// beside the car), instead of sitting behind slower traffic. Returns the shift from the lane
    /// the bot follows to the lane it drives in, metres to the right.
    /// </summary>
    float LaneChoice(GameObject car, Vector3 pos, float now)
    {
        if (routeObject is null || passing is not null || route.Count < 2) return 0f;
        float width = Level.map == 3 ? 3.75f : 3.25f;
        Vector3 right = LaneRight();
        float carLat = Vector3.Dot(pos - route[routeIndex], right);
        if (routeObject != laneShiftFrom)
        {
            // The bot follows another lane now: the shift is counted from it.
            laneShiftFrom = routeObject;
            laneShift = MathF.Round(carLat / width) * width;
        }
        if (MathF.Abs(carLat - laneShift) > 0.8f || now < nextLaneLook) return laneShift;
        nextLaneLook = now + 0.4f;
        float here = ClearAhead(car, pos, 0f);
        if (here >= LaneLook) return laneShift;
        float best = here + LaneGain, choice = 0f;
        foreach (float side in Sides)
        {
            float offset = side * width;
            if (MathF.Abs(laneShift + offset) > 2.5f * width) continue;
            if (!SameWayLaneAt(pos, offset) || !FreeBeside(car, pos, offset)) continue;
            float clear = ClearAhead(car, pos, offset);
            if (clear > best)
            {
                best = clear;
                choice = offset;
            }
        }
        if (choice != 0f)
        {
            laneShift += choice;
            nextLaneLook = now + 3f;
            state = "changing lane";
        }
        return laneShift;
    }

    /// <summary>Clear road down the lane <paramref name="offset"/> metres right of the car's, up to <see cref="LaneLook"/>.</summary>
    float ClearAhead(GameObject car, Vector3 pos, float offset)
    {
        Vector3 dir = LaneDirection();
        Vector3 origin = pos + LaneRight() * offset + Vector3.UnitY * 0.7f;
        int n = PhysicsSpace.RaycastNonAlloc(origin, dir, hits, LaneLook, Blockers, QueryTriggerInteraction.Ignore);
        float nearest = LaneLook;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].transform.IsChildOf(car.transform)) continue;
            nearest = MathF.Min(nearest, hits[i].distance);
        }
        return nearest;
    }

    /// <summary>Nothing in the lane beside from a car's length behind to two ahead.</summary>
    bool FreeBeside(GameObject car, Vector3 pos, float offset)
    {
        Vector3 dir = LaneDirection();
        Vector3 origin = pos + LaneRight() * offset + Vector3.UnitY * 0.7f - dir * 14f;
        int n = PhysicsSpace.RaycastNonAlloc(origin, dir, hits, 26f, Blockers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (!hits[i].transform.IsChildOf(car.transform)) return false;
        return true;
    }

    /// <summary>Whether a traffic lane runs the car's way <paramref name="offset"/> metres right of it.</summary>
    bool SameWayLaneAt(Vector3 pos, float offset)
    {
        // The routes of the piece the car's lane belongs to (the map's own list holds the newest piece's).
        Transform? routes = routeObject?.transform.parent;
        if (routes is null) return false;
        Vector3 dir = LaneDirection();
        Vector3 probe = pos + LaneRight() * offset;
        for (int c = 0; c < routes.childCount; c++)
        {
            GameObject container = routes.GetChild(c).gameObject;
            if (container.GetComponent<DrawWaypoints>() is null) continue;
            if (RunsThrough(container.transform, probe, dir)) return true;
        }
        return false;
    }

    /// <summary>The roadblock appeared: a moment to see it, then the brake, then on past it at a crawl once it has gone or the car has stopped.</summary>
    void Reflex(MainGameplay m, Vector3 pos, Vector3 fwd, float now, ref float limitKmh)
    {
        if (m.reflex_done > reflexHandled && reflexSeenAt < 0f) reflexSeenAt = now;
        if (reflexSeenAt < 0f) return;
        float since = now - reflexSeenAt;
        if (since < reactionSeconds) return;
        if (since < reactionSeconds + ReflexBrakeSeconds || m.firstBrake)
        {
            state = "reflex brake";
            limitKmh = 0f;
            return;
        }
        reflexHandled = m.reflex_done;
        reflexSeenAt = -1f;
    }

    void FollowEscort(MainGameplay m, Vector3 pos, Vector3 fwd, ref float limitKmh)
    {
        if (!m.escortCar.Exists()) return;
        Transform e = m.escortCar!.transform;
        Vector3 to = e.position - pos;
        float gap = Vector3.Dot(to, fwd) - 4.9f;
        escortGap = gap;
        float escortKmh = (m.escortCar.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f) * 3.6f;
        // Close in while far behind, hold the gap once there, drop back when too close.
        float want = escortKmh + Math.Clamp((gap - EscortGap) * 2.2f, -40f, 70f);
        limitKmh = MathF.Max(0f, MathF.Min(want, RoadSpeed(Level.map) * 1.5f));
        state = gap < 15f ? "with escort" : "after escort";
    }

    /// <summary>
    /// The shift from the lane's line, metres to the right, that takes the car past the nearest
    /// barrier ahead on the side it leaves free; 0 with none near.
    /// </summary>
    float ObstacleOffset(MainGameplay m, Vector3 pos, Vector3 fwd)
    {
        Vector3 dir = LaneDirection(), right = LaneRight();
        Vector3 lineAt = route.Count > 0 && routeObject is not null ? route[routeIndex] : pos;
        float best = float.PositiveInfinity, offset = 0f;
        foreach (GameObject o in m.obstacles)
        {
            if (!o.Exists() || !o.activeInHierarchy) continue;
            Vector3 p = o.transform.position;
            float along = Vector3.Dot(p - pos, dir);
            if (along < -3f || along > 60f || along >= best) continue;
            float lateral = Vector3.Dot(p - lineAt, right);
            if (MathF.Abs(lateral) > 4f) continue;
            float half = (o.GetComponent<BoxCollider>()?.size.X ?? 1.6f) * 0.5f;
            best = along;
            offset = lateral > 0f ? lateral - half - CarHalfWidth - ObstacleRoom : lateral + half + CarHalfWidth + ObstacleRoom;
        }
        modeOffset = offset;
        if (!float.IsPositiveInfinity(best)) state = "weaving";
        return offset;
    }

    Vector3 LaneRight() => -LaneLeft();
}
