using System.Text.Json;
using Fareway.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Soak;

/// <summary>
/// The game left to play free ride by itself (<c>fareway --soak MINUTES</c>, the fixed frame time, as fast as the
/// machine runs): ten minutes of game time in CI, two hours with FAREWAY_LONG=1. No exception and no error; the
/// managed heap at the end within 5 % of the heap after the first minute; rides all along (never five minutes
/// without one, and at least one every four minutes on average); no traffic car standing in one place for more
/// than a minute; the process never above 250 MB of physical memory; and fewer than one frame in 20 allocating.
/// </summary>
public sealed class SoakTests
{
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Free_ride_plays_on_for_its_minutes_without_errors_leaks_stalls_or_stuck_traffic()
    {
        int minutes = LongRuns.Pick(10, 120);
        using var data = new TempFolder("soak");
        using var game = GameProcess.Start("--soak", minutes.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", "--data-dir", data.Path);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(minutes)));
        var json = game.ReportJson();
        Assert.NotNull(json);
        output.WriteLine(json);
        using var doc = JsonDocument.Parse(json!);
        var r = doc.RootElement;
        double F(string name) => r.GetProperty(name).GetDouble();

        Assert.Equal(minutes * 3600, r.GetProperty("frames").GetInt32());
        Assert.Equal((0, 0), (r.GetProperty("exceptions").GetInt32(), r.GetProperty("logErrors").GetInt32()));
        Assert.InRange(F("managedGrowthPercent"), -5.0, 5.0);
        // The autopilot waits at every red light, as traffic does: a ride takes two to three minutes.
        Assert.True(F("soakRides") >= minutes / 4.0, $"{F("soakRides")} rides in {minutes} minutes");
        Assert.True(F("longestRideGapSeconds") <= 300, $"{F("longestRideGapSeconds")} s without a ride");
        // Junctions let a car in only when it can get out and nothing crosses its path: a left turn may wait out
        // the oncoming cars over two or three short light cycles, and the cars behind it with it; a car may also
        // wait behind the taxi while it stands at a red light and then for a passenger to get in.
        Assert.True(F("longestTrafficStopSeconds") <= 60, $"a traffic car stood {F("longestTrafficStopSeconds")} s");
        // The junctions never lock: the breaker, kept as a safety net, never had to act.
        Assert.Equal((0, 0), (r.GetProperty("gridlockBreaks").GetInt32(), r.GetProperty("stuckCars").GetInt32()));
        Assert.True(F("peakWorkingSetMB") <= 250, $"{F("peakWorkingSetMB")} MB");
        // Ordinary frames allocate nothing; only events do: a ride's save, the next passenger, and a traffic car
        // put on the road (a new car about every second and a half in free ride, 1 to 2 % of the frames). A loop
        // that allocates every frame shows as nearly all of them.
        Assert.True(F("allocatingFramesPercent") < 5, $"{F("allocatingFramesPercent")} % of frames allocate");
        // The log's rides and the report's agree, and each was kept on disk.
        var log = File.ReadAllLines(data.File("fareway.log"));
        Assert.Equal(r.GetProperty("soakRides").GetInt32(), log.Count(l => l.Contains(" kept: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Free_ride_at_rush_hour_never_locks_its_junctions()
    {
        // Three minutes in CI, half an hour with FAREWAY_LONG=1; 40 cars round the player, the heaviest density.
        int minutes = LongRuns.Pick(3, 30);
        using var data = new TempFolder("rush");
        using var game = GameProcess.Start("--soak", minutes.ToString(System.Globalization.CultureInfo.InvariantCulture), "--traffic", "40", "--report", "--data-dir", data.Path);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(minutes)));
        var json = game.ReportJson();
        Assert.NotNull(json);
        output.WriteLine(json);
        using var doc = JsonDocument.Parse(json!);
        var r = doc.RootElement;
        int I(string name) => r.GetProperty(name).GetInt32();
        Assert.Equal((0, 0, 0), (I("gridlockBreaks"), I("stuckCars"), I("exceptions")));
        Assert.Equal(0, I("logErrors"));
        Assert.True(I("trafficCars") >= 30, $"{I("trafficCars")} traffic cars");
    }
}
