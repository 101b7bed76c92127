namespace EndlessDrive.Engine.Core;

/// <summary>A loaded scene: its name and its root objects, which die with it.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal List<Component>? sleepers; // built by an asynchronous load, woken on activation

    internal Scene(string name) => this.name = name;

    public string name { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        go.owningScene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    public override string ToString() => name;
}
