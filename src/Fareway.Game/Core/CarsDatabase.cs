using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// The fixed catalogue of the eight player cars. Built in code at creation; only the bought flags change
/// (by loading and by purchases). A persistent singleton.
/// </summary>
public sealed class CarsDatabase : Component
{
    private static readonly RunSlot<CarsDatabase?> m_instance = new();

    private readonly List<Car> cars = new();

    public static CarsDatabase? instance => SceneSingleton.Get(m_instance);

    protected override void OnCreate()
    {
        if (instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        // Ids are the list's length before each car is added, so the list starts empty.
        Add("Sedan", 0f, true);
        Add("Bmw 4 series", 1500f, false);
        Add("Audi", 3000f, false);
        Add("Mercedes", 4500f, false);
        Add("Bmw x5", 6000f, false);
        Add("Camaro", 8000f, false);
        Add("Rolls Royce", 10000f, false);
        Add("Aventador", 12000f, false);
        SaveSystem.LoadObject(this);
    }

    private void Add(string name, float price, bool isBought) => cars.Add(new Car(cars.Count, name, price, isBought));

    public bool CarExists(int carId)
    {
        for (int i = 0; i < cars.Count; i++) if (cars[i].id == carId) return true;
        return false;
    }

    /// <summary>The first car with this id, or null.</summary>
    public Car? GetCarById(int carId)
    {
        for (int i = 0; i < cars.Count; i++) if (cars[i].id == carId) return cars[i];
        return null;
    }

    /// <summary>The catalogue's own list (not a copy), in id order.</summary>
    public List<Car> GetCars() => cars;
}
