namespace Fareway.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchSettings
{
    public string? DataDirectory { get; set; }
    public bool? FullScreen { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public bool Developer { get; set; }
    public ulong? Seed { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public bool Autoplay { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Report { get; set; }
    public bool Help { get; set; }
    public bool Verbose { get; set; }

    /// <summary>Minutes of game time to play free ride with the autodriver (--soak); implies headless and autoplay.</summary>
    public int? SoakMinutes { get; set; }

    /// <summary>Start free ride directly (--free-ride).</summary>
    public bool FreeRide { get; set; }

    /// <summary>Traffic cars to keep round the player, in any mode, instead of the density in the options (--traffic).</summary>
    public int? TrafficCars { get; set; }

    /// <summary>Folder to read the game's data files from instead of the shipped ones (--content-dir).</summary>
    public string? ContentDirectory { get; set; }
}
