/*
 * Follows the taxi app's offer card through free ride: an offer appears after the check time, is
 * accepted or declined, and stays away while a client is being fetched or carried. The tests move
 * game time to just before and just after the five-second check and read the app's state, its text
 * fields and the pointing arrow. The last test starts an objective level instead, so that it can
 * set the check time and switch the app on itself.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Levels;

public sealed class TaxiAppTests : EnglishNumbers
{
    /// <summary>
    /// Looked up afresh on each use, so it needs a loaded city scene and does not hold on to an old
    /// one.
    /// </summary>
    private static TaxiApp App => Scene.FindFirst<TaxiApp>()!;

    [Fact]
    public void An_offer_comes_after_the_check_time_with_a_name_the_distance_and_the_fare()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        Assert.False(App.IsShowingOffer);
        // 4.5 s is short of the five-second check and the further 0.6 s goes past it, to 5.1 s.
        host.RunSeconds(4.5f);
        Assert.False(App.IsShowingOffer);
        host.RunSeconds(0.6f);
        Assert.True(App.IsShowingOffer);
        Assert.True(App.TaxiAppObject!.ActiveSelf);
        var client = App.OfferedPassager!;
        Assert.Contains(App.clientNameText!.Text, Passager.NamesFor(client.gender == Gender.Male));
        var taxi = MiniCity.Taxi;
        // Fifty world units count as one kilometre, so a client 100 units away shows as 2.0 km.
        float km = Vector3.Distance(taxi.Transform.Position, client.Transform.Position) / 50f;
        Assert.Equal(km.ToString("N1", CultureInfo.CurrentCulture) + " km", App.distanceText!.Text);
        // The expected fare comes from the taxi's own meter, so the card must quote what the meter
        // works out for this client.
        float fare = taxi.GetComponent<Taximeter>()!.CalculateData(client).cost;
        Assert.Equal(fare.ToString("N0", CultureInfo.CurrentCulture), App.paymentText!.Text);

        // While the card is up no new offer replaces it.
        host.RunSeconds(6);
        Assert.Same(client, App.OfferedPassager);
    }

    [Fact]
    public void Accepting_points_the_arrow_at_the_client_and_offers_stop_until_a_ride_ends()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        host.RunSeconds(5.1f);
        var client = App.OfferedPassager!;
        Assert.True(host.Click("AcceptButton"));
        Assert.False(App.IsShowingOffer);
        Assert.True(App.IsPointing);
        Assert.Same(client.SceneObject, PointingArrow.Instance!.Target);
        // Eleven seconds would hold two checks, so the missing card means that offers are held
        // back while pointing.
        host.RunSeconds(11);
        Assert.False(App.IsShowingOffer);

        // The ride helper takes a spawn index, so the client's place is looked up among the four;
        // IndexOf gives -1 if it is not there.
        MiniCity.Ride(host, Array.IndexOf(Enumerable.Range(0, 4).Select(i => Scene.FindFirst<SpawnsManager>()!.GetSpawn(i)).ToArray(), client.spawnLocation));
        Assert.False(App.IsPointing);
        host.RunSeconds(5.1f);
        Assert.True(App.IsShowingOffer);
    }

    [Fact]
    public void Declining_hides_the_card_and_a_passenger_getting_in_closes_it()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        host.RunSeconds(5.1f);
        Assert.True(host.Click("DeclineButton"));
        Assert.False(App.IsShowingOffer);
        Assert.False(App.IsPointing);
        // Declining, unlike accepting, does not hold offers back: the next check brings one.
        host.RunSeconds(5.1f);
        Assert.True(App.IsShowingOffer);

        var spawns = Scene.FindFirst<SpawnsManager>()!;
        var spawn = Enumerable.Range(0, 4).Select(spawns.GetSpawn).First(s => !s.IsFree());
        var taxi = MiniCity.Taxi;
        // The offer is still open when the taxi picks up a waiting passenger directly, so boarding
        // has to close the card.
        taxi.Transform.Position = spawn.Transform.Position + Vector3.UnitX;
        taxi.TakePassager(spawn.currentPassager!);
        Assert.True(host.RunUntil(() => taxi.hasPassager, 120));
        Assert.False(App.IsShowingOffer);
        host.RunSeconds(12);
        Assert.False(App.IsShowingOffer); // no offers while carrying
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly 1.0 is kept without a message, 0.99
    /// becomes 5 and is logged.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, false)]
    [InlineData(0.99f, 5f, true)]
    public void A_check_time_below_one_second_is_replaced_by_five(float set, float expected, bool logged)
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1); // an objective level: the app is never switched on there
        App.checkTime = set;
        // Cleared so that only a message from the activation below can be found.
        host.Log.Clear();
        App.ActivateApp();
        Assert.Equal(expected, App.checkTime);
        Assert.Equal(logged, host.Log.Contains("TaxiApp: CheckTime too low, default value set!"));
    }
}
