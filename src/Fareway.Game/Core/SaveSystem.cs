using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// Saves and loads the coin balance, the cars' bought flags and the level progress in the settings store.
/// A persistent singleton; it saves the whole game when it is disabled (destruction and quit).
/// </summary>
public sealed class SaveSystem : Component
{
    public const string CoinsKey = "GameManager_coins";
    public const string CarsKey = "CarsDatabase";
    public const string LevelsKey = "LevelManager";

    private static readonly RunSlot<SaveSystem?> m_instance = new();

    private bool Saving = true;
    private bool Loading = true;
    private GameManager? gameManager;
    private CarsDatabase? carsDatabase;
    private LevelManager? levelManager;

    public static SaveSystem? Instance => SceneSingleton.Get(m_instance);

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        gameManager = GameManager.instance;
        carsDatabase = CarsDatabase.instance;
        levelManager = LevelManager.Instance;
    }

    protected override void OnDisable() => SaveGame();

    // ---- the whole game ----------------------------------------------------------------------------

    /// <summary>Saves the balance, the cars and the levels, in that order, through the live save system's owners.</summary>
    public static void SaveGame()
    {
        var system = Instance;
        if (system is not null)
        {
            if (system.gameManager is not null) SaveObject(system.gameManager);
            if (system.carsDatabase is not null) SaveObject(system.carsDatabase);
            if (system.levelManager is not null) SaveObject(system.levelManager);
        }
        Log.Info("Game saved!");
    }

    /// <summary>Loads the three records into the cached owners (the game itself loads each at its owner's creation).</summary>
    public static void LoadGame()
    {
        var system = Instance;
        if (system is null) return;
        if (system.gameManager is not null) LoadObject(system.gameManager);
        if (system.carsDatabase is not null) LoadObject(system.carsDatabase);
        if (system.levelManager is not null) LoadObject(system.levelManager);
    }

    public static bool CheckSaving()
    {
        if (Instance is { Saving: true }) return true;
        Log.Info("Saving is off.");
        return false;
    }

    public static bool CheckLoading()
    {
        if (Instance is { Loading: true }) return true;
        Log.Info("Loading is off.");
        return false;
    }

    /// <summary>Turns saving or loading off (tools and tests; the game never does).</summary>
    internal void SetSwitches(bool saving, bool loading)
    {
        Saving = saving;
        Loading = loading;
    }

    // ---- coin balance ------------------------------------------------------------------------------

    public static void SaveObject(GameManager gameManager)
    {
        if (!CheckSaving()) return;
        Settings.SetFloat(CoinsKey, gameManager.GetCoins());
    }

    public static void LoadObject(GameManager gameManager)
    {
        if (!CheckLoading()) return;
        float stored = Settings.GetFloat(CoinsKey, 0f);
        if (stored <= 0f)
        {
            Log.Info("Can't load GameManager, save not found!");
            return;
        }
        gameManager.SetCoins(stored);
        Log.Info("GameManager Object Loaded!");
    }

    // ---- car catalogue -----------------------------------------------------------------------------

    public static void SaveObject(CarsDatabase carsDatabase)
    {
        if (!CheckSaving()) return;
        var data = new CarsDatabaseData { cars = carsDatabase.GetCars() };
        Settings.SetString(CarsKey, JsonRecords.ToJson(data, SaveRecordsJson.Default.CarsDatabaseData));
        Log.Info("CarsDatabase Object Saved!");
    }

    public static void LoadObject(CarsDatabase carsDatabase)
    {
        if (!CheckLoading()) return;
        var text = Settings.GetString(CarsKey, "");
        if (text.Length == 0)
        {
            Log.Info("Can't load CarsDatabase, save not found!");
            return;
        }
        var data = JsonRecords.FromJson(text, SaveRecordsJson.Default.CarsDatabaseData);
        if (data?.cars is null || data.cars.Contains(null!))
        {
            // The record is dropped, as before, but a copy of it is kept first: the next save overwrites it.
            KeepUnreadable(CarsKey, text);
            return;
        }
        var cars = carsDatabase.GetCars();
        var stored = data.cars;
        // A stored list longer than the catalogue: the extra entries name no car and are ignored.
        int count = Math.Min(stored.Count, cars.Count);
        for (int i = 0; i < count; i++) cars[i].isBought = stored[i].isBought;
        // The first car is the one every player owns; a record saying otherwise would leave no car to drive.
        if (cars.Count > 0) cars[0].isBought = true;
        Log.Info("CarsDatabase Object Loaded!");
    }

    // ---- level progress ----------------------------------------------------------------------------

    public static void SaveObject(LevelManager levelManager)
    {
        if (!CheckSaving()) return;
        var data = new LevelManagerData { levelsData = new List<LevelData>() };
        var levels = levelManager.GetLevels();
        for (int i = 0; i < levels.Count; i++)
        {
            data.levelsData.Add(levels[i].levelData);
            Log.Info("Saved level with index " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Settings.SetString(LevelsKey, JsonRecords.ToJson(data, SaveRecordsJson.Default.LevelManagerData));
        Log.Info("LevelManager saved!");
    }

    public static void LoadObject(LevelManager levelManager)
    {
        if (!CheckLoading()) return;
        var text = Settings.GetString(LevelsKey, "");
        if (text.Length == 0)
        {
            Log.Info("I can't load LevelManager, save not found!");
            return;
        }
        var data = JsonRecords.FromJson(text, SaveRecordsJson.Default.LevelManagerData);
        if (data?.levelsData is null || data.levelsData.Contains(null!))
        {
            KeepUnreadable(LevelsKey, text);
            Log.Info("LevelManager Loading: Can't parse from json");
            return;
        }
        var levels = levelManager.GetLevels();
        var stored = data.levelsData;
        for (int i = 0; i < levels.Count; i++)
        {
            // A stored list shorter than the catalogue: the levels past its end keep their state.
            if (i >= stored.Count) break;
            levels[i].levelData.unlocked = stored[i].unlocked;
            levels[i].levelData.completed = stored[i].completed;
            Log.Info("Loaded level with index " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Log.Info("LevelManager Loaded!");
    }

    private static void KeepUnreadable(string key, string text)
    {
        var engine = Engine.Current;
        var path = engine.Settings.SaveAside(key, text);
        Log.Error(path is null
            ? $"Stored record \"{key}\" could not be read and could not be copied aside; it is ignored."
            : $"Stored record \"{key}\" could not be read; it is ignored and a copy was kept in {path}.");
    }
}
