namespace Fareway.Platform;

/// <summary>
/// An asynchronous scene load. Progress runs from 0 to 0.9 while the scene is built and stays at 0.9 while
/// activation is held; when <see cref="AllowSceneActivation"/> is set the next frame switches scenes and
/// <see cref="IsDone"/> becomes true.
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile float progress;

    internal SceneLoadOperation(string sceneName, SceneBuilder builder)
    {
        SceneName = sceneName;
        Builder = builder;
    }

    public string SceneName { get; }

    internal SceneBuilder Builder { get; }

    public float Progress => progress;

    public bool IsDone { get; internal set; }

    /// <summary>The scene could not be built; see <see cref="Error"/>. A failed load is done and never activates.</summary>
    public bool Failed { get; internal set; }

    public string? Error { get; internal set; }

    /// <summary>False holds the built scene at progress 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>Milliseconds from the request to the activated scene (building plus activation).</summary>
    public double LoadMs { get; internal set; }

    internal Task<SceneBuildContext>? Work;
    internal SceneBuildContext? Built;
    internal long StartTimestamp;
    internal bool Started;

    internal void SetBuildProgress(float fraction)
    {
        float f = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        float p = f * 0.9f;
        if (p > progress && p < 0.9f) progress = p;
    }

    internal void MarkBuilt() => progress = 0.9f;

    internal void MarkActivated() => progress = 1f;
}
