using System.Globalization;
using System.Text.Json;
using Fareway.Reliability.Tests.Support;
using Fareway.Replays;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Replays;

/// <summary>
/// Replays across processes: a level recorded by one run of the game (<c>--headless --autoplay --level N
/// --record FILE --report</c>) and played by another (<c>--headless --replay FILE --report</c>) ends with the same
/// state hash, coins and share of time left, the second run started from a fresh process (its own hash seeds,
/// its own body ids). A file that cannot be played is refused with exit code 2 and one line naming it.
/// </summary>
public sealed class ReplayProcessTests
{
    private readonly ITestOutputHelper output;

    public ReplayProcessTests(ITestOutputHelper output) => this.output = output;

    public static IEnumerable<object[]> Levels() =>
        (LongRuns.Enabled ? Enumerable.Range(1, 10) : new[] { 2, 6, 10 }).Select(l => new object[] { l });

    private JsonElement Run(params string[] args)
    {
        using var game = GameProcess.Start(args);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(5)));
        var json = game.ReportJson();
        Assert.NotNull(json);
        output.WriteLine(json);
        return JsonDocument.Parse(json!).RootElement.Clone();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_recorded_in_one_process_replays_the_same_in_another(int level)
    {
        using var data = new TempFolder("replay");
        string file = data.File("run" + ReplayFile.Extension);
        var recorded = Run("--headless", "--autoplay", "--level", level.ToString(CultureInfo.InvariantCulture), "--record", file, "--report", "--data-dir", data.Path);
        Assert.True(File.Exists(file));
        long bytes = new FileInfo(file).Length;
        double minutes = recorded.GetProperty("recordedFrames").GetInt32() / 3600.0;
        output.WriteLine($"level {level}: {bytes} bytes for {minutes:F2} minutes = {bytes / minutes / 1024:F1} KB a minute");
        Assert.True(bytes / minutes <= 20 * 1024, $"{bytes / minutes / 1024:F1} KB a minute");

        using var other = new TempFolder("replay-other");
        var played = Run("--headless", "--replay", file, "--report", "--data-dir", other.Path, "--seed", "4242");
        Assert.Equal(recorded.GetProperty("stateHash").GetString(), played.GetProperty("stateHash").GetString());
        Assert.Equal(recorded.GetProperty("coins").GetDouble(), played.GetProperty("coins").GetDouble());
        Assert.Equal(recorded.GetProperty("levelResult").GetString(), played.GetProperty("levelResult").GetString());
        if (recorded.TryGetProperty("timeLeftShare", out var share))
            Assert.Equal(share.GetDouble(), played.GetProperty("timeLeftShare").GetDouble());
        Assert.Equal(0, played.GetProperty("replayMismatches").GetInt32());
        Assert.Equal((0, 0), (played.GetProperty("exceptions").GetInt32(), played.GetProperty("logErrors").GetInt32()));
        // The replay wrote no saves and no replays of its own.
        Assert.False(File.Exists(Path.Combine(other.Path, "settings.json")));
        Assert.False(Directory.Exists(Path.Combine(other.Path, ReplayDirector.FolderName)));
    }

    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "empty", new byte[0], "the file is empty" },
        new object[] { "cut", new byte[] { 0x46, 0x57, 0x52, 0x50, 1, 0, 5 }, "ends inside its header" },
        new object[] { "text", "not a replay at all"u8.ToArray(), "not a replay file" },
        new object[] { "version", new byte[] { 0x46, 0x57, 0x52, 0x50, 9, 0, 0, 0, 0, 0, 0, 0 }, "format version 9" },
        new object[] { "nolevel", OfLevel(99), "a run of level 99, which this game does not have" },
    };

    /// <summary>A well-formed file of this build, of a level the game may not have.</summary>
    private static byte[] OfLevel(int level)
    {
        var f = new ReplayFile(1024) { Level = level };
        f.Frames.WriteFrame(1f / 60f, false);
        f.Frames.FlushRun();
        f.FrameCount = 1;
        return f.ToBytes();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_exits_with_code_2_and_one_line(string name, byte[] content, string expected)
    {
        using var data = new TempFolder("badreplay");
        string file = data.File(name + ReplayFile.Extension);
        File.WriteAllBytes(file, content);
        using var game = GameProcess.Start("--headless", "--replay", file, "--data-dir", data.Path);
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromMinutes(1)));
        var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(file, line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("Exception", line);
    }
}
