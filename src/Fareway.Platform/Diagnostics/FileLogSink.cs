using System.Globalization;
using System.Text;

namespace Fareway.Platform;

/// <summary>
/// Appends log lines to a file beside the saves. The file is opened for appending and only as a regular file of
/// our own: a link, pipe or folder in its place is moved aside, never written through. Past
/// <see cref="MaxBytes"/> (at start or during the run) it is renamed to ".old" and a new one begun; a line
/// repeated more than the filter's limit is counted and summed up at the end. A disk that refuses (read-only,
/// full) never stops the game: <see cref="Failed"/> tells whether the file could not be opened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string OldSuffix = ".old";

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private readonly RepeatFilter repeats;
    private StreamWriter? writer;
    private long bytes;
    private long lastFrame;
    private bool disposed;

    public FileLogSink(string path, long maxBytesBeforeRollOver = 4 * 1024 * 1024, int repeatLimit = 100)
    {
        Path = path;
        MaxBytes = maxBytesBeforeRollOver;
        repeats = new RepeatFilter(repeatLimit);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            writer = Open(out bytes);
            if (bytes > MaxBytes) RollOver();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
        Failed = writer is null;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public bool Failed { get; }

    /// <summary>Where a link, pipe or folder that stood at the log's path was moved, if one did.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>How many times the log was rolled over during this run.</summary>
    public int RollOvers { get; private set; }

    private StreamWriter Open(out long length)
    {
        FileStream stream;
        try
        {
            stream = SafeFile.OpenAppend(Path);
        }
        catch (NotAFileException)
        {
            MovedAsidePath = SafeFile.MoveAside(Path, "not-a-file") ?? throw new IOException($"{Path} is not a file and cannot be moved aside");
            stream = SafeFile.OpenAppend(Path);
        }
        length = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    private void RollOver()
    {
        writer?.Dispose();
        writer = null;
        // A rename replaces a file or a link at ".old" without writing through it; a folder or the like is moved first.
        string old = Path + OldSuffix;
        if (SafeFile.KindOf(old) is not (FileKind.Regular or FileKind.Missing or FileKind.Link)) SafeFile.MoveAside(old, "not-a-file");
        File.Move(Path, old, overwrite: true);
        writer = Open(out bytes);
        RollOvers++;
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer is null || disposed) return;
            lastFrame = entry.Frame;
            if (!repeats.Let(entry)) return;
            WriteLine(entry);
        }
    }

    private void WriteLine(in LogEntry entry)
    {
        try
        {
            if (bytes > MaxBytes) RollOver();
            string frame = entry.Frame.ToString(CultureInfo.InvariantCulture);
            string level = LevelName(entry.Level);
            writer!.Write('[');
            writer.Write(frame);
            writer.Write("] ");
            writer.Write(level);
            writer.Write(": ");
            writer.WriteLine(entry.Message);
            bytes += frame.Length + level.Length + 5 + Utf8.GetByteCount(entry.Message) + Environment.NewLine.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not stop the game; a log that could not be reopened after rolling over stays shut.
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    /// <summary>Writes how often each held-back line came, then closes the file. Never throws (a full disk neither).</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (writer is not null)
                foreach (var summary in repeats.Summaries(lastFrame)) WriteLine(summary);
            disposed = true;
            try { writer?.Dispose(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            writer = null;
        }
    }
}
