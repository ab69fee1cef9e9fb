using Fareway.Core;

namespace Fareway.Desktop;

/// <summary>
/// What the command line asked for: how the desktop host runs (window, frames, report...) and, in
/// <see cref="Game"/>, what the game is launched with (scene, level, autoplay...), which the host hands on as it is.
/// </summary>
public sealed class LaunchSettings
{
    /// <summary>The game's own launch options, handed to the engine unchanged.</summary>
    public GameLaunch Game { get; set; } = GameLaunch.None;

    public string? DataDirectory { get; set; }
    public bool? FullScreen { get; set; }
    public bool Developer { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }

    /// <summary>A WAV file to write the mix to (--audio-capture).</summary>
    public string? AudioCapturePath { get; set; }
    public bool Report { get; set; }
    public bool Help { get; set; }

    /// <summary>Print the version and commit and stop (--version).</summary>
    public bool Version { get; set; }

    /// <summary>Write the game's icon as a PNG here and stop (--export-icon), for packaging.</summary>
    public string? ExportIconPath { get; set; }
    public bool Verbose { get; set; }

    /// <summary>Check a city plan (--check-city): the file here, or the city of --city-seed when null.</summary>
    public bool CheckCity { get; set; }
    public string? CheckCityFile { get; set; }

    /// <summary>Minutes of game time to play free ride with the autodriver (--soak); implies headless and autoplay.</summary>
    public int? SoakMinutes { get; set; }
}
