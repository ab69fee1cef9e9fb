using System.Numerics;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Content.Ui;

/// <summary>
/// The HUD's driving aids: the speedometer at the bottom right, over the pedals, the "Stop here" cue under
/// the middle of the screen, and the fade the reset key shows while it puts the car back on a lane.
/// </summary>
public static class DrivingAidsBuilder
{
    public const string SpeedometerName = "Speedometer";
    public const string StopCueName = "StopCue";

    public static void Build(SceneObject hud)
    {
        // The reset key's fade to black, under the HUD's own elements added after it.
        var fade = hud.AddChild(CarRescue.FadeName).AddComponent(new ImageElement { Color = Color.Black.WithAlpha(0f), BlocksPointer = false });
        fade.Stretch();

        // Low on the right, left of where the pedals show and under the ride-offer card.
        var panel = UiKit.Panel(hud, SpeedometerName, UiKit.BottomRight, new Vector2(-480, -40), new Vector2(240, 140));
        var speed = UiKit.Label(panel.SceneObject, "SpeedText", "0", UiKit.TopCenter, new Vector2(0, 6), new Vector2(230, 86), 80, bold: true);
        UiKit.Label(panel.SceneObject, "SpeedUnit", "km/h", UiKit.BottomCenter, new Vector2(0, -8), new Vector2(230, 34), 28, color: UiPalette.TextDim);
        panel.SceneObject.AddComponent(new SpeedometerUI { speedText = speed });

        var cue = UiKit.Panel(hud, StopCueName, UiKit.Center, new Vector2(0, 150), new Vector2(620, 104), UiPalette.Accent, 30);
        var text = UiKit.Label(cue.SceneObject, "StopCueText", StopCue.StopHere, UiKit.Center, Vector2.Zero, new Vector2(600, 100), 60, color: UiPalette.TextOnAccent, bold: true);
        hud.AddComponent(new StopCue { cueText = text, cue = cue.SceneObject });
    }
}
