/*
 * Checks that the physics gives the same bits when one scene is played twice in the same process.
 * Run builds the world from nothing, steps it for five seconds and turns the final poses and
 * logged callbacks into one string. The test calls it twice, disturbs the runtime's hash codes in
 * between, and compares the strings.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes and balls tumbling on a mesh and a box floor, with a trigger and a pusher; the exact bits of every pose and the event log.</summary>
    static string Run()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Road("road", new Vector3(0f, 0f, 0f), 8, 8, 2f);
        PhysicsScene.Box("floor", new Vector3(20f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), trigger: true).AddComponent<EventLog>();
        var bodies = new List<Rigidbody>();
        var logs = new List<EventLog>();
        for (int i = 0; i < 30; i++)
        {
            // Five bodies to a layer and six layers, with y from 2 to 8; 7 and 5 share no factor,
            // so each layer uses all five z rows. Body 4 starts at x = 2.2, y = 2, z = 3 * 0.9 -
            // 1.8 = 0.9.
            float x = (i % 5) * 1.1f - 2.2f, y = 2f + (i / 5) * 1.2f, z = ((i * 7) % 5) * 0.9f - 1.8f;
            GameObject go = i % 3 == 0
                ? PhysicsScene.Sphere("s" + i, new Vector3(x, y, z), 0.45f, mass: 1f + i)
                : PhysicsScene.Box("b" + i, new Vector3(x, y, z), new Vector3(0.8f, 0.6f, 1.1f), mass: 1f + i);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, i * 0.23f);
            bodies.Add(go.GetComponent<Rigidbody>()!);
            logs.Add(go.AddComponent<EventLog>());
        }
        PhysicsScene.Seconds(3f);
        bodies[4].AddForce(new Vector3(400f, 200f, 0f), ForceMode.Impulse);
        PhysicsScene.Seconds(2f);

        var sb = new StringBuilder();
        foreach (Rigidbody rb in bodies)
        {
            Vector3 p = rb.position;
            Quaternion q = rb.rotation;
            // Hex of the raw bits shows a difference in the last place, or between 0 and -0, that
            // rounded decimal text could hide.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) sb.Append(BitConverter.SingleToInt32Bits(f).ToString("x8"));
            sb.Append('\n');
        }
        foreach (EventLog l in logs) sb.Append(string.Join(",", l.events)).Append('|').Append(l.stays).Append('\n');
        sb.Append(string.Join(",", zone.events));
        return sb.ToString();
    }

    [Fact]
    public void Two_identical_runs_give_bit_identical_physics_whatever_hash_codes_the_process_hands_out()
    {
        string first = Run();
        // Shift the runtime's object hash codes: nothing may depend on them.
        var noise = new HashSet<object>();
        for (int i = 0; i < 5000; i++)
        {
            var o = new object();
            RuntimeHelpers.GetHashCode(o);
            noise.Add(o);
        }
        string second = Run();
        Assert.Equal(first, second);
        // Two empty logs would compare equal too, so the run must also prove that it had contacts
        // and a trigger crossing.
        Assert.Contains("CollisionEnter", first);
        Assert.Contains("TriggerEnter", first);
    }
}
