/*
 * Shows the coin balance, refreshed through a static change event that OnStart has raised once to
 * fill in the first value.
 */
using System.Globalization;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>A second coin display with the same behaviour (the menus show it).</summary>
public sealed class UI_StatsPanel : Component
{
    public TextElement? coinsText;

    protected override void OnCreate() => GameManager.onChanged += UpdateUI;

    protected override void OnStart() => GameManager.instance?.RaiseOnChanged();

    /// <summary>
    /// The static event would otherwise keep calling the destroyed panel.
    /// </summary>
    protected override void OnDestroy() => GameManager.onChanged -= UpdateUI;

    public void UpdateUI(GameManager gameManager)
    {
        // Grouped by the current culture, without decimals: 1234 shows as 1,234 under en-US.
        if (coinsText is not null) coinsText.Text = gameManager.GetCoins().ToString("N0", CultureInfo.CurrentCulture);
    }
}
