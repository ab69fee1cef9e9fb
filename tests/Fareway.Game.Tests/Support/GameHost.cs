using Fareway.Content;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Support;

/// <summary>Hosts for game tests: the real Boot scene or a small boot of the test's own, on a data folder.</summary>
internal static class GameHost
{
    /// <summary>
    /// The game's own scenes, started at Boot, in <paramref name="dataDir"/> (a fresh one when null). Boot stays
    /// put unless <paramref name="next"/> names the scene it should go on to.
    /// </summary>
    public static HeadlessHost Boot(string? dataDir = null, Action<SettingsStore>? seed = null, bool rethrow = true, string next = "")
    {
        var options = new EngineOptions
        {
            DataDirectory = dataDir,
            RethrowExceptions = rethrow,
            LaunchRecord = new GameLaunch { Scene = next.Length > 0 ? next : GameScenes.Boot },
        };
        var host = new HeadlessHost(GameScenes.Register, options);
        seed?.Invoke(host.Engine.Settings);
        host.Load(GameScenes.Boot);
        return host;
    }

    /// <summary>
    /// A boot scene with the persistent singletons and a level list of the given ids (all on scene "Map1", an
    /// empty scene here), plus a scene loader.
    /// </summary>
    public static HeadlessHost WithLevels(int[] ids, string? dataDir = null, Action<SettingsStore>? seed = null, Action<SceneBuildContext>? map1 = null)
    {
        var host = new HeadlessHost(engine =>
        {
            engine.Scenes.Add("TestBoot", ctx => BuildBoot(ctx, ids));
            engine.Scenes.Add("Map1", ctx =>
            {
                ctx.Add("Loader").AddComponent<SceneLoader>();
                map1?.Invoke(ctx);
            });
        }, new EngineOptions { DataDirectory = dataDir, RethrowExceptions = true });
        seed?.Invoke(host.Engine.Settings);
        host.Load("TestBoot");
        return host;
    }

    private static void BuildBoot(SceneBuildContext ctx, int[] ids)
    {
        var root = ctx.Add("Persistent");
        root.AddChild("SaveSystem").AddComponent<SaveSystem>();
        root.AddChild("GameManager").AddComponent<GameManager>();
        root.AddChild("CarsDatabase").AddComponent<CarsDatabase>();
        var lmObj = root.AddChild("LevelManager");
        var lm = lmObj.AddComponent<LevelManager>();
        var list = new LevelList { FreeRideId = 0, FreeRideScene = "Map1" };
        foreach (var id in ids) list.Levels.Add(new LevelListEntry(id, "Map1", 0, new[] { new Objective(0, 0) }, "", ""));
        var mapObj = LevelCatalog.CreateMap(list, out var map);
        mapObj.Transform.SetParent(lmObj.Transform, false);
        lm.levels = map;
        ctx.Add("Loader").AddComponent<SceneLoader>();
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "fareway-game-" + Guid.NewGuid().ToString("N"));
}
