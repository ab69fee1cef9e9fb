using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Keyed values of one property of one object: the player's own object (empty path) or a descendant named by
/// a path of child names separated by '/' ("Hips/UpperLegL/LowerLegL"). Immutable once made, so one curve can
/// serve every copy of a model.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(string path, AnimatedProperty property, IEnumerable<Keyframe> keys, AnimationAxes axes = AnimationAxes.All)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        var list = new List<Keyframe>(keys);
        if (list.Count == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        foreach (var k in list)
            if (!float.IsFinite(k.Time) || k.Time < 0f) throw new ArgumentException($"Key time {k.Time} must be a finite number of seconds from 0", nameof(keys));
        // Stable by time, so two keys at one time make a jump (the later one wins from that time on).
        var ordered = new Keyframe[list.Count];
        int n = 0;
        foreach (var k in list.OrderBy(k => k.Time)) ordered[n++] = k;
        this.keys = ordered;
        Path = path.Trim('/');
        Property = property;
        Axes = axes == AnimationAxes.None ? AnimationAxes.All : axes;
    }

    /// <summary>Child names from the player's object to the target; empty for the player's own object.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationAxes Axes { get; }

    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float Duration => keys[^1].Time;

    /// <summary>True when the curve targets the object that carries the player.</summary>
    public bool TargetsRoot => Path.Length == 0;

    /// <summary>The value at <paramref name="time"/> seconds; before the first key the first value, after the last the last.</summary>
    public Vector3 Evaluate(float time)
    {
        var k = keys;
        if (!(time > k[0].Time)) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;

        // The last key at or before the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (!(span > 0f)) return b.Value;
        float u = Shape(a.Ease, (time - a.Time) / span);
        return a.Value + (b.Value - a.Value) * u;
    }

    private static float Shape(CurveEase ease, float u) => ease switch
    {
        CurveEase.Smooth => u * u * (3f - 2f * u),
        CurveEase.EaseIn => u * u,
        CurveEase.EaseOut => 1f - (1f - u) * (1f - u),
        CurveEase.Step => 0f,
        _ => u,
    };

    // ---- shorthands for builders -----------------------------------------------------------------------------

    public static AnimationCurve Position(string path, params Keyframe[] keys) => new(path, AnimatedProperty.LocalPosition, keys);

    public static AnimationCurve Rotation(string path, params Keyframe[] keys) => new(path, AnimatedProperty.LocalRotation, keys);

    public static AnimationCurve Rotation(string path, AnimationAxes axes, params Keyframe[] keys) => new(path, AnimatedProperty.LocalRotation, keys, axes);

    public static AnimationCurve Scale(string path, params Keyframe[] keys) => new(path, AnimatedProperty.LocalScale, keys);

    public static AnimationCurve UIScale(string path, params Keyframe[] keys) => new(path, AnimatedProperty.UIScale, keys, AnimationAxes.X);

    public static AnimationCurve UIOpacity(string path, params Keyframe[] keys) => new(path, AnimatedProperty.UIOpacity, keys, AnimationAxes.X);

    public static AnimationCurve UIPosition(string path, params Keyframe[] keys) => new(path, AnimatedProperty.UIPosition, keys, AnimationAxes.XY);

    public override string ToString() => $"{(Path.Length == 0 ? "(self)" : Path)}.{Property} ({keys.Length} keys)";
}
