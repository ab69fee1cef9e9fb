namespace Fareway.Platform;

/// <summary>
/// Plays one clip at a time. The engine tracks the play position itself, so the game behaves the same with or
/// without a sound card; the desktop backend makes it audible.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Ignores the global pause (menu sounds while the game is paused).</summary>
    public bool IgnorePause { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Grows with every <see cref="Play"/>; the backend restarts the sound when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from the beginning (cutting off whatever played).</summary>
    public void Play()
    {
        if (Clip is null) { IsPlaying = false; return; }
        PlaybackTime = 0f;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip is null) return;
        PlaybackTime += seconds * pitch;
        float length = Clip.Length;
        if (PlaybackTime < length) return;
        if (Loop && length > 0f) PlaybackTime %= length;
        else Stop();
    }

    protected override void OnEnable() => SceneObject.Engine!.Audio.Add(this);

    protected override void OnDisable()
    {
        IsPlaying = false;
        SceneObject.Engine!.Audio.Remove(this);
    }
}
