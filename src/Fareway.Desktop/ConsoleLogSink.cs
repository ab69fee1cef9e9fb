using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// Prints developer log lines to standard error (standard output carries the report line). A line repeated more
/// than a hundred times is counted instead, and the count printed at the end.
/// </summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly LogLevel minimum;
    private readonly RepeatFilter repeats = new();
    private readonly object gate = new();
    private long lastFrame;
    private bool disposed;

    public ConsoleLogSink(LogLevel minimum) => this.minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        lock (gate)
        {
            lastFrame = entry.Frame;
            if (disposed || !repeats.Let(entry)) return;
            Print(entry);
        }
    }

    private static void Print(in LogEntry entry)
    {
        try { Console.Error.WriteLine($"[{FileLogSink.LevelName(entry.Level)}] {entry.Message}"); }
        catch (IOException) { } // a closed standard error must not stop the game
    }

    /// <summary>Prints the counts of the lines held back.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            foreach (var summary in repeats.Summaries(lastFrame)) Print(summary);
        }
    }
}
