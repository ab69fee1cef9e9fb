using Fareway.Content;
using Fareway.Levels;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Game.Tests.Levels;

/// <summary>
/// Every objective level can be won in Map1 with its traffic by the autopilot, which drives no faster than a
/// careful player, with a fifth of the time to spare: a level made too tight (a next passenger far from the last
/// drop-off, a ride that needs a long detour) or a taxi that gets wedged in traffic fails here. It stops at every red
/// light on the way, as traffic does.
/// </summary>
public class AutoplayLevelTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void The_autopilot_wins_the_level_with_a_fifth_of_the_time_left(int level)
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = level, Autoplay = true } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        NormalLevelController? controller = null;
        bool ended = host.RunUntil(() =>
        {
            controller ??= Scene.FindFirst<NormalLevelController>();
            return controller is { } c && (c.IsCompleted || c.IsFailed);
        }, maxFrames: 60_000);

        Assert.True(ended, $"level {level} neither won nor lost in 60,000 frames");
        Assert.True(controller!.IsCompleted, $"level {level} lost after {controller.GetLevelStats()?.passagers} rides");
        Assert.True(controller.TimeLeftShare >= 0.2f, $"level {level} won with only {controller.TimeLeftShare:P0} of the time left");
        var traffic = Scene.FindFirst<Fareway.Traffic.TrafficSystem>()!;
        Assert.Equal(0, traffic.RedLightsRun);
    }
}
