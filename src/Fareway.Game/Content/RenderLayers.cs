using Fareway.City;

namespace Fareway.Content;

/// <summary>
/// The render layers of the game's objects. Cameras cull per layer (the small props get a shorter drawing
/// distance; the minimap's camera draws only what a map needs).
/// </summary>
public static class RenderLayers
{
    public const int Default = 0;
    /// <summary>Roads, pavements, lane markings, the ground.</summary>
    public const int Ground = CityLayers.Ground;
    /// <summary>Buildings and landmarks.</summary>
    public const int Buildings = CityLayers.Buildings;
    /// <summary>Trees, lamps, benches, fences.</summary>
    public const int Props = CityLayers.Props;
    /// <summary>Small details that vanish first with distance (litter bins, bollards, window details).</summary>
    public const int SmallProps = CityLayers.SmallProps;
    /// <summary>Traffic cars.</summary>
    public const int Traffic = 12;
    /// <summary>The player's car.</summary>
    public const int PlayerCar = 13;
    /// <summary>Passengers and their markers.</summary>
    public const int Passengers = 14;
    /// <summary>Drawn only by the minimap's camera (icons, flat shapes).</summary>
    public const int MinimapOnly = 20;

    public const int AllButMinimap = ~(1 << MinimapOnly);
}
