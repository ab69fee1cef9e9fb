using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Makes its object move under physics. Colliders on the object and its descendants form the body's shape.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Moved only by setting its velocity or transform; pushes but is not pushed.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Continuous collision detection, for fast bodies (the player's car).</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Linear velocity in world units per second (read and write).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Centre of mass in the object's local frame.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Adds a force (newtons) through the centre of mass for the next step.</summary>
    public void AddForce(Vector3 force) { _ = force; }

    /// <summary>Adds a force (newtons) at a world point for the next step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { _ = force; _ = worldPoint; }
}
