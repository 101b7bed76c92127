using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// On an approach trigger tagged "start_lane_check": the lane zone that a computer car arriving
/// here must see free before it pulls out.
/// </summary>
public sealed class CheckLane : Component
{
    public Lane? lane;
}
