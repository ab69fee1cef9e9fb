/*
 * Checks a seeded generator for repeatable draws and for the bounds of its integer and float
 * ranges. Seeds are fixed, so the statistical checks give the same result on every run.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void Integer_ranges_exclude_the_top_and_reach_every_value()
    {
        var r = new GameRandom(7);
        var seen = new int[5];
        for (int i = 0; i < 10000; i++) seen[r.Range(0, 5)]++;
        // 10,000 draws over five values average 2,000 each; the bounds allow 15% either way.
        Assert.All(seen, n => Assert.InRange(n, 1700, 2300));
        Assert.Equal(3, r.Range(3, 3));   // empty range gives its bottom
        Assert.Equal(-4, r.Range(-4, -3));
    }

    [Fact]
    public void Float_ranges_include_both_ends()
    {
        var r = new GameRandom(9);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 200000; i++)
        {
            float f = r.Range(2f, 5f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        // About 67 of the 200,000 draws should fall within 0.001 of each end.
        Assert.InRange(min, 2f, 2.001f);
        Assert.InRange(max, 4.999f, 5f);
        Assert.Equal(3f, r.Range(3f, 3f));
    }
}
