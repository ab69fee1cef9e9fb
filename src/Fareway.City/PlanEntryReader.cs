/*
 * Pulls typed values out of one JSON object and adds a line of text to the caller's problem list
 * for each fault. The getters share one path: look the field up, check its kind, then its range or
 * choice, and hand back the fallback, null or false when a check fails, so reading goes on and one
 * pass can report several faults. A fault found by a getter sets Bad even when the field is
 * optional; an absent optional field sets nothing. The caller reads its fields first and tests Bad
 * afterwards.
 */
using System.Globalization;
using System.Text.Json;

namespace Fareway.City;

/// <summary>
/// Reads the fields of one JSON object of the city plan, writing a message for each problem. A missing or bad
/// required field marks the entry bad (the caller leaves it out); an unknown field is only reported.
/// </summary>
internal sealed class PlanEntryReader
{
    private readonly List<string> problems;
    private readonly string prefix;
    private readonly JsonElement obj;

    /// <summary>
    /// The element must be a JSON object, as property lookup throws on other kinds. The list
    /// belongs to the caller and is only added to, so several readers can share it.
    /// </summary>
    public PlanEntryReader(JsonElement obj, string fileName, string where, List<string> problems)
    {
        this.obj = obj;
        this.problems = problems;
        prefix = $"{fileName}: {where}: ";
    }

    /// <summary>A required field was missing or wrong.</summary>
    public bool Bad { get; private set; }

    /// <summary>
    /// Bad is never cleared, so one fault marks the entry whatever is read later.
    /// </summary>
    public void Problem(string text, bool bad = true)
    {
        problems.Add(prefix + text);
        if (bad) Bad = true;
    }

    /// <summary>Reports every field not in <paramref name="known"/> (a misspelt name is otherwise silently ignored).</summary>
    public void CheckKnown(params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
        {
            // Names must match in case, as in the getters' lookups: "Lanes" is reported when the
            // known name is "lanes".
            if (Array.IndexOf(known, p.Name) < 0)
                Problem($"unknown field \"{p.Name}\" (ignored)", bad: false);
        }
    }

    public bool Has(string name) => obj.TryGetProperty(name, out _);

    public float Number(string name, float fallback, float min, float max, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) Problem($"\"{name}\" is missing");
            return fallback;
        }
        // The kind is tested first because TryGetDouble throws on other kinds; the finite test
        // stops a literal too large for a double.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Problem($"\"{name}\" must be a number");
            return fallback;
        }
        if (d < min || d > max)
        {
            Problem($"\"{name}\" must be from {Show(min)} to {Show(max)}, not {Show((float)d)}");
            return fallback;
        }
        return (float)d;
    }

    public int Whole(string name, int fallback, int min, int max, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) Problem($"\"{name}\" is missing");
            return fallback;
        }
        // A value such as 3.5, or one beyond 32 bits, fails here instead of being rounded or cut.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
        {
            Problem($"\"{name}\" must be a whole number");
            return fallback;
        }
        if (n < min || n > max)
        {
            Problem($"\"{name}\" must be from {min} to {max}, not {n}");
            return fallback;
        }
        return n;
    }

    /// <summary>
    /// Null stands for both absent and faulty; only Bad tells them apart.
    /// </summary>
    public string? Text(string name, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) Problem($"\"{name}\" is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Problem($"\"{name}\" must be a non-empty text");
            return null;
        }
        return v.GetString()!.Trim();
    }

    public bool Flag(string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem($"\"{name}\" must be true or false");
        return fallback;
    }

    /// <summary>One of <paramref name="names"/> (compared without case), as the index into the list.</summary>
    public int Choice(string name, string[] names, int fallback, bool required = false)
    {
        var text = Text(name, required);
        // Text has already reported any fault, so no second message is written.
        if (text is null) return fallback;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        Problem($"\"{name}\" must be one of {string.Join(", ", names.Select(n => "\"" + n + "\""))}, not \"{text}\"");
        return fallback;
    }

    /// <summary>
    /// On false the out value may still hold an element of another kind, so use it only on true.
    /// </summary>
    public bool TryGetArray(string name, out JsonElement array, bool required = false)
    {
        if (!obj.TryGetProperty(name, out array))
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
        if (!obj.TryGetProperty(name, out value)) return false;
        if (value.ValueKind == JsonValueKind.Object) return true;
        Problem($"\"{name}\" must be an object");
        return false;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in messages: 2.5 shows as "2.5" and 3 as "3".
    /// </summary>
    public static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
