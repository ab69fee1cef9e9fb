namespace Fareway.Platform;

/// <summary>
/// Base of every collider. A trigger reports overlaps through the trigger hooks and does not push; a solid
/// collider pushes and reports first contacts through <see cref="Component.OnCollisionEnter"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True: a trigger volume (overlaps only). Set before the object comes to life.</summary>
    public bool IsTrigger { get; set; }
}
