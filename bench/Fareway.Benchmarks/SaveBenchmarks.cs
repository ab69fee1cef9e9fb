using BenchmarkDotNet.Attributes;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>A save of the whole game: coins, the car catalogue and the level progress, written to disk.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScenes.Register);
        host.Load(GameScenes.Boot);
        host.Step(2);
    }

    [Benchmark(Description = "SaveGame + store flush")]
    public bool SaveAndFlush()
    {
        GameManager.instance!.AddCoins(1f); // a change, so the store has something to write
        SaveSystem.SaveGame();
        return host.Engine.Settings.Flush();
    }

    [Benchmark(Description = "SaveGame (records into the store, no disk)")]
    public void SaveOnly() => SaveSystem.SaveGame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
