using System.Diagnostics;

namespace Fareway.Platform;

/// <summary>
/// Times each frame of a host's loop and counts the managed bytes it allocated, for the <c>--report</c> line:
/// mean and 99th-percentile CPU time, and allocation per frame over the last half of the run.
/// </summary>
public sealed class FrameStats
{
    private readonly List<float> frameMs = new(4096);
    private readonly List<long> frameAlloc = new(4096);
    private long frameStart;
    private long allocStart;

    public int Frames => frameMs.Count;

    public void BeginFrame()
    {
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var ms = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        if (frameMs.Count == frameMs.Capacity) { frameMs.Capacity *= 2; frameAlloc.Capacity *= 2; }
        frameMs.Add(ms);
        frameAlloc.Add(alloc);
    }

    public double MeanMs => frameMs.Count == 0 ? 0 : frameMs.Average();

    public double P99Ms
    {
        get
        {
            if (frameMs.Count == 0) return 0;
            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            int idx = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
            return sorted[idx];
        }
    }

    /// <summary>Mean managed bytes allocated per frame over the second half of the run (the steady state).</summary>
    public double AllocBytesPerFrameSteady
    {
        get
        {
            int n = frameAlloc.Count;
            if (n == 0) return 0;
            int start = n / 2;
            long sum = 0;
            for (int i = start; i < n; i++) sum += frameAlloc[i];
            return (double)sum / (n - start);
        }
    }

    /// <summary>Mean milliseconds over the frames from <paramref name="skip"/> on.</summary>
    public double MeanMsAfter(int skip)
    {
        if (frameMs.Count <= skip) return MeanMs;
        double sum = 0;
        for (int i = skip; i < frameMs.Count; i++) sum += frameMs[i];
        return sum / (frameMs.Count - skip);
    }

    /// <summary>Writes the frame figures into a report.</summary>
    public void WriteTo(RunReport report)
    {
        report.Set("frameMsMean", MeanMs);
        report.Set("frameMsP99", P99Ms);
        report.Set("allocBytesPerFrame", AllocBytesPerFrameSteady);
    }
}
