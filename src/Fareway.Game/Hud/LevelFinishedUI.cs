/*
 * Writes a finished level's coins, passengers and time into whichever text elements are set, then
 * activates its own object; Next passes the following level's id to the LevelManager.
 */
using System.Globalization;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The level-completed screen: coins earned, passengers carried, time taken; Next starts the following level.</summary>
public sealed class LevelFinishedUI : Component
{
    public TextElement? moneyText;
    public TextElement? passagersText;
    public TextElement? timeText;

    public void Show(LevelStats levelStats)
    {
        if (moneyText is not null) moneyText.Text = "+ " + levelStats.money.ToString("N0", CultureInfo.CurrentCulture);
        if (passagersText is not null) passagersText.Text = levelStats.passagers.ToString(CultureInfo.InvariantCulture);
        if (timeText is not null) timeText.Text = TimeHelper.GetTime(levelStats.elapsedTime);
        SceneObject.SetActive(true);
    }

    public void NextButtonClick()
    {
        var manager = LevelManager.Instance;
        var current = manager?.GetCurrentLevel();
        // Without a manager or a current level there is no id to count from, so the click does
        // nothing.
        if (manager is null || current is null) return;
        // Finishing the level with id 4 asks for id 5.
        manager.LoadLevel(current.levelData.id + 1);
    }
}
