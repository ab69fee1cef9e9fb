using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content.Menus;

/// <summary>The settings panel: sound volume, full screen, window size and the driving keys.</summary>
public static class SettingsLayout
{
    public static SceneObject Build(SceneObject ui, MainMenuController controller)
    {
        var panel = UiKit.Panel(ui, "SettingsMenu", UiKit.Center, new Vector2(240, 40), new Vector2(1180, 840), UiPalette.Panel, 36).SceneObject;
        UiKit.Label(panel, "SettingsTitle", "Settings", UiKit.TopCenter, new Vector2(0, 30), new Vector2(900, 80), 64, bold: true);
        UiKit.Button(panel, "SettingsBackButton", "Back", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(260, 90), controller.BackButton, shortcut: Key.Escape);
        return panel;
    }
}
