using System.Text.Json;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// What a store file says, read on its own terms (not through the store): a JSON object (after an optional UTF-8
/// byte-order mark) marked "format": "fareway-settings" with optional sections "floats" (finite 32-bit floats),
/// "ints" (32-bit integers) and "strings" (texts). A file of any other shape is unreadable and must be set aside
/// whole; inside a file of this shape each value that does not read is dropped alone (counted in <see cref="Dropped"/>).
/// </summary>
internal sealed class StoreFileShape
{
    public const long MaxBytes = Fareway.Platform.SettingsStore.MaxFileBytes;

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Values (or whole sections) that do not read and must be dropped one by one.</summary>
    public int Dropped { get; private set; }

    /// <summary>The file's values, or null when the store must refuse it.</summary>
    public static StoreFileShape? Read(byte[] bytes)
    {
        if (bytes.LongLength > MaxBytes) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(skip));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || !f.ValueEquals("fareway-settings")) return null;
            var shape = new StoreFileShape();
            shape.Section(root, "floats", JsonValueKind.Number, (name, p) =>
            {
                if (!p.TryGetSingle(out var v) || !float.IsFinite(v)) return false;
                shape.Floats[name] = v;
                return true;
            });
            shape.Section(root, "ints", JsonValueKind.Number, (name, p) =>
            {
                if (!p.TryGetInt32(out var v)) return false;
                shape.Ints[name] = v;
                return true;
            });
            shape.Section(root, "strings", JsonValueKind.String, (name, p) =>
            {
                string? v;
                try { v = p.GetString(); }
                catch (InvalidOperationException) { return false; } // not valid UTF-8, or half a surrogate pair
                shape.Strings[name] = v!;
                return true;
            });
            return shape;
        }
        catch (JsonException) { return null; }
        catch (ArgumentException) { return null; }
    }

    private void Section(JsonElement root, string name, JsonValueKind kind, Func<string, JsonElement, bool> take)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) { Dropped++; return; }
        foreach (var p in section.EnumerateObject())
        {
            string key;
            try { key = p.Name; }
            catch (InvalidOperationException) { Dropped++; continue; } // a member name that is not valid UTF-8
            if (p.Value.ValueKind != kind || !take(key, p.Value)) Dropped++;
        }
    }
}
