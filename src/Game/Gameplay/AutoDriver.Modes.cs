using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;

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
    const float CarHalfWidth = 0.95f, ObstacleRoom = 0.3f;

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
                if (stopTarget is null && m.vController?.vehicleSpeed > MainGameplay.SpeedLimit(miles)) limitKmh = MathF.Max(limitKmh, limit * 1.5f);
                break;
            }
            case 6:
            case 11:
            case 12:
                limitKmh = MathF.Max(limitKmh, MathF.Min(road * 1.3f, limitKmh * 1.3f));
                break;
            case 7:
                limitKmh = MathF.Max(limitKmh, MathF.Min(road * 1.25f, limitKmh * 1.25f));
                break;
            case 8:
                FollowEscort(m, pos, fwd, ref limitKmh);
                break;
            case 9:
                limitKmh = MathF.Max(limitKmh, MathF.Min(road * 1.6f, limitKmh * 1.6f));
                break;
            case 10:
                limitKmh = MathF.Min(limitKmh, road * 0.8f);
                aim += LaneRight() * ObstacleOffset(m, pos, fwd);
                break;
        }
    }

    /// <summary>After the look ahead: the escort is followed at its own gap, not stopped for; in a race against the clock or a chaser, slower traffic is passed.</summary>
    void AfterLookAhead(MainGameplay m, GameObject car, Vector3 pos, float limitKmh)
    {
        if (Level.mode == 8 && blocker is not null && m.escortCar.Exists() && blocker.IsChildOf(m.escortCar!.transform))
        {
            obstacleDistance = float.PositiveInfinity;
            blocker = null;
        }
        if (passing is null) passingMovingKmh = -1f;
        if (Level.mode is 5 or 6 or 7 or 8 or 9 or 11 or 12) PassSlowTraffic(car, pos, limitKmh);
    }

    /// <summary>Speed of the moving car being passed, km/h; −1 when the car being passed (if any) stands.</summary>
    float passingMovingKmh = -1f;

    /// <summary>The pace while passing: a crawl round a car that stands, well over the speed of one that moves.</summary>
    float PassingKmh => passingMovingKmh < 0f ? OvertakeKmh : MathF.Max(OvertakeKmh, passingMovingKmh + 30f);

    /// <summary>A car ahead much slower than the bot wants to go, on a road with a free lane to its left: out into that lane and past it.</summary>
    void PassSlowTraffic(GameObject car, Vector3 pos, float limitKmh)
    {
        if (passing is not null || blocker is null || routeObject is null || obstacleDistance > 45f || stopZoneDistance < 80f) return;
        Rigidbody? body = blocker.GetComponent<Rigidbody>();
        float kmh = (body?.velocity.Length() ?? 0f) * 3.6f;
        if (kmh < 8f || kmh > limitKmh - 12f) return;
        if (!SameWayLaneLeft(pos) || !SideClear(car, pos, 70f, oncoming: false)) return;
        passing = blocker;
        passingUntil = Time.time + 14f;
        passingMovingKmh = kmh;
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
