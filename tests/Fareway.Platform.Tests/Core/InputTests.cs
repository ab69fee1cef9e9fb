/*
 * Drives a headless host with simulated keys, pad axes and buttons, and checks what the input
 * state and the action map report. Tests set a device state, call Step so that a frame takes it
 * in, then read the result; a state that is set stays until it is changed. A second class covers
 * editing the key list of an action in the options, alone and with the map of a running engine.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_tap_is_down_for_exactly_one_frame_and_a_hold_only_goes_down_once()
    {
        using var host = TestScenes.Empty();
        // A tap needs no release call: the key is down in the first step and up in the second.
        host.Input.TapKey(Key.G);
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.G));
        host.Step();
        Assert.False(host.Input.GetKeyDown(Key.G));
        Assert.True(host.Input.GetKeyUp(Key.G));

        host.Input.SetKey(Key.W, true);
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.W));
        host.Step();
        Assert.False(host.Input.GetKeyDown(Key.W));
        Assert.True(host.Input.GetKey(Key.W));
    }

    /// <summary>
    /// Throttle and steering are separate axes from -1 to 1. Up and Down held together cancel to 0,
    /// while Right and W each fill their own axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 1f, 0f)]
    [InlineData(new[] { Key.Down }, -1f, 0f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f, 0f)]
    [InlineData(new[] { Key.A }, 0f, -1f)]
    [InlineData(new[] { Key.Right, Key.W }, 1f, 1f)]
    public void Driving_keys_become_throttle_and_steering(Key[] held, float throttle, float steer)
    {
        using var host = TestScenes.Empty();
        foreach (var k in held) host.Input.SetKey(k, true);
        host.Step();
        Assert.Equal(throttle, host.Engine.InputMap.Throttle);
        Assert.Equal(steer, host.Engine.InputMap.Steer);
    }

    [Fact]
    public void The_pad_drives_through_the_same_map_with_a_dead_zone()
    {
        using var host = TestScenes.Empty();
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.5f);
        // 0.1 lies inside the stick's dead zone and must read as exactly 0, while the trigger's
        // 0.5 comes through unchanged.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        host.Step();
        Assert.Equal(0.5f, host.Engine.InputMap.Throttle);
        Assert.Equal(0f, host.Engine.InputMap.Steer);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        host.Step();
        // Full deflection must still reach -1 despite the dead zone; it is compared to three
        // decimals.
        Assert.Equal(-1f, host.Engine.InputMap.Steer, 3);
    }

    [Fact]
    public void Rebinding_replaces_the_keys_of_an_action()
    {
        using var host = TestScenes.Empty();
        host.Engine.InputMap.Bind(DriveAction.Accelerate, Key.I);
        // W accelerates by default, so holding it without effect proves that Bind replaced the
        // list and did not add to it.
        host.Input.SetKey(Key.W, true);
        host.Step();
        Assert.Equal(0f, host.Engine.InputMap.Throttle);
        host.Input.SetKey(Key.I, true);
        host.Step();
        Assert.Equal(1f, host.Engine.InputMap.Throttle);
    }
}

public class KeySlotTests
{
    /// <summary>
    /// Accelerate starts as Up, W. Putting W in slot 0 replaces Up and drops the old W, leaving one
    /// key. Slot 9 appends just as slot 2 does, without leaving gaps.
    /// </summary>
    [Theory]
    [InlineData(0, Key.I, new[] { Key.I, Key.W })]       // replaces the first key only
    [InlineData(1, Key.I, new[] { Key.Up, Key.I })]      // replaces the second key only
    [InlineData(2, Key.I, new[] { Key.Up, Key.W, Key.I })] // a slot past the end adds
    [InlineData(9, Key.I, new[] { Key.Up, Key.W, Key.I })]
    [InlineData(0, Key.W, new[] { Key.W })]              // a key the action has moves, never doubles
    [InlineData(1, Key.W, new[] { Key.Up, Key.W })]
    [InlineData(0, Key.None, new[] { Key.Up, Key.W })]   // no key: nothing changes
    [InlineData(-1, Key.I, new[] { Key.Up, Key.W })]
    public void Setting_one_key_slot_keeps_the_other_keys(int slot, Key key, Key[] expected)
    {
        var o = new DesktopOptions();
        o.SetKey(DriveAction.Accelerate, slot, key);
        Assert.Equal(expected, o.KeysFor(DriveAction.Accelerate));
        // The brake's default keys must be untouched by an edit to another action.
        Assert.Equal(new[] { Key.Down, Key.S }, o.KeysFor(DriveAction.Brake));
    }

    [Fact]
    public void Clearing_and_removing_take_one_key_and_the_map_follows()
    {
        using var host = TestScenes.Empty();
        var o = host.Engine.DesktopOptions;
        // Slot 0 holds Up, so W is what remains.
        o.ClearKey(DriveAction.Accelerate, 0);
        o.RemoveKey(DriveAction.Brake, Key.S);
        o.ClearKey(DriveAction.Handbrake, 5); // no such slot
        // The map shows the edits without a step or an explicit rebind.
        Assert.Equal(new[] { Key.W }, host.Engine.InputMap.KeysFor(DriveAction.Accelerate));
        Assert.Equal(new[] { Key.Down }, host.Engine.InputMap.KeysFor(DriveAction.Brake));
        Assert.Equal(new[] { Key.Space }, host.Engine.InputMap.KeysFor(DriveAction.Handbrake));
        Assert.Equal(DriveAction.Accelerate, o.ActionBoundTo(Key.W));
        // Leaving out the only action that holds W gives null, so a key is not reported as
        // clashing with its own action.
        Assert.Null(o.ActionBoundTo(Key.W, except: DriveAction.Accelerate));
    }

    [Theory]
    [InlineData(DriveAction.Pause, GamepadButton.Start)]
    [InlineData(DriveAction.SwitchCamera, GamepadButton.North)]
    [InlineData(DriveAction.AcceptRide, GamepadButton.RightBumper)]
    [InlineData(DriveAction.DeclineRide, GamepadButton.LeftBumper)]
    public void An_actions_pad_button_goes_down_with_it_in_the_same_frame(DriveAction action, GamepadButton button)
    {
        using var host = TestScenes.Empty();
        var map = host.Engine.InputMap;
        Assert.Contains(button, map.PadButtonsFor(action));
        host.Input.SetGamepadButton(button, true);
        host.Step();
        Assert.True(map.WentDownThisFrame(action));
        Assert.True(map.WasPressed(action));
        host.Step();
        // The button is still held in the second frame, so only the went-down edge has passed.
        Assert.False(map.WentDownThisFrame(action));
        Assert.True(map.IsHeld(action));
    }
}
