using System.Diagnostics;

namespace Fareway.Platform;

/// <summary>
/// Times each frame of a host's loop and counts the managed bytes it allocated, for the <c>--report</c> line:
/// mean and 99th-percentile CPU time, and allocation per frame over the last half of the run. Its memory stays
/// the same however long the run: frame times go into a histogram (the 99th percentile is read to within 1 %),
/// and the running totals are kept at evenly spaced checkpoints (every frame for the first 4096 frames, then
/// thinned out), which is where the second half of a run starts.
/// </summary>
public sealed class FrameStats
{
    private const int MaxCheckpoints = 4096;

    // Frame time histogram in microseconds, three significant digits: 1 µs steps below 1 ms, 10 µs below 10 ms,
    // 100 µs below 100 ms, 1 ms below 1 s; slower frames share the last bucket and the maximum is kept.
    private const int Buckets = 1000 + 900 + 900 + 900 + 1;
    private readonly int[] histogram = new int[Buckets];

    // Totals at frames 0, stride, 2·stride, ...: the allocation and time up to (not including) that frame.
    private readonly long[] allocAt = new long[MaxCheckpoints];
    private readonly double[] msAt = new double[MaxCheckpoints];
    private readonly int[] allocatingAt = new int[MaxCheckpoints];
    private int allocatingFrames;
    private int checkpoints;
    private int stride = 1;

    private long frameStart;
    private long allocStart;
    private long totalAlloc;
    private double totalMs;
    private double maxMs;

    public int Frames { get; private set; }

    public void BeginFrame()
    {
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Add(ms, alloc);
    }

    /// <summary>Counts one frame of <paramref name="ms"/> milliseconds that allocated <paramref name="allocatedBytes"/>.</summary>
    public void Add(double ms, long allocatedBytes)
    {
        if (Frames % stride == 0)
        {
            if (checkpoints == MaxCheckpoints) Thin();
            if (Frames % stride == 0)
            {
                allocAt[checkpoints] = totalAlloc;
                msAt[checkpoints] = totalMs;
                allocatingAt[checkpoints] = allocatingFrames;
                checkpoints++;
            }
        }
        histogram[Bucket(ms)]++;
        totalMs += ms;
        totalAlloc += allocatedBytes;
        if (allocatedBytes > 0) allocatingFrames++;
        if (ms > maxMs) maxMs = ms;
        Frames++;
    }

    /// <summary>Keeps every other checkpoint, so they span twice as many frames.</summary>
    private void Thin()
    {
        int kept = 0;
        for (int i = 0; i < checkpoints; i += 2)
        {
            allocAt[kept] = allocAt[i];
            msAt[kept] = msAt[i];
            allocatingAt[kept] = allocatingAt[i];
            kept++;
        }
        checkpoints = kept;
        stride *= 2;
    }

    public double MeanMs => Frames == 0 ? 0 : totalMs / Frames;

    public double MaxMs => maxMs;

    public double P99Ms
    {
        get
        {
            if (Frames == 0) return 0;
            long rank = (long)Math.Ceiling(Frames * 0.99);
            long seen = 0;
            for (int i = 0; i < Buckets; i++)
            {
                seen += histogram[i];
                if (seen >= rank) return Math.Min(UpperBoundMs(i), maxMs);
            }
            return maxMs;
        }
    }

    /// <summary>Mean managed bytes allocated per frame over the second half of the run (the steady state).</summary>
    public double AllocBytesPerFrameSteady
    {
        get
        {
            if (Frames == 0) return 0;
            int from = SecondHalfCheckpoint(out int startFrame);
            return (double)(totalAlloc - allocAt[from]) / (Frames - startFrame);
        }
    }

    /// <summary>
    /// The share of the second half's frames, in percent, that allocated anything at all: a loop that allocates
    /// only at rare events (a save, a passenger put out) shows a small mean above and a share near 0 here.
    /// </summary>
    public double AllocatingFramesPercent
    {
        get
        {
            if (Frames == 0) return 0;
            int from = SecondHalfCheckpoint(out int startFrame);
            return 100.0 * (allocatingFrames - allocatingAt[from]) / (Frames - startFrame);
        }
    }

    /// <summary>Mean milliseconds over the frames from <paramref name="skip"/> on (from the next checkpoint on a long run).</summary>
    public double MeanMsAfter(int skip)
    {
        if (Frames <= skip || skip <= 0) return MeanMs;
        int index = Math.Min((skip + stride - 1) / stride, checkpoints - 1);
        int startFrame = index * stride;
        return (totalMs - msAt[index]) / (Frames - startFrame);
    }

    /// <summary>The checkpoint where the second half starts: frame n/2 exactly while every frame has one.</summary>
    private int SecondHalfCheckpoint(out int startFrame)
    {
        int half = Frames / 2;
        int index = Math.Min((half + stride - 1) / stride, checkpoints - 1);
        startFrame = index * stride;
        return index;
    }

    private static int Bucket(double ms)
    {
        double us = ms * 1000.0;
        if (!(us >= 0)) return 0;
        if (us < 1000) return (int)us;
        if (us < 10_000) return 1000 + (int)((us - 1000) / 10);
        if (us < 100_000) return 1900 + (int)((us - 10_000) / 100);
        if (us < 1_000_000) return 2800 + (int)((us - 100_000) / 1000);
        return Buckets - 1;
    }

    private static double UpperBoundMs(int bucket)
    {
        if (bucket < 1000) return (bucket + 1) / 1000.0;
        if (bucket < 1900) return (1000 + (bucket - 1000 + 1) * 10) / 1000.0;
        if (bucket < 2800) return (10_000 + (bucket - 1900 + 1) * 100) / 1000.0;
        if (bucket < 3700) return (100_000 + (bucket - 2800 + 1) * 1000) / 1000.0;
        return double.MaxValue;
    }

    /// <summary>Writes the frame figures into a report.</summary>
    public void WriteTo(RunReport report)
    {
        report.Set("frameMsMean", MeanMs);
        report.Set("frameMsP99", P99Ms);
        report.Set("allocBytesPerFrame", AllocBytesPerFrameSteady);
        report.Set("allocatingFramesPercent", AllocatingFramesPercent);
    }
}
