using Fareway.City;
using Fareway.Platform;

namespace Fareway.Content.Minimap;

/// <summary>The minimap's colours: a dark map with light streets, so the routes and the icons stand out.</summary>
internal static class MinimapPalette
{
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Gray;

    public static readonly Color Background = Hex("#2a3038");
    public static readonly Color Fields = Hex("#34483a");
    public static readonly Color Sea = Hex("#1f4d73");
    public static readonly Color Street = Hex("#8e97a3");
    public static readonly Color Block = Hex("#3a414d");
    public static readonly Color Building = Hex("#566072");
    public static readonly Color Landmark = Hex("#6b6577");
    public static readonly Color Water = Hex("#2f6c9c");
    public static readonly Color Grass = Hex("#3e6a47");
    public static readonly Color Pitch = Hex("#3f7a46");
    public static readonly Color Sand = Hex("#867852");
    public static readonly Color Paving = Hex("#474e5a");
    public static readonly Color Parking = Hex("#4c525d");
    public static readonly Color Path = Hex("#535b67");

    /// <summary>The route driven: taxi yellow.</summary>
    public static readonly Color Driven = Hex("#ffc400");

    /// <summary>The shortest street route: cyan, wider, beneath the route driven.</summary>
    public static readonly Color Shortest = Hex("#33d1ff");

    /// <summary>The route to the arrow's target: the arrow's green, apart from the recap's yellow and cyan.</summary>
    public static readonly Color Guide = Hex("#3cf06e");

    public static Color For(GroundKind kind) => kind switch
    {
        GroundKind.Grass => Grass,
        GroundKind.Pitch => Pitch,
        GroundKind.Sand => Sand,
        GroundKind.Parking => Parking,
        GroundKind.Path => Path,
        _ => Paving,
    };
}
