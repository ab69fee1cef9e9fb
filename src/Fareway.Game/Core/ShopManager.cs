using System.Globalization;
using Fareway.Platform;

namespace Fareway.Core;

/// <summary>Buys cars with coins and saves the game after a purchase. Lives in the garage's scene.</summary>
public sealed class ShopManager : Component
{
    private GameManager? gameManager;
    private CarsDatabase? carsDatabase;
    private List<Car>? cars;

    protected override void OnCreate()
    {
        carsDatabase = CarsDatabase.instance;
        gameManager = GameManager.instance;
        cars = carsDatabase?.GetCars();
    }

    /// <summary>Buys the car; true on success. Refusals write their line and change nothing.</summary>
    public bool BuyCar(int carId)
    {
        var db = carsDatabase ?? CarsDatabase.instance;
        var gm = gameManager ?? GameManager.instance;
        if (db is null || gm is null || !db.CarExists(carId))
        {
            Log.Info("Can't buy if not exist - car with id " + carId.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        var car = db.GetCarById(carId)!;
        if (car.isBought)
        {
            Log.Info("Car already bought");
            return false;
        }
        if (!gm.RequestCoins(car.price))
        {
            Log.Info("Not enought coins!");
            return false;
        }
        car.isBought = true;
        gm.SubtractCoins(car.price);
        SaveSystem.SaveGame();
        return true;
    }

    /// <summary>Whether <see cref="BuyCar"/> would succeed now; changes and logs nothing.</summary>
    public bool CanBuyCar(int carId)
    {
        var db = carsDatabase ?? CarsDatabase.instance;
        var gm = gameManager ?? GameManager.instance;
        if (db is null || gm is null) return false;
        var car = db.GetCarById(carId);
        if (car is null || car.isBought) return false;
        return gm.RequestCoins(car.price);
    }

    internal IReadOnlyList<Car>? Cars => cars;
}
