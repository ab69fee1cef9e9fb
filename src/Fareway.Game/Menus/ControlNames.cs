/*
 * Turns input enum values into display text without keeping any state. Action, Key and PadButton
 * each map one value through a switch, and a value with no case of its own shows its enum name.
 * Keys and Pad build on them for actions with several bindings, joining the names with " / " in
 * the order they receive them.
 */
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>How actions, keys and pad buttons are named on screen (the settings, the controls page, the HUD's hints).</summary>
public static class ControlNames
{
    public static string Action(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.SwitchCamera => "Camera",
        DriveAction.ResetCar => "Reset car",
        DriveAction.Pause => "Pause",
        DriveAction.AcceptRide => "Accept a ride",
        DriveAction.DeclineRide => "Decline a ride",
        DriveAction.Horn => "Horn",
        DriveAction.Assist => "Assisted driving",
        _ => a.ToString(),
    };

    /// <summary>
    /// The cases spell out Platform.Key because a bare Key in an expression here would mean this
    /// method. The digit case needs Digit0 to Digit9 to be consecutive: Digit7 is 7 past Digit0, so
    /// '0' + 7 gives "7" instead of the enum name "Digit7".
    /// </summary>
    public static string Key(Key k) => k switch
    {
        Platform.Key.None => "",
        Platform.Key.Escape => "Esc",
        Platform.Key.KeypadEnter => "Keypad Enter",
        Platform.Key.PageUp => "Page Up",
        Platform.Key.PageDown => "Page Down",
        Platform.Key.LeftShift => "Left Shift",
        Platform.Key.RightShift => "Right Shift",
        Platform.Key.LeftControl => "Left Ctrl",
        Platform.Key.RightControl => "Right Ctrl",
        Platform.Key.LeftAlt => "Left Alt",
        Platform.Key.RightAlt => "Right Alt",
        Platform.Key.LeftBracket => "[",
        Platform.Key.RightBracket => "]",
        Platform.Key.Minus => "-",
        Platform.Key.Equal => "=",
        Platform.Key.Comma => ",",
        Platform.Key.Period => ".",
        Platform.Key.Slash => "/",
        Platform.Key.Backslash => "\\",
        Platform.Key.Semicolon => ";",
        Platform.Key.Apostrophe => "'",
        Platform.Key.Grave => "`",
        >= Platform.Key.Digit0 and <= Platform.Key.Digit9 => ((char)('0' + (k - Platform.Key.Digit0))).ToString(),
        _ => k.ToString(),
    };

    /// <summary>
    /// The labels are fixed and do not depend on the connected pad: South reads "A" on all of them.
    /// </summary>
    public static string PadButton(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "Left stick press",
        GamepadButton.RightStick => "Right stick press",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => b.ToString(),
    };

    /// <summary>What drives an action on the pad: the triggers and the stick, or its buttons.</summary>
    public static string Pad(InputMap map, DriveAction a)
    {
        // These four actions return before the map is asked, so buttons the map may hold for them
        // are not shown. Both steering directions share one label.
        switch (a)
        {
            case DriveAction.Accelerate: return "RT";
            case DriveAction.Brake: return "LT";
            case DriveAction.SteerLeft:
            case DriveAction.SteerRight: return "Left stick";
        }
        var buttons = map.PadButtonsFor(a);
        // An action without pad buttons shows a dash, where joining no names would leave the text
        // blank.
        if (buttons.Count == 0) return "-";
        var names = new string[buttons.Count];
        // LeftBumper followed by South becomes "LB / A".
        for (int i = 0; i < names.Length; i++) names[i] = PadButton(buttons[i]);
        return string.Join(" / ", names);
    }

    /// <summary>The action's keys for a hint, "W / Up"; "no key" when it has none.</summary>
    public static string Keys(IReadOnlyList<Key> keys)
    {
        if (keys.Count == 0) return "no key";
        var names = new string[keys.Count];
        for (int i = 0; i < names.Length; i++) names[i] = Key(keys[i]);
        return string.Join(" / ", names);
    }
}
