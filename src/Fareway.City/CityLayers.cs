namespace Fareway.City;

/// <summary>
/// The render layers the city's chunks are drawn on. The game's table of render layers takes these values, so the
/// cameras' per-layer cull distances reach the city.
/// </summary>
public static class CityLayers
{
    /// <summary>Roads, pavements, lane markings, the ground.</summary>
    public const int Ground = 8;
    /// <summary>Buildings and landmarks.</summary>
    public const int Buildings = 9;
    /// <summary>Trees, lamps, benches, fences.</summary>
    public const int Props = 10;
    /// <summary>Small details that vanish first with distance (litter bins, bollards, window details).</summary>
    public const int SmallProps = 11;
}
