using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>Runs a session with no window on a fixed frame time of 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameSession session, RunReport report)
    {
        var engine = session.Engine;
        if (session.Launch.ScreenshotPath is not null)
            engine.Log.Warning("--screenshot needs the window; a headless run takes none.");
        session.Start();
        int frames = session.Launch.Frames ?? 600;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !engine.QuitRequested; i++)
        {
            session.Stats.BeginFrame();
            engine.RunFrame(FrameTime);
            session.Stats.EndFrame();
            session.NoteFrame();
        }
        session.WriteReport(report);
        WindowStats.WriteHeadless(report, (int)engine.Clock.FrameCount, System.Diagnostics.Stopwatch.GetElapsedTime(start));
        return 0;
    }
}
