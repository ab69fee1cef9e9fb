namespace Fareway.Content;

/// <summary>The level list file, read and checked: the objective levels in order and the free-ride level.</summary>
public sealed class LevelList
{
    public string MapName { get; init; } = "Miami";
    public List<LevelListEntry> Levels { get; } = new();
    public int FreeRideId { get; init; }
    public string FreeRideScene { get; init; } = "Map1";
    public int FreeRidePassengers { get; init; } = 5;
}
