using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fareway.Platform;

/// <summary>
/// Base of every collider. A trigger reports overlaps through the trigger hooks and does not push; a solid
/// collider pushes and reports first contacts through <see cref="Component.OnCollisionEnter"/>. A collider
/// belongs to the nearest <see cref="RigidBody"/> on its object or an ancestor; with none it is static scenery.
/// It is in the physics world while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>True: a trigger volume (overlaps only, never pushes).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.ColliderShapeChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => Body;

    // ---- the physics world's bookkeeping ---------------------------------------------------------------

    internal PhysicsWorld? World;          // set while registered (pending or live)
    internal bool Live;                    // in the world's structures (not merely pending)
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal TriggerProxy? Proxy;
    internal PhysicsNode? Node;
    internal OrientedBox WorldBox;         // current pose in the world (kept up to date for every live collider)
    internal Vector3 OffsetInBody;         // box centre relative to the body's centre of mass, in the body frame
    internal Quaternion RotationInBody = Quaternion.Identity;

    /// <summary>Full extents of the collider's box.</summary>
    internal abstract Vector3 BoxSize { get; }

    /// <summary>Centre of the collider's box in its object's frame.</summary>
    internal abstract Vector3 BoxCenter { get; }

    /// <summary>The box in world space, from the object's transform (scale is not applied).</summary>
    internal OrientedBox BoxFromTransform()
    {
        var t = Transform;
        var rot = t.Rotation;
        return new OrientedBox(t.Position + Vector3.Transform(BoxCenter, rot), rot, Vector3.Abs(BoxSize) * 0.5f);
    }

    protected override void OnEnable() => SceneObject.Engine?.Physics.AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);
}
