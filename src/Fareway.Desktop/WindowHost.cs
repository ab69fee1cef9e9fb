using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// A native window for one engine: opens it (resizable, Esc left to the game), owns the raylib backend, and
/// keeps the window's size and full-screen state in line with the player's options and the game's resolution
/// requests. Only one can be open at a time, and it must be used from the thread that opened it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Fareway";

    private readonly Engine engine;
    private readonly RaylibBackend backend;
    private bool seenFullScreenOption;
    private int seenWidth, seenHeight;
    private bool disposed;

    /// <param name="fullScreen">Start full screen (null: as the options say).</param>
    /// <param name="tryAudioDevice">Open the sound card (null: when the machine seems to have one).</param>
    public WindowHost(Engine engine, bool? fullScreen = null, bool? tryAudioDevice = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException(why);
        var options = engine.DesktopOptions;
        RaylibLog.Install();
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight);
        seenFullScreenOption = options.FullScreen;
        seenWidth = options.WindowWidth;
        seenHeight = options.WindowHeight;
        try
        {
            SetFullScreen(fullScreen ?? options.FullScreen);
            backend = new RaylibBackend(engine, tryAudioDevice ?? AudioDeviceProbe.MayHaveDevice());
        }
        catch
        {
            Rl.Raylib.CloseWindow();
            throw;
        }
        engine.Screen.Width = Rl.Raylib.GetScreenWidth();
        engine.Screen.Height = Rl.Raylib.GetScreenHeight();
    }

    /// <summary>The frame backend to hand to <see cref="Engine.RunFrame"/> (or to a headless host in tests).</summary>
    public IFrameBackend Backend => backend;

    internal RaylibBackend Raylib => backend;

    public RenderCounters Counters => backend.Counters;

    public bool AudioAvailable => backend.AudioAvailable;

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Rl.Raylib.WindowShouldClose();

    /// <summary>Full screen is a borderless window over the whole display, at the display's resolution.</summary>
    public bool FullScreen => Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);

    /// <summary>Holds the frame rate (0: as fast as possible).</summary>
    public static void SetFrameRateCap(int fps) => Rl.Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>The display's refresh rate, or 60 when it cannot be told (a virtual screen).</summary>
    public static int DisplayRefreshRate()
    {
        int r = Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor());
        return r > 0 ? r : 60;
    }

    /// <summary>Saves the next frame as a PNG at <paramref name="path"/>.</summary>
    public void ScreenshotNextFrame(string path) => backend.ScreenshotPath = path;

    /// <summary>Whether the last screenshot asked for was written (null: none was taken yet).</summary>
    public bool? ScreenshotSaved => backend.ScreenshotSaved;

    /// <summary>Keeps a copy of the next frame's pixels in <see cref="CapturedFrame"/>.</summary>
    public void CaptureNextFrame() => backend.CapturePixels = true;

    /// <summary>The pixels kept by <see cref="CaptureNextFrame"/>, top row first.</summary>
    public Picture? CapturedFrame => backend.CapturedFrame;

    public void SetFullScreen(bool on)
    {
        if (FullScreen != on) Rl.Raylib.ToggleBorderlessWindowed();
        engine.Screen.FullScreen = FullScreen;
    }

    /// <summary>
    /// After a frame: F11 / Alt+Enter, the game's resolution requests, options the game changed, and a window
    /// the player resized (remembered in the options).
    /// </summary>
    public void AfterFrame()
    {
        var options = engine.DesktopOptions;
        if (backend.ToggleFullScreenRequested)
        {
            SetFullScreen(!FullScreen);
            options.FullScreen = FullScreen;
            seenFullScreenOption = options.FullScreen;
        }
        if (engine.Screen.TakePendingResolution() is { } req)
        {
            // Leave full screen first, so the size applies to the window.
            if (FullScreen) SetFullScreen(false);
            Rl.Raylib.SetWindowSize(req.Width, req.Height);
            if (req.FullScreen) SetFullScreen(true);
        }
        if (options.FullScreen != seenFullScreenOption)
        {
            seenFullScreenOption = options.FullScreen;
            SetFullScreen(options.FullScreen);
        }
        if (options.WindowWidth != seenWidth || options.WindowHeight != seenHeight)
        {
            seenWidth = options.WindowWidth;
            seenHeight = options.WindowHeight;
            if (!FullScreen) Rl.Raylib.SetWindowSize(seenWidth, seenHeight);
        }
        else if (Rl.Raylib.IsWindowResized() && !FullScreen)
        {
            options.SetWindowSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            seenWidth = options.WindowWidth;
            seenHeight = options.WindowHeight;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        backend.Dispose();
        Rl.Raylib.CloseWindow();
    }
}
