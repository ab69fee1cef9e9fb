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
}
