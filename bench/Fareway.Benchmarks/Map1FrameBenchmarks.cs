using BenchmarkDotNet.Attributes;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Benchmarks;

/// <summary>
/// One headless frame of Map1's free ride with the autodriver playing (physics, the player's car, passengers, the
/// HUD and the traffic), and what it allocates, with the traffic system's cap at 10 cars (free ride's own) and at
/// 200; a minute of driving first lets the traffic fill in. The default ring round the player (40 to 100 m) holds
/// about 85 cars, so for 200 its outer radius is raised to 300 m, the whole map (as <see cref="TrafficBenchmarks"/>
/// does; that one measures a parked player car on a 0.02 s frame, this one the game as it plays on 1/60 s).
/// </summary>
[MemoryDiagnoser]
public class Map1FrameBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>The traffic system's cap on cars around the player.</summary>
    [Params(10, 200)]
    public int TrafficCars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var options = new EngineOptions { Seed = 1, LaunchRecord = new GameLaunch { FreeRide = true, Autoplay = true } };
        host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 600);
        var traffic = TrafficSystem.Instance ?? throw new InvalidOperationException("Map1 has no traffic system");
        traffic.maxCityCars = TrafficCars;
        traffic.spawning = true;
        if (TrafficCars > 50) traffic.playerMaxDistance = 300f;
        host.Step(60 * 60); // a minute of driving: the first ride is under way, the traffic has filled in
        Console.WriteLine($"// maxCityCars {TrafficCars}: {traffic.Pool?.VehiclesCount ?? 0} live cars after the warm-up");
    }

    [Benchmark(Description = "Map1 free-ride frame")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// maxCityCars {TrafficCars}: {TrafficSystem.Instance?.Pool?.VehiclesCount ?? 0} live cars at the end");
        host.Dispose();
    }
}
