using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fareway.Platform;

/// <summary>
/// The physics world of an engine, on Jitter2. Stepped by the frame loop on the fixed step: the wheels and
/// forces act on the velocities, the Jitter world steps (deterministic solver, one thread), bodies write their
/// poses back to their transforms, and the trigger overlaps of the step are found by box queries around every
/// body's colliders (so sleeping, kinematic and static colliders all take part). Solid static colliders are one
/// static Jitter body each and cost nothing per step; trigger volumes never enter the Jitter world.
/// Structural changes (colliders enabled, bodies added, objects moved by game code) are gathered and applied
/// before the next step or query.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly World world;
    private readonly DynamicTree triggerTree;
    private readonly WheelSolver wheelSolver;

    private readonly List<RigidBody> bodies = new();
    private readonly List<RigidBody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<WheelCollider> pendingWheels = new();
    private readonly List<PhysicsNode> movedNodes = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<WheelCollider> scratchWheels = new();
    private readonly List<IDynamicTreeProxy> candidates = new();

    private List<ContactPair> triggerPairs = new();
    private List<ContactPair> previousTriggerPairs = new();
    private readonly List<ContactPair> collisionPairs = new();
    private readonly List<ArbiterKey> begunContacts = new();

    private readonly DynamicTree.RayCastFilterPost collectHit;
    private readonly Action<Arbiter> onBeginCollide;
    private RaycastHit[] hits = new RaycastHit[16];
    private int hitCount;
    private Vector3 rayOrigin, rayDirection;

    private bool structureDirty;
    private bool disposed;
    private int staticColliderCount;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        triggerTree = new DynamicTree(static (_, _) => false);
        wheelSolver = new WheelSolver(world);
        collectHit = CollectHit;
        onBeginCollide = OnBeginCollide;
    }

    internal Engine Engine => engine;

    /// <summary>Gravity for every body that uses it, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies in the world (diagnostics).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Static colliders (no body) in the world (diagnostics).</summary>
    public int StaticColliderCount => staticColliderCount;

    /// <summary>Trigger pairs overlapping after the last step (diagnostics and tests).</summary>
    public int TriggerPairCount => triggerPairs.Count;

    /// <summary>True while the world writes poses to transforms (those moves are not teleports).</summary>
    internal bool WritingBack { get; private set; }

    /// <summary>The Jitter world underneath (benchmarks compare against it).</summary>
    internal World JitterWorld => world;

    // ---- registration ----------------------------------------------------------------------------------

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
        b.StoreVelocities(j.IsActive ? j.Velocity : JVector.Zero, j.IsActive ? j.AngularVelocity : JVector.Zero);
        // Its colliders and wheels look for a body again (or become static) at the next flush.
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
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
        if (c.World != this || !c.Live) return;
        Unlink(c);
        pendingColliders.Add(c);
        structureDirty = true;
    }

    internal void ApplyDamping(RigidBody b)
    {
        if (b.Jitter is not { } j) return;
        float dt = engine.Clock.FixedDeltaTime > 0f ? engine.Clock.FixedDeltaTime : 0.02f;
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
                body.ShapesDirty = true;
                structureDirty = true;
            }
        }
        else if (c.StaticBody is { } sb)
        {
            if (c.Shape is { } shape) shapeOwners.Remove(shape.ShapeId);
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

    // ---- bringing changes in ---------------------------------------------------------------------------

    /// <summary>Applies everything gathered since the last step: new bodies and colliders, moves by game code.</summary>
    internal void Flush()
    {
        if (!structureDirty && movedNodes.Count == 0) return;

        if (pendingBodies.Count > 0)
        {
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
        for (int i = 0; i < movedNodes.Count; i++) ApplyMove(movedNodes[i]);
        movedNodes.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ShapesDirty) RebuildShapes(b);
            if (b.Teleported)
            {
                b.Teleported = false;
                UpdateBodyColliders(b);
            }
        }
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
        b.Live = true;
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
            ComputeOffset(c, body);
            c.WorldBox = BoxOnBody(c, body.Jitter!);
            if (c.IsTrigger) AddProxy(c);
            else
            {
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
        proxy.SetBox(c.WorldBox);
        c.Proxy = proxy;
        triggerTree.AddProxy(proxy, false);
    }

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

    private static JVector SafeSize(Vector3 size) =>
        new(Math.Max(1e-3f, MathF.Abs(size.X)), Math.Max(1e-3f, MathF.Abs(size.Y)), Math.Max(1e-3f, MathF.Abs(size.Z)));

    private void RebuildShapes(RigidBody b)
    {
        var j = b.Jitter!;
        for (int i = 0; i < j.Shapes.Count; i++) shapeOwners.Remove(j.Shapes[i].ShapeId);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        int solid = 0;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            ComputeOffset(c, b);
            if (c.IsTrigger) continue;
            var box = new BoxShape(SafeSize(c.BoxSize));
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
            j.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), b.Mass);
        }
        b.ShapesDirty = false;
        for (int i = 0; i < b.Wheels.Count; i++) ComputeWheelMount(b.Wheels[i], b);
        UpdateBodyColliders(b);
    }

    private void ApplyMove(PhysicsNode node)
    {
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
                    b.Teleported = true;
                    break;
                case Collider { Live: true } c when c.Body is { } body:
                    // A child collider moved on its body: rebuild the body's shape if the offset changed.
                    var oldOffset = c.OffsetInBody;
                    var oldRot = c.RotationInBody;
                    ComputeOffset(c, body);
                    if (Vector3.DistanceSquared(oldOffset, c.OffsetInBody) > 1e-10f || MathF.Abs(Quaternion.Dot(oldRot, c.RotationInBody)) < 0.9999999f)
                    {
                        if (!c.IsTrigger) body.ShapesDirty = true;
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

    // ---- the state, for comparing runs -----------------------------------------------------------------

    /// <summary>
    /// Folds every body's pose and velocities (the solver's own values, bit for bit, in creation order) and
    /// whether it is awake into <paramref name="hash"/> (FNV-1a): two runs that agree here stand the same.
    /// </summary>
    public ulong HashBodies(ulong hash)
    {
        hash = Fnv(hash, (uint)bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var j = bodies[i].Jitter;
            if (j is null) continue;
            Vector3 p = j.Position, v = j.Velocity, w = j.AngularVelocity;
            Quaternion q = j.Orientation;
            hash = Fnv(hash, p.X); hash = Fnv(hash, p.Y); hash = Fnv(hash, p.Z);
            hash = Fnv(hash, q.X); hash = Fnv(hash, q.Y); hash = Fnv(hash, q.Z); hash = Fnv(hash, q.W);
            hash = Fnv(hash, v.X); hash = Fnv(hash, v.Y); hash = Fnv(hash, v.Z);
            hash = Fnv(hash, w.X); hash = Fnv(hash, w.Y); hash = Fnv(hash, w.Z);
            hash = Fnv(hash, j.IsActive ? 1u : 0u);
        }
        return hash;
    }

    private static ulong Fnv(ulong hash, float value) => Fnv(hash, BitConverter.SingleToUInt32Bits(value));

    private static ulong Fnv(ulong hash, uint value)
    {
        for (int k = 0; k < 4; k++)
        {
            hash ^= (byte)(value >> (8 * k));
            hash *= 1099511628211UL;
        }
        return hash;
    }

    // ---- the step --------------------------------------------------------------------------------------

    /// <summary>One fixed step.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Flush();

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var j = b.Jitter!;
            if (b.IsKinematic)
            {
                b.PendingForce = b.PendingTorque = Vector3.Zero;
                continue;
            }
            bool pushed = b.PendingForce != Vector3.Zero || b.PendingTorque != Vector3.Zero;
            if (!j.IsActive)
            {
                // Asleep: stays put until something asks it to move (the force waits for the wake-up).
                if (pushed || (b.Wheels.Count > 0 && WheelSolver.WantsToMove(b))) j.SetActivationState(true);
                continue;
            }
            Vector3 v = j.Velocity;
            Vector3 w = j.AngularVelocity;
            if (b.UseGravity) v += Gravity * dt;
            if (pushed)
            {
                v += b.PendingForce * (dt / b.Mass);
                Vector3 dw = JVector.Transform(b.PendingTorque * dt, j.Data.InverseInertiaWorld);
                w += dw;
                b.PendingForce = b.PendingTorque = Vector3.Zero;
            }
            if (b.Wheels.Count > 0) wheelSolver.Solve(b, ref v, ref w, dt);
            // Straight into the body's data: the property would count as a push and keep the body from sleeping.
            ref var data = ref j.Data;
            data.Velocity = v;
            data.AngularVelocity = w;
        }

        world.Step(dt, multiThread: false);

        WritingBack = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var j = b.Jitter!;
                if (!j.IsActive) continue;
                Quaternion rot = j.Orientation;
                Vector3 pos = j.Position;
                b.Transform.SetPositionAndRotation(pos - Vector3.Transform(b.CenterOfMass, rot), rot);
                UpdateBodyColliders(b);
                var now = new Pose(b.Transform.Position, b.Transform.Rotation);
                b.PreviousStepPose = b.HasStepPoses ? b.LastStepPose : now;
                b.LastStepPose = now;
                b.HasStepPoses = true;
            }
        }
        finally
        {
            WritingBack = false;
        }

        FindTriggerPairs();
        GatherCollisions();
    }

    /// <summary>
    /// After the frame's physics steps: where each moving body is drawn, <paramref name="alpha"/> of the way from
    /// its pose one step ago to its last one (the time left over in the step accumulator, as a share of a step).
    /// </summary>
    internal void UpdateRenderPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            var current = new Pose(t.Position, t.Rotation);
            bool moving = b.Interpolate && b.HasStepPoses && !b.IsKinematic && b.Jitter is { IsActive: true }
                && current.Position == b.LastStepPose.Position && current.Rotation == b.LastStepPose.Rotation
                && Vector3.DistanceSquared(b.PreviousStepPose.Position, b.LastStepPose.Position) < 25f;
            if (!moving)
            {
                // Asleep, kinematic, just teleported or moved by game code: drawn where it is.
                b.RenderPose = current;
                b.RenderCorrection = Matrix4x4.Identity;
                continue;
            }
            var drawn = new Pose(
                Vector3.Lerp(b.PreviousStepPose.Position, b.LastStepPose.Position, alpha),
                Quaternion.Slerp(b.PreviousStepPose.Rotation, b.LastStepPose.Rotation, alpha));
            b.RenderPose = drawn;
            var currentMatrix = Matrix4x4.CreateFromQuaternion(current.Rotation) * Matrix4x4.CreateTranslation(current.Position);
            var drawnMatrix = Matrix4x4.CreateFromQuaternion(drawn.Rotation) * Matrix4x4.CreateTranslation(drawn.Position);
            b.RenderCorrection = Matrix4x4.Invert(currentMatrix, out var inverse) ? inverse * drawnMatrix : Matrix4x4.Identity;
        }
    }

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
        int write = 1;
        for (int i = 1; i < pairs.Count; i++)
            if (!pairs[i].SameAs(pairs[write - 1])) pairs[write++] = pairs[i];
        pairs.RemoveRange(write, pairs.Count - write);
    }

    private void OnBeginCollide(Arbiter arbiter) => begunContacts.Add(arbiter.Handle.Data.Key);

    private void GatherCollisions()
    {
        collisionPairs.Clear();
        for (int i = 0; i < begunContacts.Count; i++)
        {
            var key = begunContacts[i];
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
            int cmp = k < cur.Count ? ContactPair.Compare(prev[i], cur[k]) : -1;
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

    private void SendSide(Collider self, SceneObject? bodyObject, Engine.Hook hook, Collider other)
    {
        var own = self.SceneObject;
        engine.SendContact(own, hook, other);
        if (bodyObject is not null && bodyObject != own) engine.SendContact(bodyObject, hook, other);
    }

    // ---- queries ---------------------------------------------------------------------------------------

    internal ReadOnlySpan<RaycastHit> RayCastAll(Vector3 origin, Vector3 direction, float maxDistance)
    {
        hitCount = 0;
        if (disposed) return ReadOnlySpan<RaycastHit>.Empty;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(len)) return ReadOnlySpan<RaycastHit>.Empty;
        Flush();
        rayOrigin = origin;
        rayDirection = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        world.DynamicTree.RayCast(rayOrigin, rayDirection, max, null, collectHit, out _, out _, out _);
        triggerTree.RayCast(rayOrigin, rayDirection, max, null, collectHit, out _, out _, out _);
        return new ReadOnlySpan<RaycastHit>(hits, 0, hitCount);
    }

    private bool CollectHit(DynamicTree.RayCastResult r)
    {
        Collider? c = r.Entity switch
        {
            TriggerProxy p => p.Collider,
            RigidBodyShape s => shapeOwners.TryGetValue(s.ShapeId, out var owner) ? owner : null,
            _ => null,
        };
        if (c is null || !c.Live) return false;
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        Vector3 normal = r.Normal;
        if (normal.LengthSquared() < 1e-12f) normal = -rayDirection; // the ray started inside
        hits[hitCount++] = new RaycastHit(c, rayOrigin + rayDirection * r.Lambda, normal, r.Lambda);
        return false; // keep searching: every hit is wanted
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
