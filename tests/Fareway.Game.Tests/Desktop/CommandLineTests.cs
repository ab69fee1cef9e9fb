/*
 * Feeds argument lists to CommandLine.Parse, which gives either settings with a null error or null
 * with a message, and to Program.Main where the exit code matters. Main runs inside the test
 * process, so the display test changes the process's own DISPLAY variable and has to put it back.
 */
using Fareway.Desktop;

namespace Fareway.Game.Tests.Desktop;

/// <summary>The command line: every option documented, bad ones refused with exit code 2, no display with exit code 3.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--windowed")]
    [InlineData("--fullscreen")]
    [InlineData("--scene")]
    [InlineData("--level")]
    [InlineData("--dev")]
    [InlineData("--seed")]
    [InlineData("--headless")]
    [InlineData("--frames")]
    [InlineData("--autoplay")]
    [InlineData("--screenshot")]
    [InlineData("--report")]
    [InlineData("--help")]
    public void Help_lists_every_option_and_the_parser_knows_it(string option)
    {
        Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
        // Options that take a value get one, since a bare one is refused with "needs a value"; the
        // numeric ones get 3 because text such as "x" is no whole number.
        var args = option switch
        {
            "--data-dir" or "--scene" or "--screenshot" => new[] { option, "x" },
            "--level" or "--seed" or "--frames" => new[] { option, "3" },
            _ => new[] { option },
        };
        Assert.NotNull(CommandLine.Parse(args, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// "--scene --report" shows that a following option is not swallowed as the missing value. The
    /// last two cases hold options that are fine alone and clash only together.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--turbo\"", "--turbo")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number from 1 up, not \"0\"", "--frames", "0")]
    [InlineData("--seed needs a whole number from 0 up, not \"-4\"", "--seed", "-4")]
    [InlineData("--scene needs a value", "--scene", "--report")]
    [InlineData("--screenshot needs the window; it does not go with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--fullscreen and --headless do not go together", "--fullscreen", "--headless")]
    public void A_bad_command_line_names_the_problem_and_exits_with_2(string message, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void The_options_map_onto_the_launch_settings()
    {
        // "--report" sits between options with values: it must take none itself, or "--seed" would
        // be lost.
        var s = CommandLine.Parse(new[] { "--scene", "RenderGallery", "--frames", "300", "--screenshot", "shot.png", "--report", "--seed", "7", "--windowed" }, out _)!;
        Assert.Equal("RenderGallery", s.Scene);
        Assert.Equal(300, s.Frames);
        Assert.Equal("shot.png", s.ScreenshotPath);
        Assert.True(s.Report);
        Assert.Equal(7UL, s.Seed);
        Assert.False(s.FullScreen);
    }

    /// <summary>
    /// Null removes the variable altogether; ":917" sets it to a display that must not exist on the
    /// machine running the test.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":917")]
    public void Without_a_display_the_window_is_not_tried_and_the_game_exits_with_3(string? display)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        var dir = Path.Combine(Path.GetTempPath(), "fareway-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // The probe is asked first, so a failure here is told apart from a wrong exit code out
            // of Main.
            Assert.NotNull(DisplayProbe.WhyNoDisplay());
            Assert.Equal(WindowRunner.NoDisplayExitCode, Program.Main(new[] { "--data-dir", dir, "--frames", "1" }));
        }
        finally
        {
            // In finally, so that a failed assertion does not leave later tests with the wrong
            // display; a null value unsets the variable again. The folder may not have been
            // created, hence the check before deleting.
            Environment.SetEnvironmentVariable("DISPLAY", before);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
