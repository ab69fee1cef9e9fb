namespace Fareway.City;

/// <summary>
/// A road of the traffic network: the waypoints of one direction of travel on one street segment (all its lanes),
/// or the turning waypoints inside one junction.
/// </summary>
public sealed class RoadPlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The street segment (index into the layout's segments), or -1 for a junction's road.</summary>
    public int Segment { get; init; } = -1;

    /// <summary>Direction of travel of a street road.</summary>
    public Compass Travel { get; init; }

    /// <summary>The junction this road belongs to (a junction's own road), or -1.</summary>
    public int Junction { get; init; } = -1;

    public bool IsJunction => Junction >= 0;

    public List<int> Connections { get; } = new();
    public List<int> VehicleSpawns { get; } = new();

    public override string ToString() => Name;
}
