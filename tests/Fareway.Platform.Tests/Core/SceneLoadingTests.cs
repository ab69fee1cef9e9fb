/*
 * Checks scene switching through a load operation: waiting for permission, keeping persistent
 * objects, refusing unknown names, surviving a failing builder and building on a worker thread.
 * LoadAsync returns an operation, or null for an unknown name. A test sets AllowSceneActivation
 * and steps the host, and the switch takes place during a step.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class SceneLoadingTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Held in a run slot, so the count starts from 0 with each new host.
        /// </summary>
        private static readonly RunSlot<int> destroyed = new();
        public static int Destroyed => destroyed.Value;
        protected override void OnDestroy() => destroyed.Value++;
    }

    /// <summary>
    /// Registers the scenes and loads "One", whose "keep" survives a load while "old" does not.
    /// "Broken" throws only when its builder runs, so registering it does no harm.
    /// </summary>
    private static HeadlessHost TwoScenes(Action<SceneBuildContext>? second = null)
    {
        var host = new HeadlessHost(engine =>
        {
            engine.Scenes.Add("One", ctx =>
            {
                var keep = ctx.Add("keep");
                keep.KeepAcrossLoads();
                ctx.Add("old").AddComponent<Counter>();
            });
            engine.Scenes.Add("Two", ctx =>
            {
                ctx.Add("new");
                second?.Invoke(ctx);
            });
            engine.Scenes.Add("Broken", _ => throw new InvalidOperationException("no ground"));
        }, new EngineOptions { RethrowExceptions = true });
        host.Load("One");
        return host;
    }

    [Fact]
    public void A_load_holds_at_nine_tenths_until_allowed_then_switches_keeping_persistent_objects()
    {
        using var host = TwoScenes();
        var op = host.Engine.Scenes.LoadAsync("Two")!;
        // Activation is not allowed by default, so the operation waits however many frames pass.
        host.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(Scene.FindObject("old"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", host.Engine.Scenes.ActiveSceneName);
        Assert.Null(Scene.FindObject("old"));
        Assert.NotNull(Scene.FindObject("keep"));
        Assert.NotNull(Scene.FindObject("new"));
        // The count shows that "old" got its destroy hook and was not merely dropped from lookups.
        Assert.Equal(1, Counter.Destroyed);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_an_error_naming_it()
    {
        using var host = TwoScenes();
        Assert.Null(host.Engine.Scenes.LoadAsync("Nowhere"));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("\"Nowhere\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_done_and_failed_and_the_old_scene_stays()
    {
        using var host = TwoScenes();
        var op = host.Engine.Scenes.LoadAsync("Broken")!;
        op.AllowSceneActivation = true;
        // Even with RethrowExceptions on, the builder's exception does not leave Step; it shows up
        // as Failed and in the log.
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("One", host.Engine.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("no ground", StringComparison.Ordinal));
    }

    [Fact]
    public void Threaded_building_reaches_the_same_scene()
    {
        using var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx => ctx.Add("built")),
            new EngineOptions { ThreadedSceneLoading = true, RethrowExceptions = true });
        var op = host.Engine.Scenes.LoadAsync("T")!;
        op.AllowSceneActivation = true;
        // The worker runs on the thread pool: give it real time, not a number of frames.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The deadline turns a load that hangs into a failed assertion instead of an endless loop.
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(op.IsDone);
        Assert.NotNull(Scene.FindObject("built"));
    }
}
