using System.Globalization;
using System.Text.Json;

namespace Fareway.Platform;

/// <summary>
/// Reads the fields of one JSON object of a data file (the file itself, a list entry, a nested object), writing a
/// problem for each thing wrong, prefixed with where it is ("map1.city.json: spawn 7: ..."). A missing or bad
/// required field, or any <see cref="Problem"/> marked bad, makes the entry <see cref="Bad"/> (the caller leaves it
/// out or falls back); an unknown field is only reported. Every read returns the fallback when the field is wrong,
/// so one bad value never costs the rest of the entry.
/// </summary>
public sealed class ContentEntry
{
    private readonly List<string> problems;
    private readonly ContentDialect dialect;

    /// <param name="element">The object read (other kinds read as an object with no fields).</param>
    /// <param name="where">The file and the entry, as problems name them ("levels.json: level #2"); empty for none.</param>
    public ContentEntry(JsonElement element, string where, List<string> problems, ContentDialect? dialect = null)
    {
        ArgumentNullException.ThrowIfNull(problems);
        Element = element;
        Where = where ?? "";
        this.problems = problems;
        this.dialect = dialect ?? ContentDialect.Plain;
    }

    /// <summary>The JSON object read.</summary>
    public JsonElement Element { get; }

    /// <summary>How problems name the entry; an entry may name itself better once a field is read ("level #2 (id 7)").</summary>
    public string Where { get; set; }

    /// <summary>A required field was missing or wrong, or a problem was marked bad.</summary>
    public bool Bad { get; private set; }

    /// <summary>Adds a problem about this entry, worded in the file's dialect.</summary>
    public void Problem(string text, bool bad = true)
    {
        problems.Add(Where.Length > 0 ? $"{Where}: {text}{dialect.End}" : text + dialect.End);
        if (bad) Bad = true;
    }

    /// <summary>Reports every field not in <paramref name="known"/> (a misspelt name is otherwise silently ignored).</summary>
    public void CheckKnown(params string[] known)
    {
        ArgumentNullException.ThrowIfNull(known);
        if (Element.ValueKind != JsonValueKind.Object) return;
        foreach (var p in Element.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
                Problem($"unknown field \"{p.Name}\" (ignored)", bad: false);
        }
    }

    public bool Has(string name) => TryGet(name, out _);

    /// <summary>The field's raw value, if the entry has it.</summary>
    public bool TryGet(string name, out JsonElement value)
    {
        if (Element.ValueKind == JsonValueKind.Object) return Element.TryGetProperty(name, out value);
        value = default;
        return false;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(string name, float fallback, float min, float max, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Problem($"\"{name}\" is missing{UsedInstead(fallback)}");
            return fallback;
        }
        double d = 0;
        bool isNumber = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out d) && double.IsFinite(d);
        if (isNumber && dialect.SinglePrecision)
        {
            isNumber = v.TryGetSingle(out float single) && float.IsFinite(single);
            d = single;
        }
        if (!isNumber)
        {
            Problem($"\"{name}\" must be a number{UsedInstead(fallback)}");
            return fallback;
        }
        if (d < min || d > max)
        {
            Problem(dialect.NamesFallback
                ? $"\"{name}\" is {Show((float)d)}, outside {Show(min)} to {Show(max)}{UsedInstead(fallback)}"
                : $"\"{name}\" must be from {Show(min)} to {Show(max)}, not {Show((float)d)}");
            return fallback;
        }
        return (float)d;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Whole(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Problem($"\"{name}\" is missing{UsedInstead(fallback)}");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
        {
            Problem($"\"{name}\" must be a whole number{UsedInstead(fallback)}");
            return fallback;
        }
        if (n < min || n > max)
        {
            Problem(dialect.NamesFallback
                ? $"\"{name}\" is {Show(n)}, outside {Show(min)} to {Show(max)}{UsedInstead(fallback)}"
                : $"\"{name}\" must be from {Show(min)} to {Show(max)}, not {Show(n)}");
            return fallback;
        }
        return n;
    }

    /// <summary>A text that is not empty or blank; trimmed unless <paramref name="trim"/> is false. Null when missing or wrong.</summary>
    public string? Text(string name, bool required = false, bool trim = true)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Problem($"\"{name}\" is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Problem($"\"{name}\" must be a non-empty text");
            return null;
        }
        var text = v.GetString()!;
        return trim ? text.Trim() : text;
    }

    public bool Flag(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem($"\"{name}\" must be true or false");
        return fallback;
    }

    /// <summary>One of <paramref name="names"/> (compared without case), as the index into the list.</summary>
    public int Choice(string name, string[] names, int fallback, bool required = false)
    {
        ArgumentNullException.ThrowIfNull(names);
        var text = Text(name, required);
        if (text is null) return fallback;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        Problem($"\"{name}\" must be one of {string.Join(", ", names.Select(n => "\"" + n + "\""))}, not \"{text}\"");
        return fallback;
    }

    public bool TryGetArray(string name, out JsonElement array, bool required = false)
    {
        if (!TryGet(name, out array))
        {
            if (required) Problem($"\"{name}\" is missing");
            return false;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            Problem($"\"{name}\" must be a list");
            return false;
        }
        return true;
    }

    public bool TryGetObject(string name, out JsonElement value)
    {
        if (!TryGet(name, out value)) return false;
        if (value.ValueKind == JsonValueKind.Object) return true;
        Problem($"\"{name}\" must be an object");
        return false;
    }

    /// <summary>A number as problems show it: up to three decimals, invariant.</summary>
    public static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);

    private string UsedInstead(float fallback) => dialect.NamesFallback ? $"; {Show(fallback)} is used" : "";
}
