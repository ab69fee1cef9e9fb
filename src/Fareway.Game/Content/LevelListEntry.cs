using Fareway.Core;
using Fareway.Levels;

namespace Fareway.Content;

/// <summary>
/// One objective level as the level list file describes it. <see cref="TimeOfDay"/> (hours from midnight) and
/// <see cref="Weather"/> are the level's fixed sky; a level that gives neither plays at noon in clear weather.
/// </summary>
public sealed record LevelListEntry(int Id, string Scene, int PlayerStart, IReadOnlyList<Objective> Objectives, string Title, string Hint,
    float TimeOfDay = ClockTime.Noon, WeatherKind Weather = WeatherKind.Clear);
