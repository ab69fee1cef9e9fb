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
        Add("City Sedan", 0f, true);
        Add("Sport Coupe", 1500f, false);
        Add("Executive", 3000f, false);
        Add("Grand Saloon", 4500f, false);
        Add("Trail SUV", 6000f, false);
        Add("Muscle V8", 8000f, false);
        Add("Limousine", 10000f, false);
        Add("Hypercar", 12000f, false);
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
