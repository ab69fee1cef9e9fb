using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A box-shaped collider. On an object with a <see cref="RigidBody"/> (or below one) it is part of that body;
/// elsewhere it is static scenery. Size and centre are in the object's local frame (scale is not applied).
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents of the box.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the box in the object's local frame.</summary>
    public Vector3 Center { get; set; }
}
