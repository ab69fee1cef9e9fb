using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>One button of the level grid: starts the level with its id.</summary>
public sealed class LevelButton : Component
{
    public TextElement? levelValueText;
    public int levelValue;

    public void ButtonClicked() => LevelManager.Instance?.LoadLevel(levelValue);
}
