using Fareway.Platform;

namespace Fareway.Core;

/// <summary>The levels of one city: the objective levels in order, and the free-ride level apart from them.</summary>
public abstract class Map : Component
{
    public string mapName = "";

    public List<LevelN> levels = new();

    public LevelN? freeRideLevel;
}
