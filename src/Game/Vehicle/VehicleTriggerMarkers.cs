using System.Collections.Concurrent;
using System.Reflection;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// Reads and writes the small marker components that road and challenge triggers carry: a
/// <see cref="Deleter"/>'s <c>to_delete</c> object, a <see cref="Lane"/>'s <c>occupied</c> flag
/// and a checkpoint's <c>secToNext</c>. The checkpoint marker belongs to the challenges and is
/// found by its field's name, so the car works with whichever marker they put on the trigger.
/// </summary>
internal static class VehicleTriggerMarkers
{
    static readonly ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();
    static readonly List<Component> scratch = new(4);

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

    /// <summary>"checkpoint": the seconds the checkpoint clock is set to (0 when the trigger carries none).</summary>
    public static float CheckpointSeconds(GameObject trigger) => Read(trigger, "secToNext") is float s ? s : 0f;

    static object? Read(GameObject go, string field)
    {
        foreach (Component c in Components(go))
        {
            FieldInfo? f = Field(c.GetType(), field);
            if (f is not null) return f.GetValue(c);
        }
        return null;
    }

    static List<Component> Components(GameObject go)
    {
        go.GetComponents(scratch);
        return scratch;
    }

    static FieldInfo? Field(Type t, string name)
        => fields.GetOrAdd((t, name), static key => key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public));
}
