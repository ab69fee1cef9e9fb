using Fareway.Content.Sounds;
using Fareway.Menus;

namespace Fareway.Content;

/// <summary>The named sound effects the game plays, for the sound manager.</summary>
public static class GameSoundList
{
    public static Sound[] Create() => new[]
    {
        new Sound { soundName = "Click", clip = GameSounds.Click, volume = 0.7f, pitch = 1f },
        new Sound { soundName = "CashRegister", clip = GameSounds.CashRegister, volume = 0.9f, pitch = 1f },
        new Sound { soundName = "Notification", clip = GameSounds.Notification, volume = 0.8f, pitch = 1f },
        new Sound { soundName = "Notification2", clip = GameSounds.Notification2, volume = 0.8f, pitch = 1f },
        new Sound { soundName = "Horn", clip = GameSounds.Horn, volume = 0.8f, pitch = 1f },
    };
}
