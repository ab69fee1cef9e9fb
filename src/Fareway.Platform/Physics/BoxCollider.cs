using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A box-shaped collider. On an object with a <see cref="RigidBody"/> (or below one) it is part of that body;
/// elsewhere it is static scenery. Size and centre are in the object's local frame (scale is not applied).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Full extents of the box.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            World?.ColliderShapeChanged(this);
        }
    }

    /// <summary>Centre of the box in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            World?.ColliderShapeChanged(this);
        }
    }

    internal override Vector3 BoxSize => size;

    internal override Vector3 BoxCenter => center;
}
