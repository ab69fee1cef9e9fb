using System.Numerics;
using Fareway.Platform;

namespace Fareway.Reliability.Tests.Monkey;

/// <summary>
/// Random input of every kind, one frame at a time, from a fixed seed: key taps (Esc among them) and held
/// driving keys, pointer taps anywhere and on the buttons that are on screen (so it gets somewhere: into the
/// garage, the level grid, a level, free ride, the pause screen), held on-screen buttons, pad sticks and buttons.
/// </summary>
internal sealed class Monkey
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.LeftShift];
    private static readonly Key[] MenuKeys = [Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.B, Key.P, Key.Backspace, Key.F11];
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    private readonly Random random;
    private readonly HeadlessHost host;
    private readonly List<UIElement> visible = new();
    private readonly List<ButtonElement> buttons = new();
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private bool pointerHeld;

    private readonly int calmOnRoad;

    /// <param name="calmOnRoad">How many times less often buttons and menu keys come while driving.</param>
    public Monkey(HeadlessHost host, int seed, int calmOnRoad = 10)
    {
        this.host = host;
        this.calmOnRoad = calmOnRoad;
        random = new Random(seed);
        host.Input.GamepadConnected = true;
    }

    /// <summary>Names of the buttons the monkey has pressed so far (to show where it went).</summary>
    public IReadOnlyCollection<string> Pressed => pressed;

    /// <summary>Sets this frame's input; the caller then runs the frame.</summary>
    public void Act()
    {
        var input = host.Input;
        int roll = random.Next(1000);
        // On the road a player mostly drives: buttons, pad buttons and menu keys come less often there.
        bool driving = host.Engine.Scenes.ActiveSceneName == "Map1" && Time.TimeScale > 0f;
        if (driving && (roll < 76 || roll is >= 86 and < 92) && random.Next(calmOnRoad) > 0) roll = 16 + random.Next(24);
        if (roll < 12) input.TapKey(MenuKeys[random.Next(MenuKeys.Length)]);
        else if (roll < 16) input.TapKey(AllKeys[random.Next(AllKeys.Length)]);
        else if (roll < 40) input.SetKey(DrivingKeys[random.Next(DrivingKeys.Length)], random.Next(3) > 0);
        else if (roll < 62) PressAButton();
        else if (roll < 70) input.TapPointer(new Vector2(random.Next(host.Engine.Screen.Width), random.Next(host.Engine.Screen.Height)));
        else if (roll < 76) HoldPointer();
        else if (roll < 86) input.SetGamepadAxis(PadAxes[random.Next(PadAxes.Length)], (float)(random.NextDouble() * 2 - 1));
        else if (roll < 90) input.SetGamepadButton(PadButtons[random.Next(PadButtons.Length)], random.Next(2) == 0);
        else if (roll < 92) input.ReleaseAll();
        if (pointerHeld && random.Next(30) == 0)
        {
            input.SetPointerButton(PointerButton.Left, false);
            pointerHeld = false;
        }
    }

    /// <summary>A tap on the middle of a button on screen, as a player's click.</summary>
    private void PressAButton()
    {
        var b = RandomButton();
        if (b is null) return;
        host.Input.TapPointer(Centre(b));
        pressed.Add(b.Name);
    }

    /// <summary>Holds the pointer down on a button (the on-screen pedals and arrows act while held).</summary>
    private void HoldPointer()
    {
        var b = RandomButton();
        if (b is null) return;
        host.Input.PointerPosition = Centre(b);
        host.Input.SetPointerButton(PointerButton.Left, true);
        pointerHeld = true;
    }

    private ButtonElement? RandomButton()
    {
        visible.Clear();
        buttons.Clear();
        host.UI.CollectDrawOrder(visible);
        foreach (var e in visible)
            if (e is ButtonElement { CanClick: true } b) buttons.Add(b);
        return buttons.Count == 0 ? null : buttons[random.Next(buttons.Count)];
    }

    private Vector2 Centre(ButtonElement b)
    {
        var canvas = b.SceneObject.GetComponentInParent<Canvas>()!;
        return b.Rect.Center * host.UI.ScaleOf(canvas);
    }
}
