using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// The list of levels, the player's progress through them, and the choice of what to play next. A persistent
/// singleton; its map and level objects live below it, so they stay alive with it.
/// </summary>
public sealed class LevelManager : Component
{
    private static readonly RunSlot<LevelManager?> instance = new();

    /// <summary>The map whose levels are managed.</summary>
    public Miami? levels;

    /// <summary>Id of the last objective level started (memory only).</summary>
    public int selectedLevel;

    /// <summary>Objective level or free ride (memory only).</summary>
    public LevelType currentLevelType;

    public static LevelManager? Instance => SceneSingleton.Get(instance);

    // What a manager without a level map hands out: its own, so nothing added to it reaches another run.
    private readonly List<LevelN> noLevels = new();

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        var list = GetLevels();
        foreach (var level in list)
        {
            level.levelData.completed = false;
            level.levelData.unlocked = false;
        }
        SaveSystem.LoadObject(this);
        if (list.Count > 0) list[0].levelData.unlocked = true;
    }

    /// <summary>The map's level list itself.</summary>
    public List<LevelN> GetLevels() => levels?.levels ?? noLevels;

    public LevelN? GetLevelById(int id)
    {
        var list = GetLevels();
        for (int i = 0; i < list.Count; i++) if (list[i].levelData.id == id) return list[i];
        return null;
    }

    public bool CheckLevelExists(int id) => GetLevelById(id) is not null;

    /// <summary>The free-ride level in free ride; otherwise the level with the selected id (or null).</summary>
    public LevelN? GetCurrentLevel() =>
        currentLevelType == LevelType.FreeRide ? levels?.freeRideLevel : GetLevelById(selectedLevel);

    /// <summary>Starts an objective level if it is unlocked.</summary>
    public void LoadLevel(int levelId)
    {
        currentLevelType = LevelType.Normal;
        var level = GetLevelById(levelId);
        if (level is null) return;
        if (!level.levelData.unlocked)
        {
            Log.Info("Level not unlocked yet!");
            return;
        }
        selectedLevel = levelId;
        RequestScene(level.levelData.map);
    }

    /// <summary>Starts free ride (never locked).</summary>
    public void LoadFreeRide()
    {
        currentLevelType = LevelType.FreeRide;
        var level = levels?.freeRideLevel;
        if (level is null)
        {
            Log.Error("LevelManager: there is no free-ride level to load.");
            return;
        }
        RequestScene(level.levelData.map);
    }

    /// <summary>Marks the level completed, unlocks the next id and saves.</summary>
    public void LevelWon(int id)
    {
        var level = GetLevelById(id);
        if (level is null) return;
        level.levelData.completed = true;
        if (CheckLevelExists(id + 1)) GetLevelById(id + 1)!.levelData.unlocked = true;
        SaveSystem.SaveGame();
    }

    private static void RequestScene(string sceneName)
    {
        var loader = SceneLoader.Instance;
        if (loader is null)
        {
            Log.Error($"LevelManager: no scene loader in this scene to load \"{sceneName}\".");
            return;
        }
        loader.LoadScene(sceneName);
    }
}
