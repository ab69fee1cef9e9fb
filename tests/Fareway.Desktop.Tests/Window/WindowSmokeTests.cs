/*
 * Runs the game for a fixed number of frames and judges the outcome from its screenshot, its
 * report and its log. Three tests go through RunScene, which drives a session inside the test
 * process; the fourth starts the program as a separate process and reads its standard output.
 * Pixel checks count colour matches within regions, so they tolerate small drawing changes but not
 * a missing or mirrored scene.
 */
using System.Diagnostics;
using System.Text.Json;
using Fareway.Content;
using Fareway.Core;
using Fareway.Desktop;
using Fareway.Platform;
using static Fareway.Desktop.Tests.WindowTestSupport;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>
/// The game as a player starts it: the real scenes through the command-line session in a real window, the
/// screenshot read back and checked where sky, ground and the car must be, and the report's figures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>The showcase scenes that exist in this build (the driving sandbox once it is registered).</summary>
    public static TheoryData<string> Showcases()
    {
        var data = new TheoryData<string> { RenderGalleryScene.Name };
        // This engine exists just to ask which scenes are registered; no window is opened, so the
        // list can be built without a display.
        using var engine = new Engine();
        GameScenes.Register(engine);
        if (engine.Scenes.Contains("Sandbox")) data.Add("Sandbox");
        return data;
    }

    /// <summary>
    /// Must be called on the window thread. The returned session is already shut down and disposed,
    /// so tests should rely on the report and the picture; the log goes to Captured.
    /// </summary>
    private (RunReport Report, GameSession Session, Picture Shot) RunScene(string scene, int frames, bool report = true)
    {
        RequireDisplay();
        var launch = new LaunchSettings { DataDirectory = dir, Game = new GameLaunch { Scene = scene, Seed = 1 }, Frames = frames, ScreenshotPath = Path.Combine(dir, "shot.png"), Report = report };
        var session = new GameSession(launch, Stopwatch.GetTimestamp());
        var capture = new CaptureLogSink();
        // Attached before the run so that messages logged during startup are caught as well.
        session.Engine.Log.AddSink(capture);
        var result = new RunReport();
        int code;
        try
        {
            code = WindowRunner.Run(session, result);
        }
        finally
        {
            session.Engine.Shutdown();
            session.Dispose();
        }
        Assert.Equal(0, code);
        Assert.True(File.Exists(launch.ScreenshotPath), "the screenshot was written");
        Captured = capture;
        return (result, session, LoadPng(launch.ScreenshotPath!));
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this holds the log of that
    /// case's own run.
    /// </summary>
    private CaptureLogSink Captured { get; set; } = new();

    [WindowTheory]
    [MemberData(nameof(Showcases))]
    public void A_scene_shows_sky_above_ground_below_and_the_yellow_car_in_the_middle(string scene)
    {
        OnWindowThread(() =>
        {
            var (report, session, shot) = RunScene(scene, 120);
            _ = session;
            Assert.Equal(1280, shot.Width);
            Assert.Equal(720, shot.Height);
            int w = shot.Width, h = shot.Height;
            // Sky: the middle of the top band (left and right the gallery has its UI panels).
            int sky = Count(shot, w / 2 - 200, 0, w / 2 + 200, 40, IsSky);
            // The region holds 400 × 40 = 16,000 pixels, of which more than 12,800 must look like
            // sky.
            Assert.True(sky > 400 * 40 * 0.8, $"sky pixels at the top: {sky}");
            // Ground: the bottom band holds no sky.
            int groundSky = Count(shot, 0, h - 60, w, h - 40, IsSky);
            // The band is 20 rows high, 660 to 679, so fewer than 1,280 of its 25,600 pixels may
            // look like sky.
            Assert.True(groundSky < w * 20 * 0.05, $"sky-coloured pixels near the bottom: {groundSky}");
            // The car, yellow, in the middle of the picture.
            int yellow = Count(shot, w / 2 - 200, h / 3, w / 2 + 200, h - 80, IsYellow);
            // The region is 400 × 400 pixels, so the car has to fill more than 2.5 % of it.
            Assert.True(yellow > 4000, $"yellow car pixels in the middle: {yellow}");
            // Distinct colours: not a blank or single-colour image.
            var colours = new HashSet<Color32>();
            // A step of 97 shares no factor with the width of 1280, so the samples wander across
            // the columns instead of repeating a few. About 9,500 pixels are read.
            for (int i = 0; i < shot.Pixels.Length; i += 97) colours.Add(shot.Pixels[i]);
            Assert.True(colours.Count > 60, $"distinct colours sampled: {colours.Count}");
            Assert.Equal(0L, (long)(report.TryGet("exceptions", out var ex) ? ex : -1L));
            Assert.Equal(scene, report.TryGet("scene", out var s) ? s : null);
        });
    }

    [WindowFact]
    public void The_gallery_reports_its_drawing_figures_within_budget_with_no_uploads_once_running()
    {
        OnWindowThread(() =>
        {
            var (report, _, shot) = RunScene(RenderGalleryScene.Name, 160);
            // A missing figure turns into NaN, which fails the range, equality and greater-than
            // checks below. Convert accepts whichever numeric type the report stored.
            double Get(string name) => report.TryGet(name, out var v) ? Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture) : double.NaN;
            Assert.True(Get("fps") > 0);
            Assert.InRange(Get("trianglesDrawn"), 1000, 30000);
            Assert.True(Get("drawCalls") > 20);
            Assert.Equal(0, Get("gpuUploadsPerFrame"));
            Assert.True(report.TryGet("frameMsMean", out _) && report.TryGet("allocBytesPerFrame", out _), "the existing fields stay");
            // The red tower stands right of the road (+X), the blue one left: the world is not mirrored.
            var red = Centroid(shot, IsRed, out int reds);
            var blue = Centroid(shot, IsBlue, out int blues);
            Assert.True(reds > 500 && blues > 500, $"tower pixels: red {reds}, blue {blues}");
            // The pixel counts above guarantee that both centroids exist. At a width of 1280 red
            // must centre right of 768 and blue left of 512; a mirrored picture would swap them.
            Assert.True(red!.Value.X > shot.Width * 0.6f && blue!.Value.X < shot.Width * 0.4f, $"red at {red}, blue at {blue}");
        });
    }

    [WindowFact]
    public void Without_a_sound_card_the_game_says_so_once_and_plays_on()
    {
        OnWindowThread(() =>
        {
            var (report, _, _) = RunScene(RenderGalleryScene.Name, 30);
            // The test suits machines with and without sound: a missing or false figure counts as
            // no device and calls for exactly one warning, while a working device calls for none.
            bool device = report.TryGet("audioDevice", out var d) && d is true;
            int warnings = Captured.Count("no audio device; playing silent");
            Assert.Equal(device ? 0 : 1, warnings);
            Assert.Equal(30L, report.TryGet("frames", out var f) ? f : null);
        });
    }

    [WindowFact]
    public void The_command_line_runs_the_window_full_screen_writes_the_screenshot_and_one_report_line()
    {
        OnWindowThread(() =>
        {
            RequireDisplay();
            string shot = Path.Combine(dir, "cli.png");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The dotnet host takes the program's assembly as its first argument; what follows
            // goes to the game. ArgumentList passes each entry whole, so paths with spaces need no
            // quoting.
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { "--data-dir", dir, "--scene", RenderGalleryScene.Name, "--frames", "40", "--screenshot", shot, "--report", "--fullscreen" }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            // Both streams are read while the process runs. Waiting for the exit first could hang,
            // because a child that fills an unread pipe stops until someone empties it.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game ended by itself after its frames");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            // Other output may surround the report; the line is found by its prefix, which is cut
            // off before parsing.
            var reportLines = stdout.Result.Split('\n').Where(l => l.StartsWith("REPORT ", StringComparison.Ordinal)).ToList();
            Assert.Single(reportLines);
            using var json = JsonDocument.Parse(reportLines[0]["REPORT ".Length..]);
            var root = json.RootElement;
            foreach (var field in new[] { "scene", "frames", "frameMsMean", "startupMs", "fps", "drawCalls", "trianglesDrawn", "gpuUploadsPerFrame" })
                Assert.True(root.TryGetProperty(field, out _), $"report field {field}");
            Assert.Equal(40, root.GetProperty("frames").GetInt32());
            Assert.Equal(RenderGalleryScene.Name, root.GetProperty("scene").GetString());
            Assert.True(File.Exists(shot));
            Assert.DoesNotContain("raylib:", stdout.Result, StringComparison.Ordinal);
            // --fullscreen: the picture covers the display, bigger than the 1280 × 720 window.
            var picture = LoadPng(shot);
            // Needs a display larger than 1280 × 720 in both directions, otherwise full screen
            // could not be told from the default window.
            Assert.True(picture.Width > 1280 && picture.Height > 720, $"full-screen shot is {picture.Width} × {picture.Height}");
        });
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
