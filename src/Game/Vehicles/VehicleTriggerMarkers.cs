using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// Reads and writes the small marker components that road and challenge triggers carry: a
/// <see cref="Deleter"/>'s <c>to_delete</c> object, a <see cref="Lane"/>'s <c>occupied</c> flag
/// and a <see cref="Checkpoint"/>'s <c>secToNext</c>.
/// </summary>
internal static class VehicleTriggerMarkers
{
    /// <summary>"deleter": switches off the object the trigger's deleter names.</summary>
    public static void SwitchOffDeleterTarget(GameObject trigger)
    {
        if (trigger.GetComponent<Deleter>()?.to_delete is { destroyed: false } target) target.SetActive(false);
    }

    /// <summary>"lane_check": marks the lane zone as holding (or no longer holding) the player's car.</summary>
    public static void SetLaneOccupied(GameObject trigger, bool occupied)
    {
        Lane? lane = trigger.GetComponent<Lane>();
        if (lane is not null) lane.occupied = occupied;
    }

    /// <summary>"checkpoint": the seconds the checkpoint clock is set to (0 when the trigger carries no checkpoint).</summary>
    public static float CheckpointSeconds(GameObject trigger) => trigger.GetComponent<Checkpoint>()?.secToNext ?? 0f;
}
