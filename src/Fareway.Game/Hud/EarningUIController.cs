using System.Globalization;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The earned-money pop-up after a ride: "+ 23" with the cash-register sound.</summary>
public sealed class EarningUIController : Component
{
    public TextElement? earningText;

    /// <summary>The pop-up; activating it starts its animation, whose end hides it again.</summary>
    public SceneObject? EarningObject;

    protected override void OnCreate() => EarningObject?.SetActive(false);

    public void Show(int money)
    {
        if (earningText is not null) earningText.Text = "+ " + money.ToString(CultureInfo.InvariantCulture);
        if (EarningObject is not null)
        {
            // A second fare while the first still shows starts the pop-up over, so it is seen.
            if (EarningObject.ActiveSelf) EarningObject.SetActive(false);
            EarningObject.SetActive(true);
        }
        AudioManager.Instance?.PlaySound("CashRegister");
    }
}
