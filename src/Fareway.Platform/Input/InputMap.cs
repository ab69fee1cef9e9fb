namespace Fareway.Platform;

/// <summary>
/// Turns keys, pad and on-screen buttons into driving controls: throttle (−1 brake/reverse … 1 accelerate),
/// steering (−1 left … 1 right), handbrake, and one-shot actions. Key bindings can be changed (the settings
/// panel keeps them in the desktop options).
/// </summary>
public sealed class InputMap
{
    private static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private readonly InputState input;
    private readonly List<Key>[] keys = new List<Key>[ActionCount];
    private readonly GamepadButton[][] padButtons = new GamepadButton[ActionCount][];
    private readonly bool[] virtualHeld = new bool[ActionCount];
    private readonly bool[] held = new bool[ActionCount];
    private readonly bool[] prevHeld = new bool[ActionCount];
    private readonly bool[] down = new bool[ActionCount];

    public InputMap(InputState input)
    {
        this.input = input;
        for (int i = 0; i < ActionCount; i++)
        {
            keys[i] = new List<Key>(2);
            padButtons[i] = Array.Empty<GamepadButton>();
        }
        // The pad's buttons are fixed: South and East stay free for menus (press, back) except while driving.
        padButtons[(int)DriveAction.Handbrake] = new[] { GamepadButton.South };
        padButtons[(int)DriveAction.SwitchCamera] = new[] { GamepadButton.North };
        padButtons[(int)DriveAction.ResetCar] = new[] { GamepadButton.Back };
        padButtons[(int)DriveAction.Pause] = new[] { GamepadButton.Start };
        padButtons[(int)DriveAction.AcceptRide] = new[] { GamepadButton.RightBumper };
        padButtons[(int)DriveAction.DeclineRide] = new[] { GamepadButton.LeftBumper };
        padButtons[(int)DriveAction.Horn] = new[] { GamepadButton.LeftStick };
        padButtons[(int)DriveAction.Assist] = new[] { GamepadButton.West };
        ResetToDefaults();
    }

    /// <summary>Pad stick values smaller than this count as centred.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>−1 (full brake or reverse) to 1 (full throttle).</summary>
    public float Throttle { get; private set; }

    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer { get; private set; }

    public bool Handbrake => held[(int)DriveAction.Handbrake];

    public bool IsHeld(DriveAction action) => held[(int)action];

    /// <summary>The action started this frame.</summary>
    public bool WasPressed(DriveAction action) => down[(int)action];

    public IReadOnlyList<Key> KeysFor(DriveAction action) => keys[(int)action];

    /// <summary>The pad buttons of an action (the triggers and the left stick drive; these are the rest).</summary>
    public IReadOnlyList<GamepadButton> PadButtonsFor(DriveAction action) => padButtons[(int)action];

    /// <summary>
    /// One of the action's keys or pad buttons went down this frame. Read straight from the frame's input, so
    /// it holds already while the UI handles its shortcuts (before <see cref="WasPressed"/> is worked out).
    /// </summary>
    public bool WentDownThisFrame(DriveAction action)
    {
        var list = keys[(int)action];
        for (int k = 0; k < list.Count; k++) if (input.GetKeyDown(list[k])) return true;
        var pads = padButtons[(int)action];
        for (int p = 0; p < pads.Length; p++) if (input.GetGamepadButtonDown(pads[p])) return true;
        return false;
    }

    public void Bind(DriveAction action, params Key[] newKeys)
    {
        var list = keys[(int)action];
        list.Clear();
        foreach (var k in newKeys) if (k != Key.None && !list.Contains(k)) list.Add(k);
    }

    public void ResetToDefaults()
    {
        Bind(DriveAction.Accelerate, Key.Up, Key.W);
        Bind(DriveAction.Brake, Key.Down, Key.S);
        Bind(DriveAction.SteerLeft, Key.Left, Key.A);
        Bind(DriveAction.SteerRight, Key.Right, Key.D);
        Bind(DriveAction.Handbrake, Key.Space);
        Bind(DriveAction.SwitchCamera, Key.C);
        Bind(DriveAction.ResetCar, Key.R);
        Bind(DriveAction.Pause, Key.Escape, Key.P);
        Bind(DriveAction.AcceptRide, Key.Enter);
        Bind(DriveAction.DeclineRide, Key.Backspace);
        Bind(DriveAction.Horn, Key.H);
        Bind(DriveAction.Assist, Key.Tab);
    }

    /// <summary>An on-screen button holds an action this frame.</summary>
    public void SetVirtual(DriveAction action, bool isHeld) => virtualHeld[(int)action] = isHeld;

    internal void ClearVirtual() => Array.Clear(virtualHeld);

    /// <summary>Reads the frame's input; runs after the UI has set its on-screen buttons.</summary>
    internal void Update()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            bool h = virtualHeld[i];
            var list = keys[i];
            for (int k = 0; k < list.Count && !h; k++) h = input.GetKey(list[k]);
            // The pad's buttons (all false without a pad).
            var pads = padButtons[i];
            for (int p = 0; p < pads.Length && !h; p++) h = input.GetGamepadButton(pads[p]);
            held[i] = h;
        }

        float throttle = (held[(int)DriveAction.Accelerate] ? 1f : 0f) - (held[(int)DriveAction.Brake] ? 1f : 0f);
        float padThrottle = input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(padThrottle) > MathF.Abs(throttle)) throttle = padThrottle;
        float steer = (held[(int)DriveAction.SteerRight] ? 1f : 0f) - (held[(int)DriveAction.SteerLeft] ? 1f : 0f);
        float stick = input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > DeadZone && MathF.Abs(stick) > MathF.Abs(steer))
            steer = MathF.Sign(stick) * (MathF.Abs(stick) - DeadZone) / (1f - DeadZone);
        Throttle = Math.Clamp(throttle, -1f, 1f);
        Steer = Math.Clamp(steer, -1f, 1f);

        for (int i = 0; i < ActionCount; i++)
        {
            down[i] = held[i] && !prevHeld[i];
            prevHeld[i] = held[i];
        }
    }
}
