namespace Fareway.Menus;

/// <summary>The main menu's panels (and the start of free ride, which is no panel).</summary>
public enum MenuState
{
    Undefined = 0,
    FirstMenu = 1,
    Garage = 2,
    Settings = 3,
    LevelMenu = 4,
    StartFreeRide = 5,
}
