namespace Fareway.Platform;

/// <summary>The window's size and mode, and resolution requests from the game.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public bool FullScreen { get; set; }

    /// <summary>A resolution the game asked for, not yet applied by the host.</summary>
    public (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        PendingResolution = (width, height, fullScreen);
    }

    /// <summary>The host takes the request (and applies it).</summary>
    public (int Width, int Height, bool FullScreen)? TakePendingResolution()
    {
        var p = PendingResolution;
        PendingResolution = null;
        return p;
    }
}
