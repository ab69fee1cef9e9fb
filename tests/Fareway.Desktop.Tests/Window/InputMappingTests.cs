/*
 * Checks how raylib input reaches the game: key and button codes, axis values and the window's
 * focus. The mapping tests walk the enums, so a newly added key or button is covered without
 * touching them. The focus test reports each state through RaylibInput.UpdateFocus on a headless
 * host, and the next host step lets the input map show the result. The last test drives
 * ScreenState alone.
 */
using Fareway.Desktop;
using Fareway.Platform;

namespace Fareway.Desktop.Tests;

/// <summary>The window's keys, pad buttons and axes as the game sees them.</summary>
public sealed class InputMappingTests
{
    [Fact]
    public void Every_key_of_the_game_has_its_own_raylib_key()
    {
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var code = KeyCodes.ToRaylib(key);
            // None is the one key that belongs to raylib's Null; for any other key Null would mean
            // that its mapping is missing.
            if (key == Key.None)
            {
                Assert.Equal(Raylib_cs.KeyboardKey.Null, code);
                continue;
            }
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, code);
            // A shared code would make two game keys go down together, and FromRaylib could give
            // back only one of them.
            Assert.False(seen.TryGetValue(code, out var other), $"{key} and {other} share {code}");
            seen[code] = key;
            Assert.Equal(key, KeyCodes.FromRaylib((int)code)); // and back, for the queue of quick presses
        }
        Assert.Equal(Raylib_cs.KeyboardKey.A, KeyCodes.ToRaylib(Key.A));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyCodes.ToRaylib(Key.Digit9));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, KeyCodes.ToRaylib(Key.F12));
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyCodes.ToRaylib(Key.Escape));
    }

    [Fact]
    public void Every_pad_button_has_its_own_raylib_button_with_a_south_and_start()
    {
        var all = Enum.GetValues<GamepadButton>().Select(KeyCodes.ToRaylib).ToList();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, all);
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, KeyCodes.ToRaylib(GamepadButton.South));
        Assert.Equal(Raylib_cs.GamepadButton.MiddleRight, KeyCodes.ToRaylib(GamepadButton.Start));
    }

    [Theory]
    [InlineData(GamepadAxis.RightTrigger, -1f, true, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, true, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 0f, true, 0.5f)]
    [InlineData(GamepadAxis.LeftX, -0.6f, true, -0.6f)]
    [InlineData(GamepadAxis.LeftX, 3f, true, 1f)]
    [InlineData(GamepadAxis.LeftX, float.NaN, true, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, false, 0f)]
    public void Pad_axes_come_in_the_games_ranges(GamepadAxis axis, float raw, bool connected, float expected)
    {
        // A trigger runs from -1 to 1 in raylib and from 0 to 1 in the game, so -1, 0 and 1 become
        // 0, 0.5 and 1. A stick keeps its sign and is held within ±1 (3 becomes 1). NaN and a
        // disconnected pad both give 0.
        Assert.Equal(expected, RaylibInput.NormaliseAxis(axis, raw, connected), 4);
    }

    [Fact]
    public void Losing_the_window_focus_lets_go_of_held_keys_and_tells_the_game()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => ctx.Add("Empty")), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        int lost = 0;
        host.Engine.Screen.FocusLost += () => lost++;
        var input = new RaylibInput();
        host.Input.SetKey(Key.Up, true);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        Assert.True(input.UpdateFocus(host.Engine, nowFocused: true));
        host.Step();
        Assert.Equal(1f, host.Engine.InputMap.Throttle);

        Assert.False(input.UpdateFocus(host.Engine, nowFocused: false));
        // A repeated report returns the state again but must not raise FocusLost a second time,
        // hence the single loss counted below.
        Assert.False(input.UpdateFocus(host.Engine, nowFocused: false));
        // The test never releases the key or centres the stick itself, so the zero throttle and
        // steer after this step come from the focus loss.
        host.Step();
        Assert.Equal(1, lost);
        Assert.False(host.Engine.Screen.HasFocus);
        Assert.Equal(0f, host.Engine.InputMap.Throttle);
        Assert.Equal(0f, host.Engine.InputMap.Steer);
        Assert.True(input.UpdateFocus(host.Engine, nowFocused: true));
        Assert.True(host.Engine.Screen.HasFocus);
    }

    [Fact]
    public void Losing_the_focus_is_raised_once_for_the_game_to_pause()
    {
        var screen = new ScreenState();
        int lost = 0, gained = 0;
        screen.FocusLost += () => lost++;
        screen.FocusGained += () => gained++;
        screen.SetFocus(false);
        screen.SetFocus(false);
        Assert.False(screen.HasFocus);
        screen.SetFocus(true);
        Assert.Equal((1, 1), (lost, gained));
    }
}
