namespace Fareway.Platform;

/// <summary>The running engine's window, for game code.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;

    public static int Height => Engine.Current.Screen.Height;

    public static bool FullScreen => Engine.Current.Screen.FullScreen;

    /// <summary>Asks for a window size and mode; the host applies it at the end of the frame.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) => Engine.Current.Screen.SetResolution(width, height, fullScreen);
}
