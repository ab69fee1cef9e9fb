using System.Numerics;

namespace Fareway.City;

/// <summary>A traffic light pole on the right-hand pavement beside a stop line, facing the oncoming drivers.</summary>
public sealed class TrafficLightPlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public int Junction { get; init; }
    public int StopLine { get; init; }

    /// <summary>Foot of the pole, on the pavement.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Turn about +Y in degrees; the lamps face along the turned +Z, toward the traffic that stops.</summary>
    public float Yaw { get; init; }
}
