/*
 * Plays a seeded free ride on autopilot without a display and prints how the traffic behaved and
 * what a frame cost. Run reads its arguments, gets a host already in Map1 from
 * TrafficMap1.FreeRide, then steps it one simulated second at a time and samples the traffic after
 * each. The closing summary joins those samples with counts taken from the engine's log and
 * report.
 */
using System.Diagnostics;
using System.Globalization;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Benchmarks;

/// <summary>
/// A long headless free ride in Map1 with traffic and the autopilot playing (a measurement, not a benchmark):
/// traffic count over time, stuck cars, gridlock removals, exceptions, rides, frame cost.
/// <c>dotnet run -c Release --project bench/Fareway.Benchmarks -- --traffic-ride [seconds] [maxCityCars] [seed]</c>
/// </summary>
public static class TrafficFreeRide
{
    public static void Run(TextWriter output, string[] args)
    {
        // args[0] is the switch itself, so the values start at index 1. Text that is not a number
        // throws.
        int seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        int cap = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        ulong seed = args.Length > 3 ? ulong.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        using var host = TrafficMap1.FreeRide(cap, autoplay: true, seed: seed);
        // Read after FreeRide returns, because that call waits until Map1 is the active scene.
        var system = TrafficSystem.Instance!;
        int samples = 0, atCap = 0, nearCap = 0, mostStuck = 0;
        long frames = 0;
        var watch = Stopwatch.StartNew();
        for (int s = 0; s < seconds; s++)
        {
            // 60 frames at FreeRide's default 1/60 s make one simulated second. Peaks between
            // samples go unseen.
            host.Step(60);
            frames += 60;
            int cars = system.Pool!.VehiclesCount;
            samples++;
            if (cars >= cap) atCap++;
            // Includes the seconds at the cap: with a cap of 10, 10 cars count in both and 9 only
            // here.
            if (cars >= cap - 1) nearCap++;
            mostStuck = Math.Max(mostStuck, system.StuckCarCount);
            if ((s + 1) % 60 == 0)
                output.WriteLine($"  {s + 1,4} s: {cars} cars, {system.StuckCarCount} stuck, exceptions {host.Engine.UnhandledExceptions}");
        }
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        var report = host.Engine.Report;
        report.TryGet("rides", out var rides);
        // Found by the wording of the log message, so rewording it there turns this count to 0.
        int gridlocks = host.Log.Messages(LogLevel.Info).Count(m => m.Contains("held by traffic", StringComparison.Ordinal));
        output.WriteLine($"simulated {seconds} s ({frames} frames) with maxCityCars {cap}, seed {seed}");
        output.WriteLine($"traffic at the cap {100.0 * atCap / samples:F1} % of seconds, within one of it {100.0 * nearCap / samples:F1} %");
        output.WriteLine($"stuckCars at the end {system.StuckCarCount}, most at once {mostStuck}; gridlock removals {gridlocks}");
        output.WriteLine($"exceptions {host.Engine.UnhandledExceptions}, log errors {host.Engine.Log.ErrorCount}, rides {rides ?? 0}");
        output.WriteLine($"wall time {watch.Elapsed.TotalSeconds:F1} s, {ms:F3} ms per frame");
        output.WriteLine("report " + report.ToJson());
    }
}
