using System.Numerics;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

/// <summary>The report's count of red lights run by the player's car, whoever drives it.</summary>
public class RedLightTests
{
    /// <summary>
    /// A stop line across a two-lane street heading +Z: the wait zone (3.5 m across, its far end, the line, at
    /// z = 0) closed or open; the player's car (kinematic, moved by the case) starts at <paramref name="from"/> and
    /// is put at each point of <paramref name="path"/>, one a frame.
    /// </summary>
    private static (int RunCount, long Reported) Drive(bool red, Vector3 from, params Vector3[] path)
    {
        TrafficSystem? system = null;
        WaitZone? zone = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, from);
            system = TrafficSystemWithPool(ctx);
            zone = Zone(ctx.Add("Zones"), "Stop", new Vector3(1.75f, 1f, -2f), new Vector3(3.5f, 2f, 4f));
        });
        zone!.CanPass = !red;
        host.Step(2);
        var car = Fareway.Core.PlayerHandler.instance!.GetSelectedCar()!.Transform;
        foreach (var p in path)
        {
            car.Position = p;
            host.Step();
        }
        host.Step();
        Assert.True(host.Engine.Report.TryGetLong(TrafficSystem.RedLightsRunReportField, out long reported));
        return (system!.RedLightsRun, reported);
    }

    private static Vector3[] Line(Vector3 a, Vector3 b, int steps)
    {
        var list = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++) list[i] = Vector3.Lerp(a, b, i / (float)steps);
        return list;
    }

    public static TheoryData<string, bool, Vector3, Vector3, int, int> Cases => new()
    {
        { "over the line on red", true, new(1.75f, 0f, -8f), new(1.75f, 0f, 8f), 32, 1 },
        { "over the line on green", false, new(1.75f, 0f, -8f), new(1.75f, 0f, 8f), 32, 0 },
        { "overtaking on the oncoming lane, on red", true, new(-1.75f, 0f, -8f), new(-1.75f, 0f, 8f), 32, 1 },
        { "stopping short of the line", true, new(1.75f, 0f, -8f), new(1.75f, 0f, -0.3f), 16, 0 },
        { "the other way, out of the junction", true, new(-1.75f, 0f, 8f), new(-1.75f, 0f, -8f), 32, 0 },
        { "on the street beside", true, new(12f, 0f, -8f), new(12f, 0f, 8f), 32, 0 },
        { "put back on the road across it in one jump", true, new(1.75f, 0f, -6f), new(1.75f, 0f, 6f), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_players_car_crossing_a_stop_line_on_red_counts_once(string what, bool red, Vector3 from, Vector3 to, int steps, int expected)
    {
        var (count, reported) = Drive(red, from, Line(from, to, steps));
        Assert.True(expected == count, what);
        Assert.Equal(expected, reported);
    }
}
