using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Fareway.Reliability.Tests.Support;

/// <summary>
/// Follows the game's log file (fareway.log) from a point on, as another process writes it: whole lines only,
/// with their frame numbers.
/// </summary>
internal sealed partial class LogTail
{
    private readonly string path;
    private long offset;
    private readonly StringBuilder partial = new();

    public LogTail(string path)
    {
        this.path = path;
        offset = File.Exists(path) ? new FileInfo(path).Length : 0;
    }

    public List<string> Lines { get; } = new();

    /// <summary>Reads what was added since the last call; returns the number of new whole lines.</summary>
    public int Poll()
    {
        if (!File.Exists(path)) return 0;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length < offset) offset = 0; // rolled over
        stream.Seek(offset, SeekOrigin.Begin);
        var buffer = new byte[stream.Length - offset];
        int read = stream.Read(buffer, 0, buffer.Length);
        offset += read;
        partial.Append(Encoding.UTF8.GetString(buffer, 0, read));
        int added = 0;
        while (true)
        {
            var text = partial.ToString();
            int nl = text.IndexOf('\n', StringComparison.Ordinal);
            if (nl < 0) break;
            Lines.Add(text[..nl].TrimEnd('\r'));
            partial.Remove(0, nl + 1);
            added++;
        }
        return added;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (var l in Lines) if (l.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The coins of the last "Ride N kept: X coins on disk." line, or null.</summary>
    public float? LastKeptCoins()
    {
        for (int i = Lines.Count - 1; i >= 0; i--)
        {
            var m = KeptLine().Match(Lines[i]);
            if (m.Success) return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return null;
    }

    /// <summary>The frame number at the start of the last line, or -1.</summary>
    public long LastFrame()
    {
        for (int i = Lines.Count - 1; i >= 0; i--)
        {
            var m = FramePrefix().Match(Lines[i]);
            if (m.Success) return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return -1;
    }

    [GeneratedRegex(@"Ride \d+ kept: (\S+) coins on disk\.")]
    private static partial Regex KeptLine();

    [GeneratedRegex(@"^\[(\d+)\]")]
    private static partial Regex FramePrefix();
}
