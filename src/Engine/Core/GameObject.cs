/*
 * Keeps one node's components in a single list that starts with its transform, and answers
 * look-ups by scanning that list and walking the transform tree. A new component gets its owner,
 * joins the list and is then handed to ObjectLifecycle, which also hears from SetActive when the
 * effective state changes. Scene-wide searches start at the roots of the loaded scenes and go
 * depth-first. Those that leave out inactive objects prune a branch at its first inactive node, so
 * they need not climb back through the parents. Message sending goes through reflection, with the
 * methods it finds cached for all objects.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace EndlessDrive.Engine.Core;

/// <summary>A named node of a scene: a transform, a tag, a layer, an active flag and its components.</summary>
public sealed class GameObject : EngineObject
{
    string objectName;
    int objectLayer;
    /// <summary>
    /// The constructor puts the transform first and later components are appended, so a look-up
    /// returning one match favours the earliest added.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene? owningScene;

    public GameObject(string name = "GameObject")
    {
        objectName = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // The transform bypasses AttachComponent and so ObjectLifecycle.ComponentAdded; its awoken
        // flag is therefore set by hand.
        transform.awoken = true;
        activeSelf = true;
        // Comes last, so the scene receives an object that already has its transform and is
        // active. With no creation target the object joins no scene here.
        SceneManager.CreationTarget?.AddRoot(this);
    }

    public override string name
    {
        get => objectName;
        // Null is stored as an empty string.
        set => objectName = value ?? "";
    }

    public Transform transform { get; }

    public const string Untagged = "Untagged";

    public string tag { get; set; } = Untagged;

    public int layer
    {
        get => objectLayer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of {name} must be 0 to 31");
            objectLayer = value;
        }
    }

    public bool activeSelf { get; private set; }

    /// <summary>
    /// Worked out on each read by climbing to the root, so the cost grows with depth. An object
    /// whose own flag is true still reports false under an inactive parent.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    public Scene? scene => owningScene;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // The effective state is read before and after the flag changes. Under an inactive parent
        // both readings are false, so activeSelf flips but nothing is announced.
        bool before = activeInHierarchy;
        activeSelf = value;
        if (before != activeInHierarchy) ObjectLifecycle.ActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made the object's own. A type
        // that is abstract or has no public parameterless constructor passes this test but makes
        // CreateInstance throw.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object {name}");
        // The owner must be set before ComponentAdded, because a component's gameObject and
        // transform throw while it has none. Listing it first also lets look-ups find it during
        // that call.
        c.Attach(this);
        components.Add(c);
        ObjectLifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// T is only constrained to be a reference type, so an interface works as well as a component
    /// class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null whenever the method
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checks the ancestors once here; the recursion then needs only each node's own flag.
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return null;
        // An object's own components come before its children's, and one child's whole branch is
        // searched before the next sibling.
        T? own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in go.transform.children)
        {
            T? found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !activeInHierarchy) return;
        Collect(this, results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, which lets FindObjectsOfType gather many roots into one list;
    /// callers that need an empty list clear it first.
    /// </summary>
    static void Collect<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        foreach (Component c in go.components)
            if (c is T t && !c.destroyed) results.Add(t);
        foreach (Transform child in go.transform.children) Collect(child.gameObject, results, includeInactive);
    }

    /// <summary>This object first, then up through its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // Skips rather than stops, because an active parent can sit above an inactive child.
            // Starting from such a child, its own components are passed over and the parent's are
            // searched.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Keyed by the component's runtime type and the method name. A failed search is cached as
    /// null, so types without the method do not repeat the reflection.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> messageTargets = new();

    /// <summary>Calls the parameterless method of that name on every component of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        // Components may be added or removed by the call; walk a snapshot.
        Component[] snapshot = components.ToArray();
        foreach (Component c in snapshot)
        {
            // Catches a component destroyed by an earlier receiver of this same message, since the
            // snapshot still holds it.
            if (c.destroyed) continue;
            // Non-public methods count too, but a private method declared in a base class is not
            // found through the derived type. Overloads with parameters are ignored.
            MethodInfo? m = messageTargets.GetOrAdd((c.GetType(), methodName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            // An exception thrown by the target arrives wrapped in a TargetInvocationException.
            m?.Invoke(c, null);
        }
    }

    // ---- scene-wide look-ups ----

    /// <summary>The first active object with this name in the loaded scenes, or a path "parent/child".</summary>
    public static GameObject? Find(string name)
    {
        // Any slash selects path mode: "A/B/C" needs an active root named "A", whose transform is
        // then asked for "B/C". An object whose own name contains a slash is therefore not matched
        // by name.
        int slash = name.IndexOf('/');
        foreach (Scene s in SceneManager.LoadedScenes)
        {
            foreach (GameObject root in s.roots)
            {
                if (slash >= 0)
                {
                    if (root.name != name[..slash] || !root.activeInHierarchy) continue;
                    Transform? t = root.transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                    // Another root may share the first name, so a failed path moves on to the next
                    // root.
                    continue;
                }
                GameObject? hit = FindByName(root, name);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    static GameObject? FindByName(GameObject go, string name)
    {
        // Enough on its own, since the search comes down from a root and has already stopped at
        // any inactive ancestor.
        if (!go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (Transform c in go.transform.children)
        {
            GameObject? hit = FindByName(c.gameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        // The enumeration is lazy, so the walk ends at the first match.
        foreach (GameObject go in EnumerateActive())
            if (go.tag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in EnumerateActive())
            if (go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Every live component of type T on active objects of the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Scene s in SceneManager.LoadedScenes)
            foreach (GameObject root in s.roots)
                Collect(root, list, includeInactive);
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Collects every match before taking the first, so it costs as much as FindObjectsOfType.
        T[] all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// Roots and children are pushed in reverse so that they pop in list order: for children A and
    /// B, B is pushed first, then A, and A's whole branch comes out before B. Children are read
    /// only after the caller asks for the next object, so changes the caller makes to them in
    /// between are seen.
    /// </summary>
    static IEnumerable<GameObject> EnumerateActive()
    {
        var stack = new Stack<GameObject>();
        foreach (Scene s in SceneManager.LoadedScenes)
        {
            for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
            while (stack.Count > 0)
            {
                GameObject go = stack.Pop();
                if (!go.activeSelf) continue;
                yield return go;
                for (int i = go.transform.children.Count - 1; i >= 0; i--) stack.Push(go.transform.children[i].gameObject);
            }
        }
    }

    /// <summary>
    /// Keeps the whole subtree on one scene; the scenes' root lists are not touched here.
    /// </summary>
    internal void MoveToScene(Scene? target)
    {
        owningScene = target;
        foreach (Transform c in transform.children) c.gameObject.MoveToScene(target);
    }
}
