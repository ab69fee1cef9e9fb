/*
 * Translates between the engine's keys, pad buttons and pad axes and raylib's codes, for
 * RaylibInput to use as it samples a frame. Keys go through two tables filled once when the class
 * initialises: the forward one serves polling of each key's state, and the reverse one, derived
 * from it, turns the codes in raylib's queue of presses back into game keys. Buttons and axes are
 * translated one way only, by plain switches.
 */
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>The game's keys and pad buttons as raylib names them.</summary>
public static class KeyCodes
{
    /// <summary>
    /// Must stay declared above FromRaylibCodes: static fields initialise in textual order, and
    /// BuildReverse reads this table through ToRaylib. Swapped, it would still be null there and
    /// the class would fail to initialise.
    /// </summary>
    private static readonly Rl.KeyboardKey[] Keys = BuildKeys();

    /// <summary>The game's key of each raylib key code (the other way round).</summary>
    private static readonly Key[] FromRaylibCodes = BuildReverse();

    /// <summary>The game's key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)FromRaylibCodes.Length ? FromRaylibCodes[code] : Key.None;

    private static Key[] BuildReverse()
    {
        // Indexed by raylib key code; the highest, in the 340s, fits well within 512. Slots no key
        // claims keep the zero value of Key, so FromRaylib's answer for them relies on Key.None
        // being zero.
        var map = new Key[512];
        foreach (var key in Enum.GetValues<Key>())
        {
            int code = (int)ToRaylib(key);
            // Keys without a raylib counterpart come back as KeyboardKey.Null, which is 0; the
            // lower bound keeps them from claiming slot 0.
            if (key != Key.None && code > 0 && code < map.Length) map[code] = key;
        }
        return map;
    }

    /// <summary>Every key of the game, in the order of <see cref="Key"/> (Key.None has no raylib key).</summary>
    public static Rl.KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : Rl.KeyboardKey.Null;

    /// <summary>
    /// Face buttons are matched by position, not by printed letter. The bumpers are raylib's
    /// Trigger1 buttons; the analogue triggers are read as axes instead.
    /// </summary>
    public static Rl.GamepadButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => Rl.GamepadButton.RightFaceDown,
        GamepadButton.East => Rl.GamepadButton.RightFaceRight,
        GamepadButton.West => Rl.GamepadButton.RightFaceLeft,
        GamepadButton.North => Rl.GamepadButton.RightFaceUp,
        GamepadButton.LeftBumper => Rl.GamepadButton.LeftTrigger1,
        GamepadButton.RightBumper => Rl.GamepadButton.RightTrigger1,
        GamepadButton.Back => Rl.GamepadButton.MiddleLeft,
        GamepadButton.Start => Rl.GamepadButton.MiddleRight,
        GamepadButton.LeftStick => Rl.GamepadButton.LeftThumb,
        GamepadButton.RightStick => Rl.GamepadButton.RightThumb,
        GamepadButton.DPadUp => Rl.GamepadButton.LeftFaceUp,
        GamepadButton.DPadDown => Rl.GamepadButton.LeftFaceDown,
        GamepadButton.DPadLeft => Rl.GamepadButton.LeftFaceLeft,
        GamepadButton.DPadRight => Rl.GamepadButton.LeftFaceRight,
        _ => Rl.GamepadButton.Unknown,
    };

    /// <summary>
    /// The fallback arm is RightTrigger, so an axis added to GamepadAxis without its own arm would
    /// silently read the right trigger.
    /// </summary>
    public static Rl.GamepadAxis ToRaylib(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => Rl.GamepadAxis.LeftX,
        GamepadAxis.LeftY => Rl.GamepadAxis.LeftY,
        GamepadAxis.RightX => Rl.GamepadAxis.RightX,
        GamepadAxis.RightY => Rl.GamepadAxis.RightY,
        GamepadAxis.LeftTrigger => Rl.GamepadAxis.LeftTrigger,
        _ => Rl.GamepadAxis.RightTrigger,
    };

    private static Rl.KeyboardKey[] BuildKeys()
    {
        var all = Enum.GetValues<Key>();
        // Sized by the number of members but indexed by value, so Key's values must run from 0
        // without gaps; a gap would push the last index out of range and fail the class's
        // initialisation.
        var map = new Rl.KeyboardKey[all.Length];
        foreach (var k in all) map[(int)k] = Map(k);
        return map;
    }

    private static Rl.KeyboardKey Map(Key k)
    {
        // Offsets work because both enums list these runs consecutively: Key.C is 2 past Key.A,
        // giving 65 + 2 = 67, raylib's C.
        if (k >= Key.A && k <= Key.Z) return Rl.KeyboardKey.A + (k - Key.A);
        if (k >= Key.Digit0 && k <= Key.Digit9) return Rl.KeyboardKey.Zero + (k - Key.Digit0);
        if (k >= Key.F1 && k <= Key.F12) return Rl.KeyboardKey.F1 + (k - Key.F1);
        // A key with no arm here becomes Null, and RaylibInput then skips it, so a new Key member
        // stays dead until it is mapped.
        return k switch
        {
            Key.Space => Rl.KeyboardKey.Space,
            Key.Enter => Rl.KeyboardKey.Enter,
            Key.KeypadEnter => Rl.KeyboardKey.KpEnter,
            Key.Escape => Rl.KeyboardKey.Escape,
            Key.Tab => Rl.KeyboardKey.Tab,
            Key.Backspace => Rl.KeyboardKey.Backspace,
            Key.Delete => Rl.KeyboardKey.Delete,
            Key.Insert => Rl.KeyboardKey.Insert,
            Key.Home => Rl.KeyboardKey.Home,
            Key.End => Rl.KeyboardKey.End,
            Key.PageUp => Rl.KeyboardKey.PageUp,
            Key.PageDown => Rl.KeyboardKey.PageDown,
            Key.Up => Rl.KeyboardKey.Up,
            Key.Down => Rl.KeyboardKey.Down,
            Key.Left => Rl.KeyboardKey.Left,
            Key.Right => Rl.KeyboardKey.Right,
            Key.LeftShift => Rl.KeyboardKey.LeftShift,
            Key.RightShift => Rl.KeyboardKey.RightShift,
            Key.LeftControl => Rl.KeyboardKey.LeftControl,
            Key.RightControl => Rl.KeyboardKey.RightControl,
            Key.LeftAlt => Rl.KeyboardKey.LeftAlt,
            Key.RightAlt => Rl.KeyboardKey.RightAlt,
            Key.Minus => Rl.KeyboardKey.Minus,
            Key.Equal => Rl.KeyboardKey.Equal,
            Key.Comma => Rl.KeyboardKey.Comma,
            Key.Period => Rl.KeyboardKey.Period,
            Key.Slash => Rl.KeyboardKey.Slash,
            Key.Semicolon => Rl.KeyboardKey.Semicolon,
            Key.Apostrophe => Rl.KeyboardKey.Apostrophe,
            Key.LeftBracket => Rl.KeyboardKey.LeftBracket,
            Key.RightBracket => Rl.KeyboardKey.RightBracket,
            Key.Backslash => Rl.KeyboardKey.Backslash,
            Key.Grave => Rl.KeyboardKey.Grave,
            _ => Rl.KeyboardKey.Null,
        };
    }
}
