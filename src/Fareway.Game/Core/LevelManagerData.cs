namespace Fareway.Core;

/// <summary>The stored record under "LevelManager": every level's data in catalogue order.</summary>
public sealed class LevelManagerData
{
    public List<LevelData>? levelsData = new();
}
