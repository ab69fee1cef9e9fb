namespace Fareway.Platform;

/// <summary>The engine's clocks. Read them through <see cref="Time"/> in game code.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps run in one frame; a slower frame drops the rest so it cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>A frame longer than this is counted as this long (a stall must not make the game jump).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled duration of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    internal float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, not affected by the time scale.</summary>
    public double RealTimeSinceStartup { get; internal set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; internal set; }

    internal bool InPhysicsStep { get; set; }

    internal float PhysicsAccumulator;

    /// <summary>Scaled time waiting for the next physics step (a replay starts from the recorded value).</summary>
    public float PhysicsBacklog
    {
        get => PhysicsAccumulator;
        set => PhysicsAccumulator = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The time scale this frame runs at (the one in force when it began).</summary>
    public float FrameTimeScale { get; private set; } = 1f;

    /// <summary>
    /// Gives the frame under way another length, as if it had begun with it: a replay that starts inside the
    /// frame that activated its scene runs that frame at the recorded length.
    /// </summary>
    public void ReplaceFrameDelta(float rawDelta)
    {
        Time -= FrameDeltaTime;
        UnscaledTime -= UnscaledDeltaTime;
        float unscaled = float.IsFinite(rawDelta) && rawDelta > 0f ? MathF.Min(rawDelta, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = unscaled;
        FrameTimeScale = timeScale;
        FrameDeltaTime = unscaled * timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += unscaled;
    }

    internal void BeginFrame(float rawDelta, double realTime)
    {
        FrameCount++;
        float unscaled = float.IsFinite(rawDelta) && rawDelta > 0f ? MathF.Min(rawDelta, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = unscaled;
        FrameTimeScale = timeScale;
        FrameDeltaTime = unscaled * timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += unscaled;
        RealTimeSinceStartup = realTime;
    }
}
