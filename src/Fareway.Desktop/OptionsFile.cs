using System.Text;
using System.Text.Json;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// Reads and writes the desktop options as options.json beside the saves. Reading never fails: a file that is
/// missing gives the defaults; a file that cannot be parsed, or single values that are out of range or unknown,
/// fall back to the defaults with one warning line naming the file and what was wrong. Writing is atomic.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "options.json";

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    public static DesktopOptions Load(string path, DevLog? log)
    {
        var options = new DesktopOptions();
        if (!File.Exists(path)) return options;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{FileName} could not be read ({ex.Message}); using the default options.");
            return options;
        }
        var problems = new List<string>();
        if (!Parse(text, options, problems))
        {
            log?.Warning($"{FileName} could not be read ({problems[0]}); using the default options.");
            return new DesktopOptions();
        }
        if (problems.Count > 0) log?.Warning($"{FileName}: {string.Join("; ", problems)}; using the defaults for those.");
        return options;
    }

    /// <summary>Fills <paramref name="options"/> from the text; false when it is not an options file at all.</summary>
    public static bool Parse(string text, DesktopOptions options, List<string> problems)
    {
        if (!ContentReader.TryParse(text, out var doc, out var error))
        {
            problems.Add($"not valid JSON: {error}");
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file does not hold an object");
                return false;
            }
            if (root.TryGetProperty("volume", out var vol))
            {
                if (vol.ValueKind == JsonValueKind.Number && vol.TryGetSingle(out var v) && DesktopOptions.IsValidVolume(v)) options.Volume = v;
                else problems.Add($"\"volume\" must be a number from 0 to 1, not {vol.GetRawText()}");
            }
            if (root.TryGetProperty("fullScreen", out var fs))
            {
                if (fs.ValueKind is JsonValueKind.True or JsonValueKind.False) options.FullScreen = fs.GetBoolean();
                else problems.Add($"\"fullScreen\" must be true or false, not {fs.GetRawText()}");
            }
            ReadWindowSize(root, options, problems);
            if (root.TryGetProperty("keys", out var keys)) ReadKeys(keys, options, problems);
        }
        return true;
    }

    private static void ReadWindowSize(JsonElement root, DesktopOptions options, List<string> problems)
    {
        bool hasW = root.TryGetProperty("windowWidth", out var we);
        bool hasH = root.TryGetProperty("windowHeight", out var he);
        if (!hasW && !hasH) return;
        int w = options.WindowWidth, h = options.WindowHeight;
        bool ok = true;
        if (hasW && !(we.ValueKind == JsonValueKind.Number && we.TryGetInt32(out w))) ok = false;
        if (hasH && !(he.ValueKind == JsonValueKind.Number && he.TryGetInt32(out h))) ok = false;
        if (ok && DesktopOptions.IsValidWindowSize(w, h)) options.SetWindowSize(w, h);
        else problems.Add($"the window size must be whole numbers from {DesktopOptions.MinWindowWidth} × {DesktopOptions.MinWindowHeight} to {DesktopOptions.MaxWindowSize}");
    }

    private static void ReadKeys(JsonElement keys, DesktopOptions options, List<string> problems)
    {
        if (keys.ValueKind != JsonValueKind.Object)
        {
            problems.Add("\"keys\" must be an object of action names and key lists");
            return;
        }
        foreach (var prop in keys.EnumerateObject())
        {
            if (!Enum.TryParse<DriveAction>(prop.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || int.TryParse(prop.Name, out _))
            {
                problems.Add($"there is no action \"{prop.Name}\"");
                continue;
            }
            if (prop.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"the keys of {prop.Name} must be a list of key names");
                continue;
            }
            var list = new List<Key>();
            bool bad = false;
            foreach (var item in prop.Value.EnumerateArray())
            {
                string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (name is null || !TryParseKey(name, out var key))
                {
                    problems.Add($"{prop.Name} names an unknown key {item.GetRawText()}");
                    bad = true;
                    break;
                }
                list.Add(key);
            }
            if (!bad) options.SetKeys(action, list.ToArray());
        }
    }

    public static bool TryParseKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);

    public static string ToJson(DesktopOptions options)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("volume", MathF.Round(options.Volume, 3));
            w.WriteBoolean("fullScreen", options.FullScreen);
            w.WriteNumber("windowWidth", options.WindowWidth);
            w.WriteNumber("windowHeight", options.WindowHeight);
            w.WriteStartObject("keys");
            foreach (var action in DesktopOptions.AllActions)
            {
                w.WriteStartArray(action.ToString());
                foreach (var k in options.KeysFor(action)) w.WriteStringValue(k.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Writes the options (temporary file, flush, rename). Returns false, with a warning, when the disk refuses.</summary>
    public static bool Save(string path, DesktopOptions options, DevLog? log)
    {
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(ToJson(options)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{FileName} could not be written ({ex.Message}).");
            return false;
        }
    }
}
