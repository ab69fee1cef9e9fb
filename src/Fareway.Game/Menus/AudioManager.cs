using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// Plays the game's named sound effects on one persistent source: a new sound cuts off the one playing.
/// A persistent singleton; a copy a later scene brings along destroys itself.
/// </summary>
public sealed class AudioManager : Component
{
    private static readonly RunSlot<AudioManager?> m_instance = new();

    /// <summary>The named sounds; with two of one name the first wins.</summary>
    public Sound[] sounds = Array.Empty<Sound>();

    private AudioSource? source;

    public static AudioManager? Instance => SceneSingleton.Get(m_instance);

    /// <summary>The one source every sound plays on.</summary>
    internal AudioSource? Source => source;

    /// <summary>The name of the sound started last (for tools and tests).</summary>
    public string? LastPlayed { get; private set; }

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        source = SceneObject.AddComponent<AudioSource>();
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
        if (found is null || source is null)
        {
            Log.Error("AudioManager: Sound " + soundName + " not found!");
            return;
        }
        source.Clip = found.clip;
        source.Volume = found.volume;
        source.Pitch = found.pitch;
        source.Loop = found.loop;
        source.Play();
        LastPlayed = soundName;
    }
}
