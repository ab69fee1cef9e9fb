using System.Globalization;
using System.Text;

namespace Fareway.Platform;

/// <summary>
/// Appends log lines to a file beside the saves. A file that cannot be opened is skipped quietly (the game
/// must play on a read-only disk); <see cref="Failed"/> tells whether that happened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly object gate = new();

    public FileLogSink(string path, long maxBytesBeforeRollOver = 4 * 1024 * 1024)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path) && new FileInfo(path).Length > maxBytesBeforeRollOver)
                File.Move(path, path + ".old", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed = true;
        }
    }

    public string Path { get; }

    public bool Failed { get; }

    public void Write(in LogEntry entry)
    {
        if (writer is null) return;
        lock (gate)
        {
            try
            {
                writer.Write('[');
                writer.Write(entry.Frame.ToString(CultureInfo.InvariantCulture));
                writer.Write("] ");
                writer.Write(LevelName(entry.Level));
                writer.Write(": ");
                writer.WriteLine(entry.Message);
            }
            catch (IOException)
            {
                // A full disk must not stop the game.
            }
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}
