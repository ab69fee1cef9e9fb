using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Fareway.Platform;

/// <summary>
/// The persistent key-value store of floats, integers and strings (the game's saves). Keys are case-sensitive
/// and hold one value of one type. The file is rewritten at the end of any frame that changed a value and at
/// quit, atomically (temporary file, flush to disk, rename), so a crash or a kill never leaves a half-written
/// file. A file that cannot be read is kept aside under a new name, one error is logged, and the game starts
/// fresh.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const string FormatName = "fareway-settings";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly DevLog? log;
    private readonly Func<string, Stream> openTempFile;
    private readonly Func<string, byte[]> readFile;
    private bool writeFailureReported;

    // The file is there but could not be read nor moved aside: it may be the player's whole progress, so this
    // run never writes over it.
    private bool leaveFileAlone;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(DevLog? log = null)
    {
        this.log = log;
        openTempFile = AtomicFile.OpenWriteThrough;
        readFile = File.ReadAllBytes;
    }

    /// <summary>
    /// A store kept in <paramref name="directory"/>. <paramref name="openTempFile"/> and <paramref name="readFile"/>
    /// let tests inject a failing disk; by default they create the temporary file and read the store's file.
    /// </summary>
    public SettingsStore(string directory, DevLog? log, Func<string, Stream>? openTempFile = null, string fileName = FileName,
        Func<string, byte[]>? readFile = null)
    {
        this.log = log;
        this.openTempFile = openTempFile ?? AtomicFile.OpenWriteThrough;
        this.readFile = readFile ?? File.ReadAllBytes;
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        Load();
        if (!leaveFileAlone) ProbeWritable();
    }

    public string? Directory { get; }

    public string? FilePath { get; }

    /// <summary>Values changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>False after a write failed (read-only or full disk) until a write succeeds again.</summary>
    public bool CanPersist { get; private set; } = true;

    /// <summary>How many writes failed since start.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Where the last unreadable store file was kept, if any.</summary>
    public string? KeptAsidePath { get; private set; }

    public int WriteCount { get; private set; }

    // ---- values ----------------------------------------------------------------------------------------

    public bool HasKey(string key) => values.ContainsKey(key);

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.String! : defaultValue;

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, value, 0, null));

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new StoredValue(ValueKind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        IsDirty = true;
    }

    // ---- disk --------------------------------------------------------------------------------------------

    /// <summary>Writes the file if anything changed. Returns false when the write failed.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (held is not null) return true; // a replay is playing: nothing it changes reaches the disk
        if (FilePath is null) { IsDirty = false; return true; }
        if (leaveFileAlone)
        {
            IsDirty = false;
            PendingAfterFailure = true;
            FailedWrites++;
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, Serialise(), openTempFile);
            IsDirty = false;
            WriteCount++;
            if (!CanPersist) log?.Info("Settings store: progress can be kept again.");
            CanPersist = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FailedWrites++;
            CanPersist = false;
            // Keep the values in memory; the next change tries again. Say it once, not every frame.
            IsDirty = false;
            PendingAfterFailure = true;
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                log?.Error($"Settings store: cannot write {FilePath}: {ex.Message}. Progress is kept in memory only.");
            }
            return false;
        }
    }

    /// <summary>
    /// Finds out at start whether the folder takes a file, so a game on a read-only or missing folder can tell the
    /// player at once, not after the first ride: the temporary file is created and removed again.
    /// </summary>
    private void ProbeWritable()
    {
        var tmp = AtomicFile.TempOf(FilePath!);
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            using (openTempFile(tmp)) { }
            File.Delete(tmp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            AtomicFile.TryDelete(tmp);
            CanPersist = false;
            writeFailureReported = true;
            log?.Error($"Settings store: cannot write {FilePath}: {ex.Message}. Progress is kept in memory only.");
        }
    }

    private Dictionary<string, StoredValue>? held;

    /// <summary>True between <see cref="Hold"/> and <see cref="Release"/>.</summary>
    public bool IsHeld => held is not null;

    /// <summary>
    /// Keeps what is stored now and writes nothing until <see cref="Release"/>, which puts it all back: a watched
    /// replay pays its fares and wins its level again, and none of that may count.
    /// </summary>
    public void Hold()
    {
        if (held is not null) return;
        held = new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);
    }

    /// <summary>Puts back the values kept by <see cref="Hold"/> and lets writes through again.</summary>
    public void Release()
    {
        if (held is not null)
        {
            values.Clear();
            foreach (var pair in held) values[pair.Key] = pair.Value;
        }
        held = null;
    }

    /// <summary>Something changed that a failed write could not store yet.</summary>
    public bool PendingAfterFailure { get; private set; }

    /// <summary>Flush at quit: also retries a write that failed earlier.</summary>
    public bool FlushAtQuit()
    {
        if (PendingAfterFailure) IsDirty = true;
        return Flush();
    }

    /// <summary>
    /// Keeps a piece of text that the game could not read (a damaged record) in a file beside the store, so
    /// nothing is destroyed. Returns the file's path, or null for an in-memory store or a failed write.
    /// </summary>
    public string? SaveAside(string name, string contents)
    {
        if (Directory is null) return null;
        var safe = new StringBuilder();
        foreach (var ch in name) safe.Append(char.IsLetterOrDigit(ch) || ch is '_' or '-' ? ch : '_');
        var path = Path.Combine(Directory, $"{safe}.unreadable-{Stamp()}.txt");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.WriteAllText(path, contents, new UTF8Encoding(false));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A file larger than this is not a save (the game's are a few kilobytes): it is kept aside unread rather than
    /// read whole into memory, which for a file of gigabytes would stop the game at start.
    /// </summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                SetAside($"{length} bytes, more than any save");
                return;
            }
            bytes = readFile(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Starting fresh must not mean writing over a save that may be fine once the disk is: keep it aside, or
            // if even that fails, leave it where it is and keep this run's progress in memory.
            KeptAsidePath = KeepAside();
            if (KeptAsidePath is null)
            {
                leaveFileAlone = true;
                writeFailureReported = true;
                CanPersist = false;
            }
            log?.Error(KeptAsidePath is null
                ? $"Settings store: cannot read {FilePath}: {ex.Message}. Starting fresh; the file is left as it is and progress is kept in memory only."
                : $"Settings store: cannot read {FilePath}: {ex.Message}; kept it as {KeptAsidePath}. Starting fresh.");
            return;
        }
        if (TryParse(bytes, values, out var problem)) return;
        SetAside(problem);
    }

    private void SetAside(string problem)
    {
        values.Clear();
        KeptAsidePath = KeepAside();
        log?.Error(KeptAsidePath is null
            ? $"Settings store: {FilePath} is unreadable ({problem}). Starting fresh."
            : $"Settings store: {FilePath} is unreadable ({problem}); kept it as {KeptAsidePath}. Starting fresh.");
    }

    private string? KeepAside()
    {
        var aside = FilePath + ".corrupt-" + Stamp();
        try
        {
            File.Move(FilePath!, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Stamp() =>
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    internal static bool TryParse(byte[] bytes, Dictionary<string, StoredValue> into, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            { problem = "not a settings file"; return false; }
            if (!ReadSection(root, "floats", JsonValueKind.Number, into, ValueKind.Float, ref problem)) return false;
            if (!ReadSection(root, "ints", JsonValueKind.Number, into, ValueKind.Int, ref problem)) return false;
            if (!ReadSection(root, "strings", JsonValueKind.String, into, ValueKind.String, ref problem)) return false;
            return true;
        }
        catch (JsonException ex)
        {
            problem = "damaged JSON: " + ex.Message;
            return false;
        }
        catch (InvalidOperationException ex)
        {
            // A key or a text whose bytes are not UTF-8: the reader finds it only when it reads that text.
            problem = "damaged text: " + ex.Message;
            return false;
        }
    }

    private static bool ReadSection(JsonElement root, string name, JsonValueKind expected, Dictionary<string, StoredValue> into, ValueKind kind, ref string problem)
    {
        if (!root.TryGetProperty(name, out var section)) return true;
        if (section.ValueKind != JsonValueKind.Object) { problem = $"\"{name}\" is not an object"; return false; }
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind != expected) { problem = $"\"{name}.{p.Name}\" has the wrong type"; return false; }
            StoredValue v;
            switch (kind)
            {
                case ValueKind.Float:
                    if (!p.Value.TryGetSingle(out var f) || !float.IsFinite(f)) { problem = $"\"{name}.{p.Name}\" is not a float"; return false; }
                    v = new StoredValue(ValueKind.Float, f, 0, null);
                    break;
                case ValueKind.Int:
                    if (!p.Value.TryGetInt32(out var n)) { problem = $"\"{name}.{p.Name}\" is not a 32-bit integer"; return false; }
                    v = new StoredValue(ValueKind.Int, 0, n, null);
                    break;
                default:
                    v = new StoredValue(ValueKind.String, 0, 0, p.Value.GetString() ?? "");
                    break;
            }
            into[p.Name] = v;
        }
        return true;
    }

    private byte[] Serialise()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", 1);
            WriteSection(w, "floats", ValueKind.Float);
            WriteSection(w, "ints", ValueKind.Int);
            WriteSection(w, "strings", ValueKind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, ValueKind kind)
    {
        w.WriteStartObject(name);
        var keys = new List<string>();
        foreach (var (key, v) in values) if (v.Kind == kind) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = values[key];
            switch (kind)
            {
                case ValueKind.Float:
                    // JSON has no NaN or infinity; such a value is stored as 0 rather than losing the whole file.
                    w.WriteNumber(key, float.IsFinite(v.Float) ? v.Float : 0f);
                    break;
                case ValueKind.Int:
                    w.WriteNumber(key, v.Int);
                    break;
                default:
                    w.WriteString(key, v.String);
                    break;
            }
        }
        w.WriteEndObject();
    }


    internal enum ValueKind : byte { Float, Int, String }

    internal readonly record struct StoredValue(ValueKind Kind, float Float, int Int, string? String);
}
