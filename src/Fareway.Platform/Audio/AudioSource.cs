using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Plays one clip (or one generator) at a time through the engine's mixer. The engine tracks the play position
/// itself, so the game behaves the same with or without a sound card. A spatial source is heard from where its
/// object is: quieter with distance, panned to its side of the camera, and a little higher while approaching.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;

    public AudioClip? Clip { get; set; }

    /// <summary>A sound made as it plays (an engine, music); used when there is no clip.</summary>
    public IAudioGenerator? Generator { get; set; }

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

    /// <summary>−1 left … 1 right, for sources that are not spatial.</summary>
    public float Pan
    {
        get => pan;
        set => pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public bool Loop { get; set; }

    /// <summary>Ignores the global pause (menu sounds while the game is paused).</summary>
    public bool IgnorePause { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Claim on a voice when all are taken (higher wins).</summary>
    public int Priority { get; set; }

    /// <summary>An important effect: the music ducks while it sounds.</summary>
    public bool Ducks { get; set; }

    /// <summary>Heard from the object's position relative to the camera.</summary>
    public bool Spatial { get; set; }

    /// <summary>Full level up to this distance; beyond it the level falls with distance.</summary>
    public float MinDistance { get; set; } = 5f;

    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance { get; set; } = 120f;

    /// <summary>How much of the Doppler shift is heard (0: none, 1: as physics says).</summary>
    public float DopplerLevel { get; set; } = 0.5f;

    /// <summary>
    /// Sources sharing a name here compete for at most <see cref="InstanceLimit"/> voices: the loudest ones at
    /// the listener sound, the rest wait silently (the engines of the nearest cars only).
    /// </summary>
    public string? InstanceGroup { get; set; }

    public int InstanceLimit { get; set; } = 4;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Grows with every <see cref="Play"/>; the mixer restarts the voice when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The level reaching the listener last frame (volume × distance), for tests and tools.</summary>
    public float HeardVolume { get; internal set; }

    /// <summary>The pan heard last frame.</summary>
    public float HeardPan { get; internal set; }

    /// <summary>The pitch factor from the Doppler shift last frame.</summary>
    public float HeardDoppler { get; internal set; } = 1f;

    /// <summary>A mixer voice is sounding for this source.</summary>
    public bool HasVoice => Voice != 0;

    internal int Voice;
    internal int VoicePlayCount;
    internal Vector3 LastPosition;
    internal Vector3 Velocity;
    internal bool HasLastPosition;

    /// <summary>Starts the clip (or generator) from the beginning, cutting off whatever this source played.</summary>
    public void Play()
    {
        if (Clip is null && Generator is null) { IsPlaying = false; return; }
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
        if (!IsPlaying) return;
        if (Clip is null)
        {
            if (Generator is null) Stop();
            else PlaybackTime += seconds;
            return;
        }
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
