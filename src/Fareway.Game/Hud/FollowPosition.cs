using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>Keeps its object at a target's position plus an offset, and optionally at its rotation.</summary>
public sealed class FollowPosition : Component
{
    public Transform? followTarget;
    public System.Numerics.Vector3 offset;
    public bool rotation;

    protected override void OnUpdate()
    {
        if (followTarget.IsAbsent()) return;
        Transform.Position = followTarget.Position + offset;
        if (rotation) Transform.Rotation = followTarget.Rotation;
    }
}
