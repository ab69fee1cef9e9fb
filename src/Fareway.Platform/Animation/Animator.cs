namespace Fareway.Platform;

/// <summary>
/// A small state animator: states by name, each playing a clip, entered with <see cref="Play"/>. With
/// <see cref="applyRootMotion"/> on, the clips' movement of the object itself (its own position and rotation
/// curves) carries the object along from wherever it stands, pass after pass; with it off those curves are left
/// out and the game places the object, while the limbs animate either way. Runs on scaled game time.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> states = new();
    private ClipPlayback? playback;
    private AnimatorState? current;

    /// <summary>Root motion on or off; read every frame, so switching takes effect at once.</summary>
    public bool applyRootMotion;

    /// <summary>The state entered when the object becomes active; the first state added unless set.</summary>
    public string? EntryState { get; set; }

    /// <summary>Enter <see cref="EntryState"/> whenever the object becomes active and this component enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state playing, or the one that played last.</summary>
    public AnimatorState? CurrentState => current;

    public bool IsPlaying => playback is { IsPlaying: true };

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float StateTime => playback?.Time ?? 0f;

    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"Animator already has a state named '{stateName}'", nameof(stateName));
        var state = new AnimatorState(stateName, clip, speed);
        states.Add(state);
        EntryState ??= stateName;
        return state;
    }

    public AnimatorState? FindState(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, stateName, StringComparison.Ordinal)) return states[i];
        return null;
    }

    public bool IsInState(string stateName) =>
        current is not null && string.Equals(current.Name, stateName, StringComparison.Ordinal);

    /// <summary>
    /// Enters the named state, its clip from the start. An unknown name writes a warning and changes nothing.
    /// </summary>
    public bool Play(string stateName)
    {
        var state = FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}': no state named '{stateName}'");
            return false;
        }
        Enter(state);
        return true;
    }

    public void Stop() => playback?.Stop();

    protected override void OnCreate()
    {
        var p = Playback;
        for (int i = 0; i < states.Count; i++) p.Bind(states[i].Clip);
    }

    protected override void OnEnable()
    {
        if (!PlayOnEnable || EntryState is null) return;
        var entry = FindState(EntryState);
        if (entry is not null) Enter(entry);
    }

    protected override void OnUpdate()
    {
        var p = playback;
        if (p is null || !p.IsPlaying || current is null) return;
        p.RootMode = applyRootMotion ? RootMotionMode.Motion : RootMotionMode.Ignore;
        p.Advance(Platform.Time.DeltaTime * MathF.Max(0f, Speed * current.Speed));
    }

    private ClipPlayback Playback => playback ??= new ClipPlayback(SceneObject, nameof(Animator));

    private void Enter(AnimatorState state)
    {
        current = state;
        var p = Playback;
        p.RootMode = applyRootMotion ? RootMotionMode.Motion : RootMotionMode.Ignore;
        p.Play(state.Clip);
    }
}
