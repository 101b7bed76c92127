namespace EndlessDrive.Engine.Core;

/// <summary>
/// Anything the engine owns and can destroy: game objects and their components.
/// A destroyed object stays a valid C# reference, so callers test <see cref="EngineObjectExtensions.Exists"/>
/// rather than null alone.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId = 1;

    /// <summary>Creation order; deterministic for a given run, so it can break ties in sorted work.</summary>
    public int instanceId { get; } = nextInstanceId++;

    public bool destroyed { get; internal set; }

    public abstract string name { get; set; }

    public override string ToString() => $"{GetType().Name}({name})";

    /// <summary>Schedules the object for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target) => ObjectLifecycle.Destroy(target, 0f);

    /// <summary>Schedules destruction after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds) => ObjectLifecycle.Destroy(target, delaySeconds);

    public static void DestroyImmediate(EngineObject? target) => ObjectLifecycle.DestroyImmediate(target);

    public static GameObject Instantiate(Template template) => Resources.Instantiate(template);

    public static GameObject Instantiate(Template template, Transform? parent) => Resources.Instantiate(template, parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Resources.Instantiate(template, position, rotation, parent);

    internal static void ResetIds() => nextInstanceId = 1;
}
