namespace Fareway.City;

/// <summary>Small things standing around the city.</summary>
public enum PropKind
{
    Tree,
    Pine,
    Palm,
    StreetLamp,
    Bench,
    Bin,
    Umbrella,
    Statue,
    /// <summary>A round pond; the prop's scale is its radius.</summary>
    Pond,
    /// <summary>A tree in a square planter box.</summary>
    Planter,
}
