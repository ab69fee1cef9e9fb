using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// The player's ratings over every ride they drove themselves, kept in the settings store under its own key
/// beside the game's other records. A stored record that does not read is copied aside and the history starts
/// again; nothing else is touched.
/// </summary>
public static class RatingHistory
{
    public const string Key = "RatingHistory";

    /// <summary>The stored history (count 0 when there is none or it does not read).</summary>
    public static RatingHistoryData Load()
    {
        var text = Settings.GetString(Key, "");
        if (text.Length == 0) return new RatingHistoryData();
        var data = JsonRecords.FromJson(text, SaveRecordsJson.Default.RatingHistoryData);
        if (data is null || data.count < 0 || !float.IsFinite(data.mean) || data.mean < 0f || data.mean > 5f || (data.count > 0 && data.mean < 1f))
        {
            var path = Engine.Current.Settings.SaveAside(Key, text);
            Log.Error(path is null
                ? $"Stored record \"{Key}\" could not be read and could not be copied aside; the ratings start again."
                : $"Stored record \"{Key}\" could not be read; the ratings start again and a copy was kept in {path}.");
            var fresh = new RatingHistoryData();
            Save(fresh);
            return fresh;
        }
        return data;
    }

    /// <summary>Adds one ride's stars and stores the history.</summary>
    public static RatingHistoryData Add(int stars)
    {
        var data = Load();
        stars = Math.Clamp(stars, 1, 5);
        data.mean = (data.mean * data.count + stars) / (data.count + 1);
        data.count++;
        Save(data);
        return data;
    }

    private static void Save(RatingHistoryData data) => Settings.SetString(Key, JsonRecords.ToJson(data, SaveRecordsJson.Default.RatingHistoryData));
}
