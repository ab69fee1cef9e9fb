using System.Numerics;

namespace Fareway.City;

/// <summary>Where the traffic coming in on one arm of a junction stops.</summary>
public sealed class StopLinePlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public int Junction { get; init; }

    /// <summary>The arm the traffic comes in on (it travels the opposite way).</summary>
    public Compass Approach { get; init; }

    /// <summary>Middle of the line on the road.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Direction of the traffic that stops here.</summary>
    public Vector3 Direction { get; init; }

    /// <summary>Length of the line across the incoming lanes.</summary>
    public float Width { get; init; }

    public int Lanes { get; init; }
}
