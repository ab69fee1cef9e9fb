namespace Fareway.Core;

/// <summary>The stored record under "CarsDatabase": the whole car catalogue.</summary>
public sealed class CarsDatabaseData
{
    public List<Car>? cars;
}
