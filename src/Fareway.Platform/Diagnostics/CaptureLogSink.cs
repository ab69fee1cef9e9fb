namespace Fareway.Platform;

/// <summary>Keeps every line in memory so tests can check what was written.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    public void Write(in LogEntry entry)
    {
        lock (gate) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <summary>The texts of all lines, optionally of one level only.</summary>
    public List<string> Messages(LogLevel? level = null)
    {
        lock (gate)
        {
            var list = new List<string>();
            foreach (var e in entries)
                if (level is null || e.Level == level) list.Add(e.Message);
            return list;
        }
    }

    public int Count(string message)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var e in entries) if (e.Message == message) n++;
            return n;
        }
    }

    public bool Contains(string message) => Count(message) > 0;

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
