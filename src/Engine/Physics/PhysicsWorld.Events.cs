/*
 * Turns the raw results of a physics step into enter, stay and exit callbacks. DetectTriggers
 * tests the candidates noted by the broad phase and DetectContacts reads Jitter's active contacts;
 * both keep one pooled pair per two parties and mark it with the step index, so a pair with an old
 * mark was not seen this step. Detection fills the enter, stay and exit lists, and Dispatch then
 * sends and empties them. Callbacks may switch off or destroy things while Dispatch runs, so pairs
 * retired at that time are only marked dead and return to their pool when it ends.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

// Trigger overlaps and contacts, found after each step and sent to the components of both sides.
//
// What counts as one overlap or one contact: a body is one party however many colliders it has (a
// car with three boxes enters a trigger once); a collider without a body is a party of its own.
// Events go to every component of the collider's object and, when the body sits on another object,
// of the body's object too. They are sent after the whole step, in a fixed order (exits, enters,
// stays; pairs in the order they began, ties broken by instance ids), so runs replay exactly.
//
// Switching a collider or body off (or destroying it) ends its pairs silently, with no exit; switched
// on again while overlapping, it gets a fresh enter. A sleeping body keeps its contacts and trigger
// overlaps without stay events.
internal sealed partial class PhysicsWorld
{
    // Sized for a drive's peaks (a city drive: some 60 trigger overlaps and 15 touching pairs at
    // once) with room to spare, so that they do not grow, and allocate, while it runs. The pair
    // pools outlive resets; they are filled when the world service is made.
    const int TriggerPairsAhead = 256, ContactPairsAhead = 64;

    /// <summary>
    /// The dictionary finds a pair by key and triggerList keeps the order in which pairs began.
    /// Both hold the same live pairs, so an entry removed from one must leave the other too. The
    /// contact collections work the same way.
    /// </summary>
    readonly Dictionary<long, TriggerPair> triggerPairs = new(TriggerPairsAhead);
    readonly List<TriggerPair> triggerList = new(TriggerPairsAhead);
    readonly List<TriggerPair> newTriggerPairs = new(TriggerPairsAhead);
    readonly List<TriggerPair> triggerEnters = new(TriggerPairsAhead);
    readonly List<TriggerPair> triggerExits = new(TriggerPairsAhead);
    readonly Stack<TriggerPair> triggerPool = new(TriggerPairsAhead);

    readonly Dictionary<long, ContactPair> contactPairs = new(4 * ContactPairsAhead);
    readonly List<ContactPair> contactList = new(4 * ContactPairsAhead);
    readonly List<ContactPair> newContactPairs = new(ContactPairsAhead);
    readonly List<ContactPair> contactEnters = new(ContactPairsAhead);
    readonly List<ContactPair> contactStays = new(4 * ContactPairsAhead);
    readonly List<ContactPair> contactExits = new(ContactPairsAhead);
    readonly Stack<ContactPair> contactPool = new(ContactPairsAhead);

    void FillPairPools()
    {
        for (int i = 0; i < TriggerPairsAhead; i++) triggerPool.Push(new TriggerPair());
        for (int i = 0; i < ContactPairsAhead; i++) contactPool.Push(new ContactPair());
    }

    static readonly Comparison<TriggerPair> byTriggerKey = static (a, b) => a.key.CompareTo(b.key);
    static readonly Comparison<ContactPair> byContactKey = static (a, b) => a.key.CompareTo(b.key);

    bool dispatching;

    /// <summary>
    /// The first id fills the high 32 bits and the second the low 32. The cast to uint stops a
    /// negative second id from overwriting the high half by sign extension. Key(2, 5) is 2 *
    /// 4294967296 + 5 = 8589934597, so sorting by key compares first ids before second ids.
    /// </summary>
    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    void ResetEvents()
    {
        // Live pairs are dropped here without going back to the pools; detection makes new ones
        // whenever a pool is empty.
        triggerPairs.Clear();
        triggerList.Clear();
        newTriggerPairs.Clear();
        triggerEnters.Clear();
        triggerExits.Clear();
        triggerCandidates.Clear();
        contactPairs.Clear();
        contactList.Clear();
        newContactPairs.Clear();
        contactEnters.Clear();
        contactStays.Clear();
        contactExits.Clear();
        dispatching = false;
    }

    // ---- triggers ----

    readonly List<(PrimitiveShape trigger, RigidBodyShape other)> triggerCandidates = new(256);

    /// <summary>Called from Jitter's broad phase (on its worker threads when those are on).</summary>
    void NoteTriggerCandidate(IDynamicTreeProxy trigger, IDynamicTreeProxy other)
    {
        // The trigger side must be a PrimitiveShape, as DetectTriggers reads its owner directly.
        // The other side may be any rigid body shape, mesh triangles included, and its owner is
        // looked up later.
        if (trigger is not PrimitiveShape t || other is not RigidBodyShape o) return;
        if (multiThread)
        {
            // List.Add is not thread-safe, so workers take turns. DetectTriggers reads the list
            // without this lock and must therefore run after the broad phase has finished.
            lock (triggerCandidates) triggerCandidates.Add((t, o));
        }
        else
        {
            triggerCandidates.Add((t, o));
        }
    }

    /// <summary>
    /// The candidates are the pairs Jitter's broad phase found at the start of the step (its boxes
    /// are grown ahead of the motion); the exact test uses the poses after the step.
    /// </summary>
    void DetectTriggers()
    {
        // A pair carrying this number has been found overlapping in this step; the pass over
        // triggerList below ends those that do not.
        int stamp = stepIndex;
        for (int k = 0; k < triggerCandidates.Count; k++)
        {
            (PrimitiveShape ts, RigidBodyShape ps) = triggerCandidates[k];
            Collider t = ts.owner;
            Collider? o = OwnerOf(ps);
            // The pair was noted earlier in the step; without a Jitter body on both sides there is
            // no pose to test.
            if (ts.RigidBody is not { } tb || ps.RigidBody is not { } ob || o is null) continue;
            // A trigger meeting another trigger makes no event, and colliders from another
            // generation of the world are ignored.
            if (!t.isTrigger || o.isTrigger || t.generation != generation || o.generation != generation) continue;
            Rigidbody? tBody = t.body;
            Rigidbody? oBody = o.body;
            if (tBody is null && oBody is null) continue; // two static things never meet
            if (tBody is not null && tBody == oBody) continue; // a body's own trigger
            // Reads only the trigger's row of the matrix, which is enough while the matrix is
            // symmetric; IgnoreLayerCollision keeps it so by writing both halves.
            if ((layerMatrix[t.gameObject.layer] & (1 << o.gameObject.layer)) == 0) continue;
            // The cheap box test spares the exact shape test for candidates whose boxes no longer
            // meet after the step.
            if (JBoundingBox.Disjoint(ts.WorldBoundingBox, ps.WorldBoundingBox)) continue;
            if (!NarrowPhase.Overlap(ts, ps, tb.Data.Orientation, ob.Data.Orientation, tb.Data.Position, ob.Data.Position)) continue;

            // The body stands for all its colliders, so three boxes of one car inside a trigger
            // give the same key and share one pair.
            EngineObject actor = (EngineObject?)oBody ?? o;
            long key = Key(t.instanceId, actor.instanceId);
            if (!triggerPairs.TryGetValue(key, out TriggerPair? pair))
            {
                pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
                pair.Clear();
                pair.key = key;
                pair.trigger = t;
                pair.actor = actor;
                pair.otherBody = oBody;
                pair.other = o;
                pair.isNew = true;
                triggerPairs.Add(key, pair);
                newTriggerPairs.Add(pair);
            }
            // The first overlap found this step refreshes the pair. It also lifts suppressExit,
            // because the party is now known to be inside through a collider that still counts.
            if (pair.stamp != stamp)
            {
                pair.stamp = stamp;
                pair.other = o;
                pair.suppressExit = false;
            }
            else if (o.instanceId < pair.other.instanceId)
            {
                // Of several overlapping colliders the one with the lowest id is reported,
                // whatever order the candidates came in: ids 9, 4 and 7 give 4 in any order.
                pair.other = o;
            }
        }
        triggerCandidates.Clear();

        if (newTriggerPairs.Count > 0)
        {
            // Candidate order can vary with worker threads. Sorting only the new pairs before
            // appending them makes ties repeatable and leaves older pairs ahead of newer ones.
            newTriggerPairs.Sort(byTriggerKey);
            triggerList.AddRange(newTriggerPairs);
            newTriggerPairs.Clear();
        }
        // Compacts the list in place, with w as the next slot to write, so survivors keep their
        // order. If B ends in A, B, C, then C moves to slot 1, w is 2 and the last slot is cut
        // off.
        int w = 0;
        for (int i = 0; i < triggerList.Count; i++)
        {
            TriggerPair pair = triggerList[i];
            if (pair.stamp == stamp)
            {
                if (pair.isNew)
                {
                    pair.isNew = false;
                    triggerEnters.Add(pair);
                }
                triggerList[w++] = pair;
                continue;
            }
            // The key is freed at once, so a later overlap starts a new pair with its own enter.
            // The old object stays in triggerExits until Dispatch has sent the exit and recycled
            // it.
            triggerPairs.Remove(pair.key);
            pair.dead = true;
            if (!pair.suppressExit) triggerExits.Add(pair);
            else Recycle(pair);
        }
        triggerList.RemoveRange(w, triggerList.Count - w);
    }

    // ---- contacts ----

    void DetectContacts()
    {
        int stamp = stepIndex;
        // Contacts of sleeping bodies are not in this span, so a missing stamp alone does not
        // prove that a contact has ended; the pass over contactList checks for sleep.
        Span<ContactData> span = world!.RawData.ActiveContacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref ContactData cd = ref span[i];
            // The low four bits tell which of the four contact slots are in use: 0101 means slots
            // 0 and 2. With none in use the shapes are not touching.
            uint mask = cd.UsageMask & 0xF;
            if (mask == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out Collider? c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out Collider? c2)) continue;
            EngineObject a1 = (EngineObject?)c1.body ?? c1, a2 = (EngineObject?)c2.body ?? c2;
            if (a1 == a2) continue;
            // Party A is the one with the lower id, so both shape orders lead to the same pair.
            // Ids 7 and 3 are flipped and give Key(3, 7); colliders and normals are swapped along
            // with them.
            bool flip = a1.instanceId > a2.instanceId;
            Collider ca = flip ? c2 : c1, cb = flip ? c1 : c2;
            EngineObject aa = flip ? a2 : a1, ab = flip ? a1 : a2;
            long key = Key(aa.instanceId, ab.instanceId);
            if (!contactPairs.TryGetValue(key, out ContactPair? pair))
            {
                pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
                pair.Clear();
                pair.key = key;
                pair.actorA = aa;
                pair.actorB = ab;
                pair.bodyA = ca.body;
                pair.bodyB = cb.body;
                pair.colliderA = ca;
                pair.colliderB = cb;
                pair.isNew = true;
                contactPairs.Add(key, pair);
                newContactPairs.Add(pair);
            }
            // The first contact entry of the step clears last step's points and impulse. Further
            // entries with the same key, from other colliders or other triangles of a mesh, add to
            // them.
            if (pair.stamp != stamp)
            {
                pair.stamp = stamp;
                pair.toA.count = 0;
                pair.toB.count = 0;
                pair.impulseA = Vector3.Zero;
                pair.colliderA = ca;
                pair.colliderB = cb;
                pair.suppressExit = false;
            }
            else if (ca.instanceId < pair.colliderA.instanceId || (ca.instanceId == pair.colliderA.instanceId && cb.instanceId < pair.colliderB.instanceId))
            {
                // Keeps the lowest collider ids as the reported pair, A's id first and then B's,
                // so (4, 9) wins over both (5, 2) and (4, 12) in any storage order.
                pair.colliderA = ca;
                pair.colliderB = cb;
            }

            JVector p1 = cd.Body1.Data.Position, p2 = cd.Body2.Data.Position;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0) continue;
                ref ContactData.Contact ct = ref Slot(ref cd, k);
                JVector w1 = p1 + ct.RelativePosition1, w2 = p2 + ct.RelativePosition2;
                JVector n = ct.Normal;
                float j = ct.Impulse;
                // Jitter's positions are relative to the floating origin, so the origin is added
                // to give game code a world position, here midway between the two surface points.
                Vector3 point = PhysicsMath.V((w1 + w2) * 0.5f) + origin;
                // Negative when the shapes overlap. With the normal pointing up, w1 at height 1.02
                // and w2 at 1.00 give -0.02. Swapping the sides flips both the difference and the
                // normal, so both parties get the same value.
                float separation = JVector.Dot(w2 - w1, n);
                // Jitter's normal points from the first shape's body toward the second's.
                Vector3 nA = flip ? PhysicsMath.V(n) : -PhysicsMath.V(n);
                // nA points toward party A, so this sums the push A received; Finish negates it
                // for B. Every used point counts, even one that AddPoint leaves out because the
                // array is full.
                pair.impulseA += nA * j;
                AddPoint(pair.toA, point, nA, separation, j, ca, cb);
                AddPoint(pair.toB, point, -nA, separation, j, cb, ca);
            }
        }

        if (newContactPairs.Count > 0)
        {
            newContactPairs.Sort(byContactKey);
            contactList.AddRange(newContactPairs);
            newContactPairs.Clear();
        }
        int w = 0;
        for (int i = 0; i < contactList.Count; i++)
        {
            ContactPair pair = contactList[i];
            if (pair.stamp == stamp)
            {
                // Must run before the pair is queued, since it fills in the Collision objects that
                // the callbacks receive.
                Finish(pair);
                if (pair.isNew)
                {
                    pair.isNew = false;
                    contactEnters.Add(pair);
                }
                else
                {
                    contactStays.Add(pair);
                }
                contactList[w++] = pair;
                continue;
            }
            // A crate asleep on static ground has no active contact but stays listed, so when it
            // wakes still touching it gets a stay and not a second enter. suppressExit overrides
            // this, because the collider that was touching has gone off.
            if (!Awake(pair.bodyA) && !Awake(pair.bodyB) && !pair.suppressExit)
            {
                // Both asleep (or static): still touching, just not simulated.
                contactList[w++] = pair;
                continue;
            }
            contactPairs.Remove(pair.key);
            pair.dead = true;
            if (pair.suppressExit)
            {
                Recycle(pair);
                continue;
            }
            // An exit carries no points and no impulse. Its collider, body and relative velocity
            // remain as Finish set them in the last step with contact.
            pair.toA.count = pair.toB.count = 0;
            pair.toA.impulse = pair.toB.impulse = Vector3.Zero;
            contactExits.Add(pair);
        }
        contactList.RemoveRange(w, contactList.Count - w);
    }

    /// <summary>
    /// A collider without a body counts as not awake. The simulated check comes first because jbody
    /// is read without a null check.
    /// </summary>
    static bool Awake(Rigidbody? rb) => rb is not null && rb.simulated && rb.jbody!.IsActive;

    /// <summary>
    /// Returns a reference into Jitter's own data, so no contact is copied; k must be 0 to 3, since
    /// any other value would yield the last slot.
    /// </summary>
    static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static void AddPoint(Collision c, Vector3 point, Vector3 normal, float separation, float impulse, Collider self, Collider other)
    {
        // The points array has a fixed size and is reused, so extra points are left out and only
        // the first count entries belong to the current step.
        if (c.count >= Collision.MaxContacts) return;
        c.points[c.count++] = new ContactPoint
        {
            point = point,
            normal = normal,
            separation = separation,
            impulse = impulse,
            thisCollider = self,
            otherCollider = other,
        };
    }

    void Finish(ContactPair pair)
    {
        // Uses the velocities from before the step, because by now the solver has already changed
        // them; a side without a body counts as still. Each side is told about the other: with A
        // at 10 m/s and B at 4 m/s the same way, toA gets 6 and toB gets -6.
        Vector3 vA = pair.bodyA?.preStepVelocity ?? Vector3.Zero;
        Vector3 vB = pair.bodyB?.preStepVelocity ?? Vector3.Zero;
        pair.toA.collider = pair.colliderB;
        pair.toA.rigidbody = pair.bodyB;
        pair.toA.relativeVelocity = vA - vB;
        pair.toA.impulse = pair.impulseA;
        pair.toB.collider = pair.colliderA;
        pair.toB.rigidbody = pair.bodyA;
        pair.toB.relativeVelocity = vB - vA;
        pair.toB.impulse = -pair.impulseA;
        SortPoints(pair.toA);
        SortPoints(pair.toB);
    }

    /// <summary>Contacts in a fixed order (Jitter's storage order may depend on sleep history).</summary>
    static void SortPoints(Collision c)
    {
        // An insertion sort works in place and allocates nothing, which suits the few points a
        // pair can hold.
        ContactPoint[] p = c.points;
        for (int i = 1; i < c.count; i++)
        {
            ContactPoint x = p[i];
            int j = i - 1;
            while (j >= 0 && Before(x, p[j]))
            {
                p[j + 1] = p[j];
                j--;
            }
            p[j + 1] = x;
        }
    }

    static bool Before(in ContactPoint a, in ContactPoint b)
    {
        // Own collider decides first, then the other collider, then X, Y and Z. Equal points give
        // false, so the sort does not move them past each other.
        if (a.thisCollider != b.thisCollider) return a.thisCollider.instanceId < b.thisCollider.instanceId;
        if (a.otherCollider != b.otherCollider) return a.otherCollider.instanceId < b.otherCollider.instanceId;
        if (a.point.X != b.point.X) return a.point.X < b.point.X;
        if (a.point.Y != b.point.Y) return a.point.Y < b.point.Y;
        return a.point.Z < b.point.Z;
    }

    // ---- forgetting ----

    /// <summary>A collider went off: its pairs end without exit events.</summary>
    void ForgetCollider(Collider c)
    {
        // Walks backwards because RetireTrigger removes the entry at i, which shifts only entries
        // already visited.
        for (int i = triggerList.Count - 1; i >= 0; i--)
        {
            TriggerPair pair = triggerList[i];
            // The actor is a collider only when it has no body; a collider that belongs to a body
            // can match only as the trigger or as pair.other.
            if (pair.trigger == c || pair.actor == c)
            {
                RetireTrigger(i);
            }
            else if (pair.other == c)
            {
                // The body may still be inside through another of its colliders.
                pair.suppressExit = true;
            }
        }
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            ContactPair pair = contactList[i];
            // A contact between bodies outlives the loss of one collider in the same way, so only
            // a party that is itself this collider ends the pair at once.
            if (pair.actorA == c || pair.actorB == c) RetireContact(i);
            else if (pair.colliderA == c || pair.colliderB == c) pair.suppressExit = true;
        }
    }

    /// <summary>A body went off: its pairs end without exit events.</summary>
    void ForgetActor(Rigidbody rb)
    {
        for (int i = triggerList.Count - 1; i >= 0; i--)
        {
            TriggerPair pair = triggerList[i];
            // Covers both roles of the body: the one inside a trigger and the one that carries the
            // trigger.
            if (pair.actor == rb || pair.trigger.body == rb) RetireTrigger(i);
        }
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            ContactPair pair = contactList[i];
            if (pair.actorA == rb || pair.actorB == rb) RetireContact(i);
        }
    }

    void RetireTrigger(int index)
    {
        TriggerPair pair = triggerList[index];
        // RemoveAt keeps the remaining pairs in the order they began, which is the order their
        // events are sent in.
        triggerList.RemoveAt(index);
        triggerPairs.Remove(pair.key);
        // The pair may still be waiting in triggerEnters; this mark makes Dispatch skip it there.
        pair.dead = true;
        // During dispatch an event may still name it; it goes back to the pool afterwards.
        if (!dispatching) Recycle(pair);
        else triggerExits.Add(pair);
    }

    void RetireContact(int index)
    {
        ContactPair pair = contactList[index];
        contactList.RemoveAt(index);
        contactPairs.Remove(pair.key);
        pair.dead = true;
        if (!dispatching) Recycle(pair);
        else contactExits.Add(pair);
    }

    void Recycle(TriggerPair pair)
    {
        // Nothing may use a pair after this call, because detection can hand the same object out
        // again for two other parties. It must also be pushed only once.
        pair.Forget();
        triggerPool.Push(pair);
    }

    void Recycle(ContactPair pair)
    {
        pair.Forget();
        contactPool.Push(pair);
    }

    // ---- sending ----

    void Dispatch()
    {
        // Set before the first callback, so that RetireTrigger and RetireContact hold back pairs
        // the loops below may still reach.
        dispatching = true;
        try
        {
            // Retired pairs that land in the exit lists while sending are marked dead and skipped.
            int exitCount = triggerExits.Count;
            for (int i = 0; i < exitCount; i++)
            {
                TriggerPair p = triggerExits[i];
                // Does not test dead, since a pair that reached this list through detection is
                // already marked dead.
                if (p.suppressExit || !Alive(p.trigger) || !Alive(p.other)) continue;
                SendTrigger(p.trigger, p.trigger.body, p.other, enter: false);
                SendTrigger(p.other, p.otherBody, p.trigger, enter: false);
            }
            for (int i = 0; i < triggerEnters.Count; i++)
            {
                TriggerPair p = triggerEnters[i];
                if (p.dead || !Alive(p.trigger) || !Alive(p.other)) continue;
                SendTrigger(p.trigger, p.trigger.body, p.other, enter: true);
                // Checked again because the callbacks just run may have destroyed or switched off
                // either side; the second side then hears nothing.
                if (p.dead || !Alive(p.trigger) || !Alive(p.other)) continue;
                SendTrigger(p.other, p.otherBody, p.trigger, enter: true);
            }
            int contactExitCount = contactExits.Count;
            for (int i = 0; i < contactExitCount; i++)
            {
                ContactPair p = contactExits[i];
                if (p.suppressExit || !Alive(p.colliderA) || !Alive(p.colliderB)) continue;
                SendCollision(p.colliderA, p.bodyA, p.toA, ComponentCallbacks.OnCollisionExit);
                SendCollision(p.colliderB, p.bodyB, p.toB, ComponentCallbacks.OnCollisionExit);
            }
            Send(contactEnters, ComponentCallbacks.OnCollisionEnter);
            Send(contactStays, ComponentCallbacks.OnCollisionStay);
        }
        finally
        {
            // Runs even when a callback throws, so the pairs still return to their pools and the
            // next step does not send these events again.
            dispatching = false;
            foreach (TriggerPair p in triggerExits) Recycle(p);
            foreach (ContactPair p in contactExits) Recycle(p);
            triggerExits.Clear();
            // Entered pairs are only taken off this list, not recycled, because the live ones
            // still belong to triggerList.
            triggerEnters.Clear();
            contactExits.Clear();
            contactEnters.Clear();
            contactStays.Clear();
        }
    }

    void Send(List<ContactPair> list, ComponentCallbacks kind)
    {
        // Callbacks that retire pairs change contactList and contactExits, not the list walked
        // here, so the index stays valid and the dead mark is enough to skip them.
        for (int i = 0; i < list.Count; i++)
        {
            ContactPair p = list[i];
            if (p.dead || !Alive(p.colliderA) || !Alive(p.colliderB)) continue;
            SendCollision(p.colliderA, p.bodyA, p.toA, kind);
            if (p.dead || !Alive(p.colliderA) || !Alive(p.colliderB)) continue;
            SendCollision(p.colliderB, p.bodyB, p.toB, kind);
        }
    }

    bool Alive(Collider c) => c.generation == generation && !c.destroyed;

    static void SendTrigger(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        GameObject go = self.gameObject;
        CallTrigger(go, other, enter);
        // A body on a parent object hears the event after the collider's own object. When both sit
        // on the same object the test prevents a second call.
        if (body is not null && !body.destroyed && body.gameObject != go) CallTrigger(body.gameObject, other, enter);
    }

    static void CallTrigger(GameObject go, Collider other, bool enter)
    {
        ComponentCallbacks flag = enter ? ComponentCallbacks.OnTriggerEnter : ComponentCallbacks.OnTriggerExit;
        List<Component> comps = go.components;
        // Indexes and reads Count again each time because a callback may add components, and a
        // foreach would throw when the list changes. A component added at the end is reached in
        // this same pass.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            // The flag test skips components not marked for this event, without a virtual call;
            // destroyed is tested here because an earlier callback in the loop may have destroyed
            // the component.
            if ((c.callbacks & flag) == 0 || c.destroyed) continue;
            if (enter) c.OnTriggerEnter(other);
            else c.OnTriggerExit(other);
        }
    }

    static void SendCollision(Collider self, Rigidbody? body, Collision collision, ComponentCallbacks kind)
    {
        GameObject go = self.gameObject;
        CallCollision(go, collision, kind);
        // Both objects receive the same Collision instance, which belongs to the pooled pair and
        // is refilled in later steps, so a component that needs the data afterwards must copy it.
        if (body is not null && !body.destroyed && body.gameObject != go) CallCollision(body.gameObject, collision, kind);
    }

    static void CallCollision(GameObject go, Collision collision, ComponentCallbacks kind)
    {
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.callbacks & kind) == 0 || c.destroyed) continue;
            switch (kind)
            {
                case ComponentCallbacks.OnCollisionEnter:
                    c.OnCollisionEnter(collision);
                    break;
                case ComponentCallbacks.OnCollisionStay:
                    c.OnCollisionStay(collision);
                    break;
                // Only enter, stay and exit are passed in, so what remains here is the exit.
                default:
                    c.OnCollisionExit(collision);
                    break;
            }
        }
    }
}
