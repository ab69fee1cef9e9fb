using System.Numerics;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A computer-driven car. Every physics step it steers its front wheels straight at its destination waypoint,
/// drives the front wheels below its top speed, and stops dead (velocity zeroed, all brakes on) while its forward
/// sensor ray sees another traffic car, the player's car or a closed wait zone. Reaching the destination's
/// trigger picks the next waypoint at random; touching a road end has the traffic system remove it.
/// </summary>
public sealed class Vehicle : Component
{
    public const string RoadVehicleTag = "RoadVehicle";
    public const string PlayerTag = "Player";
    public const string RoadEndTag = "RoadEnd";

    /// <summary>Motor torque given to each front wheel while driving, newton-metres.</summary>
    public float motorTorque;

    /// <summary>Steer angle at full lock, degrees.</summary>
    public float maxSteerAngle;

    /// <summary>Top speed in kilometres per hour.</summary>
    public float maxSpeed;

    /// <summary>Brake torque given to every wheel while stopped, newton-metres.</summary>
    public float brakeTorque;

    /// <summary>Length of the forward sensor ray, metres.</summary>
    public float sensorLength = 1f;

    public WheelCollider? WheelFrontRight;
    public WheelCollider? WheelFrontLeft;
    public WheelCollider? WheelBackLeft;
    public WheelCollider? WheelBackRight;

    /// <summary>A marker at the front of the car, outside its own collider: the sensor ray starts here.</summary>
    public Transform? frontCar;

    /// <summary>The waypoint the car steers to.</summary>
    public NavConnection? currentDestination;

    private bool onRoadEnd;
    private float currentSpeed;
    private bool isBraking;
    private RigidBody? m_rb;

    // Not part of the driving: how long another traffic car has held this one without a break, for the
    // traffic system's gridlock breaker and the report.
    private bool heldByTraffic;
    private float heldByTrafficSeconds;
    private bool heldByPlayer;

    private RigidBody? Rb
    {
        get
        {
            if (m_rb.IsAbsent()) m_rb = GetComponent<RigidBody>();
            return m_rb;
        }
    }

    /// <summary>Speed in kilometres per hour, as read at the start of the last frame's work.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>True when the sensor found an obstacle in the last physics step.</summary>
    public bool IsBraking => isBraking;

    /// <summary>True after the car reached a waypoint with no way on.</summary>
    public bool OnRoadEnd => onRoadEnd;

    /// <summary>True when the player's car stood in the sensor in the last physics step (the car waits for it).</summary>
    public bool HeldByPlayer => heldByPlayer;

    /// <summary>Seconds (of game time) that another traffic car has stood in this car's sensor without a break.</summary>
    public float HeldByTrafficSeconds => heldByTrafficSeconds;

    /// <summary>Gives the car its first destination and turns it to face it.</summary>
    public void Initialize(NavConnection? destination)
    {
        currentDestination = destination;
        if (destination.Exists()) RotateTowards(destination.Transform);
    }

    protected override void OnUpdate()
    {
        var rb = Rb;
        currentSpeed = rb is null ? 0f : rb.Velocity.Length() * 3.6f;
    }

    protected override void OnPhysicsStep()
    {
        isBraking = false;
        Sensor();
        if (currentDestination.Exists())
        {
            ApplySteer();
            MoveForward();
        }
        Brake();
        if (heldByTraffic) heldByTrafficSeconds += Time.FixedDeltaTime;
        else heldByTrafficSeconds = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != NavConnection.TagName) return;
        var c = other.SceneObject.GetComponent<NavConnection>();
        if (c is null) return;
        if (c == currentDestination || onRoadEnd) ChangeNavConnection(c);
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (other.SceneObject.Tag != RoadEndTag) return;
        TrafficSystem.Instance?.RemoveRoadVehicle(this);
    }

    private void RotateTowards(Transform target) => Transform.LookAt(target.Position, Vector3.UnitY);

    private void Sensor()
    {
        heldByTraffic = false;
        heldByPlayer = false;
        var origin = frontCar.Exists() ? frontCar.Position : Transform.Position;
        var hits = Physics.RayCastAll(origin, Transform.Forward, sensorLength);
        var own = Rb;
        for (int i = 0; i < hits.Length; i++)
        {
            // The car's own colliders never count (the marker should keep the ray clear of them anyway).
            if (own is not null && hits[i].Collider.AttachedRigidBody == own) continue;
            var hitObject = hits[i].Collider.SceneObject;
            var tag = hitObject.Tag;
            if (tag == RoadVehicleTag || tag == PlayerTag)
            {
                StopDead();
                if (tag == RoadVehicleTag) heldByTraffic = true;
                if (tag == PlayerTag) heldByPlayer = true;
            }
            var zone = hitObject.GetComponent<WaitZone>();
            if (zone is not null && !zone.CanPass) StopDead();
        }
    }

    private void StopDead()
    {
        if (Rb is { } rb) rb.Velocity = Vector3.Zero;
        isBraking = true;
    }

    private void ApplySteer()
    {
        var rel = Transform.InverseTransformPoint(currentDestination!.Transform.Position);
        float distance = rel.Length();
        // At the destination itself there is no direction to steer to: go straight.
        float steer = distance > 1e-5f ? rel.X / distance * maxSteerAngle : 0f;
        if (WheelFrontLeft is { } fl) fl.SteerAngle = steer;
        if (WheelFrontRight is { } fr) fr.SteerAngle = steer;
    }

    private void MoveForward()
    {
        // Slower on a wet road.
        float torque = currentSpeed < maxSpeed * Fareway.Vehicles.RoadConditions.CruiseShare && !isBraking ? motorTorque : 0f;
        if (WheelFrontLeft is { } fl) fl.MotorTorque = torque;
        if (WheelFrontRight is { } fr) fr.MotorTorque = torque;
    }

    private void Brake()
    {
        float torque = isBraking ? brakeTorque : 0f;
        if (WheelBackLeft is { } bl) bl.BrakeTorque = torque;
        if (WheelBackRight is { } br) br.BrakeTorque = torque;
        if (WheelFrontRight is { } fr) fr.BrakeTorque = torque;
        if (WheelFrontLeft is { } fl) fl.BrakeTorque = torque;
    }

    private void ChangeNavConnection(NavConnection connection)
    {
        var next = connection.GetOutConnection();
        if (next is null)
        {
            onRoadEnd = true;
            return;
        }
        currentDestination = next;
        onRoadEnd = false;
    }
}
