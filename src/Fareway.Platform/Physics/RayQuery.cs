namespace Fareway.Platform;

/// <summary>
/// What a closest-hit ray looks for: solid colliders, trigger volumes or both, on the render layers of
/// <see cref="LayerMask"/> (bit n for layer n), never a collider of <see cref="Ignore"/>, and only colliders that
/// <see cref="Accept"/> takes (when given; pass a cached delegate, so the query allocates nothing). A solid-only
/// query never walks the trigger volumes at all.
/// </summary>
public readonly record struct RayQuery(bool Solids = true, bool Triggers = false, int LayerMask = -1, RigidBody? Ignore = null, Predicate<Collider>? Accept = null)
{
    /// <summary>Solid colliders on any layer.</summary>
    public static RayQuery SolidOnly => new(Solids: true, Triggers: false);

    /// <summary>Trigger volumes only.</summary>
    public static RayQuery TriggersOnly => new(Solids: false, Triggers: true);

    /// <summary>True when <paramref name="c"/> is one the query looks for (its kind aside).</summary>
    public bool Takes(Collider c) =>
        (Ignore is null || c.AttachedRigidBody != Ignore)
        && (LayerMask == -1 || (uint)c.SceneObject.Layer < 32 && (LayerMask & (1 << c.SceneObject.Layer)) != 0)
        && (Accept is null || Accept(c));
}
