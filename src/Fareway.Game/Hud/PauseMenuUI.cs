using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The pause screen: back into the level, restart it, or out to the main menu.</summary>
public sealed class PauseMenuUI : Component
{
    private LevelManager? levelManager;

    protected override void OnCreate() => levelManager = LevelManager.Instance;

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

    public void ExitButton() => SceneLoader.Instance?.LoadScene("MainMenu");
}
