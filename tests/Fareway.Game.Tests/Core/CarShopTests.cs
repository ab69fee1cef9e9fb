/*
 * Checks the car catalogue and the rules for buying from it. Each test boots its own host first,
 * because the shop works on the CarsDatabase and GameManager singletons. A successful purchase
 * lowers the balance, marks the shared car object as bought and writes the save; a refusal leaves
 * the balance alone and logs one line.
 */
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;

namespace Fareway.Game.Tests.Core;

public class CarShopTests
{
    [Fact]
    public void The_catalogue_holds_the_eight_cars_in_id_order_with_only_the_sedan_owned()
    {
        using var host = GameHost.Boot();
        var cars = CarsDatabase.instance!.GetCars();
        Assert.Equal(
            new (int, string, float, bool)[]
            {
                (0, "City Sedan", 0, true), (1, "Sport Coupe", 1500, false), (2, "Executive", 3000, false), (3, "Grand Saloon", 4500, false),
                (4, "Trail SUV", 6000, false), (5, "Muscle V8", 8000, false), (6, "Limousine", 10000, false), (7, "Hypercar", 12000, false),
            },
            cars.Select(c => (c.id, c.name, c.price, c.isBought)));
        Assert.Same(cars, CarsDatabase.instance.GetCars());
        Assert.True(CarsDatabase.instance.CarExists(7));
        Assert.False(CarsDatabase.instance.CarExists(8));
        Assert.Null(CarsDatabase.instance.GetCarById(-1));
    }

    private static ShopManager Shop() => SceneObject.Spawn(new SceneObject("Shop")).AddComponent<ShopManager>();

    /// <summary>
    /// The price itself is enough: 1500 buys the car and leaves 0, while 1499.5 is refused. Ids 8
    /// and -1 lie just past either end of the catalogue.
    /// </summary>
    [Theory]
    [InlineData(1500f, 1, true, null, 0f)]
    [InlineData(1499.5f, 1, false, "Not enought coins!", 1499.5f)]
    [InlineData(99999f, 0, false, "Car already bought", 99999f)]
    [InlineData(99999f, 8, false, "Can't buy if not exist - car with id 8", 99999f)]
    [InlineData(99999f, -1, false, "Can't buy if not exist - car with id -1", 99999f)]
    public void Buying_a_car(float balance, int carId, bool bought, string? line, float balanceAfter)
    {
        using var host = GameHost.Boot();
        GameManager.instance!.SetCoins(balance);
        var shop = Shop();
        // Asked before buying, because a successful purchase changes both the owned flag and the
        // balance, and with them the answer.
        bool could = shop.CanBuyCar(carId);
        host.Log.Clear();

        Assert.Equal(bought, shop.BuyCar(carId));
        Assert.Equal(could, bought);
        Assert.Equal(balanceAfter, GameManager.instance.GetCoins());
        // A refusal must log its own line and nothing else. A success also logs the lines of the
        // save, so just one of those is looked for.
        if (line is not null) Assert.Equal(new[] { line }, host.Log.Messages());
        else Assert.Contains("Game saved!", host.Log.Messages());
    }

    [Fact]
    public void A_purchase_is_stored_with_the_new_balance_and_seen_by_every_holder_of_the_car()
    {
        using var host = GameHost.Boot();
        GameManager.instance!.SetCoins(2000f);
        var handedOut = CarsDatabase.instance!.GetCarById(1)!;
        var shop = Shop();
        Assert.True(shop.BuyCar(1));
        // This object was fetched before the purchase, so the flag shows that the catalogue's car
        // is changed in place and not replaced.
        Assert.True(handedOut.isBought);
        Assert.Equal(500f, Settings.GetFloat(SaveSystem.CoinsKey));
        Assert.Contains("\"id\":1,\"name\":\"Sport Coupe\",\"price\":1500,\"isBought\":true", Settings.GetString(SaveSystem.CarsKey));

        host.Log.Clear();
        // The 500 coins left would not pay for the car either, so the single line shows that
        // ownership is reported ahead of the price.
        Assert.False(shop.BuyCar(1));
        Assert.Equal(new[] { "Car already bought" }, host.Log.Messages());
        Assert.Equal(500f, GameManager.instance.GetCoins());
    }

    [Fact]
    public void Asking_whether_a_car_can_be_bought_writes_nothing()
    {
        using var host = GameHost.Boot();
        var shop = Shop();
        host.Log.Clear();
        // Three different refusals: a car already owned, one too dear for a fresh balance, and an
        // id that does not exist.
        Assert.False(shop.CanBuyCar(0));
        Assert.False(shop.CanBuyCar(1));
        Assert.False(shop.CanBuyCar(42));
        Assert.Empty(host.Log.Messages());
    }
}
