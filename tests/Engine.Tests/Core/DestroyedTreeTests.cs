using System.Runtime.CompilerServices;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

/// <summary>
/// What a destroyed tree leaves in memory. A road piece is a tree of thousands of objects; code
/// that keeps a reference to one of them (a pooled car's last ground hit, a physics pair) must not
/// keep the rest.
/// </summary>
public class DestroyedTreeTests
{
    /// <summary>Stands for a mesh or a collider: something heavy a piece's objects hold.</summary>
    sealed class Payload : Component
    {
        public readonly byte[] data = new byte[64 * 1024];
    }

    /// <summary>Stands for a piece's own bookkeeping (its chunks, its lanes): it lists objects all over the tree.</summary>
    sealed class Index : Component
    {
        public readonly List<GameObject> listed = new();
        public int childrenSeenOnDestroy = -1;

        public override void OnDestroy() => childrenSeenOnDestroy = Descendants(transform);

        static int Descendants(Transform t)
        {
            int n = t.childCount;
            for (int i = 0; i < t.childCount; i++) n += Descendants(t.GetChild(i));
            return n;
        }
    }

    sealed record Tree(GameObject root, Index index, Payload kept, List<WeakReference> others);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static Tree Build()
    {
        var root = new GameObject("piece");
        Index index = root.AddComponent<Index>();
        var others = new List<WeakReference>();
        Payload? kept = null;
        for (int i = 0; i < 4; i++)
        {
            var chunk = new GameObject("chunk" + i);
            chunk.transform.SetParent(root.transform);
            index.listed.Add(chunk);
            for (int j = 0; j < 5; j++)
            {
                var prop = new GameObject($"prop{i}.{j}");
                prop.transform.SetParent(chunk.transform);
                Payload p = prop.AddComponent<Payload>();
                index.listed.Add(prop);
                if (i == 2 && j == 3) kept = p;
                else
                {
                    others.Add(new WeakReference(prop));
                    others.Add(new WeakReference(p.data));
                }
            }
        }
        return new Tree(root, index, kept!, others);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static (Payload kept, int seenOnDestroy, List<WeakReference> others) DestroyKeepingOne()
    {
        Tree t = Build();
        EngineObject.Destroy(t.root);
        TestWorld.Frames(1);
        return (t.kept, t.index.childrenSeenOnDestroy, t.others);
    }

    static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void A_reference_kept_to_one_object_of_a_destroyed_tree_holds_that_object_and_not_the_tree()
    {
        TestWorld.Fresh();
        (Payload kept, int seenOnDestroy, List<WeakReference> others) = DestroyKeepingOne();
        Collect();

        Assert.Equal(0, others.Count(w => w.IsAlive));
        // Every OnDestroy still saw the whole tree: it is let go of only once they have all run.
        Assert.Equal(24, seenOnDestroy);
        // The kept one is still a valid reference: destroyed, its pose still readable.
        Assert.False(kept.Exists());
        Assert.True(kept.gameObject.destroyed);
        Assert.Equal("prop2.3", kept.gameObject.name);
        _ = kept.transform.position;
        Assert.Null(kept.gameObject.GetComponent<Payload>());
        GC.KeepAlive(kept);
    }

    /// <summary>Destroys the object above it at once when it is destroyed itself.</summary>
    sealed class TakesParentAlong : Component
    {
        public override void OnDestroy() => EngineObject.DestroyImmediate(transform.parent!.gameObject);
    }

    [Fact]
    public void An_OnDestroy_that_destroys_the_tree_it_is_in_leaves_every_object_destroyed()
    {
        TestWorld.Fresh();
        var root = new GameObject("root");
        var kids = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var kid = new GameObject("kid" + i);
            kid.transform.SetParent(root.transform);
            kid.AddComponent<Payload>();
            kids.Add(kid);
        }
        // The last child goes first and takes the root along while its siblings are still to go.
        kids[2].AddComponent<TakesParentAlong>();

        EngineObject.Destroy(root);
        TestWorld.Frames(1);

        Assert.True(root.destroyed);
        Assert.All(kids, k => Assert.True(k.destroyed));
        Assert.Equal(0, root.transform.childCount);
    }

    [Fact]
    public void A_destroyed_child_lets_go_of_its_own_subtree_and_leaves_its_parent_whole()
    {
        TestWorld.Fresh();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        grandchild.AddComponent<Payload>();
        var sibling = new GameObject("sibling");
        sibling.transform.SetParent(parent.transform);
        sibling.AddComponent<Payload>();

        EngineObject.DestroyImmediate(child);

        Assert.Equal(new[] { sibling.transform }, Enumerable.Range(0, parent.transform.childCount).Select(parent.transform.GetChild));
        Assert.Equal(0, child.transform.childCount);
        Assert.NotNull(sibling.GetComponent<Payload>());
        Assert.True(grandchild.destroyed);
    }
}
