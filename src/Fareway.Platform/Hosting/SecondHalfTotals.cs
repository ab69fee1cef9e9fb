namespace Fareway.Platform;

/// <summary>
/// Running totals of a few per-frame figures, read back over the second half of a run (the first half holds
/// loading, compiling and first uploads), in memory that does not grow with the run: the totals are kept at
/// evenly spaced checkpoints, every frame for the first 4096 frames, then thinned out, and the second half
/// starts at the checkpoint nearest to its middle.
/// </summary>
public sealed class SecondHalfTotals
{
    private const int MaxCheckpoints = 4096;

    private readonly double[] totals;
    private readonly double[] pending;
    // at[c * MaxCheckpoints + k]: channel c's total up to (not including) frame k·stride.
    private readonly double[] at;
    private int checkpoints;
    private int stride = 1;

    public SecondHalfTotals(int channels)
    {
        totals = new double[channels];
        pending = new double[channels];
        at = new double[channels * MaxCheckpoints];
    }

    public int Frames { get; private set; }

    /// <summary>Adds to the current frame's figure of <paramref name="channel"/>.</summary>
    public void Add(int channel, double value) => pending[channel] += value;

    /// <summary>Closes the current frame.</summary>
    public void EndFrame()
    {
        if (Frames % stride == 0)
        {
            if (checkpoints == MaxCheckpoints) Thin();
            if (Frames % stride == 0)
            {
                for (int c = 0; c < totals.Length; c++) at[c * MaxCheckpoints + checkpoints] = totals[c];
                checkpoints++;
            }
        }
        for (int c = 0; c < totals.Length; c++)
        {
            totals[c] += pending[c];
            pending[c] = 0;
        }
        Frames++;
    }

    /// <summary>The channel's total over the whole run.</summary>
    public double Total(int channel) => totals[channel];

    /// <summary>The channel's total over the second half, and how many frames that half holds.</summary>
    public double SecondHalf(int channel, out int frames)
    {
        if (Frames == 0)
        {
            frames = 0;
            return 0;
        }
        int index = Math.Min((Frames / 2 + stride - 1) / stride, checkpoints - 1);
        frames = Frames - index * stride;
        return totals[channel] - at[channel * MaxCheckpoints + index];
    }

    /// <summary>The channel's mean per frame over the second half (0 before any frame).</summary>
    public double SecondHalfMean(int channel)
    {
        double sum = SecondHalf(channel, out int frames);
        return frames > 0 ? sum / frames : 0;
    }

    /// <summary>Keeps every other checkpoint, so they span twice as many frames.</summary>
    private void Thin()
    {
        int kept = 0;
        for (int i = 0; i < checkpoints; i += 2)
        {
            for (int c = 0; c < totals.Length; c++) at[c * MaxCheckpoints + kept] = at[c * MaxCheckpoints + i];
            kept++;
        }
        checkpoints = kept;
        stride *= 2;
    }
}
