using System.Globalization;
using BenchmarkDotNet.Attributes;
using Fareway.Content;
using Fareway.Content.Minimap;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// What the minimap costs the game's own frame (no drawing): a Map1 level frame with the minimap following the
/// moving car (camera, marker, icons, the window's turn) against the same frame with the minimap switched off.
/// The drawing side is measured in a window (see docs/minimap.md).
/// </summary>
[MemoryDiagnoser]
public class MinimapBenchmarks
{
    private HeadlessHost host = null!;
    private Transform car = null!;
    private SceneObject minimap = null!;
    private System.Numerics.Vector3 start;
    private float t;

    [Params(true, false)]
    public bool WithMinimap { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var options = new EngineOptions { LaunchRecord = new GameLaunch { Level = 1 } };
        host = new HeadlessHost(GameScenes.Register, options, keepStoreInMemory: true);
        host.Load(GameScenes.Boot);
        for (int i = 0; i < 600 && MinimapCamera.Instance?.Car is null; i++) host.Step();
        host.Step(10);
        car = PlayerHandler.instance!.GetSelectedCar()!.Transform;
        start = car.Position;
        minimap = Scene.FindObject(MinimapSceneKit.RootName)!;
        minimap.SetActive(WithMinimap);
        Scene.FindObject(MinimapHud.WindowName)!.SetActive(WithMinimap);
    }

    [Benchmark(Description = "Map1 level frame, car moving")]
    public void Frame()
    {
        t += 0.02f;
        car.Position = start + new System.Numerics.Vector3(MathF.Sin(t) * 5f, 0f, MathF.Cos(t) * 5f);
        host.Engine.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
