using System.Diagnostics;

namespace Fareway.Platform.Tests.Hosting;

/// <summary>Each phase's time goes to its own figure: work done in one hook shows there, and only once.</summary>
public class FramePhaseTimesTests
{
    private const double BusyMs = 3.0;

    private static void BeBusy()
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < BusyMs) { }
    }

    private sealed class BusyIn : Component
    {
        public FramePhase Phase;
        protected override void OnPhysicsStep() { if (Phase == FramePhase.Physics) BeBusy(); }
        protected override void OnUpdate() { if (Phase == FramePhase.Update) BeBusy(); }
        protected override void OnLateUpdate() { if (Phase == FramePhase.LateUpdate) BeBusy(); }
    }

    private sealed class BusyDrawing : IFrameBackend
    {
        public void SampleInput(Engine engine) { }
        public void Present(Engine engine) => BeBusy();
    }

    [Theory]
    [InlineData(FramePhase.Physics)]
    [InlineData(FramePhase.Update)]
    [InlineData(FramePhase.LateUpdate)]
    [InlineData(FramePhase.Draw)]
    public void Work_in_one_phase_is_counted_in_that_phase(FramePhase busy)
    {
        // One physics step per frame: the frame time is the fixed step.
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => ctx.Add("busy").AddComponent(new BusyIn { Phase = busy })),
            new EngineOptions { RethrowExceptions = true }, frameTime: 0.02f, keepStoreInMemory: true);
        if (busy == FramePhase.Draw) host.Backend = new BusyDrawing();
        host.Load("T");
        host.Step(10);

        var times = host.Engine.PhaseTimes;
        Assert.Equal(10, times.Frames);
        Assert.True(times.MeanMs(busy) >= BusyMs, $"{busy}: {times.MeanMs(busy)} ms");
        // The phases are separate parts of the frame the host timed: the busy work is counted once.
        double phases = Enum.GetValues<FramePhase>().Sum(times.MeanMs);
        Assert.True(phases <= host.Stats.MeanMs + 1e-6, $"the phases ({phases} ms) add up to more than the frame ({host.Stats.MeanMs} ms)");
        // Nothing is drawn without a backend.
        if (busy != FramePhase.Draw) Assert.Equal(0, times.MeanMs(FramePhase.Draw));
    }

    [Fact]
    public void The_report_carries_the_four_means()
    {
        using var host = new HeadlessHost(keepStoreInMemory: true);
        host.Step(3);
        var report = new RunReport();
        host.Engine.PhaseTimes.WriteTo(report);
        Assert.Equal(new[] { "physicsMs", "updateMs", "lateUpdateMs", "drawMs" }, report.Names);
        Assert.True(report.TryGet("drawMs", out var draw));
        Assert.Equal(0.0, draw);
    }
}
