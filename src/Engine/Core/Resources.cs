/*
 * Maps case-sensitive paths to templates and texts, and turns templates into objects. Both ways of
 * copying build inside an ObjectLifecycle deferral, so components wake only after the copy has its
 * name, parent and pose. The synchronous way does it all in one call; the asynchronous one gathers
 * the components of each stage and wakes them itself after the last. The tables are static and
 * last until Reset.
 */
using System.Collections;
using System.Numerics;

namespace EndlessDrive.Engine.Core;

/// <summary>Templates and text resources by path, and making copies of templates.</summary>
public static class Resources
{
    static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, TextAsset> texts = new(StringComparer.Ordinal);

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>; services that cache uploaded data drop what no live object uses.</summary>
    public static event Action? unloadingUnused;

    /// <summary>
    /// Registering a path again replaces its earlier template.
    /// </summary>
    public static void Register(string path, Func<GameObject> build) => templates[path] = new Template(path, build);

    public static void Register(Template template) => templates[template.path] = template;

    public static void RegisterText(string path, string text) => texts[path] = new TextAsset(path, text);

    /// <summary>
    /// Null for an unknown path; Pool turns that into an exception.
    /// </summary>
    public static Template? Load(string path) => templates.GetValueOrDefault(path);

    public static TextAsset? LoadText(string path) => texts.GetValueOrDefault(path);

    public static bool Exists(string path) => templates.ContainsKey(path) || texts.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => templates.Keys;

    public static GameObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) => Instantiate(template, null, null, parent);

    /// <summary>
    /// The cast to a nullable position selects the private overload; without it this method would
    /// call itself forever.
    /// </summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(template, (Vector3?)position, rotation, parent);

    /// <summary>A copy that starts inactive: nothing in it wakes until it is first activated (pools).</summary>
    internal static GameObject InstantiateAsleep(Template template, Transform? parent)
        => Instantiate(template, null, null, parent, asleep: true);

    static GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent, bool asleep = false)
    {
        ObjectLifecycle.BeginDeferred();
        GameObject go;
        try
        {
            go = template.BuildNow();
            // Must happen before the deferral ends: Wake skips components on inactive objects, so
            // their Awake waits for the first activation.
            if (asleep) go.SetActive(false);
            Place(go, template, position, rotation, parent);
        }
        finally
        {
            // Runs even when the builder throws, to keep the deferral stack balanced. Inside
            // another build this wakes nothing and hands the components to the outer one.
            ObjectLifecycle.EndDeferred();
        }
        return go;
    }

    /// <summary>Builds a copy over several frames; the copy wakes when the last stage is done.</summary>
    public static InstantiateOperation InstantiateAsync(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var op = new InstantiateOperation();
        op.stages = BuildAsync(template, position, rotation, parent, op);
        return AsyncWork.Enqueue(op);
    }

    static IEnumerator BuildAsync(Template template, Vector3 position, Quaternion rotation, Transform? parent, InstantiateOperation op)
    {
        var sleepers = new List<Component>();
        // Read when the first stage runs, since an iterator body starts on its first MoveNext.
        // Later stages keep building into this scene even if the active one changes.
        Scene? target = SceneManager.GetActiveScene();
        GameObject? result = null;
        IEnumerator stages = template.BuildStages(go => result = go);
        while (true)
        {
            // Opened and closed around each stage: left open across a yield, it would also hold
            // back components that other code creates between stages.
            ObjectLifecycle.BeginDeferred();
            bool more = false;
            object? current = null;
            try
            {
                if (target is not null) SceneManager.BuildInto(target, () => { more = stages.MoveNext(); current = more ? stages.Current : null; });
                else { more = stages.MoveNext(); current = more ? stages.Current : null; }
            }
            finally
            {
                // With keep set, the list is returned instead of woken, so the components sleep
                // through the remaining stages.
                sleepers.AddRange(ObjectLifecycle.EndDeferred(keep: true)!);
            }
            if (!more) break;
            yield return current;
        }
        if (result is null) throw new InvalidOperationException($"template {template.path} built nothing");
        Place(result, template, position, rotation, parent);
        op.result = result;
        // Comes last, so that Awake and OnEnable find the copy placed and the operation's result
        // already set.
        ObjectLifecycle.Wake(sleepers);
    }

    static void Place(GameObject go, Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        go.name = template.name;
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        // Without a position the pose is left alone and any rotation is ignored.
        if (position.HasValue) go.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
    }

    /// <summary>Lets services free cached data that no live object uses any more.</summary>
    public static void UnloadUnusedAssets() => unloadingUnused?.Invoke();

    internal static void Reset()
    {
        templates.Clear();
        texts.Clear();
        unloadingUnused = null;
    }
}
