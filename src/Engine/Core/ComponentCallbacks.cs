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
        return result;
    }

    static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
