using Fareway.Platform;

namespace Fareway.Reliability.Tests.Soak;

/// <summary>
/// The report's frame figures over runs of any length: exact on short runs, within a bucket on long ones, and
/// in memory that does not grow with the run (a two-hour soak must not measure its own bookkeeping).
/// </summary>
public class FrameStatsTests
{
    // A repeatable run: slow frames now and then, and allocation only in the first half.
    private static (double Ms, long Alloc) FrameOf(int i, int frames) =>
        (0.2 + (i % 97) * 0.01 + (i % 1000 == 0 ? 7.5 : 0), i < frames / 2 ? 64 + (i % 5) : i % 11 == 0 ? 8 : 0);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(100_000)]
    [InlineData(432_000)]
    public void The_figures_match_the_exact_ones(int frames)
    {
        var stats = new FrameStats();
        var ms = new double[frames];
        long secondHalfAlloc = 0;
        for (int i = 0; i < frames; i++)
        {
            var (m, a) = FrameOf(i, frames);
            ms[i] = m;
            if (i >= frames / 2) secondHalfAlloc += a;
            stats.Add(m, a);
        }
        Assert.Equal(frames, stats.Frames);
        Assert.Equal(ms.Average(), stats.MeanMs, 9);

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(frames * 0.99) - 1, 0, frames - 1)];
        Assert.InRange(stats.P99Ms, p99, p99 * 1.01 + 0.001);

        double exact = (double)secondHalfAlloc / (frames - frames / 2);
        if (frames <= 4096) Assert.Equal(exact, stats.AllocBytesPerFrameSteady, 9);
        // Past 4096 frames the second half starts at the nearest checkpoint: a few frames out of thousands.
        else Assert.InRange(stats.AllocBytesPerFrameSteady, exact * 0.99, exact * 1.01 + 0.01);
    }

    [Fact]
    public void An_allocation_in_the_second_half_shows_and_one_in_the_first_does_not()
    {
        var early = new FrameStats();
        var late = new FrameStats();
        for (int i = 0; i < 200_000; i++)
        {
            early.Add(0.1, i == 10 ? 1_000_000 : 0);
            late.Add(0.1, i == 150_000 ? 1_000_000 : 0);
        }
        Assert.Equal(0, early.AllocBytesPerFrameSteady);
        Assert.Equal(0, early.AllocatingFramesPercent);
        Assert.InRange(late.AllocBytesPerFrameSteady, 9.99, 10.01); // 1 MB over the last 100,000 frames
        Assert.InRange(late.AllocatingFramesPercent, 0.00099, 0.00101); // one frame in 100,000
    }

    [Fact]
    public void Counting_frames_allocates_nothing()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 10_000; i++) stats.Add(0.1, 0); // past the first thinning
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500_000; i++) stats.Add(0.1 + (i % 7), 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
