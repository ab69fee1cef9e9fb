using System.Diagnostics;
using Fareway.Content;
using Fareway.Platform;

namespace Fareway.Desktop;

public static class Program
{
    /// <summary>Exit code 4: another copy of the game is running with the same data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

    /// <summary>
    /// Exit codes: 0 done, 1 crashed or could not do what was asked (a screenshot not written, a level whose scene
    /// does not exist), 2 bad command line, 3 no display to open a window on, 4 already running with this data folder.
    /// </summary>
    public static int Main(string[] args)
    {
        long start = Stopwatch.GetTimestamp();
        var launch = CommandLine.Parse(args, out var error);
        if (launch is null)
        {
            Console.Error.WriteLine($"fareway: {error}. Try 'fareway --help'.");
            return 2;
        }
        if (launch.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (launch.Version)
        {
            Console.WriteLine(BuildInfo.Display);
            return 0;
        }
        if (launch.CheckCity) return CityCheckCommand.Run(launch, Console.Out);
        if (launch.ExportIconPath is { } iconPath)
        {
            bool written;
            try { written = WindowIcon.Export(iconPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { written = false; }
            if (written) return 0;
            Console.Error.WriteLine($"fareway: --export-icon: could not write \"{iconPath}\".");
            return 1;
        }

        if (!launch.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"fareway: {why}.");
            return WindowRunner.NoDisplayExitCode;
        }
        // An installation with a file missing names it instead of starting half a game.
        if (launch.Game.ContentFolder is null && InstallCheck.FirstMissingDataFile(ContentFolder.Shipped) is { } missing)
        {
            Console.Error.WriteLine($"fareway: the game's data file {missing} is missing; reinstall the game.");
            return 1;
        }
        if (!launch.Headless && InstallCheck.WhyNoGraphicsLibrary() is { } noGraphics)
        {
            Console.Error.WriteLine($"fareway: {noGraphics}.");
            return 1;
        }

        GameSession session;
        try
        {
            session = new GameSession(launch, start);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"fareway: {ex.Message}.");
            return 2;
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine($"fareway: {ex.Message}.");
            // Someone who double-clicked sees why nothing opens.
            if (!launch.Headless)
                MessageWindow.Show($"Fareway is already running with this data folder:\n{ex.DataDirectory}\nClose the other copy first.", launch.Frames, launch.ScreenshotPath);
            return AlreadyRunningExitCode;
        }
        catch (StartFailedException ex)
        {
            Console.Error.WriteLine($"fareway: {ex.Message}.");
            return 1;
        }

        var report = new RunReport();
        int code;
        using (session)
        {
            try
            {
                code = launch.Headless ? HeadlessRunner.Run(session, report) : WindowRunner.Run(session, report);
            }
            finally
            {
                session.Engine.Shutdown();
            }
        }
        if (launch.Report) Console.WriteLine("REPORT " + report.ToJson());
        return code;
    }
}
