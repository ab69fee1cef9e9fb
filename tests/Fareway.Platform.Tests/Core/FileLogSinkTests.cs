/*
 * Runs a log sink against real files and checks what is left on disk: held-back repeats, roll-over
 * by size, appending across runs and a symbolic link in the log's place. xUnit makes a new
 * instance for each test, so each gets its own temporary directory, made in the constructor and
 * deleted in Dispose. Log files are read only after the using block or statement has disposed the
 * sink.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException while deleting is swallowed, so a leftover directory does not fail a
        // test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(dir, "fareway.log");

    [Fact]
    public void A_line_repeated_a_million_times_is_written_a_hundred_times_and_counted()
    {
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(new LogEntry(LogLevel.Info, "start", 1));
            for (int i = 0; i < 1_000_000; i++) sink.Write(new LogEntry(LogLevel.Error, "levels.json: level 3: bad", i));
            sink.Write(new LogEntry(LogLevel.Info, "end", 2));
        }
        var lines = File.ReadAllLines(LogPath);
        // The number in front of each line differs from entry to entry, so only the end is
        // compared. Of 1,000,000 equal messages 100 are written, and the summary line counts the
        // other 999,900.
        Assert.Equal(100, lines.Count(l => l.EndsWith("error: levels.json: level 3: bad", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.EndsWith("levels.json: level 3: bad …repeated 999,900 more times", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("info: end", StringComparison.Ordinal)); // other lines still come through
        Assert.True(new FileInfo(LogPath).Length < 16 * 1024);
    }

    [Fact]
    public void The_log_rolls_over_during_the_run_and_never_grows_past_its_limit()
    {
        const int limit = 64 * 1024;
        using (var sink = new FileLogSink(LogPath, maxBytesBeforeRollOver: limit))
        {
            // Distinct lines, so none is held back as a repeat.
            for (int i = 0; i < 20_000; i++) sink.Write(new LogEntry(LogLevel.Warning, $"line {i} of a long run", i));
            // Lines of roughly 40 bytes add up to about 800 KB, enough to pass the 64 KB limit
            // several times.
            Assert.True(sink.RollOvers >= 3);
        }
        Assert.InRange(new FileInfo(LogPath).Length, 1, limit + 200);
        // The rolled file must have reached the limit; the 200 bytes leave room for the line that
        // crossed it.
        Assert.InRange(new FileInfo(LogPath + FileLogSink.OldSuffix).Length, limit, limit + 200);
        Assert.EndsWith("warning: line 19999 of a long run", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_run_appends_to_the_first_runs_log()
    {
        using (var first = new FileLogSink(LogPath)) first.Write(new LogEntry(LogLevel.Info, "first run", 1));
        using (var second = new FileLogSink(LogPath)) second.Write(new LogEntry(LogLevel.Info, "second run", 1));
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(new[] { "[1] info: first run", "[1] info: second run" }, lines);
    }

    [Fact]
    public void A_planted_link_is_moved_aside_and_its_target_left_alone()
    {
        var target = Path.Combine(dir, "someone-elses-file");
        File.WriteAllText(target, "precious");
        // The link stands at the log path before the sink opens, so plain appending would write
        // into the target.
        File.CreateSymbolicLink(LogPath, target);
        using (var sink = new FileLogSink(LogPath))
        {
            Assert.False(sink.Failed);
            Assert.NotNull(sink.MovedAsidePath);
            sink.Write(new LogEntry(LogLevel.Info, "ours", 1));
        }
        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Equal("[1] info: ours", File.ReadAllText(LogPath).Trim());
    }
}
