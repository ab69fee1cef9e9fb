using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A raycast suspension wheel on a body with a <see cref="RigidBody"/>: spring, damper, steering, drive and brake
/// torques in newton-metres acting through the radius, forward and sideways grip. The object's position is the
/// suspension's top mount: the wheel centre hangs up to <see cref="SuspensionDistance"/> below it. Grip works
/// as static friction, so a braked car holds still and a car left alone rolls to a true stop.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.34f;

    /// <summary>How far the wheel can travel along the suspension, in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate in newton-seconds per metre.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Mass of the wheel in kilograms (sets how fast it spins up in the air).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Steer angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Drive torque in newton-metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres (never negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Grip along the wheel's heading: friction coefficient against the load.</summary>
    public float ForwardFriction { get; set; } = 1.4f;

    /// <summary>Grip across the wheel's heading.</summary>
    public float SidewaysFriction { get; set; } = 1.6f;

    /// <summary>Rolling resistance as a share of the load (slows a coasting car to a stop).</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>
    /// Where the tyre forces act between the ground (0) and the height of the body's centre of mass (1).
    /// Higher values roll the body less in turns, so cars do not tip over.
    /// </summary>
    public float ForceApplicationPoint { get; set; } = 0.7f;

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Suspension compression in metres (0 fully extended).</summary>
    public float Compression { get; internal set; }

    /// <summary>Force pressing the wheel on the ground in the last step, in newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Speed of the ground contact along the wheel's heading, metres per second.</summary>
    public float ForwardSpeed { get; internal set; }

    /// <summary>Sideways slip speed at the ground contact, metres per second.</summary>
    public float SidewaysSpeed { get; internal set; }

    /// <summary>Turns per minute, positive rolling forward.</summary>
    public float Rpm => SpinRate * 60f / (2f * MathF.PI);

    /// <summary>The ground point under the wheel (valid while grounded).</summary>
    public Vector3 GroundPoint { get; internal set; }

    /// <summary>Where the visible wheel should be, spin included.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Vector3 bodyPos;
        Quaternion bodyRot;
        if (Body is { Jitter: { } j })
        {
            bodyPos = j.Position;
            bodyRot = j.Orientation;
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation * Rotations.Yaw(SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
            return;
        }
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var mount = bodyPos + Vector3.Transform(LocalMount, bodyRot);
        float drop = IsGrounded ? Math.Clamp(HitDistance - Radius, 0f, SuspensionDistance) : SuspensionDistance;
        position = mount - up * drop;
        rotation = bodyRot * LocalRotation * Rotations.Yaw(SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    // ---- the physics world's bookkeeping ---------------------------------------------------------------

    internal PhysicsWorld? World;
    internal bool Live;
    internal RigidBody? Body;
    internal PhysicsNode? Node;
    internal Vector3 LocalMount;                        // mount point relative to the body's centre of mass, body frame
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal float HitDistance;
    internal float SpinAngle;
    internal float SpinRate;                            // radians per second

    protected override void OnEnable() => SceneObject.Engine?.Physics.AddWheel(this);

    protected override void OnDisable() => World?.RemoveWheel(this);
}
