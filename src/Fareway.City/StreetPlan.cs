namespace Fareway.City;

/// <summary>One street of the plan, as written: a straight line of the grid with its lanes.</summary>
public sealed class StreetPlan
{
    public string Name { get; init; } = "";

    public StreetAxis Axis { get; init; }

    /// <summary>The x of a north–south street, the z of an east–west one.</summary>
    public float At { get; init; }

    /// <summary>Lanes in each direction.</summary>
    public int Lanes { get; init; } = 1;

    /// <summary>The cross street where it starts (south or west end), "border", or null for the first cross street.</summary>
    public string? From { get; init; }

    /// <summary>The cross street where it ends (north or east end), "border", or null for the last cross street.</summary>
    public string? To { get; init; }

    /// <summary>Position of the entry in the file's list, for messages.</summary>
    public int Entry { get; init; }
}
