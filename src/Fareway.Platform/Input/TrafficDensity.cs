namespace Fareway.Platform;

/// <summary>How much traffic the player wants in the city; a desktop option, so it is kept beside the window size, not in the saves.</summary>
public enum TrafficDensity
{
    Off,
    Light,
    Normal,
    Heavy,
    RushHour,
}
