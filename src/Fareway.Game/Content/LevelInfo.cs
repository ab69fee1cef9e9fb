using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// Words for a level beyond its rides: a title for the grid and a hint that teaches the first levels; and the
/// level's fixed sky (time of day and weather).
/// </summary>
public sealed class LevelInfo : Component
{
    public string title = "";
    public string hint = "";

    /// <summary>The hour the level plays at (its clock stands still).</summary>
    public float timeOfDay = ClockTime.Noon;

    public WeatherKind weather = WeatherKind.Clear;
}
