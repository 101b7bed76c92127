using System.Collections;

namespace EndlessDrive.Engine.Core;

/// <summary>
/// Scenes are builders registered by name. A load replaces (or joins) the loaded scenes; a
/// synchronous load asked for during a frame takes effect at the end of that frame, so the
/// next frame runs in the new scene.
/// </summary>
public static class SceneManager
{
    /// <summary>Builds a scene's objects. It may yield (a float is its progress) to spread an asynchronous load over frames.</summary>
    public delegate IEnumerator SceneBuilder();

    static readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = new();
    static Scene? active;
    static Scene? building;
    static (string name, LoadSceneMode mode)? pendingLoad;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded;

    public static IReadOnlyList<Scene> LoadedScenes => loaded;

    public static Scene? GetActiveScene() => active;

    public static void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) throw new InvalidOperationException($"scene {scene.name} is not loaded");
        active = scene;
    }

    /// <summary>The scene new objects are created in: the one being built, else the active one.</summary>
    internal static Scene? CreationTarget => building ?? active;

    public static void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Registers a builder that makes everything in one go.</summary>
    public static void Register(string name, Action build) => builders[name] = () => Once(build);

    static IEnumerator Once(Action build)
    {
        build();
        yield break;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Loads a scene. During a frame the switch happens at the end of it; outside a frame, at once.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        if (GameLoop.InFrame) pendingLoad = (name, mode);
        else LoadNow(name, mode);
    }

    /// <summary>Builds the scene over several frames; a single-mode load replaces the loaded scenes once it is built.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        return AsyncWork.Enqueue(new AsyncOperation(BuildAsync(name, mode)));
    }

    /// <summary>Destroys an additively loaded scene's objects.</summary>
    public static void UnloadScene(Scene scene)
    {
        if (!loaded.Remove(scene)) return;
        ObjectLifecycle.DestroyScene(scene);
        scene.isLoaded = false;
        if (active == scene) active = loaded.Count > 0 ? loaded[^1] : null;
        sceneUnloaded?.Invoke(scene);
    }

    public static Scene? GetSceneByName(string name) => loaded.Find(s => s.name == name);

    static void Require(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
    }

    static void LoadNow(string name, LoadSceneMode mode)
    {
        var scene = new Scene(name);
        ObjectLifecycle.BeginDeferred();
        Scene? outer = building;
        building = scene;
        try
        {
            IEnumerator stages = builders[name]();
            while (stages.MoveNext()) { }
        }
        finally
        {
            building = outer;
        }
        List<Component> sleepers = ObjectLifecycle.EndDeferred(keep: true)!;
        Activate(scene, mode, sleepers);
    }

    static IEnumerator BuildAsync(string name, LoadSceneMode mode)
    {
        var scene = new Scene(name);
        var sleepers = new List<Component>();
        IEnumerator stages = builders[name]();
        while (true)
        {
            // Each stage builds inside the new scene, asleep until the scene is activated.
            ObjectLifecycle.BeginDeferred();
            Scene? outer = building;
            building = scene;
            bool more;
            object? current;
            try
            {
                more = stages.MoveNext();
                current = more ? stages.Current : null;
            }
            finally
            {
                building = outer;
                sleepers.AddRange(ObjectLifecycle.EndDeferred(keep: true)!);
            }
            if (!more) break;
            yield return current is float f ? f * 0.9f : (object?)null;
        }
        Activate(scene, mode, sleepers);
    }

    static void Activate(Scene scene, LoadSceneMode mode, List<Component> sleepers)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene old in loaded.ToArray()) UnloadScene(old);
            Routines.Reset();
        }
        loaded.Add(scene);
        scene.isLoaded = true;
        if (mode == LoadSceneMode.Single || active is null)
        {
            active = scene;
            Time.MarkLevelLoaded();
        }
        ObjectLifecycle.Wake(sleepers);
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>End of frame: the synchronous load asked for during it.</summary>
    internal static void ApplyPendingLoad()
    {
        if (pendingLoad is not { } p) return;
        pendingLoad = null;
        LoadNow(p.name, p.mode);
    }

    /// <summary>Runs <paramref name="build"/> so that the objects it makes land in <paramref name="scene"/>.</summary>
    internal static void BuildInto(Scene scene, Action build)
    {
        Scene? outer = building;
        building = scene;
        try { build(); }
        finally { building = outer; }
    }

    internal static void Reset()
    {
        foreach (Scene s in loaded.ToArray()) UnloadScene(s);
        loaded.Clear();
        active = null;
        building = null;
        pendingLoad = null;
        builders.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
