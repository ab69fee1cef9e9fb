using System.Numerics;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>Makes a visible wheel follow the pose of its wheel collider (suspension, steering and spin).</summary>
public sealed class CarWheel : Component
{
    public WheelCollider? targetCollider;

    private Vector3 wheelPosition;
    private Quaternion wheelRotation = Quaternion.Identity;

    protected override void OnUpdate()
    {
        if (targetCollider is null) return;
        targetCollider.GetWorldPose(out wheelPosition, out wheelRotation);
        Transform.SetPositionAndRotation(wheelPosition, wheelRotation);
    }
}
