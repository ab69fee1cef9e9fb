namespace Fareway.City;

/// <summary>Which way a street runs: north–south streets lie at an x, east–west streets at a z.</summary>
public enum StreetAxis
{
    NorthSouth,
    EastWest,
}
