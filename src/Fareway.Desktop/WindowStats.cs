using System.Diagnostics;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// The window's figures for the report: frames per second of wall time, draw calls, triangles and uploads
/// per frame, each over the second half of the run (the first half includes loading and first uploads).
/// </summary>
public sealed class WindowStats
{
    private readonly List<double> frameSeconds = new(4096);
    private readonly List<int> drawCalls = new(4096);
    private readonly List<long> triangles = new(4096);
    private readonly List<int> uploads = new(4096);

    public int Frames => frameSeconds.Count;

    public void Add(double seconds, RenderCounters counters)
    {
        frameSeconds.Add(seconds);
        drawCalls.Add(counters.DrawCalls);
        triangles.Add(counters.Triangles);
        uploads.Add(counters.Uploads);
    }

    private int Start => frameSeconds.Count / 2;

    public double Fps
    {
        get
        {
            double sum = 0;
            for (int i = Start; i < frameSeconds.Count; i++) sum += frameSeconds[i];
            int n = frameSeconds.Count - Start;
            return n > 0 && sum > 0 ? n / sum : 0;
        }
    }

    public double DrawCalls => Mean(drawCalls);

    public double Triangles => Mean(triangles);

    public double MaxTriangles
    {
        get
        {
            long max = 0;
            for (int i = Start; i < triangles.Count; i++) max = Math.Max(max, triangles[i]);
            return max;
        }
    }

    public double UploadsPerFrame => Mean(uploads);

    private double Mean(List<int> list)
    {
        long sum = 0;
        for (int i = Start; i < list.Count; i++) sum += list[i];
        int n = list.Count - Start;
        return n > 0 ? (double)sum / n : 0;
    }

    private double Mean(List<long> list)
    {
        long sum = 0;
        for (int i = Start; i < list.Count; i++) sum += list[i];
        int n = list.Count - Start;
        return n > 0 ? (double)sum / n : 0;
    }

    public void WriteTo(RunReport report)
    {
        report.Set("fps", Fps);
        report.Set("drawCalls", DrawCalls);
        report.Set("trianglesDrawn", Triangles);
        report.Set("gpuUploadsPerFrame", UploadsPerFrame);
    }

    /// <summary>The same fields for a run without a window: the simulation's own rate and no drawing.</summary>
    public static void WriteHeadless(RunReport report, int frames, TimeSpan wall)
    {
        report.Set("fps", wall.TotalSeconds > 0 ? frames / wall.TotalSeconds : 0);
        report.Set("drawCalls", 0);
        report.Set("trianglesDrawn", 0);
        report.Set("gpuUploadsPerFrame", 0);
    }

    internal static double Seconds(long startTimestamp) => Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds;
}
