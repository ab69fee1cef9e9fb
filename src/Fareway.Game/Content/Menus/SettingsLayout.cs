using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content.Menus;

/// <summary>The settings panel: the sound volumes, full screen, window size and the driving keys.</summary>
public static class SettingsLayout
{
    public static SceneObject Build(SceneObject ui, MainMenuController controller)
    {
        var panel = UiKit.Panel(ui, "SettingsMenu", UiKit.Center, new Vector2(240, 20), new Vector2(1180, 900), UiPalette.Panel, 36).SceneObject;
        var settings = panel.AddComponent<SettingsPanel>();
        UiKit.Label(panel, "SettingsTitle", "Settings", UiKit.TopCenter, new Vector2(0, 24), new Vector2(900, 80), 60, bold: true);

        float y = 110;
        Row(panel, "Volume", y, out var volume, ("VolumeDownButton", "-", settings.VolumeDown), ("VolumeUpButton", "+", settings.VolumeUp), ("MuteButton", "Mute", settings.ToggleMute));
        y += 66;
        Row(panel, "Music", y, out var music, ("MusicDownButton", "-", settings.MusicDown), ("MusicUpButton", "+", settings.MusicUp), ("MusicButton", "On/Off", settings.ToggleMusic));
        y += 66;
        Row(panel, "Effects", y, out var effects, ("EffectsDownButton", "-", settings.EffectsDown), ("EffectsUpButton", "+", settings.EffectsUp));
        y += 66;
        Row(panel, "Full screen", y, out var full, ("FullScreenButton", "Switch", settings.ToggleFullScreen));
        y += 66;
        Row(panel, "Window size", y, out var size, ("WindowSizeButton", "Change", settings.NextWindowSize));
        settings.volumeText = volume;
        settings.musicText = music;
        settings.effectsText = effects;
        settings.fullScreenText = full;
        settings.windowSizeText = size;

        y += 76;
        UiKit.Label(panel, "KeysTitle", "Driving keys", UiKit.TopLeft, new Vector2(60, y), new Vector2(500, 56), 40, TextAlign.Left, UiPalette.Accent, bold: true);
        UiKit.Button(panel, "ResetKeysButton", "Defaults", UiKit.TopRight, new Vector2(-60, y), new Vector2(220, 60), settings.ResetKeys, fontSize: 30);
        y += 64;
        int i = 0;
        // Three columns, so every action fits above the hint line.
        foreach (var action in DesktopOptions.AllActions)
        {
            float x = 40 + (i % 3) * 370;
            float rowY = y + (i / 3) * 60;
            UiKit.Label(panel, "Action" + action, SettingsPanel.ActionName(action), UiKit.TopLeft, new Vector2(x, rowY), new Vector2(170, 54), 24, TextAlign.Left, UiPalette.TextDim);
            var a = action;
            var b = UiKit.Button(panel, "Rebind" + action, "", UiKit.TopLeft, new Vector2(x + 176, rowY), new Vector2(180, 54), () => settings.Rebind(a), fontSize: 24);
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
