/*
 * Checks how routines and physics steps follow the engine's clock. Each test fixes the host's
 * frame time, steps a known number of frames and compares what its small components recorded. Time
 * scale and frame count are read and set through the static Time class, so they refer to the host
 * that is currently running.
 */
using System.Collections;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class RoutineAndTimeTests
{
    private sealed class Waiter : Component
    {
        public List<string> Steps = new();
        public float Seconds = 1f;

        /// <summary>
        /// Notes the frame number at each stage: at the start, after one frame and after the scaled
        /// wait.
        /// </summary>
        public IEnumerator Run()
        {
            Steps.Add("start@" + Time.FrameCount);
            yield return null;
            Steps.Add("next@" + Time.FrameCount);
            yield return new WaitForSeconds(Seconds);
            Steps.Add("waited@" + Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_then_next_frame_then_after_scaled_seconds()
    {
        using var host = TestScenes.Host(ctx => ctx.Add("w").AddComponent<Waiter>());
        host.FrameTime = 0.25f;
        var w = Scene.FindFirst<Waiter>()!;
        host.Step();                      // frame 1
        w.StartRoutine(w.Run());          // runs now, in frame 1
        host.Step(6);                     // frames 2..7
        // The wait begins in frame 2 and needs 1 s, which is four frames of 0.25 s, so it ends in
        // frame 6.
        Assert.Equal(new[] { "start@1", "next@2", "waited@6" }, w.Steps);
    }

    [Fact]
    public void Scaled_waits_stand_still_while_the_time_scale_is_zero()
    {
        using var host = TestScenes.Host(ctx => ctx.Add("w").AddComponent<Waiter>());
        host.FrameTime = 0.25f;
        var w = Scene.FindFirst<Waiter>()!;
        w.StartRoutine(w.Run());
        host.Step();
        Time.TimeScale = 0f;
        // 40 frames are 10 s of unscaled time, far beyond the 1 s wait that began in the step
        // before.
        host.Step(40);
        Assert.Equal(2, w.Steps.Count);
        Time.TimeScale = 1f;
        // Five frames give 1.25 s of scaled time, enough to finish the wait.
        host.Step(5);
        Assert.Equal(3, w.Steps.Count);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        using var host = TestScenes.Host(ctx => ctx.Add("w").AddComponent<Waiter>());
        var w = Scene.FindFirst<Waiter>()!;
        w.StartRoutine(w.Run());
        w.SceneObject.Destroy();
        host.Step(200);
        // Only the entry made inside StartRoutine is there; the first yield is not resumed.
        Assert.Single(w.Steps);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]      // one second of 60 Hz frames: fifty 0.02 s steps
    [InlineData(0.1f, 10, 1f, 50)]          // slower frames catch up
    [InlineData(1f / 60f, 60, 0f, 0)]       // paused: no physics at all
    [InlineData(1f / 60f, 60, 0.5f, 25)]    // slow motion
    public void Physics_runs_on_the_fixed_step_of_scaled_time(float frameTime, int frames, float timeScale, int expectedSteps)
    {
        using var host = TestScenes.Host(ctx => ctx.Add("c").AddComponent<StepCounter>());
        host.Step(); // start the component
        var c = Scene.FindFirst<StepCounter>()!;
        c.Steps = 0;
        host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        host.Step(frames);
        // Expected steps are frames × frame time × scale / 0.02, so one second at half speed gives
        // 25. One step either way is allowed for time carried over and for rounding.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void A_stalled_frame_runs_a_capped_number_of_steps_and_drops_the_rest()
    {
        using var host = TestScenes.Host(ctx => ctx.Add("c").AddComponent<StepCounter>());
        host.Step();
        var c = Scene.FindFirst<StepCounter>()!;
        c.Steps = 0;
        host.FrameTime = 5f; // a five-second hitch
        host.Step();
        // Without the cap, 5 s would take 250 steps of 0.02 s.
        Assert.Equal(host.Engine.Clock.MaxPhysicsStepsPerFrame, c.Steps);
        host.FrameTime = 0.02f;
        c.Steps = 0;
        host.Step();
        Assert.Equal(1, c.Steps); // no backlog carried over
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_fixed_step()
    {
        float seen = -1;
        using var host = TestScenes.Host(ctx => ctx.Add("p").AddComponent(new Probe { OnStep = () => seen = Time.DeltaTime }));
        // The frame length differs from the 0.02 s step, so the recorded value tells which of the
        // two was seen.
        host.FrameTime = 0.05f;
        host.Step(3);
        Assert.Equal(0.02f, seen);
    }

    private sealed class Probe : Component
    {
        public Action? OnStep;
        protected override void OnPhysicsStep() => OnStep?.Invoke();
    }
}
