using System.Text.Json;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// What a store file says, read on its own terms (not through the store): a JSON object marked
/// "format": "fareway-settings" with optional sections "floats" (finite 32-bit floats), "ints" (32-bit integers)
/// and "strings" (texts). A file of any other shape is unreadable and must be set aside whole.
/// </summary>
internal sealed class StoreFileShape
{
    public const long MaxBytes = Fareway.Platform.SettingsStore.MaxFileBytes;

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>The file's values, or null when the store must refuse it.</summary>
    public static StoreFileShape? Read(byte[] bytes)
    {
        if (bytes.LongLength > MaxBytes) return null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != "fareway-settings") return null;
            var shape = new StoreFileShape();
            if (!Section(root, "floats", JsonValueKind.Number, p =>
                {
                    if (!p.Value.TryGetSingle(out var v) || !float.IsFinite(v)) return false;
                    shape.Floats[p.Name] = v;
                    return true;
                })) return null;
            if (!Section(root, "ints", JsonValueKind.Number, p =>
                {
                    if (!p.Value.TryGetInt32(out var v)) return false;
                    shape.Ints[p.Name] = v;
                    return true;
                })) return null;
            if (!Section(root, "strings", JsonValueKind.String, p =>
                {
                    shape.Strings[p.Name] = p.Value.GetString()!;
                    return true;
                })) return null;
            return shape;
        }
        catch (JsonException) { return null; }
        catch (InvalidOperationException) { return null; } // text that is not valid UTF-8
        catch (ArgumentException) { return null; }
    }

    private static bool Section(JsonElement root, string name, JsonValueKind kind, Func<JsonProperty, bool> take)
    {
        if (!root.TryGetProperty(name, out var section)) return true;
        if (section.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind != kind || !take(p)) return false;
            p.Name.ToString(); // a member name that is not valid UTF-8 throws here
        }
        return true;
    }
}
