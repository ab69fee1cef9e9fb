using Fareway.Content.Sounds;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// A soft tick when the pointer or the focus moves onto a button (on its own source, so it never cuts a sound
/// off), and the click of every button pressed.
/// </summary>
public sealed class UiSounds : Component
{
    private static readonly RunSlot<UiSounds?> m_instance = new();
    private AudioSource? source;
    private Engine? engine;

    public static UiSounds? Instance => SceneSingleton.Get(m_instance);

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        source = SceneObject.AddComponent(new AudioSource { Clip = GameSounds.Hover, Volume = 0.35f, IgnorePause = true, Group = AudioGroup.Interface });
        engine = Engine.Current;
        engine.UI.ButtonHovered += Hovered;
        engine.UI.ButtonClicked += Clicked;
    }

    protected override void OnDestroy()
    {
        if (engine is null) return;
        engine.UI.ButtonHovered -= Hovered;
        engine.UI.ButtonClicked -= Clicked;
    }

    private void Hovered(ButtonElement button) => source?.Play();

    /// <summary>Every button clicks, the pause menu's and the end screens' included.</summary>
    private void Clicked(ButtonElement button) => AudioManager.Instance?.PlaySound("Click");
}
