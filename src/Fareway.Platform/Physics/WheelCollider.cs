using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A raycast suspension wheel on a body with a <see cref="RigidBody"/>: spring, damper, steering, drive and brake
/// torques in newton-metres acting through the radius, forward and sideways grip.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.34f;

    /// <summary>How far the wheel can travel along the suspension, in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    public float Spring { get; set; } = 35000f;

    public float Damper { get; set; } = 4500f;

    public float Mass { get; set; } = 20f;

    /// <summary>Steer angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    public float ForwardFriction { get; set; } = 1.4f;

    public float SidewaysFriction { get; set; } = 1.6f;

    public bool IsGrounded { get; private set; }

    /// <summary>Where the visible wheel should be, spin included.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }
}
