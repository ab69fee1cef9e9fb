/*
 * Pairs each scene name with the method that builds it by adding both to the engine's scenes. The
 * build methods are handed over as delegates and not called here, so registering a scene runs none
 * of its set-up.
 */
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>Every scene the game can load, by name. The game starts at "Boot".</summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Add(Boot, BootScene.Build);
        // The key is this class's own constant; MainMenuScene.Name holds the same text separately,
        // so a rename has to change both.
        engine.Scenes.Add(MainMenu, Menus.MainMenuScene.Build);
        engine.Scenes.Add(Map.Map1Scene.Name, Map.Map1Scene.Build);
        engine.Scenes.Add(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Add(Rides.RideSandboxScene.Name, Rides.RideSandboxScene.Build);
        engine.Scenes.Add(Models.ModelGalleryScene.SceneName, Models.ModelGalleryScene.Build);
        engine.Scenes.Add(City.CityPreviewScene.Name, City.CityPreviewScene.Build);
        engine.Scenes.Add(Traffic.HighwayScene.Name, Traffic.HighwayScene.Build);
        engine.Scenes.Add(Traffic.TrafficCityScene.Name, Traffic.TrafficCityScene.Build);
        // One class supplies two scenes: the junction view has its own name and build method.
        engine.Scenes.Add(Traffic.TrafficCityScene.JunctionViewName, Traffic.TrafficCityScene.BuildJunctionView);
        engine.Scenes.Add(RenderGalleryScene.Name, RenderGalleryScene.Build);
    }
}
