using Fareway.Content;
using Fareway.Content.Traffic;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;
using Fareway.Traffic;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Soak;

/// <summary>
/// The city's busiest view: 40 traffic cars kept round one junction of Map1 (the "TrafficJunction" scene), left to
/// run for minutes of game time (5 in CI, 30 with FAREWAY_LONG=1). Left turns meet oncoming cars and queues back
/// up across the junctions there; before the junctions let cars in only with room to get out, the gridlock
/// breaker had to take cars away every few minutes. Now it never acts, no car is held by traffic that goes
/// nowhere, and the junctions keep letting cars through all along.
/// </summary>
public sealed class JunctionFlowTests
{
    private readonly ITestOutputHelper output;

    public JunctionFlowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Forty_cars_round_one_junction_never_lock_and_keep_crossing()
    {
        int minutes = LongRuns.Pick(5, 30);
        using var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true });
        host.Load(TrafficCityScene.JunctionViewName);
        var system = Scene.FindFirst<TrafficSystem>()!;
        var junctions = Scene.FindAll<Junction>();
        long LetIn()
        {
            long n = 0;
            foreach (var j in junctions) n += j.Box.LetIn;
            return n;
        }
        int worstStuck = 0;
        long before = 0;
        for (int minute = 0; minute < minutes; minute++)
        {
            for (int s = 0; s < 60; s++)
            {
                host.Step(60);
                worstStuck = Math.Max(worstStuck, system.StuckCarCount);
            }
            long now = LetIn();
            output.WriteLine($"minute {minute + 1}: {system.Pool!.VehiclesCount} cars, {now - before} let into junctions");
            // Every minute, not just on average (about 50 a minute): a lock would stop the count.
            Assert.True(now - before >= 30, $"only {now - before} cars crossed a junction in minute {minute + 1}");
            before = now;
        }
        Assert.Equal(0, system.GridlockBreaks);
        Assert.Equal(0, worstStuck);
        Assert.True(system.Pool!.VehiclesCount >= 30, $"{system.Pool.VehiclesCount} cars");
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }
}
