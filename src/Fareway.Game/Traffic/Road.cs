using System.Numerics;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Traffic;

/// <summary>
/// A road of the traffic network: the waypoints and spawn points in its hierarchy. The traffic system has it
/// initialise itself once (collect what lies under it) and asks it to spawn cars at its spawn points.
/// </summary>
public class Road : Component
{
    /// <summary>Every waypoint under this road; what a builder puts here is replaced by <see cref="InitializeRoad"/>.</summary>
    public NavConnection[] navConnections = Array.Empty<NavConnection>();

    /// <summary>Pedestrian markers along the road; nothing in the game reads them.</summary>
    public PedestrianSpawn[] pedestrianSpawns = Array.Empty<PedestrianSpawn>();

    /// <summary>The spawn points under this road; replaced by <see cref="InitializeRoad"/>.</summary>
    public VehicleSpawn[] vehicleSpawns = Array.Empty<VehicleSpawn>();

    /// <summary>Collects the waypoints and spawn points on active objects under the road and claims the waypoints.</summary>
    public virtual void InitializeRoad()
    {
        navConnections = GetComponentsInChildren<NavConnection>();
        for (int i = 0; i < navConnections.Length; i++) navConnections[i].CurrentRoad = this;
        vehicleSpawns = GetComponentsInChildren<VehicleSpawn>();
    }

    /// <summary>One spawn attempt at one random spawn point of this road.</summary>
    public void SpawnVehicle(Template vehicleTemplate, VehiclesPool pool, Transform? player)
    {
        if (vehicleSpawns.Length == 0) return;
        var spawn = vehicleSpawns[RandomSource.Range(0, vehicleSpawns.Length)];
        TrySpawnAt(spawn, vehicleTemplate, pool, player);
    }

    /// <summary>One attempt at every spawn point of this road, in order; cars made earlier in the call count in later checks.</summary>
    public void SpawnVehicles(Template vehicleTemplate, VehiclesPool pool, Transform? player)
    {
        if (vehicleSpawns.Length == 0) return;
        for (int i = 0; i < vehicleSpawns.Length; i++) TrySpawnAt(vehicleSpawns[i], vehicleTemplate, pool, player);
    }

    /// <summary>
    /// True when no traffic car stands closer to the spawn point than the traffic system's
    /// <see cref="TrafficSystem.carSpawnDistance"/> and the point lies strictly inside the ring around the player.
    /// </summary>
    protected bool CheckSpawn(VehicleSpawn spawn, VehiclesPool pool, Transform? player)
    {
        var system = TrafficSystem.Instance;
        if (system is null || player.IsAbsent()) return false;
        var at = spawn.Transform.Position;
        var cars = pool.GetVehicles();
        for (int i = 0; i < cars.Count; i++)
            if (Vector3.Distance(at, cars[i].Transform.Position) < system.carSpawnDistance) return false;
        float d = Vector3.Distance(at, player.Position);
        return system.playerMinDistance < d && d < system.playerMaxDistance;
    }

    private void TrySpawnAt(VehicleSpawn spawn, Template vehicleTemplate, VehiclesPool pool, Transform? player)
    {
        if (!CheckSpawn(spawn, pool, player)) return;
        // A parked car goes back on the road first: nothing is made.
        if (pool.TakeParked() is { } again)
        {
            again.Unpark(spawn.Transform.Position, spawn.destination);
            TrafficSystem.Instance?.AddVehicleInPool(again);
            return;
        }
        var copy = SceneObject.Instantiate(vehicleTemplate, spawn.Transform.Position, Quaternion.Identity, pool.Transform);
        var car = copy.GetComponent<Vehicle>();
        if (car is null)
        {
            // A template without a traffic car would never leave the pool's count; do not keep it.
            Log.Warning($"Road - template {vehicleTemplate.Name} has no Vehicle; nothing spawned");
            SceneObject.Destroy(copy);
            return;
        }
        car.Initialize(spawn.destination);
        TrafficSystem.Instance?.AddVehicleInPool(car);
    }
}
