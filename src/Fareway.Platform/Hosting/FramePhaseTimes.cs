using System.Diagnostics;

namespace Fareway.Platform;

/// <summary>The parts of the frame whose time the engine keeps, for the <c>--report</c> line.</summary>
public enum FramePhase
{
    /// <summary>The fixed physics steps: their hooks, the physics world, trigger and collision hooks, drawn poses.</summary>
    Physics,

    /// <summary>Every <c>OnUpdate</c>, then the routines.</summary>
    Update,

    /// <summary>Every <c>OnLateUpdate</c>, then the UI's end-of-frame work.</summary>
    LateUpdate,

    /// <summary>Drawing and presenting the frame (the window host only; nothing is drawn headless).</summary>
    Draw,
}

/// <summary>
/// Wall-clock time spent in each phase of every frame the engine ran, kept as running totals (no per-frame
/// memory), read as mean milliseconds per frame. Scene activation, the first-frame hooks, input, destruction and
/// the store's flush are the rest of the frame.
/// </summary>
public sealed class FramePhaseTimes
{
    private readonly long[] ticks = new long[4];

    /// <summary>Frames counted.</summary>
    public long Frames { get; private set; }

    internal void Add(FramePhase phase, long startTimestamp, long endTimestamp) => ticks[(int)phase] += endTimestamp - startTimestamp;

    internal void EndFrame() => Frames++;

    /// <summary>Mean milliseconds per frame spent in <paramref name="phase"/> (0 before the first frame).</summary>
    public double MeanMs(FramePhase phase) => Frames == 0 ? 0 : ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Writes <c>physicsMs</c>, <c>updateMs</c>, <c>lateUpdateMs</c> and <c>drawMs</c>.</summary>
    public void WriteTo(RunReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        report.Set("physicsMs", MeanMs(FramePhase.Physics));
        report.Set("updateMs", MeanMs(FramePhase.Update));
        report.Set("lateUpdateMs", MeanMs(FramePhase.LateUpdate));
        report.Set("drawMs", MeanMs(FramePhase.Draw));
    }
}
