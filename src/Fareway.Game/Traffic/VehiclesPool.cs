using System.Numerics;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// The live traffic cars, in the order they were added; its object is the parent of every spawned car. A car
/// taken off the road is parked, not destroyed: it waits, asleep and switched off, on a lot far outside the city
/// until a spawn puts it back on a road, so spawning and removing cars makes and frees nothing.
/// </summary>
public sealed class VehiclesPool : Component
{
    /// <summary>Most cars kept parked; a car taken off the road beyond that is destroyed.</summary>
    public const int MaxParked = 96;

    /// <summary>Where the parking lot lies: far outside any city, below its ground.</summary>
    public static readonly Vector3 ParkingOrigin = new(-6000f, -300f, -6000f);

    /// <summary>Metres between two parking places along the lot.</summary>
    public const float ParkingSpacing = 8f;

    private readonly List<Vehicle> vehicles = new();
    private readonly List<Vehicle> parked = new(MaxParked);
    private int placesHandedOut;

    public int VehiclesCount => vehicles.Count;

    /// <summary>Cars parked and ready to go back on the road.</summary>
    public int ParkedCount => parked.Count;

    protected override void OnCreate()
    {
        // One long slab for all the places: parked cars rest on it and fall asleep.
        var lot = SceneObject.AddChild("Parking lot");
        lot.Transform.Position = ParkingOrigin + new Vector3(MaxParked * ParkingSpacing * 0.5f, -0.5f, 0f);
        lot.AddComponent(new BoxCollider { Size = new Vector3(MaxParked * ParkingSpacing + 20f, 1f, 20f) });
    }

    public void AddVehicle(Vehicle vehicle) => vehicles.Add(vehicle);

    /// <summary>Removes the first occurrence; a car that is not in the pool changes nothing.</summary>
    public void RemoveVehicle(Vehicle vehicle) => vehicles.Remove(vehicle);

    /// <summary>The live list itself (not a copy): callers that remove while walking must copy it first.</summary>
    public List<Vehicle> GetVehicles() => vehicles;

    /// <summary>
    /// Parks a car that has left the road (it must no longer be in the live list); false when the lot is full,
    /// and the caller destroys it instead.
    /// </summary>
    public bool Park(Vehicle car)
    {
        if (car.IsAbsent() || parked.Count >= MaxParked || parked.Contains(car)) return false;
        if (car.ParkingPlace < 0)
        {
            if (placesHandedOut >= MaxParked) return false;
            car.ParkingPlace = placesHandedOut++;
        }
        car.Park(ParkingOrigin + new Vector3(car.ParkingPlace * ParkingSpacing, 0.6f, 0f));
        parked.Add(car);
        return true;
    }

    /// <summary>A parked car to put back on the road (the last parked), or null when the lot is empty.</summary>
    public Vehicle? TakeParked()
    {
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            var car = parked[i];
            parked.RemoveAt(i);
            if (car.Exists()) return car;
        }
        return null;
    }
}
