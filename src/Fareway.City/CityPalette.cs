/*
 * Keeps the city's colours as static fields, parsed once from hex text when the class is
 * initialised. Single colours stand alone, arrays hold variants of one thing to pick from, and For
 * chooses the colour of a ground patch by its kind.
 */
using Fareway.Platform;

namespace Fareway.City;

/// <summary>The city's colours (vertex colours; the renderers stay white).</summary>
internal static class CityPalette
{
    /// <summary>
    /// Falls back to grey when the text cannot be parsed. Throwing here would fail the type's
    /// initialisation and make the whole palette unusable, so a mistyped colour shows up as a grey
    /// surface instead.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Gray;

    public static readonly Color Asphalt = Hex("#4a4d52");
    public static readonly Color Pavement = Hex("#b9b4aa");
    public static readonly Color Kerb = Hex("#d6d2c8");
    public static readonly Color LineWhite = Hex("#eeeeea");
    public static readonly Color LineYellow = Hex("#e8c547");
    public static readonly Color Grass = Hex("#7fae5a");
    public static readonly Color GrassDark = Hex("#6c9a4c");
    public static readonly Color Paving = Hex("#cfc3ae");
    public static readonly Color Path = Hex("#d9caa6");
    public static readonly Color Sand = Hex("#ecd9a0");
    public static readonly Color Courtyard = Hex("#a7a196");
    public static readonly Color Parking = Hex("#5a5d62");
    public static readonly Color Pitch = Hex("#4f9a45");
    public static readonly Color Water = Hex("#4f9fd0");
    public static readonly Color Sea = Hex("#3f86b8");
    public static readonly Color Fields = Hex("#8fb067");
    public static readonly Color Wall = Hex("#c9c1b0");
    public static readonly Color Stone = Hex("#bdb5a6");
    public static readonly Color Glass = Hex("#3f5d78");
    public static readonly Color Window = Hex("#8fb0c4");
    public static readonly Color ShopGlass = Hex("#2f3e4c");
    public static readonly Color Door = Hex("#6b4a32");
    public static readonly Color RoofGrey = Hex("#8a8680");
    public static readonly Color Trunk = Hex("#7a5536");
    public static readonly Color PalmTrunk = Hex("#9c7a52");
    public static readonly Color LampPost = Hex("#3b3f45");
    public static readonly Color LampLight = Hex("#fff3c4");
    public static readonly Color Bench = Hex("#8a5a36");
    public static readonly Color Metal = Hex("#59616b");

    /// <summary>
    /// The arrays differ in length (four leaf colours, five awnings), so an index should be taken
    /// from the array's own Length. They are shared and readonly protects only the reference:
    /// writing to an element would change that colour for every user.
    /// </summary>
    public static readonly Color[] Leaves = { Hex("#4f8f3a"), Hex("#5f9e44"), Hex("#3f7a34"), Hex("#6aa84f") };
    public static readonly Color[] PalmLeaves = { Hex("#4a9a3c"), Hex("#5aaa48"), Hex("#3d8a35"), Hex("#62a04a") };
    public static readonly Color[] Awnings = { Hex("#c8453b"), Hex("#2f7f6f"), Hex("#3b5fa8"), Hex("#e0a030"), Hex("#8c3b7a") };
    public static readonly Color[] RoofTiles = { Hex("#b5533c"), Hex("#8f4a3a"), Hex("#6b6e74"), Hex("#a8643e") };
    public static readonly Color[] Umbrellas = { Hex("#e8533f"), Hex("#f2c14e"), Hex("#3fa7d6"), Hex("#f7f4ea") };

    /// <summary>
    /// A kind without its own line gets the path colour instead of an exception, so a new ground
    /// kind needs a line here to look different.
    /// </summary>
    public static Color For(GroundKind kind) => kind switch
    {
        GroundKind.Grass => Grass,
        GroundKind.Paving => Paving,
        GroundKind.Sand => Sand,
        GroundKind.Courtyard => Courtyard,
        GroundKind.Parking => Parking,
        GroundKind.Pitch => Pitch,
        _ => Path,
    };
}
