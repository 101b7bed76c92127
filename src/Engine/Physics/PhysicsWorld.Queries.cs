/*
 * Answers ray casts and sphere overlaps by walking the physics world's dynamic tree with an
 * explicit stack. Raycast and RaycastNonAlloc both go through WalkRay, RaycastEach carries up to
 * sixteen rays in one walk, and OverlapSphereAll collects through OverlapSphere. Each walk calls
 * Sync before reading the tree, subtracts the world's origin field from the query's position, and
 * filters leaves by owner, trigger flag and layer. The stacks are instance fields that each walk
 * restarts from depth zero, so one query must not run inside another or on two threads at once.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

// Ray casts and overlaps walk Jitter's bounding-volume tree directly: no delegates, no allocation,
// nearest boxes first so that a wheel ray stops early.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Node indices still to visit. Only entries below the walk's local top count; those above are
    /// leftovers of earlier pushes.
    /// </summary>
    int[] walkStack = new int[128];
    /// <summary>
    /// Distance at which the ray enters the node in the same slot of walkStack. The two arrays must
    /// keep equal lengths, because Push checks only walkStack before writing to both.
    /// </summary>
    float[] walkEnter = new float[128];
    readonly List<Collider> overlapScratch = new();

    /// <summary>
    /// Collide gives true, UseGlobal defers to queriesHitTriggers, and any other value leaves
    /// triggers out.
    /// </summary>
    bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    bool Accepts(Collider c, int layerMask, bool triggersToo)
    {
        if (c.isTrigger && !triggersToo) return false;
        // Bit n of the mask admits layer n: layer 3 needs bit 8, so a mask of 9 admits layers 0
        // and 3.
        return (layerMask & (1 << c.gameObject.layer)) != 0;
    }

    /// <summary>
    /// Infinite, zero and negative lengths pass here, as does a zero direction; the callers cap the
    /// first and answer the rest with no hit.
    /// </summary>
    static void CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!Mathf.IsFinite(origin)) throw new ArgumentException($"ray origin must be finite, got {origin}");
        if (!Mathf.IsFinite(direction)) throw new ArgumentException($"ray direction must be finite, got {direction}");
        if (float.IsNaN(maxDistance)) throw new ArgumentException("ray length must be a number, got NaN");
    }

    void Push(ref int top, int node, float enter)
    {
        if (top == walkStack.Length)
        {
            Array.Resize(ref walkStack, top * 2);
            Array.Resize(ref walkEnter, top * 2);
        }
        walkStack[top] = node;
        walkEnter[top] = enter;
        top++;
    }

    /// <summary>
    /// Whether the ray (origin <paramref name="o"/>, reciprocal direction <paramref name="inv"/>, with bit
    /// i of <paramref name="parallel"/> set where the direction has no component along axis i) enters
    /// the box within <paramref name="limit"/>, and where (0 when it starts inside); touching counts.
    /// The slab test with the reciprocal worked out once per ray: the walk of a short ray tests some
    /// thirty boxes, and Jitter's own box test was a third of what the traffic's rays cost.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool RayEnters(in TreeBox box, in JVector o, in JVector inv, int parallel, float limit, out float enter)
    {
        // Starting near at 0 rejects boxes behind the ray. Along +x from 0, a box from 2 to 5
        // gives near 2 and far 5, a hit at 2; with a limit of 1, far is 1 and it misses; a box
        // from -5 to -2 gives far -2 and misses.
        float near = 0f, far = limit;
        enter = 0f;
        // For a parallel axis the reciprocal is only a placeholder, so the slab distances would
        // mean nothing; the origin must simply lie between the two faces.
        if ((parallel & 1) == 0)
        {
            float a = (box.Min.X - o.X) * inv.X, b = (box.Max.X - o.X) * inv.X;
            // A negative direction meets the max face first: from x = 10 heading -x, a box from 2
            // to 5 gives 8 and 5, swapped to 5 and 8.
            if (a > b) (a, b) = (b, a);
            if (a > near) near = a;
            if (b < far) far = b;
        }
        else if (o.X < box.Min.X || o.X > box.Max.X) return false;
        if ((parallel & 2) == 0)
        {
            float a = (box.Min.Y - o.Y) * inv.Y, b = (box.Max.Y - o.Y) * inv.Y;
            if (a > b) (a, b) = (b, a);
            if (a > near) near = a;
            if (b < far) far = b;
        }
        else if (o.Y < box.Min.Y || o.Y > box.Max.Y) return false;
        if ((parallel & 4) == 0)
        {
            float a = (box.Min.Z - o.Z) * inv.Z, b = (box.Max.Z - o.Z) * inv.Z;
            if (a > b) (a, b) = (b, a);
            if (a > near) near = a;
            if (b < far) far = b;
        }
        else if (o.Z < box.Min.Z || o.Z > box.Max.Z) return false;
        // This is written even when the answer is false, so callers may use enter only after a
        // true result.
        enter = near;
        return near <= far;
    }

    /// <summary>
    /// Walks the tree along a ray. With <paramref name="all"/> false it keeps only the nearest hit
    /// (in <paramref name="best"/>); otherwise it adds every hit to <paramref name="results"/>.
    /// </summary>
    int WalkRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q,
        bool all, ref RaycastHit best, RaycastHit[]? results)
    {
        CheckRay(origin, direction, maxDistance);
        if (world is null || !(maxDistance > 0f)) return 0;
        Sync();
        float len = direction.Length();
        // Guards the division below; a direction too short to normalise hits nothing.
        if (!(len > 1e-12f)) return 0;
        DynamicTree tree = world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return 0;
        // Taken after Sync, since a span over the nodes could go stale if the tree changed later.
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        // The parameter hides the field of the same name: this.origin is the world offset, removed
        // here and added back to the hit point.
        JVector o = PhysicsMath.J(origin - this.origin);
        // Unit length makes lambda a true distance: direction (0, 0, 5) with maxDistance 10
        // reaches 10 units, not 50.
        JVector d = PhysicsMath.J(direction / len);
        // Zero stands in for an infinite reciprocal, which would turn into NaN when multiplied by
        // a zero offset from a box face.
        JVector inv = new(d.X != 0f ? 1f / d.X : 0f, d.Y != 0f ? 1f / d.Y : 0f, d.Z != 0f ? 1f / d.Z : 0f);
        // A ray straight down, (0, -1, 0), has no X or Z component and gets 1 | 4 = 5.
        int parallel = (d.X == 0f ? 1 : 0) | (d.Y == 0f ? 2 : 0) | (d.Z == 0f ? 4 : 0);
        bool triggersToo = HitsTriggers(q);
        float limit = MathF.Min(maxDistance, 1e9f);
        int found = 0;
        int top = 0;
        Push(ref top, root, 0f);
        while (top > 0)
        {
            top--;
            int index = walkStack[top];
            // A hit found since this node was pushed may have lowered the limit: a box entered at
            // 12 is dropped once something was hit at 8.
            if (walkEnter[top] > limit) continue;
            ref readonly DynamicTree.Node node = ref nodes[index];
            if (node.IsLeaf)
            {
                IDynamicTreeProxy proxy = node.Proxy!;
                Collider? c = OwnerOf(proxy);
                if (c is null || !Accepts(c, layerMask, triggersToo)) continue;
                var shape = (RigidBodyShape)proxy;
                // The shape may lie beyond the limit even though its box starts within it, so
                // lambda is checked again.
                if (!shape.RayCast(o, d, out JVector n, out float lambda) || lambda > limit) continue;
                var hit = new RaycastHit
                {
                    point = PhysicsMath.V(o + lambda * d) + this.origin,
                    normal = PhysicsMath.V(n),
                    distance = lambda,
                    collider = c,
                    triangleIndex = proxy is MeshTriangleShape t ? t.sourceIndex : -1,
                };
                if (!all)
                {
                    best = hit;
                    // Shrinking the limit prunes the rest of the walk. An equally distant hit
                    // still passes the test above, so among ties the last one tested wins.
                    limit = lambda;
                    found = 1;
                }
                else
                {
                    // The limit stays put here, so the walk goes on even with a full buffer, where
                    // a nearer hit can still displace a farther one.
                    found = AddHit(results!, found, hit);
                }
                continue;
            }
            ref readonly DynamicTree.Node left = ref nodes[node.Left];
            ref readonly DynamicTree.Node right = ref nodes[node.Right];
            bool hl = RayEnters(left.ExpandedBox, o, inv, parallel, limit, out float el);
            bool hr = RayEnters(right.ExpandedBox, o, inv, parallel, limit, out float er);
            // The nearer child goes on top, so it is searched first.
            if (hl && hr)
            {
                if (el < er)
                {
                    Push(ref top, node.Right, er);
                    Push(ref top, node.Left, el);
                }
                else
                {
                    Push(ref top, node.Left, el);
                    Push(ref top, node.Right, er);
                }
            }
            else if (hl) Push(ref top, node.Left, el);
            else if (hr) Push(ref top, node.Right, er);
        }
        return found;
    }

    /// <summary>Most rays one <see cref="RaycastEach"/> walk carries (one bit each).</summary>
    internal const int MaxBatchedRays = 16;

    /// <summary>
    /// For each slot of walkStack, the bits of the rays that entered that node. It may be shorter
    /// than walkStack, since Push does not grow it; PushRays catches up.
    /// </summary>
    int[] walkRays = new int[128];

    /// <summary>
    /// Whether each ray hits anything within <paramref name="maxDistance"/>, in one walk of the tree
    /// for all of them: rays that start close together (a car's front rays) share most of their
    /// walk, which then costs about half of walking it once per ray. A ray stops at its first hit.
    /// </summary>
    internal void RaycastEach(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, Span<bool> hits, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        int count = origins.Length;
        if (directions.Length != count || hits.Length < count)
            throw new ArgumentException($"ray casts need as many directions and answers as origins, got {count} origins, {directions.Length} directions, {hits.Length} answers");
        if (count > MaxBatchedRays) throw new ArgumentException($"at most {MaxBatchedRays} rays at once, got {count}");
        for (int i = 0; i < count; i++)
        {
            CheckRay(origins[i], directions[i], maxDistance);
            // Cleared before any early return, so the caller never reads an old answer. Entries
            // past count are left alone.
            hits[i] = false;
        }
        if (world is null || !(maxDistance > 0f) || count == 0) return;
        Sync();
        DynamicTree tree = world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        Span<JVector> o = stackalloc JVector[count], d = stackalloc JVector[count], inv = stackalloc JVector[count];
        Span<int> parallel = stackalloc int[count];
        // Bits of the rays still looking for a hit. A ray with no usable direction never gets its
        // bit and stays false: with three rays and the second one zero, live starts as 5.
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            float len = directions[i].Length();
            if (!(len > 1e-12f)) continue;
            o[i] = PhysicsMath.J(origins[i] - origin);
            d[i] = PhysicsMath.J(directions[i] / len);
            inv[i] = new JVector(d[i].X != 0f ? 1f / d[i].X : 0f, d[i].Y != 0f ? 1f / d[i].Y : 0f, d[i].Z != 0f ? 1f / d[i].Z : 0f);
            parallel[i] = (d[i].X == 0f ? 1 : 0) | (d[i].Y == 0f ? 2 : 0) | (d[i].Z == 0f ? 4 : 0);
            live |= 1 << i;
        }
        bool triggersToo = HitsTriggers(q);
        float limit = MathF.Min(maxDistance, 1e9f);
        // The box round all the rays: most boxes the walk meets miss it, and one test turns them away.
        var reach = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        // The box starts inside out, so the first point added sets both its corners.
        for (int i = 0; i < count; i++)
        {
            if ((live & (1 << i)) == 0) continue;
            JBoundingBox.AddPointInPlace(ref reach, o[i]);
            JBoundingBox.AddPointInPlace(ref reach, o[i] + d[i] * MathF.Min(limit, 1e6f));
        }
        int top = 0;
        PushRays(ref top, root, live);
        while (top > 0 && live != 0)
        {
            top--;
            // Rays that have hit since this node was pushed drop out: 7 pushed, ray 1 answered,
            // leaves 7 & 5 = 5.
            int rays = walkRays[top] & live;
            if (rays == 0) continue;
            ref readonly DynamicTree.Node node = ref nodes[walkStack[top]];
            if (node.IsLeaf)
            {
                IDynamicTreeProxy proxy = node.Proxy!;
                Collider? c = OwnerOf(proxy);
                if (c is null || !Accepts(c, layerMask, triggersToo)) continue;
                var shape = (RigidBodyShape)proxy;
                for (int i = 0; i < count; i++)
                {
                    if ((rays & (1 << i)) == 0) continue;
                    // Any hit within the limit will do, so neither the distance nor the order of
                    // the walk is kept.
                    if (!shape.RayCast(o[i], d[i], out _, out float lambda) || lambda > limit) continue;
                    hits[i] = true;
                    // Clearing the bit takes the ray out of all nodes still on the stack, and the
                    // walk ends when no bit is left.
                    live &= ~(1 << i);
                }
                continue;
            }
            ref readonly DynamicTree.Node left = ref nodes[node.Left];
            ref readonly DynamicTree.Node right = ref nodes[node.Right];
            int toLeft = 0, toRight = 0;
            bool nearLeft = Meets(left.ExpandedBox, reach), nearRight = Meets(right.ExpandedBox, reach);
            for (int i = 0; i < count; i++)
            {
                if ((rays & (1 << i)) == 0) continue;
                if (nearLeft && RayEnters(left.ExpandedBox, o[i], inv[i], parallel[i], limit, out _)) toLeft |= 1 << i;
                if (nearRight && RayEnters(right.ExpandedBox, o[i], inv[i], parallel[i], limit, out _)) toRight |= 1 << i;
            }
            if (toRight != 0) PushRays(ref top, node.Right, toRight);
            if (toLeft != 0) PushRays(ref top, node.Left, toLeft);
        }
    }

    /// <summary>
    /// Boxes meet only if their ranges overlap on all three axes; touching counts, as in RayEnters.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Meets(in TreeBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    void PushRays(ref int top, int node, int rays)
    {
        if (top == walkStack.Length)
        {
            Array.Resize(ref walkStack, top * 2);
            // Unused by this walk, but grown along with walkStack to keep the equal lengths that
            // Push relies on.
            Array.Resize(ref walkEnter, top * 2);
        }
        // Must follow the growth above, as it copies walkStack's length: with both at 128,
        // walkStack becomes 256 first and walkRays then matches it.
        if (top == walkRays.Length) Array.Resize(ref walkRays, walkStack.Length);
        walkStack[top] = node;
        walkRays[top] = rays;
        top++;
    }

    /// <summary>One hit per collider (the nearest); when the buffer is full the farthest hit gives way.</summary>
    static int AddHit(RaycastHit[] results, int count, in RaycastHit hit)
    {
        // One collider can turn up under several leaves, such as the triangles of a mesh, so its
        // entry is updated rather than added again.
        for (int i = 0; i < count; i++)
        {
            if (results[i].collider != hit.collider) continue;
            if (hit.distance < results[i].distance) results[i] = hit;
            return count;
        }
        if (count < results.Length)
        {
            results[count] = hit;
            return count + 1;
        }
        // With 4, 9 and 6 stored, a new hit at 5 replaces the 9, while one at 10 finds nothing
        // farther and is dropped.
        int far = -1;
        float farDistance = hit.distance;
        for (int i = 0; i < count; i++)
        {
            if (results[i].distance > farDistance)
            {
                farDistance = results[i].distance;
                far = i;
            }
        }
        if (far >= 0) results[far] = hit;
        return count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // A miss then reports -1, as a hit on a non-mesh shape does, instead of the default 0,
        // which could be taken for a real triangle.
        hit.triangleIndex = -1;
        return WalkRay(origin, direction, maxDistance, layerMask, q, false, ref hit, null) > 0;
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        RaycastHit unused = default;
        // An empty buffer skips the walk, and with it the checks on the ray.
        int n = results.Length == 0 ? 0 : WalkRay(origin, direction, maxDistance, layerMask, q, true, ref unused, results);
        // Nearest first.
        for (int i = 1; i < n; i++)
        {
            RaycastHit x = results[i];
            int j = i - 1;
            // Insertion sort in place; the strict comparison keeps equal distances in the order
            // they were stored. 7, 3, 5 becomes 3, 7, 5 and then 3, 5, 7.
            while (j >= 0 && results[j].distance > x.distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
        return n;
    }

    /// <summary>
    /// Needs either results or list; list wins if both are given, and must come in empty because
    /// Contains searches all of it. Returns how many colliders were added.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[]? results, List<Collider>? list, int layerMask, QueryTriggerInteraction q)
    {
        if (!Mathf.IsFinite(center)) throw new ArgumentException($"sphere centre must be finite, got {center}");
        if (!float.IsFinite(radius)) throw new ArgumentException($"sphere radius must be finite, got {radius}");
        // A radius of zero is allowed and tests a single point.
        if (world is null || radius < 0f) return 0;
        Sync();
        DynamicTree tree = world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return 0;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        JVector c = PhysicsMath.J(center - origin);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        float r2 = radius * radius;
        bool triggersToo = HitsTriggers(q);
        int found = 0;
        int top = 0;
        Push(ref top, root, 0f);
        while (top > 0)
        {
            int index = walkStack[--top];
            ref readonly DynamicTree.Node node = ref nodes[index];
            // The tree's boxes are looser than the shapes' own, so leaves are tested again below
            // against their current bounds.
            if (node.ExpandedBox.Disjoint(box)) continue;
            if (!node.IsLeaf)
            {
                Push(ref top, node.Left, 0f);
                Push(ref top, node.Right, 0f);
                continue;
            }
            IDynamicTreeProxy proxy = node.Proxy!;
            Collider? col = OwnerOf(proxy);
            if (col is null || !Accepts(col, layerMask, triggersToo)) continue;
            if (JBoundingBox.Disjoint(box, proxy.WorldBoundingBox)) continue;
            // Reports each collider once, and spares the distance test for the other shapes of one
            // already found.
            if (Contains(results, list, found, col)) continue;
            var shape = (RigidBodyShape)proxy;
            RigidBody body = shape.RigidBody!;
            // Moves the centre into the body's own frame. That keeps lengths, so the result
            // compares directly with r2: a body at (10, 0, 0) without rotation turns (12, 0, 0)
            // into (2, 0, 0).
            JVector local = JVector.ConjugatedTransform(c - body.Data.Position, body.Data.Orientation);
            float d2 = proxy switch
            {
                PrimitiveShape p => p.SqrDistanceLocal(local),
                MeshTriangleShape t => t.SqrDistanceLocal(local),
                _ => float.MaxValue,
            };
            // Touching counts: with radius 2, a squared distance of 4 is kept.
            if (d2 > r2) continue;
            if (list is not null)
            {
                list.Add(col);
                found++;
            }
            else if (found < results!.Length)
            {
                results[found++] = col;
                // A full buffer ends the walk, so which colliders it holds depends on tree order,
                // not on distance.
                if (found == results.Length) break;
            }
        }
        return found;
    }

    /// <summary>
    /// With a list, count is ignored and the whole list is searched; with an array, only the first
    /// count entries are valid.
    /// </summary>
    static bool Contains(Collider[]? results, List<Collider>? list, int count, Collider c)
    {
        if (list is not null) return list.Contains(c);
        for (int i = 0; i < count; i++)
            if (results![i] == c) return true;
        return false;
    }

    internal Collider[] OverlapSphereAll(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared first as well, in case an earlier query threw before reaching the clear below.
        overlapScratch.Clear();
        OverlapSphere(center, radius, null, overlapScratch, layerMask, q);
        Collider[] r = overlapScratch.ToArray();
        // The caller owns the copied array; emptying the scratch list keeps it from holding on to
        // colliders between queries.
        overlapScratch.Clear();
        return r;
    }
}
