using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>Runs a session with no window on a fixed frame time of 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames in one minute of game time.</summary>
    public const int FramesPerMinute = 3600;

    public static int Run(GameSession session, RunReport report)
    {
        var engine = session.Engine;
        if (session.Launch.ScreenshotPath is not null)
            engine.Log.Warning("--screenshot needs the window; a headless run takes none.");
        int? soakMinutes = session.Launch.SoakMinutes;
        var soak = soakMinutes is not null ? new SoakMonitor(engine) : null;
        session.Start();
        long frames = soakMinutes is { } minutes ? (long)minutes * FramesPerMinute : session.Launch.Frames ?? 600;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (long i = 0; i < frames && !engine.QuitRequested; i++)
        {
            session.Stats.BeginFrame();
            engine.RunFrame(FrameTime);
            session.Stats.EndFrame();
            session.NoteFrame();
            soak?.AfterFrame();
        }
        soak?.Finish();
        session.WriteReport(report);
        if (soakMinutes is { } m) soak!.WriteTo(report, m);
        WindowStats.WriteHeadless(report, (int)engine.Clock.FrameCount, System.Diagnostics.Stopwatch.GetElapsedTime(start));
        return 0;
    }
}
