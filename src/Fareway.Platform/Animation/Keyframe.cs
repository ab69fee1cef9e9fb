using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// One key of a curve: at <paramref name="Time"/> seconds the property has <paramref name="Value"/>;
/// <paramref name="Ease"/> shapes the way to the next key. Single-valued properties read only X.
/// </summary>
public readonly record struct Keyframe(float Time, Vector3 Value, CurveEase Ease = CurveEase.Linear)
{
    /// <summary>A key of a single-valued property (UI scale, opacity).</summary>
    public Keyframe(float time, float value, CurveEase ease = CurveEase.Linear) : this(time, new Vector3(value, 0f, 0f), ease) { }

    /// <summary>A key of a two-valued property (UI position).</summary>
    public Keyframe(float time, Vector2 value, CurveEase ease = CurveEase.Linear) : this(time, new Vector3(value, 0f), ease) { }
}
