namespace Fareway.City;

/// <summary>
/// The four directions of the city's street grid, clockwise from north. North is +Z, east is +X; the next
/// direction in the list is the one to the right.
/// </summary>
public enum Compass
{
    North = 0,
    East = 1,
    South = 2,
    West = 3,
}
