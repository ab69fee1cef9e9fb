/*
 * Runs the real Program.Main with DISPLAY missing or unusable and checks the exit code and the
 * message on standard error. DISPLAY and Console.Error belong to the whole process, so both are
 * saved first and restored in the finally block, and the class sits in the process-wide
 * collection.
 */
using Fareway.Desktop;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>Without a display to open a window on, the game says so in one line and exits with code 3 (never a native crash).</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":917")]
    public void Without_a_display_the_window_is_not_tried_and_the_game_exits_with_3(string? display)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        var dir = Path.Combine(Path.GetTempPath(), "fareway-nodisplay-" + Guid.NewGuid().ToString("N"));
        var error = Console.Error;
        using var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Console.SetError(captured);
            Assert.NotNull(DisplayProbe.WhyNoDisplay());
            Assert.Equal(WindowRunner.NoDisplayExitCode, Program.Main(new[] { "--data-dir", dir, "--frames", "1" }));
            var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Exactly one line is allowed, so a stack trace or a second message would fail here.
            var line = Assert.Single(lines);
            Assert.StartsWith("fareway: ", line, StringComparison.Ordinal);
            Assert.Contains("--headless", line, StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", before);
            // The run may end before it creates its data folder, so the folder is deleted only if
            // it exists.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
