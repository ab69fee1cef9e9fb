namespace Fareway.Platform;

/// <summary>The running engine's global audio switches, for game code.</summary>
public static class Audio
{
    /// <summary>The global audio pause: while on, sources stand still (and are silent).</summary>
    public static bool Paused
    {
        get => Engine.Current.Audio.Paused;
        set => Engine.Current.Audio.Paused = value;
    }
}
