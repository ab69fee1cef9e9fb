using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>Prints developer log lines to standard error (standard output carries the report line).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;

    public ConsoleLogSink(LogLevel minimum) => this.minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        Console.Error.WriteLine($"[{FileLogSink.LevelName(entry.Level)}] {entry.Message}");
    }
}
