namespace Fareway.Platform;

/// <summary>
/// A named animation: curves of keyed properties, events at times, and an operation for its end. Build it
/// completely (it may be built off the main thread, like the rest of a scene), then hand it to an
/// <see cref="AnimationPlayer"/> or an <see cref="Animator"/> state; one clip can serve many players.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float explicitLength = -1f;
    private float contentLength;
    private Action? endAction;
    private Action<SceneObject>? endTargeted;

    public AnimationClip(string name, AnimationWrap wrap = AnimationWrap.Once)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Wrap = wrap;
    }

    public string Name { get; }

    public AnimationWrap Wrap { get; set; }

    /// <summary>Seconds of one pass: set explicitly, or else the time of the latest key or event.</summary>
    public float Length
    {
        get => explicitLength >= 0f ? explicitLength : contentLength;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is finite seconds from 0");
            explicitLength = value;
            Version++;
        }
    }

    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>Events in order of time (events at one time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>True when something runs at the clip's end (<see cref="CallAtEnd(Action)"/>).</summary>
    public bool HasEndAction => endAction is not null || endTargeted is not null;

    /// <summary>Grows with every change; players bind a clip again when it changed since they bound it.</summary>
    internal int Version { get; private set; }

    public AnimationClip Add(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curves.Add(curve);
        contentLength = MathF.Max(contentLength, curve.Duration);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time) at--;
        events.Insert(at, animationEvent);
        contentLength = MathF.Max(contentLength, animationEvent.Time);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, Action action) => AddEvent(new AnimationEvent(time, action));

    public AnimationClip AddEvent(float time, Action<SceneObject> action) => AddEvent(new AnimationEvent(time, action));

    /// <summary>
    /// Runs <paramref name="action"/> when the clip ends: a clip played once, after its last events, as it
    /// stops; a looping clip at the end of every pass. Replaces any earlier end operation.
    /// </summary>
    public AnimationClip CallAtEnd(Action action)
    {
        endAction = action ?? throw new ArgumentNullException(nameof(action));
        endTargeted = null;
        return this;
    }

    /// <summary>Like <see cref="CallAtEnd(Action)"/>, handing the operation the object that carries the player.</summary>
    public AnimationClip CallAtEnd(Action<SceneObject> action)
    {
        endTargeted = action ?? throw new ArgumentNullException(nameof(action));
        endAction = null;
        return this;
    }

    internal void InvokeEnd(SceneObject owner)
    {
        if (endAction is not null) endAction();
        else endTargeted?.Invoke(owner);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Wrap})";
}
