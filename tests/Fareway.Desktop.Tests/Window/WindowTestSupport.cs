using System.Numerics;
using Fareway.Desktop;
using Fareway.Platform;

namespace Fareway.Desktop.Tests;

/// <summary>Helpers for tests that draw in a real window and read the pixels back.</summary>
public static class WindowTestSupport
{
    private static readonly System.Collections.Concurrent.BlockingCollection<(Action Body, TaskCompletionSource Done)> Work = new();
    private static Thread? windowThread;

    /// <summary>
    /// Runs a window test's body on the one thread that owns the window, and waits for it. The window stays
    /// open between tests (raylib cannot reopen one in the same process), and GL calls only work on its thread.
    /// </summary>
    public static void OnWindowThread(Action body)
    {
        if (windowThread is null)
        {
            WindowHost.KeepWindowOpen = true;
            windowThread = new Thread(() =>
            {
                foreach (var (work, done) in Work.GetConsumingEnumerable())
                {
                    try
                    {
                        work();
                        done.SetResult();
                    }
                    catch (Exception ex)
                    {
                        done.SetException(ex);
                    }
                }
            }) { IsBackground = true, Name = "window tests" };
            windowThread.Start();
        }
        var finished = new TaskCompletionSource();
        Work.Add((body, finished));
        try
        {
            finished.Task.Wait();
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException!).Throw();
        }
    }

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("FAREWAY_REQUIRE_DISPLAY") == "1";

    public static string? SkipReason()
    {
        var why = DisplayProbe.WhyNoDisplay();
        if (why is null || DisplayRequired) return null;
        return $"window test skipped: {why} (CI sets FAREWAY_REQUIRE_DISPLAY=1 and starts Xvfb)";
    }

    /// <summary>Fails with the reason when a window cannot be opened (only reached when the display is required).</summary>
    public static void RequireDisplay()
    {
        if (DisplayProbe.WhyNoDisplay() is { } why) Assert.Fail($"FAREWAY_REQUIRE_DISPLAY=1 but {why}");
    }

    /// <summary>A headless host for a one-scene fixture, in a window of the given size.</summary>
    public static (HeadlessHost Host, WindowHost Window) Open(Action<SceneBuildContext> build, int width = 640, int height = 360)
    {
        RequireDisplay();
        var options = new EngineOptions { RethrowExceptions = true, DesktopOptions = new DesktopOptions() };
        options.DesktopOptions.SetWindowSize(width, height);
        var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => build(ctx)), options);
        WindowHost window;
        try
        {
            window = new WindowHost(host.Engine, fullScreen: false, tryAudioDevice: false);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        host.Backend = window.Backend;
        WindowHost.SetFrameRateCap(0);
        host.Load("T");
        // Input only counts while the window has the keyboard; give it a few frames to get it.
        Raylib_cs.Raylib.SetWindowFocused();
        for (int i = 0; i < 60 && !Raylib_cs.Raylib.IsWindowFocused(); i++) host.Step();
        return (host, window);
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns the last one's pixels.</summary>
    public static Picture Capture(HeadlessHost host, WindowHost window, int frames = 3)
    {
        if (frames > 1) host.Step(frames - 1);
        window.CaptureNextFrame();
        host.Step();
        return window.CapturedFrame ?? throw new InvalidOperationException("no frame was captured");
    }

    /// <summary>The mean position of the pixels that match, or null when none do.</summary>
    public static Vector2? Centroid(Picture pic, Func<Color32, bool> match, out int count)
    {
        double sx = 0, sy = 0;
        count = 0;
        for (int y = 0; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
                if (match(pic[x, y])) { sx += x; sy += y; count++; }
        return count == 0 ? null : new Vector2((float)(sx / count), (float)(sy / count));
    }

    /// <summary>How many pixels of the rectangle match.</summary>
    public static int Count(Picture pic, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(pic.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(pic.Width, x1); x++)
                if (match(pic[x, y])) n++;
        return n;
    }

    public static bool IsRed(Color32 c) => c.R > 140 && c.G < 90 && c.B < 90;
    public static bool IsBlue(Color32 c) => c.B > 140 && c.R < 90 && c.G < 120;
    public static bool IsYellow(Color32 c) => c.R > 170 && c.G > 120 && c.B < 80;
    public static bool IsSky(Color32 c) => c.B > 150 && c.B >= c.R && c.B >= c.G - 10;

    /// <summary>Loads a PNG written by the game (raylib reads it; no window needed).</summary>
    public static unsafe Picture LoadPng(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidOperationException($"{path} is not a readable PNG");
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pic = new Picture(Path.GetFileName(path), image.Width, image.Height);
            new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(pic.Pixels);
            return pic;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
