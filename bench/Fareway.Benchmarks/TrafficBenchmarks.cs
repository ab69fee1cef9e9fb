using BenchmarkDotNet.Attributes;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Benchmarks;

/// <summary>
/// One whole Map1 free-ride frame holding exactly one physics step (frame time 0.02 s): physics, traffic, rides,
/// HUD, minimap, with up to <see cref="Cars"/> traffic cars (warmed up for 60 simulated seconds first). The
/// player's car stands at the free-ride start. The default ring (40 to 100 m) holds about 85 cars at most, so
/// for more than 50 the ring's outer radius is raised to 300 m (the whole map). Traffic keeps coming and going
/// round the player, so the figure includes spawning and removal (their allocations are the "Allocated" column).
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private HeadlessHost host = null!;

    [Params(10, 20, 50, 200)]
    public int Cars { get; set; }

    /// <summary>Live traffic cars after the warm-up (the ring round the player may hold fewer than the cap).</summary>
    public int LiveCars { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = TrafficMap1.FreeRide(Cars, autoplay: false, frameTime: 0.02f);
        var system = TrafficSystem.Instance!;
        if (Cars > 50) system.playerMaxDistance = 300f;
        host.Step(50 * 60);
        LiveCars = system.Pool!.VehiclesCount;
        Console.WriteLine($"// maxCityCars {Cars}: {LiveCars} live cars after the warm-up");
    }

    [Benchmark(Description = "Map1 free-ride frame with traffic")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// maxCityCars {Cars}: {TrafficSystem.Instance!.Pool!.VehiclesCount} live cars at the end");
        host.Dispose();
    }
}
