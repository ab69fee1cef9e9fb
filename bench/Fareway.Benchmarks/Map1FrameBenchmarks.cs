using System.Reflection;
using BenchmarkDotNet.Attributes;
using Fareway.Content;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// One headless frame of Map1's free ride with the autodriver playing (physics, the player's car, passengers, the
/// HUD, and traffic where the build has it), and what it allocates. The traffic counts come from the build: a
/// build without the traffic system measures the city alone; one with it measures 10 and 200 cars (the traffic
/// system's cap is set before the scene starts).
/// </summary>
[MemoryDiagnoser]
public class Map1FrameBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Traffic cars on the map: 0 without the traffic system, else 10 and 200.</summary>
    [ParamsSource(nameof(TrafficCounts))]
    public int TrafficCars { get; set; }

    public static IEnumerable<int> TrafficCounts() => TrafficSystemType is null ? new[] { 0 } : new[] { 10, 200 };

    private static Type? TrafficSystemType => typeof(GameScenes).Assembly.GetType("Fareway.Traffic.TrafficSystem");

    [GlobalSetup]
    public void Setup()
    {
        var options = new EngineOptions { Seed = 1 };
        options.Launch[GameScenes.FreeRideKey] = "1";
        options.Launch["autoplay"] = "1";
        options.Launch[GameScenes.StartSceneKey] = "";
        host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 600);
        if (TrafficCars > 0) SetTrafficCap(TrafficCars);
        host.Step(60 * 60); // a minute of driving: the first ride is under way, the traffic has filled in
    }

    /// <summary>Sets the traffic system's cap and turns its spawning on, without a compile-time tie to it.</summary>
    private void SetTrafficCap(int cars)
    {
        var type = TrafficSystemType!;
        var system = type.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null)
            ?? throw new InvalidOperationException("Map1 has no traffic system");
        type.GetField("maxCityCars")!.SetValue(system, cars);
        type.GetField("spawning")!.SetValue(system, true);
    }

    [Benchmark(Description = "Map1 free-ride frame")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
