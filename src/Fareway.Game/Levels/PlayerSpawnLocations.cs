using Fareway.Platform;

namespace Fareway.Levels;

/// <summary>The level scene's player start locations, in hierarchy order.</summary>
public sealed class PlayerSpawnLocations : Component
{
    private PlayerSpawnLocation[] locations = Array.Empty<PlayerSpawnLocation>();

    public int Count => locations.Length;

    protected override void OnCreate()
    {
        // Its active descendants only (the container itself carries no location).
        var found = new List<PlayerSpawnLocation>();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectComponentsInChildren(found);
        locations = found.ToArray();
    }

    public PlayerSpawnLocation GetLocationByIndex(int index) => locations[index];

    public PlayerSpawnLocation GetRandomLocation() => locations[RandomSource.Range(0, locations.Length)];
}
