using Fareway.Content.Models;

namespace Fareway.Content.Traffic;

/// <summary>
/// How one kind of traffic car drives. Torques are per wheel (the front two drive, all four brake); speeds in
/// kilometres per hour. Traffic cars are kept lighter than the player's cars so that a knock from one never
/// shoves the taxi far.
/// </summary>
public sealed record TrafficCarTuning
{
    public required TrafficCarKind Kind { get; init; }

    /// <summary>Mass in kilograms.</summary>
    public required float Mass { get; init; }

    /// <summary>Motor torque given to each front wheel while driving, newton-metres.</summary>
    public required float MotorTorque { get; init; }

    /// <summary>Top speed, kilometres per hour.</summary>
    public required float MaxSpeed { get; init; }

    /// <summary>Steer angle at full lock, degrees.</summary>
    public required float MaxSteerAngle { get; init; }

    /// <summary>Brake torque on every wheel while stopped, newton-metres.</summary>
    public required float BrakeTorque { get; init; }

    /// <summary>Length of the forward sensor ray from the front bumper, metres.</summary>
    public required float SensorLength { get; init; }

    /// <summary>Tyre grip (friction coefficient).</summary>
    public float Grip { get; init; } = 1.3f;

    /// <summary>Bounce frequency of the body on its springs, hertz.</summary>
    public float Suspension { get; init; } = 1.5f;
}
