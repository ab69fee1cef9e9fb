namespace Fareway.Platform;

/// <summary>
/// Runs the engine with no window and no sound card, on a fixed frame time: for tests, benchmarks and
/// <c>fareway --headless</c>. Disposing it destroys every object it made (so class-wide references read as
/// absent afterwards) and removes its temporary data folder.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? tempDirectory;
    private bool disposed;

    /// <param name="registerScenes">Fills the scene catalogue (the game's content).</param>
    /// <param name="options">Engine options; by default a fresh temporary data folder, seed 1.</param>
    /// <param name="frameTime">Seconds per frame.</param>
    /// <param name="keepStoreInMemory">No data folder at all: the store stays in memory (benchmarks and tests that need no file).</param>
    public HeadlessHost(Action<Engine>? registerScenes = null, EngineOptions? options = null, float frameTime = 1f / 60f, bool keepStoreInMemory = false)
    {
        options ??= new EngineOptions();
        if (options.DataDirectory is null && !keepStoreInMemory)
        {
            tempDirectory = Path.Combine(Path.GetTempPath(), "fareway-test-" + Guid.NewGuid().ToString("N"));
            options.DataDirectory = tempDirectory;
        }
        Log = new CaptureLogSink();
        if (!options.LogSinks.Contains(Log)) options.LogSinks.Add(Log); // sees the store's load too
        Engine = new Engine(options);
        FrameTime = frameTime;
        registerScenes?.Invoke(Engine);
    }

    public Engine Engine { get; }

    /// <summary>Every log line written so far.</summary>
    public CaptureLogSink Log { get; }

    public float FrameTime { get; set; }

    /// <summary>Supplies input before each frame and sees each frame after it ran (may be null).</summary>
    public IFrameBackend? Backend { get; set; }

    public FrameStats Stats { get; } = new();

    public InputState Input => Engine.Input;

    public UISystem UI => Engine.UI;

    public long Frame => Engine.Clock.FrameCount;

    /// <summary>Builds and activates a scene at once.</summary>
    public HeadlessHost Load(string sceneName)
    {
        Engine.Scenes.LoadImmediate(sceneName);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Stats.BeginFrame();
            Engine.RunFrame(FrameTime, Backend);
            Stats.EndFrame();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Presses a visible button by name, as a player would.</summary>
    public bool Click(string buttonName) => Engine.UI.Click(buttonName);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Dispose();
        if (tempDirectory is not null)
        {
            try { Directory.Delete(tempDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
