namespace Fareway.Platform;

/// <summary>The audio model: every enabled source, the global pause and the master volume.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private float masterVolume = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Holds every source (except those that ignore the pause) where it is.</summary>
    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Set by the backend: a sound card is playing what the model says.</summary>
    public bool DeviceAvailable { get; set; }

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Advance(float unscaledSeconds)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (Paused && !s.IgnorePause) continue;
            s.Advance(unscaledSeconds);
        }
    }
}
