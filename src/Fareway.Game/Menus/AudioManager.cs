using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// Plays the game's named sound effects. It keeps a few sources and plays each new sound on one that is free
/// (or on the one that started first), so two sounds close together overlap instead of cutting each other off.
/// A persistent singleton; a copy a later scene brings along destroys itself.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Sounds that can sound at once.</summary>
    public const int SourceCount = 4;

    private static readonly RunSlot<AudioManager?> m_instance = new();

    /// <summary>The named sounds; with two of one name the first wins.</summary>
    public Sound[] sounds = Array.Empty<Sound>();

    private readonly AudioSource?[] sources = new AudioSource?[SourceCount];
    private int lastSource = -1;
    private long clickFrame = -1;

    public static AudioManager? Instance => SceneSingleton.Get(m_instance);

    /// <summary>The source the last sound started on.</summary>
    internal AudioSource? Source => lastSource >= 0 ? sources[lastSource] : null;

    /// <summary>Every source the manager plays on.</summary>
    internal IReadOnlyList<AudioSource?> Sources => sources;

    /// <summary>The name of the sound started last (for tools and tests).</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>Raised with the name of every sound started (tools and tests listen).</summary>
    public event Action<string>? Played;

    /// <summary>Sounds started since creation.</summary>
    public int PlayedCount { get; private set; }

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        for (int i = 0; i < SourceCount; i++) sources[i] = SceneObject.AddComponent<AudioSource>();
    }

    public void PlaySound(string soundName)
    {
        Sound? found = null;
        for (int i = 0; i < sounds.Length; i++)
        {
            if (string.Equals(sounds[i].soundName, soundName, StringComparison.Ordinal))
            {
                found = sounds[i];
                break;
            }
        }
        if (found is null || sources[0] is null)
        {
            Log.Error("AudioManager: Sound " + soundName + " not found!");
            return;
        }
        // A button that plays its own click also gets the click every button makes: one is enough.
        if (found.group == AudioGroup.Interface)
        {
            long frame = Time.FrameCount;
            if (clickFrame == frame && LastPlayed == soundName) return;
            clickFrame = frame;
        }
        var source = sources[PickSource()]!;
        source.Clip = found.clip;
        source.Volume = found.volume;
        source.Pitch = found.pitch;
        source.Loop = found.loop;
        source.Ducks = found.ducks;
        source.Group = found.group;
        source.Priority = found.ducks ? 20 : 15;
        source.IgnorePause = found.group == AudioGroup.Interface;
        source.Play();
        LastPlayed = soundName;
        PlayedCount++;
        Played?.Invoke(soundName);
    }

    /// <summary>A free source, or the one whose sound started first.</summary>
    private int PickSource()
    {
        for (int k = 1; k <= SourceCount; k++)
        {
            int i = (lastSource + k) % SourceCount;
            if (sources[i] is { IsPlaying: false }) return lastSource = i;
        }
        return lastSource = (lastSource + 1) % SourceCount;
    }
}
