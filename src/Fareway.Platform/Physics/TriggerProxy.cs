using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Fareway.Platform;

/// <summary>
/// A trigger volume in the engine's trigger tree. Triggers never enter the Jitter world (they must not push),
/// so they live in a tree of their own that the per-step overlap queries and the ray casts read.
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy, IRayCastable
{
    public readonly Collider Collider;
    public OrientedBox Box;
    private JBoundingBox bounds;

    public TriggerProxy(Collider collider) => Collider = collider;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => bounds;

    public void SetBox(in OrientedBox box)
    {
        Box = box;
        bounds = box.Bounds();
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        bool hit = Box.RayCast(origin, direction, out var n, out lambda);
        normal = n;
        return hit;
    }
}
