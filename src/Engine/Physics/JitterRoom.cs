using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// Room made ahead in Jitter's own collections, so that they do not grow, and allocate, while a
/// drive runs. Jitter grows each body's set of touching pairs one size at a time as the pairs
/// peak, and the step's working lists as the contacts do, and offers no setting for either; the
/// collections are sized through their fields (Jitter 2.13.0's names). Should a field be gone in
/// another version, that collection is left to grow as Jitter grows it; the physics tests notice.
/// </summary>
internal static class JitterRoom
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    const int IslandBodiesAhead = 8;

    static readonly FieldInfo? bodyContacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    static readonly FieldInfo? bodyConnections = typeof(RigidBody).GetField("InternalConnections", Instance);
    static readonly FieldInfo? islandBodies = typeof(Island).GetField("InternalBodies", Instance);
    static readonly string[] worldLists = { "sortedContacts", "islandRanges", "dispatchArbiters", "retiredArbiters" };
    static readonly string[] worldBags = { "deferredArbiters", "brokenArbiters" };

    /// <summary>Whether the fields were found (the tests check it, so an upgrade of Jitter is noticed).</summary>
    internal static bool Known
    {
        get
        {
            if (bodyContacts is null || bodyConnections is null || islandBodies is null) return false;
            foreach (string name in new[] { "arbiterPool", "islandPool", "handleToIsland", "arbiters", "sortedContacts", "islandRanges", "deferredArbiters", "brokenArbiters" })
                if (typeof(World).GetField(name, Instance) is null) return false;
            foreach (string name in new[] { "freeNodes", "movedProxies", "priorityQueue", "tempList" })
                if (typeof(DynamicTree).GetField(name, Instance) is null) return false;
            return true;
        }
    }

    /// <summary>Room for <paramref name="pairs"/> touching pairs and <paramref name="connections"/> bodies touched at once.</summary>
    internal static void ForBody(RigidBody b, int pairs, int connections)
    {
        if (bodyContacts?.GetValue(b) is HashSet<Arbiter> set) set.EnsureCapacity(pairs);
        if (bodyConnections?.GetValue(b) is List<RigidBody> list && list.Capacity < connections) list.Capacity = connections;
    }

    /// <summary>
    /// Room in the step's working lists for <paramref name="contacts"/> touching pairs, and that many
    /// pairs (and a share of islands) made ahead in Jitter's pools, which otherwise make them one by
    /// one as the pairs peak.
    /// </summary>
    internal static void ForWorld(World world, int contacts)
    {
        Type t = typeof(World);
        if (t.GetField("arbiterPool", Instance)?.GetValue(world) is Stack<Arbiter> arbiters)
            while (arbiters.Count < contacts) arbiters.Push(new Arbiter());
        // An island's set of bodies grows as islands merge (cars that touch); the pooled ones come with room for a few.
        if (t.GetField("islandPool", Instance)?.GetValue(world) is Stack<Island> islands)
            while (islands.Count < contacts / 16)
            {
                var island = new Island();
                if (islandBodies?.GetValue(island) is HashSet<RigidBody> members) members.EnsureCapacity(IslandBodiesAhead);
                islands.Push(island);
            }
        if (t.GetField("handleToIsland", Instance)?.GetValue(world) is Dictionary<int, int> islandOf) islandOf.EnsureCapacity(contacts);
        if (t.GetField("arbiters", Instance)?.GetValue(world) is { } byKey
            && byKey.GetType().GetField("dictionaries", Instance)?.GetValue(byKey) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards) shard.EnsureCapacity(contacts / shards.Length + 8);
        DynamicTree tree = world.DynamicTree;
        Type tt = typeof(DynamicTree);
        if (tt.GetField("freeNodes", Instance)?.GetValue(tree) is Stack<int> freeNodes) freeNodes.EnsureCapacity(contacts);
        // The queue the tree searches with when it places a leaf: its length follows the tree's shape.
        if (tt.GetField("priorityQueue", Instance)?.GetValue(tree) is PriorityQueue<int, double> search) search.EnsureCapacity(4 * contacts);
        if (tt.GetField("tempList", Instance)?.GetValue(tree) is List<IDynamicTreeProxy> temp) temp.EnsureCapacity(contacts);
        if (tt.GetField("movedProxies", Instance)?.GetValue(tree) is { } moved)
            moved.GetType().GetMethod("EnsureCapacity", Instance, new[] { typeof(int) })?.Invoke(moved, new object[] { contacts });
        foreach (string name in worldLists)
            if (t.GetField(name, Instance)?.GetValue(world) is IList list && list.GetType().GetProperty("Capacity") is { } cap && (int)cap.GetValue(list)! < contacts)
                cap.SetValue(list, contacts);
        foreach (string name in worldBags)
            if (t.GetField(name, Instance)?.GetValue(world) is { } bag)
                bag.GetType().GetMethod("EnsureCapacity", Instance, new[] { typeof(int) })?.Invoke(bag, new object[] { contacts });
    }

    /// <summary>How many touching pairs the body has room for (the tests read it); -1 when unknown.</summary>
    internal static int PairRoom(RigidBody b) => bodyContacts?.GetValue(b) is HashSet<Arbiter> set ? set.EnsureCapacity(0) : -1;
}
