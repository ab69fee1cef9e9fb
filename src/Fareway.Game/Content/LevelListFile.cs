using System.Globalization;
using System.Text.Json;
using Fareway.Levels;

namespace Fareway.Content;

/// <summary>
/// Reads the designer-edited level list (Content/Data/levels.json). Every problem is reported with the file
/// and the entry it concerns; a bad entry is left out, the rest of the list still plays.
/// </summary>
public static class LevelListFile
{
    public const string FileName = "levels.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);

    public static LevelList Read(string path, List<string> problems)
    {
        if (!Fareway.Platform.SafeFile.TryReadText(path, Fareway.Platform.SafeFile.DataFileMaxBytes, followLinks: true, out var text, out var why))
        {
            problems.Add($"{FileName}: cannot be read ({why}); there are no levels to play.");
            return new LevelList();
        }
        return Parse(text, problems);
    }

    public static LevelList Parse(string text, List<string> problems)
    {
        try
        {
            return ParseChecked(text, problems);
        }
        catch (InvalidOperationException ex)
        {
            // Text with half a surrogate pair (an escape such as \ud800) is found only when it is read.
            problems.Add($"{FileName}: holds text that cannot be read ({ex.Message}); there are no levels to play.");
            return new LevelList();
        }
    }

    private static LevelList ParseChecked(string text, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            problems.Add($"{FileName}: not valid JSON ({ex.Message}); there are no levels to play.");
            return new LevelList();
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{FileName}: the file must hold one JSON object.");
                return new LevelList();
            }
            string mapName = ReadString(root, "map", "Miami", $"{FileName}", problems);

            int freeId = 0, passengers = 5;
            string freeScene = "Map1";
            if (root.TryGetProperty("freeRide", out var free) && free.ValueKind == JsonValueKind.Object)
            {
                freeId = ReadInt(free, "id", 0, $"{FileName}: freeRide", problems);
                freeScene = ReadString(free, "scene", "Map1", $"{FileName}: freeRide", problems);
                passengers = ReadInt(free, "passengers", 5, $"{FileName}: freeRide", problems);
                if (passengers < 1) { problems.Add($"{FileName}: freeRide: \"passengers\" must be at least 1; 5 is used."); passengers = 5; }
            }
            else problems.Add($"{FileName}: \"freeRide\" is missing; free ride uses scene Map1 with 5 passengers.");

            var list = new LevelList { MapName = mapName, FreeRideId = freeId, FreeRideScene = freeScene, FreeRidePassengers = passengers };
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{FileName}: \"levels\" must be a list of levels.");
                return list;
            }
            var ids = new HashSet<int>();
            int index = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                index++;
                var where = $"{FileName}: level #{index.ToString(CultureInfo.InvariantCulture)}";
                if (entry.ValueKind != JsonValueKind.Object) { problems.Add($"{where}: must be an object; left out."); continue; }
                int before = problems.Count;
                int id = ReadInt(entry, "id", int.MinValue, where, problems);
                if (id != int.MinValue) where += $" (id {id.ToString(CultureInfo.InvariantCulture)})";
                string scene = ReadString(entry, "scene", "", where, problems);
                int start = ReadInt(entry, "playerStart", 0, where, problems, required: false);
                string title = ReadString(entry, "title", "", where, problems, required: false);
                string hint = ReadString(entry, "hint", "", where, problems, required: false);
                var objectives = new List<Objective>();
                if (!entry.TryGetProperty("objectives", out var objs) || objs.ValueKind != JsonValueKind.Array || objs.GetArrayLength() == 0)
                    problems.Add($"{where}: \"objectives\" must be a non-empty list of rides.");
                else
                {
                    int n = 0;
                    foreach (var o in objs.EnumerateArray())
                    {
                        n++;
                        var ow = $"{where}, objective {n.ToString(CultureInfo.InvariantCulture)}";
                        if (o.ValueKind != JsonValueKind.Object) { problems.Add($"{ow}: must be an object."); continue; }
                        int s = ReadInt(o, "spawn", -1, ow, problems);
                        int d = ReadInt(o, "destination", -1, ow, problems);
                        if (s < 0 && o.TryGetProperty("spawn", out _)) problems.Add($"{ow}: \"spawn\" must not be negative.");
                        if (d < 0 && o.TryGetProperty("destination", out _)) problems.Add($"{ow}: \"destination\" must not be negative.");
                        objectives.Add(new Objective(s, d));
                    }
                }
                if (start < 0) problems.Add($"{where}: \"playerStart\" must not be negative.");
                if (id != int.MinValue && !ids.Add(id)) problems.Add($"{where}: the id is used by an earlier level.");
                if (problems.Count > before) { problems.Add($"{where}: left out of the game."); continue; }
                list.Levels.Add(new LevelListEntry(id, scene, start, objectives, title, hint));
            }
            return list;
        }
    }

    private static int ReadInt(JsonElement obj, string name, int fallback, string where, List<string> problems, bool required = true)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) problems.Add($"{where}: \"{name}\" is missing.");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
        {
            problems.Add($"{where}: \"{name}\" must be a whole number.");
            return fallback;
        }
        return n;
    }

    private static string ReadString(JsonElement obj, string name, string fallback, string where, List<string> problems, bool required = true)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) problems.Add($"{where}: \"{name}\" is missing.");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            problems.Add($"{where}: \"{name}\" must be a non-empty text.");
            return fallback;
        }
        return v.GetString()!;
    }
}
