namespace Fareway.Platform;

/// <summary>Where developer log lines go (console, file, a test's capture list).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
