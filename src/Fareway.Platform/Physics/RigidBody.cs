using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fareway.Platform;

/// <summary>
/// Makes its object move under physics. Colliders on the object and its descendants form the body's shape.
/// The body follows its transform when game code moves it (a teleport), and the transform follows the body
/// after every physics step. A sleeping body reads as still (zero velocity).
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool continuousCollision;
    private Vector3 centerOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float linearDamping;
    private float angularDamping = 0.05f;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (mass == m) return;
            mass = m;
            if (Jitter is not null) ShapesDirty = true;
        }
    }

    /// <summary>Moved only by setting its velocity or transform; pushes but is not pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Jitter is { } j)
            {
                j.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
                ShapesDirty = true;
            }
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Continuous collision detection, for fast bodies (the player's car).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Jitter is { } j) j.EnableCcd = value;
        }
    }

    /// <summary>Loss of linear speed per second (0 = none): v ← v·(1 − damping·dt).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Loss of spin per second (0 = none).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Friction of the body's surfaces against others (the larger of the two counts).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (Jitter is { } j) j.Friction = friction;
        }
    }

    private float friction = 0.4f;

    /// <summary>Linear velocity in world units per second (read and write). Zero while the body sleeps.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Jitter is { } j) return j.IsActive ? (Vector3)j.Velocity : Vector3.Zero;
            return velocity;
        }
        set
        {
            if (!IsFinite(value)) return;
            velocity = value;
            if (Jitter is { } j) j.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Zero while the body sleeps.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Jitter is { } j) return j.IsActive ? (Vector3)j.AngularVelocity : Vector3.Zero;
            return angularVelocity;
        }
        set
        {
            if (!IsFinite(value)) return;
            angularVelocity = value;
            if (Jitter is { } j) j.AngularVelocity = value;
        }
    }

    /// <summary>Centre of mass in the object's local frame.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass == value) return;
            centerOfMass = value;
            if (Jitter is not null) ShapesDirty = true;
        }
    }

    /// <summary>The centre of mass in the world.</summary>
    public Vector3 WorldCenterOfMass => Jitter is { } j ? j.Position : Transform.TransformPoint(centerOfMass);

    /// <summary>True while the body is at rest and taken out of the simulation until something wakes it.</summary>
    public bool IsSleeping => Jitter is { } j && !j.IsActive;

    /// <summary>Wakes a sleeping body (from the next step).</summary>
    public void WakeUp()
    {
        if (Jitter is { } j && !j.IsActive) j.SetActivationState(true);
    }

    /// <summary>Adds a force (newtons) through the centre of mass; it acts in the coming step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force)) return;
        PendingForce += force;
    }

    /// <summary>Adds a force (newtons) at a world point; it acts in the coming step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>Changes the velocity at once by an impulse (newton-seconds) through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsFinite(impulse)) return;
        if (Jitter is { } j && !isKinematic) j.ApplyImpulse(impulse);
        else velocity += impulse / mass;
    }

    // ---- the physics world's bookkeeping ---------------------------------------------------------------

    /// <summary>
    /// Drawn smoothly between physics steps (the game runs its fixed steps at 50 Hz while frames come at the
    /// display's rate). Only the drawing is smoothed; game code always sees the simulated pose.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>From the simulated pose to the pose drawn this frame (identity when not moving between steps).</summary>
    public System.Numerics.Matrix4x4 RenderCorrection { get; internal set; } = System.Numerics.Matrix4x4.Identity;

    private Pose renderPose;
    private bool hasRenderPose;

    /// <summary>
    /// Where the body is drawn this frame; where it stands until the physics has worked one out (a body just
    /// made, or back in the world after being switched off).
    /// </summary>
    public Pose RenderPose
    {
        get => hasRenderPose ? renderPose : Pose.Of(Transform);
        internal set
        {
            renderPose = value;
            hasRenderPose = true;
        }
    }

    /// <summary>Forgets the drawn pose (the body left the world; it may come back elsewhere).</summary>
    internal void ForgetRenderPose() => hasRenderPose = false;

    internal Pose PreviousStepPose;
    internal Pose LastStepPose;
    internal bool HasStepPoses;

    internal PhysicsWorld? World;
    internal bool Live;
    internal JBody? Jitter;
    internal PhysicsNode? Node;
    internal bool ShapesDirty;
    internal bool Teleported;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal readonly List<Collider> Colliders = new(2);
    internal readonly List<WheelCollider> Wheels = new(4);

    /// <summary>The velocities kept while the body is outside the world (before it is added, after removal).</summary>
    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected override void OnEnable() => SceneObject.Engine?.Physics.AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
