using System.Diagnostics;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// The window's figures for the report: frames per second of wall time, draw calls, triangles and uploads
/// per frame, each over the second half of the run (the first half includes loading and first uploads), in
/// memory that does not grow however long the window stays open.
/// </summary>
public sealed class WindowStats
{
    private const int SecondsChannel = 0;
    private const int DrawCallsChannel = 1;
    private const int TrianglesChannel = 2;
    private const int UploadsChannel = 3;
    private readonly SecondHalfTotals totals = new(4);

    public int Frames => totals.Frames;

    public void Add(double seconds, RenderCounters counters)
    {
        totals.Add(SecondsChannel, seconds);
        totals.Add(DrawCallsChannel, counters.DrawCalls);
        totals.Add(TrianglesChannel, counters.Triangles);
        totals.Add(UploadsChannel, counters.Uploads);
        totals.EndFrame();
    }

    public double Fps
    {
        get
        {
            double sum = totals.SecondHalf(SecondsChannel, out int n);
            return n > 0 && sum > 0 ? n / sum : 0;
        }
    }

    public double DrawCalls => totals.SecondHalfMean(DrawCallsChannel);

    public double Triangles => totals.SecondHalfMean(TrianglesChannel);

    public double UploadsPerFrame => totals.SecondHalfMean(UploadsChannel);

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
}
