/*
 * Feeds a ConsoleLogSink one error 5,000 times, then an entry below its level and a different
 * warning, and reads back what reached standard error.
 */
using Fareway.Desktop;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Cli;

[Collection(ProcessWideCollection.Name)]
public sealed class ConsoleLogSinkTests
{
    [Fact]
    public void A_line_repeated_past_a_hundred_times_is_counted_on_the_console_too()
    {
        var original = Console.Error;
        using var err = new StringWriter();
        Console.SetError(err);
        try
        {
            using var sink = new ConsoleLogSink(LogLevel.Warning);
            // The last argument differs on every pass, yet the entries must still count as repeats
            // of one line.
            for (int i = 0; i < 5000; i++) sink.Write(new LogEntry(LogLevel.Error, "map1.city.json: spawn 7: not on a pavement", i));
            sink.Write(new LogEntry(LogLevel.Info, "below the console's level", 1));
            sink.Write(new LogEntry(LogLevel.Warning, "another line", 1));
        }
        finally { Console.SetError(original); }
        // The sink is disposed as the try block ends, before the console is restored, so anything
        // it writes on disposal is in this text too.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Equal(100, lines.Count(l => l == "[error] map1.city.json: spawn 7: not on a pavement"));
        // 5,000 writes less the 100 printed in full leave 4,900.
        Assert.Single(lines, l => l == "[error] map1.city.json: spawn 7: not on a pavement …repeated 4,900 more times");
        Assert.Single(lines, l => l == "[warning] another line");
        Assert.DoesNotContain(lines, l => l.Contains("below the console's level", StringComparison.Ordinal));
    }
}
