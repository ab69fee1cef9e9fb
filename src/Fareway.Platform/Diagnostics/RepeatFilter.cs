using System.Globalization;

namespace Fareway.Platform;

/// <summary>
/// Lets a log line through its first <see cref="Limit"/> times in a run and counts it after that, so a fault that
/// repeats every frame fills neither the disk nor the console; <see cref="Summaries"/> gives the counts at the end.
/// Not thread-safe: the sink that owns it holds its own lock.
/// </summary>
public sealed class RepeatFilter
{
    /// <summary>Distinct lines tracked at most; past that, new lines are always let through (the log rolls over anyway).</summary>
    public const int MaxTracked = 4096;

    private readonly Dictionary<(LogLevel, string), int> seen = new();

    public RepeatFilter(int limit = 100) => Limit = limit;

    public int Limit { get; }

    /// <summary>Lines held back so far.</summary>
    public long Suppressed { get; private set; }

    /// <summary>True when the line should be written; false once it has been written <see cref="Limit"/> times.</summary>
    public bool Let(in LogEntry entry)
    {
        var key = (entry.Level, entry.Message);
        if (seen.TryGetValue(key, out int n))
        {
            seen[key] = n + 1;
            if (n + 1 <= Limit) return true;
            Suppressed++;
            return false;
        }
        if (seen.Count < MaxTracked) seen[key] = 1;
        return true;
    }

    /// <summary>One line per held-back message: "&lt;message&gt; …repeated 999,880 more times".</summary>
    public List<LogEntry> Summaries(long frame)
    {
        var list = new List<LogEntry>();
        foreach (var ((level, message), n) in seen)
        {
            if (n <= Limit) continue;
            long more = n - Limit;
            list.Add(new LogEntry(level, $"{message} …repeated {more.ToString("N0", CultureInfo.InvariantCulture)} more {(more == 1 ? "time" : "times")}", frame));
        }
        return list;
    }
}
