using Fareway.Content.Sounds;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// The named sound effects the game plays, for the sound manager. Their volumes are measured, not guessed: each
/// effect plays at the volume that brings its loudness to <see cref="EffectLoudnessDb"/>.
/// </summary>
public static class GameSoundList
{
    /// <summary>Where the one-shot effects sit (dBFS over their loudest 100 ms, before the player's volumes).</summary>
    public const float EffectLoudnessDb = -12f;

    /// <summary>Menu clicks and the clock's tick sit under the effects (short ticks, heard clearly all the same).</summary>
    public const float InterfaceLoudnessDb = -19f;

    public static Sound[] Create() => new[]
    {
        Levelled("Click", GameSounds.Click, InterfaceLoudnessDb, group: AudioGroup.Interface),
        Levelled("CashRegister", GameSounds.CashRegister, EffectLoudnessDb, ducks: true),
        Levelled("Notification", GameSounds.Notification, EffectLoudnessDb, ducks: true),
        Levelled("Notification2", GameSounds.Notification2, EffectLoudnessDb, ducks: true),
        Levelled("Horn", GameSounds.Horn, EffectLoudnessDb),
        Levelled("DoorOpen", GameSounds.DoorOpen, EffectLoudnessDb),
        Levelled("DoorClose", GameSounds.DoorClose, EffectLoudnessDb),
        Levelled("Tick", GameSounds.Tick, InterfaceLoudnessDb),
        Levelled("LevelCompleted", GameSounds.LevelCompleted, EffectLoudnessDb, ducks: true),
        Levelled("LevelFailed", GameSounds.LevelFailed, EffectLoudnessDb, ducks: true),
    };

    private static Sound Levelled(string name, AudioClip clip, float targetDb, bool ducks = false, AudioGroup group = AudioGroup.Effects) =>
        new() { soundName = name, clip = clip, volume = Loudness.VolumeFor(clip.Samples, targetDb), pitch = 1f, ducks = ducks, group = group };
}
