using System.Diagnostics;

namespace Fareway.Platform;

/// <summary>
/// The scenes the game can load, by name ("Boot", "MainMenu", "Map1", ...), and the loads in progress.
/// Activation destroys every object not kept across loads (hooks run), then creates the new scene's objects.
/// </summary>
public sealed class SceneCatalog
{
    private readonly Engine engine;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> loads = new();

    internal SceneCatalog(Engine engine) => this.engine = engine;

    /// <summary>The scene activated last ("" before the first).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many scenes have been activated since start.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>Milliseconds the last activated load took.</summary>
    public double LastLoadMs { get; private set; }

    public IEnumerable<string> Names => builders.Keys;

    public void Add(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Contains(string name) => name is not null && builders.ContainsKey(name);

    /// <summary>
    /// Starts loading <paramref name="name"/> with activation held. Returns null, with an error in the log,
    /// when the catalogue has no such scene.
    /// </summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (name is null || !builders.TryGetValue(name, out var builder))
        {
            engine.Log.Error($"Scene \"{name}\" is not in the scene catalogue; nothing was loaded.");
            return null;
        }
        var op = new SceneLoadOperation(name, builder) { StartTimestamp = Stopwatch.GetTimestamp() };
        loads.Add(op);
        if (engine.Options.ThreadedSceneLoading) StartBuild(op);
        return op;
    }

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    public void LoadImmediate(string name)
    {
        var op = LoadAsync(name) ?? throw new ArgumentException($"Scene \"{name}\" is not in the scene catalogue", nameof(name));
        op.AllowSceneActivation = true;
        if (!op.Started) StartBuild(op);
        op.Work!.Wait();
        ProcessLoads();
        if (op.Failed) throw new InvalidOperationException($"Scene \"{name}\" failed to build: {op.Error}");
    }

    internal void ProcessLoads()
    {
        if (loads.Count == 0) return;
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (!op.Started) StartBuild(op);
            if (op.Built is null && op.Work is { IsCompleted: true } work)
            {
                if (work.IsFaulted || work.IsCanceled)
                {
                    op.Failed = true;
                    op.Error = work.Exception?.GetBaseException().Message ?? "cancelled";
                    op.IsDone = true;
                    engine.Log.Error($"Scene \"{op.SceneName}\" failed to build: {op.Error}");
                    continue;
                }
                op.Built = work.Result;
                op.MarkBuilt();
            }
        }
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.Built is not null && op.AllowSceneActivation && !op.IsDone)
            {
                Activate(op);
                break; // one switch per frame
            }
        }
        loads.RemoveAll(static op => op.IsDone);
    }

    private void StartBuild(SceneLoadOperation op)
    {
        op.Started = true;
        var options = engine.Options;
        if (options.ThreadedSceneLoading)
        {
            op.Work = Task.Run(() => Build(op, options));
        }
        else
        {
            // Headless: build right here so runs repeat frame for frame.
            try
            {
                op.Work = Task.FromResult(Build(op, options));
            }
            catch (Exception ex)
            {
                op.Work = Task.FromException<SceneBuildContext>(ex);
            }
        }
    }

    private static SceneBuildContext Build(SceneLoadOperation op, EngineOptions options)
    {
        var ctx = new SceneBuildContext(op.SceneName, options, op);
        op.Builder(ctx);
        return ctx;
    }

    /// <summary>
    /// Called with the scene's name when a scene is about to come to life: the old scene is gone and none of the
    /// new one's hooks have run (a recorded run starts here, before the new scene draws its first random number).
    /// </summary>
    public event Action<string>? Activating;

    private void Activate(SceneLoadOperation op)
    {
        engine.DestroySceneObjects();
        Activating?.Invoke(op.SceneName);
        ActiveSceneName = op.SceneName;
        ActivationCount++;
        engine.BirthAll(op.Built!.Roots);
        op.MarkActivated();
        op.IsDone = true;
        op.LoadMs = Stopwatch.GetElapsedTime(op.StartTimestamp).TotalMilliseconds;
        LastLoadMs = op.LoadMs;
        engine.Log.Info($"Scene \"{op.SceneName}\" loaded in {op.LoadMs:F0} ms.");
    }
}
