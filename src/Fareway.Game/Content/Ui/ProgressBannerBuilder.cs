using System.Numerics;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Content.Ui;

/// <summary>The "progress cannot be saved" banner, for the main menu's canvas and the level HUD.</summary>
public static class ProgressBannerBuilder
{
    public const string PanelName = "ProgressNotKeptBanner";

    /// <summary>Adds the banner under <paramref name="canvasRoot"/>, placed by <paramref name="anchor"/> and <paramref name="position"/>.</summary>
    public static ProgressNotKeptBanner Build(SceneObject canvasRoot, Vector2 anchor, Vector2 position)
    {
        var panel = UiKit.Panel(canvasRoot, PanelName, anchor, position, new Vector2(1100, 120), UiPalette.Backdrop);
        var text = UiKit.Label(panel.SceneObject, "ProgressNotKeptText", ProgressNotKeptBanner.Message, UiKit.Center, Vector2.Zero, new Vector2(1060, 110), 32,
            color: UiPalette.Accent, bold: true);
        return canvasRoot.AddComponent(new ProgressNotKeptBanner { panel = panel.SceneObject, text = text });
    }
}
