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
        // The contact callbacks take one argument each (a physics type, which Core does not name).
        if (Overrides(t, nameof(Component.OnCollisionEnter), 1)) result |= ComponentCallbacks.OnCollisionEnter;
        if (Overrides(t, nameof(Component.OnCollisionStay), 1)) result |= ComponentCallbacks.OnCollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionExit), 1)) result |= ComponentCallbacks.OnCollisionExit;
        if (Overrides(t, nameof(Component.OnTriggerEnter), 1)) result |= ComponentCallbacks.OnTriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerExit), 1)) result |= ComponentCallbacks.OnTriggerExit;
        return result;
    }

    static bool Overrides(Type t, string method) => Overrides(t, method, 0);

    /// <summary>Whether <paramref name="t"/> overrides Component's virtual <paramref name="method"/> taking <paramref name="arity"/> arguments.</summary>
    static bool Overrides(Type t, string method, int arity)
    {
        foreach (MemberInfo member in t.GetMember(method, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public))
        {
            var m = (MethodInfo)member;
            if (m.GetParameters().Length != arity || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
            return m.DeclaringType != typeof(Component);
        }
        return false;
    }
}
