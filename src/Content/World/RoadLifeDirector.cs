using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.World;

/// <summary>
/// Runs a <see cref="RoadLifeScene"/>: sets the camera by the crossing or zebra, starts the
/// railway sequence or the walker, and puts traffic cars on the real routes coming up to it.
/// </summary>
internal sealed class RoadLifeDirector : Component
{
    public Map? map;
    public bool crossing;

    bool started;

    public override void Update()
    {
        if (started || map is null) return;
        // The piece's boxes come in a chunk a frame: wait until its ground is under the cars.
        if (Time.frameCount < 30) return;
        started = true;
        if (crossing) StageCrossing();
        else StageZebra();
    }

    void StageCrossing()
    {
        CaleFerata? c = map!.piece0?.GetComponentInChildren<CaleFerata>(includeInactive: true);
        ActivareCaleFerata? starter = map.piece0?.GetComponentInChildren<ActivareCaleFerata>(includeInactive: true);
        if (c is null || starter is null) return;
        Transform road = starter.transform;
        Vector3 fwd = road.forward, right = road.right, line = c.transform.position with { Y = 0f };
        transform.position = line - fwd * 34f + right * 6.5f + Vector3.UnitY * 2.4f;
        transform.LookAt(line + fwd * 6f + Vector3.UnitY * 0.8f);
        c.Initiate();
        Car("+z lane", line - fwd * 45f);
        Car("+z lane", line - fwd * 70f);
        Car("-z lane", line + fwd * 45f);
        Car("-z lane", line + fwd * 65f);
    }

    void StageZebra()
    {
        WalkHuman? walker = map!.piece0?.GetComponentInChildren<WalkHuman>(includeInactive: true);
        if (walker is null || walker.anim is null) return;
        Transform crossingT = walker.transform.parent!;
        Vector3 fwd = crossingT.forward, right = crossingT.right, at = crossingT.position with { Y = 0f };
        transform.position = at - fwd * 17f - right * 4.5f + Vector3.UnitY * 2.6f;
        transform.LookAt(at - fwd * 4f + right * 1.5f + Vector3.UnitY * 0.9f);
        // A second before the walker steps off the kerb, as a car comes up the avenue.
        walker.anim.time = 2f;
        walker.anim.Sample();
        Car("avenue +z", at - fwd * 40f);
        Car("avenue +z", at - fwd * 70f);
    }

    void Car(string routeName, Vector3 near)
    {
        GameObject? container = null;
        foreach (GameObject w in map!.waypoints)
            if (w.Exists() && w.name == routeName) container = w;
        Pool? pool = Pool.Get(ResourcePaths.TrafficPoolName);
        if (container is null || pool is null) return;
        DrawWaypoints dw = container.GetComponent<DrawWaypoints>()!;
        Transform[] wps = dw.GetWaypoints();
        int best = 0;
        for (int i = 1; i < wps.Length - 1; i++)
            if (Vector3.DistanceSquared(wps[i].position, near) < Vector3.DistanceSquared(wps[best].position, near)) best = i;
        Vector3 from = wps[best].position, to = wps[best + 1].position;
        Transform car = pool.Spawn(AI_Traffic.ModelPaths[(best * 7) % AI_Traffic.CarModels], from + Vector3.UnitY * 0.3f, Mathf.LookRotation(Vector3.Normalize(to - from)));
        car.gameObject.GetComponent<AI_Car>()?.Initiate(null, dw.closed, wps, best + 1, transform, dw.Highway, false);
    }
}
