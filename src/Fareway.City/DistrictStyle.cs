/*
 * Holds the size ranges, colours and building kinds for one district's lots. For is the way in: it
 * builds a fresh instance on each call, parsing the colours through Hex, so changing one result
 * leaves the others alone.
 */
using Fareway.Platform;

namespace Fareway.City;

/// <summary>The ranges a district lays its lots out with.</summary>
internal sealed class DistrictStyle
{
    public float MinWidth, MaxWidth, MinDepth, MaxDepth, MinHeight, MaxHeight, GapChance;
    public Color[] Palette = Array.Empty<Color>();
    /// <summary>
    /// Repeated entries act as weights under an even pick: Downtown lists Office three times and
    /// Shop once, which makes offices three in four.
    /// </summary>
    public BuildingStyle[] Styles = Array.Empty<BuildingStyle>();

    /// <summary>
    /// A string that TryParseHex rejects becomes gray rather than an exception, so a mistyped
    /// colour shows only on screen.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Gray;

    /// <summary>
    /// Midrise has no arm of its own. It takes the last one, as does any value outside the enum, so
    /// a newly added district gets the Midrise ranges until it has an arm here.
    /// </summary>
    public static DistrictStyle For(District district) => district switch
    {
        District.Downtown => new DistrictStyle
        {
            MinWidth = 16, MaxWidth = 26, MinDepth = 16, MaxDepth = 22, MinHeight = 26, MaxHeight = 64, GapChance = 0.25f,
            Palette = new[] { Hex("#8a9bb0"), Hex("#a9b6c4"), Hex("#6d7a8c"), Hex("#c9d3dc"), Hex("#7f95a8"), Hex("#b4a99a"), Hex("#9ab0a6") },
            Styles = new[] { BuildingStyle.Office, BuildingStyle.Office, BuildingStyle.Office, BuildingStyle.Shop },
        },
        District.Residential => new DistrictStyle
        {
            MinWidth = 9, MaxWidth = 14, MinDepth = 9, MaxDepth = 12, MinHeight = 5, MaxHeight = 8, GapChance = 0.45f,
            Palette = new[] { Hex("#f6c9c3"), Hex("#a9dcd8"), Hex("#f7e7a6"), Hex("#c7e2bc"), Hex("#f4c49c"), Hex("#b7cfe6"), Hex("#efe3d3") },
            Styles = new[] { BuildingStyle.House, BuildingStyle.House, BuildingStyle.House, BuildingStyle.Apartment },
        },
        District.Industrial => new DistrictStyle
        {
            MinWidth = 18, MaxWidth = 30, MinDepth = 14, MaxDepth = 20, MinHeight = 7, MaxHeight = 12, GapChance = 0.35f,
            Palette = new[] { Hex("#a5a29a"), Hex("#b8a488"), Hex("#8f9aa8"), Hex("#c2b69b"), Hex("#9c8f83") },
            Styles = new[] { BuildingStyle.Warehouse, BuildingStyle.Warehouse, BuildingStyle.Warehouse, BuildingStyle.Office },
        },
        _ => new DistrictStyle
        {
            MinWidth = 11, MaxWidth = 19, MinDepth = 12, MaxDepth = 17, MinHeight = 10, MaxHeight = 26, GapChance = 0.3f,
            Palette = new[] { Hex("#e3b98b"), Hex("#cf9f78"), Hex("#dcc0a8"), Hex("#efe0bf"), Hex("#cfa3a0"), Hex("#adc4b2"), Hex("#e6d4a8"), Hex("#c8b6d6") },
            Styles = new[] { BuildingStyle.Shop, BuildingStyle.Shop, BuildingStyle.Apartment, BuildingStyle.Apartment, BuildingStyle.Office },
        },
    };
}
