using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// Works out fares: the straight-line distance from the passenger's spawn point to its drop-off point, 50 scene
/// units to the kilometre, times this car's rate. The fare ignores the route driven and the time taken.
/// </summary>
public sealed class Taximeter : Component
{
    public const float UnitsPerKm = 50f;

    /// <summary>Coins per displayed kilometre.</summary>
    public int ratePerKM;

    public TaximeterData CalculateData(Passager passager)
    {
        var data = new TaximeterData();
        var from = passager.spawnLocation?.SceneObject;
        var to = passager.destination?.SceneObject;
        if (from is null || to is null) return data;
        data.km = GetKm(from, to);
        data.cost = GetMoneyAmmount(from, to);
        return data;
    }

    private static float GetKm(SceneObject spawn, SceneObject destination) =>
        System.Numerics.Vector3.Distance(spawn.Transform.Position, destination.Transform.Position) / UnitsPerKm;

    private float GetMoneyAmmount(SceneObject spawn, SceneObject destination) => ratePerKM * GetKm(spawn, destination);
}
