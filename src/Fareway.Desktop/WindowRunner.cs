using System.Diagnostics;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// Runs a session in a native window: the same frame loop as the headless host, with the frame time measured
/// on the clock, raylib drawing and sound. The frame rate is held to the display's, except when a report is
/// asked for (then it runs uncapped, to measure). <c>--frames N</c> stops after N frames, and
/// <c>--screenshot</c> saves the last of them.
/// </summary>
public static class WindowRunner
{
    /// <summary>Exit code 3: there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code 1: the screenshot asked for could not be written.</summary>
    public const int ScreenshotFailedExitCode = 1;

    /// <param name="beforeFrame">Called before each frame with its index (tests and tools).</param>
    /// <param name="screenshotFor">Asked before each frame; a path saves that frame as a PNG (tools).</param>
    public static int Run(GameSession session, RunReport report, Action<int>? beforeFrame = null, Func<int, string?>? screenshotFor = null)
    {
        var engine = session.Engine;
        var launch = session.Launch;
        WindowHost window;
        try
        {
            window = new WindowHost(engine, launch.FullScreen);
        }
        catch (InvalidOperationException ex)
        {
            engine.Log.Error($"fareway: {ex.Message}.");
            return NoDisplayExitCode;
        }
        using (window)
        {
            WindowHost.SetFrameRateCap(launch.Report ? 0 : WindowHost.DisplayRefreshRate());
            window.FrameRateFromOptions = !launch.Report; // the player's cap, except in runs that measure
            var stats = new WindowStats();
            var saver = new OptionsSaver(session);
            session.Start();

            int? limit = launch.Frames;
            long start = Stopwatch.GetTimestamp();
            long last = start;
            int frame = 0;
            float dt = 1f / 60f;
            var ticks = new FrameTicks(); // whole ticks, so a recorded run's frame lengths are kept exactly
            while (!engine.QuitRequested && (limit is null || frame < limit) && !window.CloseRequested)
            {
                if (launch.ScreenshotPath is { } shot && limit is { } n && frame == n - 1) window.ScreenshotNextFrame(shot);
                beforeFrame?.Invoke(frame);
                if (screenshotFor?.Invoke(frame) is { } toolShot) window.ScreenshotNextFrame(toolShot);
                session.Stats.BeginFrame();
                // A replay may run several game frames for each one shown (fast forward), or none (paused).
                int runs = engine.FrameTimeSource is IPlaybackPace pace ? pace.FramesPerShownFrame : 1;
                if (runs <= 0) engine.RunHeldFrame(window.Backend);
                for (int r = 0; r < runs; r++)
                    engine.RunFrame(dt, r == runs - 1 ? window.Backend : null, Stopwatch.GetElapsedTime(start).TotalSeconds);
                session.Stats.EndFrame();
                session.NoteFrame();
                frame++;
                window.AfterFrame();
                saver.Tick();

                long now = Stopwatch.GetTimestamp();
                double seconds = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                dt = ticks.Next(seconds);
                stats.Add(seconds, window.Counters);
            }
            int code = 0;
            if (launch.ScreenshotPath is not null && window.ScreenshotSaved is null)
                engine.Log.Warning($"The run ended after {frame} frames, before the last one; no screenshot was taken.");
            else if (launch.ScreenshotPath is { } asked && window.ScreenshotSaved == false)
            {
                // Asked for and not written: the run did not do what it was for.
                engine.Log.Error($"fareway: --screenshot: cannot write {asked}: {window.ScreenshotProblem}.");
                code = ScreenshotFailedExitCode;
            }
            saver.Flush();
            if (window.AudioFeedFailure is { } fault) engine.Log.Warning($"The sound stopped during the run: {fault.Message}");
            session.WriteReport(report);
            stats.WriteTo(report);
            report.Set("audioDevice", window.AudioAvailable);
            return code;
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
