namespace Fareway.Platform;

/// <summary>
/// Rounds measured frame lengths to whole ticks of 1/720 s, carrying the remainder into the next frame so the
/// game clock keeps pace with the wall clock. The window runs on it so that every frame's length can be
/// written down exactly in a byte (a recorded run replays with the same float lengths, bit for bit); 720
/// divides the common refresh rates (60, 72, 90, 120, 144 Hz: 12, 10, 8, 6, 5 ticks).
/// </summary>
public sealed class FrameTicks
{
    public const int PerSecond = 720;

    /// <summary>Longest frame, in ticks (a third of a second, the clock's own cap).</summary>
    public const int MaxTicks = PerSecond / 3;

    private double carry;

    /// <summary>The length to run for a frame measured at <paramref name="seconds"/>: a whole number of ticks.</summary>
    public float Next(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        double wanted = seconds * PerSecond + carry;
        int ticks = (int)Math.Round(wanted);
        if (ticks > MaxTicks)
        {
            ticks = MaxTicks;
            carry = 0; // a stall is not made up for
        }
        else carry = wanted - ticks;
        return ticks / (float)PerSecond;
    }
}
