using System.Globalization;
using System.Numerics;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// The level grid: on its first frame, one button per level of the catalogue, captioned with the level's id and
/// pressable only when the level is unlocked. Built once per menu scene.
/// </summary>
public sealed class LevelMenu : Component
{
    /// <summary>A level button: a <see cref="LevelButton"/> and a button that starts not interactable.</summary>
    public Template? levelButtonTemplate;

    /// <summary>Where the copies go (a grid places them).</summary>
    public Transform? gridParent;

    /// <summary>Called for each button made (the scene adds its own touches: stars, lock badge).</summary>
    public Action<LevelButton, LevelN>? decorate;

    protected override void OnStart()
    {
        var manager = LevelManager.Instance;
        if (manager is null || levelButtonTemplate is null || gridParent is null) return;
        foreach (var level in manager.GetLevels())
        {
            var copy = SceneObject.Instantiate(levelButtonTemplate, Vector3.Zero, Quaternion.Identity, gridParent);
            var button = copy.GetComponentInChildren<LevelButton>(includeInactive: true);
            if (button is null) continue;
            button.levelValue = level.levelData.id;
            if (button.levelValueText is not null) button.levelValueText.Text = level.levelData.id.ToString(CultureInfo.InvariantCulture);
            if (level.levelData.unlocked)
            {
                var ui = copy.GetComponentInChildren<ButtonElement>(includeInactive: true);
                if (ui is not null) ui.Interactable = true;
            }
            decorate?.Invoke(button, level);
        }
    }
}
