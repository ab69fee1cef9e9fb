using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// Shows the on-screen driving buttons only where they belong: when the player turns them on in the settings,
/// or once a touch or click lands where they sit (someone on a touch screen reaches for them). Otherwise the
/// keyboard hints show instead. Once the level ends the HUD withdraws the buttons and they stay hidden.
/// </summary>
public sealed class TouchControls : Component
{
    public TaxiUI? taxiUI;
    /// <summary>The group of driving buttons (the HUD's <c>controllerButtons</c>).</summary>
    public SceneObject? controls;
    /// <summary>The buttons whose rectangles count as the area of a press that reveals them.</summary>
    public ButtonElement[] buttons = Array.Empty<ButtonElement>();
    /// <summary>Shown while the buttons are hidden.</summary>
    public SceneObject? keyHints;

    private bool revealedByPress;
    private bool? shown;

    /// <summary>The buttons are on screen.</summary>
    public bool Showing => shown == true;

    public bool RevealedByPress => revealedByPress;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (!revealedByPress && Engine.Current.Input.GetPointerDown(PointerButton.Left) && PressInArea()) revealedByPress = true;
        Apply();
    }

    private bool PressInArea()
    {
        var input = Engine.Current.Input;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b.Canvas is not { } canvas) continue;
            if (b.Rect.Contains(input.PointerPosition / Engine.Current.UI.ScaleOf(canvas))) return true;
        }
        return false;
    }

    private void Apply()
    {
        bool withdrawn = taxiUI is { ControlsWithdrawn: true };
        bool want = !withdrawn && (Engine.Current.DesktopOptions.TouchControls || revealedByPress);
        if (shown == want) return;
        shown = want;
        if (!withdrawn) controls?.SetActive(want);
        keyHints?.SetActive(!want && !withdrawn);
    }
}
