using System.Globalization;
using Fareway.Content;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Replays;

namespace Fareway.Game.Tests.Replays;

/// <summary>
/// A recorded run played back ends where the run ended, bit for bit: every body, the coins, the level timer and
/// the random numbers (all in the state hash). The replay is driven by the tape alone: the autopilot is not
/// there to decide again, and the replay's engine starts from another seed and a fresh store.
/// </summary>
public class ReplayPlaybackTests
{
    [Fact]
    public void A_recorded_level_plays_back_to_the_same_state_coins_and_time_left()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        var recorded = ReplayRuns.Record(2, file, dir.Path);
        var played = ReplayRuns.Play(file, out var player);

        Assert.Equal(2, recorded.Rides); // the autopilot won the level: the run has rides, traffic and lights in it
        Assert.Equal(recorded.Hash, played.Hash);
        Assert.Equal(recorded.Coins, played.Coins);
        Assert.Equal(recorded.TimeLeft, played.TimeLeft);
        Assert.Equal(recorded.Rides, played.Rides);
        Assert.Equal(0, player.Mismatches);
        Assert.False(player.TapeBroken);
    }

    /// <summary>
    /// A window's frames are not all alike: a run recorded on frames of changing length (whole ticks as the
    /// window makes them, and a few odd lengths too) with a pause in the middle replays the same, because the
    /// replay runs the very frames the run ran, one for one. (The headless replay runs at 1/60 s a frame; the tape
    /// overrides it.)
    /// </summary>
    [Fact]
    public void A_run_on_uneven_frames_with_a_pause_replays_the_same()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        var ticks = new FrameTicks();
        var jitter = new GameRandom(3);
        var recorded = ReplayRuns.Record(2, file, dir.Path, maxFrames: 5000, eachFrame: (host, i) =>
        {
            // A 60 Hz screen seen through a busy machine: 16.7 ms give or take a few, now and then a stall.
            double seconds = 1.0 / 60 + (jitter.Value - 0.5) * 0.006 + (i % 400 == 399 ? 0.09 : 0);
            host.FrameTime = i % 250 == 17 ? 0.0173f : ticks.Next(seconds);
            if (i == 1500) GameManager.instance!.PauseGame();
            if (i == 1620) GameManager.instance!.ResumeGame();
        });
        var header = ReplayFile.Load(file);
        header.Frames.BeginReading();
        int paused = 0, odd = 0;
        var lengths = new HashSet<float>();
        while (header.Frames.ReadFrame(out var f))
        {
            if (f.Paused) paused++;
            if (FrameTape.WholeTicks(f.Delta) is null) odd++;
            lengths.Add(f.Delta);
        }
        Assert.InRange(paused, 115, 125);
        Assert.True(odd > 5 && lengths.Count > 5, "the frames were all alike");

        var played = ReplayRuns.Play(file, out var player);
        Assert.Equal((recorded.Hash, recorded.Coins, recorded.TimeLeft, recorded.Rides), (played.Hash, played.Coins, played.TimeLeft, played.Rides));
        Assert.Equal(0, player.Mismatches);
    }

    /// <summary>Moves the taxi in its per-frame step at one frame, as the autopilot does when the car is wedged for good.</summary>
    private sealed class Mover : Component
    {
        public int atFrame;
        private int frames;

        protected override void OnUpdate()
        {
            if (++frames != atFrame || PlayerHandler.instance?.GetSelectedCar() is not { } car) return;
            var t = car.Transform;
            car.PlaceAt(t.Position + t.Forward * 6f + new System.Numerics.Vector3(0f, 0.3f, 0f), t.Rotation);
        }
    }

    [Fact]
    public void A_move_of_the_car_by_the_game_is_kept_and_made_again_in_the_replay()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        var recorded = ReplayRuns.Record(2, file, dir.Path, maxFrames: 3000, eachFrame: (host, i) =>
        {
            if (i == 600) SceneObject.Spawn(new SceneObject("Mover")).AddComponent(new Mover { atFrame = 300 });
        });
        var header = ReplayFile.Load(file);
        header.Frames.BeginReading();
        int moves = 0;
        while (header.Frames.ReadFrame(out var f)) if (f.Placed) moves++;
        Assert.Equal(1, moves);
        var played = ReplayRuns.Play(file, out var player);
        Assert.Equal(recorded.Hash, played.Hash);
        Assert.Equal(0, player.Mismatches);
    }

    [Fact]
    public void The_replay_switches_the_camera_where_the_run_did()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        var view = Fareway.Vehicles.VehicleCamera.View.Chase;
        ReplayRuns.Record(2, file, dir.Path, maxFrames: 900, eachFrame: (host, i) =>
        {
            host.Input.SetKey(Key.C, i == 500);
            if (i == 899) view = Scene.FindFirst<Fareway.Vehicles.VehicleCamera>()!.CurrentView;
        });
        Assert.Equal(Fareway.Vehicles.VehicleCamera.View.Close, view);
        var header = ReplayFile.Load(file);
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = 2, ReplayFile = file } };
        using var replay = new HeadlessHost(GameScenes.Register, options);
        replay.Load(GameScenes.Boot);
        Assert.True(replay.RunUntil(() => ReplayDirector.Instance!.PlayedOut, header.FrameCount + 2000));
        Assert.Equal(Fareway.Vehicles.VehicleCamera.View.Close, Scene.FindFirst<Fareway.Vehicles.VehicleCamera>()!.CurrentView);
    }

    [Fact]
    public void The_replay_drives_from_the_tape_not_from_an_autopilot()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        ReplayRuns.Record(1, file, dir.Path, maxFrames: 1200);
        var header = ReplayFile.Load(file);
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = 1, ReplayFile = file } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => PlayerHandler.instance?.GetSelectedCar() is { EngineRunning: true }, 600));
        var car = PlayerHandler.instance!.GetSelectedCar()!;
        var start = car.Transform.Position;
        host.RunUntil(() => ReplayDirector.Instance!.PlayedOut, header.FrameCount + 5000);
        Assert.Null(Scene.FindFirst<Fareway.Rides.RideAutopilot>());
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 20f, "the taxi hardly moved");
        Assert.Equal(0, ReplayDirector.Instance!.Player.Mismatches);
        Assert.True(ReplayDirector.Instance!.Player.File.Ghost.Samples > 100);
    }

    /// <summary>
    /// A tape that does not fit the run is noticed: the same file played against a level whose traffic starts
    /// elsewhere (another seed in the header, and rush-hour traffic) drifts off the recorded track.
    /// </summary>
    [Fact]
    public void A_replay_off_its_recording_is_noticed_on_the_track()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        ReplayRuns.Record(2, file, dir.Path, maxFrames: 2400);
        var replay = ReplayFile.Load(file);
        replay.Seed ^= 0x5555; // the passengers and traffic come out otherwise; the controls stay the same
        string tampered = Path.Combine(dir.Path, "tampered.fwreplay");
        File.WriteAllBytes(tampered, replay.ToBytes());
        // Traffic keeps out of the taxi's way (it stops for it, and junctions let no car in where the taxi stands),
        // so it takes a busy street to get in the way of a tape that no longer fits: rush-hour traffic.
        ReplayRuns.Play(tampered, out var player, trafficCars: 40);
        Assert.True(player.Mismatches > 0, "a replay of other traffic matched the track everywhere");
    }

    [Fact]
    public void Recording_allocates_nothing_per_frame()
    {
        var recorder = new RunRecorder();
        recorder.Start(1, 2, 0, 100f, 0f);
        float t = 0.5f, s = -0.25f;
        bool h = false;
        long bytes = Fareway.Game.Tests.Allocations.Steady(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                recorder.TakeControls(ref t, ref s, ref h);
                t = (i % 7) / 7f;
                s = MathF.Sin(i * 0.1f);
                recorder.TakeReset(i % 500 == 0);
                recorder.NoteCar(i * 0.02f, new System.Numerics.Vector3(i * 0.1f, 0f, i * 0.05f), i * 0.3f);
                recorder.WriteFrame(i % 3 == 0 ? 1f / 60f : 0.0213f, i % 900 == 0, i % 300 == 0);
            }
        });
        Assert.Equal(0, bytes);
        Assert.True(recorder.File.Frames.Frames >= 2000);
    }

    [Fact]
    public void A_level_being_recorded_allocates_nothing_in_its_steady_frames()
    {
        using var dir = new TempDir();
        var options = new EngineOptions { RethrowExceptions = true, DataDirectory = dir.Path, LaunchRecord = new GameLaunch { Level = 2, Autoplay = true } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        host.Step(900);
        var director = ReplayDirector.Instance!;
        Assert.True(director.IsRecording);
        int before = director.Recorder.File.Frames.Frames;
        long bytes = Fareway.Game.Tests.Allocations.Steady(() => host.Step(30), rounds: 8);
        Assert.Equal(0, bytes);
        Assert.True(director.Recorder.File.Frames.Frames >= before + 8 * 30, "the frames were not recorded");
    }

    [Fact]
    public void The_last_run_and_the_best_win_are_kept_in_the_replays_folder()
    {
        using var dir = new TempDir();
        string scratch = Path.Combine(dir.Path, "first.fwreplay");
        var first = ReplayRuns.Record(2, scratch, dir.Path);
        string folder = Path.Combine(dir.Path, ReplayDirector.FolderName);
        var best = ReplayFile.Load(Path.Combine(folder, ReplayDirector.BestName(2)));
        var last = ReplayFile.Load(Path.Combine(folder, ReplayDirector.LastName(2)));
        Assert.Equal(ReplayResult.Won, best.Result);
        Assert.Equal(first.TimeLeft, best.TimeLeft);
        Assert.Equal(best.FrameCount, last.FrameCount);

        // A run cut short is the last run, but not a better win.
        ReplayRuns.Record(2, Path.Combine(dir.Path, "short.fwreplay"), dir.Path, maxFrames: 600);
        last = ReplayFile.Load(Path.Combine(folder, ReplayDirector.LastName(2)));
        var bestAgain = ReplayFile.Load(Path.Combine(folder, ReplayDirector.BestName(2)));
        Assert.Equal(ReplayResult.Unfinished, last.Result);
        Assert.True(last.FrameCount < best.FrameCount);
        Assert.Equal(best.FrameCount, bestAgain.FrameCount);
        // Written whole and in place: nothing but the two files is left in the folder.
        Assert.Equal(new[] { ReplayDirector.BestName(2), ReplayDirector.LastName(2) },
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void A_replay_from_the_command_line_leaves_the_saves_alone()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        ReplayRuns.Record(2, file, dir.Path);
        string settings = Path.Combine(dir.Path, SettingsStore.FileName);
        byte[] before = File.ReadAllBytes(settings);

        var header = ReplayFile.Load(file);
        var options = new EngineOptions { RethrowExceptions = true, DataDirectory = null, LaunchRecord = new GameLaunch { Level = 2, ReplayFile = file } };
        using (var host = new HeadlessHost(GameScenes.Register, options, keepStoreInMemory: true))
        {
            host.Load(GameScenes.Boot);
            host.RunUntil(() => ReplayDirector.Instance!.PlayedOut, header.FrameCount + 5000);
        }
        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.False(File.Exists(Path.Combine(dir.Path, ReplayDirector.FolderName, "level-02-last.fwreplay.tmp")));
    }

    /// <summary>
    /// "Watch replay" on the end screen plays the run again in the same game, and afterwards the coins, the saved
    /// file and the level progress are as they were: the fares paid again in the replay count for nothing.
    /// </summary>
    [Fact]
    public void Watching_the_run_again_in_the_game_earns_nothing_and_saves_nothing()
    {
        using var dir = new TempDir();
        var options = new EngineOptions { RethrowExceptions = true, DataDirectory = dir.Path, LaunchRecord = new GameLaunch { Level = 2, Autoplay = true } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        NormalLevelController? c = null;
        Assert.True(host.RunUntil(() => (c ??= Scene.FindFirst<NormalLevelController>()) is { IsCompleted: true }, 30_000));
        host.Step(30);
        var recordedEnd = ReplayRuns.Snapshot(host.Engine, "");
        float coins = GameManager.instance!.GetCoins();
        string settings = Path.Combine(dir.Path, SettingsStore.FileName);
        byte[] saved = File.ReadAllBytes(settings);

        var watch = Scene.FindObject("LevelCompletedScreen")!.FindChild("Panel")!.FindChild("WatchReplayButton")!.GetComponent<ButtonElement>()!;
        Assert.True(watch.Click());
        var director = ReplayDirector.Instance!;
        Assert.True(host.RunUntil(() => director.IsPlaying, 600));
        Assert.True(host.RunUntil(() => director.PlayedOut, 20_000));
        var watchedEnd = ReplayRuns.Snapshot(host.Engine, "");
        Assert.Equal(recordedEnd.Rides, watchedEnd.Rides);
        Assert.Equal(recordedEnd.TimeLeft, watchedEnd.TimeLeft);
        Assert.Equal(0, director.Player.Mismatches);
        Assert.Equal(saved, File.ReadAllBytes(settings)); // nothing reached the disk while it played

        director.Leave();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "MainMenu", 600));
        host.Step(2);
        Assert.False(director.IsPlaying);
        Assert.Equal(coins, GameManager.instance!.GetCoins());
        Assert.False(host.Engine.Settings.IsHeld);
        Assert.Equal(coins, host.Engine.Settings.GetFloat(SaveSystem.CoinsKey));
    }
}

/// <summary>
/// Every objective level, recorded while the autopilot plays it to its end and then played back in the same
/// process: the same state hash, coins and time left. CI plays three levels; FAREWAY_LONG=1 all ten (the
/// reliability tests do the same across processes).
/// </summary>
public class EveryLevelReplayTests
{
    public static IEnumerable<object[]> Levels() =>
        (Environment.GetEnvironmentVariable("FAREWAY_LONG") is { Length: > 0 } v && v != "0" ? Enumerable.Range(1, 10) : new[] { 1, 4, 7 })
        .Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_recorded_and_replayed_ends_the_same(int level)
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "run.fwreplay");
        var recorded = ReplayRuns.Record(level, file, dir.Path);
        var played = ReplayRuns.Play(file, out var player);
        Assert.True(recorded.Rides > 0, $"level {level}: no ride was recorded");
        Assert.Equal((recorded.Hash, recorded.Coins, recorded.TimeLeft, recorded.Rides), (played.Hash, played.Coins, played.TimeLeft, played.Rides));
        Assert.Equal(0, player.Mismatches);
    }
}
