namespace Fareway.Platform;

/// <summary>What a <see cref="SceneBuilder"/> fills: the scene's root objects, in scene order.</summary>
public sealed class SceneBuildContext
{
    private readonly List<SceneObject> roots = new();
    private readonly SceneLoadOperation? operation;

    internal SceneBuildContext(string sceneName, EngineOptions options, SceneLoadOperation? operation)
    {
        SceneName = sceneName;
        Options = options;
        this.operation = operation;
    }

    public string SceneName { get; }

    /// <summary>The engine's options (read only: the launch record, such as the start level).</summary>
    public EngineOptions Options { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds an unborn root object to the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Transform.Parent is not null) throw new ArgumentException("Only root objects are added to a scene", nameof(root));
        roots.Add(root);
        return root;
    }

    /// <summary>Adds a new empty root object.</summary>
    public SceneObject Add(string name) => Add(new SceneObject(name));

    /// <summary>Reports how far the build is (0–1); the load's progress shows it scaled to 0–0.9.</summary>
    public void ReportProgress(float fraction) => operation?.SetBuildProgress(fraction);
}
