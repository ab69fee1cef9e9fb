/*
 * Builds the starting scene in one pass: a Persistent root holding the save, game, level, sound
 * and replay objects, then the loading cover, then a Loading object. The level list is read before
 * the objects are made, and the map created from it goes under the level manager. The launch
 * options decide which component, if any, Loading receives to open what comes next.
 */
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>The first scene: the persistent singletons that live for the whole run, and the first load.</summary>
public static class BootScene
{
    public static void Build(SceneBuildContext scene)
    {
        // Passed to the reader to collect errors; while it stays empty, the root gets no
        // ContentProblems component.
        var problems = new List<string>();
        var list = LevelListFile.Read(ContentFolder.PathOf(scene.Options, LevelListFile.FileName), problems);

        var root = scene.Add("Persistent");
        if (problems.Count > 0) root.AddComponent(new ContentProblems { errors = problems });
        // The save system first: the owners below load through it at their creation.
        root.AddChild("SaveSystem").AddComponent<SaveSystem>();
        root.AddChild("GameManager").AddComponent(new GameManager { Development = scene.Options.DeveloperMode });
        root.AddChild("CarsDatabase").AddComponent<CarsDatabase>();
        var levelManagerObject = root.AddChild("LevelManager");
        var levelManager = levelManagerObject.AddComponent<LevelManager>();
        var mapObject = LevelCatalog.CreateMap(list, out var map);
        mapObject.Transform.SetParent(levelManagerObject.Transform, worldPositionStays: false);
        levelManager.levels = map;

        root.AddChild("LevelStars").AddComponent<Fareway.Levels.LevelStars>();
        root.AddChild("AudioManager").AddComponent(new AudioManager { sounds = GameSoundList.Create() });
        root.AddChild("UiSounds").AddComponent<UiSounds>();
        root.AddChild("MusicPlayer").AddComponent<MusicPlayer>();
        var replays = root.AddChild("Replays");
        var director = replays.AddComponent<Fareway.Replays.ReplayDirector>();
        // The bar is built from the director and then stored on it, so the director must exist
        // first.
        director.bar = Fareway.Replays.ReplayBar.Build(replays, director);

        Menus.MenuKit.AddLoader(scene); // the loading cover shows while the first scene builds
        var loading = scene.Add("Loading");
        var launch = GameLaunch.Of(scene.Options);
        // Free ride wins over a level, and a level over StaysInBoot; with StaysInBoot alone,
        // Loading stays empty.
        if (launch.FreeRide)
            loading.AddComponent(new LevelLaunch { freeRide = true });
        else if (launch.Level is { } levelId)
            loading.AddComponent(new LevelLaunch { levelId = levelId });
        else if (!launch.StaysInBoot)
            loading.AddComponent(new LoadingScript { firstScene = launch.FirstScene });
    }
}
