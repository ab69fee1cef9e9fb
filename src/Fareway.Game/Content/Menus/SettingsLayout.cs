/*
 * Builds the settings panel as a tree of UI objects and wires it to one SettingsPanel component.
 * Four pages fill the same panel: options, sound, display and controls; the first three are laid
 * out by OptionRows, the last by a grid of its own. Buttons call the component's methods, and the
 * elements it has to update or switch are stored in its fields. Value texts start empty here. The
 * Back button and the key conflict dialog hang on the panel itself, not on a page, so they serve
 * whichever page is showing.
 */
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content.Menus;

/// <summary>
/// The settings panel: a page of option rows (each a caption, its value and buttons; add a row with
/// <see cref="OptionRows.Add"/>) and the controls page with every action's key slots and pad buttons.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// OptionRows.Add also uses the width to work out the room for a value, so its pages must be as
    /// wide as the panel. The height limits the rows: both the options page and the controls page
    /// are fitted closely to 880.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1120, 880);

    /// <summary>Where the menu shows the panel: right of the menu column, below the coin box.</summary>
    public static readonly Vector2 MenuPosition = new(360, 60);

    /// <summary>
    /// The main menu's variant: fixed name and place, with the controller's BackButton as the way
    /// out. It returns the scene object, where the other overload returns the component.
    /// </summary>
    public static SceneObject Build(SceneObject ui, MainMenuController controller) =>
        Build(ui, "SettingsMenu", MenuPosition, controller.BackButton).SceneObject;

    /// <summary>
    /// The general form, for a caller that chooses the name, the position and what happens on
    /// leaving. The component is created before any page because the buttons bind to its methods.
    /// </summary>
    public static SettingsPanel Build(SceneObject ui, string name, Vector2 position, Action onBack)
    {
        var panel = UiKit.Panel(ui, name, UiKit.Center, position, PanelSize, UiPalette.PanelOpaque, 36).SceneObject;
        panel.GetComponent<ImageElement>()!.BlocksPointer = true;
        var settings = panel.AddComponent(new SettingsPanel { onBack = onBack });

        var options = UiKit.Fill(panel, "OptionsPage").SceneObject;
        UiKit.Label(options, "SettingsTitle", "Settings", UiKit.TopCenter, new Vector2(0, 24), new Vector2(900, 80), 60, bold: true);
        // The first row starts at 106. An eleventh would start at 106 + 10 * 59 = 696 and end at
        // 754, just above the Back button, whose top is at 880 - 30 - 90 = 760.
        var rows = new OptionRows(options, settings, 106);
        settings.soundSummaryText = rows.Add("Sound", ("SoundButton", "Sound", settings.ShowSound));
        settings.displaySummaryText = rows.Add("Display", ("DisplayButton", "Display", settings.ShowDisplay));
        settings.trafficText = rows.Add("Traffic", ("TrafficButton", "Change", settings.NextTrafficDensity));
        settings.dayCycleText = rows.Add("Day and night", ("DayCycleButton", "Change", settings.NextDayCycle));
        settings.weatherText = rows.Add("Rain", ("WeatherButton", "Change", settings.NextWeather));
        settings.routeGuideText = rows.Add("Minimap route", ("RouteGuideButton", "Switch", settings.ToggleRouteGuide));
        settings.ghostsText = rows.Add("Ghost of best run", ("GhostsButton", "Switch", settings.ToggleGhosts));
        settings.assistInLevelsText = rows.Add("Assist in levels", ("AssistInLevelsButton", "Switch", settings.ToggleAssistInLevels));
        // The returned value text is dropped: this row only leads to the controls page and has no
        // setting to show.
        rows.Add("Keys and pad", ("ControlsButton", "Controls", settings.ShowControls));
        settings.optionsPage = options;

        // The volumes have a page of their own: the options page has room for a fixed number of rows.
        var sound = UiKit.Fill(panel, "SoundPage").SceneObject;
        UiKit.Label(sound, "SoundTitle", "Sound", UiKit.TopCenter, new Vector2(0, 24), new Vector2(900, 80), 60, bold: true);
        var soundRows = new OptionRows(sound, settings, 130);
        settings.volumeText = soundRows.Add("Volume", ("VolumeDownButton", "-", settings.VolumeDown), ("VolumeUpButton", "+", settings.VolumeUp), ("MuteButton", "Mute", settings.ToggleMute));
        settings.musicText = soundRows.Add("Music", ("MusicDownButton", "-", settings.MusicDown), ("MusicUpButton", "+", settings.MusicUp), ("MusicButton", "On/Off", settings.ToggleMusic));
        settings.effectsText = soundRows.Add("Effects", ("EffectsDownButton", "-", settings.EffectsDown), ("EffectsUpButton", "+", settings.EffectsUp));
        settings.soundPage = sound;

        // The window and screen choices: a page of their own for the same reason.
        var display = UiKit.Fill(panel, "DisplayPage").SceneObject;
        UiKit.Label(display, "DisplayTitle", "Display", UiKit.TopCenter, new Vector2(0, 24), new Vector2(900, 80), 60, bold: true);
        var displayRows = new OptionRows(display, settings, 130);
        settings.fullScreenText = displayRows.Add("Full screen", ("FullScreenButton", "Switch", settings.ToggleFullScreen));
        settings.windowSizeText = displayRows.Add("Window size", ("WindowSizeButton", "Change", settings.NextWindowSize));
        settings.frameRateText = displayRows.Add("Frame rate", ("FrameRateButton", "Change", settings.NextFrameRate));
        settings.touchControlsText = displayRows.Add("Touch buttons", ("TouchControlsButton", "Switch", settings.ToggleTouchControls));
        settings.displayPage = display;

        // The page must be stored before the next statement, which uses it as the parent of the
        // status line.
        settings.controlsPage = BuildControlsPage(panel, settings);
        // The status line belongs to the controls page: the options page keeps its height for rows.
        settings.hintText = UiKit.Label(settings.controlsPage, "SettingsHint", "", UiKit.BottomCenter, new Vector2(0, -124), new Vector2(1000, 40), 28, color: UiPalette.TextDim);
        settings.backButton = UiKit.Button(panel, "SettingsBackButton", "Back", UiKit.BottomLeft, new Vector2(40, -30), new Vector2(260, 90), settings.Back, shortcut: Key.Escape);
        BuildConflictDialog(panel, settings);
        return settings;
    }

    /// <summary>The rows of the options page, one under another.</summary>
    public sealed class OptionRows
    {
        /// <summary>Room for eleven rows above the Back button (a row's buttons are 56 high, its texts 58).</summary>
        public const float RowHeight = 59f;
        private readonly SceneObject page;
        private readonly SettingsPanel settings;
        /// <summary>
        /// Top of the next row, moved down by each Add, so the order of the calls is the order on
        /// screen.
        /// </summary>
        private float y;

        public OptionRows(SceneObject page, SettingsPanel settings, float top)
        {
            this.page = page;
            this.settings = settings;
            y = top;
        }

        /// <summary>Adds a row: its caption, its value text (returned) and its buttons from the right edge.</summary>
        public TextElement Add(string caption, params (string Name, string Caption, Action Click)[] buttons)
        {
            // The caption without spaces names the row's objects ("Window size" gives
            // WindowSizeCaption and WindowSizeValue), so captions should differ within a page.
            string id = caption.Replace(" ", "", StringComparison.Ordinal);
            UiKit.Label(page, id + "Caption", caption, UiKit.TopLeft, new Vector2(60, y), new Vector2(360, 58), 36, TextAlign.Left, UiPalette.TextDim);
            // The value takes the room the buttons leave (a row of three buttons leaves less).
            float buttonsWidth = 0f;
            // Captions of one character get a 90 wide button, others 220, plus a gap of 20. The
            // placing loop below repeats this rule, and the two must stay equal or the value runs
            // under the buttons.
            foreach (var (_, text, _) in buttons) buttonsWidth += (text.Length <= 1 ? 90 : 220) + 20;
            // Volume has "-", "+" and "Mute": 110 + 110 + 240 = 460, which leaves 1120 - 60 - 460
            // - 420 = 180. A single "Change" button would leave 400, so the cap of 340 applies.
            float valueWidth = Math.Min(340f, PanelSize.X - 60f - buttonsWidth - 420f);
            var value = UiKit.Label(page, id + "Value", "", UiKit.TopLeft, new Vector2(420, y), new Vector2(valueWidth, 58), 36, TextAlign.Left, bold: true);
            float x = -60;
            // Placed from the right edge inwards, last button first, so they read left to right in
            // the order given. They enter pageButtons in the reverse of that order.
            for (int i = buttons.Length - 1; i >= 0; i--)
            {
                var (name, text, click) = buttons[i];
                float width = text.Length <= 1 ? 90 : 220;
                settings.pageButtons.Add(UiKit.Button(page, name, text, UiKit.TopRight, new Vector2(x, y + 1), new Vector2(width, 56), click, fontSize: 32));
                x -= width + 20;
            }
            y += RowHeight;
            return value;
        }
    }

    private static SceneObject BuildControlsPage(SceneObject panel, SettingsPanel settings)
    {
        var page = UiKit.Fill(panel, "ControlsPage").SceneObject;
        UiKit.Label(page, "ControlsTitle", "Controls", UiKit.TopLeft, new Vector2(60, 24), new Vector2(600, 80), 60, TextAlign.Left, bold: true);
        settings.pageButtons.Add(UiKit.Button(page, "ResetKeysButton", "Defaults", UiKit.TopRight, new Vector2(-60, 36), new Vector2(220, 60), settings.ResetKeys, fontSize: 30));
        // Twelve actions fit above the status line at this height.
        const float RowSize = 41;
        // The pad column starts at 420 + 2 * 226 + 10 = 882 and is 200 wide, ending at 1082 of
        // 1120. It allows for two key slots; a third would start at 872 and run into it.
        const float actionX = 60, slotX = 420, slotW = 210, gap = 16, padX = slotX + 2 * (slotW + gap) + 10;
        float y = 110;
        UiKit.Label(page, "KeyHeader", "Keys", UiKit.TopLeft, new Vector2(slotX, y), new Vector2(2 * slotW + gap, 40), 28, color: UiPalette.Accent, bold: true);
        UiKit.Label(page, "PadHeader", "Pad", UiKit.TopLeft, new Vector2(padX, y), new Vector2(200, 40), 28, TextAlign.Left, UiPalette.Accent, bold: true);
        y += 44;
        // Rows start at 154 and are 45 apart, so the twelfth ends at 690. The status line begins
        // at 880 - 124 - 40 = 716, and a thirteenth row would reach 735.
        foreach (var action in DesktopOptions.AllActions)
        {
            UiKit.Label(page, "Action" + action, SettingsPanel.ActionName(action), UiKit.TopLeft, new Vector2(actionX, y), new Vector2(350, RowSize), 30, TextAlign.Left, UiPalette.TextDim);
            for (int slot = 0; slot < SettingsPanel.SlotsShown; slot++)
            {
                var a = action;
                // A for loop has one variable for all its turns, so the click handler needs this
                // copy. Without it, each button would pass the value slot has after the loop ends.
                int s = slot;
                string name = "Rebind" + action + (slot == 0 ? "" : "Slot" + (slot + 1));
                var b = UiKit.Button(page, name, "", UiKit.TopLeft, new Vector2(slotX + slot * (slotW + gap), y), new Vector2(slotW, RowSize), () => settings.Rebind(a, s), fontSize: 26);
                // The button is made without a caption, and its text element is kept under action
                // and slot for the panel to fill in. This relies on UiKit.Button naming that child
                // "Label".
                settings.keyTexts[(action, slot)] = b.SceneObject.FindChild("Label")!.GetComponent<TextElement>()!;
                settings.pageButtons.Add(b);
            }
            // The pad column is a plain label with no click handler, so only the key slots can be
            // rebound from this grid.
            settings.padTexts[action] = UiKit.Label(page, "Pad" + action, "", UiKit.TopLeft, new Vector2(padX, y), new Vector2(200, RowSize), 26, TextAlign.Left, bold: true);
            y += RowSize + 4;
        }
        return page;
    }

    private static void BuildConflictDialog(SceneObject panel, SettingsPanel settings)
    {
        var layer = UiKit.Fill(panel, "KeyConflict");
        // The dialog's layer covers the whole panel, and its shade blocks the pointer from the
        // page beneath. Its three buttons are not added to pageButtons, unlike those of the pages.
        layer.Modal = true;
        var root = layer.SceneObject;
        var shade = UiKit.Backdrop(root);
        shade.BlocksPointer = true;
        var box = UiKit.Panel(root, "Box", UiKit.Center, Vector2.Zero, new Vector2(940, 360), UiPalette.PanelLightOpaque, 30).SceneObject;
        UiKit.Label(box, "Title", "Key already in use", UiKit.TopCenter, new Vector2(0, 24), new Vector2(860, 64), 46, bold: true);
        settings.conflictText = UiKit.Label(box, "Body", "", UiKit.TopCenter, new Vector2(0, 100), new Vector2(880, 110), 32, color: UiPalette.TextDim);
        // Centres lie 260 + 30 = 290 apart, so the three buttons span 840 of the box's 940, with
        // 50 left on each side.
        float width = 260, g = 30;
        UiKit.Button(box, "MoveKeyButton", "Use it here", UiKit.BottomCenter, new Vector2(-(width + g), -30), new Vector2(width, 84), settings.MoveConflictingKey, primary: true, fontSize: 32);
        UiKit.Button(box, "KeepBothButton", "Both", UiKit.BottomCenter, new Vector2(0, -30), new Vector2(width, 84), settings.KeepConflictingKeyForBoth, fontSize: 32);
        // Escape is the shortcut of the panel's Back button too, so consider both when changing
        // either key or the layer's Modal flag.
        UiKit.Button(box, "CancelKeyButton", "Cancel", UiKit.BottomCenter, new Vector2(width + g, -30), new Vector2(width, 84), settings.CancelConflict, fontSize: 32, shortcut: Key.Escape);
        settings.conflictDialog = root;
        // The dialog starts hidden; the component holds its root and body text to show it when a
        // key is already taken.
        root.SetActive(false);
    }
}
