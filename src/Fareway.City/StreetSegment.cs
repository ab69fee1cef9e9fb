using System.Numerics;

namespace Fareway.City;

/// <summary>The stretch of a street between two neighbouring nodes. Its start is its south or west end.</summary>
public sealed class StreetSegment
{
    internal StreetSegment(int index, CityStreet street, StreetNode start, StreetNode end, int number)
    {
        Index = index;
        Street = street;
        Start = start;
        End = end;
        Number = number;
        Length = Vector3.Distance(start.Position, end.Position);
        Direction = (end.Position - start.Position) / Length;
    }

    public int Index { get; }
    public CityStreet Street { get; }
    public StreetNode Start { get; }
    public StreetNode End { get; }

    /// <summary>1 for the southernmost or westernmost segment of its street.</summary>
    public int Number { get; }

    public float Length { get; }

    /// <summary>Unit vector from start to end (north or east).</summary>
    public Vector3 Direction { get; }

    public Compass Heading => Street.Forward;

    public StreetNode NodeAhead(bool forward) => forward ? End : Start;
    public StreetNode NodeBehind(bool forward) => forward ? Start : End;

    /// <summary>Travel direction on the segment.</summary>
    public Compass Travel(bool forward) => forward ? Street.Forward : Street.Forward.Opposite();

    public string Name => $"{Street.Name} {Number}";

    public override string ToString() => Name;
}
