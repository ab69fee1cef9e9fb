namespace Fareway.Platform;

/// <summary>
/// The running game world: every live scene object, the clocks, physics, input, drawing, audio and UI models,
/// the settings store and the developer log, and the one frame loop that the headless host and the window
/// host both drive. Game code reaches it through the static facades (<see cref="Time"/>, <see cref="Log"/>,
/// <see cref="Scene"/>, ...), which read <see cref="Current"/>.
/// <para>
/// The running engine is a per-thread value: an engine is current on the thread that made it, and every
/// <see cref="RunFrame"/> and <see cref="Shutdown"/> makes it current again on the thread that calls them, so
/// several engines can run at once on different threads (tests in parallel) and each facade, singleton and
/// class-wide event reaches its own. One thread runs one engine at a time; code that touches an engine between
/// frames from another thread (a test resuming after an <c>await</c>) calls <see cref="MakeCurrent"/> first.
/// Scene builders on a worker thread see no engine, which is right: they build unborn objects only.
/// Class-wide game state lives in <see cref="RunState"/> and is let go at shutdown.
/// </para>
/// </summary>
public sealed class Engine : IDisposable
{
    // Per thread rather than per async flow: the frame loop and the tests are plain threads, and a thread-static
    // read is what every facade call in the frame pays.
    [ThreadStatic] private static Engine? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly Stack<List<Component>> listPool = new();
    private long nextSequence;
    private bool anyDestroyed;
    private bool shutDown;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        if (current is not null && !current.shutDown)
            throw new InvalidOperationException("Another engine is already running on this thread; dispose it first.");
        current = this;

        Clock = new GameClock
        {
            FixedDeltaTime = Options.FixedDeltaTime,
            MaxPhysicsStepsPerFrame = Options.MaxPhysicsStepsPerFrame,
        };
        var clock = Clock;
        Log = new DevLog { FrameSource = () => clock.FrameCount };
        foreach (var sink in Options.LogSinks) Log.AddSink(sink);
        Random = new GameRandom(Options.Seed);
        Settings = Options.DataDirectory is null ? new SettingsStore(Log) : new SettingsStore(Options.DataDirectory, Log);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneCatalog(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        InputMap = new InputMap(Input);
        DesktopOptions = Options.DesktopOptions ?? new DesktopOptions();
        DesktopOptions.Attach(InputMap);
        Audio = new AudioSystem { Owner = this };
        Rendering = new RenderWorld();
        UI = new UISystem(this);
        Screen = new ScreenState();
        Report = new RunReport();
    }

    /// <summary>Makes this engine the one that game code on this thread reaches (the frame loop does it itself).</summary>
    public void MakeCurrent()
    {
        if (shutDown) throw new ObjectDisposedException(nameof(Engine));
        current = this;
    }

    /// <summary>The engine running on this thread.</summary>
    public static Engine Current => current is { shutDown: false } e ? e : throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The engine running on this thread, or null.</summary>
    public static Engine? CurrentOrNull => current is { shutDown: false } e ? e : null;

    public EngineOptions Options { get; }
    public DevLog Log { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public SceneCatalog Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public InputMap InputMap { get; }

    /// <summary>Volume, full screen, window size and key bindings chosen by the player (the settings panel edits them).</summary>
    public DesktopOptions DesktopOptions { get; }
    public AudioSystem Audio { get; }
    public RenderWorld Rendering { get; }
    public UISystem UI { get; }
    public ScreenState Screen { get; }
    public RunReport Report { get; }

    /// <summary>The game's class-wide state for this run (singletons, class-wide events, flags); let go at shutdown.</summary>
    public RunState RunState { get; } = new();
    internal RoutineScheduler Routines { get; }

    /// <summary>Records the player's driving (a recorded run) or gives it back (a replay); null otherwise.</summary>
    public IDriveTape? DriveTape { get; set; }

    /// <summary>Decides each frame's length from the one the host measured (a replay plays the recorded lengths).</summary>
    public IFrameTimeSource? FrameTimeSource { get; set; }

    /// <summary>Root objects of the loaded scenes, in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Exceptions caught from hooks and routines since start.</summary>
    public int UnhandledExceptions { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown => shutDown;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Number of live components that have hooks to run every frame (for diagnostics).</summary>
    public int UpdatingComponentCount => updateList.Count;

    // ---- the frame ---------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: scene activation, first-frame hooks, the fixed physics steps, input, per-frame hooks,
    /// routines, late hooks, drawing (by <paramref name="backend"/>), then destruction and the store flush.
    /// </summary>
    public void RunFrame(float deltaSeconds, IFrameBackend? backend = null, double? realTimeSinceStartup = null)
    {
        if (shutDown) throw new ObjectDisposedException(nameof(Engine));
        current = this;
        if (FrameTimeSource is { } source) deltaSeconds = source.NextFrameDelta(deltaSeconds);
        Clock.BeginFrame(deltaSeconds, realTimeSinceStartup ?? Clock.RealTimeSinceStartup + Math.Max(0f, deltaSeconds));

        // 1. Scene activation.
        Scenes.ProcessLoads();

        // 2. First frame of components.
        RunStarts();

        // 3. Physics on the fixed step.
        RunPhysics();

        // 4. Input, per-frame hooks, routines, late hooks.
        backend?.SampleInput(this);
        Input.Commit();
        UI.ProcessInput();
        InputMap.Update();
        RunPass(updateList, Hook.Update);
        Routines.ResumeAll();
        RunPass(lateUpdateList, Hook.LateUpdate);
        UI.LateUpdate();

        // 5. Drawing and sound.
        backend?.Present(this);
        Audio.Advance(Clock.UnscaledDeltaTime);

        // 6. Destruction and saving.
        CompleteDestruction();
        Settings.Flush();
    }

    /// <summary>
    /// Shows the world as it stands without running any game: input is read and the UI answers it (so the
    /// buttons of a paused replay work), and the frame is drawn; no hook, routine or physics step runs.
    /// </summary>
    public void RunHeldFrame(IFrameBackend? backend = null)
    {
        if (shutDown) throw new ObjectDisposedException(nameof(Engine));
        current = this;
        backend?.SampleInput(this);
        Input.Commit();
        UI.ProcessInput();
        UI.LateUpdate();
        backend?.Present(this);
        CompleteDestruction();
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        int count = startQueue.Count;
        bool startedAny = false;
        for (int i = 0; i < count; i++)
        {
            var c = startQueue[i];
            if (c.Started || !c.CanRunHooks) continue;
            c.Started = true;
            startedAny = true;
            Call(c, Hook.Start);
        }
        if (startedAny || anyDestroyed) startQueue.RemoveAll(static c => c.Started || c.SceneObject.IsDestroyRequested);
    }

    private void RunPhysics()
    {
        float fixedDt = Clock.FixedDeltaTime;
        if (!(fixedDt > 0f)) return;
        Clock.PhysicsAccumulator += Clock.FrameDeltaTime;
        int steps = 0;
        while (Clock.PhysicsAccumulator >= fixedDt - 1e-7f)
        {
            if (steps >= Clock.MaxPhysicsStepsPerFrame)
            {
                Clock.PhysicsAccumulator = 0f; // drop the backlog rather than snowballing
                break;
            }
            Clock.PhysicsAccumulator -= fixedDt;
            steps++;
            Clock.InPhysicsStep = true;
            try
            {
                RunPass(physicsList, Hook.PhysicsStep);
                Physics.Step(fixedDt);
                Clock.PhysicsStepCount++;
                Physics.DispatchContacts();
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
        if (Clock.PhysicsAccumulator < 0f) Clock.PhysicsAccumulator = 0f;
        Physics.UpdateRenderPoses(Clock.PhysicsAccumulator / fixedDt);
    }

    private void RunPass(List<Component> list, Hook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.CanRunHooks) continue;
            Call(c, hook);
        }
    }

    // ---- hooks -------------------------------------------------------------------------------------------

    internal enum Hook { Create, Start, Update, LateUpdate, PhysicsStep, Enable, Disable, Destroy, TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    internal void Call(Component c, Hook hook, Collider? other = null)
    {
        try
        {
            c.Invoke(hook, other);
        }
        catch (Exception ex)
        {
            ReportException(ex, c, hook.ToString());
        }
    }

    /// <summary>Delivers a contact hook to every component of <paramref name="target"/> that can run hooks.</summary>
    internal void SendContact(SceneObject target, Hook hook, Collider other)
    {
        if (target.IsDestroyRequested || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Started && c.CanRunHooks) Call(c, hook, other);
        }
    }

    internal void ReportException(Exception ex, Component? where, string hook)
    {
        UnhandledExceptions++;
        Log.Error($"Unhandled exception in {where?.ToString() ?? "engine"} ({hook}): {ex}");
        if (Options.RethrowExceptions) throw new HookException($"{where} ({hook}) threw: {ex.Message}", ex);
    }

    // ---- creation ----------------------------------------------------------------------------------------

    /// <summary>Brings an unborn hierarchy to life: register, then OnCreate for all, then OnEnable for the active.</summary>
    internal void Birth(SceneObject root) => BirthAll(new[] { root });

    /// <summary>
    /// Brings several unborn hierarchies to life together (a scene): all are registered first, so a component's
    /// OnCreate can find any other object of the scene; then OnCreate runs for all, then OnEnable.
    /// </summary>
    internal void BirthAll(IReadOnlyList<SceneObject> newRoots)
    {
        var created = new List<Component>();
        foreach (var root in newRoots)
        {
            if (root.IsBorn) continue;
            if (root.Transform.Parent is { } parent && !parent.SceneObject.IsBorn)
                throw new InvalidOperationException($"'{root.Name}' cannot come to life under the unborn '{parent.SceneObject.Name}'");
            Register(root, created);
            if (root.Transform.Parent is null) roots.Add(root);
            root.RecomputeActiveTree();
        }

        foreach (var c in created)
        {
            if (c.SceneObject.IsDestroyRequested) continue;
            c.Created = true;
            Call(c, Hook.Create);
        }
        foreach (var c in created) EnableAtBirth(c);
    }

    /// <summary>
    /// OnEnable for a component just created that can run hooks. One whose object was destroyed during the
    /// creation (a second copy of a singleton removing itself) gets no OnEnable, but if it was enabled on an active
    /// object it still gets its OnDisable when the destruction completes: work tied to disabling (a save) must
    /// not be lost because the object went away at once.
    /// </summary>
    private void EnableAtBirth(Component c)
    {
        if (c.EnabledStateNotified) return;
        if (c.CanRunHooks)
        {
            c.EnabledStateNotified = true;
            Call(c, Hook.Enable);
        }
        else if (c.Created && c.Enabled && c.SceneObject.IsDestroyRequested && c.SceneObject.ActiveInHierarchy)
        {
            c.DisableOwed = true;
        }
    }

    private void Register(SceneObject obj, List<Component> created)
    {
        obj.Engine = this;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Enlist(comps[i]);
            created.Add(comps[i]);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Register(children[i].SceneObject, created);
    }

    private void Enlist(Component c)
    {
        c.Sequence = nextSequence++;
        c.Hooks = HookMasks.For(c.GetType());
        if ((c.Hooks & HookMask.Update) != 0) updateList.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) lateUpdateList.Add(c);
        if ((c.Hooks & HookMask.PhysicsStep) != 0) physicsList.Add(c);
        startQueue.Add(c);
    }

    /// <summary>A component added to a live object: its hooks run at once.</summary>
    internal void RegisterLateComponent(Component c)
    {
        Enlist(c);
        c.Created = true;
        Call(c, Hook.Create);
        EnableAtBirth(c);
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    // ---- activation --------------------------------------------------------------------------------------

    internal void RefreshActiveState(SceneObject obj)
    {
        obj.RecomputeActiveTree();
        // A rented list: hooks below may activate or deactivate other objects and come back here.
        var list = RentList();
        obj.CollectComponentsInChildren(list, includeInactive: true);
        for (int i = 0; i < list.Count; i++) RefreshEnabledState(list[i]);
        ReturnList(list);
    }

    private List<Component> RentList() => listPool.Count > 0 ? listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        listPool.Push(list);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.Created || c.SceneObject.IsDestroyed) return;
        bool shouldBeOn = c.CanRunHooks;
        if (shouldBeOn == c.EnabledStateNotified) return;
        c.EnabledStateNotified = shouldBeOn;
        Call(c, shouldBeOn ? Hook.Enable : Hook.Disable);
    }

    // ---- destruction -------------------------------------------------------------------------------------

    internal void RequestDestroy(SceneObject obj)
    {
        obj.MarkDestroyRequested(completed: false);
        pendingDestroy.Add(obj);
        anyDestroyed = true;
    }

    private void CompleteDestruction()
    {
        if (pendingDestroy.Count == 0 && !anyDestroyed) return;
        int guard = 0;
        while (pendingDestroy.Count > 0 && guard++ < 64)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
        Compact();
    }

    /// <summary>Runs OnDisable and OnDestroy of every component of the hierarchy, then lets it go.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.MarkDestroyRequested(completed: false);
        var comps = RentList();
        obj.CollectComponentsInChildren(comps, includeInactive: true);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledStateNotified || c.DisableOwed)
            {
                c.EnabledStateNotified = false;
                c.DisableOwed = true;
                Call(c, Hook.Disable);
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Created) Call(comps[i], Hook.Destroy);
        ReturnList(comps);
        obj.MarkDestroyRequested(completed: true);
        if (obj.Transform.Parent is null) roots.Remove(obj);
        else obj.Transform.DetachFromParentForDestroy();
        anyDestroyed = true;
    }

    private void Compact()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        updateList.RemoveAll(static c => c.SceneObject.IsDestroyed);
        lateUpdateList.RemoveAll(static c => c.SceneObject.IsDestroyed);
        physicsList.RemoveAll(static c => c.SceneObject.IsDestroyed);
        startQueue.RemoveAll(static c => c.SceneObject.IsDestroyed);
    }

    /// <summary>Destroys every object that is not kept across loads, at once (scene switch).</summary>
    internal void DestroySceneObjects()
    {
        var snapshot = roots.ToArray();
        foreach (var root in snapshot)
            if (!root.IsPersistent) DestroyNow(root);
        CompleteDestruction();
        Compact();
    }

    // ---- shutdown ----------------------------------------------------------------------------------------

    /// <summary>
    /// Quits: destroys every object, persistent ones included (so saves tied to disabling run), then writes
    /// the settings store one last time.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown) return;
        current = this;
        try
        {
            var snapshot = roots.ToArray();
            foreach (var root in snapshot) DestroyNow(root);
            CompleteDestruction();
            Routines.Clear();
            Settings.FlushAtQuit();
        }
        finally
        {
            RunState.Clear();
            Physics.Dispose();
            shutDown = true;
            if (current == this) current = null;
        }
    }

    public void Dispose() => Shutdown();
}
