/*
 * Sizes the bar every frame from the current load's progress, using the assigned loader or,
 * without one, the shared instance.
 */
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>The loading cover's progress bar, fed by the scene load in progress.</summary>
public sealed class LoadingScreen : Component
{
    public UIElement? bar;
    public float fullWidth = 800f;
    public SceneLoader? loader;

    protected override void OnUpdate()
    {
        if (bar is null) return;
        var op = (loader ?? SceneLoader.Instance)?.CurrentOperation;
        // SceneLoader holds activation until 0.9, so that already counts as full; 0.45 gives half,
        // 400 of 800.
        float progress = op is null ? 0f : op.IsDone ? 1f : op.Progress / 0.9f;
        var size = bar.Size;
        float width = MathF.Max(8f, fullWidth * Math.Clamp(progress, 0f, 1f));
        if (size.X != width) bar.Size = new System.Numerics.Vector2(width, size.Y);
    }
}
