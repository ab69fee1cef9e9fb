namespace Fareway.Vehicles;

/// <summary>
/// How one car drives, as designers write it in car-tuning.json. Torques are for the whole car at the wheels;
/// the controller shares them out.
/// </summary>
public sealed record CarTuning
{
    /// <summary>The car's name in the catalogue ("City Sedan", "Hypercar", ...).</summary>
    public string Name { get; init; } = "Car";

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; init; } = 1300f;

    /// <summary>Drive torque of the whole car at the wheels, newton-metres.</summary>
    public float MotorTorque { get; init; } = 2400f;

    /// <summary>Top speed in kilometres per hour.</summary>
    public float TopSpeed { get; init; } = 150f;

    /// <summary>Brake torque of the whole car, newton-metres.</summary>
    public float BrakeTorque { get; init; } = 4000f;

    /// <summary>Steer angle of the front wheels at full lock, degrees.</summary>
    public float Steering { get; init; } = 34f;

    /// <summary>Tyre grip (friction coefficient).</summary>
    public float Grip { get; init; } = 1.1f;

    /// <summary>Suspension stiffness as the body's bounce frequency, hertz (higher is firmer).</summary>
    public float Suspension { get; init; } = 1.6f;

    public static CarTuning Default { get; } = new();
}
