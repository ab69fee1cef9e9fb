using System.Diagnostics;

namespace Fareway.Platform;

/// <summary>
/// Times each frame of a host's loop and counts the managed bytes it allocated, for the <c>--report</c> line:
/// mean and 99th-percentile CPU time, and allocation per frame over the last half of the run. Its memory stays
/// the same however long the run: frame times go into a histogram (the 99th percentile is read to within 1 %),
/// and the allocation totals are kept by <see cref="SecondHalfTotals"/>.
/// </summary>
public sealed class FrameStats
{
    // Frame time histogram in microseconds, three significant digits: 1 µs steps below 1 ms, 10 µs below 10 ms,
    // 100 µs below 100 ms, 1 ms below 1 s; slower frames share the last bucket and the maximum is kept.
    private const int Buckets = 1000 + 900 + 900 + 900 + 1;
    private readonly int[] histogram = new int[Buckets];

    // Allocated bytes, frames that allocated, for the second half of the run.
    private const int AllocChannel = 0;
    private const int AllocatingChannel = 1;
    private readonly SecondHalfTotals secondHalf = new(2);

    private long frameStart;
    private long allocStart;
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
        histogram[Bucket(ms)]++;
        totalMs += ms;
        secondHalf.Add(AllocChannel, allocatedBytes);
        if (allocatedBytes > 0) secondHalf.Add(AllocatingChannel, 1);
        secondHalf.EndFrame();
        if (ms > maxMs) maxMs = ms;
        Frames++;
    }

    public double MeanMs => Frames == 0 ? 0 : totalMs / Frames;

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
    public double AllocBytesPerFrameSteady => secondHalf.SecondHalfMean(AllocChannel);

    /// <summary>
    /// The share of the second half's frames, in percent, that allocated anything at all: a loop that allocates
    /// only at rare events (a save, a passenger put out) shows a small mean above and a share near 0 here.
    /// </summary>
    public double AllocatingFramesPercent => 100.0 * secondHalf.SecondHalfMean(AllocatingChannel);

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
