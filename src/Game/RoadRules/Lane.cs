using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A lane zone of a give-way junction (its trigger is tagged "lane_check"). The player's car
/// marks it occupied while it is inside; computer cars waiting to pull out hold while it is.
/// </summary>
public sealed class Lane : Component
{
    public bool occupied;
}
