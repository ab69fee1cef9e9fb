using System.Diagnostics;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Runs a session in a native window: the same frame loop as the headless host, with the frame time measured
/// on the clock, raylib drawing and sound, and the window's own keys (F11 and Alt+Enter toggle full screen;
/// Esc reaches the game). The frame rate is held to the display's, except when a report is asked for.
/// </summary>
public static class WindowRunner
{
    public const string Title = "Fareway";

    /// <summary>Exit code 3: there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    public static int Run(GameSession session, RunReport report)
    {
        var engine = session.Engine;
        var why = DisplayProbe.WhyNoDisplay();
        if (why is not null)
        {
            engine.Log.Error($"fareway: {why}.");
            return NoDisplayExitCode;
        }

        var options = engine.DesktopOptions;
        RaylibLog.Install();
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Rl.Raylib.IsWindowReady())
        {
            engine.Log.Error("fareway: the window could not be opened.");
            return NoDisplayExitCode;
        }
        try
        {
            return Loop(session, report);
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private static int Loop(GameSession session, RunReport report)
    {
        var engine = session.Engine;
        var launch = session.Launch;
        var options = engine.DesktopOptions;
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight);
        var window = new WindowState(engine);
        window.SetFullScreen(launch.FullScreen ?? options.FullScreen);
        int refresh = Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor());
        // A report measures, so it runs uncapped; play is held to the display.
        Rl.Raylib.SetTargetFPS(launch.Report ? 0 : refresh > 0 ? refresh : 60);

        var stats = new WindowStats();
        using var backend = new RaylibBackend(engine, AudioDeviceProbe.MayHaveDevice());
        var saver = new OptionsSaver(session);
        session.Start();

        int? limit = launch.Frames;
        long last = Stopwatch.GetTimestamp();
        long start = last;
        int frame = 0;
        float dt = 1f / 60f;
        while (!engine.QuitRequested && (limit is null || frame < limit))
        {
            if (Rl.Raylib.WindowShouldClose()) break;
            if (launch.ScreenshotPath is { } shot && limit is { } n && frame == n - 1) backend.ScreenshotPath = shot;
            session.Stats.BeginFrame();
            engine.RunFrame(dt, backend, Stopwatch.GetElapsedTime(start).TotalSeconds);
            session.Stats.EndFrame();
            session.NoteFrame();
            frame++;

            if (backend.ToggleFullScreenRequested)
            {
                window.SetFullScreen(!window.FullScreen);
                options.FullScreen = window.FullScreen;
            }
            window.Apply(options);
            saver.Tick();

            long now = Stopwatch.GetTimestamp();
            double seconds = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            dt = (float)seconds;
            stats.Add(seconds, backend.Counters);
        }
        if (launch.ScreenshotPath is not null && backend.ScreenshotSaved is null)
            engine.Log.Warning($"The run ended after {frame} frames, before the last one; no screenshot was taken.");
        saver.Flush();
        session.WriteReport(report);
        stats.WriteTo(report);
        report.Set("audioDevice", backend.AudioAvailable);
        return 0;
    }

    /// <summary>The window's size and full-screen state, kept in line with the options and the game's requests.</summary>
    private sealed class WindowState
    {
        private readonly Engine engine;
        private bool seenFullScreenOption;
        private int seenWidth, seenHeight;

        public WindowState(Engine engine)
        {
            this.engine = engine;
            var o = engine.DesktopOptions;
            seenFullScreenOption = o.FullScreen;
            seenWidth = o.WindowWidth;
            seenHeight = o.WindowHeight;
        }

        public bool FullScreen => Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);

        /// <summary>Full screen is a borderless window over the whole display, at the display's resolution.</summary>
        public void SetFullScreen(bool on)
        {
            if (FullScreen != on) Rl.Raylib.ToggleBorderlessWindowed();
            engine.Screen.FullScreen = FullScreen;
        }

        public void Apply(DesktopOptions options)
        {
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
                // The player dragged the window's edge: remember the size for next time.
                options.SetWindowSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
                seenWidth = options.WindowWidth;
                seenHeight = options.WindowHeight;
            }
        }
    }

    /// <summary>Writes options.json a second after the last change (a dragged window changes size many times) and at exit.</summary>
    private sealed class OptionsSaver
    {
        private readonly GameSession session;
        private int savedVersion;
        private int seenVersion;
        private long changedAt;

        public OptionsSaver(GameSession session)
        {
            this.session = session;
            savedVersion = seenVersion = session.Engine.DesktopOptions.Version;
        }

        public void Tick()
        {
            int v = session.Engine.DesktopOptions.Version;
            if (v != seenVersion)
            {
                seenVersion = v;
                changedAt = Stopwatch.GetTimestamp();
            }
            if (savedVersion != seenVersion && Stopwatch.GetElapsedTime(changedAt).TotalSeconds >= 1.0) Flush();
        }

        public void Flush()
        {
            var options = session.Engine.DesktopOptions;
            if (options.Version == savedVersion) return;
            savedVersion = seenVersion = options.Version;
            session.SaveOptions();
        }
    }
}
