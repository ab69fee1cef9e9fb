using System.Numerics;

namespace Fareway.City;

/// <summary>A solid wall box just past the last waypoint of a lane leaving the map; traffic cars touching it are removed.</summary>
public sealed class RoadEndPlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The waypoint just before it (a road end by design).</summary>
    public int Connection { get; init; }

    public Vector3 Center { get; init; }

    /// <summary>Across the lanes (x), height (y), thickness (z).</summary>
    public Vector3 Size { get; init; }

    public float Yaw { get; init; }
}
