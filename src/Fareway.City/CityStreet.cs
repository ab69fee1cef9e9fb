using System.Numerics;

namespace Fareway.City;

/// <summary>A street of the laid-out city: its line, its lanes and the stretch it runs along.</summary>
public sealed class CityStreet
{
    internal CityStreet(int index, StreetPlan plan, float halfWidth)
    {
        Index = index;
        Name = plan.Name;
        Axis = plan.Axis;
        At = plan.At;
        Lanes = plan.Lanes;
        HalfWidth = halfWidth;
        Plan = plan;
    }

    public int Index { get; }
    public string Name { get; }
    public StreetAxis Axis { get; }

    /// <summary>The x of a north–south street, the z of an east–west one.</summary>
    public float At { get; }

    /// <summary>Lanes in each direction.</summary>
    public int Lanes { get; }

    /// <summary>Centre line to kerb.</summary>
    public float HalfWidth { get; }

    /// <summary>Where it starts along its axis (its south or west end).</summary>
    public float Lo { get; internal set; }

    /// <summary>Where it ends along its axis (its north or east end).</summary>
    public float Hi { get; internal set; }

    public bool LoAtBorder { get; internal set; }
    public bool HiAtBorder { get; internal set; }

    internal StreetPlan Plan { get; }

    /// <summary>The direction of growing coordinate along the street (north or east).</summary>
    public Compass Forward => Axis == StreetAxis.NorthSouth ? Compass.North : Compass.East;

    /// <summary>The side of the street that lies toward growing cross coordinate (east or north).</summary>
    public Compass PositiveSide => Axis == StreetAxis.NorthSouth ? Compass.East : Compass.North;

    public bool HasSide(Compass side) => side == PositiveSide || side == PositiveSide.Opposite();

    /// <summary>A point <paramref name="along"/> the street, <paramref name="across"/> toward its positive side.</summary>
    public Vector3 Point(float along, float across, float y = 0f) =>
        Axis == StreetAxis.NorthSouth ? new Vector3(At + across, y, along) : new Vector3(along, y, At + across);

    /// <summary>Where a point lies along the street.</summary>
    public float AlongOf(Vector3 p) => Axis == StreetAxis.NorthSouth ? p.Z : p.X;

    /// <summary>Signed distance of a point from the centre line toward the positive side.</summary>
    public float AcrossOf(Vector3 p) => Axis == StreetAxis.NorthSouth ? p.X - At : p.Z - At;

    public override string ToString() => Name;
}
