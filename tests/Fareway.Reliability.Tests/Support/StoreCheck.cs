using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Reliability.Tests.Support;

/// <summary>Reads a data folder's store back the way the game does and says what is wrong with it, if anything.</summary>
internal static class StoreCheck
{
    public const int Cars = 8;
    public const int Levels = 10;

    /// <summary>
    /// Loads settings.json with the game's own store. Returns the problems: an unreadable file (set aside), a
    /// missing key, a record that is not valid JSON of its kind or has the wrong number of entries.
    /// </summary>
    public static List<string> Problems(string dataDir, out SettingsStore store)
    {
        var problems = new List<string>();
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        store = new SettingsStore(dataDir, log);
        foreach (var e in capture.Entries)
            if (e.Level == LogLevel.Error) problems.Add("store: " + e.Message);
        if (store.KeptAsidePath is not null) problems.Add("the store file was set aside as unreadable");
        if (!store.HasKey(SaveSystem.CoinsKey)) problems.Add("no coins");
        if (!store.HasKey(PlayerHandler.SelectedCarKey)) problems.Add("no selected car");
        var cars = JsonRecords.FromJson(store.GetString(SaveSystem.CarsKey), SaveRecordsJson.Default.CarsDatabaseData);
        if (cars?.cars is null) problems.Add("the cars record does not read: " + store.GetString(SaveSystem.CarsKey));
        else if (cars.cars.Count != Cars) problems.Add($"the cars record has {cars.cars.Count} cars");
        var levels = JsonRecords.FromJson(store.GetString(SaveSystem.LevelsKey), SaveRecordsJson.Default.LevelManagerData);
        if (levels?.levelsData is null) problems.Add("the levels record does not read: " + store.GetString(SaveSystem.LevelsKey));
        else if (levels.levelsData.Count != Levels) problems.Add($"the levels record has {levels.levelsData.Count} levels");
        return problems;
    }
}
