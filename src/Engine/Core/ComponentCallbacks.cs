using System.Collections.Concurrent;
using System.Reflection;

namespace EndlessDrive.Engine.Core;

/// <summary>Which of the per-frame callbacks a component type overrides.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGUI = 8,
    Start = 16,
    // Contact and trigger callbacks: physics checks these flags before calling, 50 times a second per touching pair.
    OnCollisionEnter = 32,
    OnCollisionStay = 64,
    OnCollisionExit = 128,
    OnTriggerEnter = 256,
    OnTriggerExit = 512,
}

internal static class ComponentCallbackTable
{
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> byType = new();

    public static ComponentCallbacks For(Type t) => byType.GetOrAdd(t, Scan);

    static ComponentCallbacks Scan(Type t)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(t, nameof(Component.Update))) result |= ComponentCallbacks.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) result |= ComponentCallbacks.LateUpdate;
        if (Overrides(t, nameof(Component.OnGUI))) result |= ComponentCallbacks.OnGUI;
        if (Overrides(t, nameof(Component.Start))) result |= ComponentCallbacks.Start;
        Type[] collision = { typeof(EndlessDrive.Engine.Physics.Collision) };
        Type[] collider = { typeof(EndlessDrive.Engine.Physics.Collider) };
        if (Overrides(t, nameof(Component.OnCollisionEnter), collision)) result |= ComponentCallbacks.OnCollisionEnter;
        if (Overrides(t, nameof(Component.OnCollisionStay), collision)) result |= ComponentCallbacks.OnCollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionExit), collision)) result |= ComponentCallbacks.OnCollisionExit;
        if (Overrides(t, nameof(Component.OnTriggerEnter), collider)) result |= ComponentCallbacks.OnTriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerExit), collider)) result |= ComponentCallbacks.OnTriggerExit;
        return result;
    }

    static bool Overrides(Type t, string method) => Overrides(t, method, Type.EmptyTypes);

    static bool Overrides(Type t, string method, Type[] parameters)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
