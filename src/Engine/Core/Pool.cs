using System.Numerics;

namespace EndlessDrive.Engine.Core;

/// <summary>
/// A pool of reusable copies of templates, looked up by its name. Despawned copies sleep as
/// inactive children of the pool's object; spawning wakes one up at the asked pose, or builds a
/// new copy only when none of that template is free.
/// </summary>
public sealed class Pool : Component
{
    static readonly Dictionary<string, Pool> byName = new(StringComparer.Ordinal);

    readonly Dictionary<string, Stack<Transform>> free = new(StringComparer.Ordinal);
    readonly Dictionary<Transform, string> templateOf = new();
    readonly HashSet<Transform> spawned = new();

    /// <summary>The name the pool is found by; set before the object wakes.</summary>
    public string poolName = "Pool";

    /// <summary>Copies built since the pool woke, preloads included; a drive that preloads enough never raises it while driving.</summary>
    public int createdCount { get; private set; }

    public int spawnedCount => spawned.Count;

    public static Pool? Get(string name) => byName.TryGetValue(name, out Pool? p) && p.Exists() ? p : null;

    public static bool TryGet(string name, out Pool pool)
    {
        pool = Get(name)!;
        return pool is not null;
    }

    public override void Awake() => byName[poolName] = this;

    public override void OnDestroy()
    {
        if (byName.TryGetValue(poolName, out Pool? p) && p == this) byName.Remove(poolName);
    }

    /// <summary>Builds copies of a template up front so that spawning during play builds nothing.</summary>
    public void Preload(string templatePath, int count)
    {
        Stack<Transform> stack = FreeOf(templatePath);
        for (int i = 0; i < count; i++) stack.Push(Create(templatePath));
    }

    public int FreeCount(string templatePath) => free.TryGetValue(templatePath, out var s) ? s.Count : 0;

    public Transform Spawn(string templatePath, Vector3 position, Quaternion rotation)
    {
        Stack<Transform> stack = FreeOf(templatePath);
        Transform t;
        do
        {
            t = stack.Count > 0 ? stack.Pop() : Create(templatePath);
        } while (t.destroyed);
        t.SetPositionAndRotation(position, rotation);
        spawned.Add(t);
        t.gameObject.SetActive(true);
        return t;
    }

    public bool IsSpawned(Transform t) => spawned.Contains(t);

    /// <summary>Puts a spawned copy back to sleep; a copy that is not out of this pool is left alone.</summary>
    public void Despawn(Transform t)
    {
        if (!spawned.Remove(t) || t.destroyed) return;
        t.gameObject.SetActive(false);
        if (t.parent != transform) t.SetParent(transform, worldPositionStays: false);
        FreeOf(templateOf[t]).Push(t);
    }

    Stack<Transform> FreeOf(string templatePath)
    {
        if (!free.TryGetValue(templatePath, out var stack)) free[templatePath] = stack = new Stack<Transform>();
        return stack;
    }

    Transform Create(string templatePath)
    {
        Template template = Resources.Load(templatePath) ?? throw new ArgumentException($"pool {poolName}: no template at '{templatePath}'");
        GameObject go = Resources.InstantiateAsleep(template, transform);
        createdCount++;
        templateOf[go.transform] = templatePath;
        return go.transform;
    }

    internal static void Reset() => byName.Clear();
}
