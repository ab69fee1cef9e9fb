using System.Text;
using System.Text.Json;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// Reads and writes the desktop options as options.json beside the saves. Reading never fails: a file that is
/// missing gives the defaults; a file that cannot be parsed gives the defaults with one warning line; single values
/// that are out of range, unknown actions and unknown keys are ignored with one warning line each, and the rest
/// of the file is kept. Writing is atomic.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "options.json";

    /// <summary>The most options.json may hold (it is well under a kilobyte); a larger file is not read.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The weather choices as the file writes them, by <see cref="DesktopOptions.Weather"/>.</summary>
    private static readonly string[] WeatherNames = { "off", "sometimes", "often" };

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    public static DesktopOptions Load(string path, DevLog? log)
    {
        var options = new DesktopOptions();
        var read = SafeFile.Read(path, MaxBytes);
        if (read.Outcome == FileReadOutcome.Missing) return options;
        if (read.Outcome == FileReadOutcome.NotAFile)
        {
            // A link, pipe or folder where the file should be: moved out of the way so the next save can take its place.
            var aside = SafeFile.MoveAside(path, "not-a-file");
            log?.Warning($"{FileName} could not be read ({read.Problem}){(aside is null ? "" : $"; moved it to {aside}")}; using the default options.");
            return options;
        }
        if (!read.Ok)
        {
            log?.Warning($"{FileName} could not be read ({read.Problem}); using the default options.");
            return options;
        }
        if (!SafeFile.TryDecode(read.Bytes!, out var text, out var notText))
        {
            log?.Warning($"{FileName} could not be read ({notText}); using the default options.");
            return options;
        }
        var problems = new List<string>();
        if (!Parse(text, options, problems))
        {
            log?.Warning($"{FileName} could not be read ({problems[0]}); using the default options.");
            return new DesktopOptions();
        }
        // One line per problem: each names what was left out, and everything else in the file is kept.
        // A volume out of range is held to it rather than ignored; its line says so itself.
        foreach (var problem in problems)
            log?.Warning(problem.Contains(HeldAt, StringComparison.Ordinal) ? $"{FileName}: {problem}." : $"{FileName}: {problem}; ignored.");
        return options;
    }

    /// <summary>Fills <paramref name="options"/> from the text; false when it is not an options file at all.</summary>
    public static bool Parse(string text, DesktopOptions options, List<string> problems)
    {
        try
        {
            return ParseChecked(text, options, problems);
        }
        catch (InvalidOperationException ex)
        {
            // Half a surrogate pair (an escape such as \ud800) is found only when the text is read.
            problems.Insert(0, $"it holds text that cannot be read ({ex.Message})");
            return false;
        }
    }

    private static bool ParseChecked(string text, DesktopOptions options, List<string> problems)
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
            if (ReadVolume(root, "volume", problems) is { } master) options.Volume = master;
            if (ReadVolume(root, "musicVolume", problems) is { } musicVolume) options.MusicVolume = musicVolume;
            if (ReadVolume(root, "effectsVolume", problems) is { } effects) options.EffectsVolume = effects;
            if (ReadBool(root, "mute", problems) is { } mute) options.Mute = mute;
            if (ReadBool(root, "music", problems) is { } music) options.Music = music;
            if (ReadBool(root, "ghosts", problems) is { } gh) options.Ghosts = gh;
            if (ReadBool(root, "fullScreen", problems) is { } fs) options.FullScreen = fs;
            if (ReadBool(root, "routeGuide", problems) is { } rg) options.RouteGuide = rg;
            if (ReadBool(root, "assistInLevels", problems) is { } ail) options.AssistInLevels = ail;
            if (ReadBool(root, "touchControls", problems) is { } tc) options.TouchControls = tc;
            if (root.TryGetProperty("frameRateCap", out var fr))
            {
                if (fr.ValueKind == JsonValueKind.Number && fr.TryGetInt32(out var cap) && DesktopOptions.IsValidFrameRateCap(cap)) options.FrameRateCap = cap;
                else problems.Add($"\"frameRateCap\" must be 0 (the display's rate), -1 (no cap) or 15 to 1000, not {fr.GetRawText()}");
            }
            if (root.TryGetProperty("dayCycleMinutes", out var dc))
            {
                if (dc.ValueKind == JsonValueKind.Number && dc.TryGetInt32(out var minutes) && DesktopOptions.IsValidDayCycle(minutes)) options.DayCycleMinutes = minutes;
                else problems.Add($"\"dayCycleMinutes\" must be 0 (always noon), 12, 24 or 48, not {dc.GetRawText()}");
            }
            if (root.TryGetProperty("weather", out var we))
            {
                int w = we.ValueKind == JsonValueKind.String ? Array.IndexOf(WeatherNames, we.GetString()) : -1;
                if (w >= 0) options.Weather = w;
                else problems.Add($"\"weather\" must be \"off\", \"sometimes\" or \"often\", not {we.GetRawText()}");
            }
            ReadWindowSize(root, options, problems);
            if (root.TryGetProperty("trafficDensity", out var td))
            {
                if (td.ValueKind == JsonValueKind.String && Enum.TryParse<TrafficDensity>(td.GetString(), ignoreCase: false, out var density)
                    && Enum.IsDefined(density) && !int.TryParse(td.GetString(), out _))
                    options.TrafficDensity = density;
                else problems.Add($"\"trafficDensity\" must be one of {string.Join(", ", Enum.GetNames<TrafficDensity>())}, not {td.GetRawText()}");
            }
            if (root.TryGetProperty("keys", out var keys)) ReadKeys(keys, options, problems);
        }
        return true;
    }

    private const string HeldAt = " held at ";

    /// <summary>A volume from 0 to 1: a number out of range is held to it, anything else keeps the default.</summary>
    private static float? ReadVolume(JsonElement root, string name, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d))
        {
            if (d is >= 0 and <= 1) return (float)d;
            float held = (float)Math.Clamp(d, 0, 1);
            problems.Add($"\"{name}\" must be from 0 to 1, not {e.GetRawText()}, so it is{HeldAt}{held.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return held;
        }
        problems.Add($"\"{name}\" must be a number from 0 to 1, not {e.GetRawText()}");
        return null;
    }

    private static bool? ReadBool(JsonElement root, string name, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        problems.Add($"\"{name}\" must be true or false, not {e.GetRawText()}");
        return null;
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
            string actionName;
            try { actionName = prop.Name; }
            catch (InvalidOperationException) { actionName = "\uFFFD"; } // half a surrogate pair: no action is called that
            if (!Enum.TryParse<DriveAction>(actionName, ignoreCase: false, out var action) || !Enum.IsDefined(action) || int.TryParse(actionName, out _))
            {
                problems.Add($"there is no action \"{actionName}\"");
                continue;
            }
            if (prop.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"the keys of {actionName} must be a list of key names");
                continue;
            }
            // An unknown key is left out; the action keeps the keys it does know.
            var list = new List<Key>();
            foreach (var item in prop.Value.EnumerateArray())
            {
                string? name;
                try { name = item.ValueKind == JsonValueKind.String ? item.GetString() : null; }
                catch (InvalidOperationException) { name = null; } // half a surrogate pair: not a key name
                if (name is null || !TryParseKey(name, out var key))
                {
                    problems.Add($"{actionName} names an unknown key {item.GetRawText()}");
                    continue;
                }
                list.Add(key);
            }
            // A list whose every key was unknown leaves the action on its defaults rather than with no key.
            if (list.Count > 0 || prop.Value.GetArrayLength() == 0) options.SetKeys(action, list.ToArray());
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
            w.WriteNumber("musicVolume", MathF.Round(options.MusicVolume, 3));
            w.WriteNumber("effectsVolume", MathF.Round(options.EffectsVolume, 3));
            w.WriteBoolean("mute", options.Mute);
            w.WriteBoolean("music", options.Music);
            w.WriteBoolean("fullScreen", options.FullScreen);
            w.WriteBoolean("routeGuide", options.RouteGuide);
            w.WriteBoolean("assistInLevels", options.AssistInLevels);
            w.WriteBoolean("ghosts", options.Ghosts);
            w.WriteNumber("windowWidth", options.WindowWidth);
            w.WriteNumber("windowHeight", options.WindowHeight);
            w.WriteString("trafficDensity", options.TrafficDensity.ToString());
            w.WriteBoolean("touchControls", options.TouchControls);
            w.WriteNumber("frameRateCap", options.FrameRateCap);
            w.WriteNumber("dayCycleMinutes", options.DayCycleMinutes);
            w.WriteString("weather", WeatherNames[options.Weather]);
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
