using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// This frame's keyboard, pointer and pad. Hosts (and tests) set what is held; once per frame the engine
/// commits it and works out what went down or up since the last frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyNow = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    private readonly bool[] keyTap = new bool[KeyCount];

    private readonly bool[] pointerHeld = new bool[3];
    private readonly bool[] pointerNow = new bool[3];
    private readonly bool[] pointerDown = new bool[3];
    private readonly bool[] pointerUp = new bool[3];
    private readonly bool[] pointerTap = new bool[3];

    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padNow = new bool[PadButtonCount];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[6];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Any key, click or pad press this frame (for idle and attract checks).</summary>
    public bool AnyInputThisFrame { get; private set; }

    // ---- written by hosts and tests ----------------------------------------------------------------

    public void SetKey(Key key, bool held) => keyHeld[(int)key] = held;

    /// <summary>A press and release too quick to be held: seen as down for exactly one frame.</summary>
    public void TapKey(Key key) => keyTap[(int)key] = true;

    public void SetPointerButton(PointerButton button, bool held) => pointerHeld[(int)button] = held;

    /// <summary>A click at <paramref name="position"/> (window pixels), pressed in the next frame and released in the one after.</summary>
    public void TapPointer(Vector2 position, PointerButton button = PointerButton.Left)
    {
        PointerPosition = position;
        pointerTap[(int)button] = true;
    }

    public void SetGamepadButton(GamepadButton button, bool held) => padHeld[(int)button] = held;

    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Lets go of everything (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keyHeld);
        Array.Clear(pointerHeld);
        Array.Clear(padHeld);
        Array.Clear(padAxes);
    }

    // ---- read by the game --------------------------------------------------------------------------

    public bool GetKey(Key key) => keyNow[(int)key];

    public bool GetKeyDown(Key key) => keyDown[(int)key];

    public bool GetKeyUp(Key key) => keyUp[(int)key];

    public bool GetPointer(PointerButton button) => pointerNow[(int)button];

    public bool GetPointerDown(PointerButton button) => pointerDown[(int)button];

    public bool GetPointerUp(PointerButton button) => pointerUp[(int)button];

    public bool GetGamepadButton(GamepadButton button) => padNow[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => padDown[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (for rebinding).</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < KeyCount; i++) if (keyDown[i]) return (Key)i;
        return Key.None;
    }

    // ---- once per frame ----------------------------------------------------------------------------

    internal void Commit()
    {
        bool any = false;
        for (int i = 0; i < KeyCount; i++)
        {
            // A tap counts as held for exactly one frame.
            bool held = keyHeld[i] || keyTap[i];
            keyDown[i] = held && !keyNow[i];
            keyUp[i] = !held && keyNow[i];
            keyNow[i] = held;
            keyTap[i] = false;
            any |= keyDown[i];
        }
        for (int i = 0; i < 3; i++)
        {
            bool held = pointerHeld[i] || pointerTap[i];
            pointerDown[i] = held && !pointerNow[i];
            pointerUp[i] = !held && pointerNow[i];
            pointerNow[i] = held;
            pointerTap[i] = false;
            any |= pointerDown[i];
        }
        for (int i = 0; i < PadButtonCount; i++)
        {
            padDown[i] = padHeld[i] && !padNow[i];
            padNow[i] = padHeld[i];
            any |= padDown[i];
        }
        AnyInputThisFrame = any;
    }
}
