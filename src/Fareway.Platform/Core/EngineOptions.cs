namespace Fareway.Platform;

/// <summary>How an engine is set up; the hosts fill these from the command line or a test.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the settings store and the log file; null keeps the store in memory (tests).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seed of the shared random source.</summary>
    public ulong Seed { get; set; } = 1;

    /// <summary>Rethrow exceptions from hooks (tests) instead of logging them and playing on (the game).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Build loading scenes on a worker thread (the window) or during the next frame (headless, repeatable).</summary>
    public bool ThreadedSceneLoading { get; set; }

    /// <summary>Fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Cap on physics steps in one frame.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>The app's identifier (the store's details page uses it).</summary>
    public string AppIdentifier { get; set; } = "com.fareway.taxi";

    /// <summary>Developer mode asked for on the command line (--dev).</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Opens addresses outside the game; the desktop host supplies the system opener.</summary>
    public IAddressOpener? AddressOpener { get; set; }

    /// <summary>The player's desktop options (the window host loads them from options.json); defaults when null.</summary>
    public DesktopOptions? DesktopOptions { get; set; }

    /// <summary>
    /// Sinks that see the log from the engine's first line on: the settings store loads while the engine is made,
    /// and what it says about a damaged or unwritable file must reach the console and the log file too.
    /// </summary>
    public List<ILogSink> LogSinks { get; } = new();

    /// <summary>
    /// What the game was launched with, as the game's own typed record (the engine only carries it; the game reads
    /// it through that record's accessor). Null: nothing asked for.
    /// </summary>
    public object? LaunchRecord { get; set; }
}
