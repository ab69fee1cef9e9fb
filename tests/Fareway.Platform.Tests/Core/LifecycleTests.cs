/*
 * Pins down the order in which component hooks run, from scene creation through frames to
 * destruction and shutdown. Most tests build a small scene through a host, let components write
 * into a journal, step frames and compare the journal. Building the scene already runs the
 * creation and enable hooks, so many tests clear the journal before the part they examine. Each
 * host is disposed at the end of its test, since the static Scene lookups go to the running
 * engine.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class LifecycleTests
{
    // Whether a frame holds a physics step depends on the time carried over from earlier frames.
    private static string[] WithoutPhysics(List<string> journal) => journal.Where(e => !e.EndsWith(".Physics", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_scene_is_created_whole_then_enabled_then_started_before_its_first_update()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(ctx =>
        {
            ctx.Add("a").AddComponent(new HookRecorder { Journal = journal, Label = "a" });
            ctx.Add("b").AddComponent(new HookRecorder { Journal = journal, Label = "b" });
        });
        // No frame has been stepped yet. Both creates come before either enable, so the hooks run
        // phase by phase across the scene and not object by object.
        Assert.Equal(new[] { "a.Create", "b.Create", "a.Enable", "b.Enable" }, journal);

        journal.Clear();
        host.Step();
        // Frame order: starts, physics steps (none in a 1/60 s frame below the 0.02 s step), update, late update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void Creation_hooks_can_find_objects_that_come_later_in_the_same_scene()
    {
        Finder? finder = null;
        using var host = TestScenes.Host(ctx =>
        {
            // The finder is added before the object it looks for. The lookup in OnCreate succeeds
            // only if the builder has finished before the first creation hook runs.
            finder = ctx.Add("finder").AddComponent<Finder>();
            ctx.Add("late").AddComponent<Marker>();
        });
        Assert.NotNull(finder!.FoundAtCreation);
    }

    private sealed class Marker : Component { }

    private sealed class Finder : Component
    {
        public Marker? FoundAtCreation;
        protected override void OnCreate() => FoundAtCreation = Scene.FindFirst<Marker>();
    }

    [Fact]
    public void Destruction_completes_at_the_end_of_the_frame_and_the_object_then_reads_as_absent()
    {
        var journal = new List<string>();
        HookRecorder? rec = null;
        using var host = TestScenes.Host(ctx => rec = ctx.Add("a").AddComponent(new HookRecorder { Journal = journal, Label = "a" }));
        host.Step();
        journal.Clear();

        // Destroy only marks the object here: lookups skip it at once, but its hooks wait for the
        // next step.
        SceneObject.Destroy(rec!.SceneObject);
        Assert.False(rec.IsAbsent());                 // still there until the frame ends
        Assert.Null(Scene.FindFirst<HookRecorder>());  // but no longer found
        host.Step();
        Assert.Equal(new[] { "a.Disable", "a.Destroy" }, journal);
        Assert.True(rec.IsAbsent());

        journal.Clear();
        host.Step(3);
        // Three more frames without entries show that the hooks do not run a second time.
        Assert.Empty(journal);
    }

    /// <summary>Destroys its own object while being created, as a second copy of a singleton does.</summary>
    private sealed class LeavesAtOnce : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// The destroy request comes from inside the creation hook, before the enable and start
        /// hooks have had their turn.
        /// </summary>
        protected override void OnCreate()
        {
            Journal.Add("Create");
            SceneObject.Destroy(SceneObject);
        }
        protected override void OnStart() => Journal.Add("Start");
        protected override void OnEnable() => Journal.Add("Enable");
        protected override void OnDisable() => Journal.Add("Disable");
        protected override void OnDestroy() => Journal.Add("Destroy");
    }

    /// <summary>
    /// The ways a component can come into being, each with its own path to the creation hook.
    /// </summary>
    public enum Arrival { WithTheScene, Spawned, AddedToALiveObject, DisabledWithTheScene, OnAnInactiveObject }

    /// <summary>
    /// Enable and Start are missing from each expected list, because the object is already marked
    /// for destruction when their turn comes. Disable still runs where the component was enabled on
    /// an active object; with Enabled false or an inactive object it is left out.
    /// </summary>
    [Theory]
    [InlineData(Arrival.WithTheScene, "Create Disable Destroy")]
    [InlineData(Arrival.Spawned, "Create Disable Destroy")]
    [InlineData(Arrival.AddedToALiveObject, "Create Disable Destroy")]
    [InlineData(Arrival.DisabledWithTheScene, "Create Destroy")]
    [InlineData(Arrival.OnAnInactiveObject, "Create Destroy")]
    public void A_component_destroyed_while_being_created_gets_its_disable_if_it_was_enabled(Arrival arrival, string hooks)
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(ctx =>
        {
            if (arrival == Arrival.WithTheScene) ctx.Add("copy").AddComponent(new LeavesAtOnce { Journal = journal });
            if (arrival == Arrival.DisabledWithTheScene) ctx.Add("copy").AddComponent(new LeavesAtOnce { Journal = journal, Enabled = false });
            if (arrival == Arrival.OnAnInactiveObject)
            {
                var obj = ctx.Add("copy");
                // Deactivated before the component is added, so the component is at no time
                // active.
                obj.SetActive(false);
                obj.AddComponent(new LeavesAtOnce { Journal = journal });
            }
            // Gives the AddedToALiveObject case an object that is already running; the other cases
            // ignore it.
            ctx.Add("live");
        });
        if (arrival == Arrival.Spawned)
        {
            var unborn = new SceneObject("copy");
            // The component is attached before Spawn, so its creation hook runs as part of the
            // spawn and not on a live object.
            unborn.AddComponent(new LeavesAtOnce { Journal = journal });
            SceneObject.Spawn(unborn);
        }
        if (arrival == Arrival.AddedToALiveObject) Scene.FindObject("live")!.AddComponent(new LeavesAtOnce { Journal = journal });
        // Destruction completes at a frame's end, so the journal is compared only after stepping.
        host.Step(2);
        Assert.Equal(hooks, string.Join(' ', journal));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_stops_its_hooks()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        using var host = TestScenes.Host(ctx =>
        {
            parent = ctx.Add("parent");
            parent.AddChild("child").AddComponent(new HookRecorder { Journal = journal, Label = "c" });
        });
        host.Step();
        journal.Clear();

        parent!.SetActive(false);
        // Disable runs inside SetActive, before any frame is stepped, and reaches the child
        // although only the parent was switched off.
        Assert.Equal(new[] { "c.Disable" }, journal);
        journal.Clear();
        host.Step(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        // There is no second Start: coming back runs Enable and then goes straight on to updates.
        Assert.Equal(new[] { "c.Enable", "c.Update", "c.LateUpdate" }, WithoutPhysics(journal));
    }

    [Fact]
    public void A_component_created_inactive_starts_only_when_it_first_becomes_active()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        using var host = TestScenes.Host(ctx =>
        {
            obj = ctx.Add("sleeper");
            obj.AddComponent(new HookRecorder { Journal = journal, Label = "s" });
            // Switched off while the scene is still being built, so Create runs but Enable and
            // Start wait for the first activation.
            obj.SetActive(false);
        });
        host.Step(2);
        Assert.Equal(new[] { "s.Create" }, journal);

        obj!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "s.Create", "s.Enable", "s.Start", "s.Update", "s.LateUpdate" }, WithoutPhysics(journal));
    }

    [Fact]
    public void Instantiate_runs_creation_hooks_at_once_with_the_template_fields_set()
    {
        using var host = TestScenes.Empty();
        var journal = new List<string>();
        // The factory returns a new object on each call, which is why the two instances differ.
        var template = new Template("t", () =>
        {
            var root = new SceneObject("copy");
            root.AddComponent(new HookRecorder { Journal = journal, Label = "t" });
            return root;
        });
        var a = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = SceneObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // No step is taken, so the hooks ran inside Instantiate. The "t" prefix shows that Label
        // and Journal were set before Create.
        Assert.Equal(new[] { "t.Create", "t.Enable", "t.Create", "t.Enable" }, journal);
        Assert.NotSame(a, b);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_counted_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        // With rethrow off, the exception must not leave Step, or the test would end at the first
        // frame.
        using var host = TestScenes.Host(ctx =>
        {
            ctx.Add("bad").AddComponent<Thrower>();
            ctx.Add("good").AddComponent(new HookRecorder { Journal = journal, Label = "g" });
        }, rethrow: false);
        host.Step(2);
        // One exception per frame over two frames: a component that throws stays in the update
        // loop, and the object after it is still updated.
        Assert.Equal(2, host.Engine.UnhandledExceptions);
        Assert.Equal(2, journal.Count(e => e == "g.Update"));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Shutdown_destroys_persistent_objects_too()
    {
        var journal = new List<string>();
        // There is no using here because disposing the host is the step under test.
        var host = TestScenes.Host(ctx =>
        {
            var keep = ctx.Add("keep");
            keep.AddComponent(new HookRecorder { Journal = journal, Label = "k" });
            keep.KeepAcrossLoads();
        });
        journal.Clear();
        host.Dispose();
        Assert.Equal(new[] { "k.Disable", "k.Destroy" }, journal);
    }
}
