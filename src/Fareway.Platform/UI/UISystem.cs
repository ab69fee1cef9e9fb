using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Lays out, hit-tests and drives the UI model: pointer hover, press and click; keyboard shortcuts; focus
/// movement with arrows, Tab, Enter and the pad on navigable canvases; on-screen hold buttons for driving.
/// Tests press buttons by name with <see cref="Click(string)"/>.
/// </summary>
public sealed class UISystem
{
    /// <summary>Goes up with every change of any element's placement or of the window; cached rectangles older than it are laid out again.</summary>
    internal long LayoutVersion;

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIElement> order = new();
    private readonly List<GridLayout> grids = new();
    private readonly List<ButtonElement> focusScratch = new();
    private ButtonElement? pressed;
    private ButtonElement? hovered;
    private int lastWidth, lastHeight;
    private int stickStep;
    private UIElement? modal;

    internal UISystem(Engine engine) => this.engine = engine;

    /// <summary>Enabled canvases, in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The button that keyboard and pad presses go to.</summary>
    public ButtonElement? Focused { get; private set; }

    public ButtonElement? Hovered => hovered;

    /// <summary>Raised for every press of a button (pointer, key, pad or code).</summary>
    public event Action<ButtonElement>? ButtonClicked;

    /// <summary>Raised when the pointer moves onto an interactable button.</summary>
    public event Action<ButtonElement>? ButtonHovered;

    internal void Add(Canvas c)
    {
        canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    internal void NotifyClicked(ButtonElement b) => ButtonClicked?.Invoke(b);

    // ---- layout ------------------------------------------------------------------------------------------

    /// <summary>Window pixels per canvas unit: the reference resolution scaled uniformly to fit the window.</summary>
    public float ScaleOf(Canvas canvas)
    {
        var s = engine.Screen;
        var r = canvas.ReferenceResolution;
        return MathF.Max(1e-3f, MathF.Min(s.Width / r.X, s.Height / r.Y));
    }

    internal static RectF RectOf(UIElement e)
    {
        var engine = e.AttachedObject?.Engine;
        long stamp = engine is null ? -1 : engine.UI.LayoutVersion;
        if (stamp >= 0 && e.CachedStamp == stamp) return e.CachedRect;
        RectF rect;
        if (e is Canvas canvas)
        {
            var ui = canvas.SceneObject.Engine?.UI;
            float scale = ui?.ScaleOf(canvas) ?? 1f;
            var s = canvas.SceneObject.Engine?.Screen;
            rect = s is null ? new RectF(0, 0, canvas.ReferenceResolution.X, canvas.ReferenceResolution.Y) : new RectF(0, 0, s.Width / scale, s.Height / scale);
        }
        else
        {
            var parentEl = ParentElement(e);
            var p = parentEl is null ? new RectF(0, 0, 1920, 1080) : RectOf(parentEl);
            var aMin = new Vector2(p.X + p.Width * e.AnchorMin.X, p.Y + p.Height * e.AnchorMin.Y);
            var aMax = new Vector2(p.X + p.Width * e.AnchorMax.X, p.Y + p.Height * e.AnchorMax.Y);
            var size = aMax - aMin + e.Size;
            var pivotPos = aMin + (aMax - aMin) * e.Pivot + e.Position;
            var min = pivotPos - size * e.Pivot;
            rect = new RectF(min.X, min.Y, size.X, size.Y);
        }
        e.CachedRect = rect;
        e.CachedStamp = stamp;
        return rect;
    }

    private static UIElement? ParentElement(UIElement e)
    {
        for (var t = e.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UIElement>() is { } el) return el;
        return null;
    }

    /// <summary>Every visible element in drawing order (canvas by canvas, depth first). Reuse the list.</summary>
    public void CollectDrawOrder(List<UIElement> into)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsVisible) Collect(canvases[i].SceneObject, into);
    }

    private static void Collect(SceneObject obj, List<UIElement> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyRequested) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIElement { Enabled: true } el) into.Add(el);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    private void ArrangeGrids()
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] is GridLayout g) grids.Add(g);
        for (int i = 0; i < grids.Count; i++) grids[i].Arrange();
        grids.Clear();
    }

    // ---- input -------------------------------------------------------------------------------------------

    internal void ProcessInput()
    {
        var screen = engine.Screen;
        if (screen.Width != lastWidth || screen.Height != lastHeight)
        {
            lastWidth = screen.Width;
            lastHeight = screen.Height;
            LayoutVersion++;
        }
        order.Clear();
        CollectDrawOrder(order);
        ArrangeGrids();

        var input = engine.Input;
        var map = engine.InputMap;
        map.ClearVirtual();

        // Pointer: the topmost element under it that blocks the pointer decides.
        ButtonElement? over = null;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var el = order[i];
            if (!el.BlocksPointer) continue;
            var canvas = CanvasOf(el);
            if (canvas is null) continue;
            var p = input.PointerPosition / ScaleOf(canvas);
            if (!el.Rect.Contains(p)) continue;
            over = el as ButtonElement;
            break;
        }
        if (over is not null && !over.CanClick) over = null;
        if (over != hovered)
        {
            if (hovered is not null) hovered.IsHovered = false;
            hovered = over;
            if (hovered is not null)
            {
                hovered.IsHovered = true;
                ButtonHovered?.Invoke(hovered);
            }
        }

        if (input.GetPointerDown(PointerButton.Left) && hovered is not null)
        {
            pressed = hovered;
            pressed.IsPressed = true;
        }
        if (pressed is not null)
        {
            if (pressed.HoldsAction is { } held && input.GetPointer(PointerButton.Left) && pressed == hovered)
                map.SetVirtual(held, true);
            if (input.GetPointerUp(PointerButton.Left) || !input.GetPointer(PointerButton.Left))
            {
                var b = pressed;
                pressed.IsPressed = false;
                pressed = null;
                if (b == hovered && b.HoldsAction is null) b.Click();
            }
        }

        modal = null;
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].Modal) { modal = order[i]; break; }
        HandleShortcuts(input);
        HandleNavigation(input);
    }

    /// <summary>Outside the topmost modal dialog, if one is up: keys and the pad do not reach it.</summary>
    private bool OutsideModal(UIElement el)
    {
        if (modal is null) return false;
        for (var t = el.Transform; t is not null; t = t.Parent)
            if (t == modal.Transform) return false;
        return true;
    }

    private void HandleShortcuts(InputState input)
    {
        bool back = input.GetGamepadButtonDown(GamepadButton.East);
        var map = engine.InputMap;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is not ButtonElement b || !b.CanClick || OutsideModal(b)) continue;
            bool byKey = b.Shortcut is { } key && (input.GetKeyDown(key) || (back && key == Key.Escape));
            bool byAction = b.ShortcutAction is { } action && map.WentDownThisFrame(action);
            if (byKey || byAction)
            {
                b.Click();
                return; // one button per press: the topmost
            }
        }
    }

    private void HandleNavigation(InputState input)
    {
        Canvas? nav = null;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Navigable && canvases[i].IsVisible) { nav = canvases[i]; break; }
        if (Focused is not null && (!Focused.CanClick || (nav is not null && CanvasOf(Focused) != nav) || nav is null || OutsideModal(Focused)))
            SetFocus(null);
        if (nav is null) return;

        int step = 0;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) step = shift ? -1 : 1;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadDown) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) step = 1;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadUp) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) step = -1;
        // The left stick moves the focus one step each time it is pushed past half way.
        float sx = input.GetGamepadAxis(GamepadAxis.LeftX), sy = input.GetGamepadAxis(GamepadAxis.LeftY);
        int stick = sy > 0.5f || sx > 0.5f ? 1 : sy < -0.5f || sx < -0.5f ? -1 : 0;
        if (stick != 0 && stick != stickStep) step = stick;
        stickStep = stick;
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        // A press with nothing focused shows where the focus starts instead of doing nothing: a player who tries
        // Enter first sees the first button lit, and the next press takes it.
        if (press && Focused is null && step == 0)
        {
            step = 1;
            press = false;
        }

        if (step != 0)
        {
            focusScratch.Clear();
            for (int i = 0; i < order.Count; i++)
                if (order[i] is ButtonElement { CanClick: true, HoldsAction: null } b && CanvasOf(b) == nav && !OutsideModal(b)) focusScratch.Add(b);
            if (focusScratch.Count == 0) return;
            focusScratch.Sort(static (a, b) =>
            {
                var ra = a.Rect; var rb = b.Rect;
                float dy = ra.Center.Y - rb.Center.Y;
                if (MathF.Abs(dy) > MathF.Min(ra.Height, rb.Height) * 0.5f) return dy < 0 ? -1 : 1;
                return ra.Center.X.CompareTo(rb.Center.X);
            });
            int idx = Focused is null ? (step > 0 ? -1 : 0) : focusScratch.IndexOf(Focused);
            idx = ((idx + step) % focusScratch.Count + focusScratch.Count) % focusScratch.Count;
            SetFocus(focusScratch[idx]);
        }
        else if (press && Focused is not null)
        {
            Focused.Click();
        }
    }

    private void SetFocus(ButtonElement? b)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = b;
        if (b is not null) b.IsFocused = true;
    }

    internal void LateUpdate()
    {
        // Elements that changed during the frame are re-laid out before drawing.
        order.Clear();
        CollectDrawOrder(order);
        ArrangeGrids();
    }

    private static Canvas? CanvasOf(UIElement el) => el as Canvas ?? el.SceneObject.GetComponentInParent<Canvas>();

    // ---- for tests and tools -----------------------------------------------------------------------------

    /// <summary>A visible button by its object's name (the topmost if several), or null.</summary>
    public ButtonElement? FindButton(string name)
    {
        var list = new List<UIElement>();
        CollectDrawOrder(list);
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is ButtonElement b && b.Name == name) return b;
        return null;
    }

    /// <summary>Presses a visible button by name; false when there is none or it cannot be pressed.</summary>
    public bool Click(string name) => FindButton(name)?.Click() ?? false;

    /// <summary>A visible text by its object's name, or null.</summary>
    public TextElement? FindText(string name)
    {
        var list = new List<UIElement>();
        CollectDrawOrder(list);
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is TextElement t && t.Name == name) return t;
        return null;
    }
}
