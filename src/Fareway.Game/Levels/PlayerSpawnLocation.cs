using Fareway.Platform;

namespace Fareway.Levels;

/// <summary>Marks one place where the player's car can start.</summary>
public sealed class PlayerSpawnLocation : Component
{
}
