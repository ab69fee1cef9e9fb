using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>What the next main menu should open at (a level that could not start sends the player to the grid).</summary>
public static class MainMenuRequests
{
    private static readonly RunSlot<bool> openLevelGrid = new();

    /// <summary>Open the level grid instead of the first menu, once (for the rest of this run).</summary>
    public static bool OpenLevelGrid
    {
        get => openLevelGrid.Value;
        set => openLevelGrid.Value = value;
    }
}
