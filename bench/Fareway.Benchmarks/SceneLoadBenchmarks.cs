using BenchmarkDotNet.Attributes;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// Loading a scene after the first time (building its objects, activating it, destroying the one before): the
/// city's meshes and network are made once per process and reused, so this is what every later load costs. The
/// first load in a process, which also compiles the code and makes the city, is in the report's loadMs.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var options = new EngineOptions { LaunchRecord = new GameLaunch { Scene = GameScenes.Boot } };
        host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        host.Load("Map1");
        host.Load(GameScenes.MainMenu);
        host.Step(2);
    }

    [Benchmark(Description = "load Map1")]
    public void LoadMap1()
    {
        host.Load("Map1");
        host.Step();
    }

    [Benchmark(Description = "load MainMenu")]
    public void LoadMainMenu()
    {
        host.Load(GameScenes.MainMenu);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
