/*
 * Runs an endless routine that, after each wait, puts one passenger's offer on the phone panel.
 * ActivateApp has to run first, since it finds the taxi and the spawn points and starts that
 * routine. Two flags hold back new offers: one is set while an offer is on screen, the other from
 * accepting until a passenger is dropped off. The taxi's class-wide events clear them as rides
 * begin and end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// The phone app of free ride: every few seconds, when the taxi is empty and nothing is on offer, it offers a
/// waiting passenger with a portrait, a made-up name, the distance from the taxi and the fare.
/// </summary>
public sealed class TaxiApp : Component
{
    public float checkTime = 5f;
    public SceneObject? TaxiAppObject;
    public TextElement? clientNameText;
    public TextElement? distanceText;
    public TextElement? paymentText;
    public ImageElement? passagerImage;

    private TaxiVehicle? taxi;
    private bool showed;
    private bool pointing;
    private SpawnsManager? spawnsManager;
    private Passager? currentPassager;
    private readonly WaitForSeconds wait = new(5f);

    public bool IsShowingOffer => showed;
    public bool IsPointing => pointing;
    public Passager? OfferedPassager => currentPassager;

    protected override void OnCreate()
    {
        // These events belong to the class, not to one taxi, so OnDestroy has to remove both
        // handlers again.
        TaxiVehicle.onPassagerIn += PassagerIn;
        TaxiVehicle.onPassagerOut += PassagerOut;
    }

    protected override void OnDestroy()
    {
        TaxiVehicle.onPassagerIn -= PassagerIn;
        TaxiVehicle.onPassagerOut -= PassagerOut;
    }

    public void ActivateApp()
    {
        // A wait below one second is replaced by five: 0.5 becomes 5, while 1 is kept.
        if (checkTime < 1f)
        {
            Log.Info("TaxiApp: CheckTime too low, default value set!");
            checkTime = 5f;
        }
        spawnsManager = Scene.FindFirst<SpawnsManager>();
        taxi = PlayerHandler.instance?.GetSelectedCar()?.GetComponent<TaxiVehicle>();
        StartApp();
        TaxiAppObject?.SetActive(false);
    }

    private void StartApp() => StartRoutine(OfferRoutine());

    private IEnumerator OfferRoutine()
    {
        while (true)
        {
            // Set again each round, so a changed checkTime counts from the next wait.
            wait.Seconds = checkTime;
            yield return wait;
            // The pattern also fails when taxi is null, so without a taxi no offer is made.
            if (!showed && taxi is { hasPassager: false } && !pointing) Show();
        }
    }

    private void Show()
    {
        // Null when no spawn point holds a passenger; showed then stays false and the next round
        // tries again.
        currentPassager = spawnsManager?.GetRandomActivePassager();
        if (currentPassager is null || taxi is null) return;
        var meter = taxi.GetComponent<Taximeter>();
        var fare = meter?.CalculateData(currentPassager) ?? new TaximeterData();
        // Measured from the taxi to the passenger, unlike the fare, which covers spawn point to
        // drop-off: 125 units away shows as 2.5 km.
        float distance = Vector3.Distance(taxi.Transform.Position, currentPassager.Transform.Position) / Taximeter.UnitsPerKm;
        string name = Passager.GetRandomName(currentPassager.gender == Gender.Male);
        if (passagerImage is not null) passagerImage.Picture = currentPassager.passagerSprite;
        if (clientNameText is not null) clientNameText.Text = name;
        if (distanceText is not null) distanceText.Text = distance.ToString("N1", CultureInfo.CurrentCulture) + " km";
        if (paymentText is not null) paymentText.Text = fare.cost.ToString("N0", CultureInfo.CurrentCulture);
        TaxiAppObject?.SetActive(true);
        showed = true;
        AudioManager.Instance?.PlaySound("Notification");
    }

    public void AcceptButton()
    {
        Hide();
        if (currentPassager.Exists()) PointingArrow.Instance?.ShowArrow(currentPassager.SceneObject);
        pointing = true;
        AudioManager.Instance?.PlaySound("Notification2");
    }

    public void DeclineButton() => Hide();

    /// <summary>
    /// Leaves currentPassager set, which AcceptButton relies on when it aims the arrow after hiding
    /// the panel.
    /// </summary>
    private void Hide()
    {
        TaxiAppObject?.SetActive(false);
        showed = false;
    }

    /// <summary>
    /// Any pick-up closes an open offer, even if another passenger got in.
    /// </summary>
    private void PassagerIn(Passager passager) => Hide();

    private void PassagerOut(Passager passager, TaximeterData taximeterData) => pointing = false;
}
