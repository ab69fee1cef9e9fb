using System.Numerics;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input state once a frame. A key
/// pressed and released between two frames still counts, as a tap. The window's own shortcuts (F11 and
/// Alt+Enter for full screen) are taken out here and reported instead of passed on.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();
    private bool focused = true;

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool ToggleFullScreenRequested { get; private set; }

    public void Sample(Engine engine)
    {
        var input = engine.Input;
        ToggleFullScreenRequested = false;

        if (!UpdateFocus(engine, Rl.Raylib.IsWindowFocused())) return;

        bool alt = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftAlt) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightAlt);
        bool altEnter = alt && (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter) || Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.KpEnter));
        ToggleFullScreenRequested = Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F11) || altEnter;

        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            var code = KeyCodes.ToRaylib(key);
            if (code == Rl.KeyboardKey.Null) continue;
            if (alt && (key is Key.Enter or Key.KeypadEnter))
            {
                input.SetKey(key, false);
                continue;
            }
            bool down = Rl.Raylib.IsKeyDown(code);
            input.SetKey(key, down);
            if (!down && Rl.Raylib.IsKeyPressed(code)) input.TapKey(key);
        }
        // A key pressed and released between two polls shows neither as down nor as pressed; raylib's queue of
        // presses still has it (quick taps, key presses sent by tools).
        for (int raw = Rl.Raylib.GetKeyPressed(); raw > 0; raw = Rl.Raylib.GetKeyPressed())
        {
            var key = KeyCodes.FromRaylib(raw);
            if (key == Key.None || Rl.Raylib.IsKeyDown((Rl.KeyboardKey)raw)) continue;
            if (alt && (key is Key.Enter or Key.KeypadEnter)) continue;
            input.TapKey(key);
        }

        input.PointerPosition = Rl.Raylib.GetMousePosition();
        input.ScrollDelta = Rl.Raylib.GetMouseWheelMove();
        SetPointer(input, PointerButton.Left, Rl.MouseButton.Left);
        SetPointer(input, PointerButton.Right, Rl.MouseButton.Right);
        SetPointer(input, PointerButton.Middle, Rl.MouseButton.Middle);

        bool pad = Rl.Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        for (int i = 0; i < AllButtons.Length; i++)
            input.SetGamepadButton(AllButtons[i], pad && Rl.Raylib.IsGamepadButtonDown(0, KeyCodes.ToRaylib(AllButtons[i])));
        for (int i = 0; i < AllAxes.Length; i++)
        {
            var axis = AllAxes[i];
            float v = pad ? Rl.Raylib.GetGamepadAxisMovement(0, KeyCodes.ToRaylib(axis)) : 0f;
            input.SetGamepadAxis(axis, NormaliseAxis(axis, v, pad));
        }
    }

    /// <summary>
    /// Follows the window's focus: on losing it every key, button and stick is let go (so nothing stays held
    /// while the player is away) and the game hears of it through <see cref="ScreenState.FocusLost"/>.
    /// Returns whether input should be read this frame.
    /// </summary>
    internal bool UpdateFocus(Engine engine, bool nowFocused)
    {
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (!nowFocused) engine.Input.ReleaseAll();
            engine.Screen.SetFocus(nowFocused);
        }
        return focused;
    }

    /// <summary>Sticks stay −1…1; triggers come from raylib as −1 (released) … 1 and become 0 … 1.</summary>
    internal static float NormaliseAxis(GamepadAxis axis, float raw, bool connected)
    {
        if (!connected || !float.IsFinite(raw)) return 0f;
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return Math.Clamp(raw, -1f, 1f);
    }

    private static void SetPointer(InputState input, PointerButton button, Rl.MouseButton rl)
    {
        bool down = Rl.Raylib.IsMouseButtonDown(rl);
        input.SetPointerButton(button, down);
        if (!down && Rl.Raylib.IsMouseButtonPressed(rl)) input.TapPointer(input.PointerPosition, button);
    }
}
