namespace Fareway.Platform;

/// <summary>
/// The physics side of one scene object: the colliders, body and wheels on it, and whether game code moved
/// it since the last step (the physics' own write-back does not count).
/// </summary>
internal sealed class PhysicsNode : ITransformWatcher
{
    public readonly PhysicsWorld World;
    public readonly Transform Transform;
    public readonly List<Component> Members = new(2);
    public bool Dirty;

    public PhysicsNode(PhysicsWorld world, Transform transform)
    {
        World = world;
        Transform = transform;
    }

    public void TransformChanged()
    {
        if (Dirty || World.WritingBack) return;
        Dirty = true;
        World.MarkMoved(this);
    }
}
