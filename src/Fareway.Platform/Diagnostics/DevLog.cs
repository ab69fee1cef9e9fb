/*
 * Info, Warning and Error all end in Write, which counts the line, stamps it with a frame number
 * and hands it to the sinks in the order they were added.
 */
namespace Fareway.Platform;

/// <summary>The developer log: information, warning and error lines, written to every sink. Thread-safe.</summary>
public sealed class DevLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();
    private int errors;
    private int warnings;

    /// <summary>
    /// While this is null, lines carry frame 0.
    /// </summary>
    internal Func<long>? FrameSource { get; set; }

    public int ErrorCount => Volatile.Read(ref errors);

    public int WarningCount => Volatile.Read(ref warnings);

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        // Takes out one entry, so a sink added twice still gets each line once.
        lock (gate) sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // Counted outside the lock, hence the interlocked adds, and even with no sink attached.
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref warnings);
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        // Held through the loop so the list cannot change midway and lines from several threads
        // reach each sink in the same order.
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(entry);
        }
    }
}
