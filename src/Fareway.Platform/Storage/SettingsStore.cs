using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Fareway.Platform;

/// <summary>
/// The persistent key-value store of floats, integers and strings (the game's saves). Keys are case-sensitive
/// and hold one value of one type. The file is rewritten at the end of any frame that changed a value and at
/// quit, atomically (temporary file, flush to disk, rename), so a crash or a kill never leaves a half-written
/// file; the save it replaces stays as settings.json.bak. A file that does not parse (or a link, pipe or folder
/// in its place) is kept aside under a new name, one error is logged, and the backup is loaded, or the game starts
/// fresh when there is none. In a file that parses, a value that cannot be read is dropped alone.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Added to the store's file name for the last good save before the current one.</summary>
    public const string BackupSuffix = ".bak";
    private const string FormatName = "fareway-settings";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly DevLog? log;
    private readonly Func<string, Stream> openTempFile;
    private readonly Func<string, byte[]>? readFile;
    private const int ProbeBytes = 4096;
    private bool writeFailureReported;

    // The file on disk is a good save (read whole at start, or written by this run), so it may become the backup.
    private bool fileIsGood;

    // Something that is not a file stands at the backup's name and would not move: this run keeps no backup.
    private bool backupBlocked;

    // The file is there but could not be read nor moved aside: it may be the player's whole progress, so this
    // run never writes over it.
    private bool leaveFileAlone;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(DevLog? log = null)
    {
        this.log = log;
        openTempFile = AtomicFile.OpenWriteThrough;
        readFile = null;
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
        this.readFile = readFile;
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        BackupPath = FilePath + BackupSuffix;
        RemoveLeftovers();
        Load();
        if (!leaveFileAlone) ProbeWritable();
    }

    public string? Directory { get; }

    public string? FilePath { get; }

    /// <summary>The last good save before the current one (settings.json.bak).</summary>
    public string? BackupPath { get; }

    /// <summary>When the main file could not be read and the backup was loaded: the time the backup was saved (UTC).</summary>
    public DateTime? RestoredFromUtc { get; private set; }

    /// <summary>Values of a file that otherwise read, dropped because they could not be read ("ints.SelectedCar").</summary>
    public IReadOnlyList<string> DroppedValues => dropped;

    private readonly List<string> dropped = new();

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
            // The file being replaced was a good save: it stays as the backup (a second name for the same bytes,
            // so no copy is written), for the day the main file cannot be read.
            if (fileIsGood) KeepBackup();
            AtomicFile.Write(FilePath, Serialise(), openTempFile);
            fileIsGood = true;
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
    /// Gives the file about to be replaced the backup's name. A link, pipe or folder standing there is moved aside
    /// first (once, with a line), so the backup is never missing for good.
    /// </summary>
    private void KeepBackup()
    {
        if (backupBlocked) return;
        if (SafeFile.KindOf(BackupPath!) is not (FileKind.Regular or FileKind.Missing) and var kind)
        {
            var aside = SafeFile.MoveAside(BackupPath!, "not-a-file");
            log?.Warning($"Settings store: {BackupPath} was {SafeFile.Describe(kind)}, not a file; {(aside is null ? "it cannot be moved, so no backup is kept" : $"moved it to {aside}")}.");
            backupBlocked = aside is null;
            if (backupBlocked) return;
        }
        SafeFile.LinkOrCopy(FilePath!, BackupPath!);
    }

    /// <summary>
    /// Finds out at start whether the folder takes a file, so a game on a read-only or missing folder can tell the
    /// player at once, not after the first ride: a file of its own (a name no other write uses) is written and
    /// removed again.
    /// </summary>
    private void ProbeWritable()
    {
        var probe = SafeFile.TempPathFor(FilePath!, "probe");
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            // A block's worth of bytes, not an empty file: a full disk still has room for a name, not for a save.
            using (var f = openTempFile(probe)) f.Write(new byte[ProbeBytes]);
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SafeFile.TryDelete(probe);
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
        var path = Path.Combine(Directory, $"{safe}.unreadable-{SafeFile.Stamp()}.txt");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var f = SafeFile.CreateNew(path)) f.Write(new UTF8Encoding(false).GetBytes(contents));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EncoderFallbackException)
        {
            SafeFile.TryDelete(path);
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
        if (FilePath is null) return;
        var read = ReadMain();
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                if (TryRestoreBackup())
                    log?.Warning($"Settings store: {FilePath} is missing; {RestoredLine()}");
                return;
            case FileReadOutcome.Read:
                break;
            case FileReadOutcome.Failed:
                // Starting fresh must not mean writing over a save that may be fine once the disk is: keep it aside, or
                // if even that fails, leave it where it is and keep this run's progress in memory.
                KeptAsidePath = SafeFile.MoveAside(FilePath, "corrupt");
                if (KeptAsidePath is null)
                {
                    leaveFileAlone = true;
                    writeFailureReported = true;
                    CanPersist = false;
                }
                bool restored = TryRestoreBackup();
                log?.Error(KeptAsidePath is null
                    ? $"Settings store: cannot read {FilePath}: {read.Problem}. {(restored ? RestoredLine() : "Starting fresh;")} the file is left as it is and progress is kept in memory only."
                    : $"Settings store: cannot read {FilePath}: {read.Problem}; kept it as {KeptAsidePath}. {(restored ? RestoredLine() : "Starting fresh.")}");
                return;
            default:
                // Too large to be a save, or a link, folder, pipe or device in its place: moved aside unread.
                SetAside(read.Problem, read.Outcome == FileReadOutcome.NotAFile ? "not-a-file" : "corrupt");
                return;
        }
        var bytes = read.Bytes!;
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var lost = new List<string>();
        if (!TryParse(bytes, found, lost, out var problem))
        {
            SetAside(problem, "corrupt");
            return;
        }
        foreach (var (k, v) in found) values[k] = v;
        if (lost.Count == 0)
        {
            fileIsGood = true;
            return;
        }
        // The rest of the file is good: only the unreadable values are lost. The file as it was is kept beside the
        // store before it is rewritten, and it does not become the backup.
        dropped.AddRange(lost);
        IsDirty = true;
        var copy = KeepCopy(bytes);
        log?.Error($"Settings store: {FilePath}: {string.Join("; ", lost)}; {(lost.Count == 1 ? "that value was" : "those values were")} dropped and the rest loaded{(copy is null ? "." : $" (the file as it was is kept as {copy}).")}");
    }

    /// <summary>The main file through the safe opener, or through the reader a test injected (after the same checks).</summary>
    private FileRead ReadMain()
    {
        if (readFile is null) return SafeFile.Read(FilePath!, MaxFileBytes);
        var kind = SafeFile.KindOf(FilePath!);
        if (kind == FileKind.Missing) return new FileRead(FileReadOutcome.Missing, null, kind, 0, "there is no such file");
        try
        {
            var bytes = readFile(FilePath!);
            return new FileRead(FileReadOutcome.Read, bytes, FileKind.Regular, bytes.LongLength, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FileRead(FileReadOutcome.Failed, null, kind, 0, ex.Message);
        }
    }

    private void SetAside(string problem, string word)
    {
        values.Clear();
        KeptAsidePath = SafeFile.MoveAside(FilePath!, word);
        if (KeptAsidePath is null && SafeFile.KindOf(FilePath!) is not (FileKind.Regular or FileKind.Missing))
        {
            // Something that is not a file stands in the way and will not move: nothing is ever written through it.
            leaveFileAlone = true;
            writeFailureReported = true;
            CanPersist = false;
        }
        bool restored = TryRestoreBackup();
        string next = restored ? RestoredLine() : "Starting fresh.";
        log?.Error(KeptAsidePath is null
            ? $"Settings store: {FilePath} is unreadable ({problem}). {next}"
            : $"Settings store: {FilePath} is unreadable ({problem}); kept it as {KeptAsidePath}. {next}");
    }

    private string RestoredLine() =>
        $"Restored the last good save, from {RestoredFromUtc!.Value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC ({Path.GetFileName(BackupPath)}).";

    /// <summary>Loads settings.json.bak when the main file cannot be: true when it read (every value, or all but a few).</summary>
    private bool TryRestoreBackup()
    {
        if (BackupPath is null) return false;
        var read = SafeFile.Read(BackupPath, MaxFileBytes);
        if (!read.Ok) return false;
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var lost = new List<string>();
        if (!TryParse(read.Bytes!, found, lost, out _)) return false;
        values.Clear();
        foreach (var (k, v) in found) values[k] = v;
        dropped.AddRange(lost);
        try { RestoredFromUtc = File.GetLastWriteTimeUtc(BackupPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { RestoredFromUtc = DateTime.UnixEpoch; }
        // Written back as the main file at the first flush; the backup stays as it is until then.
        IsDirty = true;
        return true;
    }

    private string? KeepCopy(byte[] bytes)
    {
        var path = $"{FilePath}.corrupt-{SafeFile.Stamp()}";
        try
        {
            using (var f = SafeFile.CreateNew(path)) f.Write(bytes);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SafeFile.TryDelete(path);
            return null;
        }
    }

    /// <summary>
    /// Temporary and probe files of writes that a kill or a crash cut short, from processes no longer running. Only
    /// one copy of the game runs per data folder, and a write in this process has not begun yet.
    /// </summary>
    private void RemoveLeftovers()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return;
            string name = Path.GetFileName(FilePath!);
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory!, name + ".*-*-*"))
            {
                var rest = Path.GetFileName(path)[(name.Length + 1)..];
                if (!(rest.StartsWith("tmp-", StringComparison.Ordinal) || rest.StartsWith("probe-", StringComparison.Ordinal))) continue;
                var parts = rest.Split('-');
                if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || IsRunning(pid)) continue;
                SafeFile.TryDelete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Reads a store file. False when it is not one at all (not JSON, not an object, not marked as a settings file):
    /// then <paramref name="problem"/> says why. Otherwise every value that reads goes into <paramref name="into"/>
    /// and each one that does not is named in <paramref name="lost"/>. A UTF-8 byte-order mark is accepted.
    /// </summary>
    internal static bool TryParse(byte[] bytes, Dictionary<string, StoredValue> into, List<string> lost, out string problem)
    {
        problem = "";
        int skip = bytes.Length - SafeFile.WithoutBom(bytes).Length;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(skip));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || !format.ValueEquals(FormatName))
            { problem = "not a settings file"; return false; }
            ReadSection(root, "floats", JsonValueKind.Number, into, ValueKind.Float, lost);
            ReadSection(root, "ints", JsonValueKind.Number, into, ValueKind.Int, lost);
            ReadSection(root, "strings", JsonValueKind.String, into, ValueKind.String, lost);
            return true;
        }
        catch (JsonException ex)
        {
            problem = "damaged JSON: " + ex.Message;
            return false;
        }
    }

    private static void ReadSection(JsonElement root, string name, JsonValueKind expected, Dictionary<string, StoredValue> into, ValueKind kind, List<string> lost)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) { lost.Add($"\"{name}\" is not an object"); return; }
        foreach (var p in section.EnumerateObject())
        {
            string key;
            try { key = p.Name; }
            catch (InvalidOperationException) { lost.Add($"a key in \"{name}\" is not valid text"); continue; }
            string where = $"\"{name}.{key}\"";
            if (p.Value.ValueKind != expected) { lost.Add($"{where} has the wrong type"); continue; }
            switch (kind)
            {
                case ValueKind.Float:
                    if (!p.Value.TryGetSingle(out var f) || !float.IsFinite(f)) { lost.Add($"{where} is not a float"); continue; }
                    into[key] = new StoredValue(ValueKind.Float, f, 0, null);
                    break;
                case ValueKind.Int:
                    if (!p.Value.TryGetInt32(out var n)) { lost.Add($"{where} is not a 32-bit integer"); continue; }
                    into[key] = new StoredValue(ValueKind.Int, 0, n, null);
                    break;
                default:
                    // A text whose bytes are not UTF-8, or with half a surrogate pair, is found only when it is read.
                    string? text;
                    try { text = p.Value.GetString(); }
                    catch (InvalidOperationException) { lost.Add($"{where} is not valid text"); continue; }
                    into[key] = new StoredValue(ValueKind.String, 0, 0, text ?? "");
                    break;
            }
        }
    }

    // The file's bytes are written into one buffer that every save reuses (a ride's save is tens of kilobytes).
    private readonly System.Buffers.ArrayBufferWriter<byte> saveBuffer = new(16 * 1024);
    private Utf8JsonWriter? saveWriter;
    private readonly List<string> sectionKeys = new();

    private ReadOnlySpan<byte> Serialise()
    {
        saveBuffer.ResetWrittenCount();
        var w = saveWriter ??= new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(saveBuffer);
        w.WriteStartObject();
        w.WriteString("format", FormatName);
        w.WriteNumber("version", 1);
        WriteSection(w, "floats", ValueKind.Float);
        WriteSection(w, "ints", ValueKind.Int);
        WriteSection(w, "strings", ValueKind.String);
        w.WriteEndObject();
        w.Flush();
        return saveBuffer.WrittenSpan;
    }

    private void WriteSection(Utf8JsonWriter w, string name, ValueKind kind)
    {
        w.WriteStartObject(name);
        var keys = sectionKeys;
        keys.Clear();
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
