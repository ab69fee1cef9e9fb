using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>The live traffic cars, in the order they were added; its object is the parent of every spawned car.</summary>
public sealed class VehiclesPool : Component
{
    private readonly List<Vehicle> vehicles = new();

    public int VehiclesCount => vehicles.Count;

    public void AddVehicle(Vehicle vehicle) => vehicles.Add(vehicle);

    /// <summary>Removes the first occurrence; a car that is not in the pool changes nothing.</summary>
    public void RemoveVehicle(Vehicle vehicle) => vehicles.Remove(vehicle);

    /// <summary>The live list itself (not a copy): callers that remove while walking must copy it first.</summary>
    public List<Vehicle> GetVehicles() => vehicles;
}
