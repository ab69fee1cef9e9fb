using System.Diagnostics;
using System.Globalization;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// One run of the game, shared by the headless and the window hosts: the engine set up from the command line,
/// the game's scenes, the log sinks, and the report at the end.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLogSink? fileLog;
    private readonly ConsoleLogSink? consoleLog;
    private readonly DataFolderLock? folderLock;

    public GameSession(LaunchSettings launch, long processStartTimestamp)
    {
        Launch = launch;
        var game = launch.Game;
        if (game.ContentFolder is { } content)
        {
            if (!Directory.Exists(content)) throw new ArgumentException($"--content-dir: there is no content folder \"{content}\"");
            game = game with { ContentFolder = Path.GetFullPath(content) };
        }
        if (game.RecordFile is { } record) game = game with { RecordFile = Path.GetFullPath(record) };
        bool replaying = false;
        if (game.ReplayFile is { } replayPath)
        {
            // Read once here, so a file that cannot be played is refused before anything starts (exit code 2);
            // the replay plays its own level.
            Fareway.Replays.ReplayFile replay;
            try { replay = Fareway.Replays.ReplayFile.Load(replayPath); }
            catch (Fareway.Replays.ReplayProblem ex) { throw new ArgumentException(ex.Message.TrimEnd('.')); }
            game = game with { ReplayFile = Path.GetFullPath(replayPath), Level = replay.Level };
            replaying = true;
        }
        ProcessStart = processStartTimestamp;
        DataDirectory = launch.DataDirectory ?? DataFolder.Default;
        // Before anything in the folder is read or written: a second copy on the same folder stops here.
        folderLock = DataFolderLock.Acquire(DataDirectory) ?? throw new DataFolderInUseException(DataDirectory);
        var options = new EngineOptions
        {
            DataDirectory = DataDirectory,
            Seed = game.Seed ?? (launch.Headless ? 1UL : (ulong)Environment.TickCount64),
            // Play loads scenes on a worker thread; a counted run (--frames) loads them within the frame, as the
            // headless host does, so its N frames and its screenshot do not depend on the machine's speed.
            ThreadedSceneLoading = !launch.Headless && launch.Frames is null,
            DeveloperMode = launch.Developer,
            AddressOpener = new SystemAddressOpener(),
            // Filled from options.json below, once the log can report a bad file; a headless run keeps the defaults.
            DesktopOptions = new DesktopOptions(),
            LaunchRecord = game,
        };
        // A replay changes no saves: its store lives in memory and starts from what the recording started from.
        if (replaying) options.DataDirectory = null;

        // The sinks come first, so what the settings store says while it loads is printed and kept too.
        consoleLog = new ConsoleLogSink(launch.Verbose ? LogLevel.Info : LogLevel.Warning);
        options.LogSinks.Add(consoleLog);
        fileLog = new FileLogSink(Path.Combine(DataDirectory, DataFolder.LogFileName));
        options.LogSinks.Add(fileLog);
        // The log's first line of every run names the build, so a log sent with a bug report says what ran.
        fileLog.Write(new LogEntry(LogLevel.Info, $"{BuildInfo.Display} starting", 0));
        Engine = new Engine(options);
        if (folderLock.Problem is { } lockProblem)
            Engine.Log.Info($"Data folder: cannot take {DataFolderLock.FileName} ({lockProblem}); nothing stops a second copy from using the folder.");
        if (folderLock.MovedAsidePath is { } lockAside)
            Engine.Log.Warning($"Data folder: {folderLock.Path} was not a file; moved it to {lockAside}.");
        if (fileLog.MovedAsidePath is { } logAside)
            Engine.Log.Warning($"Data folder: {fileLog.Path} was not a file; moved it to {logAside}.");
        OptionsPath = OptionsFile.PathIn(DataDirectory);
        if (!launch.Headless) Engine.DesktopOptions.CopyFrom(OptionsFile.Load(OptionsPath, Engine.Log));
        GameScenes.Register(Engine);
        if (launch.AudioCapturePath is { } wav) StartAudioCapture(wav);
        if (game.Scene is not null && !Engine.Scenes.Contains(game.Scene))
        {
            // Refused: the engine is let go here, as nobody else holds it (a caller in the same thread may start another).
            var names = string.Join(", ", Engine.Scenes.Names);
            Dispose();
            throw new ArgumentException($"there is no scene \"{game.Scene}\" (scenes: {names})");
        }
        CheckLevelList();
    }

    /// <summary>
    /// Checks the level list against the command line and the scene catalogue: a --level with no such level is a bad
    /// command line; a level (or free ride) naming a scene the game does not have is reported naming the file and
    /// the entry, and stops the run when it is the one the run was asked to start.
    /// </summary>
    private void CheckLevelList()
    {
        var list = LevelListFile.Read(ContentFolder.PathOf(Engine.Options, LevelListFile.FileName), new List<string>());
        string? cannotStart = null;
        foreach (var entry in list.Levels)
        {
            if (Engine.Scenes.Contains(entry.Scene)) continue;
            string line = $"{LevelListFile.FileName}: level {entry.Id.ToString(CultureInfo.InvariantCulture)}: there is no scene \"{entry.Scene}\"";
            Engine.Log.Error(line + "; that level cannot be played.");
            if (Launch.Game.Level == entry.Id) cannotStart = line;
        }
        if (!Engine.Scenes.Contains(list.FreeRideScene))
        {
            string line = $"{LevelListFile.FileName}: freeRide: there is no scene \"{list.FreeRideScene}\"";
            Engine.Log.Error(line + "; free ride cannot be played.");
            if (Launch.SoakMinutes is not null) cannotStart = line;
        }
        if (Launch.Game.Level is { } asked && list.Levels.Count > 0 && !list.Levels.Exists(l => l.Id == asked))
        {
            int min = int.MaxValue, max = int.MinValue;
            foreach (var l in list.Levels) { min = Math.Min(min, l.Id); max = Math.Max(max, l.Id); }
            Dispose();
            throw new ArgumentException($"--level {asked.ToString(CultureInfo.InvariantCulture)}: there is no such level (the levels are {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        }
        if (GameLaunch.Of(Engine).ReplayFile is { } replay && GameLaunch.Of(Engine).Level is { } replayed && !list.Levels.Exists(l => l.Id == replayed))
        {
            Dispose();
            throw new ArgumentException(Fareway.Replays.ReplayFile.Line(replay, $"it is a run of level {replayed.ToString(CultureInfo.InvariantCulture)}, which this game does not have").TrimEnd('.'));
        }
        if (cannotStart is not null)
        {
            Dispose();
            throw new StartFailedException(cannotStart + "; the run cannot start");
        }
    }

    public LaunchSettings Launch { get; }
    public Engine Engine { get; }
    public string DataDirectory { get; }

    /// <summary>Where the desktop options are kept (beside the saves).</summary>
    public string OptionsPath { get; }
    public long ProcessStart { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>Milliseconds from process start to the first frame of the first scene after Boot (or of Boot).</summary>
    public double? StartupMs { get; set; }

    private void StartAudioCapture(string path)
    {
        try
        {
            Engine.Audio.StartCapture(new AudioCapture(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Dispose();
            throw new ArgumentException($"the audio capture \"{path}\" cannot be written ({ex.Message.TrimEnd('.')})");
        }
    }

    public void Start() => Engine.Scenes.LoadImmediate(GameScenes.Boot);

    /// <summary>
    /// After each frame: notes the start-up time once the game has left Boot (or at the first frame if it stays
    /// there), and once a ride's save has reached the disk, says so in the log with the coins now kept.
    /// </summary>
    public void NoteFrame()
    {
        NoteKeptRide();
        if (StartupMs is not null) return;
        var name = Engine.Scenes.ActiveSceneName;
        bool leftBoot = name != GameScenes.Boot;
        bool staysInBoot = GameLaunch.Of(Engine).StaysInBoot;
        if (leftBoot || staysInBoot) StartupMs = Stopwatch.GetElapsedTime(ProcessStart).TotalMilliseconds;
    }

    private long ridesKept;

    /// <summary>
    /// The store writes at the end of the frame, after the ride's own log lines; this line comes after that write,
    /// so a line in the log is a promise that the file on disk holds at least these coins (the kill test reads it).
    /// </summary>
    private void NoteKeptRide()
    {
        if (!Engine.Report.TryGetLong(RidesField, out long rides) || rides <= ridesKept) return;
        var store = Engine.Settings;
        if (store.IsDirty || !store.CanPersist || store.FilePath is null) return;
        ridesKept = rides;
        float coins = store.GetFloat(Fareway.Core.SaveSystem.CoinsKey);
        Engine.Log.Info($"Ride {rides.ToString(CultureInfo.InvariantCulture)} kept: {coins.ToString("R", CultureInfo.InvariantCulture)} coins on disk.");
    }

    /// <summary>The report's counter of completed rides (the level controller counts them).</summary>
    public const string RidesField = Fareway.Levels.LevelController.RidesReportField;

    /// <summary>The fields every report carries; hosts and the game add their own.</summary>
    public void WriteReport(RunReport report)
    {
        var order = new RunReport();
        order.Set("scene", Engine.Scenes.ActiveSceneName);
        order.Set("frames", Engine.Clock.FrameCount);
        order.Set("simSeconds", Engine.Clock.Time);
        order.Set("coins", Fareway.Core.GameManager.instance?.GetCoins() ?? Engine.Settings.GetFloat(Fareway.Core.SaveSystem.CoinsKey));
        order.Set("exceptions", Engine.UnhandledExceptions);
        order.Set("logErrors", Engine.Log.ErrorCount);
        Stats.WriteTo(order);
        order.Set("startupMs", StartupMs ?? Stopwatch.GetElapsedTime(ProcessStart).TotalMilliseconds);
        order.Set("loadMs", Engine.Scenes.LastLoadMs);
        order.Set("peakWorkingSetMB", PeakWorkingSetMB());
        if (Engine.Audio.Capture is { } capture)
        {
            order.Set("audioSeconds", Math.Round(capture.Seconds, 3));
            order.Set("audioPeak", Math.Round(capture.Peak, 4));
            order.Set("audioClippedSamples", capture.ClippedSamples);
            order.Set("audioLongestGapMs", Math.Round(capture.LongestGapMs, 2));
        }
        order.Set("stateHash", Fareway.Replays.StateHash.Text(Engine));
        Fareway.Replays.ReplayDirector.Instance?.NoteReport(Engine.Report);
        Engine.Report.CopyTo(order);
        order.CopyTo(report);
    }

    /// <summary>The most physical memory the process has held since it started, in MB.</summary>
    public static double PeakWorkingSetMB()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Writes the desktop options to options.json.</summary>
    public bool SaveOptions() => OptionsFile.Save(OptionsPath, Engine.DesktopOptions, Engine.Log);

    private bool disposed;

    /// <summary>Ends the run: the engine (its last save), the log sinks, and last of all the folder's lock.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Audio.EndCapture();
        Engine.Dispose();
        fileLog?.Dispose();
        consoleLog?.Dispose();
        folderLock?.Dispose();
    }
}
