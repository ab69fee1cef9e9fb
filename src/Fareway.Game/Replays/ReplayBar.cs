/*
 * Builds and updates the strip of replay controls, holding no playback state of its own. Build
 * makes it once, hidden; the director calls Show when playback begins and Hide when it ends or the
 * viewer leaves. A speed or pause press goes to the director, which changes its own state and then
 * calls Refresh, so the bar redraws from Speed, ViewerPaused and PlayedOut.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Platform;

namespace Fareway.Replays;

/// <summary>
/// The controls shown while a replay plays: which level it is, the speed (×1, ×2, ×4; keys 1, 2, 4), pause
/// (Space) and leave (Esc). The camera key works as in play.
/// </summary>
public sealed class ReplayBar : Component
{
    public TextElement? titleText;
    public TextElement? stateText;
    public ButtonElement? speed1, speed2, speed4, pauseButton, leaveButton;

    /// <summary>Builds the bar (hidden) on its own canvas under <paramref name="parent"/>, bound to the director.</summary>
    public static ReplayBar Build(SceneObject parent, ReplayDirector director)
    {
        var root = parent.AddChild("ReplayBar");
        UiKit.Canvas(root, 40, navigable: false);
        var panel = UiKit.Panel(root, "ReplayPanel", UiKit.BottomCenter, new Vector2(0, -28), new Vector2(1180, 112), UiPalette.PanelOpaque);
        var p = panel.SceneObject;
        var title = UiKit.Label(p, "ReplayTitle", "Replay", UiKit.MiddleLeft, new Vector2(28, -18), new Vector2(300, 50), 36, TextAlign.Left, UiPalette.Accent, bold: true);
        var state = UiKit.Label(p, "ReplayState", "Playing ×1", UiKit.MiddleLeft, new Vector2(28, 22), new Vector2(300, 40), 28, TextAlign.Left, UiPalette.TextDim);
        var bar = root.AddComponent(new ReplayBar { titleText = title, stateText = state });
        // The buttons call the director and leave the bar's look alone. Each speed button sits 134
        // further right than the one before: 120 of width and 14 of gap.
        bar.speed1 = UiKit.Button(p, "ReplaySpeed1", "×1", UiKit.MiddleLeft, new Vector2(350, 0), new Vector2(120, 80), () => director.SetSpeed(1), shortcut: Key.Digit1);
        bar.speed2 = UiKit.Button(p, "ReplaySpeed2", "×2", UiKit.MiddleLeft, new Vector2(484, 0), new Vector2(120, 80), () => director.SetSpeed(2), shortcut: Key.Digit2);
        bar.speed4 = UiKit.Button(p, "ReplaySpeed4", "×4", UiKit.MiddleLeft, new Vector2(618, 0), new Vector2(120, 80), () => director.SetSpeed(4), shortcut: Key.Digit4);
        bar.pauseButton = UiKit.Button(p, "ReplayPause", "Pause", UiKit.MiddleLeft, new Vector2(766, 0), new Vector2(180, 80), director.TogglePause, shortcut: Key.Space);
        bar.leaveButton = UiKit.Button(p, "ReplayLeave", "Leave (Esc)", UiKit.MiddleLeft, new Vector2(960, 0), new Vector2(200, 80), director.Leave, fontSize: 32, shortcut: Key.Escape);
        root.SetActive(false);
        return bar;
    }

    public void Show(ReplayDirector director, ReplayFile file)
    {
        if (titleText is not null) titleText.Text = "Replay · Level " + file.Level.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(true);
        // The director resets its speed and pause before calling this, so a new replay opens as
        // "Playing ×1" even if the last one was left at ×4.
        Refresh(director);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Marks the speed in use and says whether the replay plays or is paused.</summary>
    public void Refresh(ReplayDirector director)
    {
        Mark(speed1, director.Speed == 1);
        Mark(speed2, director.Speed == 2);
        Mark(speed4, director.Speed == 4);
        // The caption names what the next press does, so a paused replay offers "Play".
        if (pauseButton?.SceneObject.FindChild("Label")?.GetComponent<TextElement>() is { } caption)
            caption.Text = director.ViewerPaused ? "Play" : "Pause";
        // The end outranks a pause: a replay that has played out says so even when ViewerPaused is
        // set.
        if (stateText is not null)
            stateText.Text = director.PlayedOut ? "End of the replay"
                : director.ViewerPaused ? "Paused"
                : "Playing ×" + director.Speed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes the state text alone, so it can be called again on every frame after the end; speed
    /// marks and pause caption stay as they were.
    /// </summary>
    public void ShowEnded()
    {
        if (stateText is not null) stateText.Text = "End of the replay";
    }

    private static void Mark(ButtonElement? button, bool chosen)
    {
        if (button is null) return;
        // Both colours are set on every call, so the button that loses the choice is put back too.
        button.NormalColor = chosen ? UiPalette.Accent : Color.FromBytes(40, 44, 52, 230);
        if (button.SceneObject.FindChild("Label")?.GetComponent<TextElement>() is { } label)
            label.Color = chosen ? UiPalette.TextOnAccent : UiPalette.Text;
    }
}
