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
        var panel = UiKit.Panel(ui, "SettingsMenu", UiKit.Center, new Vector2(240, 20), new Vector2(1180, 974), UiPalette.Panel, 36).SceneObject;
        var settings = panel.AddComponent<SettingsPanel>();
        UiKit.Label(panel, "SettingsTitle", "Settings", UiKit.TopCenter, new Vector2(0, 24), new Vector2(900, 80), 60, bold: true);

        float y = 120;
        Row(panel, "Volume", y, out var volume, ("VolumeDownButton", "-", settings.VolumeDown), ("VolumeUpButton", "+", settings.VolumeUp));
        y += 74;
        Row(panel, "Full screen", y, out var full, ("FullScreenButton", "Switch", settings.ToggleFullScreen));
        y += 74;
        Row(panel, "Window size", y, out var size, ("WindowSizeButton", "Change", settings.NextWindowSize));
        settings.volumeText = volume;
        settings.fullScreenText = full;
        settings.windowSizeText = size;
        y += 74;
        Row(panel, "Traffic", y, out var traffic, ("TrafficButton", "Change", settings.NextTrafficDensity));
        settings.trafficText = traffic;

        y += 90;
        UiKit.Label(panel, "KeysTitle", "Driving keys", UiKit.TopLeft, new Vector2(60, y), new Vector2(500, 56), 40, TextAlign.Left, UiPalette.Accent, bold: true);
        UiKit.Button(panel, "ResetKeysButton", "Defaults", UiKit.TopRight, new Vector2(-60, y), new Vector2(220, 60), settings.ResetKeys, fontSize: 30);
        y += 66;
        int i = 0;
        foreach (var action in DesktopOptions.AllActions)
        {
            float x = i % 2 == 0 ? 60 : 600;
            float rowY = y + (i / 2) * 64;
            UiKit.Label(panel, "Action" + action, SettingsPanel.ActionName(action), UiKit.TopLeft, new Vector2(x, rowY), new Vector2(240, 56), 30, TextAlign.Left, UiPalette.TextDim);
            var a = action;
            var b = UiKit.Button(panel, "Rebind" + action, "", UiKit.TopLeft, new Vector2(x + 250, rowY), new Vector2(260, 56), () => settings.Rebind(a), fontSize: 28);
            settings.keyTexts[action] = b.SceneObject.FindChild("Label")!.GetComponent<TextElement>()!;
            i++;
        }
        settings.hintText = UiKit.Label(panel, "KeysHint", "Click a key to change it.", UiKit.BottomCenter, new Vector2(0, -150), new Vector2(900, 50), 30, color: UiPalette.TextDim);
        settings.backButton = UiKit.Button(panel, "SettingsBackButton", "Back", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(260, 90), controller.BackButton, shortcut: Key.Escape);
        return panel;
    }

    private static void Row(SceneObject panel, string caption, float y, out TextElement value, params (string Name, string Caption, Action Click)[] buttons)
    {
        UiKit.Label(panel, caption.Replace(" ", "", StringComparison.Ordinal) + "Caption", caption, UiKit.TopLeft, new Vector2(60, y), new Vector2(360, 60), 38, TextAlign.Left, UiPalette.TextDim);
        value = UiKit.Label(panel, caption.Replace(" ", "", StringComparison.Ordinal) + "Value", "", UiKit.TopLeft, new Vector2(420, y), new Vector2(260, 60), 40, TextAlign.Left, bold: true);
        float x = -60;
        for (int i = buttons.Length - 1; i >= 0; i--)
        {
            var (name, text, click) = buttons[i];
            float width = text.Length <= 1 ? 90 : 220;
            UiKit.Button(panel, name, text, UiKit.TopRight, new Vector2(x, y), new Vector2(width, 60), click, fontSize: 34);
            x -= width + 20;
        }
    }
}
