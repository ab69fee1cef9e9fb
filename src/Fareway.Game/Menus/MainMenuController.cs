using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// The main menu: one panel at a time and a back stack of the states passed through. Play and Free ride lead
/// through the garage, whose Next button continues to the step chosen here.
/// </summary>
public sealed class MainMenuController : Component
{
    public SceneObject? firstMenu;
    public GarageMenu? garageMenu;
    public SceneObject? settingsMenu;
    public SceneObject? levelMenu;

    private MenuState garageNextState = MenuState.Undefined;
    private MenuState currentState;
    private readonly List<MenuState> lastStates = new();

    public MenuState GarageNextState
    {
        get => garageNextState;
        set => garageNextState = value;
    }

    public MenuState CurrentState => currentState;

    /// <summary>The back stack, oldest first.</summary>
    public IReadOnlyList<MenuState> LastStates => lastStates;

    protected override void OnCreate()
    {
        currentState = MenuState.FirstMenu;
        ChangeState(MenuState.FirstMenu);
        if (MainMenuRequests.OpenLevelGrid)
        {
            // Back from a level that could not start: straight to the grid, Back leads to the first menu.
            MainMenuRequests.OpenLevelGrid = false;
            garageNextState = MenuState.LevelMenu;
            ChangeState(MenuState.LevelMenu);
        }
    }

    protected override void OnStart()
    {
        var handler = PlayerHandler.instance;
        if (handler is null) return;
        handler.SceneObject.SetActive(true);
        handler.SpawnCar(PlayerHandler.SelectedCar);
    }

    public void ChangeState(MenuState state)
    {
        firstMenu?.SetActive(false);
        garageMenu?.Deactivate();
        settingsMenu?.SetActive(false);
        levelMenu?.SetActive(false);

        currentState = state;
        lastStates.Add(state);

        switch (state)
        {
            case MenuState.FirstMenu: firstMenu?.SetActive(true); break;
            case MenuState.Garage: garageMenu?.Activate(); break;
            case MenuState.Settings: settingsMenu?.SetActive(true); break;
            case MenuState.LevelMenu: levelMenu?.SetActive(true); break;
            case MenuState.StartFreeRide: LevelManager.Instance?.LoadFreeRide(); break;
        }
    }

    public void Play() => FirstMenuButton(MenuState.LevelMenu, MenuState.Garage);

    public void Garage() => FirstMenuButton(MenuState.Undefined, MenuState.Garage);

    public void FreeRide() => FirstMenuButton(MenuState.StartFreeRide, MenuState.Garage);

    public void Settings()
    {
        ChangeState(MenuState.Settings);
        AudioManager.Instance?.PlaySound("Click");
    }

    private void FirstMenuButton(MenuState next, MenuState state)
    {
        garageNextState = next;
        ChangeState(state);
        AudioManager.Instance?.PlaySound("Click");
    }

    /// <summary>Loads the city directly, with no level chosen.</summary>
    public void LevelMenu_Play() => SceneLoader.Instance?.LoadScene("Map1");

    public void BackButton()
    {
        if (lastStates.Count > 1)
        {
            lastStates.RemoveAt(lastStates.Count - 1);
            ChangeState(lastStates[^1]);
            lastStates.RemoveAt(lastStates.Count - 2);
            AudioManager.Instance?.PlaySound("Click");
        }
        else
        {
            ChangeState(MenuState.FirstMenu);
            lastStates.RemoveAt(lastStates.Count - 2);
        }
    }
}
