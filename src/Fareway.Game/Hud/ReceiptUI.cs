using System.Globalization;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>
/// The itemised receipt under the earned-money pop-up after each drop-off: the ride's distance in kilometres,
/// the car's rate per kilometre and the fare. The fare is the game's own (straight-line kilometres times the
/// rate), shown in whole coins like the pop-up.
/// </summary>
public sealed class ReceiptUI : Component
{
    /// <summary>The receipt card; activating it plays its animation, whose end hides it again.</summary>
    public SceneObject? receiptObject;

    public TextElement? distanceText;
    public TextElement? rateText;
    public TextElement? fareText;

    protected override void OnCreate()
    {
        receiptObject?.SetActive(false);
        TaxiVehicle.onPassagerOut += PassagerOut;
    }

    protected override void OnDestroy() => TaxiVehicle.onPassagerOut -= PassagerOut;

    private void PassagerOut(Passager passager, TaximeterData data)
    {
        // The rate of the taxi that drove the ride (the selected car).
        var meter = passager.TargetCar?.GetComponent<Taximeter>() ?? PlayerHandler.instance?.GetSelectedCar()?.GetComponent<Taximeter>();
        int rate = meter?.ratePerKM ?? 0;
        Show(data.km, rate, (int)data.cost);
    }

    public void Show(float km, int ratePerKm, int fare)
    {
        var c = CultureInfo.InvariantCulture;
        if (distanceText is not null) distanceText.Text = km.ToString("N1", c) + " km";
        if (rateText is not null) rateText.Text = ratePerKm.ToString(c) + " / km";
        if (fareText is not null) fareText.Text = fare.ToString(c);
        if (receiptObject is not null)
        {
            // A second drop-off while the card shows starts it over.
            if (receiptObject.ActiveSelf) receiptObject.SetActive(false);
            receiptObject.SetActive(true);
        }
    }
}
