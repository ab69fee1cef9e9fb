using Fareway.Core;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Levels;

/// <summary>
/// How busy the city is: the player's traffic density (free ride fills the city, objective levels, played against
/// a clock that counts only the rides' lengths, get half as many cars so queues at red lights do not eat the time
/// limit), or the number of cars the command line asked for (--traffic N), in any mode.
/// Set before the traffic system's first frame.
/// </summary>
public sealed class TrafficForMode : Component
{
    protected override void OnCreate()
    {
        var traffic = Scene.FindFirst<TrafficSystem>();
        var manager = LevelManager.Instance;
        if (traffic is null || manager is null) return;
        traffic.maxCityCars = CarsFor(manager.currentLevelType == LevelType.FreeRide, GameLaunch.Of(Engine.Current), Engine.Current.DesktopOptions);
    }

    /// <summary>The launch's number of cars if it names one, otherwise the density's share for the mode.</summary>
    public static int CarsFor(bool freeRide, GameLaunch launch, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(options);
        if (launch.TrafficCars is { } cars) return Math.Clamp(cars, 0, TrafficDensities.MaxCars);
        return freeRide ? TrafficDensities.FreeRideCars(options.TrafficDensity) : TrafficDensities.LevelCars(options.TrafficDensity);
    }
}
