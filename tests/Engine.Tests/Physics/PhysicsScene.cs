using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: boxes, spheres, a grid road mesh, and a clock in physics steps.</summary>
internal static class PhysicsScene
{
    public static void Fresh()
    {
        TestLayers.Install();
        TestWorld.Fresh("PhysicsTest");
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have been taken.</summary>
    public static void Steps(int steps)
    {
        int done = 0;
        while (done < steps)
        {
            TestWorld.Frames(1);
            done += GameLoop.stepsThisFrame;
        }
    }

    public static void Seconds(float s) => Steps((int)MathF.Round(s / Time.fixedDeltaTime));

    public static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, int layer = 0, bool trigger = false, bool kinematic = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (mass is { } m || kinematic)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass ?? 1f;
            rb.isKinematic = kinematic;
        }
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, float? mass = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (mass is { } m) go.AddComponent<Rigidbody>().mass = m;
        return go;
    }

    /// <summary>
    /// A flat road mesh of square cells, top face up: <paramref name="cellsX"/> × <paramref name="cellsZ"/>
    /// cells of <paramref name="cell"/> metres starting at <paramref name="corner"/> (local space).
    /// Corners run clockwise seen from above, the game's front-face winding.
    /// </summary>
    public static (Vector3[] vertices, int[] triangles) Grid(int cellsX, int cellsZ, float cell, Vector3 corner)
    {
        var v = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                v[z * (cellsX + 1) + x] = corner + new Vector3(x * cell, 0f, z * cell);
        var t = new List<int>();
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x, b = a + 1, c = a + cellsX + 1, d = c + 1;
                // a (x,z) → c (x,z+1) → b (x+1,z): clockwise from above.
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v, t.ToArray());
    }

    public static MeshCollider Road(string name, Vector3 position, int cellsX, int cellsZ, float cell, int layer = TestLayers.Road)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var mesh = go.AddComponent<MeshCollider>();
        var (v, t) = Grid(cellsX, cellsZ, cell, new Vector3(-cellsX * cell / 2f, 0f, -cellsZ * cell / 2f));
        mesh.SetMesh(v, t);
        return mesh;
    }
}

/// <summary>Writes down every contact and trigger callback its object gets.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> events = new();
    public readonly List<ContactPoint> enterContacts = new();
    public Vector3 enterRelativeVelocity;
    public Vector3 enterImpulse;
    public int stays;

    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public string[] triggers => events.Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)).ToArray();

    public string[] collisions => events.Where(e => e.StartsWith("Collision", StringComparison.Ordinal)).ToArray();

    public override void OnTriggerEnter(Collider other) => events.Add("TriggerEnter:" + other.name);
    public override void OnTriggerExit(Collider other) => events.Add("TriggerExit:" + other.name);

    public override void OnCollisionEnter(Collision c)
    {
        events.Add("CollisionEnter:" + c.gameObject.name);
        enterContacts.Clear();
        enterContacts.AddRange(c.contacts.ToArray());
        enterRelativeVelocity = c.relativeVelocity;
        enterImpulse = c.impulse;
    }

    public override void OnCollisionStay(Collision c) => stays++;
    public override void OnCollisionExit(Collision c) => events.Add("CollisionExit:" + c.gameObject.name);
}
