namespace Fareway.Platform;

/// <summary>
/// A button: pressed with the pointer, its keyboard shortcut, or (on a navigable canvas) the focus keys and
/// the pad. <see cref="Clicked"/> runs the bound operations in the order they were bound.
/// </summary>
public sealed class ButtonElement : UIElement
{
    private readonly List<Action> handlers = new();

    public ButtonElement() => BlocksPointer = true;

    /// <summary>A button that is not interactable looks disabled and cannot be pressed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A key that presses the button while it is visible (Esc for Back, for example).</summary>
    public Key? Shortcut { get; set; }

    /// <summary>
    /// An action of the input map that presses the button while it is visible: every key and pad button bound
    /// to it does, so a rebound key works here too (Pause for the pause button, for example).
    /// </summary>
    public DriveAction? ShortcutAction { get; set; }

    /// <summary>While the pointer holds this button down, the input map sees this driving action held.</summary>
    public DriveAction? HoldsAction { get; set; }

    public Color NormalColor { get; set; } = Color.FromBytes(40, 44, 52, 230);
    public Color HoverColor { get; set; } = Color.FromBytes(64, 70, 84, 240);
    public Color PressedColor { get; set; } = Color.FromBytes(255, 196, 0, 255);
    public Color DisabledColor { get; set; } = Color.FromBytes(40, 44, 52, 110);

    /// <summary>The ring drawn round the button that keyboard and pad presses go to.</summary>
    public Color FocusColor { get; set; } = Color.FromBytes(255, 255, 255, 235);

    /// <summary>Tint of <see cref="Icon"/>.</summary>
    public Color IconColor { get; set; } = Color.White;

    public float CornerRadius { get; set; } = 18f;

    /// <summary>An optional picture drawn centred on the button (arrows, pause, lock).</summary>
    public Picture? Icon { get; set; }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }

    /// <summary>Binds an operation to the button.</summary>
    public ButtonElement OnClick(Action handler)
    {
        handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
        return this;
    }

    public void ClearHandlers() => handlers.Clear();

    public int HandlerCount => handlers.Count;

    /// <summary>Can be pressed now: visible and interactable.</summary>
    public bool CanClick => Interactable && IsVisible;

    /// <summary>Presses the button as a player would. False (and nothing happens) when it cannot be pressed.</summary>
    public bool Click()
    {
        if (!CanClick) return false;
        SceneObject.Engine?.UI.NotifyClicked(this);
        // Copy: a handler may bind or unbind handlers.
        var snapshot = handlers.Count == 1 ? null : handlers.ToArray();
        if (snapshot is null) Invoke(handlers[0]);
        else foreach (var h in snapshot) Invoke(h);
        return true;
    }

    private void Invoke(Action handler)
    {
        var engine = SceneObject.Engine;
        try
        {
            handler();
        }
        catch (Exception ex) when (engine is not null)
        {
            engine.ReportException(ex, this, "click");
        }
    }
}
