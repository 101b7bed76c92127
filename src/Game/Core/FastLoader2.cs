/*
 * Polls in LateUpdate for the loader found in Awake, then starts one coroutine that swaps matches
 * in a single pass, its only yield coming after the last swap.
 */
using System.Collections;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Core;

/// <summary>
/// Swaps placeholder objects (this one and its active descendants) for copies of the shared
/// templates whose names they carry, once the scene's <see cref="MainLoader"/> has its list.
/// </summary>
public sealed class FastLoader2 : Component
{
    public MainLoader? mainLoader;
    public bool doneOnce;

    static readonly WaitForSeconds settle = new(0.001f);

    public override void Awake() => mainLoader = GameObject.Find("MainLoader")?.GetComponent<MainLoader>();

    public override void LateUpdate()
    {
        if (doneOnce || mainLoader is null || !mainLoader.done) return;
        // Set before the coroutine starts, so later frames cannot start another.
        doneOnce = true;
        StartCoroutine(Swap());
    }

    IEnumerator Swap()
    {
        var gathered = new List<Transform>();
        // Listed in full before any swap, so destroying objects cannot upset the child walk.
        Gather(transform, gathered);
        foreach (Transform t in gathered)
        {
            if (!t.Exists()) continue; // went with a placeholder above it
            Template? match = null;
            // Searching from the end lets the last of several same-named templates win.
            for (int i = mainLoader!.templates.Count - 1; i >= 0; i--)
            {
                if (mainLoader.templates[i].name == t.gameObject.name)
                {
                    match = mainLoader.templates[i];
                    break;
                }
            }
            if (match is null) continue;
            GameObject copy = Instantiate(match, t.position, t.rotation);
            copy.transform.SetParent(t.parent, worldPositionStays: true);
            // Set after parenting, which may rescale the copy to keep its world pose.
            copy.transform.localScale = t.localScale;
            copy.name = t.gameObject.name;
            DestroyImmediate(t.gameObject);
        }
        yield return settle;
    }

    static void Gather(Transform t, List<Transform> into)
    {
        // Parents precede children, so a swapped parent removes them before their turn.
        into.Add(t);
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            // An inactive child excludes its whole subtree.
            if (c.gameObject.activeSelf) Gather(c, into);
        }
    }
}
