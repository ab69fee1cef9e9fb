using System.Globalization;
using System.Numerics;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Replays;

/// <summary>
/// Records every objective-level run and plays replays back. A run starts when its level scene comes to life
/// (the old scene gone, no hook of the new one run yet): the random numbers are seeded afresh, and from then on
/// each frame's length and pause, and the car's controls in every physics step, go on tape. A replay starts at
/// the same point with the recorded seed, car, coins and physics time, and feeds the game the recorded frames
/// and controls instead of the clock's and the player's, so it plays bit for bit what was played.
/// <para>
/// At the end of a run the recording goes to replays/ in the data folder: the last run of each level, and the
/// best win of each level (most time left). A watched replay holds the saves (nothing it pays or wins counts).
/// </para>
/// </summary>
public sealed class ReplayDirector : Component, IFrameTimeSource, IPlaybackPace
{
    public const string FolderName = "replays";

    private static readonly RunSlot<ReplayDirector?> instance = new();

    private readonly RunRecorder recorder = new();
    private readonly RunPlayer player = new();

    private NormalLevelController? controller;
    private int ridesSeen;
    private bool playbackPending;
    private bool storeHeld;
    private float coinsBeforeWatching;
    private bool hudTamed;
    private byte[]? lastRun;
    private bool leaving;
    private bool viewerHasCamera;

    /// <summary>Path the next recorded run is written to as well (the command line's --record).</summary>
    public string? recordPath;

    /// <summary>Quit once the replay has played (the command line's --replay).</summary>
    public bool quitWhenPlayed;

    /// <summary>The on-screen controls of a replay (built with the first scene).</summary>
    public ReplayBar? bar;

    public static ReplayDirector? Instance => SceneSingleton.Get(instance);

    public bool IsRecording => recorder.Recording;

    public bool IsPlaying => player.Playing;

    /// <summary>The replay has played every frame it holds.</summary>
    public bool PlayedOut => player.PlayedOut;

    public RunPlayer Player => player;

    public RunRecorder Recorder => recorder;

    /// <summary>Frames shown per frame run in the window: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>The viewer paused the replay.</summary>
    public bool ViewerPaused { get; private set; }

    /// <summary>Where the last kept recording was written (null before the first).</summary>
    public string? LastSavedPath { get; private set; }

    public int FramesPerShownFrame => !player.Playing || leaving ? 1 : ViewerPaused || player.PlayedOut ? 0 : Speed;

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        var engine = Engine.Current;
        engine.Scenes.Activating += OnActivating;
        engine.FrameTimeSource = this;
        var launch = GameLaunch.Of(engine);
        if (launch.RecordFile is { Length: > 0 } rec) recordPath = rec;
        if (launch.ReplayFile is { Length: > 0 } rep)
        {
            quitWhenPlayed = true;
            try
            {
                player.File.ParseInto(ReplayFile.ReadBytes(rep), rep);
                playbackPending = true;
            }
            catch (ReplayProblem ex)
            {
                Log.Error(ex.Message);
                engine.RequestQuit();
            }
        }
    }

    protected override void OnDestroy()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null || instance.In(engine) != this) return;
        // At quit the last frame has run to its end: it belongs to the run.
        if (recorder.Recording && engine is not null) WriteFrameRun(engine);
        EndRun();
        if (engine is null) return;
        engine.Scenes.Activating -= OnActivating;
        if (engine.FrameTimeSource == this) engine.FrameTimeSource = null;
    }

    // ---- runs begin and end with their scene -----------------------------------------------------------

    private void OnActivating(string sceneName)
    {
        EndRun(keepSavesHeld: playbackPending);
        var manager = LevelManager.Instance;
        if (playbackPending && manager?.GetLevelById(player.File.Level)?.levelData.map == sceneName) BeginPlayback();
        else if (manager is { currentLevelType: LevelType.Normal } && manager.GetCurrentLevel()?.levelData.map == sceneName) BeginRecording(manager.selectedLevel);
    }

    private void BeginRecording(int level)
    {
        var engine = Engine.Current;
        ulong seed = ((ulong)engine.Random.NextUInt() << 32) | engine.Random.NextUInt();
        engine.Random.Reseed(seed);
        int car = engine.Settings.GetInt(PlayerHandler.SelectedCarKey, 0);
        recorder.Start(seed, level, car, GameManager.instance?.GetCoins() ?? 0f, engine.Clock.PhysicsBacklog);
        engine.DriveTape = recorder;
        controller = null;
        ridesSeen = 0;
        GhostRun.StartFor(level, engine);
    }

    private void BeginPlayback()
    {
        var engine = Engine.Current;
        var file = player.File;
        playbackPending = false;
        engine.Random.Reseed(file.Seed);
        engine.Settings.SetInt(PlayerHandler.SelectedCarKey, file.Car);
        PlayerHandler.SelectedCar = file.Car;
        GameManager.instance?.SetCoins(file.StartCoins);
        engine.Clock.PhysicsBacklog = file.PhysicsBacklog;
        player.Start();
        engine.DriveTape = player;
        controller = null;
        hudTamed = false;
        leaving = false;
        viewerHasCamera = false;
        ViewerPaused = false;
        Speed = 1;
        // This frame began before the replay did: it runs at the first recorded frame's length.
        if (player.NextFrame(out var first))
        {
            engine.Clock.TimeScale = first.Paused ? 0f : 1f;
            engine.Clock.ReplaceFrameDelta(first.Delta);
        }
        bar?.Show(this, file);
        Log.Info($"Replay of level {file.Level.ToString(CultureInfo.InvariantCulture)} started ({file.FrameCount.ToString(CultureInfo.InvariantCulture)} frames).");
    }

    /// <summary>Ends the run under way: a recording is kept, a replay lets the saves go again.</summary>
    private void EndRun(bool keepSavesHeld = false)
    {
        var engine = Engine.CurrentOrNull;
        if (recorder.Recording)
        {
            if (recorder.Finish(engine?.Log)) Keep(engine);
        }
        if (player.Playing)
        {
            player.Stop();
            var report = engine?.Report;
            report?.Set("replayFrames", player.FramesPlayed);
            report?.Set("replayMismatches", player.Mismatches);
            if (player.TapeBroken) Log.Error("The replay's tapes ran out before its frames did; it stopped early.");
            bar?.Hide();
        }
        if (engine is not null && (engine.DriveTape == recorder || engine.DriveTape == player)) engine.DriveTape = null;
        if (storeHeld && !keepSavesHeld)
        {
            storeHeld = false;
            engine?.Settings.Release();
            GameManager.instance?.SetCoins(coinsBeforeWatching);
        }
    }

    private void Keep(Engine? engine)
    {
        var file = recorder.File;
        byte[] bytes = file.ToBytes();
        lastRun = bytes;
        if (recordPath is { } path)
        {
            if (Write(path, bytes)) LastSavedPath = path;
            recordPath = null; // the next run is not the one asked for
        }
        var dir = engine?.Options.DataDirectory;
        if (dir is null) return;
        string folder = Path.Combine(dir, FolderName);
        string last = Path.Combine(folder, LastName(file.Level));
        if (Write(last, bytes)) LastSavedPath = last;
        if (file.Result != ReplayResult.Won) return;
        string best = Path.Combine(folder, BestName(file.Level));
        if (BestTimeLeft(best) is { } kept && kept >= file.TimeLeft) return;
        if (Write(best, bytes)) Log.Info($"Best run of level {file.Level.ToString(CultureInfo.InvariantCulture)} kept: {file.TimeLeft.ToString("0.0", CultureInfo.InvariantCulture)} s left.");
    }

    /// <summary>Time left of the best run kept for a level, or null when there is none that can be read.</summary>
    private static float? BestTimeLeft(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var best = ReplayFile.Load(path);
            return best.Result == ReplayResult.Won ? best.TimeLeft : null;
        }
        catch (ReplayProblem ex)
        {
            Log.Warning(ex.Message + " It is replaced by this run.");
            return null;
        }
    }

    private static bool Write(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The replay could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    public static string LastName(int level) => "level-" + level.ToString("00", CultureInfo.InvariantCulture) + "-last" + ReplayFile.Extension;

    public static string BestName(int level) => "level-" + level.ToString("00", CultureInfo.InvariantCulture) + "-best" + ReplayFile.Extension;

    /// <summary>The best run kept for <paramref name="level"/> in the data folder, or null.</summary>
    public static string? BestPath(Engine engine, int level) =>
        engine.Options.DataDirectory is { } dir ? Path.Combine(dir, FolderName, BestName(level)) : null;

    // ---- every frame -----------------------------------------------------------------------------------

    public float NextFrameDelta(float measured)
    {
        var engine = Engine.Current;
        if (player.Playing)
        {
            TameHud();
            NoteCar(engine, checkOnly: true);
            if (leaving)
            {
                engine.Clock.TimeScale = 1f;
                return measured;
            }
            // The camera follows the recording's switches until the viewer takes it over with the camera key.
            if (engine.InputMap.WasPressed(DriveAction.SwitchCamera)) viewerHasCamera = true;
            if (player.NextFrame(out var frame))
            {
                if (frame.Camera && !viewerHasCamera) Scene.FindFirst<Fareway.Vehicles.VehicleCamera>()?.NextView();
                engine.Clock.TimeScale = frame.Paused ? 0f : 1f;
                if (player.PlayedOut) Finished();
                return frame.Delta;
            }
            // Played out: the window holds the picture; anything else stands still until the viewer leaves.
            Finished();
            engine.Clock.TimeScale = 0f;
            return measured;
        }
        if (recorder.Recording)
        {
            WriteFrameRun(engine);
            recorder.CheckOverflow(engine.Log);
        }
        return measured;
    }

    /// <summary>The frame that has just run, with the length and time scale it ran at, and where it left the taxi.</summary>
    private void WriteFrameRun(Engine engine)
    {
        NoteCar(engine, checkOnly: false);
        recorder.WriteFrame(engine.Clock.UnscaledDeltaTime, engine.Clock.FrameTimeScale == 0f, engine.InputMap.WasPressed(DriveAction.SwitchCamera));
    }

    private void Finished() => bar?.ShowEnded();

    /// <summary>
    /// Where the taxi is, every tenth of a second of level time, the drop-offs and the result: written when
    /// recording, compared with the recording when playing.
    /// </summary>
    private void NoteCar(Engine engine, bool checkOnly)
    {
        if (controller.IsAbsent()) controller = Scene.FindFirst<NormalLevelController>();
        var stats = controller?.GetLevelStats();
        if (controller is null || stats is null) return;
        var car = PlayerHandler.instance?.GetSelectedCar();
        float levelTime = stats.elapsedTime;
        if (car is not null && car.EngineRunning)
        {
            var t = car.Transform;
            var fwd = t.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * (180f / MathF.PI);
            if (checkOnly) player.CheckCar(levelTime, t.Position, yaw);
            else recorder.NoteCar(levelTime, t.Position, yaw);
        }
        if (checkOnly) return;
        while (ridesSeen < stats.passagers)
        {
            recorder.NoteRide(levelTime);
            ridesSeen++;
        }
        if (controller.IsCompleted) recorder.NoteResult(ReplayResult.Won, controller.GetTimeLeft(), controller.TimeLimit);
        else if (controller.IsFailed) recorder.NoteResult(ReplayResult.Lost, 0f, controller.TimeLimit);
    }

    /// <summary>
    /// In a replay the HUD's pause button would pause the recording, not the replay, and the on-screen pedals
    /// drive nothing: both are put away (the replay's own bar takes their place).
    /// </summary>
    private void TameHud()
    {
        if (hudTamed) return;
        var hud = Scene.FindFirst<Fareway.Hud.TaxiUI>();
        if (hud is null) return;
        hudTamed = true;
        hud.SceneObject.FindChild("PauseButton")?.SetActive(false);
        hud.controllerButtons?.SetActive(false);
    }

    /// <summary>Adds the replay's figures to the run report: frames played and track mismatches, or the recording's size.</summary>
    public void NoteReport(RunReport report)
    {
        if (player.Playing || player.FramesPlayed > 0)
        {
            report.Set("replayFrames", player.FramesPlayed);
            report.Set("replayMismatches", player.Mismatches);
        }
        if (recorder.Recording)
        {
            var f = recorder.File;
            report.Set("recordedFrames", f.Frames.Frames);
            report.Set("recordedBytes", f.Frames.Buffer.Length + f.Steps.Buffer.Length + f.Ghost.Buffer.Length + 4 * f.RideCount + 96);
        }
    }

    // ---- what the viewer does ----------------------------------------------------------------------------

    public void SetSpeed(int speed)
    {
        Speed = speed is 2 or 4 ? speed : 1;
        ViewerPaused = false;
        bar?.Refresh(this);
    }

    public void TogglePause()
    {
        ViewerPaused = !ViewerPaused;
        bar?.Refresh(this);
    }

    /// <summary>Leaves the replay: the command line's replay quits, a watched one goes back to the level grid.</summary>
    public void Leave()
    {
        if (!player.Playing) return;
        if (quitWhenPlayed)
        {
            Engine.Current.RequestQuit();
            return;
        }
        // The level runs on from the tape until the menu takes over; the saves stay held till then.
        leaving = true;
        ViewerPaused = false;
        Engine.Current.Clock.TimeScale = 1f;
        bar?.Hide();
        MainMenuRequests.OpenLevelGrid = true;
        SceneLoader.Instance?.LoadScene("MainMenu");
    }

    /// <summary>
    /// Plays the run just ended (the level-end screen's "Watch replay"): its recording is closed, the saves are
    /// held, and the level loads again to be played from the tape. False when there is nothing to watch.
    /// </summary>
    public bool WatchLastRun()
    {
        if (recorder.Recording && recorder.Finish(Engine.Current.Log)) Keep(Engine.Current);
        if (Engine.Current.DriveTape == recorder) Engine.Current.DriveTape = null;
        if (lastRun is null) return false;
        try
        {
            player.File.ParseInto(lastRun, "the last run");
        }
        catch (ReplayProblem ex)
        {
            Log.Error(ex.Message);
            return false;
        }
        return Watch();
    }

    /// <summary>Plays a replay file in the running game (the saves are held while it plays).</summary>
    public bool WatchFile(string path)
    {
        try
        {
            player.File.ParseInto(ReplayFile.ReadBytes(path), path);
        }
        catch (ReplayProblem ex)
        {
            Log.Error(ex.Message);
            return false;
        }
        return Watch();
    }

    private bool Watch()
    {
        var manager = LevelManager.Instance;
        var level = manager?.GetLevelById(player.File.Level);
        if (manager is null || level is null)
        {
            Log.Error($"The replay is of level {player.File.Level.ToString(CultureInfo.InvariantCulture)}, which this game does not have.");
            return false;
        }
        if (!storeHeld)
        {
            coinsBeforeWatching = GameManager.instance?.GetCoins() ?? 0f;
            Engine.Current.Settings.Hold();
            storeHeld = true;
        }
        playbackPending = true;
        manager.currentLevelType = LevelType.Normal;
        manager.selectedLevel = player.File.Level;
        SceneLoader.Instance?.LoadScene(level.levelData.map);
        return true;
    }
}
