/*
 * Turns the outcome of a step into hook calls. Step ends by running FindTriggerPairs, which tests
 * body colliders against the trigger tree and the solid shapes, and GatherCollisions, which maps
 * contact keys recorded during the solver step to colliders. DispatchContacts later works out
 * enter, stay and exit from the trigger pairs of the last two steps. It has to run between one
 * step and the next, or changes seen by the skipped step go unreported. The comparison relies on
 * lists sorted by ContactPair.Compare and free of duplicates.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fareway.Platform;

// Trigger overlaps found after each step, collisions begun in it, and the hooks delivered for both.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new();
    private List<ContactPair> triggerPairs = new();
    private List<ContactPair> previousTriggerPairs = new();
    private readonly List<ContactPair> collisionPairs = new();
    private readonly List<ArbiterKey> begunContacts = new();
    private readonly Action<Arbiter> onBeginCollide;

    /// <summary>
    /// Starts from bodies, so a static trigger and a static solid are not tested against one
    /// another. Swapping the two lists keeps last step's pairs for comparison and reuses the older
    /// list.
    /// </summary>
    private void FindTriggerPairs()
    {
        (previousTriggerPairs, triggerPairs) = (triggerPairs, previousTriggerPairs);
        triggerPairs.Clear();
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            var b = bodies[bi];
            var colliders = b.Colliders;
            if (colliders.Count == 0) continue;
            // One query per tree around all of the body's colliders, then the exact box tests.
            var bounds = colliders[0].WorldBox.Bounds();
            bool anyTrigger = colliders[0].IsTrigger;
            for (int ci = 1; ci < colliders.Count; ci++)
            {
                var more = colliders[ci].WorldBox.Bounds();
                bounds = new JBoundingBox(JVector.Min(bounds.Min, more.Min), JVector.Max(bounds.Max, more.Max));
                anyTrigger |= colliders[ci].IsTrigger;
            }

            candidates.Clear();
            triggerTree.Query(candidates, bounds);
            for (int k = 0; k < candidates.Count; k++)
            {
                var t = ((TriggerProxy)candidates[k]).Collider;
                if (t.Body == b) continue;
                // With bodies of Sequence 3 and 7, their pairs are made while b is 3: this query
                // finds the triggers on 7, the one below its solid colliders. Without the check a
                // pair could be found twice.
                if (t.Body is { } other && other.Sequence < b.Sequence) continue; // found from that body's side
                for (int ci = 0; ci < colliders.Count; ci++)
                {
                    var c = colliders[ci];
                    if (OrientedBox.Overlap(c.WorldBox, t.WorldBox)) triggerPairs.Add(new ContactPair(c, t));
                }
            }
            if (!anyTrigger) continue;

            // A trigger on a body also meets solid colliders: static ones and other bodies'.
            candidates.Clear();
            world.DynamicTree.Query(candidates, bounds);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var s)) continue;
                if (s.Body == b) continue;
                if (s.Body is { } other && other.Sequence < b.Sequence) continue;
                for (int ci = 0; ci < colliders.Count; ci++)
                {
                    var c = colliders[ci];
                    if (c.IsTrigger && OrientedBox.Overlap(c.WorldBox, s.WorldBox)) triggerPairs.Add(new ContactPair(c, s));
                }
            }
        }
        SortAndDedupe(triggerPairs);
    }

    private static void SortAndDedupe(List<ContactPair> pairs)
    {
        // Also guards the compaction below, which takes the first pair as already kept.
        if (pairs.Count < 2) return;
        // Insertion sort: the pairs come out of the queries nearly in order already, and it allocates nothing.
        var span = CollectionsMarshal.AsSpan(pairs);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int k = i - 1;
            while (k >= 0 && ContactPair.Compare(span[k], item) > 0)
            {
                span[k + 1] = span[k];
                k--;
            }
            span[k + 1] = item;
        }
        // Equal pairs are neighbours after the sort: P, P, Q becomes P, Q with write = 2, and the
        // tail goes.
        int write = 1;
        for (int i = 1; i < pairs.Count; i++)
            if (!pairs[i].SameAs(pairs[write - 1])) pairs[write++] = pairs[i];
        pairs.RemoveRange(write, pairs.Count - write);
    }

    /// <summary>
    /// Runs inside the solver step, so it notes the key and leaves the lookup and hooks for later.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter) => begunContacts.Add(arbiter.Handle.Data.Key);

    private void GatherCollisions()
    {
        collisionPairs.Clear();
        for (int i = 0; i < begunContacts.Count; i++)
        {
            var key = begunContacts[i];
            // A shape without an entry in shapeOwners drops the contact.
            if (shapeOwners.TryGetValue(key.Key1, out var a) && shapeOwners.TryGetValue(key.Key2, out var b) && a != b)
                collisionPairs.Add(new ContactPair(a, b));
        }
        begunContacts.Clear();
        SortAndDedupe(collisionPairs);
    }

    /// <summary>Delivers the trigger and collision hooks found by the last step, in creation order of the pairs.</summary>
    internal void DispatchContacts()
    {
        if (disposed) return;
        var prev = previousTriggerPairs;
        var cur = triggerPairs;

        // Ended overlaps first.
        int i = 0, k = 0;
        while (i < prev.Count)
        {
            // Merge of two sorted lists: with prev = P1, P3 and cur = P2, P3, P1 is sent as ended,
            // P2 is passed over and P3 matches. Once cur is used up, -1 ends whatever is left in
            // prev.
            int cmp = k < cur.Count ? ContactPair.Compare(prev[i], cur[k]) : -1;
            // No Live check here: a collider that has been unlinked since still gets its exit.
            if (cmp < 0) { Send(prev[i], Engine.Hook.TriggerExit); i++; }
            else if (cmp > 0) k++;
            else { i++; k++; }
        }

        // Then new ones (enter, then stay) and lasting ones (stay).
        i = 0;
        for (k = 0; k < cur.Count; k++)
        {
            var pair = cur[k];
            while (i < prev.Count && ContactPair.Compare(prev[i], pair) < 0) i++;
            bool isNew = i >= prev.Count || !prev[i].SameAs(pair);
            if (isNew && pair.A.Live && pair.B.Live) Send(pair, Engine.Hook.TriggerEnter);
            // Live is asked again because the enter hook may have removed a collider.
            if (pair.A.Live && pair.B.Live) Send(pair, Engine.Hook.TriggerStay);
        }

        for (k = 0; k < collisionPairs.Count; k++)
        {
            var pair = collisionPairs[k];
            if (pair.A.Live && pair.B.Live) Send(pair, Engine.Hook.CollisionEnter);
        }
        collisionPairs.Clear();
    }

    private void Send(in ContactPair pair, Engine.Hook hook)
    {
        SendSide(pair.A, pair.ABody, hook, pair.B);
        SendSide(pair.B, pair.BBody, hook, pair.A);
    }

    /// <summary>
    /// The hook goes to the collider's own object and also to the body's object when that is
    /// another one, so a script beside the body hears contacts of child colliders.
    /// </summary>
    private void SendSide(Collider self, SceneObject? bodyObject, Engine.Hook hook, Collider other)
    {
        var own = self.SceneObject;
        engine.SendContact(own, hook, other);
        if (bodyObject is not null && bodyObject != own) engine.SendContact(bodyObject, hook, other);
    }
}
