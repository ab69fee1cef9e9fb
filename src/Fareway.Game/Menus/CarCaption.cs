using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Menus;

/// <summary>Shows the model name of the car on display, and the price in the purchase dialog's question.</summary>
public sealed class CarCaption : Component
{
    public TextElement? nameText;
    public TextElement? questionText;

    protected override void OnCreate() => PlayerHandler.onCarChange += Changed;

    protected override void OnDestroy() => PlayerHandler.onCarChange -= Changed;

    private void Changed(Car? car, CarController? controller, Taximeter? taximeter)
    {
        if (car is null) return;
        if (nameText is not null) nameText.Text = car.name;
        if (questionText is not null)
            questionText.Text = "Buy the " + car.name + " for " + car.price.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) + " coins?";
    }
}
