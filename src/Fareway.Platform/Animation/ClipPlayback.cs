using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// The playing half shared by <see cref="AnimationPlayer"/> and <see cref="Animator"/>: binds clips to a
/// hierarchy, advances time, writes the pose and fires events. Nothing here allocates once a clip has been
/// bound, so playing, looping and switching between known clips is free of garbage.
/// </summary>
internal sealed class ClipPlayback
{
    // A looping clip far shorter than a frame would otherwise run its events thousands of times per frame.
    private const int MaxPassesPerAdvance = 256;

    private readonly SceneObject owner;
    private readonly string ownerKind;
    private readonly Dictionary<AnimationClip, BoundClip> bound = new();
    private readonly Dictionary<(object Target, AnimatedProperty Property), Vector3> rest = new();
    private BoundClip? current;
    private float time;
    private bool firstAdvance;
    private int generation;

    public ClipPlayback(SceneObject owner, string ownerKind)
    {
        this.owner = owner;
        this.ownerKind = ownerKind;
    }

    public RootMotionMode RootMode { get; set; }

    public AnimationClip? Clip => current?.Clip;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float Time => time;

    /// <summary>Resolves a clip's curves now (a hierarchy at rest gives the truest rest values).</summary>
    public BoundClip Bind(AnimationClip clip)
    {
        if (bound.TryGetValue(clip, out var existing) && existing.Version == clip.Version) return existing;
        var curves = clip.Curves;
        var bindings = new CurveBinding[curves.Count];
        for (int i = 0; i < curves.Count; i++) bindings[i] = BindCurve(clip, curves[i]);
        var result = new BoundClip(clip, clip.Version, bindings);
        bound[clip] = result;
        return result;
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning, posing the hierarchy at time 0 at once.</summary>
    public void Play(AnimationClip clip)
    {
        var next = Bind(clip);
        if (current is not null && current.Clip != clip) RestorePose(current);
        current = next;
        generation++;
        time = 0f;
        firstAdvance = true;
        IsPlaying = true;
        Sample(next, 0f);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        generation++;
    }

    /// <summary>Moves the clip on by <paramref name="seconds"/>: pose, events, the end.</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying || current is null || !(seconds > 0f)) return;
        var clipNow = current;
        var clip = clipNow.Clip;
        int gen = generation;
        float length = clip.Length;
        float from = time;
        float to = time + seconds;
        bool fromIncluded = firstAdvance; // events at exactly 0 fire on the first step of a pass
        firstAdvance = false;

        if (clip.Wrap == AnimationWrap.Loop && length > 0f)
        {
            int passes = 0;
            while (to >= length)
            {
                if (RootMode == RootMotionMode.Motion) MoveRoot(clipNow, from, length);
                if (!FireEvents(clip, from, length, fromIncluded, gen)) return;
                clip.InvokeEnd(owner);
                if (gen != generation) return;
                to -= length;
                from = 0f;
                fromIncluded = true;
                if (++passes >= MaxPassesPerAdvance)
                {
                    to %= length;
                    break;
                }
            }
            time = to;
            if (RootMode == RootMotionMode.Motion) MoveRoot(clipNow, from, to);
            Sample(clipNow, to);
            FireEvents(clip, from, to, fromIncluded, gen);
            return;
        }

        if (to < length)
        {
            time = to;
            if (RootMode == RootMotionMode.Motion) MoveRoot(clipNow, from, to);
            Sample(clipNow, to);
            FireEvents(clip, from, to, fromIncluded, gen);
            return;
        }

        // A clip played once reaches its end: the last pose, the last events, then it stops.
        time = length;
        if (RootMode == RootMotionMode.Motion) MoveRoot(clipNow, from, length);
        Sample(clipNow, length);
        if (!FireEvents(clip, from, length, fromIncluded, gen)) return;
        IsPlaying = false;
        generation++;
        clip.InvokeEnd(owner);
    }

    /// <summary>False when an event started, stopped or restarted playback (the rest of this advance is void).</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool fromIncluded, int gen)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float t = e.Time;
            if (t > to) break;
            if (t < from || (t == from && !fromIncluded)) continue;
            e.Invoke(owner);
            if (gen != generation) return false;
        }
        return true;
    }

    private void Sample(BoundClip clip, float at)
    {
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (!b.HasTarget) continue;
            if (b.IsRootTransform && RootMode != RootMotionMode.Absolute) continue;
            Write(b, b.Curve.Evaluate(at));
        }
    }

    private static void Write(in CurveBinding b, Vector3 value)
    {
        var v = Masked(b.Rest, value, b.Curve.Axes);
        switch (b.Curve.Property)
        {
            case AnimatedProperty.LocalPosition: b.Transform!.LocalPosition = v; break;
            case AnimatedProperty.LocalRotation: b.Transform!.LocalRotation = Rotations.FromEulerDegrees(v); break;
            case AnimatedProperty.LocalScale: b.Transform!.LocalScale = v; break;
            case AnimatedProperty.UIScale: b.Element!.Scale = v.X; break;
            case AnimatedProperty.UIOpacity: b.Element!.Opacity = v.X; break;
            case AnimatedProperty.UIPosition: b.Element!.Position = new Vector2(v.X, v.Y); break;
        }
    }

    /// <summary>Root motion: the change of the root's curves between two times of one pass moves the object on.</summary>
    private void MoveRoot(BoundClip clip, float from, float to)
    {
        var t = owner.Transform;
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (!b.IsRootTransform || !b.HasTarget) continue;
            var delta = Masked(Vector3.Zero, b.Curve.Evaluate(to) - b.Curve.Evaluate(from), b.Curve.Axes);
            if (b.Curve.Property == AnimatedProperty.LocalPosition)
                t.LocalPosition += Vector3.Transform(delta, t.LocalRotation);
            else if (b.Curve.Property == AnimatedProperty.LocalRotation && delta != Vector3.Zero)
                t.LocalRotation *= Rotations.FromEulerDegrees(delta);
        }
    }

    /// <summary>Puts back what a clip moved before another clip takes over (not the root's place: the game owns it).</summary>
    private static void RestorePose(BoundClip clip)
    {
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (!b.HasTarget || b.IsRootTransform) continue;
            Write(b, b.Rest);
        }
    }

    private static Vector3 Masked(Vector3 rest, Vector3 value, AnimationAxes axes) => axes == AnimationAxes.All
        ? value
        : new Vector3(
            (axes & AnimationAxes.X) != 0 ? value.X : rest.X,
            (axes & AnimationAxes.Y) != 0 ? value.Y : rest.Y,
            (axes & AnimationAxes.Z) != 0 ? value.Z : rest.Z);

    private CurveBinding BindCurve(AnimationClip clip, AnimationCurve curve)
    {
        var target = Resolve(curve.Path);
        if (target is null)
        {
            Log.Warning($"{ownerKind} on '{owner.Name}': clip '{clip.Name}' animates '{curve.Path}', which is not there");
            return new CurveBinding(curve, null, null, Vector3.Zero, false);
        }

        bool isUi = curve.Property is AnimatedProperty.UIScale or AnimatedProperty.UIOpacity or AnimatedProperty.UIPosition;
        if (isUi)
        {
            var element = target.GetComponent<UIElement>();
            if (element is null)
            {
                Log.Warning($"{ownerKind} on '{owner.Name}': clip '{clip.Name}' animates a UI element on '{target.Name}', which has none");
                return new CurveBinding(curve, null, null, Vector3.Zero, false);
            }
            return new CurveBinding(curve, null, element, RestOf(element, curve.Property), false);
        }

        return new CurveBinding(curve, target.Transform, null, RestOf(target.Transform, curve.Property),
            target == owner && curve.Property is AnimatedProperty.LocalPosition or AnimatedProperty.LocalRotation);
    }

    private Vector3 RestOf(object target, AnimatedProperty property)
    {
        if (rest.TryGetValue((target, property), out var known)) return known;
        Vector3 value = property switch
        {
            AnimatedProperty.LocalPosition => ((Transform)target).LocalPosition,
            AnimatedProperty.LocalRotation => Rotations.ToEulerDegrees(((Transform)target).LocalRotation),
            AnimatedProperty.LocalScale => ((Transform)target).LocalScale,
            AnimatedProperty.UIScale => new Vector3(((UIElement)target).Scale, 0f, 0f),
            AnimatedProperty.UIOpacity => new Vector3(((UIElement)target).Opacity, 0f, 0f),
            _ => new Vector3(((UIElement)target).Position, 0f),
        };
        rest[(target, property)] = value;
        return value;
    }

    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0) return owner;
        var at = owner;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            var children = at.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.Name == part) { next = children[i].SceneObject; break; }
            }
            if (next is null) return null;
            at = next;
        }
        return at;
    }
}
