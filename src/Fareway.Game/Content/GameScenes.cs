using Fareway.Platform;

namespace Fareway.Content;

/// <summary>Every scene the game can load, by name. The game starts at "Boot".</summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";

    /// <summary>Launch value naming the scene Boot continues to (default: the main menu).</summary>
    public const string StartSceneKey = "startScene";

    /// <summary>Launch value naming an objective level to start directly.</summary>
    public const string LevelKey = "level";

    /// <summary>Launch value that starts free ride directly (the command line's --free-ride and --soak).</summary>
    public const string FreeRideKey = "freeRide";

    /// <summary>Launch value: the number of traffic cars to keep round the player, in any mode (the command line's --traffic).</summary>
    public const string TrafficKey = "traffic";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Add(Boot, BootScene.Build);
        engine.Scenes.Add(MainMenu, Menus.MainMenuScene.Build);
        engine.Scenes.Add(Map.Map1Scene.Name, Map.Map1Scene.Build);
        engine.Scenes.Add(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Add(Rides.RideSandboxScene.Name, Rides.RideSandboxScene.Build);
        engine.Scenes.Add(Models.ModelGalleryScene.SceneName, Models.ModelGalleryScene.Build);
        engine.Scenes.Add(City.CityPreviewScene.Name, City.CityPreviewScene.Build);
        engine.Scenes.Add(Traffic.HighwayScene.Name, Traffic.HighwayScene.Build);
        engine.Scenes.Add(Traffic.TrafficCityScene.Name, Traffic.TrafficCityScene.Build);
        engine.Scenes.Add(Traffic.TrafficCityScene.JunctionViewName, Traffic.TrafficCityScene.BuildJunctionView);
        engine.Scenes.Add(RenderGalleryScene.Name, RenderGalleryScene.Build);

        // Boot continues to the main menu unless the launch named another scene.
        if (!engine.Options.Launch.ContainsKey(StartSceneKey) && engine.Scenes.Contains(MainMenu))
            engine.Options.Launch[StartSceneKey] = MainMenu;
    }
}
