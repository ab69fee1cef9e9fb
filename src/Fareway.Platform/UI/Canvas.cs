using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// The root of a UI: its rectangle covers the window, measured in units of the reference resolution
/// (1920 × 1080 by default) scaled uniformly to fit the window.
/// </summary>
public sealed class Canvas : UIElement
{
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>Canvases draw in this order; a higher one is on top and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Arrow keys, Tab, Enter and the pad move between and press this canvas's buttons (menus, dialogs).</summary>
    public bool Navigable { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        SceneObject.Engine!.UI.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SceneObject.Engine!.UI.Remove(this);
    }
}
