using System.Globalization;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Core;

/// <summary>
/// Knows which of the eight player cars is selected and shows exactly that one. Each scene that shows the car has
/// its own handler; the selection is class-wide and is kept in the store when a handler goes away.
/// </summary>
public sealed class PlayerHandler : Component
{
    public const string SelectedCarKey = "SelectedCar";

    private static readonly RunSlot<PlayerHandler?> m_instance = new();

    private static readonly RunSlot<int> selectedCar = new();

    /// <summary>Id of the selected car (class-wide, so it crosses scene changes).</summary>
    public static int SelectedCar
    {
        get => selectedCar.Value;
        set => selectedCar.Value = value;
    }

    public delegate void OnCarChange(Car? car, CarController? carController, Taximeter? taximeter);

    public static event OnCarChange? onCarChange
    {
        add => carChange.Add(value);
        remove => carChange.Remove(value);
    }

    private static readonly RunEvent<OnCarChange> carChange = new();

    private CarController[] cars = Array.Empty<CarController>();
    private Car? currentCar;
    private CarController? currentCarController;
    private Taximeter? currentTaximeter;

    public static PlayerHandler? instance => SceneSingleton.Get(m_instance);

    public int CarCount => cars.Length;

    protected override void OnCreate()
    {
        cars = GetComponentsInChildren<CarController>(includeInactive: true);
        LoadObject();
    }

    protected override void OnDestroy() => SaveObject();

    /// <summary>Shows and selects a car (the id wraps at both ends) and raises the car-change event.</summary>
    public CarController? SpawnCar(int carId)
    {
        if (carId < 0) carId = cars.Length - 1;
        if (carId > cars.Length - 1) carId = 0;
        var database = CarsDatabase.instance;
        if (database is null || !database.CarExists(carId) || carId < 0)
        {
            Log.Info("I can't spawn if doesn't exists! Car with id " + carId.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        for (int i = 0; i < cars.Length; i++) cars[i].SceneObject.SetActive(i == carId);
        SelectedCar = carId;
        currentCar = database.GetCarById(carId);
        currentCarController = cars[carId];
        currentTaximeter = currentCarController.GetComponent<Taximeter>();
        RaiseOnCarChange();
        return currentCarController;
    }

    public void NextCar() => SpawnCar(SelectedCar + 1);

    public void PrevCar() => SpawnCar(SelectedCar - 1);

    /// <summary>The selected car's controller, without showing or hiding anything (null if the id names no car here).</summary>
    public CarController? GetSelectedCar() => SelectedCar >= 0 && SelectedCar < cars.Length ? cars[SelectedCar] : null;

    public void RaiseOnCarChange()
    {
        carChange.Handlers?.Invoke(currentCar, currentCarController, currentTaximeter);
        Log.Info("Car change Event!");
    }

    public void SaveObject() => Settings.SetInt(SelectedCarKey, SelectedCar);

    /// <summary>Reads the stored selection, wrapped into range the way <see cref="SpawnCar"/> wraps (a store edited by hand may hold anything), and car 0 if it names a car not bought.</summary>
    public void LoadObject()
    {
        int stored = Settings.GetInt(SelectedCarKey, 0);
        if (cars.Length > 0)
        {
            if (stored < 0) stored = cars.Length - 1;
            if (stored > cars.Length - 1) stored = 0;
        }
        // A store edited by hand (or wrapped above) may name a car the player never bought: they get the first car.
        if (stored != 0 && CarsDatabase.instance?.GetCarById(stored) is { isBought: false })
        {
            Log.Info("The stored selected car " + stored.ToString(CultureInfo.InvariantCulture) + " is not bought; selecting car 0.");
            stored = 0;
        }
        SelectedCar = stored;
    }
}
