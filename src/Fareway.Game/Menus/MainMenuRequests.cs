namespace Fareway.Menus;

/// <summary>What the next main menu should open at (a level that could not start sends the player to the grid).</summary>
public static class MainMenuRequests
{
    /// <summary>Open the level grid instead of the first menu, once.</summary>
    public static bool OpenLevelGrid;
}
