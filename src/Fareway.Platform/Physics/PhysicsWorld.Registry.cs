/*
 * Keeps track of which colliders, bodies and wheels belong to the world. The Add methods set
 * World, put the component on a pending list and set structureDirty; Flush later links it and sets
 * Live. Removal does not wait: a live component is unlinked at once, a waiting one just leaves its
 * pending list. Components on one transform share a PhysicsNode, which reports moves by game code
 * through MarkMoved.
 */
using Jitter2.LinearMath;

namespace Fareway.Platform;

// Colliders, bodies and wheels joining and leaving the world. Joining is gathered and applied at the next flush.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<WheelCollider> pendingWheels = new();
    private readonly List<PhysicsNode> movedNodes = new();
    /// <summary>
    /// From a solid shape's id to its collider, for shapes on bodies and static ones alike. Queries
    /// skip shapes missing here, so entries must come and go with the shapes.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();

    internal void AddCollider(Collider c)
    {
        if (disposed || c.World is not null) return;
        c.World = this;
        pendingColliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        if (c.Live) Unlink(c);
        else pendingColliders.Remove(c);
        c.World = null;
    }

    internal void AddBody(RigidBody b)
    {
        if (disposed || b.World is not null) return;
        b.World = this;
        pendingBodies.Add(b);
        structureDirty = true;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.World != this) return;
        b.World = null;
        b.ForgetRenderPose();
        if (!b.Live)
        {
            pendingBodies.Remove(b);
            return;
        }
        var j = b.Jitter!;
        // Kept for CreateBody, which gives them to the new Jitter body if this one joins again; a
        // sleeping body counts as at rest.
        b.StoreVelocities(j.IsActive ? j.Velocity : JVector.Zero, j.IsActive ? j.AngularVelocity : JVector.Zero);
        // Its colliders and wheels look for a body again (or become static) at the next flush.
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            // Goes backwards, as Unlink takes the collider out of this list. The collider's World
            // stays set, which lets the next flush link it again.
            var c = b.Colliders[i];
            Unlink(c);
            pendingColliders.Add(c);
        }
        for (int i = b.Wheels.Count - 1; i >= 0; i--)
        {
            var w = b.Wheels[i];
            UnlinkWheel(w);
            pendingWheels.Add(w);
        }
        for (int i = 0; i < j.Shapes.Count; i++) shapeOwners.Remove(j.Shapes[i].ShapeId);
        j.BeginCollide -= onBeginCollide;
        world.Remove(j);
        b.Jitter = null;
        b.Live = false;
        bodies.Remove(b);
        Detach(b, b.Node);
        b.Node = null;
        structureDirty = true;
    }

    internal void AddWheel(WheelCollider w)
    {
        if (disposed || w.World is not null) return;
        w.World = this;
        pendingWheels.Add(w);
        structureDirty = true;
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.World != this) return;
        if (w.Live) UnlinkWheel(w);
        else pendingWheels.Remove(w);
        w.World = null;
    }

    /// <summary>Size, centre or trigger flag changed: the collider is built again.</summary>
    internal void ColliderShapeChanged(Collider c)
    {
        // A collider still waiting is built with its current values at the flush anyway.
        if (c.World != this || !c.Live) return;
        Unlink(c);
        pendingColliders.Add(c);
        structureDirty = true;
    }

    internal void ApplyDamping(RigidBody b)
    {
        if (b.Jitter is not { } j) return;
        float dt = engine.Clock.FixedDeltaTime > 0f ? engine.Clock.FixedDeltaTime : 0.02f;
        // A rate per second becomes a share per step: damping 0.5 at a step of 0.02 gives 0.01.
        j.Damping = (Math.Clamp(b.LinearDamping * dt, 0f, 1f), Math.Clamp(b.AngularDamping * dt, 0f, 1f));
    }

    internal void MarkMoved(PhysicsNode node) => movedNodes.Add(node);

    private PhysicsNode Attach(Component member)
    {
        var t = member.Transform;
        if (t.Watcher is not PhysicsNode node)
        {
            node = new PhysicsNode(this, t);
            t.Watcher = node;
        }
        node.Members.Add(member);
        return node;
    }

    private static void Detach(Component member, PhysicsNode? node)
    {
        if (node is null) return;
        node.Members.Remove(member);
        // The last member to go takes the watcher with it, unless another watcher has taken the
        // node's place.
        if (node.Members.Count == 0 && node.Transform.Watcher == node) node.Transform.Watcher = null;
    }

    private void Unlink(Collider c)
    {
        if (c.Proxy is { } proxy)
        {
            triggerTree.RemoveProxy(proxy);
            c.Proxy = null;
        }
        if (c.Body is { } body)
        {
            body.Colliders.Remove(c);
            if (c.Shape is { } shape)
            {
                shapeOwners.Remove(shape.ShapeId);
                // The shape stays on the Jitter body until RebuildShapes runs in the next flush;
                // without its owner entry, ray and trigger queries pass it over meanwhile.
                body.ShapesDirty = true;
                structureDirty = true;
            }
        }
        else if (c.StaticBody is { } sb)
        {
            if (c.Shape is { } shape) shapeOwners.Remove(shape.ShapeId);
            // The static body was made for this one collider, so it goes with it.
            world.Remove(sb);
            staticColliderCount--;
        }
        c.StaticBody = null;
        c.Shape = null;
        c.Body = null;
        c.Live = false;
        Detach(c, c.Node);
        c.Node = null;
    }

    private static void UnlinkWheel(WheelCollider w)
    {
        w.Body?.Wheels.Remove(w);
        w.Body = null;
        w.Live = false;
        w.IsGrounded = false;
        Detach(w, w.Node);
        w.Node = null;
    }
}
