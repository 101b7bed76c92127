using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Road;

/// <summary>
/// The settings of one traffic route. The route is the object this marker sits on: its direct
/// children, in child order, are the waypoints cars drive through.
/// </summary>
public sealed class DrawWaypoints : Component
{
    /// <summary>The route is a loop: cars go on from the last waypoint to the first.</summary>
    public bool closed;

    /// <summary>How many cars the route's spawner keeps (it places while it holds no more than this).</summary>
    public int max_cars = 3;

    /// <summary>A motorway lane: its cars drive by the highway rules.</summary>
    public bool Highway;

    /// <summary>Lorries and buses may be placed on this route.</summary>
    public bool AllowTrucks;

    /// <summary>The waypoints in route order (allocates; for set-up and tests, not per frame).</summary>
    public Transform[] GetWaypoints()
    {
        var t = new Transform[transform.childCount];
        for (int i = 0; i < t.Length; i++) t[i] = transform.GetChild(i);
        return t;
    }
}
