using System.Numerics;
using Fareway.Desktop;
using Fareway.Platform;

namespace Fareway.Reliability.Tests.Soak;

/// <summary>The soak's watcher on a tiny scene: traffic cars that stand, crawl, drive or go back to the pool, and rides that come and stop.</summary>
public sealed class SoakMonitorTests
{
    /// <summary>Moves its object along +x at a set speed (a traffic car on its way).</summary>
    private sealed class Drive : Component
    {
        public float speed;

        protected override void OnUpdate() => Transform.Position += new Vector3(speed * Time.DeltaTime, 0f, 0f);
    }

    private static SceneObject Car(SceneBuildContext ctx, string name, float speed, string tag = SoakMonitor.TrafficTag)
    {
        var car = ctx.Add(name);
        car.Tag = tag;
        car.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        if (speed > 0f) car.AddComponent(new Drive { speed = speed });
        return car;
    }

    [Theory]
    [InlineData(0f, 45, 44, 46)]     // stands still: the whole time counts
    [InlineData(0.02f, 45, 44, 46)]  // creeps 0.9 m in 45 s: still standing, within 2 m
    [InlineData(1f, 45, 0, 2.5)]     // drives: every 2 m a fresh start
    public void A_traffic_car_counts_as_standing_while_it_stays_within_two_metres(float speed, int seconds, double least, double most)
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => Car(ctx, "Traffic", speed)), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var monitor = new SoakMonitor(host.Engine);
        for (int i = 0; i < seconds * 60; i++)
        {
            host.Step();
            monitor.AfterFrame();
        }
        Assert.Equal(1, monitor.TrafficCarsSeen);
        Assert.InRange(monitor.LongestTrafficStopSeconds, least, most);
    }

    [Fact]
    public void The_player_and_pooled_cars_are_not_traffic_standing_still()
    {
        SceneObject? pooled = null;
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx =>
        {
            Car(ctx, "Player", 0f, tag: "Player");
            pooled = Car(ctx, "Pooled", 0f);
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var monitor = new SoakMonitor(host.Engine);
        for (int i = 0; i < 20 * 60; i++)
        {
            // In the pool half the time: each return to the scene starts its count afresh.
            if (i % 600 == 0) pooled!.SetActive(!pooled.ActiveSelf);
            host.Step();
            monitor.AfterFrame();
        }
        Assert.InRange(monitor.LongestTrafficStopSeconds, 8, 11);
    }

    [Fact]
    public void The_longest_gap_between_rides_includes_the_start_and_the_end()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", _ => { }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var monitor = new SoakMonitor(host.Engine);
        // Rides at 20 s and 50 s of a 120 s run: the gaps are 20, 30 and the 70 s after the last.
        for (int i = 1; i <= 120 * 60; i++)
        {
            host.Step();
            if (i == 20 * 60 || i == 50 * 60) host.Engine.Report.Increment("rides");
            monitor.AfterFrame();
        }
        monitor.Finish();
        Assert.Equal(2, monitor.Rides);
        Assert.InRange(monitor.LongestRideGapSeconds, 69.9, 70.1);
    }
}
