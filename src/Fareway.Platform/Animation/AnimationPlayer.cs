namespace Fareway.Platform;

/// <summary>
/// Plays named clips on its object and the object's descendants, one at a time, on scaled game time (it
/// stands still while the time scale is 0). With <see cref="PlayOnEnable"/> the default clip starts over each
/// time the object becomes active, which is how a pop-up animates whenever it is shown.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly List<AnimationClip> clips = new();
    private ClipPlayback? playback;
    private AnimationClip? defaultClip;

    /// <summary>The clip <see cref="Play()"/> and <see cref="PlayOnEnable"/> play; the first clip added unless set.</summary>
    public AnimationClip? DefaultClip
    {
        get => defaultClip;
        set
        {
            if (value is not null && !clips.Contains(value)) clips.Add(value);
            defaultClip = value;
        }
    }

    /// <summary>Start the default clip whenever the object becomes active and this component enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Playback rate; 1 is the clip's own speed, 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The clip playing, or the one that played last.</summary>
    public AnimationClip? CurrentClip => playback?.Clip;

    public bool IsPlaying => playback is { IsPlaying: true };

    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float Time => playback?.Time ?? 0f;

    /// <summary>Adds a clip; the first one added becomes the default clip.</summary>
    public AnimationPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clips.Contains(clip)) clips.Add(clip);
        defaultClip ??= clip;
        return this;
    }

    /// <summary>The clip of that name (exact, case-sensitive), or null.</summary>
    public AnimationClip? GetClip(string clipName)
    {
        for (int i = 0; i < clips.Count; i++)
            if (string.Equals(clips[i].Name, clipName, StringComparison.Ordinal)) return clips[i];
        return null;
    }

    public bool IsPlayingClip(string clipName) =>
        IsPlaying && string.Equals(playback!.Clip?.Name, clipName, StringComparison.Ordinal);

    /// <summary>Plays the default clip from its start. False (and a warning) when there is none.</summary>
    public bool Play()
    {
        if (defaultClip is null)
        {
            Log.Warning($"AnimationPlayer on '{Name}': no default clip to play");
            return false;
        }
        Start(defaultClip);
        return true;
    }

    /// <summary>
    /// Plays the named clip from its start (also when it is already playing). An unknown name writes a warning
    /// and changes nothing: whatever played goes on.
    /// </summary>
    public bool Play(string clipName)
    {
        var clip = GetClip(clipName);
        if (clip is null)
        {
            Log.Warning($"AnimationPlayer on '{Name}': no clip named '{clipName}'");
            return false;
        }
        Start(clip);
        return true;
    }

    /// <summary>Stops; the pose stays as it is.</summary>
    public void Stop() => playback?.Stop();

    protected override void OnCreate()
    {
        // Bind every clip while the hierarchy is still in its rest pose.
        var p = Playback;
        for (int i = 0; i < clips.Count; i++) p.Bind(clips[i]);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable && defaultClip is not null) Start(defaultClip);
    }

    protected override void OnUpdate()
    {
        var p = playback;
        if (p is null || !p.IsPlaying) return;
        p.Advance(Platform.Time.DeltaTime * MathF.Max(0f, Speed));
    }

    private ClipPlayback Playback => playback ??= new ClipPlayback(SceneObject, nameof(AnimationPlayer));

    private void Start(AnimationClip clip) => Playback.Play(clip);
}
