using System.Numerics;

namespace Fareway.Platform;

/// <summary>The running engine's input, for game code.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GetPointerDown(PointerButton button) => State.GetPointerDown(button);

    /// <summary>The driving controls (keyboard, pad and on-screen buttons together).</summary>
    public static InputMap Map => Engine.Current.InputMap;
}
