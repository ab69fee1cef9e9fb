using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// What the game was launched with: filled once by the host (the desktop host from the command line, a test or a
/// benchmark in code), carried by the engine's options, and read by the scenes through <see cref="Of(EngineOptions)"/>.
/// A new option is one property here plus its command-line switch; nothing else needs to learn about it.
/// Options not given keep the game's defaults (null, false).
/// </summary>
public sealed record GameLaunch
{
    /// <summary>A launch with nothing asked for: Boot goes on to the main menu.</summary>
    public static readonly GameLaunch None = new();

    /// <summary>
    /// The scene Boot goes on to (--scene); null for the main menu. Naming Boot itself keeps the run in Boot
    /// (tests and benchmarks that start what they need by hand).
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>An objective level to start directly (--level).</summary>
    public int? Level { get; init; }

    /// <summary>The autodriver plays (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Start free ride directly (--free-ride, --soak).</summary>
    public bool FreeRide { get; init; }

    /// <summary>A folder holding the data files to read instead of the shipped ones (--content-dir).</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The seed asked for (--seed); the engine's random source is seeded with it.</summary>
    public ulong? Seed { get; init; }

    /// <summary>A replay file to play instead of the player's input (--replay).</summary>
    public string? ReplayFile { get; init; }

    /// <summary>A file to record the run's input to (--record).</summary>
    public string? RecordFile { get; init; }

    /// <summary>How many traffic cars drive round the player, in any mode, instead of the Settings choice (--traffic).</summary>
    public int? TrafficCars { get; init; }

    /// <summary>The seed of a generated city, instead of the city plan file.</summary>
    public ulong? CitySeed { get; init; }

    /// <summary>The size of the generated city (with <see cref="CitySeed"/>; a town when not given).</summary>
    public Fareway.City.CitySize? CitySize { get; init; }

    /// <summary>The scene Boot goes on to: the one asked for, or the main menu.</summary>
    public string FirstScene => Scene ?? Fareway.Content.GameScenes.MainMenu;

    /// <summary>True when Boot goes on to nowhere: no level, no free ride, and Boot named as the first scene.</summary>
    public bool StaysInBoot => !FreeRide && Level is null && FirstScene == Fareway.Content.GameScenes.Boot;

    /// <summary>The launch of the engine set up with <paramref name="options"/> (<see cref="None"/> when none was given).</summary>
    public static GameLaunch Of(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.LaunchRecord as GameLaunch ?? None;
    }

    /// <summary>The launch of <paramref name="engine"/>.</summary>
    public static GameLaunch Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Of(engine.Options);
    }
}
