/*
 * Checks what ray casts and sphere overlaps report: which colliders count, in what order, at what
 * distance, and which input is refused. Each test starts with PhysicsScene.Fresh, directly or
 * through Clutter, places a few shapes whose faces give distances that can be worked out by hand,
 * and queries PhysicsSpace. Two tests also measure that repeated queries allocate no memory. The
 * batch tests share the Clutter scene, and one of them compares RaycastEach with single casts over
 * the rays table.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Must stay above the rays table: static fields are initialised in textual order, so a table
    /// placed earlier would copy a zero vector for its downward rays.
    /// </summary>
    static readonly Vector3 Down = -Vector3.UnitY;

    [Fact]
    public void A_ray_hits_the_nearest_collider_its_mask_allows()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("near", new Vector3(0f, 0f, 5f), Vector3.One, layer: TestLayers.Traffic);
        PhysicsScene.Box("far", new Vector3(0f, 0f, 10f), Vector3.One, layer: TestLayers.Road);
        // The direction has length 2 on purpose. The near box's front face is at 5 - 0.5 = 4.5,
        // and the reported distance must be 4.5 metres, not 2.25 direction lengths.
        Vector3 o = Vector3.Zero, d = new(0f, 0f, 2f);

        Assert.True(PhysicsSpace.Raycast(o, d, out RaycastHit hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.normal);

        // The mask holds one bit per layer. With only the Road bit set, the ray passes through the
        // nearer Traffic box and reaches the far one.
        Assert.True(PhysicsSpace.Raycast(o, d, out hit, 100f, 1 << TestLayers.Road));
        Assert.Equal("far", hit.collider.name);
        Assert.False(PhysicsSpace.Raycast(o, d, out _, 100f, 1 << TestLayers.PlayerCar));
        // The length limit of 4 stops short of the face at 4.5.
        Assert.False(PhysicsSpace.Raycast(o, d, out _, 4f));
        Assert.False(PhysicsSpace.Raycast(o, -d, out _));
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        PhysicsScene.Box("wall", new Vector3(0f, 0f, 6f), Vector3.One);
        Vector3 d = Vector3.UnitZ;
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, d, out RaycastHit hit));
        Assert.Equal("wall", hit.collider.name);
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, d, out hit, 100f, PhysicsSpace.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider.name);
        // With no explicit choice a query follows this static switch, which was off for the first
        // cast above. An explicit Ignore or Collide overrides it, as the last cast shows.
        PhysicsSpace.queriesHitTriggers = true;
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, d, out hit));
        Assert.Equal("zone", hit.collider.name);
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, d, out hit, 100f, PhysicsSpace.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", hit.collider.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_see_it()
    {
        PhysicsScene.Fresh();
        var car = PhysicsScene.Box("car", Vector3.Zero, new Vector3(2f, 1.4f, 4f), mass: 1000f);
        PhysicsScene.Box("other", new Vector3(0f, 0f, 8f), Vector3.One);
        // The ray starts at the car's centre, so the car's own far side at z = 2 must not be
        // reported; the next face is at 8 - 0.5 = 7.5.
        Assert.True(PhysicsSpace.Raycast(car.transform.position, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("other", hit.collider.name);
        Assert.Equal(7.5f, hit.distance, 4);
    }

    // A 4 m grid whose cells are split corner to corner: rays exactly on the lane edge x = 0, on grid
    // lines, on the diagonal shared by two triangles, and on vertices.
    [Theory]
    [InlineData(0f, 1.3f, 0f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(4f, 4f, 0f)]
    [InlineData(-8f, 2.5f, 0f)]
    [InlineData(1f, 3f, 0f)] // on a diagonal: x + z = 4 within the cell (0..4, 0..4)
    [InlineData(2f, 2f, 0f)]
    [InlineData(0f, 1.3f, 100_000f)]
    [InlineData(4f, 4f, 100_000f)]
    [InlineData(1f, 3f, 100_000f)]
    public void Rays_exactly_on_a_shared_edge_or_vertex_still_hit_the_road(float x, float z, float baseZ)
    {
        PhysicsScene.Fresh();
        // Six cells of 4 m centred on the object put grid lines at multiples of 4 from -12 to 12,
        // so x = 0 is an inner edge and (4, 4) an inner vertex.
        PhysicsScene.Road("road", new Vector3(0f, 0f, baseZ), 6, 6, 4f);
        // At baseZ = 100,000 floats are 1/128 m apart, so z = 1.3 is rounded to about 1.297. That
        // only moves the ray along the edge x = 0; the vertex and diagonal cases use whole numbers
        // and stay exact.
        Vector3 o = new(x, 5f, baseZ + z);
        Assert.True(PhysicsSpace.Raycast(o, Down, out RaycastHit hit, 10f), $"ray at ({x}, {z}) missed");
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // 6 * 6 cells with two triangles each make 72, numbered from 0.
        Assert.InRange(hit.triangleIndex, 0, 71);
        // Triangles face up: from below nothing is hit.
        Assert.False(PhysicsSpace.Raycast(new Vector3(x, -5f, baseZ + z), Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void All_hits_come_nearest_first_one_per_collider_and_a_small_buffer_keeps_the_nearest()
    {
        PhysicsScene.Fresh();
        // Created farthest first, so results in creation order would fail the nearest-first check.
        for (int i = 5; i >= 1; i--) PhysicsScene.Box("b" + i, new Vector3(0f, 0f, 3f * i), Vector3.One);
        PhysicsScene.Road("road", new Vector3(0f, 0f, 30f), 2, 2, 4f);
        // At y = 0.5 the ray runs exactly along the top faces of the boxes, which must count as a
        // hit. It passes half a metre above the flat road at z = 30, so the road is not in the
        // list.
        RaycastHit[] all = PhysicsSpace.RaycastAll(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "b1", "b2", "b3", "b4", "b5" }, all.Select(h => h.collider.name));

        var buffer = new RaycastHit[3];
        int n = PhysicsSpace.RaycastNonAlloc(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, buffer, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "b1", "b2", "b3" }, buffer.Select(h => h.collider.name));

        // A ray down onto a shared edge of the mesh reports the mesh once.
        n = PhysicsSpace.RaycastNonAlloc(new Vector3(0f, 5f, 30f), Down, buffer, 100f);
        // The point x = 0, z = 30 is the middle vertex of the 2 by 2 grid, where six triangles
        // meet, yet one collider gives one hit.
        Assert.Equal(1, n);
        Assert.Equal("road", buffer[0].collider.name);
    }

    [Fact]
    public void Ray_casts_and_sphere_overlaps_allocate_nothing()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Road("road", Vector3.Zero, 20, 20, 4f);
        for (int i = 0; i < 20; i++) PhysicsScene.Box("b" + i, new Vector3(i * 3f - 30f, 1f, 5f), Vector3.One, mass: 1f);
        var hits = new RaycastHit[8];
        var found = new Collider[16];
        PhysicsScene.Steps(1);
        // Each query runs once before the measurement, so one-time costs such as growing internal
        // buffers are not counted.
        PhysicsSpace.Raycast(new Vector3(0f, 5f, 0f), Down, out _, 10f);
        PhysicsSpace.RaycastNonAlloc(new Vector3(-40f, 1f, 5f), Vector3.UnitX, hits, 100f);
        PhysicsSpace.OverlapSphereNonAlloc(new Vector3(0f, 1f, 5f), 6f, found);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        for (int i = 0; i < 1000; i++)
        {
            if (PhysicsSpace.Raycast(new Vector3(i * 0.05f - 25f, 5f, 1f), Down, out RaycastHit h, 10f, TestLayers.GroundMask)) total++;
            total += PhysicsSpace.RaycastNonAlloc(new Vector3(-40f, 1f, 5f), Vector3.UnitX, hits, 100f);
            total += PhysicsSpace.OverlapSphereNonAlloc(new Vector3(0f, 1f, 5f), 6f, found);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The single rays can add at most 1000, so a larger total proves that the other queries
        // found something too. Without this, queries that did nothing would pass as free of
        // allocation.
        Assert.True(total > 1000);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sphere_overlap_finds_what_it_touches_and_not_what_only_its_box_reaches()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("touching", new Vector3(2f, 0f, 0f), Vector3.One); // face at x = 1.5
        // The sphere's bounding box reaches 1.6 on each axis and so overlaps this box, whose
        // nearest corner is still outside the 1.6 m radius.
        PhysicsScene.Box("corner", new Vector3(1.5f, 1.5f, 1.5f), Vector3.One); // nearest corner (1,1,1): 1.73 m away
        PhysicsScene.Box("zone", new Vector3(-1.5f, 0f, 0f), Vector3.One, trigger: true);
        PhysicsScene.Box("car", new Vector3(0f, 0f, -1.5f), Vector3.One, mass: 1f, layer: TestLayers.Traffic);
        // The mesh lies 1.2 m below the centre, inside the radius, so a flat surface with no
        // volume must be found as well.
        PhysicsScene.Road("road", new Vector3(0f, -1.2f, 0f), 10, 10, 1f);
        PhysicsScene.Box("far", new Vector3(10f, 0f, 0f), Vector3.One);

        // Sorted by name because these checks concern which colliders are found, not their order.
        string[] Names(Collider[] cs) => cs.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "car", "road", "touching" }, Names(PhysicsSpace.OverlapSphere(Vector3.Zero, 1.6f)));
        Assert.Equal(new[] { "car", "road", "touching", "zone" }, Names(PhysicsSpace.OverlapSphere(Vector3.Zero, 1.6f, PhysicsSpace.AllLayers, QueryTriggerInteraction.Collide)));
        Assert.Equal(new[] { "car" }, Names(PhysicsSpace.OverlapSphere(Vector3.Zero, 1.6f, 1 << TestLayers.Traffic)));
        Assert.True(PhysicsSpace.CheckSphere(Vector3.Zero, 1.6f));
        Assert.False(PhysicsSpace.CheckSphere(new Vector3(0f, 20f, 0f), 1f));

        var buffer = new Collider[2];
        // Three colliders touch the sphere but the buffer holds two: the result is the number
        // written, not the number found.
        Assert.Equal(2, PhysicsSpace.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, buffer));
    }

    [Fact]
    public void Queries_see_colliders_made_moved_and_switched_off_in_the_same_frame()
    {
        // No physics step runs between the changes and the casts, so each query itself has to take
        // account of pending changes.
        PhysicsScene.Fresh();
        GameObject box = PhysicsScene.Box("box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.5f, hit.distance, 4);
        box.transform.position = new Vector3(0f, 0f, 9f);
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8.5f, hit.distance, 4);
        // The box is now 3 m long and still centred at z = 9, so its near face moves to 9 - 1.5 =
        // 7.5.
        box.GetComponent<BoxCollider>()!.size = new Vector3(1f, 1f, 3f);
        Assert.True(PhysicsSpace.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.distance, 4);
        box.SetActive(false);
        Assert.False(PhysicsSpace.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Non_finite_rays_are_refused()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("box", Vector3.Zero, Vector3.One);
        Assert.Throws<ArgumentException>(() => PhysicsSpace.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
        Assert.Throws<ArgumentException>(() => PhysicsSpace.Raycast(Vector3.Zero, new Vector3(0f, float.PositiveInfinity, 0f), out _));
        Assert.Throws<ArgumentException>(() => PhysicsSpace.OverlapSphere(Vector3.Zero, float.NaN));
        // A zero direction is finite, so it is answered as a miss and does not throw.
        Assert.False(PhysicsSpace.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, out _));
    }
    /// <summary>A scatter of boxes, balls, a capsule, a trigger and a road mesh, and rays through and past them.</summary>
    static void Clutter()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Road("road", new Vector3(0f, 0f, 0f), 10, 10, 4f);
        PhysicsScene.Box("wall", new Vector3(0f, 1f, 8f), new Vector3(6f, 2f, 0.5f));
        PhysicsScene.Box("crate", new Vector3(3f, 0.5f, 3f), Vector3.One, mass: 1f, layer: TestLayers.Traffic);
        PhysicsScene.Box("zone", new Vector3(-3f, 1f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        PhysicsScene.Sphere("ball", new Vector3(-2f, 0.5f, -4f), 0.5f);
        var rod = new GameObject("rod");
        rod.transform.position = new Vector3(4f, 0.5f, -3f);
        var c = rod.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along x. The height includes the round ends, so the rod
        // spans x = 2.5 to 5.5.
        c.direction = 0;
        c.radius = 0.3f;
        c.height = 3f;
    }

    /// <summary>
    /// Origins and directions are matched by index. The table must stay below 17 entries, since
    /// RaycastEach refuses that many.
    /// </summary>
    static readonly (Vector3 origin, Vector3 direction)[] rays =
    {
        (new Vector3(0f, 1f, 0f), Vector3.UnitZ),             // into the wall
        (new Vector3(0f, 1f, 0f), -Vector3.UnitZ),            // past everything
        (new Vector3(3f, 5f, 3f), Down),                       // onto the crate
        (new Vector3(-3f, 1f, 0f), Vector3.UnitZ),             // through the trigger only, then the wall's end
        (new Vector3(-2f, 3f, -4f), Down),                     // onto the ball
        (new Vector3(0f, 0.5f, -3f), Vector3.UnitX),           // along the rod's axis into its end
        (new Vector3(0f, 2f, 7.75f), Vector3.UnitX),           // grazing the wall's top face
        (new Vector3(3f, 0.5f, 3f), Vector3.UnitY),            // from inside the crate
        (new Vector3(1f, 1f, 1f), new Vector3(1f, 0.2f, 1f)),  // slanting past the crate
        (new Vector3(-10f, 0.1f, -10f), new Vector3(1f, 0f, 1f)),
    };

    /// <summary>
    /// A mask of -1 has all bits set and so allows every layer. The cases cover a short reach, a
    /// long one, triggers included, a single layer and zero length.
    /// </summary>
    [Theory]
    [InlineData(3f, -1, QueryTriggerInteraction.Ignore)]
    [InlineData(20f, -1, QueryTriggerInteraction.Ignore)]
    [InlineData(20f, -1, QueryTriggerInteraction.Collide)]
    [InlineData(20f, 1 << TestLayers.Traffic, QueryTriggerInteraction.Ignore)]
    [InlineData(0f, -1, QueryTriggerInteraction.Ignore)]
    public void Rays_cast_together_answer_as_each_cast_alone(float length, int mask, QueryTriggerInteraction triggers)
    {
        Clutter();
        var origins = rays.Select(r => r.origin).ToArray();
        var directions = rays.Select(r => r.direction).ToArray();
        var together = new bool[rays.Length];
        PhysicsSpace.RaycastEach(origins, directions, together, length, mask, triggers);
        for (int i = 0; i < rays.Length; i++)
            Assert.True(PhysicsSpace.Raycast(origins[i], directions[i], length, mask, triggers) == together[i], $"ray {i} alone and together disagree");
        // Agreement alone would also hold if both ways missed everything, so the long casts on all
        // layers must hit something. The short, masked and zero-length cases are left out of this
        // check.
        if (length > 10f && mask == -1) Assert.Contains(true, together);
        // The second ray passes everything, so a batch that only reported hits would fail here.
        Assert.Contains(false, together);
    }

    [Fact]
    public void Rays_cast_together_refuse_mismatched_or_too_many_rays_and_allocate_nothing()
    {
        Clutter();
        var origins = new Vector3[3];
        var directions = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        // Three origins with two directions, then a result array that is too short: the spans must
        // agree in length.
        Assert.Throws<ArgumentException>(() => PhysicsSpace.RaycastEach(origins, directions.AsSpan(0, 2), new bool[3], 10f));
        Assert.Throws<ArgumentException>(() => PhysicsSpace.RaycastEach(origins, directions, new bool[2], 10f));
        // All three lengths agree and all values are finite here, which leaves the count of 17 as
        // the reason to refuse.
        Assert.Throws<ArgumentException>(() => PhysicsSpace.RaycastEach(new Vector3[17], new Vector3[17], new bool[17], 10f));
        Assert.Throws<ArgumentException>(() => PhysicsSpace.RaycastEach(new[] { new Vector3(float.NaN, 0f, 0f) }, directions.AsSpan(0, 1), new bool[1], 10f));

        var hits = new bool[3];
        // A first call outside the measurement, so that only the repeated calls are counted.
        PhysicsSpace.RaycastEach(origins, directions, hits, 10f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) PhysicsSpace.RaycastEach(origins, directions, hits, 10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All three rays start at the world origin and meet the wall's near face at z = 8 - 0.25 =
        // 7.75, within the 10 m reach, so the measured calls did real work.
        Assert.Equal(new[] { true, true, true }, hits);
    }
}
