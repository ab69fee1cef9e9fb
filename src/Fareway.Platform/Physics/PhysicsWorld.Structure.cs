/*
 * Brings the Jitter world and the trigger tree in line with the scene before a step or ray query.
 * Flush creates waiting bodies, links colliders and wheels to the nearest live body above them,
 * applies moves by game code and finally rebuilds changed body shapes. A solid collider with no
 * body gets a static Jitter body of its own, and a trigger gets a proxy in the trigger tree.
 * Offsets on a body are stored relative to its centre of mass, where Jitter has the body's origin.
 * WorldBox holds a collider's current box for the overlap tests.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fareway.Platform;

// Bringing structural changes in before a step or query: Jitter bodies, shapes, static bodies and trigger proxies
// built for what joined, and moves by game code carried over.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> scratchColliders = new();
    private readonly List<WheelCollider> scratchWheels = new();

    /// <summary>Applies everything gathered since the last step: new bodies and colliders, moves by game code.</summary>
    internal void Flush()
    {
        if (!structureDirty && movedNodes.Count == 0) return;

        if (pendingBodies.Count > 0)
        {
            // Bodies come first: FindBody accepts live bodies only, and CreateBody may add
            // colliders and wheels to the pending lists handled next.
            for (int i = 0; i < pendingBodies.Count; i++) CreateBody(pendingBodies[i]);
            pendingBodies.Clear();
        }
        if (pendingColliders.Count > 0)
        {
            // Creation order, so shapes, proxies and static bodies are made in the same order every run.
            SortBySequence(pendingColliders);
            for (int i = 0; i < pendingColliders.Count; i++) LinkCollider(pendingColliders[i]);
            pendingColliders.Clear();
        }
        if (pendingWheels.Count > 0)
        {
            for (int i = 0; i < pendingWheels.Count; i++) LinkWheel(pendingWheels[i]);
            pendingWheels.Clear();
        }
        // Runs after linking, so that Body, StaticBody and Proxy are in place for colliders that
        // moved.
        for (int i = 0; i < movedNodes.Count; i++) ApplyMove(movedNodes[i]);
        movedNodes.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ShapesDirty) RebuildShapes(b);
            // Boxes and proxies follow the new pose here, also when no rebuild was needed to do
            // it.
            if (b.Teleported)
            {
                b.Teleported = false;
                UpdateBodyColliders(b);
            }
        }
        // Cleared last, because LinkCollider sets it again during this flush for shapes the loop
        // above has just built.
        structureDirty = false;
    }

    private static void SortBySequence<T>(List<T> list) where T : Component
    {
        // Insertion sort: the lists are short and mostly in order already; no allocation.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int k = i - 1;
            while (k >= 0 && list[k].Sequence > item.Sequence)
            {
                list[k + 1] = list[k];
                k--;
            }
            list[k + 1] = item;
        }
    }

    private void CreateBody(RigidBody b)
    {
        if (b.World != this || b.Live) return;
        var t = b.Transform;
        var rot = t.Rotation;
        var j = world.CreateRigidBody();
        j.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter's origin is the centre of mass; Step takes this offset off again when writing
        // back.
        j.Position = t.Position + Vector3.Transform(b.CenterOfMass, rot);
        j.Orientation = rot;
        j.AffectedByGravity = false; // gravity is added with the wheel impulses, so it acts in this step
        j.EnableCcd = b.ContinuousCollision;
        j.Friction = Math.Max(0f, b.Friction);
        j.DeactivationThreshold = (0.05f, 0.05f);
        j.DeactivationTime = TimeSpan.FromSeconds(0.5);
        j.Tag = b;
        j.BeginCollide += onBeginCollide;
        b.Jitter = j;
        // Set before the search below, since FindBody passes over bodies that are not live.
        b.Live = true;
        // Makes this flush run RebuildShapes, which also sets the mass, even for a body without
        // colliders.
        b.ShapesDirty = true;
        ApplyDamping(b);
        j.Velocity = b.StoredVelocity;
        j.AngularVelocity = b.StoredAngularVelocity;
        b.Node = Attach(b);
        bodies.Add(b);

        // Colliders and wheels below it that were static or on an outer body now belong to it.
        scratchColliders.Clear();
        b.SceneObject.CollectComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            // The FindBody test leaves colliders under a nearer, nested body alone. The ones taken
            // over are linked again later in this flush.
            if (c.World == this && c.Live && c.Body != b && FindBody(c) == b)
            {
                Unlink(c);
                pendingColliders.Add(c);
            }
        }
        scratchWheels.Clear();
        b.SceneObject.CollectComponentsInChildren(scratchWheels);
        for (int i = 0; i < scratchWheels.Count; i++)
        {
            var w = scratchWheels[i];
            if (w.World == this && w.Live && w.Body != b && FindBody(w) == b)
            {
                UnlinkWheel(w);
                pendingWheels.Add(w);
            }
        }
    }

    /// <summary>
    /// Walks from the component's own object towards the root and returns the first live body, so
    /// the nearest one wins.
    /// </summary>
    private static RigidBody? FindBody(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { Live: true } rb) return rb;
        }
        return null;
    }

    private void LinkCollider(Collider c)
    {
        if (c.World != this || c.Live) return;
        c.Live = true;
        c.Node = Attach(c);
        var body = FindBody(c);
        if (body is not null)
        {
            c.Body = body;
            InsertBySequence(body.Colliders, c);
            // Has to precede BoxOnBody, which reads the offset and rotation set here.
            ComputeOffset(c, body);
            c.WorldBox = BoxOnBody(c, body.Jitter!);
            if (c.IsTrigger) AddProxy(c);
            else
            {
                // The shape itself is made by RebuildShapes, once for the body's whole set, at the
                // end of the flush.
                body.ShapesDirty = true;
                structureDirty = true;
            }
            return;
        }
        c.WorldBox = c.BoxFromTransform();
        if (c.IsTrigger)
        {
            AddProxy(c);
            return;
        }
        var sb = world.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        sb.Position = c.WorldBox.Center;
        sb.Orientation = c.WorldBox.Rotation;
        var shape = new BoxShape(SafeSize(c.BoxSize));
        sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        sb.Tag = c;
        c.StaticBody = sb;
        c.Shape = shape;
        shapeOwners[shape.ShapeId] = c;
        staticColliderCount++;
    }

    private void AddProxy(Collider c)
    {
        var proxy = new TriggerProxy(c);
        // The tree places the proxy by its box, so the box is set before adding.
        proxy.SetBox(c.WorldBox);
        c.Proxy = proxy;
        triggerTree.AddProxy(proxy, false);
    }

    /// <summary>
    /// Keeps the list in Sequence order, so a body's shapes are added to Jitter in the same order
    /// whichever collider joined first.
    /// </summary>
    private static void InsertBySequence<T>(List<T> list, T item) where T : Component
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Sequence > item.Sequence) i--;
        list.Insert(i, item);
    }

    private void LinkWheel(WheelCollider w)
    {
        if (w.World != this || w.Live) return;
        var body = FindBody(w);
        if (body is null) return; // a wheel needs a body; it waits for one (re-enabling retries)
        w.Live = true;
        w.Body = body;
        w.Node = Attach(w);
        InsertBySequence(body.Wheels, w);
        ComputeWheelMount(w, body);
    }

    private static void ComputeOffset(Collider c, RigidBody body)
    {
        var bt = body.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
        var relPos = Vector3.Transform(c.Transform.Position - bt.Position, inv);
        c.RotationInBody = relRot;
        // Box centre as seen from the centre of mass. With the collider 1 above the body,
        // BoxCenter 0.5 up and the centre of mass 0.25 up, unrotated, the offset is 1 + 0.5 - 0.25
        // = 1.25.
        c.OffsetInBody = relPos + Vector3.Transform(c.BoxCenter, relRot) - body.CenterOfMass;
    }

    private static void ComputeWheelMount(WheelCollider w, RigidBody body)
    {
        var bt = body.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        w.LocalRotation = Quaternion.Normalize(inv * w.Transform.Rotation);
        w.LocalMount = Vector3.Transform(w.Transform.Position - bt.Position, inv) - body.CenterOfMass;
    }

    private static OrientedBox BoxOnBody(Collider c, JBody j)
    {
        Quaternion rot = j.Orientation;
        Vector3 pos = j.Position;
        return new OrientedBox(pos + Vector3.Transform(c.OffsetInBody, rot), rot * c.RotationInBody, Vector3.Abs(c.BoxSize) * 0.5f);
    }

    /// <summary>
    /// Sizes count by magnitude and are at least 0.001 per edge, so a flat box still has volume:
    /// (0, 2, -3) becomes (0.001, 2, 3).
    /// </summary>
    private static JVector SafeSize(Vector3 size) =>
        new(Math.Max(1e-3f, MathF.Abs(size.X)), Math.Max(1e-3f, MathF.Abs(size.Y)), Math.Max(1e-3f, MathF.Abs(size.Z)));

    private void RebuildShapes(RigidBody b)
    {
        var j = b.Jitter!;
        for (int i = 0; i < j.Shapes.Count; i++) shapeOwners.Remove(j.Shapes[i].ShapeId);
        // Preserve puts off the mass calculation until the whole set is in place.
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        int solid = 0;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            ComputeOffset(c, b);
            if (c.IsTrigger) continue;
            var box = new BoxShape(SafeSize(c.BoxSize));
            // A box centred on the body's origin and not turned needs no TransformedShape. W is
            // taken by magnitude because q and -q are the same rotation; the limit lets through
            // turns up to about 0.16 degrees.
            bool plain = c.OffsetInBody.LengthSquared() < 1e-12f && MathF.Abs(c.RotationInBody.W) > 0.999999f;
            RigidBodyShape shape = plain ? box : new TransformedShape(box, c.OffsetInBody, JMatrix.CreateFromQuaternion(c.RotationInBody));
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            shapeOwners[shape.ShapeId] = c;
            solid++;
        }
        if (solid > 0) j.SetMassInertia(b.Mass);
        else
        {
            // No solid shape: the inertia of a 1 m ball of the body's mass.
            float i = 0.1f * b.Mass;
            // A solid ball has 2/5 · m · r², which for r = 0.5 is 0.1 · m: a mass of 50 gives 5
            // about each axis.
            j.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), b.Mass);
        }
        b.ShapesDirty = false;
        for (int i = 0; i < b.Wheels.Count; i++) ComputeWheelMount(b.Wheels[i], b);
        UpdateBodyColliders(b);
    }

    private void ApplyMove(PhysicsNode node)
    {
        // Cleared so that the next move queues the node again.
        node.Dirty = false;
        var members = node.Members;
        for (int i = 0; i < members.Count; i++)
        {
            switch (members[i])
            {
                case RigidBody { Live: true } b:
                    var t = b.Transform;
                    var rot = t.Rotation;
                    var j = b.Jitter!;
                    j.Position = t.Position + Vector3.Transform(b.CenterOfMass, rot);
                    j.Orientation = rot;
                    // Flush then moves the body's boxes and proxies once, after the other moves.
                    b.Teleported = true;
                    break;
                case Collider { Live: true } c when c.Body is { } body:
                    // A child collider moved on its body: rebuild the body's shape if the offset changed.
                    var oldOffset = c.OffsetInBody;
                    var oldRot = c.RotationInBody;
                    ComputeOffset(c, body);
                    // Moving the whole body also marks its children, but their offsets come out
                    // the same, so no rebuild follows. The limit on the offset is a distance of
                    // 0.00001.
                    if (Vector3.DistanceSquared(oldOffset, c.OffsetInBody) > 1e-10f || MathF.Abs(Quaternion.Dot(oldRot, c.RotationInBody)) < 0.9999999f)
                    {
                        if (!c.IsTrigger) body.ShapesDirty = true;
                        // Triggers have no shape to rebuild, but their box and proxy must follow.
                        body.Teleported = true;
                    }
                    break;
                case Collider { Live: true } c:
                    c.WorldBox = c.BoxFromTransform();
                    if (c.StaticBody is { } sb)
                    {
                        sb.Position = c.WorldBox.Center;
                        sb.Orientation = c.WorldBox.Rotation;
                    }
                    if (c.Proxy is { } proxy)
                    {
                        proxy.SetBox(c.WorldBox);
                        triggerTree.Update(proxy);
                    }
                    break;
                case WheelCollider { Live: true } w:
                    ComputeWheelMount(w, w.Body!);
                    break;
            }
        }
    }

    /// <summary>
    /// Recomputes the boxes from Jitter's pose after a solver step, a rebuild or a move, and
    /// updates the trigger proxies in their tree.
    /// </summary>
    private void UpdateBodyColliders(RigidBody b)
    {
        var j = b.Jitter!;
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.WorldBox = BoxOnBody(c, j);
            if (c.Proxy is { } proxy)
            {
                proxy.SetBox(c.WorldBox);
                triggerTree.Update(proxy);
            }
        }
    }
}
