using Fareway.Platform;

namespace Fareway.Levels;

/// <summary>The templates the level catalogue names for its levels' controllers.</summary>
public static class LevelControllerTemplates
{
    /// <summary>Objective levels (filled in when the level controllers exist).</summary>
    public static Template? Normal => null;

    /// <summary>Free ride with the given number of waiting passengers.</summary>
    public static Template? FreeRide(int passengers)
    {
        _ = passengers;
        return null;
    }
}
