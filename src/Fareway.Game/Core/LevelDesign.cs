using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Core;

/// <summary>An objective level's rides and where the player's car starts.</summary>
public sealed class LevelDesign : Component
{
    /// <summary>Position in the level scene's list of player start locations.</summary>
    public int playerSpawnIndex;

    /// <summary>The rides to complete, in order.</summary>
    public Objective[] objectives = Array.Empty<Objective>();
}
