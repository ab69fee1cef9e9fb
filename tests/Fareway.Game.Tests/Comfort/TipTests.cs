/*
 * Checks that a finished ride pays the taximeter fare plus a tip that depends on the stars, and
 * that the rating history is stored apart from the game's own records. Each test boots a host on
 * MiniCity with a temporary folder, starts level 1, adds the comfort component to the selected car
 * and steps once before riding. The expected amounts are worked out from the city's coordinates
 * and the car's rate, so no fare is written down as a number. The helpers read static singletons,
 * so they can be called only while a level is being played.
 */
using System.Numerics;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using RideComfort = Fareway.Rides.Comfort;

namespace Fareway.Game.Tests.Comfort;

/// <summary>Tips and ratings paid at the drop-off in the small test city (rides by teleport: a perfectly smooth ride).</summary>
public class TipTests
{
    private static RideComfort AddComfort() => PlayerHandler.instance!.GetSelectedCar()!.SceneObject.AddComponent<RideComfort>();

    /// <summary>
    /// Straight-line distance divided by 50, times the selected car's rate: 100 units at a rate of
    /// 30 give 60.
    /// </summary>
    private static float FareOf(int spawn, int drop) => Vector3.Distance(MiniCity.Spawns[spawn], MiniCity.Drops[drop]) / 50f * PlayerHandler.instance!.GetSelectedCar()!.GetComponent<Taximeter>()!.ratePerKM;

    [Fact]
    public void The_tip_is_paid_after_the_fare_and_saved_with_it_and_the_rating_is_kept_in_its_own_key()
    {
        using var dir = new TempDir();
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1) }, 0)), dir.Path);
        MiniCity.Play(host, 1);
        AddComfort();
        host.Step();
        float fare = FareOf(0, 0);
        // The tip is whole coins while the fare keeps its fraction: a fare of 45.5 gives 13.65,
        // floored to 13, so 58.5 is paid.
        int tip = (int)MathF.Floor(fare * 0.3f); // a smooth, quick ride: five stars, 30 %
        MiniCity.Ride(host, 0);

        Assert.Equal(fare + tip, GameManager.instance!.GetCoins(), 3);
        // The test asks for no save itself, so the drop-off must store the balance with the tip
        // already in it.
        Assert.Equal(fare + tip, host.Engine.Settings.GetFloat(SaveSystem.CoinsKey), 3);
        Assert.Equal(fare, LevelController.Instance!.GetLevelStats()!.money, 3); // the level's figures stay the fares
        var verdict = LevelController.Instance.LastVerdict!.Value;
        Assert.Equal(5, verdict.Stars);
        Assert.Equal(tip, verdict.Tip);
        Assert.Equal("{\"count\":1,\"mean\":5}", host.Engine.Settings.GetString(RatingHistory.Key));
        // The game's own records never carry it.
        Assert.DoesNotContain("mean", host.Engine.Settings.GetString(SaveSystem.CarsKey));
        Assert.DoesNotContain("mean", host.Engine.Settings.GetString(SaveSystem.LevelsKey));

        // The receipt shows fare, tip, total and five stars.
        var receipt = Scene.FindFirst<ReceiptUI>()!;
        Assert.Equal(((int)fare).ToString(System.Globalization.CultureInfo.InvariantCulture), receipt.fareText!.Text);
        Assert.Equal("+ " + tip.ToString(System.Globalization.CultureInfo.InvariantCulture), receipt.tipText!.Text);
        // The cast applies to the fare alone, but the tip is a whole number, so the total shown
        // equals the two figures above it added up.
        Assert.Equal(((int)fare + tip).ToString(System.Globalization.CultureInfo.InvariantCulture), receipt.totalText!.Text);
        Assert.All(receipt.ratingStars, s => Assert.Same(receipt.filledStar, s.Picture));
        Assert.Equal(tip, RideTotals.Current.Tips);
    }

    [Fact]
    public void An_uncomfortable_ride_earns_fewer_stars_and_less_tip_and_the_mean_is_kept()
    {
        using var dir = new TempDir();
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1) }, 0)), dir.Path);
        MiniCity.Play(host, 1);
        var comfort = AddComfort();
        host.Step();
        MiniCity.Ride(host, 0);
        float coins = GameManager.instance!.GetCoins();
        // The second ride is done by hand instead of through MiniCity.Ride, because the red light
        // has to be reported between pick-up and drop-off.
        var spawn = Scene.FindFirst<SpawnsManager>()!.GetSpawn(1);
        var taxi = MiniCity.Taxi;
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(1, 0, 0);
        taxi.TakePassager(spawn.currentPassager!);
        Assert.True(host.RunUntil(() => comfort.Riding, 120));
        comfort.RanRedLight();                       // 25 points: 75 % left, four stars
        host.Step(2);
        float fare = FareOf(1, 1);
        taxi.Transform.Position = MiniCity.Drops[1] + new Vector3(0.5f, 0, 0);
        Assert.True(host.RunUntil(() => !taxi.hasPassager, 10));

        var verdict = LevelController.Instance!.LastVerdict!.Value;
        Assert.Equal(4, verdict.Stars);
        Assert.Equal((int)MathF.Floor(fare * 0.2f), verdict.Tip);
        // The coins were read after the first ride, so the increase is the fare and tip of this
        // ride alone.
        Assert.Equal(coins + fare + verdict.Tip, GameManager.instance.GetCoins(), 3);
        var history = RatingHistory.Load();
        Assert.Equal(2, history.count);
        // Five stars and then four over two rides: (5 + 4) / 2 = 4.5.
        Assert.Equal(4.5f, history.mean, 4);
    }

    /// <summary>
    /// The last three cases are valid JSON, so parsing alone does not refuse them: the count is
    /// negative, the mean is 9, or the count is text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"count\":-3,\"mean\":4}")]
    [InlineData("{\"count\":2,\"mean\":9}")]
    [InlineData("{\"count\":\"two\"}")]
    public void An_unreadable_rating_history_is_kept_aside_and_starts_again_with_the_coins_untouched(string damaged)
    {
        using var dir = new TempDir();
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)), dir.Path);
        GameManager.instance!.SetCoins(120f);
        host.Engine.Settings.SetString(RatingHistory.Key, damaged);
        MiniCity.Play(host, 1);
        AddComfort();
        host.Step();
        float fare = FareOf(0, 0);
        MiniCity.Ride(host, 0);

        var copy = Assert.Single(Directory.GetFiles(dir.Path, RatingHistory.Key + ".unreadable-*.txt"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains(RatingHistory.Key));
        // Nothing of the damaged record is carried over; the history holds just this one five-star
        // ride.
        Assert.Equal("{\"count\":1,\"mean\":5}", host.Engine.Settings.GetString(RatingHistory.Key));
        Assert.Equal(120f + fare + (int)MathF.Floor(fare * 0.3f), GameManager.instance.GetCoins(), 3);
    }
}
