using System.Numerics;

namespace Fareway.City;

/// <summary>
/// A place where streets meet (a junction, a bend) or where a street ends at the map border. Its arms are the
/// street segments leaving it, by direction.
/// </summary>
public sealed class StreetNode
{
    private readonly StreetSegment?[] arms = new StreetSegment?[4];
    private readonly float[] edges = new float[4];

    internal StreetNode(int index, Vector3 position, CityStreet? northSouth, CityStreet? eastWest, string name)
    {
        Index = index;
        Position = position;
        NorthSouth = northSouth;
        EastWest = eastWest;
        Name = name;
    }

    public int Index { get; }
    public Vector3 Position { get; }

    /// <summary>The north–south street through the node (absent at the end of an east–west street).</summary>
    public CityStreet? NorthSouth { get; }

    /// <summary>The east–west street through the node (absent at the end of a north–south street).</summary>
    public CityStreet? EastWest { get; }

    /// <summary>"Central Avenue &amp; Grand Boulevard", or "Central Avenue at the south border".</summary>
    public string Name { get; }

    public int Degree { get; private set; }

    /// <summary>A street ending at the map border.</summary>
    public bool IsBorderEnd => Degree == 1;

    /// <summary>Three or four arms: traffic lights, stop lines and crossings.</summary>
    public bool IsJunction => Degree >= 3;

    public StreetSegment? Arm(Compass direction) => arms[(int)direction];

    /// <summary>
    /// How far from the node's centre, along the arm, the straight kerb starts: the other street's half width
    /// plus the corner radius. Turns run inside this distance; crossings and stop lines lie just beyond it.
    /// </summary>
    public float EdgeDistance(Compass arm) => edges[(int)arm];

    /// <summary>Half width of the street that crosses the arm (the roadway a car on the arm drives into).</summary>
    public float CrossHalfWidth(Compass arm) => (arm.IsNorthSouth() ? EastWest : NorthSouth)?.HalfWidth ?? 0f;

    internal void SetArm(Compass direction, StreetSegment segment)
    {
        if (arms[(int)direction] is null) Degree++;
        arms[(int)direction] = segment;
    }

    internal void SetEdge(Compass direction, float distance) => edges[(int)direction] = distance;

    public override string ToString() => Name;
}
