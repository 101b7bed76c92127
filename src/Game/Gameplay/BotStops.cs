using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The fuel stations and garages the <see cref="AutoDriver"/> may pull into: the stop triggers of
/// the road as it is now, the one it is heading for, and the one it gave up on after two tries.
/// </summary>
internal sealed class BotStops
{
    /// <summary>The stop trigger the bot is heading for, or null.</summary>
    public GameObject? target
    {
        get => current;
        set
        {
            if (value != current) pullingIn = false;
            current = value;
        }
    }

    GameObject? current;

    /// <summary>The bot has left its lane for the target.</summary>
    public bool pullingIn;

    /// <summary>
    /// Metres past the start of the mark's trigger at which a car that is not in it has missed the
    /// stop: it does not turn round for it.
    /// </summary>
    public const float MissedBy = 2f;

    GameObject? unreachable;
    int attempts;
    float nextSearch;

    // The stops of the road as it is now, gathered again only when a road piece comes or goes:
    // a search of the whole scene every second would make garbage all the way.
    readonly List<GameObject> known = new(32);
    GameObject? piece0, piece1;
    bool gathered;

    /// <summary>
    /// Looks, at most once a second, for the nearest stop ahead that is useful: a fuel stop within
    /// <paramref name="fuelReach"/> metres when fuel is useful, a garage within <paramref name="repairReach"/> when a repair is.
    /// </summary>
    public void Seek(Map? map, Vector3 pos, float now, bool fuelUseful, bool repairUseful, float fuelReach, float repairReach)
    {
        if (!fuelUseful && !repairUseful)
        {
            target = null;
            return;
        }
        if (target is not null && target.activeInHierarchy) return;
        if (now < nextSearch) return;
        nextSearch = now + 1f;
        target = null;
        float best = float.PositiveInfinity;
        if (fuelUseful) Nearest(map, Tags.FuelPoint, pos, fuelReach, ref best);
        if (repairUseful) Nearest(map, Tags.DamagePoint, pos, repairReach, ref best);
    }

    /// <summary>The car got stuck on its way to the target: after the second time the stop is given up.</summary>
    public void Stuck()
    {
        if (target is null || ++attempts < 2) return;
        unreachable = target;
        target = null;
        attempts = 0;
    }

    /// <summary>
    /// The point on the line through the target's mark, the way it faces, <paramref name="lead"/>
    /// metres further along than the car (and never beyond the mark).
    /// </summary>
    public Vector3 OnLine(Vector3 pos, float lead)
    {
        Transform t = current!.transform;
        Vector3 mark = t.position, way = Way(t);
        return mark + way * MathF.Min(0f, Vector3.Dot(pos - mark, way) + lead);
    }

    /// <summary>The car has gone by the target without getting into it: the stop is given up.</summary>
    public bool Missed(Vector3 pos)
    {
        Transform t = current!.transform;
        Vector3 front = t.position - Way(t) * (HalfLength(t) - MissedBy);
        if (Vector3.Dot(pos - front, Way(t)) < 0f) return false;
        unreachable = current;
        target = null;
        attempts = 0;
        return true;
    }

    static Vector3 Way(Transform t)
    {
        Vector3 way = t.forward;
        way.Y = 0f;
        return way.LengthSquared() > 1e-4f ? Vector3.Normalize(way) : Vector3.UnitZ;
    }

    static float HalfLength(Transform t) => t.gameObject.GetComponent<BoxCollider>() is { } box ? box.size.Z * 0.5f : 2f;

    void Nearest(Map? map, string tag, Vector3 pos, float reach, ref float best)
    {
        Refresh(map);
        foreach (GameObject s in known)
        {
            if (!s.Exists() || !s.activeInHierarchy || !s.CompareTag(tag)) continue;
            float ahead = s.transform.position.Z - pos.Z;
            if (ahead < 15f || ahead > reach || ahead >= best || s == unreachable) continue;
            best = ahead;
            target = s;
        }
    }

    void Refresh(Map? map)
    {
        GameObject? p0 = map?.piece0, p1 = map?.piece1;
        if (gathered && p0 == piece0 && p1 == piece1) return;
        gathered = true;
        piece0 = p0;
        piece1 = p1;
        known.Clear();
        Gather(p0);
        Gather(p1);
    }

    void Gather(GameObject? piece)
    {
        if (piece.Exists()) GatherFrom(piece!.transform);
    }

    /// <summary>
    /// The stop triggers under <paramref name="t"/>, inactive ones too (a piece switches its colliders
    /// on a chunk at a time after it is laid); a walk of the tree, as a list of a piece's thousands of
    /// colliders would be garbage.
    /// </summary>
    void GatherFrom(Transform t)
    {
        GameObject go = t.gameObject;
        if ((go.CompareTag(Tags.FuelPoint) || go.CompareTag(Tags.DamagePoint)) && go.GetComponent<Collider>() is { isTrigger: true } && !known.Contains(go))
            known.Add(go);
        for (int i = 0; i < t.childCount; i++) GatherFrom(t.GetChild(i));
    }
}
