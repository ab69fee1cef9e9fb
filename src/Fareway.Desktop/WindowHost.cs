using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// A native window for one engine: opens it (resizable, Esc left to the game), owns the raylib backend, and
/// keeps the window's size and full-screen state in line with the player's options and the game's resolution
/// requests. Only one can be open at a time, and it must be used from the thread that opened it.
/// raylib cannot open a second window in the same process once one was closed (it keeps the old window's
/// handle and may crash on it), so tools that need several hosts one after another keep the native window
/// open between them with <see cref="KeepWindowOpen"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The window's title: the game and its version, so a screenshot of the desktop names the build.</summary>
    public static string Title => $"Fareway {BuildInfo.Version}";

    private readonly Engine engine;
    private readonly RaylibBackend backend;
    private bool seenFullScreenOption;
    private int seenWidth, seenHeight;
    private int seenFrameRateCap = int.MinValue;
    private bool disposed;

    // The native window outlives a host when it is kept open; its state is the process's.
    private static bool nativeOpen;
    private static int nativeThread;
    private static bool nativeFullScreen;
    private static System.Numerics.Vector2 windowedPosition;
    private static int windowedWidth = DesktopOptions.DefaultWindowWidth, windowedHeight = DesktopOptions.DefaultWindowHeight;

    /// <summary>
    /// Leave the native window open when a host is disposed, for the next host on the same thread to take over
    /// (test runs). The game itself opens one window and closes it at exit.
    /// </summary>
    public static bool KeepWindowOpen { get; set; }

    /// <param name="fullScreen">Start full screen (null: as the options say).</param>
    /// <param name="tryAudioDevice">Open the sound card (null: when the machine seems to have one).</param>
    public WindowHost(Engine engine, bool? fullScreen = null, bool? tryAudioDevice = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException(why);
        var options = engine.DesktopOptions;
        if (nativeOpen)
        {
            if (nativeThread != Environment.CurrentManagedThreadId)
                throw new InvalidOperationException("the window is open on another thread; it can only be used there");
            if (FullScreen) SetFullScreen(false);
            Resize(options.WindowWidth, options.WindowHeight);
            // Another window may have taken the keyboard meanwhile.
            Rl.Raylib.SetWindowFocused();
        }
        else
        {
            RaylibLog.Install();
            Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
            Rl.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
            if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
            WindowIcon.Apply();
            nativeOpen = true;
            nativeThread = Environment.CurrentManagedThreadId;
            nativeFullScreen = false;
        }
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight);
        seenFullScreenOption = options.FullScreen;
        seenWidth = options.WindowWidth;
        seenHeight = options.WindowHeight;
        try
        {
            // Opened centred on the monitor's work area, as every later size change is.
            if (!(fullScreen ?? options.FullScreen)) PlaceWindow(options.WindowWidth, options.WindowHeight);
            SetFullScreen(fullScreen ?? options.FullScreen);
            backend = new RaylibBackend(engine, tryAudioDevice ?? AudioDeviceProbe.MayHaveDevice());
        }
        catch
        {
            CloseNative();
            throw;
        }
        engine.Screen.Width = Rl.Raylib.GetScreenWidth();
        engine.Screen.Height = Rl.Raylib.GetScreenHeight();
        NoteMonitor();
    }

    /// <summary>
    /// Follow the player's frame-rate option (the game does); off for runs that measure, which go uncapped.
    /// </summary>
    public bool FrameRateFromOptions { get; set; }

    /// <summary>
    /// The usable part of the monitor the window is on, in pixels: the monitor less the desktop's panels and
    /// docks where the window manager says where they are (X11), else the whole monitor.
    /// </summary>
    public static (int X, int Y, int Width, int Height) MonitorArea()
    {
        int monitor = Rl.Raylib.GetCurrentMonitor();
        var origin = Rl.Raylib.GetMonitorPosition(monitor);
        int w = Rl.Raylib.GetMonitorWidth(monitor), h = Rl.Raylib.GetMonitorHeight(monitor);
        return X11WorkArea.Clip(((int)origin.X, (int)origin.Y, w, h), X11WorkArea.Get());
    }

    /// <summary>
    /// Where a window of this size goes: centred on the monitor area and clamped into it, so no edge (and no
    /// Back button) ends up off screen. A size larger than the area is cut down to it.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Placement((int X, int Y, int Width, int Height) area, int width, int height)
    {
        if (area.Width <= 0 || area.Height <= 0) return (-1, -1, width, height);
        int w = Math.Min(width, area.Width), h = Math.Min(height, area.Height);
        return (area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }

    /// <summary>Sizes the window and centres it on its monitor.</summary>
    private void PlaceWindow(int width, int height)
    {
        var p = Placement(MonitorArea(), width, height);
        Rl.Raylib.SetWindowSize(p.Width, p.Height);
        if (p.X >= 0) Rl.Raylib.SetWindowPosition(p.X, p.Y);
        NoteMonitor();
    }

    private void NoteMonitor()
    {
        var area = MonitorArea();
        engine.Screen.MonitorWidth = Math.Max(0, area.Width);
        engine.Screen.MonitorHeight = Math.Max(0, area.Height);
    }

    /// <summary>Holds the frame rate as the option says: the display's rate with vertical sync, a number, or none.</summary>
    public static void ApplyFrameRateCap(int cap)
    {
        var (fps, vsync) = FrameRateFor(cap, DisplayRefreshRate());
        if (vsync) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
        else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        SetFrameRateCap(fps);
    }

    /// <summary>The frames per second to hold (0: no limit) and whether to wait for vertical sync, for a cap option.</summary>
    public static (int Fps, bool VSync) FrameRateFor(int cap, int refreshRate) => cap switch
    {
        DesktopOptions.FrameRateDisplay => (refreshRate > 0 ? refreshRate : 60, true),
        DesktopOptions.FrameRateUnlimited => (0, false),
        _ when DesktopOptions.IsValidFrameRateCap(cap) => (cap, false),
        _ => (refreshRate > 0 ? refreshRate : 60, true),
    };

    /// <summary>The frame backend to hand to <see cref="Engine.RunFrame"/> (or to a headless host in tests).</summary>
    public IFrameBackend Backend => backend;

    public RenderCounters Counters => backend.Counters;

    public bool AudioAvailable => backend.AudioAvailable;

    /// <summary>What stopped the sound card's feed, if anything did.</summary>
    public Exception? AudioFeedFailure => backend.AudioFeedFailure;

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Rl.Raylib.WindowShouldClose();

    /// <summary>Full screen is a borderless window over the whole display, at the display's resolution.</summary>
    public bool FullScreen => nativeFullScreen;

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

    /// <summary>Why the last screenshot could not be written.</summary>
    public string ScreenshotProblem => backend.ScreenshotProblem;

    /// <summary>Keeps a copy of the next frame's pixels in <see cref="CapturedFrame"/>.</summary>
    public void CaptureNextFrame() => backend.CapturePixels = true;

    /// <summary>The pixels kept by <see cref="CaptureNextFrame"/>, top row first.</summary>
    public Picture? CapturedFrame => backend.CapturedFrame;

    /// <summary>
    /// Covers the display with an undecorated window, or goes back to the window as it was. The display's
    /// video mode is never changed (no flicker, quick to switch away from), and no monitor is taken over: the
    /// X server's mode switching is what made raylib's own toggles unreliable on virtual screens.
    /// </summary>
    public void SetFullScreen(bool on)
    {
        if (FullScreen != on)
        {
            if (on)
            {
                windowedPosition = Rl.Raylib.GetWindowPosition();
                windowedWidth = Rl.Raylib.GetScreenWidth();
                windowedHeight = Rl.Raylib.GetScreenHeight();
                int monitor = Rl.Raylib.GetCurrentMonitor();
                var origin = Rl.Raylib.GetMonitorPosition(monitor);
                int w = Rl.Raylib.GetMonitorWidth(monitor), h = Rl.Raylib.GetMonitorHeight(monitor);
                Rl.Raylib.SetWindowState(Rl.ConfigFlags.UndecoratedWindow);
                Rl.Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
                if (w > 0 && h > 0) Rl.Raylib.SetWindowSize(w, h);
            }
            else
            {
                Rl.Raylib.ClearWindowState(Rl.ConfigFlags.UndecoratedWindow);
                Rl.Raylib.SetWindowSize(windowedWidth, windowedHeight);
                Rl.Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
            }
            nativeFullScreen = on;
        }
        engine.Screen.FullScreen = FullScreen;
    }

    /// <summary>
    /// After a frame: F11 / Alt+Enter, the game's resolution requests, options the game changed, and a window
    /// the player resized (remembered in the options).
    /// </summary>
    public void AfterFrame()
    {
        var options = engine.DesktopOptions;
        if (FrameRateFromOptions && options.FrameRateCap != seenFrameRateCap)
        {
            seenFrameRateCap = options.FrameRateCap;
            ApplyFrameRateCap(seenFrameRateCap);
        }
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
            PlaceWindow(req.Width, req.Height);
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
            if (!FullScreen) PlaceWindow(seenWidth, seenHeight);
        }
        else if (Rl.Raylib.IsWindowResized() && !FullScreen)
        {
            options.SetWindowSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            seenWidth = options.WindowWidth;
            seenHeight = options.WindowHeight;
        }
    }

    /// <summary>Sets the window's size and waits (a few empty frames at most) until the window has it.</summary>
    private static void Resize(int width, int height)
    {
        Rl.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 30 && (Rl.Raylib.GetScreenWidth() != width || Rl.Raylib.GetScreenHeight() != height); i++)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            Rl.Raylib.EndDrawing();
        }
    }

    private static void CloseNative()
    {
        if (KeepWindowOpen) return;
        Rl.Raylib.CloseWindow();
        nativeOpen = false;
        nativeFullScreen = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        backend.Dispose();
        CloseNative();
    }
}
