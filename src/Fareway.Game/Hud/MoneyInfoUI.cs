/*
 * Shows the coin balance, rewritten by a GameManager.onChanged handler held from creation to
 * destruction.
 */
using System.Globalization;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The in-level coin display; redraws on every change of the balance.</summary>
public sealed class MoneyInfoUI : Component
{
    public TextElement? moneyText;

    protected override void OnCreate() => GameManager.onChanged += UpdateMoney;

    /// <summary>
    /// Raises the event once by hand, so the balance shows before its first change.
    /// </summary>
    protected override void OnStart() => GameManager.instance?.RaiseOnChanged();

    /// <summary>
    /// The event is static and would otherwise keep calling this destroyed component.
    /// </summary>
    protected override void OnDestroy() => GameManager.onChanged -= UpdateMoney;

    public void UpdateMoney(GameManager gameManager)
    {
        if (moneyText is not null) moneyText.Text = gameManager.GetCoins().ToString("N0", CultureInfo.CurrentCulture);
    }
}
