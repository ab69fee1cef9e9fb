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

    public GameSession(LaunchSettings launch, long processStartTimestamp)
    {
        Launch = launch;
        var game = launch.Game;
        if (game.ContentFolder is { } content)
        {
            if (!Directory.Exists(content)) throw new ArgumentException($"there is no content folder \"{content}\"");
            game = game with { ContentFolder = Path.GetFullPath(content) };
        }
        ProcessStart = processStartTimestamp;
        DataDirectory = launch.DataDirectory ?? DataFolder.Default;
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

        // The sinks come first, so what the settings store says while it loads is printed and kept too.
        options.LogSinks.Add(new ConsoleLogSink(launch.Verbose ? LogLevel.Info : LogLevel.Warning));
        fileLog = new FileLogSink(Path.Combine(DataDirectory, DataFolder.LogFileName));
        options.LogSinks.Add(fileLog);
        // The log's first line of every run names the build, so a log sent with a bug report says what ran.
        fileLog.Write(new LogEntry(LogLevel.Info, $"{BuildInfo.Display} starting", 0));
        Engine = new Engine(options);
        OptionsPath = OptionsFile.PathIn(DataDirectory);
        if (!launch.Headless) Engine.DesktopOptions.CopyFrom(OptionsFile.Load(OptionsPath, Engine.Log));
        GameScenes.Register(Engine);
        if (game.Scene is not null && !Engine.Scenes.Contains(game.Scene))
        {
            // Refused: the engine is let go here, as nobody else holds it (a caller in the same thread may start another).
            var names = string.Join(", ", Engine.Scenes.Names);
            Dispose();
            throw new ArgumentException($"there is no scene \"{game.Scene}\" (scenes: {names})");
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
        Engine.PhaseTimes.WriteTo(order);
        order.Set("startupMs", StartupMs ?? Stopwatch.GetElapsedTime(ProcessStart).TotalMilliseconds);
        order.Set("loadMs", Engine.Scenes.LastLoadMs);
        order.Set("peakWorkingSetMB", PeakWorkingSetMB());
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

    public void Dispose()
    {
        Engine.Dispose();
        fileLog?.Dispose();
    }
}
