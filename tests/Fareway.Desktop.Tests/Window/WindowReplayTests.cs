/*
 * Records an autoplayed run of level 1 headlessly, then plays that file back in a window and
 * presses the replay buttons at fixed frame numbers. The per-frame callback stores how many
 * recorded frames have been played so far, and the assertions subtract neighbouring entries to get
 * the speed. Recording must finish, and its engine shut down, before the playback session opens
 * the file.
 */
using System.Diagnostics;
using Fareway.Core;
using Fareway.Desktop;
using Fareway.Platform;
using Fareway.Replays;
using static Fareway.Desktop.Tests.WindowTestSupport;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>
/// A replay in the window: ×4 runs four recorded frames for each one shown, pause shows the picture and runs
/// none, and the replay still ends where the recording did (no mismatch on the track).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests : IDisposable
{
    /// <summary>
    /// Holds the replay file plus separate data directories for recording and playback, so the
    /// check on settings.json sees what playback wrote and nothing from the recording.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-window-replay-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Speed_and_pause_change_how_many_recorded_frames_each_shown_frame_plays()
    {
        OnWindowThread(() =>
        {
            RequireDisplay();
            string file = Path.Combine(dir, "run" + ReplayFile.Extension);
            var record = new LaunchSettings { DataDirectory = Path.Combine(dir, "rec"), Headless = true, Frames = 900, Game = new GameLaunch { Level = 1, Autoplay = true, RecordFile = file, Seed = 1 } };
            using (var s = new GameSession(record, Stopwatch.GetTimestamp()))
            {
                try { HeadlessRunner.Run(s, new RunReport()); }
                finally { s.Engine.Shutdown(); }
            }
            Assert.True(File.Exists(file));

            // At most about 530 recorded frames are used: 150 at ×1, 200 at ×4, none while paused,
            // 40 more at up to ×4 and 140 at ×1. That stays below the 900 recorded, so the replay
            // does not run out before frame 300 is sampled.
            var play = new LaunchSettings { DataDirectory = Path.Combine(dir, "play"), Frames = 400, Game = new GameLaunch { ReplayFile = file } };
            var session = new GameSession(play, Stopwatch.GetTimestamp());
            var played = new Dictionary<int, int>();
            var result = new RunReport();
            try
            {
                WindowRunner.Run(session, result, frame =>
                {
                    var director = ReplayDirector.Instance;
                    // Frames without an active replay get no entry, so the lookups below throw,
                    // and the test fails, if playback was not running then.
                    if (director is not { IsPlaying: true }) return;
                    played[frame] = director.Player.FramesPlayed;
                    if (frame == 150) session.Engine.UI.Click("ReplaySpeed4");
                    if (frame == 200) session.Engine.UI.Click("ReplayPause");
                    if (frame == 250) session.Engine.UI.Click("ReplayPause");
                    if (frame == 260) session.Engine.UI.Click("ReplaySpeed1");
                });
            }
            finally
            {
                session.Engine.Shutdown();
                session.Dispose();
            }
            // The sampled frames lie well away from the clicks, so a button that takes effect a
            // frame late does not disturb the differences.
            Assert.Equal(1, played[120] - played[119]);         // ×1
            Assert.Equal(4, played[180] - played[179]);         // ×4
            Assert.Equal(played[210], played[240]);             // paused: nothing runs
            Assert.Equal(1, played[300] - played[299]);         // ×1 again
            // A missing figure becomes -1 and fails the comparison instead of passing as zero.
            Assert.Equal(0L, (long)(result.TryGet("exceptions", out var ex) ? ex : -1L));
            Assert.Equal(0L, Convert.ToInt64(result.TryGet("replayMismatches", out var m) ? m : -1, System.Globalization.CultureInfo.InvariantCulture));
            // The replay wrote nothing to the player's saves.
            Assert.False(File.Exists(Path.Combine(dir, "play", "settings.json")));
        });
    }

    public void Dispose()
    {
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is ignored as well.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
