/*
 * Tests how placeholders under a FastLoader2 root are replaced by copies of the templates that
 * MainLoader reads from the "prefabs" text. Build registers the templates and the list, loads a
 * small street scene and runs a few frames; the tests then look at what stands in the tree.
 * Placeholder and copy share a name, so the Tagged component, which only template copies carry,
 * tells them apart.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Core;

public sealed class PlaceholderSwapTests
{
    const float Frame = 1f / 60f;

    sealed class Tagged : Component
    {
        public string which = "";
    }

    /// <summary>
    /// Registers a factory, not an object: the GameObject is made when the factory runs, and its
    /// tag text says which template it came from.
    /// </summary>
    static void Template(string name, string which)
        => Resources.Register("Prefabs/" + name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<Tagged>().which = which;
            return go;
        });

    /// <summary>A scene with the loader and a placeholder tree under a FastLoader2 root.</summary>
    static GameObject Build(string prefabs, bool withLoader = true)
    {
        GameLoop.ResetAll();
        Template("lamp", "first lamp");
        Template("bench", "bench");
        // Also yields an object named "lamp", but without Tagged, so a test can see which of the
        // two lamps won.
        Resources.Register("Prefabs/plain/lamp", () => new GameObject("lamp"));
        Resources.RegisterText("prefabs", prefabs);
        GameObject? root = null;
        // root is assigned when this builder runs, so it is null until the scene has been loaded.
        SceneManager.Register("S", () =>
        {
            if (withLoader) new GameObject("MainLoader").AddComponent<MainLoader>();
            root = new GameObject("street");
            var lamp = new GameObject("lamp");
            lamp.transform.SetParent(root.transform);
            lamp.transform.position = new Vector3(3, 0, 40);
            lamp.transform.localScale = new Vector3(2, 2, 2);
            var nested = new GameObject("bench");
            nested.transform.SetParent(lamp.transform);
            root.AddComponent<FastLoader2>();
        });
        SceneManager.LoadScene("S");
        // The swap is looked at only after three frames, which gives the loader and FastLoader2
        // time to run.
        for (int i = 0; i < 3; i++) GameLoop.RunFrame(Frame);
        return root!;
    }

    [Fact]
    public void A_placeholder_becomes_a_copy_with_its_pose_parent_scale_and_name()
    {
        // The list ends in a comma on purpose: a name counts only when a comma follows it.
        GameObject root = Build("lamp,bench,");
        Transform lamp = root.transform.Find("lamp")!;
        Assert.Equal("first lamp", lamp.GetComponent<Tagged>()!.which);
        Assert.Equal(new Vector3(3, 0, 40), lamp.position);
        Assert.Equal(new Vector3(2, 2, 2), lamp.localScale);
        Assert.Same(root.transform, lamp.parent);
    }

    [Fact]
    public void A_placeholder_nested_in_another_goes_with_its_parent_and_is_not_swapped()
    {
        GameObject root = Build("lamp,bench,");
        Transform lamp = root.transform.Find("lamp")!;
        // The lamp template has no children, so a count of zero shows that the old lamp went
        // together with its bench.
        Assert.Equal(0, lamp.childCount);
        Assert.Null(GameObject.Find("bench"));
    }

    [Fact]
    public void A_list_without_a_trailing_comma_drops_its_last_name()
    {
        GameObject root = Build("bench,lamp");
        var loader = GameObject.Find("MainLoader")!.GetComponent<MainLoader>()!;
        Assert.Equal(new[] { "bench" }, loader.templates.Select(t => t.name));
        // The lamp was not loaded, so its placeholder stays; the bench inside it is swapped.
        Transform lamp = root.transform.Find("lamp")!;
        // No Tagged means this is still the placeholder put there by Build.
        Assert.Null(lamp.GetComponent<Tagged>());
        Assert.Equal("bench", lamp.Find("bench")!.GetComponent<Tagged>()!.which);
    }

    [Fact]
    public void Of_two_templates_with_the_same_name_the_later_one_is_used()
    {
        GameObject root = Build("lamp,plain/lamp,");
        Transform lamp = root.transform.Find("lamp")!;
        // "first lamp" would carry Tagged; its absence shows that the plain lamp, listed second,
        // was used.
        Assert.Null(lamp.GetComponent<Tagged>());
    }

    [Fact]
    public void Without_a_loader_in_the_scene_nothing_is_swapped()
    {
        GameObject root = Build("lamp,", withLoader: false);
        Assert.False(root.GetComponent<FastLoader2>()!.doneOnce);
        Assert.Null(root.transform.Find("lamp")!.GetComponent<Tagged>());
    }
}
