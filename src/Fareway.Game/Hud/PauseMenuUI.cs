using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// The pause screen: back into the level, restart it, the settings, the controls page, or out to the main menu.
/// The settings and the controls page open in place of the screen's panel; their Back returns to it.
/// </summary>
public sealed class PauseMenuUI : Component
{
    /// <summary>The screen's button panel, hidden while the settings show.</summary>
    public SceneObject? panel;
    public SettingsPanel? settings;

    private LevelManager? levelManager;

    protected override void OnCreate() => levelManager = LevelManager.Instance;

    protected override void OnEnable() => ShowPanel();

    public bool ShowingSettings => settings is { SceneObject.ActiveSelf: true };

    public void ResumeButton()
    {
        Time.TimeScale = 1f;
        Audio.Paused = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Restarts what is being played: the objective level chosen last, or free ride in free ride.</summary>
    public void RestartButton()
    {
        var manager = LevelManager.Instance ?? levelManager;
        if (manager is null) return;
        if (manager.currentLevelType == LevelType.FreeRide) manager.LoadFreeRide();
        else manager.LoadLevel(manager.selectedLevel);
    }

    public void SettingsButton()
    {
        if (settings is null) return;
        panel?.SetActive(false);
        settings.SceneObject.SetActive(true);
    }

    public void ControlsButton()
    {
        if (settings is null) return;
        panel?.SetActive(false);
        settings.OpenOnControls();
    }

    /// <summary>Back from the settings: the pause screen's buttons again.</summary>
    public void ShowPanel()
    {
        settings?.SceneObject.SetActive(false);
        panel?.SetActive(true);
    }

    public void ExitButton() => SceneLoader.Instance?.LoadScene("MainMenu");
}
