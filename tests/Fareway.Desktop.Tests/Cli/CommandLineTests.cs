/*
 * Covers the command line from parsing to whole runs of the game. The first tests call
 * CommandLine.Parse, which returns settings with a null error, or null settings with a reason, and
 * some pass the settings on to a GameSession to see what reaches the engine. The later ones go
 * through Run, which calls Program.Main in this process with the console captured, and read the
 * exit code, the REPORT line and the files left in the data folder. Each such run that plays gets
 * a temporary data folder, and two runs share one only where the second must find what the first
 * left.
 */
using System.Text.Json;
using Fareway.Desktop;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests.Cli;

/// <summary>
/// Run replaces Console.Out for the whole process, so these tests must not overlap with others that
/// print.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Each line is split at single spaces and the reason need only be part of the error. An option
    /// name where a value belongs counts as a missing value ("--data-dir --headless"), while "-3"
    /// and "-1" are taken as values and refused for their range.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number from 1 up")]
    [InlineData("--frames ten", "--frames needs a whole number from 1 up, not \"ten\"")]
    [InlineData("--seed -3", "--seed needs a whole number")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless --fullscreen", "do not go together")]
    [InlineData("--traffic -1", "--traffic needs a whole number from 0 up")]
    [InlineData("--traffic 81", "--traffic takes at most 80 cars, not 81")]
    [InlineData("--traffic", "--traffic needs a value")]
    [InlineData("--free-ride --level 2", "--free-ride and --level do not go together")]
    [InlineData("--free-ride --scene Sandbox", "--free-ride and --scene do not go together")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--record --headless", "--record needs a value")]
    [InlineData("--replay a.fwreplay --level 2", "--replay and --level do not go together")]
    [InlineData("--replay a.fwreplay --autoplay", "--replay and --autoplay do not go together")]
    [InlineData("--replay a.fwreplay --record b.fwreplay", "--replay and --record do not go together")]
    [InlineData("--audio-capture --headless", "--audio-capture needs a value")]
    public void Bad_command_lines_are_refused_with_a_reason(string line, string reason)
    {
        var settings = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(settings);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var s = CommandLine.Parse("--data-dir /tmp/x --windowed --scene Sandbox --level 3 --dev --seed 9 --headless --frames 5 --autoplay --screenshot a.png --report".Split(' '), out var error)!;
        Assert.Null(error);
        // Compared position by position: --windowed shows up as FullScreen being false. It may
        // stand beside --headless, which --fullscreen may not.
        Assert.Equal(("/tmp/x", false, "Sandbox", 3, true, 9UL, true, 5, true, "a.png", true),
            (s.DataDirectory, s.FullScreen, s.Game.Scene, s.Game.Level, s.Developer, s.Game.Seed, s.Headless, s.Frames, s.Game.Autoplay, s.ScreenshotPath, s.Report));
    }

    [Fact]
    public void A_capture_file_is_read_and_one_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        // Parsing only stores the path. Whether the file can be written is found out by the
        // GameSession constructor, which throws for a path whose folder does not exist.
        var s = CommandLine.Parse(new[] { "--headless", "--audio-capture", "level1.wav" }, out var error)!;
        Assert.Null(error);
        Assert.Equal("level1.wav", s.AudioCapturePath);

        using var dir = new TempDir();
        s.DataDirectory = dir.Path;
        s.AudioCapturePath = Path.Combine(dir.Path, "no such folder", "x.wav");
        var refused = Assert.Throws<ArgumentException>(() => new GameSession(s, System.Diagnostics.Stopwatch.GetTimestamp()));
        Assert.Contains("cannot be written", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_session_hands_the_games_options_to_the_engine_as_parsed_with_the_content_folder_made_absolute()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "content"));
        // The folder is given relative to the current directory, so the absolute path expected
        // below can only match if it was resolved on the way to the engine.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(dir.Path, "content"));
        var s = CommandLine.Parse(new[] { "--headless", "--data-dir", dir.Path, "--level", "2", "--autoplay", "--seed", "5", "--content-dir", relative }, out var error)!;
        Assert.Null(error);
        using var session = new GameSession(s, System.Diagnostics.Stopwatch.GetTimestamp());
        // The launch is compared by value as a whole, so the options not given here must still
        // have their defaults.
        var expected = new Fareway.Core.GameLaunch { Level = 2, Autoplay = true, Seed = 5, ContentFolder = Path.Combine(dir.Path, "content") };
        Assert.Equal(expected, Fareway.Core.GameLaunch.Of(session.Engine));
        // The seed has to arrive twice: in the game's launch and in the engine's own options.
        Assert.Equal(5UL, session.Engine.Options.Seed);
    }

    [Fact]
    public void A_soak_launches_free_ride_with_the_autodriver()
    {
        var s = CommandLine.Parse("--soak 5".Split(' '), out _)!;
        // --soak switches on both autoplay and free ride, whereas --free-ride alone, below, leaves
        // autoplay off.
        Assert.Equal(new Fareway.Core.GameLaunch { Autoplay = true, FreeRide = true }, s.Game);
        var t = CommandLine.Parse("--free-ride --traffic 40".Split(' '), out var error)!;
        Assert.Null(error);
        Assert.Equal(new Fareway.Core.GameLaunch { FreeRide = true, TrafficCars = 40 }, t.Game);
    }

    [Fact]
    public void Record_and_replay_take_their_files()
    {
        var rec = CommandLine.Parse("--headless --autoplay --level 2 --record run.fwreplay".Split(' '), out var e1)!;
        var rep = CommandLine.Parse("--headless --replay run.fwreplay --report".Split(' '), out var e2)!;
        // Recording must leave ReplayFile null, as the two exclude each other.
        Assert.Equal((null, null, "run.fwreplay", (string?)null, "run.fwreplay"), (e1, e2, rec.Game.RecordFile, rec.Game.ReplayFile, rep.Game.ReplayFile));
        Assert.Contains("--record FILE", CommandLine.Usage);
        Assert.Contains("--replay FILE", CommandLine.Usage);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        // The names are listed by hand, so a new option is only checked once it is added here;
        // --record and --replay are checked in the test above.
        foreach (var option in new[] { "--data-dir", "--windowed", "--fullscreen", "--scene", "--level", "--dev", "--seed", "--headless", "--frames", "--autoplay", "--screenshot", "--report", "--help", "--free-ride", "--traffic" })
            Assert.Contains(option, CommandLine.Usage);
    }

    /// <summary>
    /// Runs the game's entry point and returns its exit code with everything it printed. The
    /// finally block puts the console back even when Main throws, so a failed run does not swallow
    /// the output of later tests.
    /// </summary>
    private static (int code, string stdout) Run(params string[] args)
    {
        var original = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            // Tuple elements are evaluated from left to right, so the text is read after Main has
            // finished; the other order would return an empty string.
            return (Program.Main(args), writer.ToString());
        }
        finally
        {
            Console.SetOut(original);
        }
    }

    [Fact]
    public void A_bad_option_exits_with_code_2()
    {
        var original = Console.Error;
        // Run captures only standard output, so the error text is silenced here and the writer
        // restored afterwards.
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Run("--nonsense").code); }
        finally { Console.SetError(original); }
    }

    [Fact]
    public void A_headless_run_prints_one_report_line_and_a_second_run_reads_the_saves_back()
    {
        using var dir = new TempDir();
        var (code, stdout) = Run("--headless", "--frames", "100", "--report", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        // Single fails on a missing REPORT line as well as on a second one. What follows the
        // prefix is parsed as JSON.
        var line = Assert.Single(stdout.Split('\n'), l => l.StartsWith("REPORT ", StringComparison.Ordinal));
        using var report = JsonDocument.Parse(line["REPORT ".Length..]);
        var r = report.RootElement;
        Assert.Equal(100, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        foreach (var field in new[] { "scene", "simSeconds", "coins", "logErrors", "frameMsMean", "frameMsP99", "allocBytesPerFrame", "startupMs" })
            Assert.True(r.TryGetProperty(field, out _), field);

        // Uses the same folder again, since a fresh one would hold nothing to load; the log is
        // read only after this run has ended.
        Assert.Equal(0, Run("--headless", "--frames", "10", "--data-dir", dir.Path).code);
        var log = File.ReadAllText(Path.Combine(dir.Path, DataFolder.LogFileName));
        Assert.Contains("CarsDatabase Object Loaded!", log);
        Assert.Contains("LevelManager Loaded!", log);
    }

    [Theory]
    [InlineData(new string[0], 8, 10)] // free ride's 10 (level 1, which --scene Map1 plays, keeps 5)
    [InlineData(new[] { "--traffic", "3" }, 3, 3)]
    public void Free_ride_starts_from_the_command_line_with_its_traffic(string[] more, int atLeast, int atMost)
    {
        using var dir = new TempDir();
        var (code, stdout) = Run(new[] { "--free-ride", "--headless", "--frames", "600", "--report", "--data-dir", dir.Path }.Concat(more).ToArray());
        Assert.Equal(0, code);
        var line = Assert.Single(stdout.Split('\n'), l => l.StartsWith("REPORT ", StringComparison.Ordinal));
        using var report = JsonDocument.Parse(line["REPORT ".Length..]);
        var r = report.RootElement;
        Assert.Equal("Map1", r.GetProperty("scene").GetString());
        // InRange includes both bounds, so 3 and 3 ask for exactly three cars, while the default
        // may end with 8 to 10.
        Assert.InRange(r.GetProperty("trafficCars").GetInt32(), atLeast, atMost);
        Assert.Equal(0, r.GetProperty("gridlockBreaks").GetInt32());
        // The field must be absent altogether: TryGetProperty would also find one whose value is
        // null.
        Assert.False(r.TryGetProperty("levelResult", out _));
    }

    [Fact]
    public void An_autoplayed_level_without_a_frame_count_plays_to_its_end_and_the_next_run_has_level_2_open()
    {
        using var dir = new TempDir();
        var (code, stdout) = Run("--headless", "--autoplay", "--level", "1", "--report", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        var line = Assert.Single(stdout.Split('\n'), l => l.StartsWith("REPORT ", StringComparison.Ordinal));
        using var report = JsonDocument.Parse(line["REPORT ".Length..]);
        var r = report.RootElement;
        Assert.Equal("won", r.GetProperty("levelResult").GetString());
        // Stopped a second after the win, not at the default count nor at the cap.
        int frames = r.GetProperty("frames").GetInt32();
        // Both bounds are inclusive, so the +1 and -1 shut out a run that stopped exactly at the
        // default count or at the cap.
        Assert.InRange(frames, HeadlessRunner.DefaultFrames + 1, HeadlessRunner.LevelCapMinutes * HeadlessRunner.FramesPerMinute - 1);

        // A new store on the same folder reads what the run saved to disk.
        var store = new Fareway.Platform.SettingsStore(dir.Path, new Fareway.Platform.DevLog());
        var levels = Fareway.Platform.JsonRecords.FromJson(store.GetString(Fareway.Core.SaveSystem.LevelsKey), Fareway.Core.SaveRecordsJson.Default.LevelManagerData)!;
        // Indexes start at 0: level 1 is completed and unlocked, level 2 is now unlocked, and
        // level 3 must still be locked, so a win opens just the next level.
        Assert.Equal((true, true, true, false), (levels.levelsData![0].completed, levels.levelsData[1].unlocked, levels.levelsData[0].unlocked, levels.levelsData[2].unlocked));
    }
}
