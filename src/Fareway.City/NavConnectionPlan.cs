using System.Numerics;

namespace Fareway.City;

/// <summary>
/// One waypoint of the traffic network: a trigger box standing on the road at <see cref="Position"/>, turned to
/// face <see cref="Direction"/>, and the waypoints a car may head for once it reaches this one.
/// </summary>
public sealed class NavConnectionPlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";

    /// <summary>On the road surface, in the middle of the lane.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Unit direction of travel through the waypoint.</summary>
    public Vector3 Direction { get; init; }

    /// <summary>Turn about +Y in degrees that makes +Z point along <see cref="Direction"/>.</summary>
    public float Yaw => CompassMath.YawOf(Direction);

    /// <summary>Trigger box size: across the lane (x), height (y), along the lane (z). It stands on the road.</summary>
    public Vector3 TriggerSize { get; init; }

    /// <summary>Centre of the trigger box.</summary>
    public Vector3 TriggerCenter => Position + new Vector3(0f, TriggerSize.Y * 0.5f, 0f);

    /// <summary>Indices of the connections a car may go on to (straight on, left, right at a junction).</summary>
    public List<int> Next { get; } = new();

    /// <summary>The last waypoint before the map border: no way on by design; a road end wall stands just past it.</summary>
    public bool IsRoadEnd { get; init; }

    /// <summary>The road (or junction road) whose hierarchy holds this waypoint.</summary>
    public int Road { get; init; }

    public TurnKind Turn { get; init; }

    /// <summary>Lane counted from the kerb.</summary>
    public int Lane { get; init; }

    public override string ToString() => Name;
}
