/*
 * Feeds frame times in seconds to a tick counter and checks that each result is whole ticks while
 * the rounding error does not build up. The counter carries state from call to call, so the order
 * of calls matters.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

/// <summary>The window's frame lengths: whole ticks of 1/720 s that keep pace with the wall clock.</summary>
public class FrameTicksTests
{
    [Theory]
    [InlineData(1.0 / 60, 12)]
    [InlineData(1.0 / 144, 5)]
    [InlineData(1.0 / 90, 8)]
    [InlineData(1.0 / 75, 9.6)]
    [InlineData(0.0213, 15.336)]
    public void Every_length_is_whole_ticks_and_the_sum_keeps_pace(double seconds, double ticksPerFrame)
    {
        var ticks = new FrameTicks();
        double total = 0;
        for (int i = 0; i < 1000; i++)
        {
            float dt = ticks.Next(seconds);
            double t = dt * FrameTicks.PerSecond;
            Assert.Equal(Math.Round(t), t, 4);
            // At 1/75 s a frame is 9.6 ticks, so single frames may be 9 or 10.
            Assert.InRange(Math.Round(t), Math.Floor(ticksPerFrame), Math.Ceiling(ticksPerFrame));
            total += dt;
        }
        Assert.InRange(total, 1000 * seconds - 1.0 / FrameTicks.PerSecond, 1000 * seconds + 1.0 / FrameTicks.PerSecond);
    }

    [Fact]
    public void A_stall_is_capped_and_not_made_up_for()
    {
        var ticks = new FrameTicks();
        Assert.Equal(FrameTicks.MaxTicks / (float)FrameTicks.PerSecond, ticks.Next(2.0));
        // Exactly 12 ticks right after the stall shows that the time cut off was dropped.
        Assert.Equal(12 / 720f, ticks.Next(1.0 / 60));
        Assert.Equal(0f, ticks.Next(double.NaN));
        Assert.Equal(0f, ticks.Next(-1));
    }
}
