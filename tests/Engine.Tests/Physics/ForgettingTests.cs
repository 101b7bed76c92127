using System.Numerics;
using System.Runtime.CompilerServices;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

/// <summary>A collider that has touched something and is then destroyed is not held alive by the physics service.</summary>
public class ForgettingTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference TouchThenDestroy(bool trigger, EventLog heard)
    {
        GameObject ground = PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: trigger);
        PhysicsScene.Seconds(1f);
        Assert.Contains(heard.events, e => e.EndsWith(":ground", StringComparison.Ordinal));
        var gone = new WeakReference(ground.GetComponent<BoxCollider>());
        EngineObject.Destroy(ground);
        PhysicsScene.Seconds(0.5f);
        return gone;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_collider_that_touched_a_body_is_not_kept_by_the_pairs_the_body_had_with_it(bool trigger)
    {
        PhysicsScene.Fresh();
        GameObject box = PhysicsScene.Box("box", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 1f), mass: 5f);
        var heard = box.AddComponent<EventLog>();
        WeakReference gone = TouchThenDestroy(trigger, heard);
        PhysicsScene.Seconds(1f);
        // The log's own copies of the contacts name the ground; only the engine's references are in question.
        heard.enterContacts.Clear();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the destroyed collider is still reachable");
        GC.KeepAlive(box);
    }
}
