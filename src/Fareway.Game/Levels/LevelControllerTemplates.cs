using Fareway.Platform;

namespace Fareway.Levels;

/// <summary>The templates the level catalogue names for its levels' controllers.</summary>
public static class LevelControllerTemplates
{
    /// <summary>Objective levels: their rides come from the level's design.</summary>
    public static Template Normal { get; } = new("NormalLevelController", () =>
    {
        var root = new SceneObject("LevelController");
        root.AddComponent<NormalLevelController>();
        return root;
    });

    /// <summary>Free ride with the given number of waiting passengers.</summary>
    public static Template FreeRide(int passengers) => new("FreerideController", () =>
    {
        var root = new SceneObject("LevelController");
        root.AddComponent(new FreerideController { passagerSpawns = passengers });
        return root;
    });
}
