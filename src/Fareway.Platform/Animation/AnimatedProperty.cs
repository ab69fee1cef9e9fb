namespace Fareway.Platform;

/// <summary>What an <see cref="AnimationCurve"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary><see cref="Transform.LocalPosition"/>, metres.</summary>
    LocalPosition,

    /// <summary><see cref="Transform.LocalRotation"/> as Euler degrees (pitch X, yaw Y, roll Z); keys may pass 360.</summary>
    LocalRotation,

    /// <summary><see cref="Transform.LocalScale"/>.</summary>
    LocalScale,

    /// <summary><see cref="UIElement.Scale"/> (the key's X).</summary>
    UIScale,

    /// <summary><see cref="UIElement.Opacity"/> (the key's X).</summary>
    UIOpacity,

    /// <summary><see cref="UIElement.Position"/> (the key's X and Y).</summary>
    UIPosition,
}
