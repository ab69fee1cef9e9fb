using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// In the first scene, for the command line's --level: starts that objective level directly (locked or not: a
/// developer's shortcut that leaves the stored progress alone). With <see cref="freeRide"/> (--soak) it starts
/// free ride instead.
/// </summary>
public sealed class LevelLaunch : Component
{
    public int levelId;

    public bool freeRide;

    protected override void OnStart()
    {
        var manager = LevelManager.Instance;
        if (freeRide && manager is not null)
        {
            manager.LoadFreeRide();
            return;
        }
        var level = manager?.GetLevelById(levelId);
        if (manager is null || level is null)
        {
            Log.Error("There is no level " + levelId + " to start; opening the main menu.");
            SceneLoader.Instance?.LoadScene("MainMenu");
            return;
        }
        if (!Engine.Current.Scenes.Contains(level.levelData.map))
        {
            // The level list names a scene the game does not have: say which, and open the menu rather than stay here.
            Log.Error("levels.json: level " + levelId + ": there is no scene \"" + level.levelData.map + "\"; opening the main menu.");
            SceneLoader.Instance?.LoadScene("MainMenu");
            return;
        }
        manager.currentLevelType = LevelType.Normal;
        manager.selectedLevel = levelId;
        SceneLoader.Instance?.LoadScene(level.levelData.map);
    }
}
