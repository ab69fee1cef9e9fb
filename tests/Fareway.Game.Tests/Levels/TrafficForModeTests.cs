/*
 * Checks how many city cars Map1 allows, and the density table behind that number. The first test
 * boots to the main menu, sets the mode and level on LevelManager, loads Map1 through SceneLoader
 * and reads maxCityCars from the TrafficSystem. The second calls TrafficDensities directly,
 * without a host, so a failure in the first test alone points at how options, launch record and
 * scene are joined.
 */
using Fareway.Content;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Game.Tests.Levels;

/// <summary>Objective levels run Map1 with lighter traffic than free ride; the player's density and --traffic choose how much.</summary>
public class TrafficForModeTests
{
    /// <summary>
    /// A null density leaves the default option, which gives 5 cars in a level and 10 in free ride.
    /// A launch count of zero is still a given count: Heavy with 0 ends at 0, not 20. A count of
    /// 500 is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, 1, 5, null, null)]
    [InlineData(LevelType.FreeRide, 0, 10, null, null)]
    [InlineData(LevelType.FreeRide, 0, 40, TrafficDensity.RushHour, null)]
    [InlineData(LevelType.Normal, 1, 20, TrafficDensity.RushHour, null)]
    [InlineData(LevelType.FreeRide, 0, 0, TrafficDensity.Off, null)]
    [InlineData(LevelType.Normal, 1, 2, TrafficDensity.Light, null)]
    [InlineData(LevelType.Normal, 1, 33, TrafficDensity.Off, 33)]   // the command line wins, in any mode
    [InlineData(LevelType.FreeRide, 0, 0, TrafficDensity.Heavy, 0)]
    [InlineData(LevelType.FreeRide, 0, 80, null, 500)]              // no more than the ring holds
    public void Map1_sets_its_traffic_for_the_mode(LevelType mode, int level, int cars, TrafficDensity? density, int? launchCars)
    {
        var desktop = new DesktopOptions();
        if (density is { } d) desktop.TrafficDensity = d;
        var launch = new GameLaunch { Scene = GameScenes.MainMenu, TrafficCars = launchCars };
        var options = new EngineOptions { RethrowExceptions = true, DesktopOptions = desktop, LaunchRecord = launch };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => Scene.FindFirst<MainMenuController>() is not null, maxFrames: 600));
        LevelManager.Instance!.currentLevelType = mode;
        LevelManager.Instance.selectedLevel = level;
        SceneLoader.Instance!.LoadScene("Map1");
        Assert.True(host.RunUntil(() => Scene.FindFirst<TrafficSystem>() is not null, maxFrames: 600));
        // The system can be found before its start-up has run, so a few frames pass before the
        // count is read.
        host.Step(5);
        Assert.Equal(cars, Scene.FindFirst<TrafficSystem>()!.maxCityCars);
    }

    /// <summary>
    /// A level gets half the free ride cars, rounded down, so 5 becomes 2. The last column forms a
    /// ring: Rush hour leads back to Off.
    /// </summary>
    [Theory]
    [InlineData(TrafficDensity.Off, 0, 0, "Off", TrafficDensity.Light)]
    [InlineData(TrafficDensity.Light, 5, 2, "Light", TrafficDensity.Normal)]
    [InlineData(TrafficDensity.Normal, 10, 5, "Normal", TrafficDensity.Heavy)]
    [InlineData(TrafficDensity.Heavy, 20, 10, "Heavy", TrafficDensity.RushHour)]
    [InlineData(TrafficDensity.RushHour, 40, 20, "Rush hour", TrafficDensity.Off)]
    [InlineData((TrafficDensity)17, 10, 5, "Normal", TrafficDensity.Heavy)] // out of range reads as Normal
    public void Each_density_has_its_cars_name_and_next(TrafficDensity density, int freeRide, int level, string caption, TrafficDensity next)
    {
        Assert.Equal(freeRide, TrafficDensities.FreeRideCars(density));
        Assert.Equal(level, TrafficDensities.LevelCars(density));
        Assert.Equal(caption, TrafficDensities.Caption(density));
        Assert.Equal(next, TrafficDensities.Next(density));
    }
}
