using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>One named sound effect: its clip and how to play it.</summary>
public sealed class Sound
{
    /// <summary>The name callers ask for; compared exactly (case-sensitive).</summary>
    public string soundName = "";
    public AudioClip? clip;
    /// <summary>0 to 1.</summary>
    public float volume = 1f;
    /// <summary>0 to 2.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>An event worth hearing over the music: the music ducks while it plays.</summary>
    public bool ducks;
    /// <summary>The volume group (menu clicks are Interface).</summary>
    public AudioGroup group = AudioGroup.Effects;
}
