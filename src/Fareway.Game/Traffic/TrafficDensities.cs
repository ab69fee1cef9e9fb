using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// The traffic cars kept round the player for each density: free ride gets the full number, objective levels half
/// of it (their clock counts only the rides' lengths, not the queues at red lights).
/// </summary>
public static class TrafficDensities
{
    private static readonly int[] FreeRide = { 0, 5, 10, 20, 40 };

    /// <summary>The most traffic cars a run may ask for (--traffic); the spawn ring holds about this many.</summary>
    public const int MaxCars = 80;

    public static int FreeRideCars(TrafficDensity density) => FreeRide[(int)Checked(density)];

    public static int LevelCars(TrafficDensity density) => FreeRideCars(density) / 2;

    /// <summary>The name the settings show.</summary>
    public static string Caption(TrafficDensity density) => Checked(density) switch
    {
        TrafficDensity.Off => "Off",
        TrafficDensity.Light => "Light",
        TrafficDensity.Normal => "Normal",
        TrafficDensity.Heavy => "Heavy",
        _ => "Rush hour",
    };

    /// <summary>The next density, wrapping round from Rush hour to Off.</summary>
    public static TrafficDensity Next(TrafficDensity density) => (TrafficDensity)(((int)Checked(density) + 1) % FreeRide.Length);

    private static TrafficDensity Checked(TrafficDensity density) => Enum.IsDefined(density) ? density : TrafficDensity.Normal;
}
