namespace Fareway.City;

/// <summary>
/// A place named by its street: how far along it (the z of a north–south street, the x of an east–west one),
/// on which side, and for car positions which lane (0 is the lane next to the kerb).
/// </summary>
public sealed class StreetPointPlan
{
    public string Street { get; init; } = "";

    public float At { get; init; }

    public Compass Side { get; init; }

    /// <summary>Lane counted from the kerb (0 = kerb-side lane).</summary>
    public int Lane { get; init; }

    /// <summary>Position of the entry in its list (its index in the file), for messages.</summary>
    public int Entry { get; init; }
}
