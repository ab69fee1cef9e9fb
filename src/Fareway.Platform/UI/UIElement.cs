using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A rectangle of the UI, placed inside its parent element like this: the anchors pick a point or a stretch of
/// the parent (0–1, top left origin), <see cref="Size"/> adds to the stretch, and <see cref="Position"/> moves
/// the <see cref="Pivot"/> away from the anchor point. Units are those of the canvas's reference resolution.
/// </summary>
public class UIElement : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 position;
    private Vector2 size = new(100f, 100f);
    internal long CachedStamp = -1;
    internal RectF CachedRect;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Touch(); } }
    public Vector2 Position { get => position; set { position = value; Touch(); } }
    public Vector2 Size { get => size; set { size = value; Touch(); } }

    /// <summary>The pointer cannot reach what lies under this element.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// A dialog or screen over everything else: while it is visible, keyboard shortcuts, pad presses and focus
    /// moves reach only the buttons inside it (the topmost such element counts).
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Extra scale for animations (pop-ups); grows from the rectangle's centre.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Multiplies the alpha of this element and everything below it.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Places the element at one anchor point of its parent.</summary>
    public UIElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIElement Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The element's rectangle in canvas units.</summary>
    public RectF Rect => UISystem.RectOf(this);

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Drawn and hit: enabled, active and not destroyed.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    // Every change of any element makes the running engine lay its UI out again; an unborn element (a scene still
    // being built, maybe on a worker thread) has no engine and is laid out afresh whenever it is asked.
    private void Touch()
    {
        if (AttachedObject?.Engine is { } engine) engine.UI.LayoutVersion++;
    }

    protected override void OnEnable() => Touch();

    protected override void OnDisable() => Touch();
}
