/*
 * Checks that a pool is found by its name, hands despawned copies out again before building new
 * ones, and ignores despawns that make no sense. MakePool resets the world, registers the template
 * and returns a ready pool, so a test calls it first. The component on the template counts its own
 * callbacks, which shows how often a copy was really woken.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

public class PoolTests
{
    sealed class Life : Component
    {
        public int enables, disables, awakes;
        public override void Awake() => awakes++;
        public override void OnEnable() => enables++;
        public override void OnDisable() => disables++;
    }

    static Pool MakePool()
    {
        TestWorld.Fresh();
        Resources.Register("traffic0", () =>
        {
            var go = new GameObject("traffic0");
            go.AddComponent<Life>();
            return go;
        });
        var holder = new GameObject("pool_city0");
        // The holder is inactive while the pool is added, so that poolName is set before the
        // component wakes. On an active holder, Awake and OnEnable would run with the name still
        // unset.
        holder.SetActive(false);
        var pool = holder.AddComponent<Pool>();
        pool.poolName = "Traffic";
        holder.SetActive(true);
        return pool;
    }

    [Fact]
    public void A_pool_is_found_by_name_and_reuses_despawned_copies()
    {
        Pool pool = MakePool();
        Assert.Same(pool, Pool.Get("Traffic"));
        pool.Preload("traffic0", 2);
        Assert.Equal(2, pool.createdCount);

        Transform a = pool.Spawn("traffic0", new Vector3(0, 0, 100), Quaternion.Identity);
        Transform b = pool.Spawn("traffic0", new Vector3(0, 0, 200), Quaternion.Identity);
        Transform c = pool.Spawn("traffic0", new Vector3(0, 0, 300), Quaternion.Identity);
        // The two preloaded copies serve the first two spawns; the third finds none free and
        // builds one.
        Assert.Equal(3, pool.createdCount);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(0, 0, 200), b.position);

        pool.Despawn(b);
        Assert.False(b.gameObject.activeSelf);
        Transform again = pool.Spawn("traffic0", new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(b, again);
        Assert.Equal(3, pool.createdCount);
        Life life = again.GetComponent<Life>()!;
        // A preloaded copy sleeps until its first spawn: no wake-up at creation.
        Assert.Equal(1, life.awakes);
        // Enabled by the first spawn and by the second one, disabled once by the despawn in
        // between.
        Assert.Equal(2, life.enables);
        Assert.Equal(1, life.disables);
        _ = c;
    }

    [Fact]
    public void Despawning_twice_or_a_stranger_changes_nothing_and_the_pool_forgets_its_name_when_destroyed()
    {
        Pool pool = MakePool();
        Transform a = pool.Spawn("traffic0", Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a);
        pool.Despawn(a);
        pool.Despawn(new GameObject("stranger").transform);
        // Listing the copy twice would let two later spawns share one object.
        Assert.Equal(1, pool.FreeCount("traffic0"));
        EngineObject.DestroyImmediate(pool.gameObject);
        Assert.Null(Pool.Get("Traffic"));
    }
}
