using Fareway.Desktop;

namespace Fareway.Desktop.Tests;

/// <summary>The window's report figures: over the second half of the run, in memory that does not grow with it.</summary>
public class WindowStatsTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(200_000)]
    public void The_figures_are_the_second_halfs_and_a_long_window_run_does_not_grow_them(int frames)
    {
        var stats = new WindowStats();
        var counters = new RenderCounters();
        // First half: loading (slow frames, uploads); second half: 100 fps, 40 draw calls, 9,000 triangles.
        void Frame(int i)
        {
            bool loading = i < frames / 2;
            counters.DrawCalls = loading ? 5 : 40;
            counters.Triangles = loading ? 100 : 9_000;
            counters.Uploads = loading ? 3 : 0;
            stats.Add(loading ? 0.5 : 0.01, counters);
        }
        int warm = Math.Min(frames, 5_000);
        for (int i = 0; i < warm; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = warm; i < frames; i++) Frame(i);
        // Figures kept per frame would take megabytes here; the bound leaves room for the runtime's own
        // allocations while it recompiles hot code on this thread.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);

        Assert.Equal(frames, stats.Frames);
        Assert.Equal(100, stats.Fps, 6);
        Assert.Equal(40, stats.DrawCalls, 6);
        Assert.Equal(9_000, stats.Triangles, 6);
        Assert.Equal(0, stats.UploadsPerFrame, 6);
    }
}
