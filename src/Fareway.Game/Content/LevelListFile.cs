/*
 * Turns the JSON level list into a LevelList, adding each problem to the caller's list rather than
 * throwing for bad content. Read fetches the text and hands it to Parse, which guards ParseChecked
 * against text that fails only when it is decoded. ParseChecked reads the map name, then the free
 * ride, then the levels one by one. The problem list doubles as the validity test: a level is kept
 * if the list did not grow while it was read. Callers get a list object in every case, perhaps
 * with no levels in it.
 */
using System.Globalization;
using System.Text.Json;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// Reads the designer-edited level list (Content/Data/levels.json). Every problem is reported with the file
/// and the entry it concerns (through the engine's content reader, in sentences); a bad entry is left out, the
/// rest of the list still plays.
/// </summary>
public static class LevelListFile
{
    public const string FileName = "levels.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);

    /// <summary>What a file that cannot be read at all leaves.</summary>
    private const string NoLevels = "; there are no levels to play";

    public static LevelList Read(string path, List<string> problems)
    {
        var text = ContentReader.ReadText(path, FileName, NoLevels, problems);
        // An unreadable file gives LevelList's own defaults: map Miami, no levels, free ride in
        // Map1 with 5 passengers.
        return text is null ? new LevelList() : Parse(text, problems);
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
            problems.Add($"{FileName}: holds text that cannot be read ({ex.Message}){NoLevels}.");
            // The list being filled is local to ParseChecked, so levels already accepted are lost
            // with it; problems reported before the exception stay.
            return new LevelList();
        }
    }

    private static LevelList ParseChecked(string text, List<string> problems)
    {
        using var doc = ContentReader.ParseObject(text, FileName, NoLevels, problems, notAnObjectOutcome: "");
        if (doc is null) return new LevelList();
        var root = new ContentEntry(doc.RootElement, FileName, problems, ContentDialect.Sentences);
        string mapName = root.Text("map", required: true, trim: false) ?? "Miami";

        // These values stand when the freeRide object is absent. They repeat the initialisers in
        // LevelList, so change both together.
        int freeId = 0, passengers = 5;
        string freeScene = "Map1";
        if (root.TryGet("freeRide", out var freeElement) && freeElement.ValueKind == JsonValueKind.Object)
        {
            var free = new ContentEntry(freeElement, $"{FileName}: freeRide", problems, ContentDialect.Sentences);
            freeId = free.Whole("id", 0, required: true);
            freeScene = free.Text("scene", required: true, trim: false) ?? "Map1";
            passengers = free.Whole("passengers", 5, required: true);
            // A bad count does not cost the player free ride: 0 is reported and replaced by 5.
            if (passengers < 1) { free.Problem("\"passengers\" must be at least 1; 5 is used"); passengers = 5; }
        }
        else root.Problem("\"freeRide\" is missing; free ride uses scene Map1 with 5 passengers");

        var list = new LevelList { MapName = mapName, FreeRideId = freeId, FreeRideScene = freeScene, FreeRidePassengers = passengers };
        if (!root.TryGet("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
        {
            root.Problem("\"levels\" must be a list of levels");
            // Free ride has been read by now, so it survives a missing level list.
            return list;
        }
        var ids = new HashSet<int>();
        int index = 0;
        foreach (var element in levels.EnumerateArray())
        {
            // Raised before any entry can be skipped, so messages count from 1 and match the
            // position in the file even after a left-out entry.
            index++;
            var entry = new ContentEntry(element, $"{FileName}: level #{index.ToString(CultureInfo.InvariantCulture)}", problems, ContentDialect.Sentences);
            if (element.ValueKind != JsonValueKind.Object) { entry.Problem("must be an object; left out"); continue; }
            // Any problem of the level or of its objectives leaves the level out.
            int before = problems.Count;
            // int.MinValue stands for "no id"; the label below and the duplicate check both skip
            // it.
            int id = entry.Whole("id", int.MinValue, required: true);
            // Later messages then name the level by id too, and the objectives build on the same
            // text: "levels.json: level #3 (id 7), objective 2".
            if (id != int.MinValue) entry.Where += $" (id {id.ToString(CultureInfo.InvariantCulture)})";
            string scene = entry.Text("scene", required: true, trim: false) ?? "";
            int start = entry.Whole("playerStart", 0);
            string title = entry.Text("title", trim: false) ?? "";
            string hint = entry.Text("hint", trim: false) ?? "";
            var objectives = new List<Objective>();
            if (!entry.TryGet("objectives", out var objs) || objs.ValueKind != JsonValueKind.Array || objs.GetArrayLength() == 0)
                entry.Problem("\"objectives\" must be a non-empty list of rides");
            else
            {
                int n = 0;
                foreach (var o in objs.EnumerateArray())
                {
                    n++;
                    var objective = new ContentEntry(o, $"{entry.Where}, objective {n.ToString(CultureInfo.InvariantCulture)}", problems, ContentDialect.Sentences);
                    if (o.ValueKind != JsonValueKind.Object) { objective.Problem("must be an object"); continue; }
                    int s = objective.Whole("spawn", -1, required: true);
                    int d = objective.Whole("destination", -1, required: true);
                    // A missing value also arrives as -1, but the required read reports that; the
                    // Has test keeps it from being reported a second time as negative.
                    if (s < 0 && objective.Has("spawn")) objective.Problem("\"spawn\" must not be negative");
                    if (d < 0 && objective.Has("destination")) objective.Problem("\"destination\" must not be negative");
                    // An objective with a problem is still added, but it goes no further, because
                    // the count check below drops the whole level.
                    objectives.Add(new Objective(s, d));
                }
            }
            if (start < 0) entry.Problem("\"playerStart\" must not be negative");
            // The id is claimed even if this level is then left out. When a level with id 4 is
            // dropped for a bad objective, a later level with id 4 is refused as well.
            if (id != int.MinValue && !ids.Add(id)) entry.Problem("the id is used by an earlier level");
            if (problems.Count > before) { entry.Problem("left out of the game"); continue; }
            list.Levels.Add(new LevelListEntry(id, scene, start, objectives, title, hint));
        }
        return list;
    }
}
