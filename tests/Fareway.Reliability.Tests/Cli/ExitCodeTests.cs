using System.Text.Json.Nodes;
using Fareway.Desktop;
using Fareway.Reliability.Tests.Content;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Cli;

/// <summary>
/// What the executable ends with, for scripts that start it: the exit code and one clear line on standard error
/// (never a crash trace). 0 done, 1 could not do what was asked, 2 bad command line, 4 another copy has the folder.
/// </summary>
public sealed class ExitCodeTests
{
    /// <summary>
    /// Arguments ('|' between them; {data} a fresh data folder, {content} a content folder whose level 1 names a
    /// scene the game does not have, {file} a regular file), the exit code, and a line standard error must hold.
    /// </summary>
    public static TheoryData<string, int, string> Cases() => new()
    {
        { "--headless|--frames|5|--data-dir|{data}", 0, "" },
        { "--headless|--level|0|--data-dir|{data}", 2, "--level needs a whole number from 1 up, not \"0\"" },
        { "--headless|--level|9999|--data-dir|{data}", 2, "--level 9999: there is no such level (the levels are 1 to 10)" },
        { "--headless|--frames|5|--data-dir|", 2, "--data-dir needs a folder, not an empty path" },
        { "--headless|--frames|5|--data-dir|{data}|--content-dir|  ", 2, "--content-dir needs a folder, not an empty path" },
        { "--headless|--frames|5|--data-dir|{data}|--screenshot|", 2, "--screenshot needs a file, not an empty path" },
        { "--headless|--frames|5|--data-dir|{data}|--content-dir|{data}/nowhere", 2, "--content-dir: there is no content folder" },
        { "--headless|--level|1|--frames|60|--data-dir|{data}|--content-dir|{content}", 1, "levels.json: level 1: there is no scene \"Nowhere\"; the run cannot start" },
        // Another level of the same list plays; the broken one is reported all the same.
        { "--headless|--level|2|--frames|60|--data-dir|{data}|--content-dir|{content}", 0, "levels.json: level 1: there is no scene \"Nowhere\"; that level cannot be played" },
        { "--headless|--frames|5|--data-dir|{held}", 4, "Fareway is already running with this data folder" },
        // A data folder under a file cannot be made: the game plays on with its progress in memory.
        { "--headless|--frames|5|--data-dir|{file}/fareway", 0, "Settings store: cannot write" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_exit_code_and_the_line_say_what_went_wrong(string args, int code, string line) => Check(args, code, line);

    /// <summary>Window runs: need a display (skipped without one, unless FAREWAY_REQUIRE_DISPLAY=1).</summary>
    public static TheoryData<string, int, string> WindowCases() => new()
    {
        { "--windowed|--frames|3|--data-dir|{data}|--screenshot|{file}/shot.png", 1, "--screenshot: cannot write" },
        { "--windowed|--frames|3|--data-dir|{held}", 4, "Fareway is already running with this data folder" },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void In_a_window_too(string args, int code, string line)
    {
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            Assert.True(Environment.GetEnvironmentVariable("FAREWAY_REQUIRE_DISPLAY") != "1", "no display: " + why);
            return;
        }
        Check(args, code, line);
    }

    private static void Check(string args, int code, string line)
    {
        using var data = new TempFolder("exit");
        using var held = new TempFolder("exit-held");
        using var content = new TempFolder("exit-content");
        var file = data.File("a-file");
        File.WriteAllText(file, "not a folder");
        foreach (var f in ContentCases.Files) File.WriteAllText(content.File(f), ContentCases.Shipped(f));
        var levels = JsonNode.Parse(ContentCases.Shipped(ContentCases.Levels), null,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        levels["levels"]![0]!["scene"] = "Nowhere";
        File.WriteAllText(content.File(ContentCases.Levels), levels.ToJsonString());

        var argv = args.Split('|').Select(a => a.Replace("{data}", data.Path, StringComparison.Ordinal)
            .Replace("{held}", held.Path, StringComparison.Ordinal).Replace("{content}", content.Path, StringComparison.Ordinal)
            .Replace("{file}", file, StringComparison.Ordinal)).ToArray();
        // This test process holds the folder, as a copy of the game that is running would.
        using var folderLock = DataFolderLock.Acquire(held.Path);
        Assert.True(folderLock!.Held);
        using var game = GameProcess.Start(argv);
        int exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == code, $"exit {exit}, not {code}; stderr:\n{game.Stderr}");
        if (line.Length > 0) Assert.Contains(line, game.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", game.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Stderr, StringComparison.Ordinal);
        // A refused start leaves the folder it was refused on as it was.
        if (code == Program.AlreadyRunningExitCode) Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFiles(held.Path).Select(Path.GetFileName));
    }
}
