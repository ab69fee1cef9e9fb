using System.Globalization;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The passenger counter: rides done ("7"), or done out of the level's total ("3/5").</summary>
public sealed class ObjectiveInfoUI : Component
{
    public TextElement? personsText;

    private int shownDone = int.MinValue;
    private int shownTotal = int.MinValue;

    /// <summary>Free ride: the number of rides completed. Called every frame; rebuilds only on change.</summary>
    public void SetText(LevelStats levelStats) => Show(levelStats.passagers, -1);

    /// <summary>Objective levels: rides done "/" rides in the level, no spaces.</summary>
    public void SetText(LevelStats levelStats, int objectivesNumber) => Show(levelStats.passagers, objectivesNumber);

    private void Show(int done, int total)
    {
        if (personsText is null || (done == shownDone && total == shownTotal)) return;
        shownDone = done;
        shownTotal = total;
        personsText.Text = total < 0
            ? done.ToString(CultureInfo.InvariantCulture)
            : done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    public void Show() => personsText?.SceneObject.SetActive(true);

    public void Hide() => personsText?.SceneObject.SetActive(false);
}
