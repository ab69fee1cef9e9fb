namespace Fareway.Platform;

/// <summary>How a curve moves from one key to the next (set on the earlier key).</summary>
public enum CurveEase
{
    /// <summary>Straight line between the two keys.</summary>
    Linear,

    /// <summary>Slow start and slow end (smoothstep).</summary>
    Smooth,

    /// <summary>Slow start, fast end.</summary>
    EaseIn,

    /// <summary>Fast start, slow end.</summary>
    EaseOut,

    /// <summary>Holds the earlier key's value until the next key's time.</summary>
    Step,
}
