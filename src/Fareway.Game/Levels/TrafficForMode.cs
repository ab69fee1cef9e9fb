using Fareway.Core;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Levels;

/// <summary>
/// How busy the city is: free ride fills it with traffic; objective levels, played against a clock that counts
/// only the rides' lengths, run with lighter traffic so queues at red lights do not eat the time limit.
/// Set before the traffic system's first frame.
/// </summary>
public sealed class TrafficForMode : Component
{
    public int freeRideCars = 10;
    public int levelCars = 5;

    protected override void OnCreate()
    {
        var traffic = Scene.FindFirst<TrafficSystem>();
        var manager = LevelManager.Instance;
        if (traffic is null || manager is null) return;
        traffic.maxCityCars = manager.currentLevelType == LevelType.FreeRide ? freeRideCars : levelCars;
    }
}
