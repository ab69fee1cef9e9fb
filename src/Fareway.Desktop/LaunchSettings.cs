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

    /// <summary>A WAV file to write the mix to (--audio-capture).</summary>
    public string? AudioCapturePath { get; set; }
    public bool Report { get; set; }
    public bool Help { get; set; }
    public bool Verbose { get; set; }

    /// <summary>Minutes of game time to play free ride with the autodriver (--soak); implies headless and autoplay.</summary>
    public int? SoakMinutes { get; set; }

    /// <summary>Folder to read the game's data files from instead of the shipped ones (--content-dir).</summary>
    public string? ContentDirectory { get; set; }
}
