/*
 * Covers the --soak and --content-dir options: what a soak switches on, which values and
 * combinations are refused, and what the program returns when it cannot start. The first tests
 * only parse or read the usage text. The last two run Program.Main on the test's own thread, so
 * they redirect Console.Error, restore it in a finally block and look for an engine left behind.
 */
using Fareway.Desktop;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Cli;

[Collection(ProcessWideCollection.Name)]
public class SoakOptionTests
{
    [Fact]
    public void A_soak_is_a_headless_autoplayed_run()
    {
        // Neither --headless nor autoplay is asked for here, so both must follow from --soak. The
        // folder is only parsed, not opened.
        var s = CommandLine.Parse(new[] { "--soak", "120", "--data-dir", "/tmp/x", "--report" }, out var error)!;
        Assert.Null(error);
        Assert.Equal((120, true, true, true), (s.SoakMinutes, s.Headless, s.Game.Autoplay, s.Report));
    }

    /// <summary>
    /// Minutes are whole and start at 1, so both 0 and 1.5 are refused. A soak also excludes the
    /// options that choose a length, level, scene or window.
    /// </summary>
    [Theory]
    [InlineData("--soak", "--soak needs a value")]
    [InlineData("--soak 0", "--soak needs a whole number from 1 up, not \"0\"")]
    [InlineData("--soak 1.5", "--soak needs a whole number from 1 up, not \"1.5\"")]
    [InlineData("--soak 10 --frames 100", "--soak and --frames do not go together")]
    [InlineData("--soak 10 --level 2", "--soak and --level do not go together")]
    [InlineData("--soak 10 --scene MainMenu", "--soak and --scene do not go together")]
    [InlineData("--soak 10 --windowed", "--soak and --fullscreen/--windowed do not go together")]
    [InlineData("--content-dir", "--content-dir needs a value")]
    public void Soak_and_content_folder_mistakes_are_refused(string line, string reason)
    {
        Assert.Null(CommandLine.Parse(line.Split(' '), out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void The_help_names_the_new_options()
    {
        Assert.Contains("--soak MINUTES", CommandLine.Usage);
        Assert.Contains("--content-dir DIR", CommandLine.Usage);
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_is_a_command_line_error()
    {
        var original = Console.Error;
        using var err = new StringWriter();
        using var dir = new TempFolder("no-content");
        Console.SetError(err);
        try
        {
            // The content folder is missing but the data folder exists, so exit code 2 can only be
            // about the content folder.
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--content-dir", "/nonexistent/fareway-content", "--data-dir", dir.Path }));
        }
        finally { Console.SetError(original); }
        Assert.Contains("there is no content folder \"/nonexistent/fareway-content\"", err.ToString());
    }

    [Fact]
    public void A_refused_scene_leaves_no_engine_behind()
    {
        var original = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            using var dir = new TempFolder("refused");
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "NoSuchScene", "--data-dir", dir.Path }));
        }
        finally { Console.SetError(original); }
        // Main ran in this process, so an engine it failed to dispose would still be current here.
        // Building another host is itself a check: the test fails if the constructor throws.
        Assert.Null(Fareway.Platform.Engine.CurrentOrNull);
        using var next = new Fareway.Platform.HeadlessHost(); // the thread is free for the next game
    }
}
