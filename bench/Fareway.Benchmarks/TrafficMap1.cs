using Fareway.Content;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Content.Map;
using Fareway.Content.Traffic;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// The game from Boot into Map1's free ride, with the city's traffic built into Map1 the way the map scene is
/// meant to (one call to <see cref="TrafficBuilder.Build"/> under the scene's "Map" object).
/// </summary>
public static class TrafficMap1
{
    public static HeadlessHost FreeRide(int maxCityCars, bool autoplay, float frameTime = 1f / 60f, ulong seed = 1)
    {
        // Stays in Boot; free ride is started below.
        var options = new EngineOptions { Seed = seed, LaunchRecord = new GameLaunch { Scene = GameScenes.Boot, Autoplay = autoplay } };
        var host = new HeadlessHost(engine =>
        {
            GameScenes.Register(engine);
            engine.Scenes.Add(Map1Scene.Name, ctx => Build(ctx, maxCityCars));
        }, options, frameTime, keepStoreInMemory: true);
        host.Load(GameScenes.Boot);
        host.Step();
        LevelManager.Instance!.LoadFreeRide();
        if (!host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == Map1Scene.Name && LevelController.Instance is not null, 600))
            throw new InvalidOperationException("free ride did not start");
        return host;
    }

    public static void Build(SceneBuildContext scene, int maxCityCars)
    {
        Map1Scene.Build(scene);
        SceneObject? map = null;
        foreach (var root in scene.Roots) if (root.Name == "Map") map = root;
        var problems = new List<string>();
        TrafficBuilder.Build(Map1City.Load(problems).Network, map!, maxCityCars: maxCityCars, problems: problems);
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));
    }
}
