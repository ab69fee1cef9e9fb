namespace Fareway.City;

/// <summary>The style of the lots a building block lays out by itself (heights, widths, colours, kinds).</summary>
public enum District
{
    Downtown,
    Midrise,
    Residential,
    Industrial,
}
