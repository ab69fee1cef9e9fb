using Fareway.Content;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Game.Tests.Levels;

/// <summary>Objective levels run Map1 with lighter traffic than free ride.</summary>
public class TrafficForModeTests
{
    [Theory]
    [InlineData(LevelType.Normal, 1, 5)]
    [InlineData(LevelType.FreeRide, 0, 10)]
    public void Map1_sets_its_traffic_for_the_mode(LevelType mode, int level, int cars)
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Scene = GameScenes.MainMenu } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => Scene.FindFirst<MainMenuController>() is not null, maxFrames: 600));
        LevelManager.Instance!.currentLevelType = mode;
        LevelManager.Instance.selectedLevel = level;
        SceneLoader.Instance!.LoadScene("Map1");
        Assert.True(host.RunUntil(() => Scene.FindFirst<TrafficSystem>() is not null, maxFrames: 600));
        host.Step(5);
        Assert.Equal(cars, Scene.FindFirst<TrafficSystem>()!.maxCityCars);
    }
}
