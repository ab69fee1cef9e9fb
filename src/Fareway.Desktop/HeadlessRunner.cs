using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>Runs a session with no window on a fixed frame time of 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames in one minute of game time.</summary>
    public const int FramesPerMinute = 3600;

    /// <summary>Frames of a headless run given no count.</summary>
    public const int DefaultFrames = 600;

    /// <summary>The longest an autoplayed level runs when no frame count is given, in minutes of game time.</summary>
    public const int LevelCapMinutes = 20;

    /// <summary>Frames run after the level ended (its end screen, its save).</summary>
    public const int AfterLevelFrames = 60;

    /// <summary>The longest a replay plays headless when no frame count is given, in minutes of 60 frames a second.</summary>
    public const int ReplayCapMinutes = 40 * 5;

    private const string LevelResultField = "levelResult";

    public static int Run(GameSession session, RunReport report)
    {
        var engine = session.Engine;
        if (session.Launch.ScreenshotPath is not null)
            engine.Log.Warning("--screenshot needs the window; a headless run takes none.");
        int? soakMinutes = session.Launch.SoakMinutes;
        var soak = soakMinutes is not null ? new SoakMonitor(engine) : null;
        session.Start();
        var launch = session.Launch;
        // The autopilot playing a chosen level with no frame count plays it to its end (and a second more, for the
        // end screen and the save), within a cap.
        bool untilLevelEnds = soakMinutes is null && launch.Frames is null && launch.Game.Autoplay && launch.Game.Level is not null;
        bool replay = launch.Game.ReplayFile is not null;
        long frames = soakMinutes is { } minutes ? (long)minutes * FramesPerMinute
            : untilLevelEnds ? LevelCapMinutes * FramesPerMinute
            : replay && launch.Frames is null ? ReplayCapMinutes * FramesPerMinute
            : launch.Frames ?? DefaultFrames;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (long i = 0; i < frames && !engine.QuitRequested; i++)
        {
            session.Stats.BeginFrame();
            engine.RunFrame(FrameTime);
            session.Stats.EndFrame();
            session.NoteFrame();
            soak?.AfterFrame();
            // A replay that has played out holds its last frame: headless, nobody will go on watching.
            if (replay && engine.FrameTimeSource is IPlaybackPace { FramesPerShownFrame: 0 }) break;
            if (untilLevelEnds && engine.Report.TryGet(LevelResultField, out _))
            {
                untilLevelEnds = false;
                frames = Math.Min(frames, i + 1 + AfterLevelFrames);
            }
        }
        soak?.Finish();
        session.WriteReport(report);
        if (soakMinutes is { } m) soak!.WriteTo(report, m);
        WindowStats.WriteHeadless(report, (int)engine.Clock.FrameCount, System.Diagnostics.Stopwatch.GetElapsedTime(start));
        return 0;
    }
}
