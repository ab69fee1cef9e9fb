/*
 * Makes damaged copies of the shipped level list, city plan and car tuning for the fuzz test.
 * Generator draws a file, a kind and a seed, and Make turns them into a ContentCase. The "file-"
 * kinds damage the text as a whole and owe no entry name. The others parse the JSON, pick an
 * object from Targets, change it and use EntryLabel to predict the name the reader must print.
 * Those labels repeat the reader's wording, so the two must change together.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fareway.Content;
using Fareway.City;
using Fareway.Reliability.Tests.Saves;
using Fareway.Vehicles;
using FsCheck;
using FsCheck.Fluent;

namespace Fareway.Reliability.Tests.Content;

/// <summary>
/// One damaged data file: the file, how it was damaged, the seed, the text, and the entry the reader must name in
/// a problem (null when the damage is to the file as a whole, where only the file's name is owed).
/// </summary>
internal sealed record ContentCase(string File, string Kind, int Seed, string Text, string? Entry)
{
    /// <summary>
    /// The text is cut to 300 characters to keep failures readable; passing the printed file, kind
    /// and seed to Make rebuilds it in full.
    /// </summary>
    public override string ToString() =>
        $"{File} {Kind} #{Seed}{(Entry is null ? "" : $" (entry {Entry})")}: {(Text.Length > 300 ? Text[..300] + "..." : Text)}";
}

internal static class ContentCases
{
    public const string Levels = LevelListFile.FileName;
    public const string City = CityPlanFile.Map1FileName;
    public const string Tuning = CarTuningFile.FileName;

    public static readonly string[] Files = [Levels, City, Tuning];

    /// <summary>
    /// Make compares against these exact strings. A new kind it does not handle would fall through
    /// to the last arm and be damaged as "field-odd-value".
    /// </summary>
    public static readonly string[] Kinds =
        ["entry-not-an-object", "field-wrong-type", "field-out-of-range", "field-odd-value", "file-truncated", "file-bit-flipped", "file-garbage", "file-wrong-type"];

    public static string Shipped(string file) => System.IO.File.ReadAllText(Path.Combine(ContentFolder.Shipped, file));

    public static Gen<ContentCase> Generator() =>
        from file in Gen.Elements(Files)
        from kind in Gen.Elements(Kinds)
        from seed in Gen.Choose(0, int.MaxValue)
        select Make(file, kind, seed);

    /// <summary>
    /// Lets the shipped files hold comments and trailing commas. ToJsonString writes neither, so a
    /// case damaged by entry reaches the reader as plain JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ContentCase Make(string file, string kind, int seed)
    {
        // All the choices below are drawn from this one generator in a fixed order; an added or
        // moved draw changes what an old seed produces.
        var r = new Random(seed);
        var text = Shipped(file);
        switch (kind)
        {
            // Next stays below the length, so at least the last character goes, and a draw of 0
            // leaves an empty text.
            case "file-truncated": return new(file, kind, seed, text[..r.Next(text.Length)], null);
            // Flipped bits can break the UTF-8; decoding puts replacement characters there, so the
            // case still holds a string.
            case "file-bit-flipped": return new(file, kind, seed, Encoding.UTF8.GetString(Damage.FlipBits(Encoding.UTF8.GetBytes(text), r)), null);
            case "file-garbage": return new(file, kind, seed, Damage.Garbage(r), null);
            case "file-wrong-type": return new(file, kind, seed, Damage.WrongType(JsonNode.Parse(text, null, Relaxed)!.ToJsonString(), r), null);
        }
        var root = JsonNode.Parse(text, null, Relaxed)!.AsObject();
        // The list is never empty, as Targets puts the root object first.
        var targets = Targets(file, root);
        var (container, label, index, list, owner) = targets[r.Next(targets.Count)];
        if (kind == "entry-not-an-object")
        {
            // Only list entries can be replaced whole; others get a wrong-typed field instead.
            if (list is not null)
            {
                // The entry is no longer an object and has no name to read, so the label is built
                // without an owner: a street at index 3 is owed as "street 3".
                list[index] = JsonValue.Create(r.Next(2) == 0 ? "oops" : (object)7);
                return new(file, kind, seed, root.ToJsonString(), EntryLabel(label, index, null));
            }
            // The case then carries the new kind. No number was drawn in between, so Make with
            // that kind and the same seed gives the same text.
            kind = "field-wrong-type";
        }
        // A "note" is never damaged, so no report is demanded for one.
        var fields = container.Select(p => p.Key).Where(k => k != "note").ToList();
        if (fields.Count == 0) return new(file, kind, seed, root.ToJsonString(), null);
        var field = fields[r.Next(fields.Count)];
        var value = container[field];
        // A wrong type always differs from the one found: a number becomes text, text a number,
        // true or false "yes", an array an object, and an object or null 5.
        JsonNode? replacement = kind switch
        {
            "field-wrong-type" => value switch
            {
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create("x"),
                JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(12345),
                JsonValue => JsonValue.Create("yes"),
                JsonArray => new JsonObject(),
                _ => JsonValue.Create(5),
            },
            "field-out-of-range" when value is JsonValue v && v.GetValueKind() == JsonValueKind.Number => JsonValue.Create(r.Next(2) == 0 ? 1e30 : -1e30),
            "field-out-of-range" => null, // not a number: the field goes missing instead, which only a required field must report
            _ => OddValue(value, r),
        };
        // An odd value owes no report: a number between -300 and 300 or an empty list may be quite
        // acceptable to the reader.
        bool mustReport = kind == "field-wrong-type" || (kind == "field-out-of-range" && replacement is not null);
        if (kind == "field-out-of-range" && replacement is null) container.Remove(field);
        else container[field] = replacement;
        // A field of the file itself is named by the field; one of an entry by the entry.
        string entryName = ReferenceEquals(container, root) ? $"\"{field}\"" : EntryLabel(label, index, owner);
        // The name was worked out after the change, on purpose: a street whose "name" has become
        // 12345 can only be reported by its index.
        return new(file, kind, seed, root.ToJsonString(), mustReport ? entryName : null);
    }

    /// <summary>A value a designer might type: within reason, maybe outside what the reader takes.</summary>
    private static JsonNode? OddValue(JsonNode? value, Random r) => value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create(Math.Round((r.NextDouble() - 0.5) * 600, r.Next(3))),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(r.Next(3) switch { 0 => "", 1 => "border", _ => "Palm Street" }),
        JsonArray => new JsonArray(),
        _ => value?.DeepClone(),
    };

    /// <summary>The objects whose fields may be damaged, with how the reader names them.</summary>
    private static List<(JsonObject Container, string Label, int Index, JsonArray? List, JsonObject? Owner)> Targets(string file, JsonObject root)
    {
        var t = new List<(JsonObject, string, int, JsonArray?, JsonObject?)> { (root, "", -1, null, null) };
        // Adds the objects in a named array and skips anything else, but keeps each one's position
        // in the full array, since the labels count from there.
        void List(string name, string label)
        {
            if (root[name] is not JsonArray a) return;
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i] is not JsonObject o) continue;
                t.Add((o, label, i, a, o));
                // Nested lists are named under their entry ("level #3 (id 3), objective 1", "block E4, lot 0").
                foreach (var inner in new[] { "objectives", "lots" })
                    if (o[inner] is JsonArray ia)
                        for (int j = 0; j < ia.Count; j++) if (ia[j] is JsonObject io) t.Add((io, label, i, null, o));
            }
        }
        // A lone object has no list, so it cannot be replaced whole, and its index of -1 makes
        // EntryLabel use the bare label.
        void Single(string name)
        {
            if (root[name] is JsonObject o) t.Add((o, name, -1, null, o));
        }
        switch (file)
        {
            case Levels: List("levels", "level"); Single("freeRide"); break;
            case City:
                List("streets", "street"); List("blocks", "block"); List("spawns", "spawn"); List("destinations", "destination");
                List("playerStarts", "player start"); Single("border"); Single("traffic"); Single("defaultBlock"); Single("defaultEdgeBlock");
                Single("freeRideStart");
                break;
            default: List("cars", "car"); break;
        }
        return t;
    }

    /// <summary>How the reader names an entry in its messages.</summary>
    private static string EntryLabel(string label, int index, JsonObject? entry)
    {
        // Only the free ride start is spelled differently in messages than in the file.
        if (index < 0) return label == "freeRideStart" ? "free ride start" : label;
        // A missing, blank or non-text member gives an empty string, which sends a street back to
        // its index.
        string Named(string member) =>
            entry?[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Trim().Length > 0 ? v.GetValue<string>().Trim() : "";
        // Levels count from 1 and the rest from 0: index 2 is "level #3" but "spawn 2". The test
        // looks for the label anywhere in a problem, so further detail after it does no harm.
        return label switch
        {
            "level" => $"level #{index + 1}",
            "car" => $"car #{index} ({CarTuningFile.CarNames[index]})",
            "street" => Named("name") is { Length: > 0 } n ? $"street \"{n}\"" : $"street {index}",
            "block" => entry?["block"] is JsonValue b && b.GetValueKind() == JsonValueKind.String ? $"block {b.GetValue<string>()}" : $"block {index}",
            _ => $"{label} {index}",
        };
    }
}
