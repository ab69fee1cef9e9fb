using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_tap_is_down_for_exactly_one_frame_and_a_hold_only_goes_down_once()
    {
        using var host = TestScenes.Empty();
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
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        host.Step();
        Assert.Equal(0.5f, host.Engine.InputMap.Throttle);
        Assert.Equal(0f, host.Engine.InputMap.Steer);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        host.Step();
        Assert.Equal(-1f, host.Engine.InputMap.Steer, 3);
    }

    [Fact]
    public void Rebinding_replaces_the_keys_of_an_action()
    {
        using var host = TestScenes.Empty();
        host.Engine.InputMap.Bind(DriveAction.Accelerate, Key.I);
        host.Input.SetKey(Key.W, true);
        host.Step();
        Assert.Equal(0f, host.Engine.InputMap.Throttle);
        host.Input.SetKey(Key.I, true);
        host.Step();
        Assert.Equal(1f, host.Engine.InputMap.Throttle);
    }
}
