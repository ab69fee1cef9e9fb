using System.Globalization;
using Fareway.Platform;

namespace Fareway.Levels;

/// <summary>
/// Stars for won levels (1 to 3, from the share of the time left at the win), best result kept per level. They
/// live in a progress file of their own beside the saves, not among the game's stored records.
/// </summary>
public sealed class LevelStars : Component
{
    public const string FileName = "progress.json";

    private static readonly RunSlot<LevelStars?> m_instance = new();
    private SettingsStore? store;

    public static LevelStars? Instance => SceneSingleton.Get(m_instance);

    /// <summary>Stars for a win with <paramref name="timeLeftShare"/> of the limit left: half or more 3, a quarter 2, else 1.</summary>
    public static int StarsFor(float timeLeftShare) => timeLeftShare >= 0.5f ? 3 : timeLeftShare >= 0.25f ? 2 : 1;

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        var engine = Engine.Current;
        var dir = engine.Settings.Directory;
        // On a folder the saves cannot be written to, the main store has said so once; this one keeps quiet.
        var log = engine.Settings.CanPersist ? engine.Log : null;
        store = dir is null ? new SettingsStore(log) : new SettingsStore(dir, log, fileName: FileName);
    }

    protected override void OnDisable() => store?.FlushAtQuit();

    public int Get(int levelId) => store?.GetInt(Key(levelId), 0) ?? 0;

    /// <summary>Records a win; keeps the best. Returns the stars of this win.</summary>
    public int RecordWin(int levelId, float timeLeftShare)
    {
        int stars = StarsFor(timeLeftShare);
        if (store is null) return stars;
        if (stars > Get(levelId))
        {
            store.SetInt(Key(levelId), stars);
            store.Flush();
        }
        return stars;
    }

    private static string Key(int levelId) => "stars." + levelId.ToString(CultureInfo.InvariantCulture);
}
