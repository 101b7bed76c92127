using System.Numerics;

namespace EndlessDrive.Content.World;

/// <summary>One traffic route of a map: its waypoints in driving order and the settings its marker carries.</summary>
internal sealed class RoutePlan
{
    public required string name;
    public required List<Vector3> points;
    public bool closed;
    public int maxCars = 3;
    public bool highway;
    public bool allowTrucks;
}
