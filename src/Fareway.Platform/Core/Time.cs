namespace Fareway.Platform;

/// <summary>The running engine's clocks, for game code.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;

    /// <summary>Scaled seconds of the current frame (the fixed step inside <see cref="Component.OnPhysicsStep"/>).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>0 pauses everything that runs on game time: physics, scaled waits, timers.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart => Clock.Time;

    /// <summary>Real seconds since start, not affected by the time scale.</summary>
    public static double RealTimeSinceStartup => Clock.RealTimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;
}
