namespace Fareway.Platform;

/// <summary>Pad axes: sticks from −1 to 1 (right and down positive), triggers from 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
