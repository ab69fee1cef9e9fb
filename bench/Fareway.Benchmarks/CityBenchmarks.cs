using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// What a scene load pays for the Map1 city: making it from its plan file (the first load), adding its objects
/// to a scene (every load; later loads reuse the made city), and a whole headless load with activation.
/// Also one autodriver route across town.
/// </summary>
[MemoryDiagnoser]
public class CityBenchmarks
{
    private CityAssets assets = null!;
    private HeadlessHost host = null!;
    private readonly List<Vector3> route = new();
    private Vector3 from, heading, to;

    [GlobalSetup]
    public void Setup()
    {
        assets = Map1City.Load(new List<string>());
        host = new HeadlessHost(engine => engine.Scenes.Add("City", ctx => CityBuilder.Build(assets, ctx.Add("Level"))), keepStoreInMemory: true);
        var layout = assets.Layout;
        from = layout.PlayerStarts[0].Position;
        heading = Vector3.Transform(Vector3.UnitZ, layout.PlayerStarts[0].Rotation);
        to = layout.Destinations[17].Position;
    }

    [Benchmark(Description = "make Map1 from its file (read, lay out, mesh, network)")]
    public CityAssets Make()
    {
        var problems = new List<string>();
        var plan = CityPlanFile.Read(CityPlanFile.Map1Path, problems);
        return CityAssets.Create(plan, problems);
    }

    [Benchmark(Description = "add Map1's objects to a scene (made city reused)")]
    public SceneObject AddObjects() => CityBuilder.Build(assets, new SceneObject("Level"));

    [Benchmark(Description = "load and activate a scene holding Map1")]
    public void LoadScene() => host.Load("City");

    [Benchmark(Description = "autodriver route across Map1")]
    public bool Route() => assets.Graph.TryFindRoute(from, heading, to, route);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
