using System.Globalization;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The level-failed screen: coins earned and passengers carried before the time ran out; Restart plays it again.</summary>
public sealed class LevelFailedUI : Component
{
    public TextElement? moneyText;
    public TextElement? passagersText;

    private float shownMoney = float.NaN;
    private int shownPassagers = int.MinValue;

    /// <summary>May be called on every frame while the level stays lost: the texts are rebuilt only when the figures change.</summary>
    public void Show(LevelStats levelStats)
    {
        if (levelStats.money != shownMoney || levelStats.passagers != shownPassagers)
        {
            shownMoney = levelStats.money;
            shownPassagers = levelStats.passagers;
            if (moneyText is not null) moneyText.Text = "+ " + levelStats.money.ToString("N0", CultureInfo.CurrentCulture);
            if (passagersText is not null) passagersText.Text = levelStats.passagers.ToString(CultureInfo.InvariantCulture);
        }
        SceneObject.SetActive(true);
    }

    public void RestartLevelClick()
    {
        var manager = LevelManager.Instance;
        var current = manager?.GetCurrentLevel();
        if (manager is null || current is null) return;
        manager.LoadLevel(current.levelData.id);
    }
}
