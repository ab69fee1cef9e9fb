namespace Fareway.Platform;

/// <summary>The running engine's window, for game code.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;

    public static int Height => Engine.Current.Screen.Height;

    public static bool FullScreen => Engine.Current.Screen.FullScreen;

    public static bool HasFocus => Engine.Current.Screen.HasFocus;

    /// <summary>The window lost the focus (the player switched away): a good moment to pause.</summary>
    public static event Action FocusLost
    {
        add => Engine.Current.Screen.FocusLost += value;
        remove => Engine.Current.Screen.FocusLost -= value;
    }

    /// <summary>Asks for a window size and mode; the host applies it at the end of the frame.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) => Engine.Current.Screen.SetResolution(width, height, fullScreen);
}
