using System.Numerics;

namespace Fareway.City;

/// <summary>A trigger box just before a stop line: closed, it holds the traffic in front of it.</summary>
public sealed class WaitZonePlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public int Junction { get; init; }
    public int StopLine { get; init; }

    /// <summary>Centre of the box.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Across the lanes (x), height (y), along them (z).</summary>
    public Vector3 Size { get; init; }

    public float Yaw { get; init; }
}
