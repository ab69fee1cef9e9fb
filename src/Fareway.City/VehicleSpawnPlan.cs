using System.Numerics;

namespace Fareway.City;

/// <summary>A place along a lane where a traffic car may appear, and the waypoint it drives to first.</summary>
public sealed class VehicleSpawnPlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public int Road { get; init; }

    /// <summary>On the road, in the middle of the lane.</summary>
    public Vector3 Position { get; init; }

    /// <summary>The first connection (index) a car spawned here turns toward.</summary>
    public int Destination { get; init; }
}
