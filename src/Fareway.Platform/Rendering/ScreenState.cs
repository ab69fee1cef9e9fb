namespace Fareway.Platform;

/// <summary>The window's size and mode, and resolution requests from the game.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public bool FullScreen { get; set; }

    /// <summary>The usable area of the window's monitor (without panels and docks), in pixels; 0 when not known (headless).</summary>
    public int MonitorWidth { get; set; }

    public int MonitorHeight { get; set; }

    /// <summary>The window has the keyboard focus (always true headless).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window loses the focus; the host has already let go of every key. The game pauses here.</summary>
    public event Action? FocusLost;

    /// <summary>Raised when the window gets the focus back.</summary>
    public event Action? FocusGained;

    /// <summary>The host reports the window's focus; the events fire only on a change.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        if (focused) FocusGained?.Invoke();
        else FocusLost?.Invoke();
    }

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
