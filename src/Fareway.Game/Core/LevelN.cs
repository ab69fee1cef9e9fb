using Fareway.Platform;

namespace Fareway.Core;

/// <summary>One level: its stored data and the template of the controller that runs it.</summary>
public sealed class LevelN : Component
{
    public LevelData levelData = new();

    /// <summary>The level scene makes its controller from this template.</summary>
    public Template? levelController;
}
