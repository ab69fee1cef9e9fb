using System.Globalization;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>
/// The itemised receipt under the earned-money pop-up after each drop-off: the ride's distance in kilometres,
/// the car's rate per kilometre, the fare, the passenger's tip, the total and the passenger's stars. The fare is the game's own (straight-line kilometres times the
/// rate), shown in whole coins like the pop-up.
/// </summary>
public sealed class ReceiptUI : Component
{
    /// <summary>The receipt card; activating it plays its animation, whose end hides it again.</summary>
    public SceneObject? receiptObject;

    public TextElement? distanceText;
    public TextElement? rateText;
    public TextElement? fareText;
    public TextElement? tipText;
    public TextElement? totalText;
    public ImageElement[] ratingStars = Array.Empty<ImageElement>();
    public Picture? filledStar;
    public Picture? hollowStar;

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
        // The same verdict the level pays: worked out from the ride alone, so both agree.
        var comfort = passager.TargetCar?.GetComponent<Comfort>() ?? PlayerHandler.instance?.GetSelectedCar()?.GetComponent<Comfort>();
        var verdict = RideVerdict.For(comfort, data.cost, data.km * Taximeter.UnitsPerKm);
        Show(data.km, rate, (int)data.cost, verdict.Tip, verdict.Stars);
    }

    public void Show(float km, int ratePerKm, int fare) => Show(km, ratePerKm, fare, 0, 0);

    /// <summary>Shows the receipt; <paramref name="stars"/> 0 shows no rating.</summary>
    public void Show(float km, int ratePerKm, int fare, int tip, int stars)
    {
        var c = CultureInfo.InvariantCulture;
        if (distanceText is not null) distanceText.Text = km.ToString("N1", c) + " km";
        if (rateText is not null) rateText.Text = ratePerKm.ToString(c) + " / km";
        if (fareText is not null) fareText.Text = fare.ToString(c);
        if (tipText is not null) tipText.Text = tip > 0 ? "+ " + tip.ToString(c) : "0";
        if (totalText is not null) totalText.Text = (fare + tip).ToString(c);
        for (int i = 0; i < ratingStars.Length; i++) ratingStars[i].Picture = i < stars ? filledStar : hollowStar;
        if (receiptObject is not null)
        {
            // A second drop-off while the card shows starts it over.
            if (receiptObject.ActiveSelf) receiptObject.SetActive(false);
            receiptObject.SetActive(true);
        }
    }
}
