using System.Numerics;

namespace Fareway.Content.Models;

/// <summary>
/// The measurements of a car model that physics and game code need, in the car's own frame (metres, +Z
/// forward, origin on the ground midway between the axles). Wheel positions are the wheels' centres at rest,
/// which is also where the wheel objects stand.
/// </summary>
public sealed record CarModelInfo
{
    public const string WheelFrontLeftName = "WheelFL";
    public const string WheelFrontRightName = "WheelFR";
    public const string WheelRearLeftName = "WheelRL";
    public const string WheelRearRightName = "WheelRR";

    /// <summary>The four wheel object names, in the order front left, front right, rear left, rear right.</summary>
    public static IReadOnlyList<string> WheelNames { get; } = new[] { WheelFrontLeftName, WheelFrontRightName, WheelRearLeftName, WheelRearRightName };

    /// <summary>The model's name ("Sedan", "Van", ...).</summary>
    public required string Name { get; init; }

    public required Vector3 WheelFrontLeft { get; init; }
    public required Vector3 WheelFrontRight { get; init; }
    public required Vector3 WheelRearLeft { get; init; }
    public required Vector3 WheelRearRight { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Tyre width.</summary>
    public required float WheelWidth { get; init; }

    /// <summary>Full size of the body's collision box (from just above the ground to the roof).</summary>
    public required Vector3 ColliderSize { get; init; }

    /// <summary>Centre of the body's collision box.</summary>
    public required Vector3 ColliderCenter { get; init; }

    /// <summary>Bumper to bumper.</summary>
    public required float Length { get; init; }

    /// <summary>Body width, mirrors not counted.</summary>
    public required float Width { get; init; }

    /// <summary>Ground to the highest point (roof sign, rails and wings included).</summary>
    public required float Height { get; init; }

    /// <summary>On the ground beside the rear door on the kerb side (right, +X): where a passenger gets in.</summary>
    public required Vector3 PassengerEntryPoint { get; init; }

    /// <summary>Distance between the axles.</summary>
    public float Wheelbase => WheelFrontLeft.Z - WheelRearLeft.Z;

    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track => WheelFrontRight.X - WheelFrontLeft.X;

    /// <summary>The rest position of the wheel with the given object name.</summary>
    public Vector3 WheelPosition(string wheelName) => wheelName switch
    {
        WheelFrontLeftName => WheelFrontLeft,
        WheelFrontRightName => WheelFrontRight,
        WheelRearLeftName => WheelRearLeft,
        WheelRearRightName => WheelRearRight,
        _ => throw new ArgumentException($"No wheel named '{wheelName}'", nameof(wheelName)),
    };
}
