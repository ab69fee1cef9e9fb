using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>
/// The in-level HUD's root: the level controllers talk to the screen through it (messages, earnings, end and
/// pause screens, the phone app), or reach its counter and countdown directly.
/// </summary>
public sealed class TaxiUI : Component
{
    /// <summary>The two HUD modes (which one shows follows from the level controller).</summary>
    public enum UIState
    {
        Normal = 0,
        FreeRide = 1,
    }

    public ObjectiveInfoUI? objectiveInfo;
    public TimeInfoUI? timeInfo;
    /// <summary>The on-screen driving controls; hidden when the level ends.</summary>
    public SceneObject? controllerButtons;
    public LevelFinishedUI? levelCompletedUI;
    public LevelFailedUI? levelFailedUI;
    public PauseMenuUI? pauseMenuUI;

    private EarningUIController? earningController;
    private ModalMessageController? modalMessageController;
    private TaxiApp? taxiApp;

    public ModalMessageController? Messages => modalMessageController;

    public TaxiApp? App => taxiApp;

    protected override void OnCreate()
    {
        earningController = GetComponent<EarningUIController>();
        taxiApp = GetComponent<TaxiApp>();
        modalMessageController = GetComponentInChildren<ModalMessageController>(includeInactive: true);
    }

    protected override void OnEnable() => Screen.FocusLost += PauseOnFocusLost;

    protected override void OnDisable() => Screen.FocusLost -= PauseOnFocusLost;

    /// <summary>The window lost focus: pause, unless already paused or the level is over.</summary>
    private void PauseOnFocusLost()
    {
        if (IsPaused) return;
        if (levelCompletedUI is { SceneObject.ActiveSelf: true } || levelFailedUI is { SceneObject.ActiveSelf: true }) return;
        PauseMenu();
    }

    protected override void OnStart()
    {
        levelCompletedUI?.SceneObject.SetActive(false);
        levelFailedUI?.SceneObject.SetActive(false);
        pauseMenuUI?.SceneObject.SetActive(false);
    }

    public void ShowMessage(string message) => modalMessageController?.ShowMessage(message);

    public void ShowEarning(int money) => earningController?.Show(money);

    /// <summary>The level has ended and the driving controls were taken off the screen for good.</summary>
    public bool ControlsWithdrawn { get; private set; }

    public void ShowLevelCompleted(LevelStats stats)
    {
        ControlsWithdrawn = true;
        controllerButtons?.SetActive(false);
        levelCompletedUI?.Show(stats);
    }

    public void ShowLevelFailed(LevelStats stats)
    {
        ControlsWithdrawn = true;
        controllerButtons?.SetActive(false);
        levelFailedUI?.Show(stats);
    }

    /// <summary>The pause button: shows the pause screen and pauses the game.</summary>
    public void PauseMenu()
    {
        pauseMenuUI?.SceneObject.SetActive(true);
        GameManager.instance?.PauseGame();
    }

    public bool IsPaused => pauseMenuUI is { SceneObject.ActiveSelf: true };

    public void StartTaxiApp() => taxiApp?.ActivateApp();
}
