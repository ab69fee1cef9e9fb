namespace Fareway.Platform;

/// <summary>How a voice starts: its group, its claim on a voice, its level, pitch, pan and loop.</summary>
public struct VoiceSettings
{
    public VoiceSettings() { }

    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>Higher wins a voice when all are taken; equal priority steals the quietest, then the oldest.</summary>
    public int Priority;

    /// <summary>Linear gain, 0 to 4.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate of a clip (1 = as recorded); generators ignore it.</summary>
    public float Pitch = 1f;

    /// <summary>−1 hard left … 1 hard right.</summary>
    public float Pan;

    public bool Loop;

    /// <summary>An important effect: the music ducks while it sounds.</summary>
    public bool Ducks;

    /// <summary>Seconds to rise from silence (0: start at full level, as a clip with its own attack does).</summary>
    public float FadeIn;
}
