/*
 * Setup builds a headless scene and runs it for ten unmeasured frames, so Frame times only a
 * settled RunFrame call and Cleanup disposes the host.
 */
using BenchmarkDotNet.Attributes;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>The cost of the frame loop itself: 1,000 components with an empty per-frame hook.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class EmptyUpdate : Component
    {
        /// <summary>
        /// Nothing runs in the body, so the measured time is the loop's work of reaching each
        /// component.
        /// </summary>
        protected override void OnUpdate() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(engine => engine.Scenes.Add("Bench", scene =>
        {
            var root = scene.Add("Components");
            for (int i = 0; i < 1000; i++) root.AddChild("c" + i).AddComponent<EmptyUpdate>();
        }), keepStoreInMemory: true);
        host.Load("Bench");
        host.Step(10);
    }

    [Benchmark(Description = "frame, 1,000 empty OnUpdate")]
    public void Frame() => host.Engine.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
